using System.Text;
using System.Text.Json;
using Glyphora.Platform.Core;
using Glyphora.Platform.Net;
using Glyphora.Platform.Storage;

namespace Glyphora.Analytics;

/// <summary>
/// Sends records to an event collector: POST {"events":[…]} with up to <see cref="BatchSize"/> records, one batch in
/// flight at a time, only while the device has a network. Records wait in a queue kept in
/// "analytics/collector-queue.jsonl" (rewritten whole and atomically, at most once a second and when the run ends), so
/// they survive a restart; it holds at most <c>maxQueued</c> records and drops the oldest beyond that. A collector that
/// cannot be reached is tried again after 5 s, then twice as long each time up to 5 minutes, with one log line when it
/// fails and one when it answers again. A batch it refuses as bad (a 4xx other than 408 and 429) is dropped with an
/// error line, so one bad record cannot hold up the rest. A queue file that cannot be read is moved aside with one error
/// line and the queue starts empty.
/// </summary>
public sealed class HttpCollectorSink : IAnalyticsSink
{
    public const int DefaultMaxQueued = 10_000;
    public const int BatchSize = 100;
    private const double SaveSeconds = 1.0;
    private const double FirstRetrySeconds = 5.0;
    private const double LastRetrySeconds = 300.0;

    private readonly Engine engine;
    private readonly string url;
    private readonly Dictionary<string, string> headers = new() { ["content-type"] = "application/json" };
    private readonly int maxQueued;
    private readonly Queue<(long Number, string Json)> queue = new();
    private long nextNumber;
    private WebRequest? inFlight;
    private long lastInFlight;
    private int sentInFlight;
    private double nextTryAt;
    private double retrySeconds = FirstRetrySeconds;
    private bool failing;
    private bool droppedOldest;
    private bool dirty;
    private double savedAt = double.NegativeInfinity;
    private bool canSave = true;
    private bool saveFailing;

    /// <summary>
    /// <paramref name="key"/>, when given, goes with each batch as "authorization: Bearer …" and nowhere else.
    /// An address that is not https (or plain http to this machine) is refused with one error line; records are then
    /// only queued.
    /// </summary>
    public HttpCollectorSink(Engine engine, string url, string? key = null, int maxQueued = DefaultMaxQueued, string? queuePath = null)
    {
        this.engine = engine;
        this.url = url;
        this.maxQueued = Math.Max(1, maxQueued);
        QueuePath = queuePath ?? Path.Combine(engine.Folders.Profile, "analytics", "collector-queue.jsonl");
        if (!string.IsNullOrEmpty(key))
        {
            headers["authorization"] = "Bearer " + key;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || !(uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)))
        {
            Problem = "the collector address is not an https address (plain http only to this machine)";
            engine.Log.Error($"Analytics collector: {Problem}; records are kept in {QueuePath} and not sent");
        }

        Load();
    }

    public string QueuePath { get; }

    /// <summary>Records waiting to be sent.</summary>
    public int Queued => queue.Count;

    public string? Problem { get; }

    public void Record(AnalyticsEvent record)
    {
        Enqueue(record.ToJson());
        dirty = true;
    }

    public void Update()
    {
        var now = engine.Time.RealTime;
        if (inFlight is { IsDone: true } done)
        {
            inFlight = null;
            Finish(done, now);
        }

        if (dirty && now - savedAt >= SaveSeconds)
        {
            Save(now);
        }

        if (inFlight is null && queue.Count > 0 && Problem is null && now >= nextTryAt && engine.Web.IsReachable)
        {
            Send();
        }
    }

    /// <summary>Writes the queue; a batch still in flight stays in it and is sent again next run.</summary>
    public void Dispose()
    {
        if (dirty)
        {
            Save(engine.Time.RealTime);
        }
    }

    private void Enqueue(string json)
    {
        queue.Enqueue((nextNumber++, json));
        if (queue.Count <= maxQueued)
        {
            return;
        }

        queue.Dequeue();
        dirty = true;
        if (!droppedOldest)
        {
            droppedOldest = true;
            engine.Log.Warning($"Analytics collector queue is full ({maxQueued} records); the oldest are dropped");
        }
    }

    private void Send()
    {
        var body = new StringBuilder("{\"events\":[");
        sentInFlight = 0;
        foreach (var (number, json) in queue.Take(BatchSize))
        {
            body.Append(sentInFlight++ == 0 ? "" : ",").Append(json);
            lastInFlight = number;
        }

        body.Append("]}");
        inFlight = engine.Web.Post(url, Encoding.UTF8.GetBytes(body.ToString()), headers);
    }

    private void Finish(WebRequest request, double now)
    {
        var refused = request.Outcome == WebOutcome.ProtocolError && request.StatusCode is >= 400 and < 500 and not 408 and not 429;
        if (request.IsSuccess || refused)
        {
            // Records dropped from a full queue while the batch was in flight are already gone.
            while (queue.Count > 0 && queue.Peek().Number <= lastInFlight)
            {
                queue.Dequeue();
            }

            dirty = true;
            retrySeconds = FirstRetrySeconds;
            if (refused)
            {
                engine.Log.Error($"Analytics collector refused a batch of {sentInFlight} records ({request.Error}); they are dropped");
            }
            else if (failing)
            {
                failing = false;
                engine.Log.Info($"Analytics collector answers again; {queue.Count} records still queued");
            }

            return;
        }

        if (!failing)
        {
            failing = true;
            engine.Log.Warning($"Analytics collector cannot be reached ({request.Error}); {queue.Count} records kept for later");
        }

        nextTryAt = now + retrySeconds;
        retrySeconds = Math.Min(retrySeconds * 2, LastRetrySeconds);
    }

    private void Load()
    {
        string[] lines;
        try
        {
            if (!File.Exists(QueuePath))
            {
                return;
            }

            lines = File.ReadAllLines(QueuePath);
            foreach (var line in lines.Where(l => l.Length > 0))
            {
                using var document = JsonDocument.Parse(line);
                if (document.RootElement.ValueKind != JsonValueKind.Object)
                {
                    throw new JsonException("a line is not a JSON object");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            SetAside(e.Message);
            return;
        }

        foreach (var line in lines.Where(l => l.Length > 0))
        {
            Enqueue(line);
        }
    }

    private void SetAside(string problem)
    {
        try
        {
            var aside = CorruptFile.MoveAside(QueuePath);
            engine.Log.Error($"The analytics collector queue {QueuePath} is unreadable ({problem}); moved it to {aside} and starting empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Writing over it would lose what it holds; the queue lives in memory for this run.
            canSave = false;
            engine.Log.Error($"The analytics collector queue {QueuePath} is unreadable ({problem}) and cannot be moved aside ({e.Message}); the queue is not saved this run");
        }
    }

    private void Save(double now)
    {
        dirty = false;
        savedAt = now;
        if (!canSave)
        {
            return;
        }

        var text = new StringBuilder();
        foreach (var (_, json) in queue)
        {
            text.Append(json).Append('\n');
        }

        try
        {
            AtomicFile.WriteAllBytes(QueuePath, Encoding.UTF8.GetBytes(text.ToString()));
            saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            dirty = true;
            if (!saveFailing)
            {
                saveFailing = true;
                engine.Log.Error($"The analytics collector queue {QueuePath} cannot be saved ({e.Message}); trying again every second");
            }
        }
    }
}

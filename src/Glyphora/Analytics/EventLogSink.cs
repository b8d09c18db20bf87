using System.Text;
using System.Text.Json;
using Glyphora.Platform.Core;
using Glyphora.Platform.Storage;

namespace Glyphora.Analytics;

/// <summary>
/// The local event log: one JSON object per line in "analytics/events.jsonl" in the data folder. Records are appended
/// in batches, at most once a second and when the run ends, so a frame never waits on the disk for each one. A log
/// whose last line was torn by a crash, or that is not an event log at all, is moved aside with one error line before
/// the first append of a run. Records a failed write could not keep stay in memory (the newest
/// <see cref="MaxPending"/>) for the next try.
/// </summary>
public sealed class EventLogSink : IAnalyticsSink
{
    public const int MaxPending = 10_000;
    private const double FlushSeconds = 1.0;
    private const int TailBytes = 64 * 1024;

    private readonly Engine engine;
    private readonly List<string> pending = [];
    private double firstPendingAt;
    private bool checkedFile;

    public EventLogSink(Engine engine, string? path = null)
    {
        this.engine = engine;
        Path = path ?? System.IO.Path.Combine(engine.Folders.Persistent, "analytics", "events.jsonl");
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem = $"the folder of {Path} cannot be made ({e.Message})";
            engine.Log.Error($"Analytics event log: {Problem}");
        }
    }

    public string Path { get; }

    public string? Problem { get; private set; }

    public void Record(AnalyticsEvent record)
    {
        if (pending.Count == 0)
        {
            firstPendingAt = engine.Time.RealTime;
        }

        pending.Add(record.ToJson());
        if (pending.Count > MaxPending)
        {
            pending.RemoveAt(0);
        }
    }

    public void Update()
    {
        if (pending.Count > 0 && engine.Time.RealTime - firstPendingAt >= FlushSeconds)
        {
            Flush();
        }
    }

    public void Dispose() => Flush();

    private void Flush()
    {
        if (pending.Count == 0)
        {
            return;
        }

        try
        {
            if (!checkedFile)
            {
                SetAsideIfDamaged();
                checkedFile = true;
            }

            var text = new StringBuilder();
            foreach (var line in pending)
            {
                text.Append(line).Append('\n');
            }

            File.AppendAllText(Path, text.ToString());
            pending.Clear();
            Problem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (Problem is null)
            {
                engine.Log.Error($"Analytics event log {Path} cannot be written ({e.Message}); keeping {pending.Count} events for the next try");
            }

            Problem = e.Message;
            firstPendingAt = engine.Time.RealTime;
        }
    }

    private void SetAsideIfDamaged()
    {
        if (!File.Exists(Path))
        {
            return;
        }

        string? problem;
        using (var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            if (stream.Length == 0)
            {
                return;
            }

            var tail = new byte[Math.Min(stream.Length, TailBytes)];
            stream.Seek(-tail.Length, SeekOrigin.End);
            stream.ReadExactly(tail);
            problem = LastLineProblem(tail, tail.Length == stream.Length);
        }

        if (problem is not null)
        {
            var aside = CorruptFile.MoveAside(Path);
            engine.Log.Error($"The analytics event log {Path} is damaged ({problem}); moved it to {aside} and starting a new one");
        }
    }

    // The last line must be whole (ended by a newline) and one JSON object.
    private static string? LastLineProblem(byte[] tail, bool wholeFile)
    {
        if (tail[^1] != (byte)'\n')
        {
            return "its last line is cut short";
        }

        var start = tail.Length < 2 ? 0 : Array.LastIndexOf(tail, (byte)'\n', tail.Length - 2) + 1;
        if (start == 0 && !wholeFile)
        {
            return "its last line is too long";
        }

        try
        {
            using var line = JsonDocument.Parse(tail.AsMemory(start, tail.Length - start));
            return line.RootElement.ValueKind == JsonValueKind.Object ? null : "its last line is not a JSON object";
        }
        catch (JsonException)
        {
            return "its last line is not JSON";
        }
    }
}

using System.Text;
using System.Text.Json;
using Glyphora.Platform.Core;
using Glyphora.Platform.Storage;

namespace Glyphora.Analytics;

/// <summary>
/// The local event log: one JSON object per line in "analytics/events.jsonl" in the data folder. Records are appended
/// in batches, at most once a second and when the run ends, so a frame never waits on the disk for each one. Before
/// the first append of a run the log's end is checked: a torn tail (what a kill mid-write leaves: a last line without
/// its newline, or lines that are not JSON objects) is cut off with one warning, keeping every whole event before it;
/// a log without one whole event is not an event log at all and is moved aside with one error line. Records a failed
/// write could not keep stay in memory (the newest <see cref="MaxPending"/>) for the next try.
/// </summary>
public sealed class EventLogSink : IAnalyticsSink
{
    public const int MaxPending = 10_000;
    private const double FlushSeconds = 1.0;
    private const int ChunkBytes = 64 * 1024;

    // Far longer than any event; a longer line at the end is taken for damage.
    private const int MaxLineBytes = 1 << 20;

    private readonly Engine engine;
    private readonly List<string> pending = [];
    private double firstPendingAt;
    private bool checkedFile;

    public EventLogSink(Engine engine, string? path = null)
    {
        this.engine = engine;
        Path = path ?? System.IO.Path.Combine(engine.Folders.Profile, "analytics", "events.jsonl");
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
                DropTornTail();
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

    private void DropTornTail()
    {
        if (!File.Exists(Path))
        {
            return;
        }

        long length;
        long whole;
        using (var stream = new FileStream(Path, FileMode.Open, FileAccess.ReadWrite, FileShare.Read))
        {
            length = stream.Length;
            whole = WholeLength(stream);
            if (whole == length)
            {
                return;
            }

            if (whole > 0)
            {
                stream.SetLength(whole);
                engine.Log.Warning($"The analytics event log {Path} ends in {length - whole} bytes that are not whole events (a write cut short); dropped them and kept the {whole} bytes before them");
                return;
            }
        }

        var aside = CorruptFile.MoveAside(Path);
        engine.Log.Error($"The analytics event log {Path} holds no whole event in its {length} bytes; moved it to {aside} and starting a new one");
    }

    // Where the last whole line that is a JSON object ends, walking back from the end; 0 when no line is.
    private static long WholeLength(FileStream stream)
    {
        var chunk = new byte[ChunkBytes];
        var end = stream.Length;
        while (end > 0)
        {
            var start = LineStart(stream, end, chunk);
            if (IsEvent(stream, start, end))
            {
                return end;
            }

            end = start;
        }

        return 0;
    }

    // The start of the line whose last byte is at end - 1 (its newline, when it has one).
    private static long LineStart(FileStream stream, long end, byte[] chunk)
    {
        var to = end - 1;
        while (to > 0)
        {
            var from = Math.Max(0, to - chunk.Length);
            var read = chunk.AsSpan(0, (int)(to - from));
            stream.Position = from;
            stream.ReadExactly(read);
            var newline = read.LastIndexOf((byte)'\n');
            if (newline >= 0)
            {
                return from + newline + 1;
            }

            to = from;
        }

        return 0;
    }

    private static bool IsEvent(FileStream stream, long start, long end)
    {
        if (end - start < 2 || end - start > MaxLineBytes)
        {
            return false;
        }

        var line = new byte[end - start];
        stream.Position = start;
        stream.ReadExactly(line);
        if (line[^1] != (byte)'\n')
        {
            return false;
        }

        try
        {
            using var json = JsonDocument.Parse(line);
            return json.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}

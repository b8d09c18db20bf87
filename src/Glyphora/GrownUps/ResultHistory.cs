using System.Text;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Storage;
using Glyphora.Session;

namespace Glyphora.GrownUps;

/// <summary>
/// The child's own record of level results, kept after the queues have been delivered: one
/// <see cref="LevelTransaction"/> JSON object per line in "results/history.jsonl" in the data folder, appended and
/// flushed to the disk as each result is queued. A kill mid-write leaves at most one torn last line, which the next
/// append closes off and readers skip and count. Past <see cref="MaxBytes"/> the older half is dropped by an atomic
/// rewrite, so the file stays small on a device played for years.
/// </summary>
public sealed class ResultHistory(string folder, Log log)
{
    public const long MaxBytes = 4L << 20;

    public string Path { get; } = System.IO.Path.Combine(folder, "results", "history.jsonl");

    /// <summary>What was read: every whole record in order, the lines that could not be read, and a problem that stopped the read.</summary>
    public sealed record Contents(List<LevelTransaction> Records, int DamagedLines, string? Problem);

    public void Append(LevelTransaction record)
    {
        var line = Encoding.UTF8.GetBytes(GameJson.Write(record) + "\n");
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            using (var stream = new FileStream(Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read))
            {
                if (stream.Length > 0)
                {
                    stream.Position = stream.Length - 1;
                    if (stream.ReadByte() != '\n')
                    {
                        // A torn line from a write cut short: ended here, so this record starts a line of its own.
                        stream.WriteByte((byte)'\n');
                    }
                }

                stream.Position = stream.Length;
                stream.Write(line);
                stream.Flush(flushToDisk: true);
            }

            if (new FileInfo(Path).Length > MaxBytes)
            {
                KeepNewerHalf();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The queues keep the result for delivery; only the grown-ups' figures lack it.
            log.Warning($"The result history {Path} cannot be written ({e.Message}); level {record.level} is left out of it");
        }
    }

    public Contents Read()
    {
        string[] lines;
        try
        {
            if (!File.Exists(Path))
            {
                return new Contents([], 0, null);
            }

            lines = File.ReadAllLines(Path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The result history {Path} cannot be read: {e.Message}");
            return new Contents([], 0, e.Message);
        }

        var records = new List<LevelTransaction>();
        var damaged = 0;
        foreach (var line in lines.Where(l => l.Length > 0))
        {
            if (GameJson.TryRead<LevelTransaction>(line, out var record, out _) && record.level > 0)
            {
                records.Add(record);
            }
            else
            {
                damaged++;
            }
        }

        if (damaged > 0)
        {
            log.Warning($"The result history {Path} has {damaged} unreadable lines; skipped them and read {records.Count} results");
        }

        return new Contents(records, damaged, null);
    }

    private void KeepNewerHalf()
    {
        var lines = File.ReadAllLines(Path, Encoding.UTF8).Where(l => l.Length > 0).ToList();
        var kept = lines.Skip(lines.Count / 2).ToList();
        AtomicFile.WriteAllBytes(Path, Encoding.UTF8.GetBytes(string.Join("\n", kept) + "\n"));
        log.Info($"The result history {Path} passed {MaxBytes} bytes; kept its newer {kept.Count} of {lines.Count} results");
    }
}

namespace Glyphora.Platform.Logging;

/// <summary>Keeps every entry in memory; tests read the log through it.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> entries = [];

    public IReadOnlyList<LogEntry> Entries => entries;

    public void Write(LogEntry entry) => entries.Add(entry);

    public bool Contains(LogLevel level, string textPart) =>
        entries.Exists(e => e.Level == level && e.Text.Contains(textPart, StringComparison.Ordinal));

    public void Clear() => entries.Clear();
}

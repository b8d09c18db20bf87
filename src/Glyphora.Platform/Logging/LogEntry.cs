namespace Glyphora.Platform.Logging;

/// <summary>One logged event: its level, its text and when it was written (UTC wall clock).</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, DateTime TimeUtc)
{
    /// <summary>The line as sinks write it: "2026-12-22 22:40:01.123 WARN  Ses Eksik! 42".</summary>
    public override string ToString()
    {
        var level = Level switch
        {
            LogLevel.Debug => "DEBUG",
            LogLevel.Info => "INFO ",
            LogLevel.Warning => "WARN ",
            _ => "ERROR",
        };
        return $"{TimeUtc:yyyy-MM-dd HH:mm:ss.fff} {level} {Text}";
    }
}

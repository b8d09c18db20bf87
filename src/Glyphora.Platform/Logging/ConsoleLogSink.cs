namespace Glyphora.Platform.Logging;

/// <summary>Writes lines to standard error, so standard output stays free for tools that read it.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogEntry entry) => Console.Error.WriteLine(entry.ToString());
}

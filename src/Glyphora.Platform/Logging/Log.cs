namespace Glyphora.Platform.Logging;

/// <summary>
/// The diagnostic log: one plain line per event at one of four levels; debug lines are dropped unless asked for.
/// Never log a password, token or code.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> sinks = [];
    private readonly Lock writing = new();

    public Log(params ILogSink[] sinks) => this.sinks.AddRange(sinks);

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    public void Debug(string text) => Write(LogLevel.Debug, text);

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Lines below this level are dropped.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void Write(LogLevel level, string text)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        // Lines stay single: a multi-line message would read as several events.
        var line = text.Contains('\n') ? text.ReplaceLineEndings(" | ") : text;
        var entry = new LogEntry(level, line, DateTime.UtcNow);

        // The host channel logs from its reader thread; sinks see one line at a time.
        lock (writing)
        {
            foreach (var sink in sinks)
            {
                try
                {
                    sink.Write(entry);
                }
                catch (Exception)
                {
                    // A broken sink must not take the frame loop down with it.
                }
            }
        }
    }

    /// <summary>Error line for an exception caught on behalf of someone: what failed, the exception and where it was thrown.</summary>
    public void Exception(string what, Exception exception)
    {
        var at = exception.StackTrace?.Split('\n', 2)[0].Trim();
        Error(at is null
            ? $"{what} threw {exception.GetType().Name}: {exception.Message}"
            : $"{what} threw {exception.GetType().Name}: {exception.Message} ({at})");
    }
}

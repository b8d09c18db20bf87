namespace Glyphora.Server.Hosting;

/// <summary>Hands each log event to a callback as one line, so a host program can put the server's lines in its own log.</summary>
internal sealed class LineLoggerProvider(Action<LogLevel, string> write) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new LineLogger(write, categoryName[(categoryName.LastIndexOf('.') + 1)..]);

    public void Dispose()
    {
    }

    private sealed class LineLogger(Action<LogLevel, string> write, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            var text = $"[server] {category}: {formatter(state, exception)}";
            write(logLevel, exception is null ? text : $"{text} ({exception.GetType().Name}: {exception.Message})");
        }
    }
}

using Glyphora.Platform.Logging;
using Glyphora.Platform.Timing;
using Glyphora.Server.Hosting;

namespace Glyphora.Desktop;

/// <summary>
/// The services run inside the game on a free loopback port, started on a worker thread so that the window and the
/// first scene do not wait for them. A routine yields this to wait for the start to end (the server listening, or not
/// started, which has been logged); disposing waits for a start still running, then stops the server.
/// </summary>
public sealed class LocalServices : IPendingOperation, IDisposable
{
    private readonly Task<ServerHost?> starting;
    private readonly Log log;

    private LocalServices(Task<ServerHost?> starting, Log log)
    {
        this.starting = starting;
        this.log = log;
    }

    public bool IsDone => starting.IsCompleted;

    /// <summary>The listening server once the start has ended; null before, and when it could not start.</summary>
    public ServerHost? Server => starting.IsCompleted ? starting.Result : null;

    /// <summary>Starts the services on their data folder and content; the game runs on without them if they fail.</summary>
    public static LocalServices Start(string dataFolder, string contentRoot, Log log) =>
        // The services are an ordinary multi-threaded program, not game code; only their start is handed off here.
        new(Task.Run(() => StartServer(dataFolder, contentRoot, log)), log);

    public void Dispose()
    {
        if (starting.GetAwaiter().GetResult() is { } server)
        {
            server.Dispose();
            log.Info("Local services stopped");
        }
    }

    private static ServerHost? StartServer(string dataFolder, string contentRoot, Log log)
    {
        try
        {
            var server = ServerHost.StartLocal(dataFolder, contentRoot, (level, line) => log.Write(ToGameLevel(level), line));
            log.Info($"Local services at {server.BaseUrl}, content from {contentRoot}");
            return server;
        }
        catch (Exception e)
        {
            log.Error($"The local services could not start ({e.GetType().Name}: {e.Message}); the game runs without them");
            return null;
        }
    }

    private static LogLevel ToGameLevel(Microsoft.Extensions.Logging.LogLevel level) => level switch
    {
        >= Microsoft.Extensions.Logging.LogLevel.Error => LogLevel.Error,
        Microsoft.Extensions.Logging.LogLevel.Warning => LogLevel.Warning,
        Microsoft.Extensions.Logging.LogLevel.Information => LogLevel.Info,
        _ => LogLevel.Debug,
    };
}

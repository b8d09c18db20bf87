using System.Net.Sockets;
using Glyphora.Platform.Logging;

namespace Glyphora.Desktop;

/// <summary>
/// Whether the services given by --services answer: a TCP connection to their address, tried once before the game
/// starts and then every few seconds on a worker thread, so the game's reachability test never waits on the network.
/// </summary>
public sealed class ServicesProbe : IDisposable
{
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan Interval = TimeSpan.FromSeconds(5);

    private readonly string host;
    private readonly int port;
    private readonly Log log;
    private readonly CancellationTokenSource stop = new();
    private volatile bool reachable;

    public ServicesProbe(Uri services, Log log)
    {
        host = services.Host;
        port = services.Port;
        this.log = log;
        reachable = Answers(CancellationToken.None);
        log.Info($"Services at {services.GetLeftPart(UriPartial.Authority)} {(reachable ? "answer" : "do not answer")}");
        _ = Task.Run(Watch);
    }

    public bool Reachable => reachable;

    public void Dispose()
    {
        stop.Cancel();
        stop.Dispose();
    }

    private async Task Watch()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                await Task.Delay(Interval, stop.Token).ConfigureAwait(false);
                var now = Answers(stop.Token);
                if (now != reachable)
                {
                    log.Info($"Services at {host}:{port} {(now ? "answer again" : "stopped answering")}");
                }

                reachable = now;
            }
        }
        catch (OperationCanceledException)
        {
            // The game ended.
        }
        catch (ObjectDisposedException)
        {
            // The game ended while a check was being made.
        }
    }

    private bool Answers(CancellationToken cancel)
    {
        try
        {
            using var client = new TcpClient();
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            timeout.CancelAfter(ConnectTimeout);
            client.ConnectAsync(host, port, timeout.Token).AsTask().GetAwaiter().GetResult();
            return true;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException)
        {
            return false;
        }
    }
}

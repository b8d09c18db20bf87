/*
 * Listens from construction until Dispose. The accept loop hands each connection to its own task,
 * which reads one request, records it and passes it to the test's handler as a TestExchange; the
 * connection closes when the handler returns. Connections run side by side with the test's thread,
 * so what they share is kept in concurrent queues and an interlocked counter. One cancellation
 * token ends the accept loop, the reads and any handler waiting on it.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Glyphora.Platform.Tests.Net;

/// <summary>
/// A minimal HTTP/1.1 server on a free loopback port, one request per connection: it records each request as it
/// arrived and lets the test's handler answer in any way, including late, huge, cut short or not at all.
/// </summary>
public sealed class TestHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; the real number can be read only after Start.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentQueue<ReceivedRequest> received = new();
    private readonly Func<TestExchange, Task> handle;
    private long bodyBytesSent;

    public TestHttpServer(Func<TestExchange, Task> handle)
    {
        this.handle = handle;
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // Not awaited, so the constructor returns at once. The loop handles its own expected
        // exceptions.
        _ = AcceptAsync();
    }

    public int Port { get; }

    /// <summary>
    /// A copy taken at the moment of the call; read it again to see later requests.
    /// </summary>
    public IReadOnlyList<ReceivedRequest> Received => [.. received];

    /// <summary>Body bytes the server managed to hand to the socket.</summary>
    public long BodyBytesSent => Interlocked.Read(ref bodyBytesSent);

    /// <summary>Handler failures other than the client going away.</summary>
    public ConcurrentQueue<Exception> Faults { get; } = new();

    internal CancellationToken Stopping => stop.Token;

    public string Url(string pathAndQuery) => $"http://127.0.0.1:{Port}{pathAndQuery}";

    /// <summary>A port on this machine where nothing listens, so connecting is refused.</summary>
    public static int ClosedPort()
    {
        // Binds a port the system reports as free, then releases it, leaving a number that nothing
        // listens on.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // Cancelling ends pending accepts, reads and handler waits. Dispose does not wait for the
        // connection tasks to finish.
        stop.Cancel();
        listener.Stop();
    }

    internal void CountBodyBytes(int count) => Interlocked.Add(ref bodyBytesSent, count);

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            // Not awaited, so a handler that is slow or never answers does not hold up the next
            // connection.
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        // Closing the client when the handler returns is what cuts a reply short if fewer bytes
        // were written than declared.
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequestAsync(stream);
                if (request is null)
                {
                    return;
                }

                // Recorded before the handler runs, so a test can see the request while its answer
                // is still held back.
                received.Enqueue(request);
                await handle(new TestExchange(request, stream, this));
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away, or the server is stopping.
            }
            catch (Exception e)
            {
                Faults.Enqueue(e);
            }
        }
    }

    /// <summary>
    /// Reads until the blank line, then until the body has the declared length. Gives null when the
    /// client closes before either is complete.
    /// </summary>
    private async Task<ReceivedRequest?> ReadRequestAsync(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var chunk = new byte[4096];
        int headEnd;
        while ((headEnd = IndexOfBlankLine(buffer)) < 0)
        {
            var count = await stream.ReadAsync(chunk, stop.Token);
            if (count == 0)
            {
                return null;
            }

            buffer.AddRange(chunk.AsSpan(0, count));
        }

        var lines = Encoding.ASCII.GetString([.. buffer.Take(headEnd)]).Split("\r\n");
        var start = lines[0].Split(' ');
        var target = start[1];
        var queryAt = target.IndexOf('?');
        var headers = lines.Skip(1)
            .Select(line => line.Split(':', 2))
            .Select(parts => KeyValuePair.Create(parts[0], parts[1].Trim()))
            .ToList();
        // Without the header this is 0, and no further body is waited for.
        var length = headers.Where(h => h.Key.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)).Select(h => int.Parse(h.Value)).FirstOrDefault();

        // The last read may have run past the head, so the bytes after the four of the blank line
        // already belong to the body.
        var body = new List<byte>(buffer.Skip(headEnd + 4));
        while (body.Count < length)
        {
            var count = await stream.ReadAsync(chunk, stop.Token);
            if (count == 0)
            {
                return null;
            }

            body.AddRange(chunk.AsSpan(0, count));
        }

        return new ReceivedRequest(
            start[0],
            queryAt < 0 ? target : target[..queryAt],
            queryAt < 0 ? "" : target[queryAt..],
            headers,
            [.. body]);
    }

    /// <summary>
    /// Index of the first CR of CR LF CR LF, or -1 if it has not arrived yet. For "GET / HTTP/1.1"
    /// followed by the blank line it is 14, the length of the head without its ending.
    /// </summary>
    private static int IndexOfBlankLine(List<byte> bytes)
    {
        for (var i = 0; i + 3 < bytes.Count; i++)
        {
            if (bytes[i] == '\r' && bytes[i + 1] == '\n' && bytes[i + 2] == '\r' && bytes[i + 3] == '\n')
            {
                return i;
            }
        }

        return -1;
    }
}

using System.Net.Sockets;
using System.Text;

namespace Glyphora.Platform.Tests.Net;

/// <summary>One connection's request and the means to answer it, byte for byte, as a test wants.</summary>
public sealed class TestExchange
{
    private readonly NetworkStream stream;
    private readonly TestHttpServer server;
    private bool chunked;

    internal TestExchange(ReceivedRequest request, NetworkStream stream, TestHttpServer server)
    {
        Request = request;
        this.stream = stream;
        this.server = server;
    }

    public ReceivedRequest Request { get; }

    /// <summary>Cancelled when the server stops; for the handler's own waits.</summary>
    public CancellationToken Stopping => server.Stopping;

    /// <summary>A whole reply with a Content-Length.</summary>
    public async Task ReplyAsync(int status, string reason, byte[] body, params (string Name, string Value)[] headers)
    {
        await WriteHeadAsync(status, reason, body.Length, headers);
        await WriteAsync(body);
    }

    public Task ReplyAsync(int status, string reason, string body, params (string Name, string Value)[] headers) =>
        ReplyAsync(status, reason, Encoding.UTF8.GetBytes(body), headers);

    /// <summary>The status line and headers; without a length the body that follows is sent in chunks.</summary>
    public async Task WriteHeadAsync(int status, string reason, long? contentLength, params (string Name, string Value)[] headers)
    {
        var head = new StringBuilder($"HTTP/1.1 {status} {reason}\r\nConnection: close\r\n");
        head.Append(contentLength is { } length ? $"Content-Length: {length}\r\n" : "Transfer-Encoding: chunked\r\n");
        foreach (var (name, value) in headers)
        {
            head.Append($"{name}: {value}\r\n");
        }

        chunked = contentLength is null;
        await SendAsync(Encoding.ASCII.GetBytes(head.Append("\r\n").ToString()), 0);
    }

    /// <summary>Body bytes, framed as a chunk when the head declared no length.</summary>
    public async Task WriteAsync(byte[] data)
    {
        if (!chunked)
        {
            await SendAsync(data, data.Length);
            return;
        }

        await SendAsync(Encoding.ASCII.GetBytes($"{data.Length:x}\r\n"), 0);
        await SendAsync(data, data.Length);
        await SendAsync("\r\n"u8.ToArray(), 0);
    }

    /// <summary>Waits until the client closes its side (or the server stops), and says whether it was the client.</summary>
    public async Task<bool> WaitForClientToCloseAsync()
    {
        var buffer = new byte[256];
        try
        {
            while (await stream.ReadAsync(buffer, server.Stopping) > 0)
            {
            }

            return true;
        }
        catch (IOException)
        {
            return true; // reset by the client
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    private async Task SendAsync(byte[] data, int bodyBytes)
    {
        await stream.WriteAsync(data, server.Stopping);
        server.CountBodyBytes(bodyBytes);
    }
}

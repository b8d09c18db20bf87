/*
 * Runs an in-process web server that tests fill with canned answers and later question about what
 * was sent to it. The constructor picks a port, starts listening and launches the Serve loop,
 * which takes one request at a time, records it, looks up its route and writes the answer. Tests
 * register routes with On or OnBytes from their own thread while the loop reads them, so routes
 * and recorded requests are kept in concurrent collections. Disposing stops the listener, which
 * also ends the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Glyphora.Tests;

/// <summary>
/// A small HTTP server on loopback standing in for the game's back end: it records every request (method, path,
/// headers, body) and answers by path with what the test set, 404 otherwise.
/// </summary>
public sealed class FakeBackEnd : IDisposable
{
    private readonly HttpListener listener = new();
    /// <summary>
    /// Keys have the form "GET /path" with the path unescaped and without its query. Registering
    /// the same key again replaces the earlier answer.
    /// </summary>
    private readonly ConcurrentDictionary<string, Func<Received, (int Status, byte[] Body)>> routes = new();
    private readonly ConcurrentQueue<Received> received = new();

    public FakeBackEnd()
    {
        Port = FreePort();
        BaseUrl = $"http://127.0.0.1:{Port}";
        // HttpListener accepts a prefix only when it ends in a slash, while BaseUrl stays without
        // one so that callers can append "/path".
        listener.Prefixes.Add(BaseUrl + "/");
        listener.Start();
        // Serve runs up to its first await before returning here, so the server is already waiting
        // for a request when the constructor ends.
        _ = Serve();
    }

    public int Port { get; }

    public string BaseUrl { get; }

    /// <summary>
    /// A new list is made on each read, so a test can go through it while further requests arrive.
    /// </summary>
    public IReadOnlyList<Received> Requests => [.. received];

    /// <summary>Answers requests whose path (without the query) is <paramref name="path"/>.</summary>
    public void On(string method, string path, Func<Received, (int Status, string Body)> answer) =>
        routes[$"{method} {path}"] = r => answer(r) is var (status, body) ? (status, Encoding.UTF8.GetBytes(body)) : default;

    /// <summary>Answers with raw bytes, as a file host does.</summary>
    public void OnBytes(string method, string path, Func<Received, (int Status, byte[] Body)> answer) => routes[$"{method} {path}"] = answer;

    public void On(string method, string path, int status, string body) => On(method, path, _ => (status, body));

    /// <summary>
    /// Matches against the path as sent, still percent-encoded and without the query, and keeps the
    /// order of arrival.
    /// </summary>
    public List<Received> To(string pathPart) => [.. received.Where(r => r.Path.Contains(pathPart, StringComparison.Ordinal))];

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose an unused port. The probe is stopped before returning so
        // that the listener can bind to the same number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Stopping the listener makes the pending wait fail with one of these exceptions,
                // which is the normal end of the loop.
                return;
            }

            var request = context.Request;
            using var reader = new StreamReader(request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            // HTTP header names ignore case, so the copy does too, and a test may look one up in
            // whatever case it likes.
            var headers = request.Headers.AllKeys.Where(k => k is not null).ToDictionary(k => k!, k => request.Headers[k] ?? "", StringComparer.OrdinalIgnoreCase);
            var item = new Received(request.HttpMethod, request.Url!.AbsolutePath, headers, body) { Query = request.Url.Query };
            // The request is recorded before it is answered, so a client that has its response can
            // rely on finding the request in the list.
            received.Enqueue(item);
            // The path is unescaped for the lookup, so a route registered with "ç" matches a
            // request sent as "%C3%A7". A known path with another method has no route and gets an
            // empty 404.
            var (status, bytes) = routes.TryGetValue($"{item.Method} {Uri.UnescapeDataString(item.Path)}", out var answer) ? answer(item) : (404, []);
            context.Response.StatusCode = status;
            context.Response.ContentType = "application/json";
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }

    public sealed record Received(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body)
    {
        /// <summary>The query as sent, with its "?" and still percent-encoded.</summary>
        public string Query { get; init; } = "";
    }
}

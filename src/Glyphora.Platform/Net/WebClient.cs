using System.Collections.Concurrent;
using System.Net.NetworkInformation;
using Glyphora.Platform.Logging;

namespace Glyphora.Platform.Net;

/// <summary>
/// The engine's web requests (<c>Engine.Web</c>), over one shared <see cref="HttpClient"/>. Call it from the frame loop
/// only. Requests run on the network without blocking; a finished one waits on a queue until the start of the next
/// frame, where <see cref="WebRequest.IsDone"/> and its result change together. It never throws at its callers: a bad
/// address, a refused scheme or a network failure is an outcome, and bodies and headers are never logged (they
/// carry tokens), only the method and the address without its query.
/// </summary>
public sealed class WebClient : IDisposable
{
    private const string CancelledError = "Request cancelled: the engine is shutting down";

    private readonly Log log;
    private readonly HttpClient http;
    private readonly ConcurrentQueue<(WebRequest Request, WebResult Result)> finished = new();
    private readonly HashSet<WebRequest> unfinished = [];
    private readonly ManualResetEventSlim arrived = new();
    private long maxResponseBytes = 32L * 1024 * 1024;
    private bool disposed;

    /// <summary>
    /// Sends through <paramref name="handler"/> when given (the caller keeps and disposes it), otherwise through a
    /// <see cref="SocketsHttpHandler"/> of pooled connections with a 10 s connect timeout and no cookies.
    /// </summary>
    public WebClient(Log log, HttpMessageHandler? handler = null)
    {
        this.log = log;
        http = handler is null
            ? new HttpClient(
                new SocketsHttpHandler
                {
                    ConnectTimeout = TimeSpan.FromSeconds(10),
                    PooledConnectionLifetime = TimeSpan.FromMinutes(5), // so a changed DNS record is picked up
                    PooledConnectionIdleTimeout = TimeSpan.FromMinutes(1),
                    UseCookies = false,
                },
                disposeHandler: true)
            : new HttpClient(handler, disposeHandler: false);

        // Each request carries its own timeout (see RunAsync); the client's would only add a second, unnamed one.
        http.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
    }

    /// <summary>How long a request may take in all, connecting to the last body byte; 30 s unless changed. Zero or less means no limit. Applies to requests made afterwards.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The largest body accepted, in bytes; 32 MiB unless changed. A larger reply ends as a
    /// <see cref="WebOutcome.DataProcessingError"/> ("reply larger than … bytes") and is read no further: one with a
    /// declared length is refused on its headers. Applies to requests made afterwards.
    /// </summary>
    public long MaxResponseBytes
    {
        get => maxResponseBytes;
        set => maxResponseBytes = Math.Clamp(value, 0, Array.MaxLength);
    }

    /// <summary>Whether the device has a network at all (some interface other than loopback is up); asks the system on each read.</summary>
    public bool IsReachable
    {
        get
        {
            if (ReachableOverride is { } fixedValue)
            {
                return fixedValue;
            }

            if (Reachability is { } answer)
            {
                return answer();
            }

            try
            {
                return NetworkInterface.GetIsNetworkAvailable();
            }
            catch (NetworkInformationException)
            {
                return true; // unknown: let the request itself find out
            }
        }
    }

    /// <summary>Replaces the system's answer for <see cref="IsReachable"/>: a host that knows which services the game uses answers whether they can be reached. Read on the frame loop; it must not block.</summary>
    public Func<bool>? Reachability { get; set; }

    /// <summary>Requests made and not yet done.</summary>
    public int InFlight => unfinished.Count;

    /// <summary>Replaces the system's answer for <see cref="IsReachable"/>; set by the headless host.</summary>
    internal bool? ReachableOverride { get; set; }

    /// <summary>Results that arrived and wait for the next frame.</summary>
    internal int Waiting => finished.Count;

    /// <summary>Blocks until some result waits for the next frame, or <paramref name="timeout"/> passes; for hosts that run frames faster than real time.</summary>
    internal bool WaitForArrival(TimeSpan timeout) => !finished.IsEmpty || arrived.Wait(timeout);

    public WebRequest Get(string url, IReadOnlyDictionary<string, string>? headers = null) => Send("GET", url, null, headers);

    public WebRequest Put(string url, byte[] body, IReadOnlyDictionary<string, string>? headers = null) => Send("PUT", url, body ?? [], headers);

    public WebRequest Post(string url, byte[] body, IReadOnlyDictionary<string, string>? headers = null) => Send("POST", url, body ?? [], headers);

    /// <summary>
    /// Starts a request. Header names and values are sent as given; content headers (Content-Type and the like) go
    /// with the body, and a request without a body that names one sends an empty body. <paramref name="body"/> is read
    /// while the request is in flight, so leave the array alone until it is done. Plain http is refused except to this
    /// machine (localhost, 127.0.0.0/8, ::1). A request that cannot be sent is a
    /// <see cref="WebOutcome.ConnectionError"/>, done on the next frame, with one warning in the log.
    /// </summary>
    public WebRequest Send(string method, string url, byte[]? body, IReadOnlyDictionary<string, string>? headers = null)
    {
        method ??= "";
        url ??= "";
        var request = new WebRequest(method, url);
        unfinished.Add(request);

        if (disposed)
        {
            return Refuse(request, "the web client is closed", "the web client is closed");
        }

        if (!WebAddress.TryParse(url, out var uri))
        {
            return Refuse(request, WebAddress.NotAnAddress, WebAddress.NotAnAddress);
        }

        if (uri.Scheme == Uri.UriSchemeHttp && !WebAddress.IsThisMachine(uri))
        {
            return Refuse(request, WebAddress.PlainHttpRefused, $"plain http to {uri.IdnHost} is refused; only this machine may be reached without https");
        }

        HttpRequestMessage message;
        try
        {
            message = new HttpRequestMessage(HttpMethod.Parse(method), uri); // "get" goes out as GET
        }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            return Refuse(request, $"'{method}' is not a request method", $"'{method}' is not a request method");
        }

        if (body is not null)
        {
            message.Content = new ByteArrayContent(body);
        }

        AddHeaders(request, message, headers);

        var cancellation = new CancellationTokenSource();
        if (Timeout > TimeSpan.Zero && Timeout.TotalMilliseconds < int.MaxValue)
        {
            cancellation.CancelAfter(Timeout);
        }

        request.Cancellation = cancellation;
        _ = RunAsync(request, message, cancellation, Timeout, maxResponseBytes);
        return request;
    }

    /// <summary>Hands over the results that arrived since the last frame. Called by the frame loop, first thing in a frame.</summary>
    internal void Update()
    {
        arrived.Reset(); // before draining: a result queued from here on sets it again
        while (finished.TryDequeue(out var item))
        {
            var (request, result) = item;
            if (request.IsDone)
            {
                continue; // cancelled while on the network
            }

            request.Complete(result);
            unfinished.Remove(request);
            if (result.Outcome != WebOutcome.Success && request.Cancellation is not null)
            {
                // Refused requests were logged when made; this is the one line for one that went out and failed.
                log.Info($"Web {request.Method} {WebAddress.ForLog(request.Url)}: {result.Error}");
            }

            request.Cancellation = null;
        }
    }

    /// <summary>Cancels every request in flight; each is done at once as a <see cref="WebOutcome.ConnectionError"/>. Called when the engine shuts down.</summary>
    internal void CancelAll()
    {
        if (unfinished.Count == 0)
        {
            return;
        }

        var count = unfinished.Count;
        foreach (var request in unfinished)
        {
            request.Cancelled = true;
            try
            {
                request.Cancellation?.Cancel();
            }
            catch (ObjectDisposedException)
            {
                // Its exchange just ended; the result it queued is dropped below.
            }

            request.Complete(WebResult.Failed(CancelledError));
            request.Cancellation = null;
        }

        unfinished.Clear();
        finished.Clear();
        log.Info($"Web: {count} request(s) in flight cancelled");
    }

    /// <summary>Cancels what is in flight and closes the connections; later requests fail as connection errors.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        CancelAll();
        disposed = true;
        http.Dispose();
    }

    private void AddHeaders(WebRequest request, HttpRequestMessage message, IReadOnlyDictionary<string, string>? headers)
    {
        if (headers is null)
        {
            return;
        }

        foreach (var (name, value) in headers)
        {
            if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            {
                continue; // the body's own length is sent; a second one would contradict it
            }

            if (message.Headers.TryAddWithoutValidation(name, value ?? ""))
            {
                continue;
            }

            // Not a request header: a content header (Content-Type, …), or not a header name at all.
            message.Content ??= new ByteArrayContent([]);
            if (!message.Content.Headers.TryAddWithoutValidation(name, value ?? ""))
            {
                log.Warning($"Web {request.Method} {WebAddress.ForLog(request.Url)}: header name '{name}' is not valid; not sent");
            }
        }
    }

    private WebRequest Refuse(WebRequest request, string error, string logged)
    {
        log.Warning($"Web {request.Method} {WebAddress.ForLog(request.Url)} not sent: {logged}");
        Arrive(request, WebResult.Failed(error));
        return request;
    }

    private async Task RunAsync(WebRequest request, HttpRequestMessage message, CancellationTokenSource cancellation, TimeSpan timeout, long maxBytes)
    {
        WebResult result;
        try
        {
            result = await WebExchange.RunAsync(http, message, request, maxBytes, timeout, cancellation.Token).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // RunAsync describes its own failures; this only keeps a surprise from being lost with the task.
            result = WebResult.Failed($"Request failed ({e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")})");
        }

        message.Dispose();
        cancellation.Dispose();
        Arrive(request, result);
    }

    private void Arrive(WebRequest request, WebResult result)
    {
        finished.Enqueue((request, result));
        arrived.Set();
    }
}

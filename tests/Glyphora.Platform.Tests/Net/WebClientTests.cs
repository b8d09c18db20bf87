/*
 * Exercises the engine's web client through a headless host, against a loopback TestHttpServer
 * where real traffic matters and a RecordingHandler where the point is whether anything is sent at
 * all. Network work goes on between frames, but a request's outcome is published only when a frame
 * runs, so tests must step the host to see it finish. StepUntilDone does this for the simple
 * cases; others hold the server back with a semaphore to look at the state in between. Waits have
 * a real-time limit, so a lost reply fails the test instead of hanging it.
 */
using System.Collections;
using System.Diagnostics;
using System.Text;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Net;

namespace Glyphora.Platform.Tests.Net;

public class WebClientTests
{
    /// <summary>
    /// The device header is written in lower case here and looked up in mixed case below, which
    /// works because ReceivedRequest compares names without case.
    /// </summary>
    private static readonly Dictionary<string, string> GameHeaders = new()
    {
        ["Authorization"] = "Bearer tok-123",
        ["x-glyphora-device"] = "d-42",
        ["Content-Type"] = "application/json",
    };

    [Theory]
    [InlineData("GET")]
    [InlineData("PUT")]
    [InlineData("POST")]
    public void RequestsArriveAsSentAndTheReplyIsReadBack(string method)
    {
        using var server = new TestHttpServer(x => x.ReplyAsync(200, "OK", "çok iyi ✓"));
        using var host = new HeadlessHost();
        var url = server.Url("/api/Games/LoadGame/7?lang=tr&q=%C3%A7");
        // Not valid UTF-8, and with a zero byte and a line break inside, so a client that passed
        // the body through text would change it.
        byte[] body = [0x00, 0xFF, 0x7B, 0x0D, 0x0A, 0x80];
        var web = host.Engine.Web;
        var request = method switch
        {
            "GET" => web.Get(url, GameHeaders),
            "PUT" => web.Put(url, body, GameHeaders),
            _ => web.Post(url, body, GameHeaders),
        };

        StepUntilDone(host, request);

        var got = Assert.Single(server.Received);
        Assert.Equal(method, got.Method);
        // The path and query must arrive with their escapes untouched, neither decoded nor escaped
        // a second time.
        Assert.Equal("/api/Games/LoadGame/7", got.Path);
        Assert.Equal("?lang=tr&q=%C3%A7", got.Query);
        Assert.Equal("Bearer tok-123", got.Header("Authorization"));
        Assert.Equal("d-42", got.Header("X-Glyphora-Device"));
        Assert.Equal("application/json", got.Header("Content-Type"));
        Assert.Equal(method == "GET" ? [] : body, got.Body);
        // A GET is expected to announce an empty body alongside its Content-Type; the other
        // methods announce the six bytes above.
        Assert.Equal(method == "GET" ? "0" : "6", got.Header("Content-Length"));

        Assert.Equal(WebOutcome.Success, request.Outcome);
        Assert.True(request.IsSuccess);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("çok iyi ✓", request.Text);
        Assert.Equal(Encoding.UTF8.GetBytes("çok iyi ✓"), request.Bytes);
        Assert.Null(request.Error);
        Assert.Equal(1f, request.DownloadProgress);
        Assert.Equal(0, web.InFlight);
        // A successful request leaves nothing in the log.
        Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void TheResultIsHandedOverAtTheStartOfAFrameAndTheWaitingRoutineResumesOnThatFrame()
    {
        // Starts at zero, so the server holds its reply until the test releases it.
        using var answer = new SemaphoreSlim(0);
        using var server = new TestHttpServer(async x =>
        {
            await answer.WaitAsync();
            await x.ReplyAsync(201, "Created", "{\"id\":5}");
        });
        using var host = new HeadlessHost();
        var request = host.Engine.Web.Post(server.Url("/Games/gamelevel"), "{}"u8.ToArray());
        // No frame has this number, so the comparison below fails if the routine never resumes.
        long resumedOn = -1;
        var outcomeSeen = WebOutcome.InProgress;
        IEnumerator Wait()
        {
            yield return request;
            resumedOn = host.Engine.Time.FrameCount;
            outcomeSeen = request.Outcome;
        }

        new GameObject("Caller", host.Engine.Scenes.ActiveScene).AddComponent<Caller>().StartRoutine(Wait());
        // Several frames pass with the reply held back; the request must stay in progress and the
        // routine must stay suspended.
        host.Step(5);
        Assert.False(request.IsDone);
        Assert.Equal(WebOutcome.InProgress, request.Outcome);
        Assert.Equal(1, host.Engine.Web.InFlight);

        answer.Release();
        var clock = Stopwatch.StartNew();
        // Waits for the reply to arrive without stepping the host. Stepping here would hand the
        // result over and hide the state being tested.
        while (host.Engine.Web.Waiting == 0 && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(1);
        }

        // The reply has arrived, but no frame has run: nothing about the request has changed yet.
        Assert.Equal(1, host.Engine.Web.Waiting);
        Assert.False(request.IsDone);
        Assert.Equal("", request.Text);
        Assert.Equal(0, request.StatusCode);

        host.Step();
        Assert.True(request.IsDone);
        // The step has just run one frame, so equal counts mean the routine resumed in the frame
        // that delivered the result, not one later.
        Assert.Equal(host.Engine.Time.FrameCount, resumedOn);
        Assert.Equal(WebOutcome.Success, outcomeSeen);
        Assert.Equal(201, request.StatusCode);
        Assert.Equal("{\"id\":5}", request.Text);
    }

    [Fact]
    public void AnErrorStatusIsAProtocolErrorWithItsBodyAndTheLogShowsNoQueryOrHeaders()
    {
        using var server = new TestHttpServer(x => x.ReplyAsync(404, "Not Found", "no such game"));
        using var host = new HeadlessHost();
        var request = host.Engine.Web.Get(server.Url("/Games/LoadGame/9?token=secret-777"), GameHeaders);

        StepUntilDone(host, request);

        Assert.Equal(WebOutcome.ProtocolError, request.Outcome);
        Assert.False(request.IsSuccess);
        Assert.Equal(404, request.StatusCode);
        // For an error status, the error text is the reply's status line, while the body stays
        // readable through Text.
        Assert.Equal("HTTP/1.1 404 Not Found", request.Error);
        Assert.Equal("no such game", request.Text);
        // The logged address stops at the path: the token in the query and the one in the
        // Authorization header must both be absent.
        var line = Assert.Single(host.Log.Entries);
        Assert.Equal($"Web GET http://127.0.0.1:{server.Port}/Games/LoadGame/9: HTTP/1.1 404 Not Found", line.Text);
        Assert.DoesNotContain("secret", line.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("tok-123", line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void ARefusedConnectionIsAConnectionErrorWithNoReply()
    {
        using var host = new HeadlessHost();
        var request = host.Engine.Web.Get($"http://127.0.0.1:{TestHttpServer.ClosedPort()}/version");

        StepUntilDone(host, request);

        Assert.Equal(WebOutcome.ConnectionError, request.Outcome);
        // Only the start is compared, leaving the detail in the brackets open.
        Assert.StartsWith("Cannot connect to destination host (", request.Error);
        Assert.Equal(0, request.StatusCode);
        Assert.Equal("", request.Text);
        Assert.Empty(request.Bytes);
        Assert.True(host.Log.Contains(LogLevel.Info, "Cannot connect"));
    }

    [Fact]
    public void ASlowServerIsAConnectionErrorOnceTheTimeoutPasses()
    {
        using var server = new TestHttpServer(async x =>
        {
            // Waiting on Stopping lets the handler end as soon as the server is disposed, not
            // after the full two seconds.
            await Task.Delay(TimeSpan.FromSeconds(2), x.Stopping);
            await x.ReplyAsync(200, "OK", "late");
        });
        using var host = new HeadlessHost();
        // Set before the request is made, so that it applies to it.
        host.Engine.Web.Timeout = TimeSpan.FromMilliseconds(200);
        var clock = Stopwatch.StartNew();
        var request = host.Engine.Web.Get(server.Url("/slow"));

        StepUntilDone(host, request);

        // The bound lies between the 0.2 s timeout and the 2 s reply, so passing it shows that the
        // timeout ended the request.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1.5), $"took {clock.Elapsed}");
        Assert.Equal(WebOutcome.ConnectionError, request.Outcome);
        Assert.Equal("Request timed out after 0.2 s", request.Error);
        Assert.Equal(0, request.StatusCode);
    }

    [Fact]
    public void ABodyCutShortIsADataProcessingError()
    {
        using var server = new TestHttpServer(async x =>
        {
            await x.WriteHeadAsync(200, "OK", contentLength: 1000);
            // The handler returns after 400 bytes and the server closes the connection, leaving
            // the client 600 short.
            await x.WriteAsync(new byte[400]);
        });
        using var host = new HeadlessHost();
        var request = host.Engine.Web.Get(server.Url("/words.json"));

        StepUntilDone(host, request);

        Assert.Equal(WebOutcome.DataProcessingError, request.Outcome);
        Assert.Equal("reply ended early: 400 of 1000 bytes", request.Error);
        // The status from the head is kept, but the partial body is not handed out.
        Assert.Equal(200, request.StatusCode);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void ProgressFollowsTheBytesReceivedOverTheDeclaredLength()
    {
        const int Part = 256 * 1024;
        const int Parts = 8;
        using var next = new SemaphoreSlim(0);
        using var server = new TestHttpServer(async x =>
        {
            await x.WriteHeadAsync(200, "OK", contentLength: Part * Parts);
            for (var i = 0; i < Parts; i++)
            {
                await x.WriteAsync(Enumerable.Repeat((byte)i, Part).ToArray());
                // The server sends no further part until released, so the byte count settles on an
                // exact multiple of Part and can be compared for equality.
                await next.WaitAsync(x.Stopping);
            }
        });
        using var host = new HeadlessHost();
        var request = host.Engine.Web.Get(server.Url("/android/level 3"));

        host.Step();
        for (var i = 1; i <= Parts; i++)
        {
            // The counters move on the network's side, between frames; no frame runs here, so the request stays in progress.
            var clock = Stopwatch.StartNew();
            while (request.DownloadedBytes < (long)i * Part && clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(1);
            }

            Assert.Equal((long)i * Part, request.DownloadedBytes);
            Assert.False(request.IsDone);
            // Progress is held just under 1 until the request is done: after 4 of 8 parts it is
            // 0.5, and after all 8 it is 0.999, since no frame has delivered the result.
            Assert.Equal(Math.Min(0.999f, (float)i / Parts), request.DownloadProgress, 1e-6f);
            next.Release();
        }

        StepUntilDone(host, request);
        Assert.Equal(WebOutcome.Success, request.Outcome);
        Assert.Equal(1f, request.DownloadProgress);
        Assert.Equal(Part * Parts, request.Bytes.Length);
        // Each part is filled with its own index, so the last byte must be 7.
        Assert.Equal((byte)(Parts - 1), request.Bytes[^1]);
    }

    /// <summary>
    /// Two of the refused hosts merely begin like a local name or address, so a prefix check would
    /// let them through. The accepted ones cover another address in the 127 block, IPv6 loopback
    /// and a host name in mixed case.
    /// </summary>
    [Theory]
    [InlineData("http://example.org/version", false)]
    [InlineData("http://10.0.0.1/version", false)]
    [InlineData("http://localhost.example.org/version", false)]
    [InlineData("http://127.0.0.1.example.org/version", false)]
    [InlineData("https://example.org/version", true)]
    [InlineData("http://127.0.0.1:5000/version", true)]
    [InlineData("http://127.9.8.7/version", true)]
    [InlineData("http://[::1]:5000/version", true)]
    [InlineData("http://LocalHost:5000/version", true)]
    public void PlainHttpOnlyReachesThisMachine(string url, bool sent)
    {
        var handler = new RecordingHandler();
        using var host = new HeadlessHost(http: handler);
        var request = host.Engine.Web.Get(url);

        host.Step();

        Assert.True(request.IsDone);
        // A refused request must never reach the handler, so the refusal comes before anything is
        // sent.
        Assert.Equal(sent ? [new Uri(url)] : [], handler.Sent);
        Assert.Equal(sent ? WebOutcome.Success : WebOutcome.ConnectionError, request.Outcome);
        if (!sent)
        {
            Assert.Equal("plain http is refused except to this machine; use https", request.Error);
            var line = Assert.Single(host.Log.Entries);
            Assert.Equal(LogLevel.Warning, line.Level);
            // The warning names the host, so the log shows which address was refused.
            Assert.Contains(new Uri(url).Host, line.Text, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Covers text that is no address, a relative path, schemes other than http and https, an empty
    /// string, and a method that is invalid because it contains a space.
    /// </summary>
    [Theory]
    [InlineData("GET", "not a url")]
    [InlineData("GET", "/relative/path")]
    [InlineData("GET", "ftp://example.org/file")]
    [InlineData("GET", "file:///etc/passwd")]
    [InlineData("GET", "")]
    [InlineData("BAD METHOD", "https://example.org/")]
    public void ARequestThatCannotBeSentFailsOnTheNextFrameWithOneWarning(string method, string url)
    {
        var handler = new RecordingHandler();
        using var host = new HeadlessHost(http: handler);
        var request = host.Engine.Web.Send(method, url, null);

        // The failure is not reported inside Send: the caller first gets a pending request and
        // learns the outcome on a frame, as with any other request.
        Assert.False(request.IsDone);
        host.Step();

        Assert.True(request.IsDone);
        Assert.Equal(WebOutcome.ConnectionError, request.Outcome);
        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.DoesNotContain('\n', request.Error);
        Assert.Empty(handler.Sent);
        Assert.Equal(LogLevel.Warning, Assert.Single(host.Log.Entries).Level);
    }

    [Fact]
    public async Task ShuttingDownCancelsARequestInFlightQuietly()
    {
        // Carries what the server saw on its own task back to the test.
        var closedByClient = new TaskCompletionSource<bool>();
        using var server = new TestHttpServer(async x => closedByClient.TrySetResult(await x.WaitForClientToCloseAsync()));
        using var host = new HeadlessHost();
        var request = host.Engine.Web.Get(server.Url("/Games/LoadGame/1"));
        var clock = Stopwatch.StartNew();
        // Shutting down is only worth testing once the request has reached the server, so frames
        // run until it is recorded there.
        while (server.Received.Count == 0 && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            host.Step();
            Thread.Sleep(1);
        }

        new FrameLoop(host.Engine).Shutdown(); // what a host does when the run ends

        Assert.True(await closedByClient.Task.WaitAsync(TimeSpan.FromSeconds(10)), "the server saw the client close the connection");
        // Shutdown itself completes the request; no further frame is stepped.
        Assert.True(request.IsDone);
        Assert.Equal(WebOutcome.ConnectionError, request.Outcome);
        Assert.Equal("Request cancelled: the engine is shutting down", request.Error);
        Assert.Equal(0, host.Engine.Web.InFlight);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Empty(server.Faults);
    }

    [Fact]
    public void ReachabilityCanBeSetByTheHeadlessHost()
    {
        using var host = new HeadlessHost();
        Assert.True(host.Engine.Web.IsReachable);
        // Takes effect at once, without a frame in between.
        host.NetworkReachable = false;
        Assert.False(host.Engine.Web.IsReachable);
    }

    /// <summary>Steps frames, in real time, until the request is done.</summary>
    internal static void StepUntilDone(HeadlessHost host, WebRequest request, double realSeconds = 10)
    {
        // Measured in real time because the reply comes over a real socket. A request that is
        // already done returns without running a frame.
        var clock = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            if (clock.Elapsed.TotalSeconds > realSeconds)
            {
                throw new TimeoutException($"{request.Method} {request.Url} not done within {realSeconds} s");
            }

            host.Step();
            // Gives the network's threads time to work between frames.
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Has no behaviour of its own; it gives a test a component to start a routine on.
    /// </summary>
    private sealed class Caller : Component;
}

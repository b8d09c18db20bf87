/*
 * Exercises HttpCollectorSink: queueing, sending in batches, retrying, and keeping the queue on
 * disk between runs. Start builds a host and attaches the sink to the AnalyticsOutput instance,
 * Record pushes numbered events through that static instance, and the tests advance the host until
 * Queued reaches the expected value. Results are compared with the requests FakeBackEnd received
 * or with the queue file. Both hosts of a restart test use the same folder, so the second finds
 * what the first left; the first must be disposed before the second starts.
 */
using System.Text.Json;
using Glyphora.Analytics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Logging;

namespace Glyphora.Tests.Analytics;

public sealed class HttpCollectorSinkTests : IDisposable
{
    /// <summary>
    /// A loopback address the tests expect nobody to listen on, so sending fails without leaving
    /// the machine.
    /// </summary>
    private const string Unreachable = "http://127.0.0.1:9/collect";
    /// <summary>
    /// xUnit creates a new instance for each test case, so cases get separate folders while hosts
    /// within one case share theirs.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "glyphora-collector-" + Guid.NewGuid().ToString("N"));

    private string QueueFile => Path.Combine(folder, "analytics", "collector-queue.jsonl");

    public void Dispose()
    {
        AnalyticsFixture.Reset();
        // The folder exists only if something in the test created it.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void BatchesAreSentWhileOnlineWithTheKeyAndLeaveTheQueue()
    {
        using var backEnd = new FakeBackEnd();
        backEnd.On("POST", "/collect", 200, "{}");
        var (host, sink) = Start(backEnd.BaseUrl + "/collect", key: "k-1");
        using (host)
        {
            host.NetworkReachable = false;
            Record(150);
            // Two seconds is longer than the batch delay, so the absence of requests comes from
            // being offline and not from timing.
            host.RunFor(2);
            Assert.Empty(backEnd.Requests);

            host.NetworkReachable = true;
            host.RunUntil(() => sink.Queued == 0, 10, "the queue sent");
            // Queued drops to zero in memory first; the extra time lets the emptied queue reach
            // the file, which stays in place with no content.
            host.RunFor(1.1);

            var batches = backEnd.To("/collect");
            // 150 records are split at 100 per request, oldest first, giving 100 and then 50.
            Assert.Equal([100, 50], batches.Select(b => Names(b.Body).Count));
            Assert.Equal(["e0", "e1"], Names(batches[0].Body).Take(2));
            Assert.All(batches, b => Assert.Equal("Bearer k-1", b.Headers["authorization"]));
            Assert.All(batches, b => Assert.StartsWith("application/json", b.Headers["content-type"], StringComparison.Ordinal));
            Assert.Equal("", File.ReadAllText(QueueFile));
        }
    }

    [Fact]
    public void TheQueueSurvivesARestartAndIsSentWhenTheCollectorAnswers()
    {
        var (first, _) = Start(Unreachable);
        using (first)
        {
            Record(2);
            // Waiting for the warning proves a send was tried and failed, so the records are kept
            // despite a failed attempt.
            first.RunUntil(() => first.Log.Contains(LogLevel.Warning, "Analytics collector cannot be reached"), 10, "the first try failed");
        }

        using var backEnd = new FakeBackEnd();
        backEnd.On("POST", "/collect", 200, "{}");
        var (second, sink) = Start(backEnd.BaseUrl + "/collect");
        using (second)
        {
            // Checked before any step: the stored queue is already loaded when Start returns.
            Assert.Equal(2, sink.Queued);
            second.RunUntil(() => sink.Queued == 0, 10, "the stored queue sent");
            Assert.Equal(["e0", "e1"], Names(backEnd.To("/collect").Single().Body));
        }
    }

    [Fact]
    public void TheQueueKeepsTheNewestRecordsUpToItsBound()
    {
        // A plain http address is rejected here, unlike the loopback ones, so nothing is sent and
        // the queue can only fill. Five records against a bound of three push out e0 and e1, yet
        // the warning appears once.
        var (first, sink) = Start("http://collector.invalid/collect", maxQueued: 3);
        using (first)
        {
            Record(5);
            first.RunFor(1.1);
            Assert.Equal(3, sink.Queued);
            Assert.Single(first.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("queue is full", StringComparison.Ordinal));
            Assert.Single(first.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("not an https address", StringComparison.Ordinal));
        }

        Assert.Equal(["e2", "e3", "e4"], File.ReadAllLines(QueueFile).Select(Name));
        // A smaller bound applies to the loaded queue as well: of e2, e3 and e4 the oldest goes,
        // and the file is shortened to match by the time the host is disposed.
        var (second, again) = Start("http://collector.invalid/collect", maxQueued: 2);
        using (second)
        {
            Assert.Equal(2, again.Queued);
        }

        Assert.Equal(["e3", "e4"], File.ReadAllLines(QueueFile).Select(Name));
    }

    /// <summary>
    /// One bad line condemns the entire queue, even after a valid record. This differs from the
    /// event log, which keeps the whole lines before the damage.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("{\"name\":\"e0\"}\n[2]\n")]
    public void AnUnreadableQueueIsSetAsideWithOneError(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(QueueFile)!);
        File.WriteAllText(QueueFile, content);

        var (host, sink) = Start(Unreachable);
        using (host)
        {
            Assert.Equal(0, sink.Queued);
            Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
            Assert.True(host.Log.Contains(LogLevel.Error, "is unreadable"));
        }

        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(QueueFile)!, "collector-queue.jsonl.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void AnUnreachableCollectorIsTriedLessAndLessOftenAndLoggedOnce()
    {
        using var backEnd = new FakeBackEnd();
        var status = 503;
        // The handler reads the variable on each request, so assigning 200 later changes the
        // answer without registering again.
        backEnd.On("POST", "/collect", _ => (status, ""));
        var (host, sink) = Start(backEnd.BaseUrl + "/collect");
        using (host)
        {
            Record(1);
            var tries = new List<double>();
            for (var n = 1; n <= 3; n++)
            {
                host.RunUntil(() => backEnd.Requests.Count == n, 30, $"try {n}");
                tries.Add(host.Engine.Time.RealTime);
            }

            status = 200;
            host.RunUntil(() => sink.Queued == 0, 30, "sent once the collector answers");

            // The wait doubles after a failure, from 5 to 10 seconds; the half second of slack
            // covers the host's stepping. A 503 is thus retried like a lost connection.
            Assert.InRange(tries[1] - tries[0], 5, 5.5);
            Assert.InRange(tries[2] - tries[1], 10, 10.5);
            Assert.Single(host.Log.Entries, e => e.Text.Contains("cannot be reached", StringComparison.Ordinal));
            Assert.True(host.Log.Contains(LogLevel.Info, "Analytics collector answers again; 0 records still queued"));
        }
    }

    /// <summary>
    /// A 400 empties the queue without a retry, in contrast to the 503 above, so one bad batch
    /// cannot block later records.
    /// </summary>
    [Fact]
    public void ABatchTheCollectorRefusesIsDroppedWithAnError()
    {
        using var backEnd = new FakeBackEnd();
        backEnd.On("POST", "/collect", 400, "bad");
        var (host, sink) = Start(backEnd.BaseUrl + "/collect");
        using (host)
        {
            Record(2);
            host.RunUntil(() => sink.Queued == 0, 10, "the batch dropped");

            Assert.True(host.Log.Contains(LogLevel.Error, "Analytics collector refused a batch of 2 records"));
        }
    }

    private (HeadlessHost Host, HttpCollectorSink Sink) Start(string url, string? key = null, int maxQueued = HttpCollectorSink.DefaultMaxQueued)
    {
        // Statics are reset before the new host is built, so that Record reaches this host's
        // output and not one from an earlier Start.
        AnalyticsFixture.Reset();
        var host = new HeadlessHost(dataFolder: folder);
        var output = new GameObject(nameof(AnalyticsOutput), host.Engine.Scenes.KeptScene).AddComponent<AnalyticsOutput>();
        var sink = new HttpCollectorSink(host.Engine, url, key, maxQueued);
        output.Use(sink);
        return (host, sink);
    }

    private static void Record(int count)
    {
        // Numbering restarts at e0 on each call, which lets the tests tell order and losses from
        // the names.
        for (var i = 0; i < count; i++)
        {
            AnalyticsOutput.Instance!.Record(AnalyticsTracker.Service, AnalyticsKind.Event, "e" + i);
        }
    }

    /// <summary>
    /// A request body wraps its records in an "events" array, whereas each line of the queue file
    /// is a record by itself.
    /// </summary>
    private static List<string> Names(string body) =>
        [.. JsonDocument.Parse(body).RootElement.GetProperty("events").EnumerateArray().Select(e => e.GetProperty("name").GetString()!)];

    private static string Name(string line) => JsonDocument.Parse(line).RootElement.GetProperty("name").GetString()!;
}

using System.Diagnostics;
using System.Text;
using Glyphora.Platform.Logging;
using Glyphora.Platform.PrefsWorker;
using Glyphora.Platform.Storage;
using Xunit.Abstractions;

namespace Glyphora.Platform.Tests.Storage;

/// <summary>
/// Kills a process that saves preferences in a tight loop at random moments, many times over,
/// and checks that every kill leaves a complete, consistent file behind.
/// </summary>
public sealed class PreferenceStoreDurabilityTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 300;
    private const int MaxKillDelayMs = 40;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    // Most of a run is the worker starting up, so a few workers on separate folders at once
    // bring the test from about a minute down to a quarter of that.
    private static readonly int Lanes = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    private readonly TempFolder folder = new();
    private int killedMidWrite;
    private volatile bool failed;

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task SavesSurviveBeingKilledAtAnyMoment()
    {
        var seed = Random.Shared.Next();
        var random = new Random(seed);
        var delays = Enumerable.Range(0, Kills).Select(_ => random.Next(MaxKillDelayMs + 1)).ToArray();
        var clock = Stopwatch.StartNew();

        await Task.WhenAll(Enumerable.Range(0, Lanes).Select(lane => RunLane(lane, delays, seed)));

        output.WriteLine($"{Kills} kills on {Lanes} lanes in {clock.Elapsed.TotalSeconds:F1} s, {killedMidWrite} of them during a write, seed {seed}");
        // Proves the kills really hit saves in progress, which is the case this test is for.
        Assert.True(killedMidWrite > 0, $"no kill landed during a write (seed {seed})");
    }

    /// <summary>Runs every <see cref="Lanes"/>-th kill, starting at <paramref name="lane"/>, against one folder.</summary>
    private async Task RunLane(int lane, int[] delays, int seed)
    {
        var laneFolder = folder.Combine($"lane{lane}");
        var prefsFile = Path.Combine(laneFolder, "prefs.json");
        var previous = 0;
        try
        {
            for (var run = lane; run < delays.Length && !failed; run += Lanes)
            {
                var workerErrors = await RunAndKill(laneFolder, delays[run], $"seed {seed}, run {run}");
                if (File.Exists(prefsFile + ".tmp"))
                {
                    Interlocked.Increment(ref killedMidWrite);
                }

                var sink = new MemoryLogSink();
                var store = new PreferenceStore(prefsFile, new Log(sink));
                var counter = store.GetInt("counter");
                var context = $"seed {seed}, run {run}, killed {delays[run]} ms after ready, counter {counter} (was {previous}); "
                    + $"log: [{string.Join(" | ", sink.Entries)}]; worker stderr: [{workerErrors}]";

                Assert.False(sink.Entries.Any(e => e.Level == LogLevel.Error), context);
                Assert.True(Directory.GetFiles(laneFolder, "*.corrupt-*").Length == 0, "a file was moved aside; " + context);
                // Each run saved at least once before "ready", so the counter must have moved on.
                Assert.True(counter > previous, context);
                Assert.True(store.GetString("blob") == CounterBlob.For(counter), "blob does not match the counter; " + context);
                previous = counter;
            }
        }
        catch
        {
            failed = true;
            throw;
        }
    }

    private static async Task<string> RunAndKill(string workFolder, int delayMs, string context)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Glyphora.Platform.PrefsWorker.dll"));
        start.ArgumentList.Add(workFolder);

        var errors = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.Append(e.Data).Append(' ');
            }
        };
        process.Start();
        process.BeginErrorReadLine();
        try
        {
            var line = await process.StandardOutput.ReadLineAsync().WaitAsync(StartTimeout);
            Assert.True(line == "ready", $"worker said \"{line}\" instead of ready ({context}); stderr: {Text(errors)}");
            await Task.Delay(delayMs);
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }

        return Text(errors);
    }

    private static string Text(StringBuilder builder)
    {
        lock (builder)
        {
            return builder.ToString();
        }
    }

    // The test host usually runs under the dotnet host already; use the same one for the worker.
    private static string DotnetHost() =>
        Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";
}

/*
 * Checks that RaylibTraceLog lowers Raylib's warnings to debug only on the thread inside an
 * AsDebug scope, and only until that scope is disposed. Two events interleave a worker and the
 * test thread, so the order of the entries in the sink is fixed.
 */
using Glyphora.Platform.Desktop.Hosting;
using Glyphora.Platform.Logging;
using Raylib_cs;

namespace Glyphora.Platform.Desktop.Tests.Hosting;

public sealed class RaylibTraceLogTests
{
    // The sound device is probed on a worker while the window opens: only the worker's warnings are expected failures.
    [Fact]
    public void WarningsAreDemotedOnlyOnTheThreadThatProbes()
    {
        var sink = new MemoryLogSink();
        RaylibTraceLog.Route(new Log(sink) { MinimumLevel = LogLevel.Debug });
        using var probing = new ManualResetEventSlim();
        using var windowWarned = new ManualResetEventSlim();
        var probe = new Thread(() =>
        {
            using (RaylibTraceLog.AsDebug())
            {
                probing.Set();
                // Holds the scope open until the other thread has warned; without this wait the
                // window's warning could come after the scope and prove nothing.
                windowWarned.Wait();
                Raylib.TraceLog(TraceLogLevel.Warning, "probe warning");
            }

            Raylib.TraceLog(TraceLogLevel.Warning, "warning after the probe");
        });
        probe.Start();

        probing.Wait();
        Raylib.TraceLog(TraceLogLevel.Warning, "window warning");
        windowWarned.Set();
        probe.Join();

        Assert.Equal(
            [(LogLevel.Warning, "[raylib] window warning"), (LogLevel.Debug, "[raylib] probe warning"), (LogLevel.Warning, "[raylib] warning after the probe")],
            sink.Entries.Where(e => e.Text.Contains("warning", StringComparison.Ordinal)).Select(e => (e.Level, e.Text)));
    }
}

/*
 * Checks which lines a Log lets through to its sink for a given minimum level, using a
 * MemoryLogSink to see what was kept.
 */
using Glyphora.Platform.Logging;

namespace Glyphora.Platform.Tests.Logging;

public sealed class LogTests
{
    [Theory]
    [InlineData(LogLevel.Debug, "debug info warning error")]
    [InlineData(LogLevel.Info, "info warning error")]
    [InlineData(LogLevel.Error, "error")]
    public void LinesBelowTheMinimumLevelAreDropped(LogLevel minimum, string written)
    {
        var sink = new MemoryLogSink();
        var log = new Log(sink) { MinimumLevel = minimum };

        log.Debug("debug");
        log.Info("info");
        log.Warning("warning");
        log.Error("error");

        // Joining the texts checks order as well as content: with Info as the minimum, "debug" is
        // missing and the other three follow as logged.
        Assert.Equal(written, string.Join(' ', sink.Entries.Select(e => e.Text)));
    }

    [Fact]
    public void DebugIsBelowInfoAndDroppedByDefault()
    {
        var sink = new MemoryLogSink();

        // No minimum is set here, so the default decides.
        new Log(sink).Debug("probing");

        Assert.Empty(sink.Entries);
        Assert.True(LogLevel.Debug < LogLevel.Info);
        Assert.EndsWith(" DEBUG probing", new LogEntry(LogLevel.Debug, "probing", DateTime.UnixEpoch).ToString(), StringComparison.Ordinal);
    }
}

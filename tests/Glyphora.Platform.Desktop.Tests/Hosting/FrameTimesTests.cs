/*
 * Feeds FrameTimes frames of known length and checks its counts and medians, both over a full
 * window and with nothing added.
 */
using Glyphora.Platform.Desktop.Hosting;

namespace Glyphora.Platform.Desktop.Tests.Hosting;

public sealed class FrameTimesTests
{
    [Theory]
    [InlineData(5, 5, 2.0)]
    [InlineData(100, 100, 50.0)]
    [InlineData(100_000, 100, 99_950.0)]
    public void TheMediansAreOfTheMostRecentFramesAndTheWindowStaysBounded(int frames, int held, double median)
    {
        var times = new FrameTimes(window: 100);

        for (var i = 0; i < frames; i++)
        {
            // Of an even count the upper middle value is taken: frames 99,900 to 99,999 give
            // 99,950, and 0 to 99 give 50.
            times.Add(i, 2.0 * i);
        }

        Assert.Equal(frames, times.Count);
        Assert.Equal(held, times.Held);
        Assert.Equal(median, times.MedianFrame);
        Assert.Equal(2.0 * median, times.MedianDrawing);
    }

    [Fact]
    public void NoFramesGiveZeroMedians()
    {
        var times = new FrameTimes(window: 10);

        Assert.Equal((0L, 0.0, 0.0), (times.Count, times.MedianFrame, times.MedianDrawing));
    }
}

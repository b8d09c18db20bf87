using Glyphora.Platform.Desktop.Hosting;

namespace Glyphora.Platform.Desktop.Tests.Hosting;

public sealed class FramePacerTests
{
    private double now = 100.0;
    private int clockReads;
    private readonly List<double> sleeps = [];

    [Theory]
    [InlineData(60, 0.004)]
    [InlineData(60, 0.0)]
    [InlineData(30, 0.020)]
    public void QuickFramesSleepOnceEachAndKeepTheRate(int fps, double work)
    {
        var pacer = Pacer(fps);

        for (var frame = 0; frame < 3 * fps; frame++)
        {
            now += work;
            pacer.Wait();
        }

        // Three seconds of frames take three seconds, to within the last sleep's rounding; one sleep a frame, and
        // one look at the clock a frame (and one at the start): the wait never polls.
        Assert.InRange(now - 100.0, 3.0 - 0.0006, 3.0 + 0.0006);
        Assert.Equal(3 * fps, sleeps.Count);
        Assert.Equal((3 * fps) + 1, clockReads);
        Assert.All(sleeps, s => Assert.InRange(s, (1.0 / fps) - work - 0.001, (1.0 / fps) - work + 0.001));
    }

    [Fact]
    public void ASlowFrameIsNotFollowedByABurstOfCatchingUp()
    {
        var pacer = Pacer(60);
        pacer.Wait();
        sleeps.Clear();

        now += 0.5; // a scene load
        pacer.Wait();
        now += 0.004;
        pacer.Wait();

        Assert.Equal([0.013], sleeps.Select(s => Math.Round(s, 3)));
    }

    [Fact]
    public void NoRateDoesNotWait()
    {
        var pacer = Pacer(0);

        pacer.Wait();
        pacer.Wait();

        Assert.Equal((0, 0), (sleeps.Count, clockReads));
    }

    private FramePacer Pacer(int fps) => new(
        fps,
        () =>
        {
            clockReads++;
            return now;
        },
        time =>
        {
            sleeps.Add(time.TotalSeconds);
            now += time.TotalSeconds;
        });
}

namespace Glyphora.Platform.Desktop.Hosting;

/// <summary>
/// Holds the frame loop to its frame rate by sleeping until the next frame is due. Raylib's own wait
/// (SetTargetFPS) spends the end of every frame in a busy loop, which keeps a core awake on a screen that does not
/// change. Frames are due on a fixed schedule, so sleeping in whole milliseconds still gives the rate on average; a
/// frame that ends after the next one was due starts the schedule again, so a slow frame (a scene load) is not
/// followed by a burst of frames catching up.
/// </summary>
public sealed class FramePacer
{
    private readonly double period;
    private readonly Func<double> clock;
    private readonly Action<TimeSpan> sleep;
    private double due;

    /// <summary>The first frame is due now.</summary>
    /// <param name="framesPerSecond">The rate to hold; 0 does not wait at all.</param>
    /// <param name="clock">Seconds on a steady clock.</param>
    /// <param name="sleep">Blocks the calling thread for about that long.</param>
    public FramePacer(int framesPerSecond, Func<double> clock, Action<TimeSpan> sleep)
    {
        period = framesPerSecond > 0 ? 1.0 / framesPerSecond : 0.0;
        this.clock = clock;
        this.sleep = sleep;
        due = period > 0 ? clock() : 0.0;
    }

    /// <summary>Called once at the end of each frame: returns when the next frame is due.</summary>
    public void Wait()
    {
        if (period <= 0)
        {
            return;
        }

        var now = clock();
        var next = due + period;
        if (next <= now)
        {
            due = now;
            return;
        }

        due = next;
        var milliseconds = Math.Round((next - now) * 1000.0);
        if (milliseconds > 0)
        {
            sleep(TimeSpan.FromMilliseconds(milliseconds));
        }
    }
}

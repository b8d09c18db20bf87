namespace Glyphora.Platform.Desktop.Tests.Audio;

/// <summary>
/// A stretch of what the device played, read in seconds from its start, with the times the test's steps were taken
/// (seconds from the same start). Sound is a peak above <see cref="Loud"/>; silence is every sample below
/// <see cref="Quiet"/> (a null sink's silence is exactly zero). Every window checked must be at least
/// <see cref="ShortestWindow"/> long, so a test whose steps ran late fails saying so rather than checking nothing.
/// </summary>
internal sealed class Recording(short[] samples, double[] steps)
{
    public const double ShortestWindow = 0.05;

    /// <summary>A tenth of what one full-volume tone voice records at: far above noise, far below the tone.</summary>
    public const int Loud = 1000;

    public const int Quiet = 300;

    public double Seconds => samples.Length / (double)Recorder.Rate;

    /// <summary>When sound first appears, to 5 ms; null when it never does.</summary>
    public double? Onset()
    {
        const int block = Recorder.Rate / 200;
        for (var start = 0; start + block <= samples.Length; start += block)
        {
            if (Peak(start, start + block) > Loud)
            {
                return start / (double)Recorder.Rate;
            }
        }

        return null;
    }

    /// <summary>
    /// When step <paramref name="step"/> is heard, for a test whose first step starts the first sound: that sound's
    /// onset carries the device's latency, to within one of its mixing periods.
    /// </summary>
    public double Heard(int step) =>
        (Onset() ?? throw new InvalidOperationException("nothing sounded")) + steps[step] - steps[0];

    /// <summary>When step <paramref name="step"/> was taken; it can be heard only later.</summary>
    public double Taken(int step) => steps[step];

    public int Peak(double from, double to)
    {
        CheckWindow(from, to);
        return Peak(Index(from), Index(to));
    }

    public bool IsSilent(double from, double to) => Peak(from, to) < Quiet;

    /// <summary>Loud, and never quiet for more than 10 ms (a tone dips below <see cref="Quiet"/> only at its zero crossings).</summary>
    public bool SoundsThroughout(double from, double to) => Peak(from, to) > Loud && LongestQuiet(from, to) < 0.01;

    /// <summary>The longest run of quiet samples, in seconds.</summary>
    public double LongestQuiet(double from, double to)
    {
        CheckWindow(from, to);
        int longest = 0, run = 0;
        for (var i = Index(from); i < Index(to); i++)
        {
            run = Math.Abs((int)samples[i]) < Quiet ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }

        return longest / (double)Recorder.Rate;
    }

    /// <summary>The tone's frequency, from the rising zero crossings.</summary>
    public double Hertz(double from, double to)
    {
        CheckWindow(from, to);
        int first = -1, last = -1, crossings = 0;
        for (var i = Index(from) + 1; i < Index(to); i++)
        {
            if (samples[i - 1] < 0 && samples[i] >= 0)
            {
                if (first < 0)
                {
                    first = i;
                }
                else
                {
                    crossings++;
                }

                last = i;
            }
        }

        return crossings == 0 ? 0 : crossings * (double)Recorder.Rate / (last - first);
    }

    private static void CheckWindow(double from, double to) =>
        Assert.True(to - from >= ShortestWindow, $"the window {from:0.000} to {to:0.000} s is too short to check: did the steps run late?");

    private int Index(double seconds) => Math.Clamp((int)Math.Round(seconds * Recorder.Rate), 0, samples.Length);

    private int Peak(int from, int to)
    {
        var peak = 0;
        for (var i = from; i < to; i++)
        {
            peak = Math.Max(peak, Math.Abs((int)samples[i]));
        }

        return peak;
    }
}

namespace Glyphora.Platform.Desktop.Hosting;

/// <summary>
/// The frame and drawing times of the most recent <see cref="Window"/> frames, for the median line at the end of a
/// run: a ring of fixed size, so a run of days holds no more than a run of a minute.
/// </summary>
public sealed class FrameTimes(int window)
{
    private readonly double[] frames = new double[window];
    private readonly double[] drawings = new double[window];

    /// <summary>How many of the latest frames the medians are taken over.</summary>
    public int Window { get; } = window;

    /// <summary>Frames added over the whole run.</summary>
    public long Count { get; private set; }

    /// <summary>Samples held now.</summary>
    public int Held => (int)Math.Min(Count, Window);

    public void Add(double frameMilliseconds, double drawingMilliseconds)
    {
        var slot = (int)(Count % Window);
        frames[slot] = frameMilliseconds;
        drawings[slot] = drawingMilliseconds;
        Count++;
    }

    public double MedianFrame => Median(frames);

    public double MedianDrawing => Median(drawings);

    private double Median(double[] values)
    {
        var sorted = values[..Held];
        Array.Sort(sorted);
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }
}

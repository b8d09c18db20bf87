namespace Glyphora.Platform.Audio;

/// <summary>
/// One sounding clip and where it is, on the real clock. The position is kept as an anchor (real time and clip
/// seconds at the last change of pitch, pause or loop) so it stays exact however many frames pass.
/// </summary>
internal sealed class AudioChannel(int id, AudioSource source, AudioClip clip, float volumeScale, bool loop, float pitch, double now)
{
    // Frame times are sums of doubles; without a little slack a 1.5 s clip could outlast the frame that reaches 1.5 s.
    private const double EndTolerance = 1e-6;

    private double anchorReal = now;
    private double anchorPosition;

    public int Id { get; } = id;

    public AudioSource Source { get; } = source;

    public AudioClip Clip { get; } = clip;

    public float VolumeScale { get; } = volumeScale;

    public bool Loop { get; private set; } = loop;

    public float Pitch { get; private set; } = pitch;

    public bool IsPaused { get; private set; }

    public bool IsStopped { get; set; }

    /// <summary>Not stopped, and either looping or short of the clip's end.</summary>
    public bool IsLive(double now) => !IsStopped && !HasEnded(now);

    public bool IsSounding(double now) => IsLive(now) && !IsPaused;

    public bool HasEnded(double now) => !Loop && Position(now) >= Clip.LengthSeconds - EndTolerance;

    /// <summary>Seconds into the clip: wrapped when looping, never past the end otherwise.</summary>
    public double ClipTime(double now)
    {
        var position = Position(now);
        var length = Clip.LengthSeconds;
        if (length <= 0.0)
        {
            return 0.0;
        }

        return Loop ? position % length : Math.Min(position, length);
    }

    public void SetPitch(double now, float value)
    {
        Reanchor(now);
        Pitch = value;
    }

    public void SetLoop(double now, bool value)
    {
        // Wrapping first means a loop switched off finishes the pass it is in rather than ending at once.
        anchorPosition = ClipTime(now);
        anchorReal = now;
        Loop = value;
    }

    public void Pause(double now)
    {
        Reanchor(now);
        IsPaused = true;
    }

    public void Resume(double now)
    {
        anchorReal = now;
        IsPaused = false;
    }

    private double Position(double now) => IsPaused ? anchorPosition : anchorPosition + ((now - anchorReal) * Pitch);

    private void Reanchor(double now)
    {
        anchorPosition = Position(now);
        anchorReal = now;
    }
}

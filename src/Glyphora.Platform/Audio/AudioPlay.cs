using Glyphora.Platform.Core;

namespace Glyphora.Platform.Audio;

/// <summary>
/// One channel as <see cref="NullAudioBackend"/> saw it: what was started, how it sounds now, and when it began and ended.
/// Times are the engine's real time in seconds (<see cref="Timing.GameTime.RealTime"/>).
/// </summary>
public sealed class AudioPlay
{
    internal AudioPlay(int channel, AudioClip clip, float volume, float pitch, bool loop, double startedAt)
    {
        Channel = channel;
        Clip = clip;
        Volume = volume;
        Pitch = pitch;
        Loop = loop;
        StartedAt = startedAt;
    }

    public int Channel { get; }

    public AudioClip Clip { get; }

    /// <summary>The clip's <see cref="Asset.Name"/>.</summary>
    public string ClipName => Clip.Name;

    /// <summary>The final volume last set (0 while muted).</summary>
    public float Volume { get; internal set; }

    public float Pitch { get; internal set; }

    public bool Loop { get; internal set; }

    public bool IsPaused { get; internal set; }

    public double StartedAt { get; }

    /// <summary>When the channel was stopped (by the game or because the clip ended), or null while it plays.</summary>
    public double? StoppedAt { get; internal set; }

    public bool IsStopped => StoppedAt is not null;

    public override string ToString() =>
        $"{ClipName} on channel {Channel} at {StartedAt:0.###} s{(StoppedAt is { } end ? $" until {end:0.###} s" : "")}";
}

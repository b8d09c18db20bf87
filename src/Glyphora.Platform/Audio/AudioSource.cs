using Glyphora.Platform.Core;

namespace Glyphora.Platform.Audio;

/// <summary>
/// Plays clips from an object. <see cref="Play"/> starts <see cref="Clip"/> on a channel of its own, so sources are
/// stopped independently; one-shots add channels that overlap it. Timing is the real clock's, whatever the time scale:
/// a non-looping clip stops playing once <c>LengthSeconds / Pitch</c> real seconds have passed (pauses excluded),
/// whether or not a device exists; a looping one plays until stopped. Disabling the source, deactivating or destroying
/// its object, or destroying the source stops everything it plays.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The slowest playback rate; lower or non-positive pitches are raised to it.</summary>
    public const float MinPitch = 0.01f;

    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private bool mute;

    // What is playing belongs to this instance: a copy made from it starts silent.
    [NonSerialized]
    private AudioChannel? main;

    [NonSerialized]
    private List<AudioChannel>? oneShots;

    /// <summary>The clip <see cref="Play"/> starts. Changing it while it plays stops it.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }

            clip = value;
            StopMain();
        }
    }

    /// <summary>From 0 to 1, clamped; a non-finite value reads as 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            RefreshVolumes();
        }
    }

    /// <summary>
    /// Playback rate: 2 plays twice as fast (and ends in half the time). At least <see cref="MinPitch"/>;
    /// a non-finite value reads as 1. A change applies to what is playing from that moment on.
    /// </summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsFinite(value) ? Math.Max(MinPitch, value) : 1f;
            ForEachChannel(c => Engine.Audio.SetPitch(c, pitch));
        }
    }

    /// <summary>Whether <see cref="Clip"/> starts over at its end. Switched off while playing, the current pass still finishes.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (main is not null)
            {
                Engine.Audio.SetLoop(main, value);
            }
        }
    }

    /// <summary>Silences the source without stopping it: it goes on and ends on time.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            RefreshVolumes();
        }
    }

    /// <summary>True while the clip started by <see cref="Play"/>, or any one-shot, is sounding; false while paused.</summary>
    public bool IsPlaying
    {
        get
        {
            var now = Engine.Audio.Now;
            return (main?.IsSounding(now) ?? false) || (oneShots?.Exists(c => c.IsSounding(now)) ?? false);
        }
    }

    /// <summary>True after <see cref="Pause"/> while the clip has not been stopped or resumed.</summary>
    public bool IsPaused => main is { IsStopped: false, IsPaused: true };

    /// <summary>Seconds into <see cref="Clip"/> (clip seconds, so pitch 2 advances it twice as fast); 0 when not playing.</summary>
    public double PlaybackTime
    {
        get
        {
            var now = Engine.Audio.Now;
            return main is not null && main.IsLive(now) ? main.ClipTime(now) : 0.0;
        }
    }

    /// <summary>
    /// Starts <see cref="Clip"/> from the beginning, first stopping it if it plays. Without a clip, or when the source
    /// is not active and enabled, one warning is logged and nothing plays.
    /// </summary>
    public void Play()
    {
        if (clip is null)
        {
            Log.Warning($"AudioSource on '{GameObject.Path}' has no clip to play");
            return;
        }

        if (!CanPlay(clip))
        {
            return;
        }

        StopMain();
        main = Engine.Audio.Start(this, clip, 1f, loop);
    }

    /// <summary>
    /// Plays <paramref name="oneShot"/> once over whatever this source already plays, at the source's volume times
    /// <paramref name="volumeScale"/> (0 to 1; non-finite reads as 1) and at its pitch. It never loops; <see cref="Stop"/> ends it.
    /// </summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null)
        {
            Log.Warning($"AudioSource on '{GameObject.Path}' was given no clip to play once");
            return;
        }

        if (!CanPlay(oneShot))
        {
            return;
        }

        var scale = float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 1f;
        oneShots ??= [];
        oneShots.RemoveAll(c => c.IsStopped);
        oneShots.Add(Engine.Audio.Start(this, oneShot, scale, loop: false));
    }

    /// <summary>Stops the clip and every one-shot; <see cref="PlaybackTime"/> goes back to 0.</summary>
    public void Stop()
    {
        StopMain();
        if (oneShots is not null)
        {
            foreach (var channel in oneShots)
            {
                Engine.Audio.Stop(channel);
            }

            oneShots.Clear();
        }
    }

    /// <summary>Holds everything this source plays where it is; the real time that passes while paused does not count.</summary>
    public void Pause() => ForEachChannel(Engine.Audio.Pause);

    public void UnPause() => ForEachChannel(Engine.Audio.Resume);

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private bool CanPlay(AudioClip toPlay)
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }

        Log.Warning($"AudioSource on '{GameObject.Path}' is not active; '{toPlay.Name}' not played");
        return false;
    }

    private void StopMain()
    {
        if (main is not null)
        {
            Engine.Audio.Stop(main);
            main = null;
        }
    }

    private void RefreshVolumes() => ForEachChannel(Engine.Audio.RefreshVolume);

    private void ForEachChannel(Action<AudioChannel> action)
    {
        if (main is not null)
        {
            action(main);
        }

        if (oneShots is not null)
        {
            foreach (var channel in oneShots)
            {
                action(channel);
            }
        }
    }
}

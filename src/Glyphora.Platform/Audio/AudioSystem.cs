using Glyphora.Platform.Logging;
using Glyphora.Platform.Timing;

namespace Glyphora.Platform.Audio;

/// <summary>
/// The engine's audio: the backend, the master volume and mute, and every channel that is sounding.
/// Channels run on the real clock (<see cref="GameTime.RealTime"/>): the time scale neither slows nor pauses them.
/// Once per frame, right after the clock advances, channels whose clip has ended are stopped on the backend.
/// A failing backend call is logged once per kind of call; the channel's timing goes on regardless.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioChannel> channels = [];
    private readonly HashSet<string> failedCalls = [];
    private readonly GameTime time;
    private readonly Log log;
    private int lastChannel;
    private float masterVolume = 1f;
    private bool mute;

    internal AudioSystem(IAudioBackend backend, GameTime time, Log log)
    {
        Backend = backend;
        this.time = time;
        this.log = log;
    }

    /// <summary>The device layer; a <see cref="NullAudioBackend"/> when there is none.</summary>
    public IAudioBackend Backend { get; }

    /// <summary>Scales every source, from 0 to 1 (clamped; a non-finite value reads as 1). Applies at once to what is playing.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            RefreshVolumes();
        }
    }

    /// <summary>Silences everything without stopping it; channels go on and end on time.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            RefreshVolumes();
        }
    }

    internal double Now => time.RealTime;

    internal AudioChannel Start(AudioSource source, AudioClip clip, float volumeScale, bool loop)
    {
        var channel = new AudioChannel(++lastChannel, source, clip, volumeScale, loop, source.Pitch, Now);
        channels.Add(channel);
        var volume = VolumeOf(channel);
        Call("Start", b => b.Start(channel.Id, clip, volume, channel.Pitch, loop));
        return channel;
    }

    internal void Stop(AudioChannel channel)
    {
        if (channel.IsStopped)
        {
            return;
        }

        channel.IsStopped = true;
        channels.Remove(channel);
        Call("Stop", b => b.Stop(channel.Id));
    }

    internal void Pause(AudioChannel channel)
    {
        if (channel.IsLive(Now) && !channel.IsPaused)
        {
            channel.Pause(Now);
            Call("Pause", b => b.Pause(channel.Id));
        }
    }

    internal void Resume(AudioChannel channel)
    {
        if (!channel.IsStopped && channel.IsPaused)
        {
            channel.Resume(Now);
            Call("Resume", b => b.Resume(channel.Id));
        }
    }

    internal void SetPitch(AudioChannel channel, float pitch)
    {
        if (channel.IsLive(Now))
        {
            channel.SetPitch(Now, pitch);
            Call("SetPitch", b => b.SetPitch(channel.Id, pitch));
        }
    }

    internal void SetLoop(AudioChannel channel, bool loop)
    {
        if (channel.IsLive(Now) && channel.Loop != loop)
        {
            channel.SetLoop(Now, loop);
            Call("SetLoop", b => b.SetLoop(channel.Id, loop));
        }
    }

    internal void RefreshVolume(AudioChannel channel)
    {
        if (!channel.IsStopped)
        {
            var volume = VolumeOf(channel);
            Call("SetVolume", b => b.SetVolume(channel.Id, volume));
        }
    }

    /// <summary>Stops the channels whose clip has ended, then lets the backend do its per-frame work.</summary>
    internal void Update()
    {
        var now = Now;
        for (var i = channels.Count - 1; i >= 0; i--)
        {
            if (channels[i].HasEnded(now))
            {
                Stop(channels[i]);
            }
        }

        try
        {
            Backend.Update();
        }
        catch (Exception e)
        {
            Failed("Update", e);
        }
    }

    private float VolumeOf(AudioChannel channel)
    {
        var source = channel.Source;
        if (mute || source.Mute)
        {
            return 0f;
        }

        return Math.Clamp(source.Volume * channel.VolumeScale * masterVolume, 0f, 1f);
    }

    private void RefreshVolumes()
    {
        foreach (var channel in channels.ToArray())
        {
            RefreshVolume(channel);
        }
    }

    private void Call(string what, Action<IAudioBackend> call)
    {
        try
        {
            call(Backend);
        }
        catch (Exception e)
        {
            Failed(what, e);
        }
    }

    private void Failed(string what, Exception e)
    {
        // A device that fails once tends to fail on every call; the first line says all there is to say.
        if (failedCalls.Add(what))
        {
            log.Exception($"Audio backend {what}", e);
        }
    }
}

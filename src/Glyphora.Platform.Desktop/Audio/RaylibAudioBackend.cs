using Glyphora.Platform.Audio;
using Glyphora.Platform.Desktop.Hosting;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Timing;
using Raylib_cs;

namespace Glyphora.Platform.Desktop.Audio;

/// <summary>
/// Sound through Raylib's audio device. A clip is decoded once (<see cref="AudioDecoder"/>) into a sound that stays
/// loaded while it plays and for a while after; every channel plays on an alias of it, a voice of its own with its own
/// volume, pitch and pause, so channels of one clip overlap and stop independently.
/// </summary>
/// <remarks>
/// <para>
/// The engine decides when a channel ends and calls <see cref="Stop"/>; the device's own end of a sound changes
/// nothing here. Raylib sounds do not loop, so <see cref="Update"/> starts a looping channel's voice again once the
/// device has played it to the end. Following the device, rather than a clock, keeps a loop whole when the device
/// starts late (PulseAudio's null sink may hold the first second or two after it opens); each pass is followed by
/// a gap of up to one frame.
/// </para>
/// <para>
/// A clip that cannot be read or decoded logs one error, once per clip, and its channels are silent. Everything runs
/// on the calling thread. One backend owns the device: <see cref="Dispose"/> closes it.
/// </para>
/// </remarks>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    // About half a minute at 60 frames a second; a clip played again after that is decoded again, which is quick.
    private const int FramesBeforeUnload = 1800;

    private readonly Log log;
    private readonly Dictionary<AudioClip, Decoded> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = [];
    private long frame;
    private bool disposed;

    private RaylibAudioBackend(Log log) => this.log = log;

    /// <summary>True until <see cref="Dispose"/>.</summary>
    public bool IsAvailable => !disposed;

    /// <summary>Opens the default audio device; null when there is none (no sound card, no sound server).</summary>
    /// <param name="log">Where clips that cannot be played are reported, and the device probing as debug lines.</param>
    public static RaylibAudioBackend? TryCreate(Log log)
    {
        // Finding no device is an outcome, not a fault: what the probing says about each missing one is detail.
        using (RaylibTraceLog.AsDebug())
        using (AlsaErrors.AsDebug(log))
        {
            Raylib.InitAudioDevice();
        }

        return Raylib.IsAudioDeviceReady() ? new RaylibAudioBackend(log) : null;
    }

    /// <summary>
    /// The device's backend, or, without a device, one warning and a <see cref="NullAudioBackend"/> on
    /// <paramref name="clock"/>: sounds are then silent but still timed.
    /// </summary>
    public static IAudioBackend Create(GameTime clock, Log log)
    {
        if (TryCreate(log) is { } backend)
        {
            return backend;
        }

        log.Warning("No audio device: sounds are silent");
        return new NullAudioBackend(clock);
    }

    public void Start(int channel, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (disposed)
        {
            return;
        }

        Stop(channel);
        var decoded = Acquire(clip);
        decoded.Voices++;
        Sound? alias = null;
        if (decoded.Sound is { } sound)
        {
            var voice = Raylib.LoadSoundAlias(sound);
            Raylib.SetSoundVolume(voice, volume);
            Raylib.SetSoundPitch(voice, pitch);
            Raylib.PlaySound(voice);
            alias = voice;
        }

        voices[channel] = new Voice(decoded, alias) { Loop = loop };
    }

    public void Stop(int channel)
    {
        if (disposed || !voices.Remove(channel, out var voice))
        {
            return;
        }

        Release(voice);
    }

    public void Pause(int channel)
    {
        if (Find(channel) is { Paused: false } voice)
        {
            voice.Paused = true;
            if (voice.Alias is { } alias)
            {
                Raylib.PauseSound(alias);
            }
        }
    }

    public void Resume(int channel)
    {
        if (Find(channel) is { Paused: true } voice)
        {
            voice.Paused = false;
            if (voice.Alias is { } alias)
            {
                Raylib.ResumeSound(alias);
            }
        }
    }

    public void SetVolume(int channel, float volume)
    {
        if (Find(channel)?.Alias is { } alias)
        {
            Raylib.SetSoundVolume(alias, volume);
        }
    }

    public void SetPitch(int channel, float pitch)
    {
        if (Find(channel)?.Alias is { } alias)
        {
            Raylib.SetSoundPitch(alias, pitch);
        }
    }

    public void SetLoop(int channel, bool loop)
    {
        if (Find(channel) is { } voice)
        {
            voice.Loop = loop;
        }
    }

    /// <summary>Starts looping voices that reached their end over again, and unloads clips unplayed for a while.</summary>
    public void Update()
    {
        if (disposed)
        {
            return;
        }

        frame++;
        foreach (var voice in voices.Values)
        {
            // A paused sound reads as not playing, so the pause is checked first.
            if (voice is { Loop: true, Paused: false, Alias: { } alias } && !Raylib.IsSoundPlaying(alias))
            {
                Raylib.PlaySound(alias);
            }
        }

        if (frame % 60 == 0)
        {
            UnloadIdleClips();
        }
    }

    /// <summary>Stops every voice, unloads every clip and closes the device; later calls do nothing.</summary>
    /// <remarks>Should the PulseAudio server have gone away while the device was open, Raylib's close never returns.</remarks>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        foreach (var voice in voices.Values)
        {
            Release(voice);
        }

        voices.Clear();
        foreach (var decoded in clips.Values)
        {
            if (decoded.Sound is { } sound)
            {
                Raylib.UnloadSound(sound);
            }
        }

        clips.Clear();
        Raylib.CloseAudioDevice();
        disposed = true;
    }

    private Voice? Find(int channel) => !disposed && voices.TryGetValue(channel, out var voice) ? voice : null;

    private Decoded Acquire(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out var decoded))
        {
            decoded = new Decoded(Decode(clip));
            clips[clip] = decoded;
        }

        decoded.LastUsed = frame;
        return decoded;
    }

    private Sound? Decode(AudioClip clip)
    {
        byte[] data;
        try
        {
            data = clip.Data ?? File.ReadAllBytes(clip.Name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Audio clip '{clip.Name}' cannot be read ({e.Message}); it plays silent");
            return null;
        }

        if (!AudioDecoder.TryDecode(data, Path.GetExtension(clip.Name), out var wave, out var problem))
        {
            log.Error($"Audio clip '{clip.Name}' {problem}; it plays silent");
            return null;
        }

        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            log.Error($"Audio clip '{clip.Name}' could not be loaded on the audio device; it plays silent");
            return null;
        }

        return sound;
    }

    private void Release(Voice voice)
    {
        if (voice.Alias is { } alias)
        {
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
        }

        voice.Clip.Voices--;
        voice.Clip.LastUsed = frame;
    }

    private void UnloadIdleClips()
    {
        // A clip that failed stays known, so its error is not logged again.
        foreach (var (clip, decoded) in clips.Where(c => c.Value is { Voices: 0, Sound: not null } && frame - c.Value.LastUsed > FramesBeforeUnload).ToList())
        {
            Raylib.UnloadSound(decoded.Sound!.Value);
            clips.Remove(clip);
        }
    }

    private sealed class Decoded(Sound? sound)
    {
        public Sound? Sound { get; } = sound;

        public int Voices { get; set; }

        public long LastUsed { get; set; }
    }

    private sealed class Voice(Decoded clip, Sound? alias)
    {
        public Decoded Clip { get; } = clip;

        /// <summary>Null for a clip that could not be decoded: the channel is silent.</summary>
        public Sound? Alias { get; } = alias;

        public bool Loop { get; set; }

        public bool Paused { get; set; }
    }
}

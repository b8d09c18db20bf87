using Glyphora.Platform.Timing;

namespace Glyphora.Platform.Audio;

/// <summary>
/// Audio without a device: nothing sounds, and every channel is kept in <see cref="Plays"/> so tests can check what
/// was played, how loud and for how long. Timing is the engine's, so clips still end after their real length.
/// An engine made without an audio backend uses this one; a desktop host without an audio device does the same
/// (it logs its one warning and passes no backend).
/// </summary>
public sealed class NullAudioBackend(GameTime clock) : IAudioBackend
{
    private readonly List<AudioPlay> plays = [];
    private readonly Dictionary<int, AudioPlay> byChannel = [];

    public bool IsAvailable => false;

    /// <summary>Every channel started since the engine began (or since <see cref="Clear"/>), in start order.</summary>
    public IReadOnlyList<AudioPlay> Plays => plays;

    /// <summary>Forgets the record, so a test can look only at what follows; channels still playing are kept.</summary>
    public void Clear() => plays.RemoveAll(p => p.IsStopped);

    public void Start(int channel, AudioClip clip, float volume, float pitch, bool loop)
    {
        var play = new AudioPlay(channel, clip, volume, pitch, loop, clock.RealTime);
        plays.Add(play);
        byChannel[channel] = play;
    }

    public void Stop(int channel)
    {
        if (byChannel.Remove(channel, out var play))
        {
            play.StoppedAt = clock.RealTime;
        }
    }

    public void Pause(int channel) => Change(channel, p => p.IsPaused = true);

    public void Resume(int channel) => Change(channel, p => p.IsPaused = false);

    public void SetVolume(int channel, float volume) => Change(channel, p => p.Volume = volume);

    public void SetPitch(int channel, float pitch) => Change(channel, p => p.Pitch = pitch);

    public void SetLoop(int channel, bool loop) => Change(channel, p => p.Loop = loop);

    public void Update()
    {
    }

    private void Change(int channel, Action<AudioPlay> change)
    {
        if (byChannel.TryGetValue(channel, out var play))
        {
            change(play);
        }
    }
}

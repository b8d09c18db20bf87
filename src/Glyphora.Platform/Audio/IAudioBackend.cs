namespace Glyphora.Platform.Audio;

/// <summary>
/// The device side of audio, called only from the frame loop. The engine owns timing: it numbers the channels,
/// decides when a non-looping channel has ended (from the clip's length, on the real clock) and then calls
/// <see cref="Stop"/>, so a device that reports "playing" past the end changes nothing. A backend only makes sound.
/// Volumes are final (source, one-shot scale, mute and master volume already applied), from 0 to 1.
/// Calls for a channel that already stopped, or that the device could not start, are to be ignored.
/// A desktop backend maps a channel to a loaded sound or music stream; <see cref="Update"/> is where streams are refilled.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when there is no device: sounds are tracked but silent.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts <paramref name="clip"/> from its beginning on a new channel.</summary>
    void Start(int channel, AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Ends the channel for good; its number is never used again.</summary>
    void Stop(int channel);

    void Pause(int channel);

    void Resume(int channel);

    void SetVolume(int channel, float volume);

    /// <summary>Playback rate: 1 is normal, 2 is twice as fast and an octave up; always above 0.</summary>
    void SetPitch(int channel, float pitch);

    void SetLoop(int channel, bool loop);

    /// <summary>Once per frame, early in the frame, after the engine has stopped the channels that ended.</summary>
    void Update();
}

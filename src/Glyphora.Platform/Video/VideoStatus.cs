using Glyphora.Platform.Audio;
using Glyphora.Platform.Rendering;

namespace Glyphora.Platform.Video;

/// <summary>
/// A video's state for one frame and the picture to show. <see cref="Frame"/> is the backend's texture for the
/// stream: one object for the whole playback whose pixels the backend refreshes (the renderer finds them by the
/// texture's name), so a new object means a new stream. <see cref="SoundTrack"/> is the stream's sound, when it has
/// one: a backend gives it with every playing status from the first frame on, and the player starts it with that
/// frame, so picture and sound share playback time 0.
/// </summary>
public readonly record struct VideoStatus(VideoState State, Texture? Frame = null, string? Error = null, AudioClip? SoundTrack = null)
{
    public static VideoStatus Preparing => new(VideoState.Preparing);

    public static VideoStatus Ended => new(VideoState.Ended);

    public static VideoStatus Playing(Texture? frame, AudioClip? soundTrack = null) => new(VideoState.Playing, frame, SoundTrack: soundTrack);

    public static VideoStatus Failed(string error) => new(VideoState.Failed, Error: error);
}

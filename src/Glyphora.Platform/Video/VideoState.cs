namespace Glyphora.Platform.Video;

/// <summary>Where an opened video is, as its backend reports it each frame.</summary>
public enum VideoState
{
    /// <summary>Still opening, downloading or decoding the first frame; playback time does not run yet.</summary>
    Preparing,

    Playing,

    /// <summary>The playback time has reached the video's end.</summary>
    Ended,

    /// <summary>It cannot be played; <see cref="VideoStatus.Error"/> says why.</summary>
    Failed,
}

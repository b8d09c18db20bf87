namespace Glyphora.Platform.Video;

/// <summary>
/// The decoding side of video, called only from the frame loop. The engine owns the clock: each frame the player
/// passes how many seconds of playback have passed (real time since the video became ready, restarting at 0 on each
/// loop), and the backend answers with the state and the frame for that moment. A backend that opens on another
/// thread (a download, a decoder) keeps that work to itself and only reports through <see cref="Update"/>.
/// No call may block the frame; a desktop backend decodes ahead into the texture it returns as the frame.
/// </summary>
public interface IVideoBackend
{
    /// <summary>False when nothing can be played here.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts opening <paramref name="address"/> (a file path or an http(s) URL) and returns its handle at once.</summary>
    int Open(string address);

    /// <summary>The state and frame at <paramref name="playbackSeconds"/>; the time may jump back to 0 when the video loops.</summary>
    VideoStatus Update(int handle, double playbackSeconds);

    /// <summary>Releases the stream and its texture; the handle is not used again.</summary>
    void Close(int handle);
}

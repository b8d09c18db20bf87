using Glyphora.Platform.Logging;
using Glyphora.Platform.Video;

namespace Glyphora.Platform.Desktop.Video;

/// <summary>
/// Plays videos with the ffmpeg and ffprobe programs. An address is a file path, a <c>file://</c> URL, an https URL,
/// or an http URL to this machine (plain http elsewhere is refused). Each open video gets a reader thread that runs
/// ffprobe, then ffmpeg extracting the sound track whole as a WAV clip, then ffmpeg writing raw RGBA frames to a
/// pipe, into a queue of a few frames. Pictures are scaled to fit within 1280 × 720 (never enlarged) and decoded at the
/// video's own frame rate made constant, at most 60 per second.
/// <para>
/// <see cref="Update"/> shows the latest frame whose time (index over frame rate) has come on the stream's one
/// texture, skipping frames that are late; it never waits for the threads. A stream is preparing until its first
/// frame and its sound track are ready, ended once the last frame's time has passed, and failed with one line
/// saying why (no ffmpeg, a bad address, no picture in it, or ffmpeg's last error line). When the playback time goes
/// back (a loop), the video is decoded again from its start. All calls belong to the frame loop.
/// </para>
/// <para>
/// A texture's pixel array is reused for a later frame once the next one replaces it: read <c>Rgba</c> when it is
/// set, do not keep it.
/// </para>
/// </summary>
public sealed class FfmpegVideoBackend : IVideoBackend, IDisposable
{
    private readonly Dictionary<int, VideoStream> streams = [];
    private readonly Dictionary<int, string> refused = [];
    private readonly FfmpegTools? tools;
    private readonly Log? log;
    private int lastHandle;
    private bool disposed;

    /// <summary>
    /// Uses ffmpeg at <paramref name="ffmpegPath"/> when given, else the one on the PATH, and ffprobe beside it or on
    /// the PATH. Warnings that do not stop a video (a sound track that cannot be read) go to <paramref name="log"/>.
    /// </summary>
    public FfmpegVideoBackend(Log? log = null, string? ffmpegPath = null)
    {
        this.log = log;
        tools = FfmpegTools.Find(ffmpegPath);
    }

    /// <summary>True when ffmpeg and ffprobe are both on the PATH.</summary>
    public static bool IsAvailable => FfmpegTools.Find(null) is not null;

    /// <summary>The ffmpeg this backend runs, or null when it was not found (every video then fails).</summary>
    public string? FfmpegPath => tools?.Ffmpeg;

    bool IVideoBackend.IsAvailable => tools is not null;

    /// <summary>Videos opened and not yet closed.</summary>
    public int OpenCount => streams.Count + refused.Count;

    public int Open(string address)
    {
        var handle = ++lastHandle;
        if (disposed)
        {
            refused[handle] = "the video backend has shut down";
        }
        else if (tools is null)
        {
            refused[handle] = "ffmpeg and ffprobe were not found";
        }
        else if (VideoAddress.Resolve(address, out var error) is { } input)
        {
            streams[handle] = VideoStream.Open(handle, address, tools, input, log);
        }
        else
        {
            refused[handle] = error;
        }

        return handle;
    }

    public VideoStatus Update(int handle, double playbackSeconds)
    {
        if (streams.TryGetValue(handle, out var stream))
        {
            return stream.Update(Sane(playbackSeconds));
        }

        return VideoStatus.Failed(refused.TryGetValue(handle, out var reason) ? reason : "no such video");
    }

    /// <summary>
    /// Whether <see cref="Update"/> at <paramref name="playbackSeconds"/> would show what is due then, the decoder
    /// having caught up with it (or the video having ended or failed); false while it prepares. Never waits: for a
    /// caller that can afford to wait for the decoder, such as a test on a virtual clock.
    /// </summary>
    internal bool IsDecodedFor(int handle, double playbackSeconds) =>
        !streams.TryGetValue(handle, out var stream) || stream.IsDecodedFor(Sane(playbackSeconds));

    public void Close(int handle)
    {
        refused.Remove(handle);
        if (streams.Remove(handle, out var stream))
        {
            stream.Close();
        }
    }

    /// <summary>Closes every open video; later opens fail.</summary>
    public void Dispose()
    {
        disposed = true;
        foreach (var stream in streams.Values)
        {
            stream.Close();
        }

        streams.Clear();
    }

    private static double Sane(double playbackSeconds) => double.IsFinite(playbackSeconds) ? Math.Max(0.0, playbackSeconds) : 0.0;
}

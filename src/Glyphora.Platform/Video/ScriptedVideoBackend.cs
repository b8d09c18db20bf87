using Glyphora.Platform.Audio;
using Glyphora.Platform.Rendering;

namespace Glyphora.Platform.Video;

/// <summary>
/// Pretend videos for tests: each added address plays for its length of playback time and ends; any other address
/// fails with "not found". Each stream shows one 1920 × 1080 texture named after its address, and carries the
/// sound track its address was added with, if any.
/// </summary>
public sealed class ScriptedVideoBackend : IVideoBackend
{
    private readonly Dictionary<string, (double Seconds, AudioClip? SoundTrack)> videos = new(StringComparer.Ordinal);
    private readonly Dictionary<int, (string Address, Texture Frame)> streams = [];
    private readonly List<string> opened = [];
    private int lastHandle;

    public bool IsAvailable => true;

    /// <summary>Every address opened, in order, known or not.</summary>
    public IReadOnlyList<string> Opened => opened;

    /// <summary>Streams opened and not yet closed.</summary>
    public int OpenCount => streams.Count;

    /// <summary>Makes <paramref name="address"/> a video of <paramref name="seconds"/>, with <paramref name="soundTrack"/> as its sound.</summary>
    public ScriptedVideoBackend Add(string address, double seconds, AudioClip? soundTrack = null)
    {
        videos[address] = (seconds, soundTrack);
        return this;
    }

    public int Open(string address)
    {
        opened.Add(address);
        streams[++lastHandle] = (address, new Texture { Name = address, Width = 1920, Height = 1080 });
        return lastHandle;
    }

    public VideoStatus Update(int handle, double playbackSeconds)
    {
        if (!streams.TryGetValue(handle, out var stream) || !videos.TryGetValue(stream.Address, out var video))
        {
            return VideoStatus.Failed("not found");
        }

        // The same slack as audio: a sum of frame times may fall a hair short of the length it adds up to.
        return playbackSeconds >= video.Seconds - 1e-6 ? VideoStatus.Ended : VideoStatus.Playing(stream.Frame, video.SoundTrack);
    }

    public void Close(int handle) => streams.Remove(handle);
}

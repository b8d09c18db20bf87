using Glyphora.Platform.Core;

namespace Glyphora.Platform.Audio;

/// <summary>
/// A sound's identity, length and encoded data. The length is known whether or not a device exists, so playback
/// ends on time everywhere. The backend decodes the sound: from <see cref="Data"/> when the clip was read in memory
/// (from a package, or made at run time), else from the file named by <see cref="Asset.Name"/>; the name's extension
/// (".wav", ".mp3", ".ogg") tells the format in both cases.
/// </summary>
public sealed class AudioClip : Asset
{
    private readonly double lengthSeconds;

    /// <summary>Seconds the clip lasts at pitch 1; a negative or non-finite length reads as 0.</summary>
    public double LengthSeconds
    {
        get => lengthSeconds;
        init => lengthSeconds = double.IsFinite(value) ? Math.Max(0.0, value) : 0.0;
    }

    /// <summary>The encoded sound (WAV, MP3 or OGG) for clips that do not come from a file, else null.</summary>
    public byte[]? Data { get; init; }
}

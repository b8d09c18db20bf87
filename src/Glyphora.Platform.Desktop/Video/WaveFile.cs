using System.Buffers.Binary;

namespace Glyphora.Platform.Desktop.Video;

/// <summary>
/// Wraps 16-bit little-endian PCM in a WAV header. ffmpeg writing WAV to a pipe cannot go back to fill in the sizes,
/// so the sound is read raw and the header written here, once the length is known.
/// </summary>
internal static class WaveFile
{
    public const int HeaderBytes = 44;

    /// <summary>
    /// Fills the first <see cref="HeaderBytes"/> of <paramref name="wave"/>, which holds the samples after them, and
    /// returns it.
    /// </summary>
    public static byte[] WriteHeader(byte[] wave, int channels, int sampleRate)
    {
        var span = wave.AsSpan();
        var dataBytes = wave.Length - HeaderBytes;
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderBytes - 8 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        return wave;
    }
}

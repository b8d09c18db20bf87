using System.Buffers.Binary;

namespace Glyphora.Platform.Content.Media;

/// <summary>
/// Wraps 16-bit little-endian PCM in a WAV header: for sound read raw whose length is known only at the end (ffmpeg
/// writing to a pipe cannot go back to fill in the sizes), and for silent clips of a given length.
/// </summary>
public static class WaveFile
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

    /// <summary>Silence of <paramref name="seconds"/> as 16-bit mono WAV at <paramref name="sampleRate"/>.</summary>
    public static byte[] Silence(double seconds, int sampleRate = 8000) =>
        WriteHeader(new byte[HeaderBytes + ((int)Math.Round(seconds * sampleRate) * 2)], 1, sampleRate);
}

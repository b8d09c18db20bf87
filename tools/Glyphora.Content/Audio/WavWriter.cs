/*
 * Builds a whole WAV file in memory, a 44-byte header followed by two little-endian bytes per
 * sample, then hands it to FileWrite.Atomic, which writes a temporary file and renames it.
 */
using System.Buffers.Binary;

using Glyphora.Content.Building;

namespace Glyphora.Content.Audio;

/// <summary>Writes mono 16-bit PCM WAV files from samples in -1..1.</summary>
internal static class WavWriter
{
    public const int SampleRate = 44100;

    public static void Write(string path, ReadOnlySpan<float> samples)
    {
        var data = samples.Length * 2;
        var bytes = new byte[44 + data];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // Counts the bytes after this field: 44 + data, less the first 8.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        // Bytes per second: 44100 samples of 2 bytes make 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping before scaling keeps the cast in range: 1.5 becomes 1 and is stored as
            // 32767.
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (i * 2))..], (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue));
        }

        FileWrite.Atomic(path, bytes);
    }
}

/*
 * Converts between float samples and WAV bytes held wholly in memory. Write lays out a fixed
 * 44-byte header followed by the samples and hands the finished array to FileWrite.Atomic. Read
 * walks the chunks instead of assuming that layout, so extra chunks are skipped, but the fmt chunk
 * must come before data because it supplies the sample rate.
 */
using System.Buffers.Binary;
using Glyphora.Builder.Building;

namespace Glyphora.Builder.Audio;

/// <summary>Mono 16-bit PCM WAV files, as espeak-ng writes them and as the builder writes its sounds, to and from samples in -1..1.</summary>
internal static class PcmWav
{
    public const int SampleRate = 44100;

    public static void Write(string path, ReadOnlySpan<float> samples, int sampleRate = SampleRate)
    {
        var data = samples.Length * 2;
        var bytes = new byte[44 + data];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own 8-byte chunk header: 44 + data - 8 = 36 + data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping keeps loud samples from wrapping round in the cast; -1 becomes -32767, so
            // -32768 is never written.
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (i * 2))..], (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue));
        }

        FileWrite.Atomic(path, bytes);
    }

    /// <exception cref="InvalidDataException">The file is not mono 16-bit PCM WAV.</exception>
    public static float[] Read(string path, out int sampleRate)
    {
        var data = File.ReadAllBytes(path).AsSpan();
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"'{path}' is not a WAV file");
        }

        sampleRate = 0;
        for (var at = 12; at <= data.Length - 8;)
        {
            // A declared size beyond the end of the file is cut to the bytes present, so the slice
            // below cannot overrun and a truncated clip still yields its samples.
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(data[(at + 4)..]), (uint)(data.Length - at - 8));
            var body = data.Slice(at + 8, size);
            if (body.Length >= 16 && data.Slice(at, 4).SequenceEqual("fmt "u8))
            {
                if (BinaryPrimitives.ReadUInt16LittleEndian(body) != 1 || BinaryPrimitives.ReadUInt16LittleEndian(body[2..]) != 1 || BinaryPrimitives.ReadUInt16LittleEndian(body[14..]) != 16)
                {
                    throw new InvalidDataException($"'{path}' is not mono 16-bit PCM");
                }

                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
            }
            else if (data.Slice(at, 4).SequenceEqual("data"u8) && sampleRate > 0)
            {
                // Integer division drops an odd last byte.
                var samples = new float[size / 2];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]) / (float)short.MaxValue;
                }

                return samples;
            }

            // Chunks are padded to an even length that their size does not count: a 5-byte body
            // advances 8 + 5 + 1 = 14.
            at += 8 + size + (size & 1);
        }

        throw new InvalidDataException($"'{path}' has no fmt and data chunks");
    }
}

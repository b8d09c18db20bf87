using System.Buffers.Binary;

namespace Glyphora.Platform.Content.Media;

/// <summary>
/// Length of a RIFF/WAVE file from its fmt and data chunks: whole sample frames in the data chunk over the sample rate.
/// </summary>
/// <remarks>
/// Accepts integer PCM (format 1), IEEE float (3) and WAVE_FORMAT_EXTENSIBLE (0xFFFE) with a PCM or float sub-format;
/// compressed formats are refused, since their block align does not describe one sample frame. Chunks are walked in
/// order, each padded to an even size; the RIFF size itself is not trusted. A data chunk that claims more bytes than
/// the file holds counts only the bytes that are there: that covers a truncated file and the placeholder sizes that
/// streaming writers leave when they cannot seek back (0xFFFFFFFF, or espeak-ng's 0x7FFFF000 on stdout).
/// </remarks>
internal static class WavReader
{
    private const int FormatPcm = 1;
    private const int FormatFloat = 3;
    private const int FormatExtensible = 0xFFFE;
    private const uint MaxSampleRate = 1_000_000;

    public static string? TryRead(ReadOnlySpan<byte> data, out double seconds)
    {
        seconds = 0;
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            return "not a WAV file (no RIFF/WAVE header)";
        }

        var blockAlign = 0;
        var sampleRate = 0u;
        long position = 12;
        while (position <= data.Length - 8)
        {
            var at = (int)position;
            var id = data.Slice(at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data[(at + 4)..]);
            var body = data[(at + 8)..];
            if (id.SequenceEqual("fmt "u8))
            {
                var problem = ReadFormat(body[..(int)Math.Min(size, body.Length)], out blockAlign, out sampleRate);
                if (problem is not null)
                {
                    return problem;
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (blockAlign == 0)
                {
                    return "WAV data chunk comes before any fmt chunk";
                }

                var frames = Math.Min(size, body.Length) / blockAlign;
                seconds = frames / (double)sampleRate;
                return null;
            }

            position += 8 + size + (size & 1);
        }

        return blockAlign == 0 ? "WAV has no fmt chunk" : "WAV has no data chunk";
    }

    private static string? ReadFormat(ReadOnlySpan<byte> fmt, out int blockAlign, out uint sampleRate)
    {
        blockAlign = 0;
        sampleRate = 0;
        if (fmt.Length < 16)
        {
            return $"WAV fmt chunk too short ({fmt.Length} bytes)";
        }

        int tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        if (tag == FormatExtensible)
        {
            // cbSize, valid bits and channel mask come first; the sub-format GUID starts with the real format tag.
            if (fmt.Length < 26)
            {
                return "WAV extensible fmt chunk too short for its sub-format";
            }

            tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
        }

        if (tag is not (FormatPcm or FormatFloat))
        {
            return $"WAV sample format {tag} is not PCM or float";
        }

        int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        int align = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        if (channels == 0 || align == 0 || rate == 0 || rate > MaxSampleRate)
        {
            return $"WAV fmt has {channels} channels, block align {align}, sample rate {rate} Hz";
        }

        blockAlign = align;
        sampleRate = rate;
        return null;
    }
}

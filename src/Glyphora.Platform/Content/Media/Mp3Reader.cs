using System.Buffers.Binary;

namespace Glyphora.Platform.Content.Media;

/// <summary>
/// Length of an MPEG audio stream (".mp3": MPEG 1, 2 or 2.5, layer I, II or III).
/// </summary>
/// <remarks>
/// <para>
/// Tags are stepped over first: ID3v2 at the start (several in a row, with or without footer), and at the end ID3v1,
/// an APEv2 tag and an appended ID3v2 tag. The first frame is the first header whose frame is complete and is either
/// followed by a matching header, ends exactly at the end of the audio, or carries a Xing/Info or VBRI tag.
/// </para>
/// <para>
/// When the first layer III frame carries a Xing/Info tag with a frame count, or a VBRI tag, the length is that count
/// times the samples per frame over the sample rate. A LAME tag after the Xing fields (LAME, and ffmpeg's libmp3lame
/// output) gives the encoder delay and end padding, which are subtracted: the result is the gapless length, the audio
/// the encoder was given. If the tag's byte count, or its frame count at the lowest bitrate, needs more bytes than
/// are present, the file is truncated (or the tag is wrong) and the frames are walked instead: their samples less the
/// delay, but never more than the tag's own length.
/// </para>
/// <para>
/// Without such a tag every frame is walked and its samples summed; bytes that are not a frame are skipped by scanning
/// for the next header that matches the first frame's version, layer and rate and is itself followed by one. Each byte
/// is examined a bounded number of times, so the work is linear in the input. A final frame cut short is not counted.
/// Free-format streams (bitrate index 0) are not recognised.
/// </para>
/// </remarks>
internal static class Mp3Reader
{
    private const int Id3HeaderSize = 10;
    private const int Id3v1Size = 128;
    private const int ApeFooterSize = 32;
    private const int VbriOffset = 36;
    private const int LameTagSize = 36;

    public static string? TryRead(ReadOnlySpan<byte> data, out double seconds)
    {
        seconds = 0;
        var start = SkipLeadingTags(data);
        if (start < 0)
        {
            return "MP3 ID3v2 tag runs past the end of the file";
        }

        var audio = data[start..TrailingTagsStart(data, start)];
        var first = FindFrame(audio, 0, reference: null);
        if (first < 0)
        {
            return "no MPEG audio frame found";
        }

        var stream = audio[first..];
        Mp3FrameHeader.TryParse(stream, out var header); // FindFrame has parsed it already
        var tag = ReadVbrTag(stream, header);
        long samples;
        if (tag.Frames > 0 && tag.Bytes <= stream.Length && tag.Frames * header.ShortestFrameLength <= stream.Length)
        {
            samples = (tag.Frames * header.SamplesPerFrame) - tag.Delay - tag.Padding;
        }
        else
        {
            // A cut file has lost its end padding, but it cannot hold more audio than the tag says the whole one does.
            samples = (WalkFrames(stream, header, skipFirst: tag.IsPresent) * header.SamplesPerFrame) - tag.Delay;
            if (tag.Frames > 0)
            {
                samples = Math.Min(samples, (tag.Frames * header.SamplesPerFrame) - tag.Delay - tag.Padding);
            }
        }

        seconds = Math.Max(0, samples) / (double)header.SampleRate;
        return null;
    }

    /// <summary>The offset of the first byte after the leading ID3v2 tags, or -1 when a tag runs past the end.</summary>
    private static int SkipLeadingTags(ReadOnlySpan<byte> data)
    {
        long position = 0;
        while (position <= data.Length - Id3HeaderSize && TryReadId3Size(data.Slice((int)position, Id3HeaderSize), "ID3"u8, out var size))
        {
            position += size;
        }

        return position > data.Length ? -1 : (int)position;
    }

    /// <summary>Where the audio ends: before an ID3v1 tag, then an APEv2 tag, then an appended ID3v2 tag.</summary>
    private static int TrailingTagsStart(ReadOnlySpan<byte> data, int start)
    {
        var end = data.Length;
        if (end - start >= Id3v1Size && data.Slice(end - Id3v1Size, 3).SequenceEqual("TAG"u8))
        {
            end -= Id3v1Size;
        }

        if (end - start >= ApeFooterSize && data.Slice(end - ApeFooterSize, 8).SequenceEqual("APETAGEX"u8))
        {
            var footer = data.Slice(end - ApeFooterSize, ApeFooterSize);
            // The size covers the items and the footer; a header, when flagged, adds its own 32 bytes.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(footer[12..]);
            var flags = BinaryPrimitives.ReadUInt32LittleEndian(footer[20..]);
            size += (flags & 0x80000000u) != 0 ? ApeFooterSize : 0;
            if (size >= ApeFooterSize && size <= end - start)
            {
                end -= (int)size;
            }
        }

        if (end - start >= Id3HeaderSize && TryReadId3Size(data.Slice(end - Id3HeaderSize, Id3HeaderSize), "3DI"u8, out var tagSize)
            && tagSize <= end - start)
        {
            end -= (int)tagSize;
        }

        return end;
    }

    /// <summary>
    /// Reads a 10-byte ID3v2 header or footer with the given identifier; the size returned covers the whole tag:
    /// header, body and footer when there is one.
    /// </summary>
    private static bool TryReadId3Size(ReadOnlySpan<byte> header, ReadOnlySpan<byte> identifier, out long size)
    {
        size = 0;
        if (!header[..3].SequenceEqual(identifier) || header[3] == 0xFF || header[4] == 0xFF
            || ((header[6] | header[7] | header[8] | header[9]) & 0x80) != 0)
        {
            return false;
        }

        // Synchsafe: seven bits per byte.
        var body = (header[6] << 21) | (header[7] << 14) | (header[8] << 7) | header[9];
        var hasFooter = (header[5] & 0x10) != 0;
        size = Id3HeaderSize + body + (hasFooter || identifier[0] == '3' ? Id3HeaderSize : 0);
        return true;
    }

    /// <summary>
    /// The offset of the first complete frame at or after <paramref name="from"/> that is confirmed (see the class
    /// remarks) and, when <paramref name="reference"/> is given, matches it; -1 when there is none.
    /// </summary>
    private static int FindFrame(ReadOnlySpan<byte> audio, int from, Mp3FrameHeader? reference)
    {
        for (var position = from; position <= audio.Length - Mp3FrameHeader.Size; position++)
        {
            if (audio[position] != 0xFF || !Mp3FrameHeader.TryParse(audio[position..], out var header)
                || (reference is { } wanted && !wanted.Matches(header)))
            {
                continue;
            }

            var next = position + header.FrameLength;
            if (next > audio.Length)
            {
                continue;
            }

            if (next == audio.Length
                || (Mp3FrameHeader.TryParse(audio[next..], out var following) && following.Matches(header))
                || (reference is null && ReadVbrTag(audio[position..], header).IsPresent))
            {
                return position;
            }
        }

        return -1;
    }

    /// <summary>Counts the complete frames in <paramref name="stream"/>, which starts with a confirmed frame.</summary>
    private static long WalkFrames(ReadOnlySpan<byte> stream, Mp3FrameHeader first, bool skipFirst)
    {
        long frames = 0;
        var position = 0;
        while (position <= stream.Length - Mp3FrameHeader.Size)
        {
            if (Mp3FrameHeader.TryParse(stream[position..], out var header) && header.Matches(first))
            {
                if (position + header.FrameLength > stream.Length)
                {
                    break;
                }

                frames++;
                position += header.FrameLength;
                continue;
            }

            position = FindFrame(stream, position + 1, first);
            if (position < 0)
            {
                break;
            }
        }

        // A Xing/Info frame holds no audio.
        return skipFirst ? Math.Max(0, frames - 1) : frames;
    }

    /// <summary>The Xing/Info (with its LAME tag) or VBRI tag in the first frame; an empty tag when there is none.</summary>
    private static VbrTag ReadVbrTag(ReadOnlySpan<byte> stream, Mp3FrameHeader header)
    {
        if (header.Layer != 3)
        {
            return default;
        }

        var frame = stream[..Math.Min(header.FrameLength, stream.Length)];
        for (var at = header.XingOffset; at <= header.XingOffset + (header.HasCrc ? 2 : 0); at += 2)
        {
            if (frame.Length >= at + 8 && (frame.Slice(at, 4).SequenceEqual("Xing"u8) || frame.Slice(at, 4).SequenceEqual("Info"u8)))
            {
                return ReadXing(frame, at);
            }
        }

        if (frame.Length >= VbriOffset + 18 && frame.Slice(VbriOffset, 4).SequenceEqual("VBRI"u8))
        {
            // Version, delay and quality (2 bytes each), then the stream size and the frame count.
            var bytes = BinaryPrimitives.ReadUInt32BigEndian(frame[(VbriOffset + 10)..]);
            var frames = BinaryPrimitives.ReadUInt32BigEndian(frame[(VbriOffset + 14)..]);
            return new VbrTag(true, frames, bytes, 0, 0);
        }

        return default;
    }

    private static VbrTag ReadXing(ReadOnlySpan<byte> frame, int at)
    {
        var flags = BinaryPrimitives.ReadUInt32BigEndian(frame[(at + 4)..]);
        var position = at + 8;
        long frames = 0;
        long bytes = 0;
        if ((flags & 1) != 0)
        {
            if (frame.Length < position + 4)
            {
                return new VbrTag(true, 0, 0, 0, 0);
            }

            frames = BinaryPrimitives.ReadUInt32BigEndian(frame[position..]);
            position += 4;
        }

        if ((flags & 2) != 0)
        {
            if (frame.Length < position + 4)
            {
                return new VbrTag(true, frames, 0, 0, 0);
            }

            bytes = BinaryPrimitives.ReadUInt32BigEndian(frame[position..]);
            position += 4;
        }

        position += ((flags & 4) != 0 ? 100 : 0) + ((flags & 8) != 0 ? 4 : 0);
        if (frame.Length < position + LameTagSize || !IsEncoderName(frame.Slice(position, 4)))
        {
            return new VbrTag(true, frames, bytes, 0, 0);
        }

        // After the 9-byte encoder name and 12 bytes of method, lowpass, replay gain, flags and bitrate: 12 bits of
        // encoder delay and 12 of padding, in samples.
        var delayAndPadding = frame.Slice(position + 21, 3);
        var delay = (delayAndPadding[0] << 4) | (delayAndPadding[1] >> 4);
        var padding = ((delayAndPadding[1] & 0x0F) << 8) | delayAndPadding[2];
        return new VbrTag(true, frames, bytes, delay, padding);
    }

    private static bool IsEncoderName(ReadOnlySpan<byte> name)
    {
        foreach (var c in name)
        {
            if (c is not ((>= (byte)'A' and <= (byte)'Z') or (>= (byte)'a' and <= (byte)'z') or (>= (byte)'0' and <= (byte)'9') or (byte)'.'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>What a Xing/Info or VBRI tag says; <see cref="Frames"/> and <see cref="Bytes"/> are 0 when absent.</summary>
    private readonly record struct VbrTag(bool IsPresent, long Frames, long Bytes, int Delay, int Padding);
}

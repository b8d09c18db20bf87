using System.Buffers.Binary;
using System.Text;

namespace Glyphora.Platform.Tests.Content.Media;

/// <summary>Hand-built media files for the header readers: every size and offset is spelled out here.</summary>
internal static class MediaBytes
{
    /// <summary>The first 33 bytes of a 300x20 RGBA PNG written by ffmpeg: signature, IHDR and its CRC.</summary>
    public static byte[] RealPngHeader => Convert.FromHexString("89504E470D0A1A0A0000000D494844520000012C00000014080600000037230001");

    public static byte[] Concat(params byte[][] parts) => [.. parts.SelectMany(part => part)];

    public static byte[] Ascii(string text) => Encoding.ASCII.GetBytes(text);

    public static byte[] Zeros(int count) => new byte[count];

    public static byte[] U16(int value, bool bigEndian = false)
    {
        var bytes = new byte[2];
        if (bigEndian)
        {
            BinaryPrimitives.WriteUInt16BigEndian(bytes, (ushort)value);
        }
        else
        {
            BinaryPrimitives.WriteUInt16LittleEndian(bytes, (ushort)value);
        }

        return bytes;
    }

    public static byte[] U32(uint value, bool bigEndian = false)
    {
        var bytes = new byte[4];
        if (bigEndian)
        {
            BinaryPrimitives.WriteUInt32BigEndian(bytes, value);
        }
        else
        {
            BinaryPrimitives.WriteUInt32LittleEndian(bytes, value);
        }

        return bytes;
    }

    // --- PNG ---

    /// <summary>A PNG signature and IHDR with the given fields and a CRC computed over them (pixels not included).</summary>
    public static byte[] PngHeader(uint width, uint height, byte bitDepth = 8, byte colourType = 6, string chunkType = "IHDR")
    {
        var typeAndData = Concat(Ascii(chunkType), U32(width, bigEndian: true), U32(height, bigEndian: true), [bitDepth, colourType, 0, 0, 0]);
        return Concat([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A], U32(13, bigEndian: true), typeAndData, U32(PngCrc(typeAndData), bigEndian: true));
    }

    /// <summary>The PNG CRC-32, written out here so the fixture does not lean on the code under test.</summary>
    public static uint PngCrc(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var bit = 0; bit < 8; bit++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }

    // --- WAV ---

    public static byte[] Riff(params byte[][] chunks) =>
        Concat(Ascii("RIFF"), U32((uint)(4 + chunks.Sum(chunk => chunk.Length))), Ascii("WAVE"), Concat(chunks));

    /// <summary>A chunk with its even-size padding; <paramref name="declaredSize"/> overrides the size field only.</summary>
    public static byte[] Chunk(string id, byte[] body, uint? declaredSize = null) =>
        Concat(Ascii(id), U32(declaredSize ?? (uint)body.Length), body, body.Length % 2 == 1 ? [0] : []);

    /// <summary>A fmt chunk body: 16 bytes, or 40 with the extensible block naming <paramref name="subFormat"/>.</summary>
    public static byte[] Fmt(int formatTag, int channels, int sampleRate, int bitsPerSample, int? subFormat = null)
    {
        var blockAlign = channels * bitsPerSample / 8;
        var basic = Concat(U16(formatTag), U16(channels), U32((uint)sampleRate), U32((uint)(sampleRate * blockAlign)), U16(blockAlign), U16(bitsPerSample));
        return subFormat is { } sub
            ? Concat(basic, U16(22), U16(bitsPerSample), U32(0), U16(sub), Zeros(14))
            : basic;
    }

    public static byte[] PcmWav(int sampleRate, int channels, int bitsPerSample, int frames) =>
        Riff(Chunk("fmt ", Fmt(1, channels, sampleRate, bitsPerSample)), Chunk("data", Zeros(frames * channels * bitsPerSample / 8)));

    // --- MP3 ---

    /// <summary>One frame: the 4 header bytes (hex), then zeros up to <paramref name="length"/> bytes.</summary>
    public static byte[] Mp3Frame(string header, int length) => Concat(Convert.FromHexString(header), Zeros(length - 4));

    public static byte[] Mp3Frames(string header, int length, int count) => Concat([.. Enumerable.Repeat(Mp3Frame(header, length), count)]);

    /// <summary>
    /// A Xing/Info frame with the frame count, byte count, TOC and quality fields, then a LAME tag holding
    /// <paramref name="delay"/> and <paramref name="padding"/>.
    /// </summary>
    public static byte[] InfoFrame(string header, int length, int tagOffset, uint frames, uint bytes, int delay, int padding, string tag = "Info")
    {
        var frame = Mp3Frame(header, length);
        var fields = Concat(
            Ascii(tag),
            U32(0x0F, bigEndian: true),
            U32(frames, bigEndian: true),
            U32(bytes, bigEndian: true),
            Zeros(100),
            U32(0, bigEndian: true),
            Ascii("LAME3.100"),
            Zeros(12),
            [(byte)(delay >> 4), (byte)(((delay & 0x0F) << 4) | (padding >> 8)), (byte)padding],
            Zeros(12));
        fields.CopyTo(frame, tagOffset);
        return frame;
    }

    /// <summary>A frame carrying a VBRI tag (always 32 bytes after the header) with the given counts.</summary>
    public static byte[] VbriFrame(string header, int length, uint frames, uint bytes)
    {
        var frame = Mp3Frame(header, length);
        Concat(Ascii("VBRI"), U16(1, bigEndian: true), U16(0), U16(75, bigEndian: true), U32(bytes, bigEndian: true), U32(frames, bigEndian: true))
            .CopyTo(frame, 36);
        return frame;
    }

    /// <summary>An ID3v2.4 tag around <paramref name="body"/>, with a footer when asked.</summary>
    public static byte[] Id3v2(byte[] body, bool footer = false)
    {
        var n = body.Length;
        byte[] size = [(byte)((n >> 21) & 0x7F), (byte)((n >> 14) & 0x7F), (byte)((n >> 7) & 0x7F), (byte)(n & 0x7F)];
        var flags = (byte)(footer ? 0x10 : 0);
        return Concat(Ascii("ID3"), [4, 0, flags], size, body, footer ? Concat(Ascii("3DI"), [4, 0, flags], size) : []);
    }

    /// <summary>A 128-byte ID3v1 tag whose last bytes are <paramref name="tail"/>.</summary>
    public static byte[] Id3v1(byte[] tail) => Concat(Ascii("TAG"), Zeros(125 - tail.Length), tail);

    /// <summary>An APEv2 tag with a header, one item holding <paramref name="value"/>, and a footer.</summary>
    public static byte[] ApeTag(byte[] value)
    {
        var item = Concat(U32((uint)value.Length), U32(0), Ascii("Title\0"), value);
        var size = (uint)(item.Length + 32);
        byte[] Block(uint flags) => Concat(Ascii("APETAGEX"), U32(2000), U32(size), U32(1), U32(flags), Zeros(8));
        return Concat(Block(0xA0000000), item, Block(0x80000000));
    }

    // --- Ogg ---

    /// <summary>One Ogg page (CRC left zero) holding whole packets, laced in 255-byte segments.</summary>
    public static byte[] OggPage(uint serial, long granule, byte flags, params byte[][] packets)
    {
        var lacing = new List<byte>();
        foreach (var packet in packets)
        {
            lacing.AddRange(Enumerable.Repeat((byte)255, packet.Length / 255));
            lacing.Add((byte)(packet.Length % 255));
        }

        var granuleBytes = new byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(granuleBytes, granule);
        return Concat(Ascii("OggS"), [0, flags], granuleBytes, U32(serial), U32(0), U32(0), [(byte)lacing.Count], [.. lacing], Concat(packets));
    }

    public static byte[] VorbisIdentification(int sampleRate, int version = 0) =>
        Concat([1], Ascii("vorbis"), U32((uint)version), [1], U32((uint)sampleRate), Zeros(12), [0xB8, 1]);

    public static byte[] OpusHead(int preSkip) => Concat(Ascii("OpusHead"), [1, 1], U16(preSkip), U32(22050), U16(0), [0]);
}

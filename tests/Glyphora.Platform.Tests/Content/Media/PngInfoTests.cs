/*
 * Tests PngInfo.TryReadSize on PNG headers held in memory: the 8-byte signature and the IHDR chunk
 * with its CRC. Good headers must give their width and height and no problem, while the Broken
 * rows must give zeros and a problem that fits on one line. No real pixel data is needed, since
 * the size is settled by the header alone.
 */
using Glyphora.Platform.Content.Media;

namespace Glyphora.Platform.Tests.Content.Media;

public class PngInfoTests
{
    /// <summary>
    /// 16384 is the largest width accepted; Broken holds 16385 as the first one refused. Each depth
    /// is one that PNG allows for its colour type.
    /// </summary>
    [Theory]
    [InlineData(1u, 1u, 8, 6)]
    [InlineData(640u, 480u, 8, 2)]
    [InlineData(16384u, 3u, 1, 0)]
    [InlineData(7u, 16384u, 4, 3)]
    [InlineData(512u, 256u, 16, 4)]
    public void TheSizeComesFromTheHeader(uint width, uint height, byte bitDepth, byte colourType)
    {
        var data = MediaBytes.Concat(MediaBytes.PngHeader(width, height, bitDepth, colourType), MediaBytes.Zeros(100));

        Assert.True(PngInfo.TryReadSize(data, out var w, out var h, out var problem));

        Assert.Equal((int)width, w);
        Assert.Equal((int)height, h);
        Assert.Null(problem);
    }

    [Fact]
    public void AnEncodersHeaderIsReadWithItsCrc()
    {
        Assert.True(PngInfo.TryReadSize(MediaBytes.RealPngHeader, out var width, out var height, out _));

        Assert.Equal(300, width);
        Assert.Equal(20, height);
    }

    public static TheoryData<string, byte[]> Broken()
    {
        var crcFlipped = MediaBytes.PngHeader(10, 10);
        crcFlipped[^1] ^= 1;
        var sizeEdited = MediaBytes.PngHeader(10, 10);
        // Bytes 16 to 19 hold the width in big-endian order, after the signature, chunk length and
        // type, so this turns 10 into 11.
        sizeEdited[19] = 11; // the CRC no longer matches the width
        var badSignature = MediaBytes.PngHeader(10, 10);
        badSignature[1] = (byte)'p';
        // A full header is 33 bytes (8 + 4 + 4 + 13 + 4), so the cut at 32 loses only the last CRC
        // byte. 0x80000000 would turn negative if cast to int before the range check.
        return new()
        {
            { "empty", [] },
            { "signature only", MediaBytes.PngHeader(10, 10)[..8] },
            { "cut inside IHDR", MediaBytes.PngHeader(10, 10)[..32] },
            { "bad signature", badSignature },
            { "first chunk not IHDR", MediaBytes.PngHeader(10, 10, chunkType: "IDAT") },
            { "CRC flipped", crcFlipped },
            { "size edited after the CRC", sizeEdited },
            { "zero width", MediaBytes.PngHeader(0, 10) },
            { "zero height", MediaBytes.PngHeader(10, 0) },
            { "too wide", MediaBytes.PngHeader(16385, 10) },
            { "negative as int", MediaBytes.PngHeader(0x80000000, 10) },
            { "depth 16 palette", MediaBytes.PngHeader(10, 10, bitDepth: 16, colourType: 3) },
            { "colour type 5", MediaBytes.PngHeader(10, 10, colourType: 5) },
            { "a JPEG", [0xFF, 0xD8, 0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0] },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenHeaderGivesAProblemAndNoSize(string name, byte[] data)
    {
        Assert.False(PngInfo.TryReadSize(data, out var width, out var height, out var problem), name);

        Assert.Equal(0, width);
        Assert.Equal(0, height);
        Assert.False(string.IsNullOrWhiteSpace(problem));
        Assert.DoesNotContain('\n', problem);
    }
}

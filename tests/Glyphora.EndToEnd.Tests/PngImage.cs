/*
 * Decodes a PNG file into a plain byte array and answers questions about its colours. Load walks
 * the file's chunks, takes size and format from the header, joins the compressed data, inflates it
 * and hands it to Unfilter, which rebuilds the pixel bytes row by row. The indexer and Share then
 * read that array, which is not changed after loading. Formats other than 8-bit, non-interlaced
 * RGB or RGBA are refused with an exception.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Glyphora.EndToEnd.Tests;

/// <summary>Reads the 8-bit RGB or RGBA PNG files the game saves, so tests can look at pixels.</summary>
public sealed class PngImage
{
    /// <summary>
    /// Rows from the top, without padding or filter bytes: Width * Height * channels bytes in all.
    /// </summary>
    private readonly byte[] pixels;
    private readonly int channels;

    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        this.channels = channels;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel at (x, y) with y down from the top, as red, green, blue (0 to 255).</summary>
    public (int R, int G, int B) this[int x, int y]
    {
        get
        {
            // With a width of 1600 and 3 channels, pixel (2, 1) starts at byte (1600 + 2) * 3 =
            // 4806. A fourth channel, alpha, is skipped over. x must stay below Width, as a larger
            // one lands in the next row.
            var at = ((y * Width) + x) * channels;
            return (pixels[at], pixels[at + 1], pixels[at + 2]);
        }
    }

    /// <summary>The share of the pixels in the rectangle (x0, y0)–(x1, y1), y down, for which <paramref name="test"/> holds.</summary>
    public double Share(int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> test)
    {
        // The right and bottom edges are not counted, so the divisor below is exactly the number
        // of pixels tested. The rectangle must not be empty, or the result is NaN.
        var hits = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                hits += test(this[x, y]) ? 1 : 0;
            }
        }

        return hits / (double)((x1 - x0) * (y1 - y0));
    }

    public static PngImage Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // The first 8 bytes are the PNG signature; the chunks start after it.
        var at = 8;
        int width = 0, height = 0, channels = 0;
        using var data = new MemoryStream();
        while (at + 8 <= bytes.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var body = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Byte 9 of the header is the colour type: 2 is RGB, 6 is RGBA.
                channels = body[9] switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new NotSupportedException($"colour type {body[9]}"),
                };
                if (body[8] != 8 || body[12] != 0)
                {
                    throw new NotSupportedException("only 8-bit, non-interlaced images");
                }
            }
            else if (type == "IDAT")
            {
                // The image data may be split over several IDAT chunks that form one zlib stream,
                // so they are joined before inflating.
                data.Write(body);
            }

            // Besides its body a chunk has 4 bytes of length, 4 of type and 4 of checksum. The
            // 13-byte header moves the position from 8 to 33.
            at += 12 + length;
        }

        // Writing left the position at the end, where the decompressor would find nothing to read.
        data.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(data, CompressionMode.Decompress))
        {
            zlib.CopyTo(inflated);
        }

        return new PngImage(width, height, channels, Unfilter(inflated.ToArray(), width, height, channels));
    }

    // Each row starts with its filter kind; undoing them gives plain pixels.
    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            for (var x = 0; x < stride; x++)
            {
                var value = raw[(y * (stride + 1)) + 1 + x];
                // The neighbours are bytes already rebuilt, which is why rows and bytes go in
                // ascending order. "Left" is the same channel one pixel back, not the byte before,
                // and neighbours outside the image count as 0.
                var left = x >= channels ? pixels[(y * stride) + x - channels] : 0;
                var up = y > 0 ? pixels[((y - 1) * stride) + x] : 0;
                var upLeft = x >= channels && y > 0 ? pixels[((y - 1) * stride) + x - channels] : 0;
                // The cast keeps the low 8 bits, as the filters work modulo 256: 250 + 10 gives 4.
                pixels[(y * stride) + x] = (byte)(filter switch
                {
                    1 => value + left,
                    2 => value + up,
                    3 => value + ((left + up) / 2),
                    4 => value + Paeth(left, up, upLeft),
                    _ => value,
                });
            }
        }

        return pixels;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

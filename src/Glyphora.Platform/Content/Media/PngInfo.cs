using System.Buffers.Binary;

namespace Glyphora.Platform.Content.Media;

/// <summary>Reads a PNG's image size from its header, without decoding any pixels.</summary>
public static class PngInfo
{
    /// <summary>The largest width or height accepted, in pixels; anything bigger is treated as a corrupt header.</summary>
    public const int MaxSide = 16384;

    // Signature (8), IHDR length and type (8), IHDR data (13), IHDR CRC (4).
    private const int HeaderLength = 33;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// True with the image size in pixels when <paramref name="data"/> starts with a PNG signature followed by an IHDR
    /// chunk whose CRC matches, whose width and height are 1 to <see cref="MaxSide"/>, and whose bit depth and colour
    /// type form a legal pair. Otherwise false, with zero sizes and a one-line <paramref name="problem"/>.
    /// Only the first 33 bytes are read; the rest of the file is not checked.
    /// </summary>
    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height, out string? problem)
    {
        width = 0;
        height = 0;
        problem = Check(data, out var w, out var h);
        if (problem is not null)
        {
            return false;
        }

        width = w;
        height = h;
        return true;
    }

    private static string? Check(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = 0;
        height = 0;
        if (data.Length < Signature.Length || !data[..Signature.Length].SequenceEqual(Signature))
        {
            return "not a PNG file (no PNG signature)";
        }

        if (data.Length < HeaderLength)
        {
            return $"PNG header truncated ({data.Length} of {HeaderLength} bytes)";
        }

        var length = BinaryPrimitives.ReadUInt32BigEndian(data[8..]);
        if (length != 13 || !data.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return "PNG does not start with a 13-byte IHDR chunk";
        }

        var stored = BinaryPrimitives.ReadUInt32BigEndian(data[29..]);
        if (Crc32.Compute(data.Slice(12, 17)) != stored)
        {
            return "PNG IHDR chunk fails its CRC check";
        }

        var w = BinaryPrimitives.ReadUInt32BigEndian(data[16..]);
        var h = BinaryPrimitives.ReadUInt32BigEndian(data[20..]);
        if (w == 0 || h == 0 || w > MaxSide || h > MaxSide)
        {
            return $"PNG size {w}x{h} is outside 1..{MaxSide} pixels per side";
        }

        int bitDepth = data[24];
        int colourType = data[25];
        if (!IsLegalDepth(colourType, bitDepth))
        {
            return $"PNG bit depth {bitDepth} is not valid for colour type {colourType}";
        }

        width = (int)w;
        height = (int)h;
        return null;
    }

    private static bool IsLegalDepth(int colourType, int bitDepth) => colourType switch
    {
        0 => bitDepth is 1 or 2 or 4 or 8 or 16,
        3 => bitDepth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => bitDepth is 8 or 16,
        _ => false,
    };
}

/*
 * Builds media bytes in memory so that tests need no binary files on disk. Png assembles its
 * chunks through Chunk, which adds the length and the checksum from Crc; Wav fills a fixed header
 * by offset and leaves the samples at zero.
 */
using System.Buffers.Binary;
using System.Text;

namespace Glyphora.Platform.Tests.Content;

/// <summary>Small valid media files made in code: a PNG of a given size and a silent WAV of a given length.</summary>
public static class TestMedia
{
    /// <summary>
    /// Writes the signature, a header chunk with the size, and the end chunk, with no pixel data
    /// between them. The last three header bytes stay zero.
    /// </summary>
    public static byte[] Png(int width, int height)
    {
        var data = new List<byte>([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 6; // RGBA
        Chunk(data, "IHDR", ihdr);
        Chunk(data, "IEND", []);
        return [.. data];
    }

    /// <summary>
    /// Uses 16-bit mono samples, two bytes each, after a 44-byte header. For 1.5 seconds at 22050
    /// Hz that is 33075 samples and 66194 bytes; the RIFF size leaves out the first 8 bytes, giving
    /// 66186.
    /// </summary>
    public static byte[] Wav(double seconds, int rate = 22050)
    {
        var samples = (int)(seconds * rate);
        var bytes = new byte[44 + (samples * 2)];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(bytes, 8);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        Encoding.ASCII.GetBytes("data").CopyTo(bytes, 36);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), samples * 2);
        return bytes;
    }

    /// <summary>
    /// The bitwise, reflected CRC-32 that PNG uses.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }

    /// <summary>
    /// The checksum covers the type and body but not the length, so those two are joined first.
    /// </summary>
    private static void Chunk(List<byte> data, string type, byte[] body)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, body.Length);
        data.AddRange(length);
        var typed = Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
        data.AddRange(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(typed));
        data.AddRange(crc);
    }
}

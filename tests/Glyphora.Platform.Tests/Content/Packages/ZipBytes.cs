/*
 * Builds a zip archive by hand in memory. For each entry Build writes a local header and the
 * deflated data to the output, and a matching directory record to a second stream, which is
 * appended after the last entry and followed by the closing record. Sizes and names go in as
 * given, without checks, while the checksum and packed length stay true to the data.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Glyphora.Platform.Tests.Content.Packages;

/// <summary>
/// Writes zip bytes field by field, so a test can give an entry any name and any claimed size, which a zip
/// library would not write.
/// </summary>
internal static class ZipBytes
{
    /// <summary>An entry, deflated; <paramref name="ClaimedSize"/> replaces its true uncompressed size in both headers.</summary>
    public sealed record Entry(string Name, byte[] Data, long? ClaimedSize = null);

    public static Entry Text(string name, string text) => new(name, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Entries keep the order given, and repeated names are written as they are. Without entries
    /// the result is just the closing record.
    /// </summary>
    public static byte[] Build(params Entry[] entries)
    {
        var output = new MemoryStream();
        var directory = new MemoryStream();
        foreach (var entry in entries)
        {
            var packed = Deflate(entry.Data);
            var name = Encoding.UTF8.GetBytes(entry.Name);
            // The field is 32 bits wide, so a claimed size has to stay below 4 GiB to be written
            // as given.
            var size = (uint)(entry.ClaimedSize ?? entry.Data.Length);
            // Taken from the real data even when the size is a false claim, so the size is the
            // only field that lies.
            var crc = Crc32(entry.Data);
            // Must be read before the local header is written, because the directory record points
            // to where that header starts.
            var offset = (uint)output.Length;

            // Local file header. The order and width of the writes are the format itself, so none
            // can be moved or left out.
            Write32(output, 0x04034b50);
            Write16(output, 20); // version needed
            Write16(output, 0x0800); // names are UTF-8
            Write16(output, 8); // deflate
            Write16(output, 0); // time
            Write16(output, 0x21); // date: 1980-01-01
            Write32(output, crc);
            Write32(output, (uint)packed.Length);
            Write32(output, size);
            Write16(output, (ushort)name.Length);
            // Length of the extra field, which is not used.
            Write16(output, 0);
            output.Write(name);
            output.Write(packed);

            // Directory record for the same entry. It repeats the local header's values, so both
            // places make the same claim about the size.
            Write32(directory, 0x02014b50);
            Write16(directory, 20); // made by
            Write16(directory, 20);
            Write16(directory, 0x0800);
            Write16(directory, 8);
            Write16(directory, 0);
            Write16(directory, 0x21);
            Write32(directory, crc);
            Write32(directory, (uint)packed.Length);
            Write32(directory, size);
            Write16(directory, (ushort)name.Length);
            Write16(directory, 0); // extra
            Write16(directory, 0); // comment
            Write16(directory, 0); // disk
            Write16(directory, 0); // internal attributes
            Write32(directory, 0); // external attributes
            Write32(directory, offset);
            directory.Write(name);
        }

        // Must be read before the directory is appended, since the closing record needs the
        // position where the directory begins.
        var directoryOffset = (uint)output.Length;
        directory.WriteTo(output);
        // Closing record: two disk numbers, the entry count on this disk and in total, then the
        // directory's length and offset, and an empty comment.
        Write32(output, 0x06054b50);
        Write16(output, 0);
        Write16(output, 0);
        Write16(output, (ushort)entries.Length);
        Write16(output, (ushort)entries.Length);
        Write32(output, (uint)directory.Length);
        Write32(output, directoryOffset);
        Write16(output, 0);
        return output.ToArray();
    }

    private static byte[] Deflate(byte[] data)
    {
        var packed = new MemoryStream();
        // The inner scope disposes the deflater before ToArray runs; without that the last
        // compressed block might be missing.
        using (var deflate = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            deflate.Write(data);
        }

        return packed.ToArray();
    }

    /// <summary>
    /// Standard zip CRC-32, worked out bit by bit without a table: start with all ones, shift
    /// right, and invert at the end. Empty data leaves the start value, so the result is 0.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var bit = 0; bit < 8; bit++)
            {
                // The polynomial is in its bit-reversed form, which is why the lowest bit is
                // tested and the shift goes right.
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }

    /// <summary>
    /// Zip fields are little-endian whatever the machine's own byte order, so 0x0800 is written as
    /// 00 08.
    /// </summary>
    private static void Write16(Stream stream, ushort value)
    {
        Span<byte> bytes = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(bytes, value);
        stream.Write(bytes);
    }

    private static void Write32(Stream stream, uint value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, value);
        stream.Write(bytes);
    }
}

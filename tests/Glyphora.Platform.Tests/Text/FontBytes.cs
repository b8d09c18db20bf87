using System.Buffers.Binary;
using System.Text;

namespace Glyphora.Platform.Tests.Text;

/// <summary>
/// Font files made table by table, well formed or not: a table directory over any tables, and a measuring font
/// (head, hhea, maxp, hmtx) around a given character map and kerning table. Its glyphs 0..3 are 500, 600, 700 and
/// 800 units wide at 1000 units per em.
/// </summary>
public static class FontBytes
{
    public const int Glyphs = 4;

    /// <summary>A font file of the given tables, laid out one after another behind the table directory.</summary>
    public static byte[] Sfnt(params (string Tag, byte[] Data)[] tables)
    {
        var header = 12 + (16 * tables.Length);
        var file = new byte[header + tables.Sum(t => t.Data.Length)];
        BinaryPrimitives.WriteUInt32BigEndian(file, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(4), (ushort)tables.Length);
        var at = header;
        for (var i = 0; i < tables.Length; i++)
        {
            var record = file.AsSpan(12 + (16 * i));
            Encoding.ASCII.GetBytes(tables[i].Tag, record);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)tables[i].Data.Length);
            tables[i].Data.CopyTo(file, at);
            at += tables[i].Data.Length;
        }

        return file;
    }

    /// <summary>A font of <see cref="Glyphs"/> glyphs with <paramref name="cmap"/> and, when given, <paramref name="kern"/>.</summary>
    public static byte[] Font(byte[] cmap, byte[]? kern = null)
    {
        var head = new byte[54];
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 1000);
        var hhea = new byte[36];
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), Glyphs);
        var maxp = new byte[6];
        BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(4), Glyphs);
        var hmtx = new byte[Glyphs * 4];
        for (var g = 0; g < Glyphs; g++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan(g * 4), (ushort)(500 + (100 * g)));
        }

        (string, byte[])[] tables = [("head", head), ("hhea", hhea), ("maxp", maxp), ("hmtx", hmtx), ("cmap", cmap)];
        return kern is null ? Sfnt(tables) : Sfnt([.. tables, ("kern", kern)]);
    }

    /// <summary>A 'cmap' table holding one Windows Unicode (3, 1) or full-range (3, 10) subtable.</summary>
    public static byte[] CharacterMap(byte[] subtable)
    {
        var fullRange = BinaryPrimitives.ReadUInt16BigEndian(subtable) == 12;
        var cmap = new byte[12 + subtable.Length];
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), 3);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), (ushort)(fullRange ? 10 : 1));
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 12);
        subtable.CopyTo(cmap, 12);
        return cmap;
    }

    /// <summary>A format-4 subtable from its segments (the closing 0xFFFF one is added) and the glyph array after them.</summary>
    public static byte[] Format4(IReadOnlyList<(ushort Start, ushort End, ushort Delta, ushort RangeOffset)> segments, IReadOnlyList<ushort> glyphArray)
    {
        var all = segments.Append(((ushort)0xFFFF, (ushort)0xFFFF, (ushort)1, (ushort)0)).ToList();
        var words = new List<ushort> { 4, 0, 0, (ushort)(all.Count * 2), 0, 0, 0 };
        words.AddRange(all.Select(s => s.Item2));
        words.Add(0);
        words.AddRange(all.Select(s => s.Item1));
        words.AddRange(all.Select(s => s.Item3));
        words.AddRange(all.Select(s => s.Item4));
        words.AddRange(glyphArray);
        var subtable = words.SelectMany(w => new[] { (byte)(w >> 8), (byte)w }).ToArray();
        BinaryPrimitives.WriteUInt16BigEndian(subtable.AsSpan(2), (ushort)Math.Min(subtable.Length, ushort.MaxValue));
        return subtable;
    }

    /// <summary>
    /// A format-4 subtable of <paramref name="segments"/> segments that all map U+0020..U+FFFE through one shared
    /// glyph array of glyphs 1 and 3 in turn. One segment is an ordinary dense map; more overlap, which a well-formed
    /// map never does, and each repeats the whole range.
    /// </summary>
    public static byte[] SharedGlyphArrayMap(int segments)
    {
        const ushort first = 0x20, last = 0xFFFE;
        var glyphs = Enumerable.Range(0, last - first + 1).Select(i => (ushort)(i % 2 == 0 ? 1 : 3)).ToArray();
        var count = segments + 1;
        // Each segment's range offset counts from its own slot to the glyph array behind the last slot.
        var list = Enumerable.Range(0, segments).Select(s => (first, last, (ushort)0, (ushort)((count - s) * 2))).ToList();
        return Format4(list, glyphs);
    }

    /// <summary>A format-12 subtable of <paramref name="groups"/> one-character groups, U+0020 on, glyphs 1 and 3 in turn.</summary>
    public static byte[] Format12(int groups)
    {
        var subtable = new byte[16 + (12 * groups)];
        BinaryPrimitives.WriteUInt16BigEndian(subtable, 12);
        BinaryPrimitives.WriteUInt32BigEndian(subtable.AsSpan(4), (uint)subtable.Length);
        BinaryPrimitives.WriteUInt32BigEndian(subtable.AsSpan(12), (uint)groups);
        for (var i = 0; i < groups; i++)
        {
            var group = subtable.AsSpan(16 + (12 * i));
            BinaryPrimitives.WriteUInt32BigEndian(group, (uint)(0x20 + i));
            BinaryPrimitives.WriteUInt32BigEndian(group[4..], (uint)(0x20 + i));
            BinaryPrimitives.WriteUInt32BigEndian(group[8..], (uint)(i % 2 == 0 ? 1 : 3));
        }

        return subtable;
    }

    /// <summary>
    /// A 'kern' table (version 0) of one horizontal format-0 subtable of <paramref name="pairs"/> pairs: pair i kerns
    /// glyph i / 256 before glyph i % 256 by -(i % 100) - 1. Past 10,921 pairs the subtable is longer than its 16-bit
    /// length field can say, so that field wraps, as in real fonts with big kerning tables.
    /// </summary>
    public static byte[] Kerning(int pairs)
    {
        var kern = new byte[4 + 14 + (6 * pairs)];
        BinaryPrimitives.WriteUInt16BigEndian(kern.AsSpan(2), 1);
        WriteFormat0Header(kern.AsSpan(4), (ushort)(14 + (6 * pairs)), (ushort)pairs);
        for (var i = 0; i < pairs; i++)
        {
            var pair = kern.AsSpan(18 + (6 * i));
            BinaryPrimitives.WriteUInt16BigEndian(pair, (ushort)(i / 256));
            BinaryPrimitives.WriteUInt16BigEndian(pair[2..], (ushort)(i % 256));
            BinaryPrimitives.WriteInt16BigEndian(pair[4..], (short)(-(i % 100) - 1));
        }

        return kern;
    }

    /// <summary>
    /// A 'kern' table of about <paramref name="bytes"/> bytes made only of 14-byte subtable headers, each claiming
    /// 65,535 pairs: every subtable's pairs would run over all the headers after it.
    /// </summary>
    public static byte[] StackedKerning(int bytes)
    {
        var subtables = Math.Min((bytes - 4) / 14, ushort.MaxValue);
        var kern = new byte[4 + (14 * subtables)];
        BinaryPrimitives.WriteUInt16BigEndian(kern.AsSpan(2), (ushort)subtables);
        for (var t = 0; t < subtables; t++)
        {
            WriteFormat0Header(kern.AsSpan(4 + (14 * t)), 14, ushort.MaxValue);
        }

        return kern;
    }

    private static void WriteFormat0Header(Span<byte> at, ushort length, ushort pairs)
    {
        BinaryPrimitives.WriteUInt16BigEndian(at[2..], length);
        BinaryPrimitives.WriteUInt16BigEndian(at[4..], 0x0001); // format 0, horizontal
        BinaryPrimitives.WriteUInt16BigEndian(at[6..], pairs);
    }
}

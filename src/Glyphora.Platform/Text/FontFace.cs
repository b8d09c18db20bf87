using System.Buffers.Binary;

namespace Glyphora.Platform.Text;

/// <summary>
/// The metrics of a TrueType (or CFF OpenType) file, in font units: vertical metrics from 'hhea', advances from
/// 'hmtx', the Unicode character map from 'cmap' (formats 4 and 12) and pair kerning from 'kern' (format 0) when
/// the file has one. Outlines are never read: rasterising is the backend's job.
/// </summary>
/// <remarks>
/// Every table is read in one pass, in time and memory linear in its size and under the caps below, whatever the
/// file claims: character-map segments must come in order and kerning subtables must match their own lengths. What
/// is past a cap or a damaged spot is left out and said in <see cref="Warning"/>; the rest of the font still works.
/// </remarks>
internal sealed class FontFace
{
    /// <summary>Most character-map groups read; a font has at most 65,536 glyphs, so real maps need far fewer.</summary>
    public const int MaxMapGroups = 1 << 17;

    /// <summary>Most kerning pairs read, twice what one format-0 subtable can hold.</summary>
    public const int MaxKerningPairs = 1 << 17;

    private readonly Group[] groups;
    private readonly ushort[] advances;
    private readonly Dictionary<uint, short> kerning;

    private FontFace(int unitsPerEm, int ascender, int descender, int lineGap, int glyphCount, Group[] groups, ushort[] advances, Dictionary<uint, short> kerning, string warning)
    {
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        GlyphCount = glyphCount;
        this.groups = groups;
        this.advances = advances;
        this.kerning = kerning;
        Warning = warning;
    }

    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline, positive.</summary>
    public int Ascender { get; }

    /// <summary>Depth below the baseline, positive.</summary>
    public int Descender { get; }

    public int LineGap { get; }

    public int GlyphCount { get; }

    /// <summary>What was left out of the tables, in one short sentence; empty when nothing was.</summary>
    public string Warning { get; }

    /// <summary>Reads a font file; on failure <paramref name="problem"/> says what is wrong in one short phrase.</summary>
    public static bool TryParse(ReadOnlySpan<byte> data, out FontFace? face, out string problem)
    {
        face = null;
        var table = "the table directory";
        try
        {
            face = Parse(data, ref table, out problem);
            return face is not null;
        }
        catch (ArgumentOutOfRangeException)
        {
            problem = $"the file is truncated or damaged (reading {table})";
            return false;
        }
    }

    /// <summary>The glyph for a Unicode code point, or 0 (the missing-glyph box) when the font has none.</summary>
    public int GlyphOf(int codepoint)
    {
        int low = 0, high = groups.Length - 1;
        while (low <= high)
        {
            var mid = (low + high) >>> 1;
            var group = groups[mid];
            if (codepoint < group.Start)
            {
                high = mid - 1;
            }
            else if (codepoint > group.End)
            {
                low = mid + 1;
            }
            else
            {
                var glyph = group.Glyph + (codepoint - group.Start);
                return glyph < GlyphCount ? glyph : 0;
            }
        }

        return 0;
    }

    public int AdvanceOf(int glyph) =>
        advances[Math.Clamp(glyph, 0, advances.Length - 1)]; // glyphs past the last metric share its advance

    public int KerningOf(int left, int right) =>
        kerning.Count > 0 && kerning.TryGetValue(((uint)left << 16) | (uint)right, out var value) ? value : 0;

    private static FontFace? Parse(ReadOnlySpan<byte> data, ref string table, out string problem)
    {
        if (data.Length < 12)
        {
            problem = "the file is too short to be a font";
            return null;
        }

        var version = U32(data, 0);
        if (version == 0x74746366) // 'ttcf'
        {
            problem = "font collections (.ttc) are not supported";
            return null;
        }

        if (version is not (0x00010000u or 0x74727565u or 0x4F54544Fu)) // 1.0, 'true', 'OTTO'
        {
            problem = "not a TrueType or OpenType font";
            return null;
        }

        var tables = new Dictionary<string, (int Offset, int Length)>();
        int count = U16(data, 4);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + (i * 16);
            var tag = System.Text.Encoding.ASCII.GetString(data.Slice(record, 4));
            var offset = U32(data, record + 8);
            var length = U32(data, record + 12);
            if (offset > (uint)data.Length || length > (uint)data.Length - offset)
            {
                problem = $"table '{tag}' lies outside the file";
                return null;
            }

            tables.TryAdd(tag, ((int)offset, (int)length));
        }

        foreach (var required in (string[])["head", "hhea", "maxp", "hmtx", "cmap"])
        {
            if (!tables.ContainsKey(required))
            {
                problem = $"the '{required}' table is missing";
                return null;
            }
        }

        table = "'head'";
        int unitsPerEm = U16(Table(data, tables, "head"), 18);
        if (unitsPerEm is < 16 or > 16384)
        {
            problem = $"units per em ({unitsPerEm}) is out of range";
            return null;
        }

        table = "'hhea'";
        var hhea = Table(data, tables, "hhea");
        int ascender = I16(hhea, 4);
        int descender = I16(hhea, 6);
        int lineGap = I16(hhea, 8);
        int metricCount = U16(hhea, 34);

        table = "'maxp'";
        int glyphCount = U16(Table(data, tables, "maxp"), 4);
        if (glyphCount == 0 || metricCount == 0 || metricCount > glyphCount)
        {
            problem = $"{metricCount} horizontal metrics for {glyphCount} glyphs";
            return null;
        }

        table = "'hmtx'";
        var hmtx = Table(data, tables, "hmtx");
        var advances = new ushort[metricCount];
        for (var i = 0; i < metricCount; i++)
        {
            advances[i] = U16(hmtx, i * 4);
        }

        table = "'cmap'";
        var cuts = new List<string>();
        var groups = ReadCharacterMap(Table(data, tables, "cmap"), cuts);
        if (groups is null)
        {
            problem = "the 'cmap' table has no Unicode map of format 4 or 12";
            return null;
        }

        table = "'kern'";
        var kerning = tables.ContainsKey("kern") ? ReadKerning(Table(data, tables, "kern"), cuts) : [];

        problem = "";
        return new FontFace(unitsPerEm, ascender, Math.Abs(descender), Math.Max(0, lineGap), glyphCount, groups, advances, kerning, string.Join("; ", cuts));
    }

    // Prefers a full-range map (format 12) over a BMP-only one (format 4), and Unicode encodings over anything else.
    private static Group[]? ReadCharacterMap(ReadOnlySpan<byte> cmap, List<string> cuts)
    {
        int count = U16(cmap, 2);
        var bestScore = 0;
        var bestOffset = 0;
        for (var i = 0; i < count; i++)
        {
            var record = 4 + (i * 8);
            int platform = U16(cmap, record);
            int encoding = U16(cmap, record + 2);
            var offset = (int)U32(cmap, record + 4);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode || offset >= cmap.Length)
            {
                continue;
            }

            var score = U16(cmap, offset) switch
            {
                12 => 2,
                4 => 1,
                _ => 0,
            };
            if (score > bestScore)
            {
                bestScore = score;
                bestOffset = offset;
            }
        }

        return bestScore switch
        {
            2 => ReadFormat12(cmap[bestOffset..], cuts),
            1 => ReadFormat4(cmap[bestOffset..], cuts),
            _ => null,
        };
    }

    private static Group[] ReadFormat12(ReadOnlySpan<byte> sub, List<string> cuts)
    {
        var count = (int)Math.Min(U32(sub, 12), (uint)(sub.Length / 12));
        if (count > MaxMapGroups)
        {
            cuts.Add($"the 'cmap' table has {count} groups; those past the first {MaxMapGroups} are left out");
            count = MaxMapGroups;
        }

        var groups = new List<Group>(count);
        for (var i = 0; i < count; i++)
        {
            var at = 16 + (i * 12);
            var start = U32(sub, at);
            var end = U32(sub, at + 4);
            var glyph = U32(sub, at + 8);
            if (start <= end && end <= 0x10FFFF && glyph <= ushort.MaxValue)
            {
                groups.Add(new Group((int)start, (int)end, (int)glyph));
            }
        }

        return Sorted(groups);
    }

    // Format 4 maps BMP code points through segments; each becomes groups of consecutive glyphs for one lookup shape.
    // The segments must rise without overlapping, so all of them together cover each code point at most once.
    private static Group[] ReadFormat4(ReadOnlySpan<byte> sub, List<string> cuts)
    {
        int segments = U16(sub, 6) / 2;
        var endCodes = 14;
        var startCodes = endCodes + (segments * 2) + 2;
        var deltas = startCodes + (segments * 2);
        var rangeOffsets = deltas + (segments * 2);
        var groups = new List<Group>();
        var previousEnd = -1;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(sub, endCodes + (s * 2));
            int start = U16(sub, startCodes + (s * 2));
            int delta = U16(sub, deltas + (s * 2));
            int rangeOffset = U16(sub, rangeOffsets + (s * 2));
            if (start > end || start == 0xFFFF)
            {
                continue;
            }

            if (start <= previousEnd)
            {
                cuts.Add($"the 'cmap' table's segment {s + 1} overlaps the one before; it and those after it are left out");
                break;
            }

            previousEnd = end;
            if (rangeOffset == 0)
            {
                // The delta wraps modulo 65536, which can split a segment into two runs of glyphs.
                var first = (start + delta) & 0xFFFF;
                var wrapAt = start + (0x10000 - first);
                if (wrapAt <= end)
                {
                    groups.Add(new Group(start, wrapAt - 1, first));
                    groups.Add(new Group(wrapAt, end, 0));
                }
                else
                {
                    groups.Add(new Group(start, end, first));
                }

                continue;
            }

            var arrayAt = rangeOffsets + (s * 2) + rangeOffset;
            for (var code = start; code <= end; code++)
            {
                var at = arrayAt + ((code - start) * 2);
                if (at + 2 > sub.Length)
                {
                    break;
                }

                int glyph = U16(sub, at);
                if (glyph != 0)
                {
                    glyph = (glyph + delta) & 0xFFFF;
                    if (groups.Count > 0 && groups[^1] is var last && last.End == code - 1 && last.Glyph + (code - last.Start) == glyph)
                    {
                        groups[^1] = last with { End = code };
                    }
                    else
                    {
                        groups.Add(new Group(code, code, glyph));
                    }
                }
            }
        }

        return Sorted(groups);
    }

    // Reads the horizontal format-0 subtables of either the Microsoft (version 0) or the Apple (version 1) layout.
    // Each subtable is read from where the one before ended, so no byte is read twice.
    private static Dictionary<uint, short> ReadKerning(ReadOnlySpan<byte> kern, List<string> cuts)
    {
        var pairs = new Dictionary<uint, short>();
        var apple = U16(kern, 0) == 1;
        var count = apple ? U32(kern, 4) : U16(kern, 2);
        var header = apple ? 8 : 6;
        long at = apple ? 8 : 4;
        for (var t = 1L; t <= count && at + header + 8 <= kern.Length; t++)
        {
            var start = (int)at;
            long length;
            int format;
            bool horizontal;
            if (apple)
            {
                length = U32(kern, start);
                int coverage = U16(kern, start + 4);
                format = coverage & 0xFF;
                horizontal = (coverage & 0xE000) == 0; // not vertical, not cross-stream, no variations
            }
            else
            {
                length = U16(kern, start + 2);
                int coverage = U16(kern, start + 4);
                format = coverage >> 8;
                horizontal = (coverage & 0x7) == 0x1; // horizontal, not minimum, not cross-stream
            }

            if (format != 0 || !horizontal)
            {
                if (length < header)
                {
                    cuts.Add($"the 'kern' table's subtable {t} is shorter than its header; it and those after it are left out");
                    break;
                }

                at += length;
                continue;
            }

            // Header, four words, six bytes a pair. Only a 16-bit length may fall short: it wraps on big subtables.
            int declared = U16(kern, start + header);
            var size = header + 8 + (declared * 6L);
            if (length != (apple ? size : size & 0xFFFF))
            {
                cuts.Add($"the 'kern' table's subtable {t} does not match its own length; it and those after it are left out");
                break;
            }

            var first = start + header + 8;
            var fit = Math.Min(declared, (kern.Length - first) / 6);
            for (var p = 0; p < fit; p++)
            {
                if (pairs.Count == MaxKerningPairs)
                {
                    cuts.Add($"the 'kern' table has more than {MaxKerningPairs} pairs; the rest are left out");
                    return pairs;
                }

                var pair = first + (p * 6);
                pairs.TryAdd(U32(kern, pair), (short)I16(kern, pair + 4));
            }

            if (fit < declared)
            {
                cuts.Add($"the 'kern' table ends inside subtable {t}; its last {declared - fit} pairs are left out");
                break;
            }

            at += size;
        }

        return pairs;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> data, Dictionary<string, (int Offset, int Length)> tables, string tag) =>
        data.Slice(tables[tag].Offset, tables[tag].Length);

    private static Group[] Sorted(List<Group> groups)
    {
        groups.Sort(static (a, b) => a.Start.CompareTo(b.Start));
        return [.. groups];
    }

    private static ushort U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    private static int I16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadInt16BigEndian(data.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));

    /// <summary>Code points <see cref="Start"/>..<see cref="End"/> map to consecutive glyphs from <see cref="Glyph"/>.</summary>
    private readonly record struct Group(int Start, int End, int Glyph);
}

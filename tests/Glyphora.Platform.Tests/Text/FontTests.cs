/*
 * Checks how Font reads TrueType data and measures text with it. Some tests compare DejaVu Sans
 * from the machine with known numbers; the others build small fonts with FontBytes, which makes
 * rare, oversized and broken tables possible. Sizes equal the units per em where it helps, 2048
 * for DejaVu and 1000 for the built fonts, so that results read in font units. Two outcomes are
 * kept apart: a font with a table that had to be cut stays valid and sets Warning, while bytes
 * that cannot be read set Problem and fall back to fixed widths.
 */
using System.Buffers.Binary;
using System.Text;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Text;

namespace Glyphora.Platform.Tests.Text;

public class FontTests
{
    // DejaVu Sans has 2048 units per em, so at size 2048 every metric reads in font units.
    private const float Em = 2048f;

    [FontFact]
    public void MetricsComeFromTheFileScaledToTheSize()
    {
        var font = TestFonts.Sans;

        Assert.True(font.IsValid);
        Assert.Equal("", font.Problem);
        Assert.Equal(1901f, font.Ascent(Em));
        Assert.Equal(483f, font.Descent(Em));
        // 1901 + 483 = 2384: the line height here is ascent plus descent, with no gap added.
        Assert.Equal(2384f, font.LineHeight(Em));
        Assert.Equal(1401f, font.Advance('A', Em));
        Assert.Equal(651f, font.Advance(' ', Em));
        // 1401 × 20 / 2048 is about 13.68; the tolerance allows for float rounding.
        Assert.Equal(1401f * 20f / Em, font.Advance('A', 20f), 1e-4f);
        // A size that is not a number gives 0, since NaN would spread through every sum it enters.
        Assert.Equal(0f, font.Advance('A', float.NaN));
    }

    [FontTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void TurkishLettersHaveTheirOwnGlyphsWithEitherCharacterMap(bool fullRangeMap)
    {
        // The false row uses the same font with only its format-4 map left in reach, so both map
        // readers must give the same answers for these letters.
        var font = fullRangeMap ? TestFonts.Sans : new Font { Name = "bmp-only", Data = WithoutFullRangeMap(TestFonts.Bytes("DejaVuSans.ttf")) };

        // DejaVu draws each accented letter on its base letter's advance; the missing-glyph box is 1229 wide.
        foreach (var (letter, letterBase) in new[] { ("ç", 'c'), ("ğ", 'g'), ("ı", 'i'), ("İ", 'I'), ("ö", 'o'), ("ş", 's'), ("ü", 'u'), ("Ç", 'C'), ("Ğ", 'G'), ("Ö", 'O'), ("Ş", 'S'), ("Ü", 'U') })
        {
            // Checked before the advance, so that a letter that fell back to the missing-glyph box
            // is reported as missing. Each letter is a single UTF-16 unit, so letter[0] is the
            // whole character.
            Assert.True(font.HasGlyph(letter[0]), letter);
            Assert.Equal(font.Advance(letterBase, Em), font.Advance(letter[0], Em));
        }

        // Only the full-range map reaches past the first 65,536 code points (U+1D538 is a double-struck A).
        Assert.Equal(fullRangeMap, font.HasGlyph(0x1D538));
    }

    [FontFact]
    public void MissingCharactersMeasureAsTheMissingGlyphBox()
    {
        var font = TestFonts.Sans;

        Assert.False(font.HasGlyph(0x10FFFD));
        Assert.Equal(1229f, font.Advance(0x10FFFD, Em));
        // U+10FFFD takes two chars in the string but counts as one character, so the text measures
        // two boxes, 2458, and not three.
        Assert.Equal(1229f * 2f, font.Measure("\U0010FFFD\uE000", Em));
    }

    [FontFact]
    public void MeasureKernsPairsAndTakesTheWidestLine()
    {
        var font = TestFonts.Sans;

        Assert.Equal(-131f, font.Kerning('A', 'V', Em));
        Assert.Equal((1401f * 2f) - 131f, font.Measure("AV", Em));
        // The lines measure 1401, 2671 and 1401, and the widest one is the result.
        Assert.Equal((1401f * 2f) - 131f, font.Measure("A\r\nAV\nV", Em));
        Assert.Equal(0f, font.Measure("", Em));
    }

    [Fact]
    public void ACharacterMapOfFormat4ReadsDeltaAndGlyphArraySegments()
    {
        // Glyphs 0..3 are 500, 600, 700 and 800 wide; 'a' and 'b' map by a delta, 'ç' through the glyph array (plus its delta).
        var font = new Font { Name = "fonts/tiny.ttf", Data = TinyFont() };

        Assert.True(font.IsValid, font.Problem);
        // 'a' plus its delta gives glyph 1 and 'b' glyph 2. For 'ç' the array holds 2 and the
        // delta adds 1, giving glyph 3. 'c' lies in no segment and gets glyph 0, which is 500
        // wide.
        Assert.Equal([600f, 700f, 800f, 500f], new[] { 'a', 'b', 'ç', 'c' }.Select(c => font.Advance(c, 1000f)));
        Assert.Equal([true, true, true, false], new[] { 'a', 'b', 'ç', 'c' }.Select(c => font.HasGlyph(c)));
    }

    [Fact]
    public void AKerningSubtableLongerThanItsLengthFieldCanSayIsReadWhole()
    {
        // 65,535 pairs need 14 + 6 × 65,535 = 393,224 bytes, which wraps to 8 in the 16-bit length
        // field. A reader that trusted that field would find no pairs, so the pair count has to
        // decide.
        var font = new Font { Name = "fonts/kerned.ttf", Data = FontBytes.Font(FontBytes.CharacterMap(FontBytes.SharedGlyphArrayMap(1)), FontBytes.Kerning(ushort.MaxValue)) };

        Assert.True(font.IsValid, font.Problem);
        Assert.Equal("", font.Warning);
        Assert.Equal(-1f, font.GlyphKerning(0, 0, 1000f));
        // The last index is 65,534 = 255 × 256 + 254, and 65,534 % 100 is 34, so the expected
        // kerning is -35.
        Assert.Equal(-((ushort.MaxValue - 1) % 100) - 1f, font.GlyphKerning(255, 254, 1000f)); // the last pair
        // The pair (256, 0) would have index 65,536, just past the table, and a pair that is not
        // listed kerns by 0.
        Assert.Equal(0f, font.GlyphKerning(256, 0, 1000f));
    }

    [Theory]
    [InlineData("overlapping kerning subtables", "'kern'")]
    [InlineData("overlapping map segments", "'cmap'")]
    [InlineData("map groups over the cap", "'cmap'")]
    public void ADamagedOrOversizedTableIsCutWithAWarningInLinearMemory(string kind, string table)
    {
        // The kerning case stacks 28,214 headers that claim 65,535 pairs each, over 1.8 billion in
        // all. The segment case maps the same 65,503 characters 64 times. The last case goes
        // 70,000 groups past the cap.
        var data = kind switch
        {
            "overlapping kerning subtables" => FontBytes.Font(FontBytes.CharacterMap(FontBytes.SharedGlyphArrayMap(1)), FontBytes.StackedKerning(395_000)),
            "overlapping map segments" => FontBytes.Font(FontBytes.CharacterMap(FontBytes.SharedGlyphArrayMap(64))),
            _ => FontBytes.Font(FontBytes.CharacterMap(FontBytes.Format12(FontFace.MaxMapGroups + 70_000))),
        };

        // Taken after the font bytes are built, so they are not counted. IsValid is read inside
        // the measured span, so parsing put off until first use is counted too. The counter covers
        // only the current thread.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var font = new Font { Name = "fonts/hostile.ttf", Data = data };
        Assert.True(font.IsValid, font.Problem);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        Assert.Contains(table, font.Warning, StringComparison.Ordinal);
        // The limit is fixed at 16 MiB, whatever the tables claim to hold.
        Assert.True(allocated < 16L * 1024 * 1024, $"{allocated} bytes allocated for a {data.Length}-byte font");
        // All three maps start at U+0020 and give glyphs 1 and 3 in turn, so the part that was
        // kept must still work: widths 600 and 800, and nothing for 0x1F just before the start.
        Assert.Equal([true, true, false], new[] { 0x20, 0x21, 0x1F }.Select(font.HasGlyph));
        Assert.Equal([600f, 800f], new[] { 0x20, 0x21 }.Select(c => font.Advance(c, 1000f)));
        // Two of the fonts have no kerning table; in the third, header bytes must not turn up as
        // kerning for this pair.
        Assert.Equal(0f, font.Kerning(0x20, 0x21, 1000f));
        if (kind == "map groups over the cap")
        {
            // Each group holds one character, so code point 0x20 + n belongs to group n. The last
            // group within the cap is kept and the next one is dropped.
            Assert.True(font.HasGlyph(0x20 + FontFace.MaxMapGroups - 1));
            Assert.False(font.HasGlyph(0x20 + FontFace.MaxMapGroups));
        }
    }

    [Theory]
    [InlineData("empty", "empty")]
    [InlineData("text", "not a TrueType or OpenType font")]
    [InlineData("collection", "font collections")]
    [InlineData("table outside", "table 'head' lies outside the file")]
    [InlineData("no cmap", "the 'cmap' table is missing")]
    [InlineData("short hhea", "truncated or damaged (reading 'hhea')")]
    [InlineData("bad units", "units per em (0) is out of range")]
    public void UnreadableBytesReportWhyAndMeasureAsAFixedWidthFace(string kind, string problem)
    {
        // Only the units per em, at offset 18, are filled in. The "bad units" case uses an
        // all-zero table instead.
        var head = new byte[54];
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 1000);
        // Each row stops the reader at a different check. For "table outside" the directory of two
        // tables takes 12 + 2 × 16 = 44 bytes and 'head' needs 54 more, so cutting the file at 60
        // leaves its end beyond the data.
        var data = kind switch
        {
            "empty" => [],
            "text" => Encoding.ASCII.GetBytes("this is a note, not a font at all"),
            "collection" => [.. "ttcf"u8, .. new byte[32]],
            "table outside" => FontBytes.Sfnt(("head", head), ("hmtx", new byte[4])).AsSpan(0, 60).ToArray(),
            "no cmap" => FontBytes.Sfnt(("head", head), ("hhea", new byte[36]), ("maxp", new byte[6]), ("hmtx", new byte[4])),
            "short hhea" => FontBytes.Sfnt(("head", head), ("hhea", new byte[4]), ("maxp", new byte[6]), ("hmtx", new byte[4]), ("cmap", new byte[4])),
            _ => FontBytes.Sfnt(("head", new byte[54]), ("hhea", new byte[36]), ("maxp", new byte[6]), ("hmtx", new byte[4]), ("cmap", new byte[4])),
        };
        var font = new Font { Name = "fonts/bad.ttf", Data = data };

        Assert.False(font.IsValid);
        Assert.Contains(problem, font.Problem);
        Assert.False(font.HasGlyph('a'));
        // The fallback depends on the size alone: every character is half the size wide, so three
        // make 15, with 0.8 of the size above the baseline and 0.2 below.
        Assert.Equal(5f, font.Advance('a', 10f));
        Assert.Equal(15f, font.Measure("abc", 10f));
        Assert.Equal(8f, font.Ascent(10f));
        Assert.Equal(2f, font.Descent(10f));
        Assert.Equal(10f, font.LineHeight(10f));
    }

    // Segments: 'a'..'b' by delta, 'ç' by the glyph array (range offset 4: from its slot past the closing one's).
    private static byte[] TinyFont() =>
        FontBytes.Font(FontBytes.CharacterMap(FontBytes.Format4([('a', 'b', unchecked((ushort)(1 - 'a')), 0), ('ç', 'ç', 1, 4)], [2])));

    // The same font with its format-12 character maps relabelled to a platform nothing reads, leaving format 4.
    private static byte[] WithoutFullRangeMap(byte[] font)
    {
        // Edits a copy, so the caller's array stays as it was.
        var file = (byte[])font.Clone();
        // The table count is at offset 4, and 16-byte records follow from offset 12, with the tag
        // first and the table's file offset 8 bytes in.
        int count = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(4));
        var cmap = Enumerable.Range(0, count)
            .Select(i => 12 + (16 * i))
            .Where(r => Encoding.ASCII.GetString(file, r, 4) == "cmap")
            .Select(r => (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(r + 8)))
            .Single();
        int maps = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(cmap + 2));
        for (var i = 0; i < maps; i++)
        {
            // Encoding records are 8 bytes each and start 4 bytes into 'cmap': platform, encoding,
            // then the subtable's offset counted from the start of 'cmap'.
            var record = cmap + 4 + (8 * i);
            var subtable = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(record + 4));
            if (BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(subtable)) == 12)
            {
                // Overwrites only the platform number, so no offset or length in the file changes.
                // Checksums are not updated, so the font has to load without a match.
                BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(record), 2);
            }
        }

        return file;
    }
}

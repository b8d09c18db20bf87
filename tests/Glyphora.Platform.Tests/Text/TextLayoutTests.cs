/*
 * Checks how TextLayout.Lay breaks a string into lines and runs, places them in a box and measures
 * the block. Nearly all cases use a fixed-width font, so expected positions follow from counting
 * characters, while the last two read real glyph widths and kerning. Each test varies the shared
 * Mono style with a "with" expression, lays out one text and compares the block's lines, often
 * through Shown, which turns a line back into its text. Y falls down the page, so baselines are
 * negative distances from the top of the box.
 */
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Text;

namespace Glyphora.Platform.Tests.Text;

/// <summary>Layout with the fixed-width stand-in at size 10: 5 units a character, lines 10 high with the baseline 8 down.</summary>
public class TextLayoutTests
{
    /// <summary>
    /// Shared base style; tests derive variants with "with", so none of them changes it for the
    /// others.
    /// </summary>
    private static readonly TextStyle Mono = new() { Font = TestFonts.Mono, Size = 10f };

    /// <summary>
    /// At 5 a character, "the cat " fills exactly 40 and "sat" would reach 55, so it moves down.
    /// Spaces stay at the end of the line they close, even past the edge: "ab   " is 25 wide in 20.
    /// A word wider than the box starts on its own line and is then cut every 4 characters at width
    /// 20. Width 0 still places one character a line, so layout always advances. A CR LF pair is
    /// one break, a break at the end opens an empty last line, and empty text still has one line.
    /// </summary>
    [Theory]
    [InlineData("the cat sat", 40f, new[] { "the cat ", "sat" })]
    [InlineData("ab cd", 25f, new[] { "ab cd" })]
    [InlineData("abcdefghij", 20f, new[] { "abcd", "efgh", "ij" })]
    [InlineData("a abcdefgh", 20f, new[] { "a ", "abcd", "efgh" })]
    [InlineData("ab   cd", 20f, new[] { "ab   ", "cd" })]
    [InlineData("abc", 0f, new[] { "a", "b", "c" })]
    [InlineData("ab\ncd", 100f, new[] { "ab", "cd" })]
    [InlineData("ab\r\ncd\r\n", 100f, new[] { "ab", "cd", "" })]
    [InlineData("a\u00A0b", 10f, new[] { "a\u00A0", "b" })]
    [InlineData("", 100f, new[] { "" })]
    public void LinesBreakAfterSpacesAndLongWordsBetweenCharacters(string text, float width, string[] lines)
    {
        var block = TextLayout.Lay(text, Mono, width);

        Assert.Equal(lines, block.Lines.Select(Shown));
    }

    /// <summary>
    /// With Wrap off the width of 20 does not limit the lines: 11 characters take 55, which becomes
    /// the block's width, and two lines of 10 make its height.
    /// </summary>
    [Fact]
    public void WithoutWrappingOnlyLineBreaksEndLines()
    {
        var block = TextLayout.Lay("the cat sat\non the mat", Mono with { Wrap = false }, 20f);

        Assert.Equal(["the cat sat", "on the mat"], block.Lines.Select(Shown));
        Assert.Equal(55f, block.Width);
        Assert.Equal(20f, block.Height);
    }

    /// <summary>
    /// Horizontally each line is placed by its own width: centred, (100 - 10) / 2 = 45 and (100 -
    /// 20) / 2 = 40. Vertically the block moves as a whole: the space above it is 0, 15 or 30, and
    /// the first baseline lies 8 below that, at -8, -23 or -38.
    /// </summary>
    [Theory]
    // Lines 10 and 20 wide in a 100 x 50 box; the block is 20 high.
    [InlineData(TextAnchor.UpperLeft, 0f, 0f, -8f)]
    [InlineData(TextAnchor.UpperCenter, 45f, 40f, -8f)]
    [InlineData(TextAnchor.UpperRight, 90f, 80f, -8f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 0f, -23f)]
    [InlineData(TextAnchor.MiddleCenter, 45f, 40f, -23f)]
    [InlineData(TextAnchor.LowerRight, 90f, 80f, -38f)]
    public void AlignmentPlacesEachLineAndTheBlockInTheBox(TextAnchor alignment, float firstX, float secondX, float firstBaseline)
    {
        var block = TextLayout.Lay("ab\nabcd", Mono with { Alignment = alignment }, 100f, 50f);

        Assert.Equal([firstX, secondX], block.Lines.Select(l => l.X));
        // A run's X is measured from the box, not from its line, so the first run starts where its
        // line does.
        Assert.Equal([firstX, secondX], block.Lines.Select(l => l.Runs[0].X));
        Assert.Equal([firstBaseline, firstBaseline - 10f], block.Lines.Select(l => l.Baseline));
    }

    /// <summary>
    /// "ab " takes 15 with its space but counts as 10 for alignment, so it starts at 15 - 10 = 5,
    /// level with "cd". The run keeps the full 15, so line width and run width differ here.
    /// </summary>
    [Fact]
    public void SpacesAtAWrapHangPastTheEdgeAndDoNotCountForAlignment()
    {
        var block = TextLayout.Lay("ab cd", Mono with { Alignment = TextAnchor.UpperRight }, 15f);

        Assert.Equal(["ab ", "cd"], block.Lines.Select(Shown));
        Assert.Equal([5f, 5f], block.Lines.Select(l => l.X));
        Assert.Equal(10f, block.Lines[0].Width);
        Assert.Equal(15f, block.Lines[0].Runs[0].Width);
    }

    /// <summary>
    /// Runs follow each other without gaps: 3, 5, 4 and 1 characters at 5 give starts 0, 15, 40, 60
    /// and 65, and "big" at size 20 adds 3 × 10 to reach 95. Bold text is no wider here, because
    /// without a bold face the run is only marked Bold and measured with the normal font.
    /// </summary>
    [Fact]
    public void TagsSplitRunsAndGiveThemColourWeightAndSize()
    {
        var block = TextLayout.Lay("<color=#FF000080>red</color> and <b>bold</b> <size=20>big</size>", Mono, 1000f);

        var runs = block.Lines.Single().Runs;
        Assert.Equal(["red", " and ", "bold", " ", "big"], runs.Select(r => r.Text));
        Assert.Equal([0f, 15f, 40f, 60f, 65f], runs.Select(r => r.X));
        // The last two hex digits are alpha: 80 is 128 of 255.
        Assert.Equal(new Color(1f, 0f, 0f, 128f / 255f), runs[0].Color);
        Assert.Equal(Color.White, runs[1].Color);
        Assert.Equal([false, false, true, false, false], runs.Select(r => r.Bold));
        Assert.Equal([10f, 10f, 10f, 10f, 20f], runs.Select(r => r.Size));
        Assert.Equal(95f, block.Width);
    }

    /// <summary>
    /// The size tags are left open, so they also nest 200,000 deep, and each one starts a new run.
    /// </summary>
    [Fact]
    public void ATextOfAsManyStylesAsTagsIsLaidOutInLinearTime()
    {
        // 200,000 distinct sizes: about a second when each style is looked up, near a minute when each is searched
        // for among those before it. The bound is the one timing here and is wide for a loaded machine (11 s seen).
        var text = string.Concat(Enumerable.Range(1, 200_000).Select(i => $"<size={i}>a"));
        var watch = System.Diagnostics.Stopwatch.StartNew();

        // An infinite width keeps the whole text on one line, so the time goes into styles and
        // runs, not wrapping.
        var block = TextLayout.Lay(text, Mono, float.PositiveInfinity);

        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), $"{watch.Elapsed.TotalSeconds:F1} s");
        Assert.Equal(200_000, block.Lines.Single().Runs.Count);
        Assert.Equal(200_000f, block.Lines[0].Runs[^1].Size);
    }

    [Fact]
    public void BoldRunsUseTheBoldFaceWhenThereIsOne()
    {
        // A second font object with empty data measures like Mono, so only object identity tells
        // which face a run took.
        var bold = new Font { Name = "fonts/bold.ttf", Data = [] };

        var runs = TextLayout.Lay("a<b>b</b>", Mono with { BoldFont = bold }, 100f).Lines[0].Runs;

        Assert.Same(TestFonts.Mono, runs[0].Font);
        Assert.Same(bold, runs[1].Font);
        Assert.False(runs[1].Bold); // the face is bold already; nothing to synthesise
    }

    /// <summary>
    /// Names are read in either case, and quotes around a value are accepted. An unreadable colour
    /// keeps the one around it, and a closing tag returns to the colour before the latest opening.
    /// A closing tag with nothing open changes nothing and is not shown, and a tag left open lasts
    /// to the end of the text.
    /// </summary>
    [Theory]
    [InlineData("<color=red>a</color>", "#FF0000FF")]
    [InlineData("<color=YELLOW>a", "#FFEB04FF")]
    [InlineData("<color=\"#00ff00\">a</color>", "#00FF00FF")]
    [InlineData("<color=blue><color=nonsense>a</color></color>", "#0000FFFF")]
    [InlineData("<color=blue><color=red></color>a</color>", "#0000FFFF")]
    [InlineData("</color>a", "#FFFFFFFF")]
    public void ColourTagsNestAndUnreadableOnesKeepTheColourAround(string text, string color)
    {
        var run = TextLayout.Lay(text, Mono, 100f).Lines[0].Runs.Single();

        Assert.Equal("a", run.Text);
        Assert.Equal(color, run.Color.ToHex());
    }

    /// <summary>
    /// Known tags without an effect, a stray closing tag and a size that cannot be read vanish from
    /// the text, yet &lt;i&gt;, &lt;u&gt; and &lt;s&gt; still split runs. An unknown tag such as
    /// &lt;x&gt; is shown as typed, and with RichText off so is every tag.
    /// </summary>
    [Theory]
    [InlineData("<i>a</i><u>b</u><s>c</s>", true, new[] { "a", "b", "c" })]
    [InlineData("<x>a</b>", true, new[] { "<x>a" })]
    [InlineData("<b>a</b>", false, new[] { "<b>a</b>" })]
    [InlineData("<size=abc>a</size>", true, new[] { "a" })]
    public void UnsupportedTagsAreDroppedAndOtherBracketsShown(string text, bool richText, string[] runs)
    {
        var line = TextLayout.Lay(text, Mono with { RichText = richText }, 1000f).Lines.Single();

        Assert.Equal(runs, line.Runs.Select(r => r.Text));
        Assert.All(line.Runs, r => Assert.Equal(10f, r.Size));
        Assert.All(line.Runs, r => Assert.False(r.Bold));
        // Dropped tags take no room: "<x>a" counts 4 characters and so 20 wide, while "a" from the
        // unreadable size counts 5.
        Assert.Equal(5f * runs.Sum(r => r.Length), line.Width);
    }

    /// <summary>
    /// The first line takes its height from the size 20 run: 20 × 1.5 = 30, with the baseline at
    /// 0.8 × 20 = 16. Spacing adds its room below the text and leaves the ascent alone, so the
    /// second baseline is at -(30 + 8) = -38, and the block is 30 + 15 = 45 high.
    /// </summary>
    [Fact]
    public void TheTallestRunSetsALinesHeightAndSpacingScalesIt()
    {
        var block = TextLayout.Lay("a<size=20>B</size>\nc", Mono with { LineSpacing = 1.5f }, 100f);

        Assert.Equal([30f, 15f], block.Lines.Select(l => l.Height));
        Assert.Equal([-16f, -38f], block.Lines.Select(l => l.Baseline));
        Assert.Equal([16f, 8f], block.Lines.Select(l => l.Ascent));
        Assert.Equal(45f, block.Height);
    }

    /// <summary>
    /// Three lines need 30. At 25 only two fit whole, at exactly 30 all three stay, and at 5 not
    /// even the first does, which leaves an empty list.
    /// </summary>
    [Theory]
    [InlineData(VerticalOverflow.Overflow, 25f, 3)]
    [InlineData(VerticalOverflow.Truncate, 25f, 2)]
    [InlineData(VerticalOverflow.Truncate, 30f, 3)]
    [InlineData(VerticalOverflow.Truncate, 5f, 0)]
    public void TruncationKeepsTheLinesThatFitWhole(VerticalOverflow overflow, float height, int shown)
    {
        var block = TextLayout.Lay("a\nb\nc", Mono with { VerticalOverflow = overflow }, 100f, height);

        Assert.Equal(shown, block.Lines.Count);
        // The height is that of the full text even when lines were cut, so a caller can tell how
        // much room it would need.
        Assert.Equal(30f, block.Height);
    }

    /// <summary>
    /// Index 3, just after the space, belongs to the start of the second line and not to the end of
    /// the first. Index 5 is the length of the text and gives the place after the last character, 5
    /// + 2 × 5 = 15.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5f)]
    [InlineData(2, 0, 15f)]
    [InlineData(3, 1, 5f)]
    [InlineData(5, 1, 15f)]
    public void ACaretIndexIsLocatedOnItsLine(int index, int line, float x)
    {
        // Centred in 20: "ab " wraps before "cd"; both lines are 10 wide (the space hangs), so both start at 5.
        var block = TextLayout.Lay("ab cd", Mono with { Alignment = TextAnchor.UpperCenter }, 20f);

        Assert.Equal((line, x), block.Locate(index));
    }

    [FontFact]
    public void TurkishLettersAreMeasuredWithTheFontsOwnGlyphs()
    {
        var style = new TextStyle { Font = TestFonts.Sans, Size = 20f };
        const string text = "Şifre ığü ÇÖĞÜİ";

        var block = TextLayout.Lay(text, style, 1000f);

        Assert.Equal(TestFonts.Sans.Measure(text, 20f), block.Width, 1e-3f);
        // U+10FFFD is a private-use code point, so this rules out that all the letters were
        // measured with the width it gets.
        Assert.NotEqual(TestFonts.Sans.Advance(0x10FFFD, 20f) * text.Length, block.Width, 1e-3f);
        Assert.Equal(TestFonts.Sans.LineHeight(20f), block.Lines[0].Height);
        Assert.Equal(-TestFonts.Sans.Ascent(20f), block.Lines[0].Baseline);
    }

    /// <summary>
    /// At size 2048 the widths come out as whole numbers: 1401 each for A and V, less 131 for the
    /// pair, so 2671 together and 2802 apart. The &lt;i&gt; tag has no effect of its own but ends
    /// the run, and kerning is applied only inside one.
    /// </summary>
    [FontFact]
    public void KernedPairsKeepTheirKerningWithinARunButNotAcrossATag()
    {
        var style = new TextStyle { Font = TestFonts.Sans, Size = 2048f };

        Assert.Equal((1401f * 2f) - 131f, TextLayout.Lay("AV", style, float.PositiveInfinity).Width);
        Assert.Equal(1401f * 2f, TextLayout.Lay("A<i>V</i>", style, float.PositiveInfinity).Width);
    }

    /// <summary>
    /// Joins the runs in order and keeps the spaces at the end, so expected lines must include
    /// them.
    /// </summary>
    private static string Shown(TextLine line) => string.Concat(line.Runs.Select(r => r.Text));
}

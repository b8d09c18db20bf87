/*
 * Checks the curriculum file as data: the order and casing of its letters, the words of each
 * letter, the picture of each word and the strokes of each letter form. The curriculum is read
 * once into a static field that the tests only read, so they can run in any order; if reading it
 * throws, they all fail. The last two tests also load the emoji font and the stroke file, and look
 * up each word's emoji and each letter form there.
 */
using Glyphora.Builder.Art;
using Glyphora.Builder.Curriculum;

namespace Glyphora.Builder.Tests.Curriculum;

public class CurriculumTests
{
    private static readonly CurriculumFile Curriculum = CurriculumReader.Read(BuildOptions.ForRepository(Repository.Root).CurriculumPath);

    [Fact]
    public void TheTwentyNineLettersComeInTeachingOrderThenTheCupInFiveThemesOfSix()
    {
        Assert.Equal("elakinomutüyörıdsbzçgşcphvğfj", string.Concat(Curriculum.Letters.Select(l => l.Lower)));
        // Both sides are sorted, so this compares which letters occur and how often, not their
        // order.
        Assert.Equal(TurkishText.Alphabet.Order(), Curriculum.Letters.Select(l => l.Lower[0]).Order());
        Assert.Equal(5, Curriculum.Themes.Count);
        Assert.All(Curriculum.Themes, t => Assert.Equal(6, t.Letters.Count));
        // The 5 × 6 places hold the 29 letters and "kupa", so the themes cut the teaching order
        // into runs of six: the first is e l a k i n, the last h v ğ f j kupa.
        Assert.Equal([.. Curriculum.Letters.Select(l => l.Lower), "kupa"], Curriculum.Themes.SelectMany(t => t.Letters));
        Assert.Equal("kupa", Curriculum.Cup.PdfPrefix);
    }

    [Theory]
    [InlineData("ı", "I", "ı")]
    [InlineData("i", "İ", "i")]
    [InlineData("ç", "Ç", "ç")]
    [InlineData("ğ", "Ğ", "ğ")]
    public void CapitalsAndWorksheetPrefixesFollowTurkishCasing(string lower, string upper, string prefix)
    {
        var letter = Curriculum.Letters.Single(l => l.Lower == lower);

        Assert.Equal(upper, letter.Upper);
        Assert.Equal(prefix, letter.PdfPrefix);
    }

    [Fact]
    public void EveryLetterHasAtLeastEightDifferentWordsThatReallyHaveIt()
    {
        foreach (var letter in Curriculum.Letters)
        {
            var words = letter.Words.ToList();
            Assert.True(words.Distinct().Count() >= 8, $"{letter.Upper} has {words.Distinct().Count()} words");
            Assert.Equal(words.Count, words.Distinct().Count());
            Assert.All(letter.Starts, w => Assert.True(w.StartsWith(letter.Lower, StringComparison.Ordinal), $"'{w}' does not start with {letter.Lower}"));
            // The search begins at index 1, so a letter found only at the start gives -1 and
            // fails, while "lale" passes for l with index 2.
            Assert.All(letter.Contains, w => Assert.True(w.IndexOf(letter.Lower, 1, StringComparison.Ordinal) > 0, $"'{w}' has no {letter.Lower} after its start"));
        }
    }

    [Fact]
    public void WordsAreSmallTurkishLettersWithAPictureIdeaEachAndNoTwoShareAPicture()
    {
        Assert.All(Curriculum.Words, pair =>
        {
            Assert.All(pair.Key, c => Assert.True(c == ' ' || TurkishText.Alphabet.Contains(c), $"'{pair.Key}' has '{c}'"));
            Assert.False(string.IsNullOrWhiteSpace(pair.Value.Idea));
        });
        // Emoji are grouped by what ArtFonts.Plain makes of them, so two that differ as strings
        // but have the same plain form count as shared.
        var shared = Curriculum.Words.GroupBy(w => ArtFonts.Plain(w.Value.Emoji)).Where(g => g.Count() > 1).Select(g => string.Join("/", g.Select(w => w.Key)));
        Assert.Empty(shared);
    }

    [Fact]
    public void EveryPictureIdeaIsInTheColourEmojiFont()
    {
        var options = BuildOptions.ForRepository(Repository.Root);
        // A loading warning fails the test at once, so a font problem shows its own message and
        // not a list of missing glyphs.
        var fonts = ArtFonts.Load(options.FontPath, options.EmojiFontPath, warning => Assert.Fail(warning));

        Assert.All(Curriculum.Words, w => Assert.True(fonts.HasEmoji(w.Value.Emoji), $"no glyph for '{w.Key}' ({w.Value.Emoji})"));
    }

    [Fact]
    public void EveryLetterCanBeWrittenStrokeByStroke()
    {
        var strokes = LetterStrokes.Load(BuildOptions.ForRepository(Repository.Root).StrokesPath);

        Assert.All(Curriculum.Letters.SelectMany(l => new[] { l.Upper, l.Lower }), letter =>
        {
            var glyph = strokes[letter];
            Assert.NotEmpty(glyph.Strokes);
            // Having strokes is not enough: a glyph whose strokes add up to almost nothing is
            // refused too.
            Assert.True(glyph.Length > 50, $"{letter} is {glyph.Length} units long");
        });
    }
}

using System.Text;
using System.Text.RegularExpressions;
using Glyphora.Builder.Curriculum;

namespace Glyphora.Builder.Tests.Curriculum;

public partial class WordIdsTests
{
    [Fact]
    public void AWordsIdentifierIsFixedForever()
    {
        // Level data and recordings name words by these identifiers; a change here orphans all of them.
        Assert.Equal("d1cea1d6-9791-8a64-bea8-e592566cc5c5", WordIds.FromText("arı"));
    }

    [Theory]
    [InlineData("ılık", "ilik")]
    [InlineData("kız", "kiz")]
    [InlineData("ağaç", "agac")]
    [InlineData("şeker", "seker")]
    public void WordsThatDifferOnlyInTurkishLettersHaveDifferentIdentifiers(string turkish, string plain)
    {
        Assert.NotEqual(WordIds.FromText(turkish), WordIds.FromText(plain));
        Assert.Matches(Format(), WordIds.FromText(turkish));
    }

    [Fact]
    public void TheSameWordWrittenWithCombiningMarksHasTheSameIdentifier()
    {
        var composed = "çiçek";
        var decomposed = composed.Normalize(NormalizationForm.FormD);

        Assert.NotEqual(composed, decomposed);
        Assert.Equal(WordIds.FromText(composed), WordIds.FromText(decomposed));
    }

    /// <summary>Lower-case 8-4-4-4-12 hexadecimal, a name-based (version 8) identifier of the standard variant.</summary>
    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-8[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$")]
    internal static partial Regex Format();
}

/*
 * Builds the session controller from a words file given as text and checks word lookup, language
 * switching and the language logo. The fixture's default text has a Turkish and an English list,
 * and the controller starts on the Turkish one. Tests about the file's format pass their own text
 * instead, which is read while the fixture is being built, so its errors are already logged when
 * the assertions run.
 */
using Glyphora.Platform.Logging;
using Glyphora.Session;

namespace Glyphora.Tests.Session;

public class WordsTests
{
    [Theory]
    [InlineData("w1", "Arı")]
    [InlineData("w2", "Ilık")] // the first entry has no text; Turkish upper-cases ı as I
    [InlineData("w3", "İğne")] // and i as İ
    [InlineData("missing", null)]
    public void AWordsTextIsTheFirstWithOneCapitalisedTheTurkishWay(string id, string? text)
    {
        using var fixture = new SessionFixture();

        Assert.Equal(text, fixture.Controller.GetWordById(id));
    }

    // Members are matched whatever their case, and ones the game does not know are passed over.
    [Fact]
    public void AWordsMembersAreReadWhateverTheirCaseAndUnknownOnesAreIgnored()
    {
        using var fixture = new SessionFixture(words: """{"tr":[{"ID":"w1","Value":"arı","SpeechFileName":"ari","voice":"zupi"}]}""");

        Assert.Equal("Arı", fixture.Controller.GetWordById("w1"));
        Assert.Equal("ari", Assert.Single(fixture.Controller.words).speechFileName);
        // The level comparison takes in errors too, so the unknown "voice" member has to be
        // skipped without any complaint.
        Assert.DoesNotContain(fixture.Host.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(7, LanguageType.en)]
    [InlineData(0, LanguageType.en)]
    [InlineData(13, LanguageType.en)]
    [InlineData(11, LanguageType.ch)]
    [InlineData(1, LanguageType.tr)]
    [InlineData(8, LanguageType.global)]
    public void LanguageNumbersMapToLanguagesWithEnglishForTheRest(int number, LanguageType language)
    {
        using var fixture = new SessionFixture();

        Assert.Equal(language, fixture.Controller.GetLanguageType(number));
    }

    [Fact]
    public void ChangingLanguageReadsItsListAndAMissingOneKeepsTheOldWords()
    {
        using var fixture = new SessionFixture();
        var controller = fixture.Controller;

        controller.ChangeLanguage(2);
        Assert.Equal("Bee", controller.GetWordById("w1"));

        // The words text has no "de" list. The language still changes while the single English
        // entry stays loaded, so languageType and words can disagree after this call.
        controller.ChangeLanguage(3);
        Assert.Equal(LanguageType.de, controller.languageType);
        Assert.Equal("Bee", controller.GetWordById("w1"));
        Assert.Single(controller.words);
    }

    /// <summary>
    /// The rows fail at different depths: text that is no JSON, JSON whose root is an array, and
    /// the right shape with a number where the id should be a string.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("""{"tr":[{"id":1}]}""")]
    public void AnUnreadableWordsFileIsOneErrorAndNoWords(string words)
    {
        using var fixture = new SessionFixture(words: words);

        Assert.Empty(fixture.Controller.words);
        Assert.Single(fixture.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("Words file 'words/words.json'", StringComparison.Ordinal));
    }

    [Fact]
    public void TheLanguageLogoIsShownOrTheSecondOneInstead()
    {
        using var fixture = new SessionFixture();
        var controller = fixture.Controller;
        var scene = fixture.Host.Engine.Scenes.ActiveScene;
        controller.logos = [.. Enumerable.Range(0, 2).Select(i => new Glyphora.Platform.Core.GameObject($"Logo {i}", scene))];
        // All logos start hidden, so one found active can only have been shown by GetLanguageLogo.
        controller.logos.ForEach(l => l.SetActive(false));

        controller.GetLanguageLogo();
        Assert.True(controller.logos[0].ActiveSelf);

        // The first logo is hidden again by hand; otherwise it would still be active from the call
        // above and the next check would prove nothing. Setting languageType directly then changes
        // the language without reading a word list.
        controller.logos[0].SetActive(false);
        controller.languageType = LanguageType.ind;
        controller.GetLanguageLogo();
        Assert.False(controller.logos[0].ActiveSelf);
        Assert.True(controller.logos[1].ActiveSelf);
    }
}

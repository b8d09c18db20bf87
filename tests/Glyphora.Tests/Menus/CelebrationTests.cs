/*
 * Checks the sequence that plays on the map after a win: the letter lights up, the badges follow,
 * then for some wins a certificate or the introduction of the cup stage, and the map returns. Won
 * stores the win in preferences and on the session controller, and has to run before fixture.Open,
 * which starts the sequence. From there the tests only advance the clock and look just before and
 * just after each change, so the run times add up along a test.
 */
using Glyphora.Menus;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;

namespace Glyphora.Tests.Menus;

public sealed class CelebrationTests : IDisposable
{
    private const string Profile = "p-1";
    private readonly MapFixture fixture = new();

    /// <summary>
    /// The celebration's preference keys begin with the profile identifier, so it has to be in
    /// place before Won writes them.
    /// </summary>
    public CelebrationTests() => fixture.Session.Controller.metaData.profileId = Profile;

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Searches anew on each use and includes inactive objects, because the badges panel stays
    /// inactive until its turn. It is found only once the map is open.
    /// </summary>
    private BadgesPanel Badges => fixture.Host.Engine.Scenes.FindFirstObjectOfType<BadgesPanel>(includeInactive: true)!;

    [Fact]
    public void ALetterWinLightsTheLetterPulsesThenShowsTheBadgesAndLeavesAQuietMap()
    {
        Won(theme: 0, letter: 1, records: 24);
        fixture.Open();
        Badges.badgeOnSprites = [.. Enumerable.Range(0, 5).Select(t => Sprite.Of(new Texture { Name = $"badge {t}", Width = 8, Height = 8 }))];

        var win = fixture.Map.letterWinPanel!.GetComponent<LetterWinPanel>()!;
        var row = win.Themes[0];
        Assert.True(row.themePanel!.ActiveSelf);
        Assert.True(row.themeLetters[0].GetComponent<Image>()!.Enabled);
        // Letters count from 0. Letter 0 was won earlier and is already lit; the new letter 1
        // keeps its own image off while its second child shows and pulses.
        Assert.False(row.themeLetters[1].GetComponent<Image>()!.Enabled);
        Assert.True(row.themeLetters[1].Transform.GetChild(1).GetComponent<Image>()!.Enabled);
        Assert.Same(row.themeLetters[1].Transform.Parent, win.effect!.Parent);
        Assert.True(win.starConfetti!.ActiveSelf);

        // The badges have to appear between 3.3 and 3.7 s after opening.
        fixture.Host.RunFor(3.3);
        Assert.False(Badges.GameObject.ActiveSelf);
        fixture.Host.RunFor(0.4);
        Assert.True(Badges.GameObject.ActiveSelf);
        Assert.True(Badges.bigLetters[0].BigLetterBadges[1].ActiveSelf);

        // The badge pulse (3 s), then the pages with the theme's first two badges lit.
        fixture.Host.RunFor(3.2);
        Assert.True(Badges.themes[0].ActiveSelf);
        var slots = Badges.themes[0].Transform.GetChild(1);
        // Winning letter 1 means letters 0 and 1 are done, so the first two slots carry the
        // theme's sprite and the third does not.
        Assert.Equal([true, true, false], slots.Children.Take(3).Select(s => s.GetComponent<Image>()!.Sprite == Badges.badgeOnSprites[0]));

        fixture.Host.RunFor(1.4);
        // 3.7 + 3.2 + 1.4 = 8.3 s after opening the panel is still up, and it is gone by 8.7 s,
        // roughly 5 s after the badges appeared.
        Assert.True(fixture.Map.letterWinPanel.ActiveSelf);
        fixture.Host.RunFor(0.4);
        Assert.False(fixture.Map.letterWinPanel.ActiveSelf);
        Assert.False(fixture.Session.Controller.levelMapOto);
        Assert.Equal(0, fixture.Host.Engine.Preferences.GetInt(LevelMap.FirstLevelKey));
        Assert.False(fixture.Map.subThemesCanvas!.ActiveSelf);
    }

    [Fact]
    public void AFinishedThemeShowsItsCertificateAfterSixAndThreeQuarterSecondsAndDelaysTheReturn()
    {
        // Letter 5 is the last of the theme's six. The stored sertifika value of 1 goes with it in
        // this case.
        Won(theme: 0, letter: 5, records: 70);
        fixture.Host.Engine.Preferences.SetInt("sertifika", 1);
        fixture.Open();
        // Running until the badges show makes that moment the zero point for the times below.
        fixture.Host.RunUntil(() => Badges.GameObject.ActiveSelf, 5, "the badges shown");

        var certificates = Badges.sertifikaPanel!;
        fixture.Host.RunFor(6.6);
        Assert.False(certificates.GameObject.ActiveSelf);
        fixture.Host.RunFor(0.3);
        Assert.True(certificates.GameObject.ActiveSelf);
        Assert.True(certificates.GetChild(1).GameObject.ActiveSelf);
        Assert.False(certificates.GetChild(2).GameObject.ActiveSelf);
        // 6.6 + 0.3 + 4.8 = 11.7 s after the badges the panel is still open, and it closes within
        // the next 0.3 s. Without a certificate it would have closed after about 5 s.
        fixture.Host.RunFor(4.8);
        Assert.True(fixture.Map.letterWinPanel!.ActiveSelf);
        fixture.Host.RunFor(0.3);
        Assert.False(certificates.GameObject.ActiveSelf);
        Assert.False(fixture.Map.letterWinPanel.ActiveSelf);
    }

    [Fact]
    public void TheCupSlotGoesStraightToTheBadges()
    {
        Won(theme: 4, letter: 5, records: 343);
        fixture.Open();
        // Three frames are far too short for the letter pulse, so badges visible here and no theme
        // panel open mean that step was skipped.
        fixture.Host.Step(3);

        Assert.True(Badges.GameObject.ActiveSelf);
        Assert.All(fixture.Map.letterWinPanel!.GetComponent<LetterWinPanel>()!.Themes, t => Assert.False(t.themePanel!.ActiveSelf));
        Assert.True(Badges.bigLetters[4].BigLetterBadges[BadgesPanel.FinalBadge].ActiveSelf);

        // Both ten-second waits: the pages after the pulse and ten more, the return after five and ten more.
        fixture.Host.RunFor(12.5);
        // The pages are due at 3 + 10 = 13 s, so the big badge is still up at 12.5 s and gone at
        // 13.5 s. The return is due at 5 + 10 = 15 s and is checked at 13.5 and 15.3 s.
        Assert.True(Badges.bigLetterPanel!.ActiveSelf);
        fixture.Host.RunFor(1);
        Assert.False(Badges.bigLetterPanel.ActiveSelf);
        Assert.True(fixture.Map.letterWinPanel.ActiveSelf);
        fixture.Host.RunFor(1.8);
        Assert.False(fixture.Map.letterWinPanel.ActiveSelf);
    }

    [Fact]
    public void ReachingTheCupStageIntroducesItThenHandsBackToTheWalkThrough()
    {
        Won(theme: 4, letter: 4, records: LevelMap.CupStageLevels);
        fixture.Open();
        fixture.Host.RunUntil(() => Badges.GameObject.ActiveSelf, 5, "the badges shown");
        fixture.Host.RunFor(5.1);

        // The introduction opens about 5 s after the badges and stays about 7 s. The sub-theme
        // canvas remains hidden for that time and opens when it ends.
        Assert.True(Badges.transitionCupLevelsPanel!.ActiveSelf);
        Assert.True(fixture.Session.Controller.lettersFinished);
        Assert.Equal(0, fixture.Host.Engine.Preferences.GetInt(LevelMap.CupLevelsKey));
        Assert.False(fixture.Map.subThemesCanvas!.ActiveSelf);
        fixture.Host.RunFor(7.1);
        Assert.False(Badges.transitionCupLevelsPanel.ActiveSelf);
        Assert.True(fixture.Map.subThemesCanvas.ActiveSelf);
    }

    [Fact]
    public void WithoutTheMapsCelebrationTheBadgesRestartTheWalkThrough()
    {
        // Won is not called, so no celebration is running when the badges hand back; that makes
        // OpenLevelMapOto turn the walk-through on again.
        fixture.Records = 24;
        fixture.Open();
        fixture.Host.Engine.Preferences.SetInt(Celebration.LastThemeKey, 0);
        Badges.OpenLevelMapOto();

        Assert.True(fixture.Session.Controller.levelMapOto);
        Assert.True(fixture.Map.subThemesCanvas!.ActiveSelf);
    }

    /// <summary>
    /// Stores a win as the map expects to find it: the letter animation requested, theme and letter
    /// as indexes from 0 under the profile's keys, and the controller's new-letter flag set. The
    /// record count goes to the fixture.
    /// </summary>
    private void Won(int theme, int letter, int records)
    {
        fixture.Records = records;
        var prefs = fixture.Host.Engine.Preferences;
        prefs.SetInt(Profile + "LetterAnimation", 1);
        prefs.SetInt(Profile + Celebration.LastThemeKey, theme);
        prefs.SetInt(Profile + Celebration.LastThemeLetterKey, letter);
        fixture.Session.Controller.newLetter = true;
    }
}

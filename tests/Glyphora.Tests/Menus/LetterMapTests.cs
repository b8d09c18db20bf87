/*
 * Opens the level map through a shared fixture and checks how the letter slots of a theme are
 * selected, unlocked and marked, and how a level starts from there, by a tap or by itself. A test
 * first sets the number of level records and the session flags, then calls Open, then opens a
 * theme, since the map draws its state from those values. Slots run from 0 to 29 across five
 * themes of six, and level buttons are indexed from zero, so level 15 is button 14. Level starts
 * are followed through the active scene's name, because fetching the package and loading take
 * several frames.
 */
using Glyphora.Content;
using Glyphora.Menus;
using Glyphora.Platform.UI;
using Glyphora.Session;

namespace Glyphora.Tests.Menus;

public sealed class LetterMapTests : IDisposable
{
    private readonly MapFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    private ThemeSubLevelsLevelMap LetterMap => fixture.LetterMap;

    /// <summary>
    /// The index is the slot that holds the given level, counted from one. A slot's last level
    /// still belongs to it and the next number moves on, so the edges are checked on both sides;
    /// zero and below give -1, and 343, the last level, falls in slot 29.
    /// </summary>
    [Fact]
    public void TheLevelsThemeIndexCountsWholeSlots()
    {
        fixture.Open();
        var first = LetterMap.letters[0].levelsCount;
        var second = LetterMap.letters[1].levelsCount;

        Assert.Equal(-1, LetterMap.GetLevelsThemeIndex(0));
        Assert.Equal(-1, LetterMap.GetLevelsThemeIndex(-5));
        Assert.Equal(0, LetterMap.GetLevelsThemeIndex(1));
        Assert.Equal(0, LetterMap.GetLevelsThemeIndex(first));
        Assert.Equal(1, LetterMap.GetLevelsThemeIndex(first + 1));
        Assert.Equal(1, LetterMap.GetLevelsThemeIndex(first + second));
        Assert.Equal(2, LetterMap.GetLevelsThemeIndex(first + second + 1));
        Assert.Equal(29, LetterMap.GetLevelsThemeIndex(343));
    }

    [Fact]
    public void OpeningTheNewestThemeSelectsTheNewestLetterAndMarksItsNewestLevel()
    {
        fixture.Records = 15;
        // Index 3 is level 4, the one level marked as played here, so its button must show the
        // mark and its neighbour must not.
        fixture.Session.Controller.gameData.levels![3].isLevelPlayed = true;
        fixture.Open();
        OpenTheme(0);

        Assert.Equal(1, GameSettings.activeLetterButtonIndex);
        var slots = LetterMap.letters;
        Assert.True(slots[1].scrollRect!.GameObject.ActiveSelf);
        Assert.False(slots[0].scrollRect!.GameObject.ActiveSelf);
        // The selected letter is told apart by its button's image being switched off; an unlocked
        // letter that is not selected keeps its image.
        Assert.False(slots[1].letterButton!.GetComponent<Image>()!.Enabled);
        Assert.True(slots[0].letterButton!.GetComponent<Image>()!.Enabled);
        Assert.True(slots[0].letterButton!.Interactable && slots[1].letterButton!.Interactable);
        Assert.False(slots[2].letterButton!.Interactable);
        var buttons = fixture.Map.levelButtons;
        Assert.True(Played(buttons[3]));
        Assert.False(Played(buttons[2]));
        // With 15 records the newest open level is button 14, and button 15 is the first locked
        // one.
        Assert.True(buttons[14].GetComponent<Button>()!.Interactable);
        Assert.False(buttons[15].GetComponent<Button>()!.Interactable);
        Assert.Same(buttons[14].Transform.Parent, LetterMap.buttonEffect!.Parent);
        // The effect shares the newest button's parent and must be its first child, ahead of the
        // button in sibling order.
        Assert.Equal(0, LetterMap.buttonEffect.SiblingIndex);
        Assert.EndsWith("/cdn/pdf/l-harfi.pdf", LetterMap.pdfDownloadURL);
    }

    [Fact]
    public void TheWalkThroughStartsTheLevelAfterTheOneLastEnteredByItself()
    {
        fixture.Records = 3;
        // Level 2 was entered last and three records exist, so level 3 is the newest and directly
        // follows it, which is what lets the walk-through go on.
        fixture.Session.Controller.PreviouslyLevel = 2;
        fixture.Session.Controller.levelMapOto = true;
        fixture.Open();

        // The map opened the theme by itself, and the pulse then the half-second wait start level 3.
        Assert.True(fixture.Map.subThemesCanvas!.ActiveSelf);
        Assert.True(LetterMap.blocker!.GameObject.ActiveSelf);
        // Two seconds in, the map must still be showing; without this check a level that started
        // too early would pass.
        fixture.Host.RunFor(2.0);
        Assert.Equal("LevelMap", fixture.Host.Engine.Scenes.ActiveScene.Name);
        fixture.Host.RunUntil(() => fixture.Host.Engine.Scenes.ActiveScene.Name == "Level 3", 10, "level 3 opened");
        // The scene must have come with a package stored on disk. The last log entries serve as
        // the failure message, to show why a fetch went wrong.
        Assert.True(File.Exists(Path.Combine(fixture.PackageFolder, "level 3")), string.Join(" | ", fixture.Host.Log.Entries.TakeLast(15).Select(e => e.Text)));
    }

    [Fact]
    public void AWalkThroughToALevelWhosePackageCannotBeFetchedTellsTheChildAndATapFetchesItOnceItCan()
    {
        fixture.Records = 3;
        fixture.Failing[3] = 503;
        fixture.Session.Controller.PreviouslyLevel = 2;
        fixture.Session.Controller.levelMapOto = true;
        fixture.Open();
        fixture.Host.RunUntil(() => fixture.Host.Engine.Scenes.FindFirstObjectOfType<AlertPopup>() is { IsShowing: true }, 10, "the child was told");

        Assert.Equal("LevelMap", fixture.Host.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(BundleDowloander.PackageMissingMessage, fixture.Find("Alert Layer/Alert/Message").GetComponent<Label>()!.Text);
        // The blocker has to be gone after the failure, or the map would stay closed to the tap
        // that tries again.
        Assert.False(LetterMap.blocker!.GameObject.ActiveSelf);

        // The content host is back; once the message has gone, the child taps the level again and it is fetched.
        fixture.Failing.Clear();
        fixture.Host.RunUntil(() => fixture.Host.Engine.Scenes.FindFirstObjectOfType<AlertPopup>() is { IsShowing: false }, 10, "the message went");
        fixture.Host.Tap(fixture.Map.levelButtons[2]);
        fixture.Host.RunUntil(() => fixture.Host.Engine.Scenes.ActiveScene.Name == "Level 3", 10, "level 3 opened");
    }

    /// <summary>
    /// Each row breaks one condition of the walk-through: the level last entered is not the one
    /// before the newest, a new letter was completed, or levelMapOto is off. The last parameter is
    /// inverted when stored, so true in the third row clears the flag.
    /// </summary>
    [Theory]
    [InlineData(5, false, false)]
    [InlineData(2, true, false)]
    [InlineData(2, false, true)]
    public void NothingStartsByItselfAfterAReplayOrANewLetter(int previouslyLevel, bool newLetter, bool automatic)
    {
        fixture.Records = 3;
        var session = fixture.Session.Controller;
        session.PreviouslyLevel = previouslyLevel;
        session.levelMapOto = !automatic;
        session.newLetter = newLetter;
        fixture.Open();
        OpenTheme(0);
        // Four seconds leave room for the pulse and wait that would otherwise start a level. The
        // new letter flag must be cleared by then, even in the row that set it.
        fixture.Host.RunFor(4);

        Assert.False(LetterMap.blocker!.GameObject.ActiveSelf);
        Assert.Equal("LevelMap", fixture.Host.Engine.Scenes.ActiveScene.Name);
        Assert.False(session.newLetter);
    }

    [Fact]
    public void TheCupSlotHidesTheWorksheetButtonAndAnEmptyPrefixUsesTheLowerCasedName()
    {
        fixture.Records = 343;
        fixture.Open();
        OpenTheme(4);

        // Slot 29 is the cup, which has no worksheet, so the button is hidden although a prefix is
        // still set.
        LetterMap.LetterButton(29);
        Assert.False(fixture.Map.pdfButton!.ActiveSelf);
        Assert.Equal("kupa", LetterMap.selectedPdfPrefix);

        LetterMap.letters[27].pdfPrefix = "";
        LetterMap.letters[27].name = "I";
        LetterMap.LetterButton(27);
        Assert.True(fixture.Map.pdfButton.ActiveSelf);
        Assert.Equal("ı", LetterMap.selectedPdfPrefix);
        Assert.EndsWith("pdf/ı-harfi.pdf", LetterMap.pdfDownloadURL);
    }

    [Fact]
    public void AnOlderThemeSelectsItsLastLetterOrTheOneChosenBeforeInTheRun()
    {
        fixture.Records = 100;
        fixture.Open();
        OpenTheme(0);
        Assert.True(GameSettings.isPreviousTheme);
        Assert.Equal(5, GameSettings.activeLetterButtonIndex);

        LetterMap.LetterButton(2);
        // Closing the canvas resets the chosen letter to -1, so the next opening falls back to the
        // theme's last letter, index 5.
        fixture.Map.CloseSubLevelCanvas();
        Assert.Equal(-1, GameSettings.activeLetterButtonIndex);
        OpenTheme(0);
        Assert.Equal(5, GameSettings.activeLetterButtonIndex);

        LetterMap.LetterButton(2);
        // Hiding the page directly skips that reset, so letter 2 is still remembered when the
        // theme opens again.
        fixture.Map.subThemes[0].SetActive(false);
        OpenTheme(0);
        Assert.Equal(2, GameSettings.activeLetterButtonIndex);
        Assert.True(LetterMap.letters[2].scrollRect!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ALockedLevelIgnoresATapAndAnUnlockedOneOpensFromItsPackage()
    {
        fixture.Records = 2;
        fixture.Open();
        OpenTheme(0);
        fixture.Settle();

        // Two records unlock buttons 0 and 1, so button 2 is the first locked level. The steps
        // give a wrongly accepted tap time to change the scene.
        fixture.Host.Tap(fixture.Map.levelButtons[2]);
        fixture.Host.Step(5);
        Assert.Equal("LevelMap", fixture.Host.Engine.Scenes.ActiveScene.Name);

        fixture.Host.Tap(fixture.Map.levelButtons[1]);
        fixture.Host.RunUntil(() => fixture.Host.Engine.Scenes.ActiveScene.Name == "Level 2", 10, "level 2 opened");
        Assert.Equal(1, GameSettings.activeLevelIndex);
    }

    /// <summary>
    /// The played mark is the first child of the button's fourth child, so changing the button's
    /// child order breaks this lookup.
    /// </summary>
    private static bool Played(Platform.Core.GameObject button) => button.Transform.GetChild(3).GetChild(0).GameObject.ActiveSelf;

    private void OpenTheme(int theme)
    {
        // Runs the button's listeners directly, without a tap position. The handler rethrows, so
        // an exception in a listener fails the test.
        fixture.Map.ThemeList[theme].themeButton!.OnClick.Invoke(e => throw e);
        fixture.Host.Step();
    }
}

/*
 * Checks the map of themes above the letter pages: which themes and letters the level records
 * unlock, what runs by itself on arrival, how the map scrolls, and the arithmetic that ties levels
 * to themes. Records, stored preferences and session flags are set before Open, because arrival
 * acts on them at once. Later calls such as LevelMapAnimation read the records again, which lets
 * one test move the child forward on an open map. A letter's first child is its lock, so an active
 * child means locked.
 */
using System.Numerics;
using Glyphora.Menus;
using Glyphora.Platform.Core;
using Glyphora.Platform.Logging;
using Glyphora.Session;

namespace Glyphora.Tests.Menus;

public sealed class LevelMapTests : IDisposable
{
    private readonly MapFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    private Engine Engine => fixture.Host.Engine;

    [Fact]
    public void OneRecordUnlocksTheFirstLetterOfTheFirstThemeOnly()
    {
        fixture.Open();

        var themes = fixture.Map.ThemeList;
        Assert.True(themes[0].themeButton!.Interactable);
        Assert.All(themes.Skip(1), t => Assert.False(t.themeButton!.Interactable));
        // A locked theme must have no listener at all, so invoking its click event directly opens
        // nothing either.
        Assert.All(themes.Skip(1), t => Assert.Equal(0, t.themeButton!.OnClick.ListenerCount));
        Assert.False(themes[0].letters[0].GetChild(0).GameObject.ActiveSelf);
        // The themes are flattened into one row of letters, so skipping one leaves every letter
        // but the first, including the other five of theme 0.
        Assert.All(themes.SelectMany(t => t.letters).Skip(1), l => Assert.True(l.GetChild(0).GameObject.ActiveSelf));
        Assert.Equal("E", GameSettings.opennedLetter);
        Assert.False(fixture.Map.subThemesCanvas!.ActiveSelf);
        Assert.DoesNotContain(fixture.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TheCupStageUnlocksEveryLetterButTheCupAndRunsItsArrivalAtOnce()
    {
        fixture.Records = LevelMap.CupStageLevels;
        fixture.Open();

        var letters = fixture.Map.ThemeList.SelectMany(t => t.letters).ToList();
        // The first 29 slots are letters and index 29 is the cup, which stays locked at this
        // stage.
        Assert.All(letters.Take(29), l => Assert.False(l.GetChild(0).GameObject.ActiveSelf));
        Assert.True(letters[29].GetChild(0).GameObject.ActiveSelf);
        Assert.All(fixture.Map.ThemeList, t => Assert.True(t.themeButton!.Interactable));
        Assert.Equal(4, fixture.Map.lastTheme);
        // Zero here, against 1 in the celebration test below, shows that the cup arrival has
        // already run.
        Assert.Equal(0, Engine.Preferences.GetInt(LevelMap.CupLevelsKey));
        Assert.True(fixture.Session.Controller.levelMapOto);
        // The walk-through opened the theme of this run (the first) by itself.
        Assert.True(fixture.Map.subThemesCanvas!.ActiveSelf);
    }

    [Fact]
    public void AtTheCupStageALetterCelebrationComesFirstAndLeavesTheCupArrivalToTheBadges()
    {
        fixture.Records = LevelMap.CupStageLevels;
        // The key is prefixed with the profile id, so the same id has to be in the session before
        // the map opens, or the celebration would not be found.
        Engine.Preferences.SetInt("p-1" + LevelMap.LetterAnimationKey, 1);
        fixture.Session.Controller.metaData.profileId = "p-1";
        fixture.Open();

        Assert.True(fixture.Map.letterWinPanel!.ActiveSelf);
        // The cup keys stay at 1 for a later step, while the letter's own key is removed so that
        // its celebration does not repeat.
        Assert.Equal(1, Engine.Preferences.GetInt(LevelMap.CupLevelsKey));
        Assert.Equal(1, Engine.Preferences.GetInt(LevelMap.FirstLevelKey));
        Assert.False(Engine.Preferences.HasKey("p-1" + LevelMap.LetterAnimationKey));
        Assert.False(fixture.Map.subThemesCanvas!.ActiveSelf);
    }

    [Fact]
    public void ALetterCompletedEarlierInTheRunLeavesTheMapWaitingForATap()
    {
        fixture.Records = 20;
        // levelMapOto alone would open a theme by itself; the new letter flag holds that back, and
        // lastTheme stays 0 although 20 records exist.
        fixture.Session.Controller.newLetter = true;
        fixture.Session.Controller.levelMapOto = true;
        fixture.Open();

        Assert.False(fixture.Map.subThemesCanvas!.ActiveSelf);
        Assert.Equal(0, fixture.Map.lastTheme);
    }

    [Fact]
    public void TheMapScrollsForwardToTheNewestThemeAndNeverBack()
    {
        var map = LevelMapWith(records: 1);
        var content = map.scrollContent!;
        var start = content.AnchoredPosition;
        map.LevelMapAnimation();
        Assert.Equal(start, content.AnchoredPosition);

        // One level more than all the themes before theme 2 is that theme's first level, the
        // smallest count that makes it the newest.
        fixture.Records = map.GetLevelsUntilTheme(2) + 1;
        map.LevelMapAnimation();
        Assert.Equal(2, map.lastTheme);
        var newest = content.InverseTransformPoint(map.ThemeList[2].themeButton!.Transform.Position).X;
        // The content moves so that the newest theme's button lands on ScrollMark: its x is the
        // mark minus the button's x inside the content. Forward is therefore towards smaller x.
        Assert.Equal(LevelMap.ScrollMark - newest, content.AnchoredPosition.X, 0.01f);
        Assert.True(content.AnchoredPosition.X < start.X);

        // Puts the content 3000 units beyond the target, as if scrolled further by hand; the
        // animation must leave it there.
        var further = new Vector2(content.AnchoredPosition.X - 3000f, start.Y);
        content.AnchoredPosition = further;
        map.LevelMapAnimation();
        Assert.Equal(further, content.AnchoredPosition);
    }

    [Fact]
    public void ThemeSumsFollowThePlan()
    {
        var map = LevelMapWith(records: 1);
        var counts = map.ThemeList.Select(t => t.lettersLevelCount).ToList();

        Assert.Equal(0, map.GetLevelsUntilTheme(0));
        Assert.Equal(0, map.GetLevelsUntilTheme(-1));
        // The sum covers the themes before the given one and leaves that one out, so index 2 adds
        // themes 0 and 1, and 0 or a negative index gives 0.
        Assert.Equal(counts[0].Sum() + counts[1].Sum(), map.GetLevelsUntilTheme(2));
        Assert.Equal(343, map.GetLevelsUntilTheme(4) + map.GetTotalLevelCountOfTheme(4));
        Assert.All(counts, c => Assert.Equal(6, c.Count));
    }

    [Fact]
    public void TappingAThemeBeforeTheWalkThroughComparesWithThemeZero()
    {
        fixture.Records = 200;
        fixture.Open();

        var map = fixture.Map;
        // A tapped theme counts as previous when its index is below lastTheme. With lastTheme at
        // 0, theme 1 does not, whatever the records have unlocked.
        map.lastTheme = 0;
        map.ThemeList[1].themeButton!.OnClick.Invoke(e => throw e);

        Assert.False(GameSettings.isPreviousTheme);
        Assert.Equal(1, GameSettings.activeThemeIndex);
        Assert.True(map.subThemes[1].ActiveSelf);
    }

    [Fact]
    public void TenFingersAddOneLevelRecordPerVisitEvenWhenHeld()
    {
        fixture.Records = 5;
        fixture.Open();

        // The fingers stay down for five frames, yet only one record may be added, 5 to 6, before
        // the main scene is loaded.
        fixture.Host.SetTouchCount(10);
        fixture.Host.Step(5);
        fixture.Host.SetTouchCount(0);
        fixture.Host.Step(2);

        Assert.Equal(6, fixture.Records);
        Assert.Equal("1MainScene", Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void NineFingersDoNothing()
    {
        fixture.Open();
        fixture.Host.SetTouchCount(9);
        fixture.Host.Step(3);

        Assert.Equal(1, fixture.Records);
        Assert.Equal("LevelMap", Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void EveryLevelButtonIsNamedByItsNumberAndSitsInItsLettersPage()
    {
        var map = LevelMapWith(records: 1);
        var letters = fixture.LetterMap.letters;
        // Counts on across slots without a reset, because buttons are numbered through the whole
        // game. Slot 13, for example, is theme 2, letter 1.
        var level = 0;
        for (var slot = 0; slot < letters.Length; slot++)
        {
            for (var i = 0; i < letters[slot].levelsCount; i++, level++)
            {
                var button = map.levelButtons[level].Transform;
                Assert.Equal((level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), button.Name);
                Assert.Equal((slot / 6, slot % 6), (LevelMap.ThemeOf(button), LevelMap.LetterOf(button)));
            }
        }

        // Guards the loop itself: with wrong slot counts it could pass while leaving buttons
        // unchecked.
        Assert.Equal(343, level);
    }

    private LevelMap LevelMapWith(int records)
    {
        fixture.Records = records;
        fixture.Open();
        return fixture.Map;
    }
}

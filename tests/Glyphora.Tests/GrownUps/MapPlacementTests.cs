/*
 * Checks that choosing a stage and unlocking everything change the saved record in the way the
 * letter map shows it. The tests change the record through ChildData, open the map afterwards and
 * read which letter covers are hidden. The order matters, as a change shows on the map from its
 * next opening. Letter positions come from the same plan the scene is built from, so expected
 * counts follow the plan.
 */
using Glyphora.Builder.Scenes;
using Glyphora.GrownUps;
using Glyphora.Level;
using Glyphora.Tests.Menus;

namespace Glyphora.Tests.GrownUps;

/// <summary>What the corner's "unlock all" switch and stage chooser write, as the map reads it when it opens next.</summary>
public sealed class MapPlacementTests : IDisposable
{
    private readonly MapFixture fixture = new();
    private readonly List<CornerLetter> letters = MainSceneWriter.CornerLetters(MapFixture.RepositoryPlan);

    public void Dispose() => fixture.Dispose();

    private ChildData Child => ChildData.Current(fixture.Host.Engine);

    // Whether each letter of the map shows unlocked (its cover hidden).
    private List<bool> OpenLetters() => [.. fixture.Map.ThemeList.SelectMany(t => t.letters).Select(l => !l.GetChild(0).GameObject.ActiveSelf)];

    [Fact]
    public void TheStageChooserOpensTheMapUpToTheChosenLetterOnly()
    {
        // Index 6 is the seventh letter, so seven covers should be hidden and the others should
        // stay.
        var seventh = letters[6];

        Assert.True(Child.PlaceAt(seventh.firstLevel));
        fixture.Open();

        Assert.Equal([.. Enumerable.Repeat(true, 7), .. Enumerable.Repeat(false, letters.Count - 7)], OpenLetters());
        Assert.True(fixture.Map.ThemeList[1].themeButton!.Interactable);
        Assert.False(fixture.Map.ThemeList[2].themeButton!.Interactable);
        Assert.Equal(seventh.name, Glyphora.Session.GameSettings.opennedLetter);
        // Choosing an earlier letter than the record has reached is refused, and the record stays
        // where it was.
        Assert.False(Child.PlaceAt(letters[2].firstLevel));
        Assert.Equal(seventh.firstLevel, fixture.Records);
    }

    [Fact]
    public void UnlockAllOpensEveryLetterAndTurningItOffKeepsWhatWasEarned()
    {
        fixture.Records = letters[1].firstLevel;
        Child.UnlockAll();
        fixture.Open();
        Assert.All(OpenLetters(), Assert.True);
        // Unlocking all works by raising the record to the last level, so the map needs no
        // separate flag to show its letters open.
        Assert.Equal(LevelNumbers.Last, fixture.Records);

        // Won while everything was open: level 40 is the child's own, and 41 is its next.
        fixture.Session.Controller.gameData.levels![39].isLevelPlayed = true;
        Child.Relock();
        // Index 39 is level 40, so the relocked record is 40 + 1 = 41 and not the second letter
        // where the test began.
        Assert.Equal(41, fixture.Records);
        Assert.False(Child.AllUnlocked);

        fixture.Session.Controller.gameData.levels![39].isLevelPlayed = false;
        Child.UnlockAll();
        // A choice made while everything is open is accepted, yet the record stays at the last
        // level. It shows only after Relock, when the map opens up to the sixth letter.
        Assert.True(Child.PlaceAt(letters[5].firstLevel));
        Assert.Equal(LevelNumbers.Last, fixture.Records);
        Child.Relock();
        fixture.Open();
        Assert.Equal(letters[5].firstLevel, fixture.Records);
        Assert.Equal([.. Enumerable.Repeat(true, 6), .. Enumerable.Repeat(false, letters.Count - 6)], OpenLetters());
    }
}

/*
 * Plays levels on a headless fixture and checks what winning, losing and moving between sequences
 * do to the saved record, the pop-ups, the sounds and the reported results. A test sets up the
 * level data first, then calls Load, and from there acts on the loaded scene's GameManager through
 * NextSequence, Win or Lose. Checks on pop-ups come after 1.4 seconds of game time, and checks on
 * reported results mostly after the session has settled. The saved levels are a list counted from
 * zero, so level n sits at index n - 1 and the list's length is the newest unlocked level.
 */
using System.Globalization;
using Glyphora.Level;
using Glyphora.Menus;
using Glyphora.Platform.Core;
using Glyphora.Platform.Logging;
using Glyphora.Platform.UI;
using Glyphora.Session;

namespace Glyphora.Tests.Level;

public class GameManagerTests
{
    /// <summary>
    /// The id that the checked preference keys begin with, as in "p-1LastTheme".
    /// </summary>
    private const string Profile = "p-1";

    /// <summary>
    /// Rows where level equals entries win the newest level and add an entry. Level 343 is the
    /// exception, being the last: nothing is added and Final opens. The level 5 rows replay an old
    /// level, so the list keeps its 20 entries and the map goes on by itself even at the end of a
    /// letter.
    /// </summary>
    public static TheoryData<int, int, bool, int, string, bool> Wins => new()
    {
        // level, entries before, last level of its letter, entries after, pop-up, map goes on by itself
        { 12, 12, false, 13, "Win", true },
        { 12, 12, true, 13, "Win", false },
        { 342, 342, false, 343, "Win", true },
        { 343, 343, false, 343, "Final", true },
        { 5, 20, false, 20, "Win", true },
        { 5, 20, true, 20, "Win", true },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void AWinUnlocksTheNextLevelOnlyWhenTheNewestWasWon(int level, int entries, bool lastOfLetter, int after, string panel, bool otomap)
    {
        using var fixture = new LevelFixture(entries);
        fixture.Data.isLastLevelOfLetter = lastOfLetter;
        // Theme 2 and letter 4 are unlike the 0 that a missing preference gives, so the checks
        // below can tell stored from not stored.
        fixture.Data.lastThemeIndex = 2;
        fixture.Data.lastLetterIndex = 4;
        fixture.Load($"Level {level}");
        var prefs = fixture.Host.Engine.Preferences;

        fixture.Game.NextSequence();
        Assert.False(fixture.Game.isGameStarted);
        fixture.Host.RunFor(1.4);

        var levels = fixture.Session.Controller.gameData.levels!;
        Assert.Equal(after, levels.Count);
        Assert.True(levels[level - 1].isLevelPlayed);
        Assert.All(new[] { "Win", "Final", "Lose" }, p => Assert.Equal(p == panel, fixture.IsOpen(p)));
        Assert.Equal(otomap, fixture.Screen.otomap);
        // A level is the newest when its number equals the length of the list before the win.
        // Beating an older one has to leave the log line checked here.
        var newest = level == entries;
        Assert.Equal(!newest, fixture.Host.Log.Contains(LogLevel.Info, "önceki level oynandı"));
        // Finishing a letter counts only when its last level is won for the first time. On a
        // replay the three preferences stay unset and read as 0.
        var letterDone = newest && lastOfLetter;
        Assert.Equal(letterDone, fixture.Session.Controller.newLetter);
        Assert.Equal(letterDone ? (2, 4, 1) : (0, 0, 0),
            (prefs.GetInt(Profile + "LastTheme"), prefs.GetInt(Profile + "LastThemeLetter"), prefs.GetInt(Profile + "LetterAnimation")));

        // The local copy holds the record as it is after the win.
        Assert.True(GameJson.TryRead<SaveGame>(prefs.GetString(GameSettings.newLocalSavedDataKey), out var envelope, out _));
        // The save is JSON inside JSON: the envelope's saveData is a text that has to be parsed a
        // second time.
        Assert.True(GameJson.TryRead<GameData>(envelope.saveData, out var stored, out _));
        Assert.Equal(after, stored.levels!.Count);
        Assert.True(stored.levels[level - 1].isLevelPlayed);
        Assert.Single(fixture.Host.Engine.Scenes.ActiveScene.RootObjects, o => o.Name.StartsWith("Confetti", StringComparison.Ordinal) && o.ActiveSelf);
    }

    /// <summary>
    /// Winning level 335 brings the cup stage and its own line, and level 100 is the ordinary case.
    /// The fixture gets the same number as its entry count, so the level played is the newest one.
    /// </summary>
    [Theory]
    [InlineData(335, GameManager.CupStageSound)]
    [InlineData(100, GameManager.SecondWinSound)]
    public void TheWinThatReachesTheCupStagePlaysTheCupLineInsteadOfTheSecondWinSound(int level, string second)
    {
        using var fixture = new LevelFixture(level);
        fixture.Load($"Level {level}");

        fixture.Game.Win();

        Assert.Equal([GameManager.WinSound, second], fixture.Played());
    }

    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 0)]
    [InlineData(false, false, 0)]
    public void TheCertificateFlagIsSetByTheLastLevelOfAThemeOutsideTheCupStage(bool lastOfTheme, bool cup, int sertifika)
    {
        using var fixture = new LevelFixture();
        // Starting from 7 shows that a win writes 0 too. Without it, a flag that was never written
        // would also read as 0.
        fixture.Host.Engine.Preferences.SetInt("sertifika", 7);
        fixture.Data.isLastLevelOfTheme = lastOfTheme;
        fixture.Load();
        fixture.Game.isCupLevel = cup;

        fixture.Game.Win();

        Assert.Equal(sertifika, fixture.Host.Engine.Preferences.GetInt("sertifika"));
    }

    [Fact]
    public void TheRatingIsOfferedOnTheFirstWinOnly()
    {
        using var fixture = new LevelFixture();
        var layer = new GameObject("Rating", fixture.Host.Engine.Scenes.ActiveScene);
        var canvas = new GameObject("Rating Canvas", layer.Transform);
        // The canvas is a hidden child of the object carrying the component, so it can be switched
        // on while its parent stays active.
        canvas.SetActive(false);
        layer.AddComponent<AppRatingCon>().canvas = canvas;
        fixture.Data.showRating = true;
        fixture.Load();

        fixture.Game.Win();
        Assert.True(canvas.ActiveSelf);
        Assert.Equal(1, fixture.Host.Engine.Preferences.GetInt("GY_Rating_Showed"));

        // The canvas is hidden by hand before the level is replayed, so that a second offer would
        // be noticed.
        canvas.SetActive(false);
        fixture.Screen.RestartTheGame();
        fixture.Host.Step(3);
        fixture.Game.Win();
        Assert.False(canvas.ActiveSelf);
    }

    /// <summary>
    /// With a given time the stars follow the share of it used: 15 of 100 seconds earn 5, 45 earn
    /// 3, and 250 still earn 1. With -1 they follow the mistakes, 5 less one for each but not below
    /// 1, so 2 mistakes leave 3 and 9 leave 1. In the second row the 3 mistakes do not count, as
    /// they would leave 2.
    /// </summary>
    [Theory]
    [InlineData(100, 15, 0, 5)]
    [InlineData(100, 45, 3, 3)]
    [InlineData(100, 250, 0, 1)]
    [InlineData(-1, 10, 0, 5)]
    [InlineData(-1, 10, 2, 3)]
    [InlineData(-1, 10, 9, 1)]
    [InlineData(3, 1, 1, 4)]
    public void AWinEarnsStarsByTimeOrMistakesShowsThemAndKeepsThemInTheRecord(int givenTime, double playSeconds, int mistakes, int stars)
    {
        using var fixture = new LevelFixture();
        // Time and mistakes are split over two sequences, so the right number of stars comes out
        // only when both are added up over the whole level.
        fixture.Sequences = 2;
        fixture.Data.GivenTime = givenTime;
        fixture.Load();
        var game = fixture.Game;
        game.isGameStarted = true;

        fixture.Host.RunFor(playSeconds / 2);
        game.mistakeCount = mistakes / 2;
        game.NextSequence();
        fixture.Host.RunFor(playSeconds / 2);
        // Takes the remainder of the integer division, so 9 mistakes are split into 4 and 5 and
        // none is lost.
        game.mistakeCount = mistakes - (mistakes / 2);
        game.NextSequence();
        fixture.Host.RunFor(1.4);

        var controller = fixture.Session.Controller;
        Assert.Equal(stars, fixture.Find("Canvas/Win").GetComponent<WinStars>()!.shown);
        // Index 11 is level 12, the one the fixture plays unless told otherwise.
        Assert.Equal(stars, controller.gameData.levels![11].starAmount);
        Assert.Equal(stars, controller.GetTotalStar());
        Assert.Equal(stars.ToString(CultureInfo.InvariantCulture), fixture.Find("Canvas/Stars/Count").GetComponent<Label>()!.Text);
        Assert.True(GameJson.TryRead<SaveGame>(fixture.Host.Engine.Preferences.GetString(GameSettings.newLocalSavedDataKey), out var envelope, out _));
        Assert.Contains($"\"starAmount\":{stars}", envelope.saveData, StringComparison.Ordinal);
    }

    [Fact]
    public void AReplayShowsItsOwnStarsAndTheRecordKeepsTheBest()
    {
        using var fixture = new LevelFixture(entries: 20);
        fixture.Session.Controller.gameData.levels![4].starAmount = 4;
        fixture.Load("Level 5");

        // Six mistakes earn the lowest score, 1, which the pop-up shows, while the record and the
        // total keep the earlier 4.
        fixture.Game.mistakeCount = 6;
        fixture.Game.NextSequence();
        fixture.Host.RunFor(1.4);

        Assert.Equal(1, fixture.Find("Canvas/Win").GetComponent<WinStars>()!.shown);
        Assert.Equal(4, fixture.Session.Controller.gameData.levels[4].starAmount);
        Assert.Equal("4", fixture.Find("Canvas/Stars/Count").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void EachSequenceIsReportedWithItsOwnTimeAndCounts()
    {
        using var fixture = new LevelFixture();
        fixture.Sequences = 3;
        fixture.Data.GivenTime = 90;
        fixture.Data.DeterminedTransactionsCount = 7;
        fixture.Load();
        var game = fixture.Game;
        var sequences = game.sequences;

        // The counts are set again before each NextSequence, since a result must hold the figures
        // of its own sequence and not a running total.
        foreach (var (seconds, performed, mistakes) in new[] { (2.5, 2, 1), (3.5, 4, 0), (1.5, 1, 1) })
        {
            fixture.Host.RunFor(seconds);
            game.performendCount = performed;
            game.mistakeCount = mistakes;
            game.NextSequence();
        }

        // The third call has already won the level, so this one must add neither a result nor a
        // step to the sequence index.
        game.NextSequence();
        fixture.Session.Settle();

        var results = fixture.Results;
        Assert.Equal([1, 2, 3], results.Select(r => r.episode));
        // Seconds are cut to whole numbers, so 2.5, 3.5 and 1.5 become 2, 3 and 1. Rounding would
        // have turned 3.5 into 4.
        Assert.Equal([2, 3, 1], results.Select(r => r.timeSpent));
        Assert.Equal([2, 4, 1], results.Select(r => r.performedTransactionsCount));
        Assert.Equal([1, 0, 1], results.Select(r => r.mistakeCount));
        Assert.All(results, r => Assert.Equal((12, 90, 7, 3, -1, -1, true), (r.level, r.givenTime, r.determinedTransactionsCount, r.totalSequenceCount, r.star, r.smile, r.successStatus)));
        // Finished sequences are hidden, except the last, which stays visible behind the pop-up.
        Assert.Equal([false, false, true], sequences.Select(s => s.ActiveSelf));
        Assert.Equal(3, game.currentSequenceIndex);
    }

    [Fact]
    public void AOneSequenceLevelIsWonByItsFirstNextSequenceAndKeepsItVisible()
    {
        using var fixture = new LevelFixture();
        fixture.Load();

        fixture.Game.NextSequence();
        // The level is already won by the call before, so this one may neither report a second
        // result nor unlock another level.
        fixture.Game.NextSequence();
        fixture.Session.Settle();

        var result = Assert.Single(fixture.Results);
        Assert.Equal((1, true, -1, -1), (result.episode, result.successStatus, result.givenTime, result.determinedTransactionsCount));
        Assert.True(fixture.Game.sequences[0].ActiveSelf);
        Assert.Equal(13, fixture.Session.Controller.gameData.levels!.Count);
    }

    /// <summary>
    /// The episode is the sequence being played, not the number of sequences: a direct win in a
    /// fresh level of three reports 1, and after two finished sequences it reports 3.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(3, 0, 1)]
    [InlineData(3, 2, 3)]
    public void AnActivityThatWinsDirectlyReportsItsOwnSequence(int sequences, int finishedBefore, int episode)
    {
        using var fixture = new LevelFixture();
        fixture.Sequences = sequences;
        fixture.Load();
        for (var i = 0; i < finishedBefore; i++)
        {
            fixture.Game.NextSequence();
        }

        fixture.Game.Win();
        fixture.Session.Settle();

        Assert.Equal(episode, fixture.Results[^1].episode);
        // The skipped sequences produce no results, so there is one per finished sequence plus one
        // for the win.
        Assert.Equal(finishedBefore + 1, fixture.Results.Count);
    }

    [Fact]
    public void ALossReportsTheFailedSequenceAndOpensTheLosePopUp()
    {
        using var fixture = new LevelFixture();
        // The voice list holds ids, and a sound with the same id must be present for the line to
        // be played and found in Played below.
        fixture.Voices.hataliIsaretleme = ["a2000000-0000-4000-8000-000000000001"];
        fixture.Voices.sounds.Add(fixture.Sound("a2000000-0000-4000-8000-000000000001", 1));
        fixture.Sequences = 2;
        fixture.Load();

        // Finishing the first sequence makes the loss fall on the second, so one success and one
        // failure are reported.
        fixture.Game.NextSequence();
        fixture.Game.Lose();
        fixture.Host.RunFor(1.4);
        fixture.Session.Settle();

        Assert.Equal([(1, true), (2, false)], fixture.Results.Select(r => (r.episode, r.successStatus)));
        Assert.True(fixture.Game.gameOver);
        Assert.True(fixture.IsOpen("Lose"));
        Assert.False(fixture.Screen.otomap);
        Assert.Contains("a2000000-0000-4000-8000-000000000001", fixture.Played());
    }

    /// <summary>
    /// The smaller of the two counts decides when the level is won: data 3 with scene 2 takes two
    /// calls, and data 1 with scene 2 takes one. A data count of 0 gives way to the scene's own
    /// count.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 2)]
    [InlineData(1, 2, 1)]
    [InlineData(0, 1, 1)]
    public void ALevelWhoseDataCountsOtherSequencesThanItsSceneIsLoggedAndStillWon(int sequenceCount, int sequences, int winsAfter)
    {
        using var fixture = new LevelFixture();
        fixture.Sequences = sequences;
        fixture.Data.sequenceCount = sequenceCount;
        fixture.Load();

        for (var i = 0; i < winsAfter; i++)
        {
            fixture.Game.NextSequence();
        }

        fixture.Host.RunFor(1.4);

        Assert.True(fixture.Host.Log.Contains(LogLevel.Warning, $"its data counts {sequenceCount} sequences, the scene has {sequences}"));
        Assert.True(fixture.IsOpen("Win"));
        Assert.Equal(winsAfter, fixture.Game.currentSequenceIndex);
        Assert.DoesNotContain(fixture.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The names cover a wrong first word, a number that is not in digits and a missing number.
    /// </summary>
    [Theory]
    [InlineData("Seviye 3")]
    [InlineData("Level three")]
    [InlineData("Level ")]
    public void AScenesNameThatIsNotALevelNumberIsLoggedAndTheLevelStillPlays(string name)
    {
        using var fixture = new LevelFixture();
        // The 9 is there to show that a level without a number leaves the last entered level as it
        // was.
        fixture.Session.Controller.PreviouslyLevel = 9;
        fixture.Load(name);

        fixture.Game.NextSequence();
        fixture.Host.RunFor(1.4);

        Assert.Single(fixture.Host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.True(fixture.Host.Log.Contains(LogLevel.Error, $"The scene '{name}' is not named \"Level n\""));
        Assert.Equal(9, fixture.Session.Controller.PreviouslyLevel);
        Assert.Equal(0, fixture.Game.levelIndex);
        Assert.True(fixture.IsOpen("Win"));
        // With level index 0 there is no entry to mark or unlock, so the pop-up opens but the list
        // keeps its 12 entries.
        Assert.Equal(12, fixture.Session.Controller.gameData.levels!.Count);
    }

    [Fact]
    public void TheLevelNumberComesFromTheScenesNameAndIsStoredAsTheLevelLastEntered()
    {
        using var fixture = new LevelFixture();

        fixture.Load("Level 12");

        Assert.Equal(12, fixture.Game.levelIndex);
        Assert.Equal(12, fixture.Host.Engine.Preferences.GetInt("previouslyLevel"));
        Assert.True(fixture.Host.Log.Contains(LogLevel.Info, "Level Index 12"));
    }

    [Fact]
    public void TenTouchesUnlockOneLevelPerVisitAndGoToTheMainMenu()
    {
        using var fixture = new LevelFixture();
        fixture.Load();

        fixture.Host.SetTouchCount(10);
        // The ten touches stay down over four steps, yet the list may grow by just one, from 12 to
        // 13.
        fixture.Host.Step(4);

        Assert.Equal(13, fixture.Session.Controller.gameData.levels!.Count);
        Assert.Equal("1MainScene", fixture.Host.Engine.Scenes.ActiveScene.Name);
    }
}

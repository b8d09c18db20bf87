/*
 * Drives the grown-ups' corner through real pointer input on the main scene and compares its texts
 * and figures with prepared data. The constructor wires the scene to a fake back end and a fixed
 * clock, after which each test starts the game and either tries the gate or passes it with
 * OpenCorner. Saved levels and history lines must be in place before the corner is opened, because
 * the tests read its figures straight afterwards. Hold and Answer work the gate the way a finger
 * would.
 */
using Glyphora.GrownUps;
using Glyphora.Menus;
using Glyphora.Platform.Logging;
using Glyphora.Session;
using Glyphora.Tests.Menus;
using Microsoft.Extensions.Time.Testing;

namespace Glyphora.Tests.GrownUps;

/// <summary>The grown-ups' corner of the start scene: its gate, its figures, its report and its switches.</summary>
public sealed class CornerTests : IDisposable
{
    // Three letters of 3, 2 and 4 levels.
    private static readonly List<CornerLetter> Letters =
    [
        new() { name = "E", pdfPrefix = "e", firstLevel = 1, lastLevel = 3 },
        new() { name = "L", pdfPrefix = "l", firstLevel = 4, lastLevel = 5 },
        new() { name = "Kupa", pdfPrefix = "kupa", firstLevel = 6, lastLevel = 9 },
    ];

    /// <summary>
    /// The dates in the history, the chart of days and the report's file name are worked out from
    /// this moment.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 24, 18, 0, 0, TimeSpan.FromHours(3));

    private readonly FakeBackEnd backEnd = new();
    private readonly MainSceneFixture game;

    public CornerTests()
    {
        game = new MainSceneFixture(letters: Letters);
        // The version answer names this same server as API and file host, so the worksheet
        // download ends at the route registered next.
        backEnd.On("GET", "/api/Games/GlyphoraVersionControl", 200, $$"""{"appName":1,"apiUrl":"{{backEnd.BaseUrl}}","cdnUrl":"{{backEnd.BaseUrl}}/cdn/","isUpdateRequired":false}""");
        backEnd.OnBytes("GET", "/cdn/pdf/l-harfi.pdf", _ => (200, "%PDF-1.4 l"u8.ToArray()));
        game.UseServices(backEnd.BaseUrl);
        var clock = new FakeTimeProvider(Now);
        // The zone is built by hand with a fixed three-hour offset, so the split into days does
        // not depend on the zone of the machine running the tests.
        clock.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("Istanbul", TimeSpan.FromHours(3), "Istanbul", "Istanbul"));
        game.Host.Engine.Device.Clock = clock;
    }

    private CornerGate Gate => game.Find("Main Menu/Grown-ups Gate/Card/Hold").GetComponent<CornerGate>()!;

    private GrownUpsCorner Corner => game.Find("Main Menu/Grown-ups Corner/Card").GetComponent<GrownUpsCorner>()!;

    private bool CornerShown => game.IsShown("Main Menu/Grown-ups Corner");

    public void Dispose()
    {
        game.Dispose();
        backEnd.Dispose();
    }

    /// <summary>
    /// The two values stand for a quick tap and for a hold that ends just before the limit. In both
    /// cases the fill has to drop back to zero and no sum may appear.
    /// </summary>
    [Theory]
    [InlineData(0.2)]
    [InlineData(2.9)]
    public void AHoldShorterThanThreeSecondsIsRefusedKindly(double seconds)
    {
        game.StartGame();
        game.Tap("Main Menu/Grown-ups Button");

        Hold(seconds);

        Assert.Equal("", Gate.Question);
        Assert.Equal(0f, Gate.holdFill!.FillAmount);
        Assert.Equal(CornerGate.QuickTapLine, Gate.messageText!.Text);
        Assert.False(CornerShown);
    }

    [Fact]
    public void AWrongSumIsRefusedAndTheNextTryAsksANewSum()
    {
        game.StartGame();
        game.Tap("Main Menu/Grown-ups Button");
        // Half of the three seconds should fill half of the ring. The pointer stays down, so the
        // next 1.6 seconds carry the same hold to 3.1 and bring up the sum.
        Hold(1.5, release: false);
        Assert.Equal(0.5f, Gate.holdFill!.FillAmount, 0.03f);
        game.Host.RunFor(1.6);
        var first = Gate.Question;
        Assert.Matches(@"^\d \+ \d = \?$", first);

        // One more than the right sum is certain to be wrong, whichever digits were asked.
        Answer(Sum(first) + 1);

        Assert.False(CornerShown);
        Assert.Equal(CornerGate.WrongSumLine, Gate.messageText!.Text);
        Assert.Equal("", Gate.Question);
        // After a refusal the question is empty, so a whole new hold is needed before another sum
        // can be compared with the first.
        Hold(3.1, release: false);
        Assert.NotEqual(first, Gate.Question);
    }

    [Fact]
    public void AThreeSecondHoldAndTheRightSumOpenTheCorner()
    {
        game.StartGame();

        OpenCorner();

        Assert.False(game.IsShown("Main Menu/Grown-ups Gate"));
        Assert.Equal(ChildData.DefaultName, Corner.childNameText!.Text);
    }

    [Fact]
    public void TheFiguresAndTheReportFollowTheStoredResults()
    {
        game.StartGame();
        // E won whole with 4 + 5 + 3 stars, L half way, the cup not reached.
        game.Controller.gameData.levels = [Won(4), Won(5), Won(3), Won(2), new()];
        var history = game.Controller.History;
        Directory.CreateDirectory(Path.GetDirectoryName(history.Path)!);
        // Five whole results and one line cut off in the middle, which must be counted as damaged
        // without hiding the line after it. The last result is twenty days old, so it belongs to
        // its letter's totals but lies outside the chart of days.
        File.WriteAllLines(history.Path,
        [
            Result(1, 40, 0, true, Now.AddDays(-1)),
            Result(2, 50, 1, true, Now.AddDays(-1)),
            Result(4, 100, 3, false, Now.AddDays(-3)),
            Result(4, 80, 2, true, Now),
            "{\"level\":5,\"timeSpent\":",
            Result(5, 30, 0, true, Now.AddDays(-20)),
        ]);

        OpenCorner();
        var figures = Corner.Figures!;

        // Read per letter as levels won, levels in all, stars and finished. E has 4 + 5 + 3 = 12
        // stars, L has won one of its two levels, and Kupa's levels lie beyond the end of the
        // saved list and count as not won.
        Assert.Equal([(3, 3, 12, true), (1, 2, 2, false), (0, 4, 0, false)], figures.Letters.Select(l => (l.LevelsWon, l.LevelCount, l.Stars, l.Finished)));
        // A level can give five stars, so the highest totals are 3 × 5 = 15, 2 × 5 = 10 and 4 × 5
        // = 20.
        Assert.Equal(["12/15", "2/10", "0/20"], figures.Letters.Select(l => $"{l.Stars}/{l.MostStars}"));
        // L has 3 + 2 + 0 = 5 mistakes, one lost try and 100 + 80 + 30 = 210 seconds, with level 4
        // holding all five mistakes. E has 1 mistake in 40 + 50 = 90 seconds. Kupa has no results
        // and is left out.
        Assert.Equal([("L", 5, 1, 210, 4, 5), ("E", 1, 0, 90, 2, 1)], figures.Hardest.Select(h => (h.Letter.name, h.Mistakes, h.LostTries, h.Seconds, h.HardestLevel, h.HardestLevelMistakes)));
        Assert.Equal(14, figures.PerDay.Count);
        // Fourteen days that end with today, the 24th, begin on the 11th.
        Assert.Equal(new DateOnly(2026, 12, 11), figures.PerDay[0].Day);
        // The 23rd adds up two results, 40 + 50 = 90, while the 30 seconds from twenty days ago
        // appear on no day.
        Assert.Equal([(new DateOnly(2026, 12, 21), 100), (new DateOnly(2026, 12, 23), 90), (new DateOnly(2026, 12, 24), 80)],
            figures.PerDay.Where(d => d.Seconds > 0).Select(d => (d.Day, d.Seconds)));
        Assert.Contains("1 bozuk kayıt", Corner.statusText!.Text, StringComparison.Ordinal);
        // The 210 seconds are three and a half minutes, which the text gives as 4.
        Assert.StartsWith("L: 5 hata, 1 yarım kalan deneme, 4 dk", Corner.hardestText!.Text, StringComparison.Ordinal);
        Assert.Equal(("3/3", "12"), (Corner.letterLevels[0].Text, Corner.letterStars[0].Text));
        // Bars are scaled to the busiest day. The 21st with 100 seconds is fourth from the end and
        // full, and today's 80 seconds give 80 / 100 = 0.8.
        Assert.Equal((1f, 0.8f), (Corner.dayBars[^4].FillAmount, Corner.dayBars[^1].FillAmount));

        game.Tap("Main Menu/Grown-ups Corner/Card/Report");

        Assert.Equal(Path.Combine(game.Host.Engine.Folders.Downloads, "glyphora-rapor-Çocuk-2026-12-24.pdf"), Corner.reportPath);
        Assert.StartsWith("%PDF", File.ReadAllText(Corner.reportPath), StringComparison.Ordinal);
        Assert.Contains("İndirilenler", game.AlertText, StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutAnyStoredResultTheCornerShowsTheMapAndSaysWhy()
    {
        game.StartGame();
        // Wins and stars come from the saved levels alone, whereas the hardest letters and the
        // days need the history, which this test leaves unwritten.
        game.Controller.gameData.levels = [Won(5), new()];

        OpenCorner();

        Assert.Equal((1, 5), (Corner.Figures!.Letters[0].LevelsWon, Corner.Figures.Letters[0].Stars));
        Assert.Empty(Corner.Figures.Hardest);
        Assert.All(Corner.Figures.PerDay, d => Assert.Equal(0, d.Seconds));
        Assert.StartsWith("Henüz kayıtlı sonuç yok", Corner.statusText!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void ADownloadsFolderThatCannotBeWrittenIsAClearMessage()
    {
        game.StartGame();
        var downloads = game.Host.Engine.Folders.Downloads;
        Directory.CreateDirectory(Path.GetDirectoryName(downloads)!);
        // A file with the folder's own name stands in the way, so the report cannot be written
        // there whatever rights the test runs with.
        File.WriteAllText(downloads, "not a folder");
        OpenCorner();

        game.Tap("Main Menu/Grown-ups Corner/Card/Report");

        Assert.Equal("", Corner.reportPath);
        Assert.Equal($"Rapor kaydedilemedi: İndirilenler klasörüne yazılamıyor ({downloads}).", game.AlertText);
        Assert.True(game.Host.Log.Contains(LogLevel.Error, "The report could not be saved"));
    }

    [Fact]
    public void ALetterTileChoosesTheStageAndTheWorksheet()
    {
        game.StartGame();
        OpenCorner();

        game.Tap("Main Menu/Grown-ups Corner/Card/Letter 2");
        game.Tap("Main Menu/Grown-ups Corner/Card/Place");
        // The second letter starts at level 4, so placing the child there makes the record four
        // entries long. The tile list counts from zero, which is why the same letter is tile 1
        // below.
        Assert.Equal(4, game.Controller.gameData.levels!.Count);
        Assert.Equal(GrownUpsCorner.Chosen, Corner.letterTiles[1].Color);

        // Placing the child leaves an alert on the screen, which is waited out before the next
        // button is tapped.
        game.WaitForAlertToGo();
        game.Tap("Main Menu/Grown-ups Corner/Card/Worksheet");
        game.Settle();
        // The download goes on over several frames, and a filled savedPath is the sign that the
        // file can be read.
        game.Host.RunUntil(() => Corner.downloader!.savedPath.Length > 0, 10, "the worksheet was saved");
        Assert.Equal("%PDF-1.4 l", File.ReadAllText(Path.Combine(game.Host.Engine.Folders.Downloads, "l-harfi.pdf")));
    }

    [Fact]
    public void TheSwitchesAreTheMenusOwnPreferences()
    {
        game.StartGame();
        OpenCorner();
        var settings = game.Find("Main Menu").GetComponent<Settings>()!;

        game.Tap("Main Menu/Grown-ups Corner/Card/Vibration");
        game.Tap("Main Menu/Grown-ups Corner/Card/Music");

        Assert.Equal(0, game.Host.Engine.Preferences.GetInt(Settings.VibrationKey));
        Assert.Equal(settings.offVibration, Corner.vibrationToggle!.Sprite);
        // The default of 1 is what a missing key would give, so reading 0 proves that the switch
        // stored its value.
        Assert.Equal(0, game.Host.Engine.Preferences.GetInt("Music", 1));
        game.Tap("Main Menu/Grown-ups Corner/Card/Vibration");
        Assert.Equal(1, game.Host.Engine.Preferences.GetInt(Settings.VibrationKey));
    }

    /// <summary>
    /// The full name is needed because a bare Level would be taken for the Glyphora.Tests.Level
    /// namespace.
    /// </summary>
    private static Glyphora.Session.Level Won(int stars) => new() { isLevelPlayed = true, starAmount = stars };

    /// <summary>
    /// Gives one history line, written by the game's own JSON writer so that the corner can read it
    /// back.
    /// </summary>
    private static string Result(int level, int seconds, int mistakes, bool success, DateTimeOffset at) =>
        GameJson.Write(new LevelTransaction { level = level, timeSpent = seconds, mistakeCount = mistakes, successStatus = success, transactionDate = at, episode = 1 });

    /// <summary>
    /// Expects the form "3 + 4 = ?". Split at the spaces, the numbers are parts 0 and 2, which
    /// gives 7.
    /// </summary>
    private static int Sum(string question)
    {
        var parts = question.Split(' ');
        return int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture) + int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture);
    }

    // Through the gate as a grown-up would.
    private void OpenCorner()
    {
        game.Tap("Main Menu/Grown-ups Button");
        // The sum can be read only once the hold has passed three seconds, so the answer has to
        // come after it.
        Hold(3.1, release: false);
        game.Host.ReleasePointer();
        game.Host.Step();
        Answer(Sum(Gate.Question));
        Assert.True(CornerShown);
    }

    /// <summary>
    /// Presses the gate's button and lets the given seconds of game time pass. With release false
    /// the pointer stays down, so a test can look at the gate in the middle of a hold. A release
    /// takes effect in the step that follows it.
    /// </summary>
    private void Hold(double seconds, bool release = true)
    {
        game.Host.PressPointer(game.Host.Engine.Events.ScreenPointOf(Gate.GameObject));
        game.Host.RunFor(seconds);
        if (release)
        {
            game.Host.ReleasePointer();
            game.Host.Step();
        }
    }

    /// <summary>
    /// Taps the digits from left to right and then confirms, so 12 becomes Digit 1, Digit 2,
    /// Confirm. Two single digits can add up to 18, so both lengths occur.
    /// </summary>
    private void Answer(int sum)
    {
        foreach (var digit in sum.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            game.Tap($"Main Menu/Grown-ups Gate/Card/Sum/Digit {digit}");
        }

        game.Tap("Main Menu/Grown-ups Gate/Card/Sum/Confirm");
    }
}

/*
 * Plays level scenes in the headless host and checks what the level screen does from load to exit:
 * the instruction pop-up, the first level's video, letter introduction and clock, and the Next,
 * Home, Back, Restart and Hear Again controls. Each test sets the fixture's data, sounds and flags
 * first and then calls Load, because the scene is built from them at that point. Expected times
 * are sums of clip lengths and fixed waits, checked against the simulated clock with a few frames
 * of tolerance.
 */
using Glyphora.Analytics;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Logging;
using Glyphora.Platform.UI;
using Glyphora.Platform.Video;
using Glyphora.Session;
using Glyphora.Tests.Analytics;

namespace Glyphora.Tests.Level;

public class LevelUIManagerTests
{
    /// <summary>
    /// One frame at 60 frames per second, the unit of the timing tolerances below.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// With a 2 s clip input is released at 2 + 1 = 3 s. With null no clip is registered for the
    /// word, so the sound counts as 0 s, release comes at 1 s and a warning is expected.
    /// </summary>
    [Theory]
    [InlineData(2.0)]
    [InlineData(null)]
    public void TheInstructionPopUpOpensAtOnceAndReleasesInputOneSecondAfterItsSound(double? seconds)
    {
        using var fixture = new LevelFixture();
        if (seconds is { } length)
        {
            fixture.Sounds.Add(fixture.Sound("w1", length));
        }

        fixture.Data.introductionWordID = "w1";
        fixture.Load();
        var release = (seconds ?? 0) + 1;

        fixture.Host.RunFor(0.35);
        Assert.True(fixture.IsOpen("Introduction"));
        Assert.Equal("Arı", fixture.Find("Canvas/Introduction/Text").GetComponent<Label>()!.Text);
        Assert.False(fixture.Game.isGameStarted);

        // SecondsUntil counts from its own call, so the 0.35 s already run is added back.
        var waited = 0.35 + fixture.SecondsUntil(() => fixture.Game.isGameStarted, 5, "input released");
        Assert.InRange(waited, release, release + (2 * Frame));
        fixture.Host.RunFor(0.35);
        // IsOpen takes any scale above zero as open, so the closing must have finished, not merely
        // begun, within 0.35 s.
        Assert.False(fixture.IsOpen("Introduction"));
        Assert.Equal(seconds is null, fixture.Host.Log.Contains(LogLevel.Warning, "Ses Eksik! w1"));
    }

    [Fact]
    public void TheCustomInstructionShowsTheLevelsOwnTextInTheCustomPopUp()
    {
        using var fixture = new LevelFixture();
        fixture.Data.customPopup = true;
        fixture.Data.introductionText = "Resimleri eşleştir";
        fixture.Load();

        fixture.Host.RunFor(0.35);

        Assert.True(fixture.IsOpen("Custom"));
        Assert.False(fixture.IsOpen("Introduction"));
        Assert.Equal("Resimleri eşleştir", fixture.Find("Canvas/Introduction/Text").GetComponent<Label>()!.Text);
        Assert.Equal([LevelFixture.Instruction], fixture.Played());
        // The default clip of 0.5 s plus one second releases input at 1.5 s. By now 0.35 + 1.5 =
        // 1.85 s have run, which leaves 0.35 s for the pop-up to close.
        fixture.Host.RunFor(1.5);
        Assert.True(fixture.Game.isGameStarted);
        Assert.False(fixture.IsOpen("Custom"));
    }

    /// <summary>
    /// Only the relative name is joined to the content host's address; a full URL and a rooted path
    /// must reach the video backend unchanged.
    /// </summary>
    [Theory]
    [InlineData("video/e.mp4", "http://127.0.0.1:9/cdn/video/e.mp4")]
    [InlineData("https://videos.example/e.mp4", "https://videos.example/e.mp4")]
    [InlineData("/srv/videos/e.mp4", "/srv/videos/e.mp4")]
    public void AFirstLevelsVideoNamedRelativeToTheContentHostPlaysFromIt(string named, string played)
    {
        var videos = new ScriptedVideoBackend().Add(played, 5);
        using var fixture = new LevelFixture(video: videos);
        GameSettings.cdnUrl = "http://127.0.0.1:9/cdn/";
        fixture.IsFirstLevel = true;
        fixture.Data.firstLevelVideo = named;
        fixture.Load();
        fixture.Host.Step(2);

        Assert.Equal([played], videos.Opened);
    }

    /// <summary>
    /// Stages in order: video 5 s, or cut short by the skip, introduction 12 s, clock 3 s, then the
    /// instruction with its 2 s clip and the one second after it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALettersFirstLevelShowsTheVideoThenTheIntroductionThenTheClockThenTheInstruction(bool skip)
    {
        var videos = new ScriptedVideoBackend().Add(LevelFixture.Video, 5);
        using var fixture = new LevelFixture(video: videos);
        fixture.AsLettersFirstLevel();
        // Marks the caption while the scene is being built, so that the later check can tell
        // whether the introduction overwrote it. The level data names the letter "A", yet
        // "authored" must remain.
        fixture.Extra = scene => scene.RootObjects.First(o => o.Name == "Canvas").Transform.Find("Letter Introduction/Letter/Caption")!.GameObject.GetComponent<Label>()!.Text = "authored";
        fixture.Load();
        var introduction = fixture.Find("Canvas/Letter Introduction");
        fixture.Host.Step();

        Assert.Equal([LevelFixture.Video], videos.Opened);
        Assert.True(fixture.Find("Canvas/Video Screen").ActiveSelf);
        if (skip)
        {
            fixture.Host.RunFor(1);
            fixture.Screen.SkipVideo();
        }

        var video = fixture.SecondsUntil(() => introduction.ActiveSelf, 10, "the letter introduction");
        // One frame has already run before the measurement starts, hence the lower bound of 5 s
        // less a frame. After a skip the introduction must appear within a single frame.
        Assert.InRange(video, skip ? 0 : 5 - Frame, skip ? Frame : 5 + (2 * Frame));
        Assert.False(fixture.Find("Canvas/Video Screen").ActiveSelf);
        Assert.Equal(0, videos.OpenCount);
        Assert.Equal("authored", introduction.Transform.Find("Letter/Caption")!.GameObject.GetComponent<Label>()!.Text);
        Assert.DoesNotContain(LevelFixture.Instruction, fixture.Played());

        var introduced = fixture.SecondsUntil(() => fixture.Find("Canvas/Clock").ActiveSelf, 15, "the clock");
        Assert.InRange(introduced, 12 - Frame, 12 + (2 * Frame));
        Assert.False(introduction.ActiveSelf);
        // The character's line comes before the letter's name, and the instruction has still not
        // been played.
        Assert.Equal([LevelFixture.CharacterLine, LevelFixture.LetterName], fixture.Played());

        var clock = fixture.SecondsUntil(() => fixture.Played().Contains(LevelFixture.Instruction), 5, "the instruction");
        Assert.InRange(clock, 3 - Frame, 3 + (2 * Frame));
        fixture.Host.RunFor(0.35);
        Assert.True(fixture.IsOpen("Introduction"));
        Assert.False(fixture.Game.isGameStarted);
        // The 2 s instruction added by AsLettersFirstLevel replaces the default 0.5 s one, so
        // release is due 2 + 1 = 3 s after it starts.
        var release = 0.35 + fixture.SecondsUntil(() => fixture.Game.isGameStarted, 5, "input released");
        Assert.InRange(release, 3, 3 + (2 * Frame));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnlyALettersFirstLevelReportsTheModuleStartToBothServices(bool firstLevel)
    {
        AnalyticsFixture.Reset();
        try
        {
            using var fixture = new LevelFixture();
            // The trackers go into the kept scene so that they are still there once Load has
            // switched to the level.
            var kept = fixture.Host.Engine.Scenes.KeptScene;
            new GameObject(nameof(EngagementTracker), kept).AddComponent<EngagementTracker>();
            new GameObject(nameof(AnalyticsTracker), kept).AddComponent<AnalyticsTracker>();
            GameSettings.opennedLetter = "Ş";
            fixture.IsFirstLevel = firstLevel;
            fixture.Load();
            fixture.Host.RunFor(1.1);

            var modules = Logged.Read(Path.Combine(fixture.Host.DataFolder, "analytics", "events.jsonl")).Where(e => e.Name == "module_started").ToList();
            // Order matters here: the engagement service must report before the analytics one. For
            // other levels the list must be empty, and the check on the letter below then passes
            // with nothing to examine.
            Assert.Equal(firstLevel ? ["engagement", "analytics"] : [], modules.Select(e => e.Service));
            Assert.All(modules, e => Assert.Equal("Ş", e.Properties["Harf"]));
        }
        finally
        {
            AnalyticsFixture.Reset();
        }
    }

    [Fact]
    public void ALevelThatIsNotALettersFirstRequestsNoVideo()
    {
        // The backend could play this video and the level data names it, so only the level not
        // being a letter's first keeps the list of opened videos empty.
        var videos = new ScriptedVideoBackend().Add(LevelFixture.Video, 5);
        using var fixture = new LevelFixture(video: videos);
        fixture.Data.firstLevelVideo = LevelFixture.Video;

        fixture.Load();
        fixture.Host.RunFor(1);

        Assert.Empty(videos.Opened);
    }

    /// <summary>
    /// The map goes on by itself only in the first case, where the level neither ends a letter nor
    /// has a smile scene.
    /// </summary>
    [Theory]
    [InlineData(false, false, "LevelMap", true)]
    [InlineData(true, false, "LevelMap", false)]
    [InlineData(false, true, "SmileScene", false)]
    public void NextGoesToTheMapWhichGoesOnByItselfUnlessALetterWasFinishedOrToTheSmileScene(bool lastOfLetter, bool smileScene, string scene, bool levelMapOto)
    {
        using var fixture = new LevelFixture();
        fixture.Sounds.Add(fixture.Sound(LevelUIManager.NextSound, 0.5));
        fixture.Data.isLastLevelOfLetter = lastOfLetter;
        fixture.Data.hasSmileScene = smileScene;
        fixture.Load();
        fixture.Game.Win();
        fixture.Host.RunFor(1.4);

        // Tapped as a child taps it: the open card must take the tap.
        fixture.Host.Tap(fixture.Host.Engine.Scenes.FindObject("Canvas/Win/Next")!);
        fixture.Host.Step(3);

        Assert.Equal(scene, fixture.Host.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(levelMapOto, fixture.Session.Controller.levelMapOto);
        Assert.Contains(LevelUIManager.NextSound, fixture.Played());
    }

    [Fact]
    public void HomeOnTheWinPopUpGoesToTheMainMenuWithoutTheWalkThroughAndReportsNothingMore()
    {
        using var fixture = new LevelFixture();
        fixture.Load();
        fixture.Game.Win();
        fixture.Host.RunFor(1.4);
        // Counted after the win has queued its own records, so that anything Home added would show
        // as a difference.
        var results = fixture.Results.Count;
        // Set to true beforehand so that the final false can only come from leaving through Home.
        fixture.Session.Controller.levelMapOto = true;

        fixture.Host.Tap(fixture.Host.Engine.Scenes.FindObject("Canvas/Win/Home")!);
        fixture.Host.Step(3);

        Assert.Equal("1MainScene", fixture.Host.Engine.Scenes.ActiveScene.Name);
        Assert.False(fixture.Session.Controller.levelMapOto);
        Assert.Equal(results, fixture.Results.Count);
    }

    [Fact]
    public void BackDuringTheFirstSequenceReportsItFailedAndGoesToTheMap()
    {
        using var fixture = new LevelFixture();
        fixture.Sequences = 2;
        fixture.Load();
        fixture.Session.Controller.levelMapOto = true;
        fixture.Host.RunFor(1.5);
        fixture.Game.performendCount = 3;

        fixture.Screen.BackButton();
        fixture.Session.Settle();

        var result = Assert.Single(fixture.Results);
        // The 1.5 s run are reported as a timeSpent of 1. The 3 is the performendCount set above,
        // and the 2 counts both of the level's sequences although only the first was reached.
        Assert.Equal((1, false, 1, 3, 2), (result.episode, result.successStatus, result.timeSpent, result.performedTransactionsCount, result.totalSequenceCount));
        Assert.Equal("LevelMap", fixture.Host.Engine.Scenes.ActiveScene.Name);
        Assert.False(fixture.Session.Controller.levelMapOto);
    }

    [Fact]
    public void RestartLoadsTheLevelAgainFromItsFirstSequence()
    {
        using var fixture = new LevelFixture();
        fixture.Sequences = 2;
        fixture.Load();
        // Moves off the first sequence, since otherwise index 0 after the restart would prove
        // nothing.
        fixture.Game.NextSequence();

        fixture.Screen.RestartTheGame();
        fixture.Host.Step(3);

        Assert.Equal("Level 12", fixture.Host.Engine.Scenes.ActiveScene.Name);
        Assert.Equal((0, true, false), (fixture.Game.currentSequenceIndex, fixture.Game.sequences[0].ActiveSelf, fixture.Game.sequences[1].ActiveSelf));
        // The duration must start over with the reload: three frames are about 0.05 s.
        Assert.InRange(fixture.Game.duration, 0f, 0.05f);
    }

    [Fact]
    public void HearAgainRepeatsTheInstructionWithoutChangingItsText()
    {
        using var fixture = new LevelFixture();
        // With a 2 s clip input is released at 3 s, so after 3.5 s the first pop-up has closed and
        // the one seen later was opened by QuestionAgain.
        fixture.Sounds.Add(fixture.Sound(LevelFixture.Instruction, 2));
        fixture.Load();
        fixture.Host.RunFor(3.5);
        var text = fixture.Find("Canvas/Introduction/Text").GetComponent<Label>()!;
        // Stands in for the instruction text, so that a repeat which wrote the text again would be
        // noticed.
        text.Text = "changed";

        fixture.Screen.QuestionAgain();
        fixture.Host.RunFor(0.35);

        Assert.True(fixture.IsOpen("Introduction"));
        Assert.Equal("changed", text.Text);
        Assert.Equal([LevelFixture.Instruction, LevelFixture.Instruction], fixture.Played());
    }
}

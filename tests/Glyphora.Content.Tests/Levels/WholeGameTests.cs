using System.Diagnostics;
using Glyphora.Analytics;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Content;
using Glyphora.Level;
using Glyphora.Menus;
using Glyphora.Platform.Content;
using Glyphora.Platform.Core;
using Glyphora.Platform.Desktop.Video;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Scripting;
using Glyphora.Server.Data;
using Glyphora.Server.Hosting;
using Glyphora.Session;
using Microsoft.Extensions.DependencyInjection;
using Xunit.Abstractions;

namespace Glyphora.Builder.Tests.Levels;

/// <summary>
/// The game as one child plays it on one device: the start scene, the map and each level's package fetched from a
/// real local server's content host, all 343 levels in order by their solutions with the map's celebrations, badges,
/// certificates, the rating and the cup stage's arrival in between, to the final pop-up; the first run stopped at a
/// level chosen by a fixed seed and a second run on the same data folder going on from there.
/// </summary>
[Collection(GameRuns.Name)]
public sealed class WholeGameTests(AllLevels content, ITestOutputHelper output) : IClassFixture<AllLevels>
{
    private static readonly string[] SceneNames = ["1MainScene", "LevelMap", "SmileScene"];

    [Fact]
    public void TheWholeGameIsPlayedInOrderFromTheMenuToTheFinalPopUpAcrossARestart()
    {
        Assert.True(content.Report.ExitCode == 0, content.Output.ToString());
        var clock = Stopwatch.StartNew();
        var data = Repository.TemporaryFolder();
        using var server = ServerHost.StartLocal(Path.Combine(data, "services"), content.PathOf("host"));
        var device = Path.Combine(data, "device");
        var letters = content.Plan.Ranges();
        var last = letters[^1].Last;
        var stopAt = new Random(25).Next(2, last + 1);
        var queued = new List<int>();
        var road = new Road();
        try
        {
            var next = 1;
            foreach (var run in new[] { stopAt, last + 1 })
            {
                // Each run a new process, as far as the game's run-wide settings go.
                GameSettings.Reset();
                using var video = new FfmpegVideoBackend();
                using var host = new HeadlessHost(dataFolder: device, video: video);
                var session = Start(host, server);
                for (; next < run; next++)
                {
                    Play(host, road, next);
                    if (letters.FirstOrDefault(l => l.Last == next) is { Letter: { } letter })
                    {
                        CheckRecord(session, letter, next);
                    }
                }

                queued = [.. session.levelTransactionList.Select(t => t.level).Concat(session.wordAndLevelTransactionList.Select(t => t.levelTransaction!.level))];
                output.WriteLine($"run ended before level {run} at {clock.Elapsed.TotalSeconds:0.0} s, {queued.Count} results in the stored queue");
            }

            // Every sequence of every level gave one result, in the order played, none lost or repeated across the restart.
            var due = content.Plan.Levels.Where(l => l.Number <= last).SelectMany(l => Enumerable.Repeat(l.Number, l.Sequences.Count)).ToList();
            Assert.Equal(due, queued);
            var celebrated = letters.Count(l => l.Letter != LevelPlan.CupLetter);
            Assert.Equal((celebrated, celebrated, 1), (road.Celebrations, road.Badges, road.Ratings)); // the rating comes once, after the third letter
            Assert.Equal(last, Directory.GetFiles(Path.Combine(device, "GY")).Length);
            using var scope = server.Services.CreateScope();
            var db = scope.ServiceProvider.GetRequiredService<GlyphoraDb>();
            output.WriteLine($"letters {string.Join(", ", letters.Select(l => l.Letter))}, levels 1 to {last}, from the menu to the final pop-up in {clock.Elapsed.TotalSeconds:0.0} s "
                + $"(restart before level {stopAt}); {db.LevelResults.Count()} level records on the server (a guest session is offline)");
        }
        finally
        {
            // The next test of the collection starts its own run.
            GameSettings.Reset();
            Directory.Delete(data, recursive: true);
        }
    }

    // The game as the desktop starts it, on the built base content, its services the local server.
    private APIController Start(HeadlessHost host, ServerHost server)
    {
        var source = new DirectoryContentSource(content.PathOf("base"));
        host.Engine.Assets.Base = source;
        var session = GlyphoraGame.Install(host.Engine, host.Engine.Assets.Load<TextAsset>("words/words.json"));
        new GameObject(nameof(AttributionTracker), host.Engine.Scenes.KeptScene).AddComponent<AttributionTracker>();
        GameSettings.versionApiUrl = server.VersionApiUrl;
        GameSettings.deleteAccountApiUrl = server.DeleteAccountApiUrl;
        GameSettings.cdnUrl = server.BaseUrl + server.Settings.ContentPath + "/";
        foreach (var name in SceneNames)
        {
            host.Engine.Scenes.AddDocumentToBuildList(name, source, $"scenes/{name}.scene.json");
        }

        host.LoadScene("1MainScene");
        host.RunUntil(() => session.isStart && host.Engine.Scenes.FindFirstObjectOfType<Settings>()!.coverPanel is { ActiveSelf: false }, 30, "the menu was ready");
        host.Tap(host.Engine.Scenes.FindFirstObjectOfType<MainMenu>()!.playButton!.GameObject);
        return session;
    }

    // From wherever the game is (the map, a celebration) to level n's scene, as a child would get there, then its solution and the next control.
    private void Play(HeadlessHost host, Road road, int level)
    {
        var scene = LevelNumbers.SceneName(level);
        var before = host.Log.Entries.Count;
        var idle = 0.0;
        Until(host, 
            () =>
            {
                if (host.Engine.Scenes.ActiveScene.Name == scene && GameManager.Instance is not null)
                {
                    return true;
                }

                idle = road.Watch(host) ? idle + host.FrameSeconds : 0;
                if (idle > 8 && LevelMap.Instance is { } map)
                {
                    // The map waits for a tap: the theme of the level, once open its level.
                    var button = map.levelButtons[level - 1];
                    var target = map.subThemesCanvas!.ActiveSelf ? button : map.ThemeList[LevelMap.ThemeOf(button.Transform)].themeButton!.GameObject;
                    host.Tap(target);
                    idle = 0;
                }

                return false;
            },
            $"level {level} opened");
        Assert.True(File.Exists(Path.Combine(host.DataFolder, "GY", LevelNumbers.PackagePath(level).Split('/')[^1])), $"level {level}'s package is not in GY/");

        Assert.True(StepScript.TryLoad(content.PathOf($"solutions/level {level}.json"), out var script, out var error), error);
        var result = host.RunScript(script, maxSeconds: 120);
        Assert.True(result.Status == ScriptStatus.Passed, $"level {level}: {result.Summary}");
        var ui = LevelUIManager.Instance!;
        // The game's last level ends on the final pop-up, every other one on the win pop-up with its next.
        var final = level == LevelNumbers.Last;
        var popUp = final ? ui.finalPanel! : ui.winPanel!;
        host.RunUntil(() => popUp.Transform.LocalScale.X >= 1f, 20, $"level {level}'s win pop-up opened");
        var errors = host.Log.Entries.Skip(before).Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        Assert.True(errors.Count == 0, $"level {level}: {string.Join("; ", errors)}");
        // A level that offers the rating leaves its layer over the next ones until it is answered: the child says later.
        if (host.Engine.Scenes.FindObject("Rating/Rating Layer") is { ActiveInHierarchy: true })
        {
            host.Tap(host.Engine.Scenes.FindObject("Rating/Rating Layer/Holder/Later")!);
            road.Ratings++;
        }

        if (!final)
        {
            host.Tap(popUp.Transform.Find("Next")!.GameObject);
        }
    }

    // Runs until the condition holds; if it does not within two minutes, what the game showed then, and its last log lines.
    private static void Until(HeadlessHost host, Func<bool> condition, string description)
    {
        try
        {
            host.RunUntil(condition, 120, description);
        }
        catch (TimeoutException e)
        {
            var map = LevelMap.Instance;
            var state = $"scene '{host.Engine.Scenes.ActiveScene.Name}', letter map open {map?.subThemesCanvas?.ActiveSelf}, win panel {map?.letterWinPanel?.ActiveSelf}, "
                + $"downloads in flight {host.Engine.Web.InFlight}, badges {host.Engine.Scenes.FindFirstObjectOfType<BadgesPanel>(includeInactive: true)?.GameObject.ActiveInHierarchy}, "
                + $"loading {BundleDowloander.Instance?.loadingPanel?.ActiveSelf}, records {APIController.Instance?.gameData.levels?.Count}, profile '{APIController.Instance?.metaData.profileId}', "
                + $"letter animation {host.Engine.Preferences.HasKey(APIController.Instance?.metaData.profileId + LevelMap.LetterAnimationKey)}, first level {host.Engine.Preferences.GetInt(LevelMap.FirstLevelKey)}";
            throw new TimeoutException($"{e.Message}: {state}; last log lines: {string.Join(" | ", host.Log.Entries.TakeLast(80).Select(l => l.Text).Where(t => !t.StartsWith("Daha", StringComparison.Ordinal) && !t.StartsWith("Step", StringComparison.Ordinal)))}", e);
        }
    }

    // After a letter's last level: one record more than levels won (the next one unlocked), every one won with stars.
    private static void CheckRecord(APIController session, string letter, int last)
    {
        var levels = session.gameData.levels!;
        Assert.True(levels.Count == Math.Min(last + 1, LevelNumbers.Last), $"after letter {letter} (to level {last}): {levels.Count} records");
        var unplayed = levels.Take(last).Select((l, i) => (l, i)).Where(x => !x.l.isLevelPlayed || x.l.starAmount <= 0).Select(x => x.i + 1).ToList();
        Assert.True(unplayed.Count == 0, $"after letter {letter}: levels {string.Join(",", unplayed)} are not recorded as won with stars");
    }

    /// <summary>What the map showed between levels, watched frame by frame.</summary>
    private sealed class Road
    {
        private bool celebrating;
        private bool badges;

        public int Celebrations { get; private set; }

        public int Badges { get; private set; }

        /// <summary>How many times the rating was offered, answered "later".</summary>
        public int Ratings { get; set; }

        /// <summary>Notes what the map shows; true when it shows nothing under way and waits for the child.</summary>
        public bool Watch(HeadlessHost host)
        {
            if (LevelMap.Instance is not { } map)
            {
                return false;
            }

            var panel = host.Engine.Scenes.FindFirstObjectOfType<BadgesPanel>(includeInactive: true)!;
            Celebrations += !celebrating && map.letterWinPanel!.ActiveSelf ? 1 : 0;
            celebrating = map.letterWinPanel!.ActiveSelf;
            Badges += !badges && panel.GameObject.ActiveInHierarchy ? 1 : 0;
            badges = panel.GameObject.ActiveInHierarchy;
            var loading = BundleDowloander.Instance?.loadingPanel?.ActiveSelf == true;
            return !badges && !celebrating && !panel.transitionCupLevelsPanel!.ActiveSelf && !loading && host.Engine.Web.InFlight == 0;
        }
    }
}

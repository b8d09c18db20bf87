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
using Glyphora.Platform.Storage;
using Glyphora.Server.Data;
using Glyphora.Server.Hosting;
using Glyphora.Session;
using Microsoft.Extensions.DependencyInjection;
using Xunit.Abstractions;

namespace Glyphora.Builder.Tests.Levels;

/// <summary>
/// The game as one child plays it on one device, logged in to an account against a real local server (SQLite, HTTP):
/// the start scene, the map and each level's package fetched from its content host, all 343 levels in order by their
/// solutions with the map's celebrations, badges, certificates, the rating and the cup stage's arrival in between, to
/// the final pop-up. On the way the first host is killed at a level chosen by the seed, just after a win whose result
/// the server has taken without the game hearing so, and a new host goes on from the same data folder; and three other
/// letters meet a fault each: the content host stopped halfway through the letter's downloads, the back end answering
/// 500 over the letter's middle levels, the data folder read-only over them. Every result must reach the server once.
/// </summary>
[Collection(GameRuns.Name)]
public sealed class WholeGameTests(AllLevels content, ITestOutputHelper output) : IClassFixture<AllLevels>
{
    private const string SeedVariable = "GLYPHORA_WHOLE_GAME_SEED";
    private const string Email = "veli@example.com";
    private const string Password = "Parola1!";
    private const string RegisterPage = "Account Layer/Panels/Register Page/Card";
    private static readonly string[] SceneNames = ["1MainScene", "LevelMap", "SmileScene"];

    // What the faults may log as errors while they last; anything else is still a fault of the game.
    private static readonly string[] FaultLines =
        ["ASSETBUNDLE INDIRIKEN HATA", "did not open: the file does not exist", "Level transaction not sent", "Word transaction not sent", "Progress could not be saved", "Preferences could not be saved"];

    // The preference store's line once it can write again (a save that never failed says nothing).
    private const string PreferencesBackLine = "Preferences saved to";

    [Fact]
    public void TheWholeGameIsPlayedOnlineInOrderThroughAKillAndTheServicesFaultsWithEveryResultOnTheServerOnce()
    {
        Assert.True(content.Report.ExitCode == 0, content.Output.ToString());
        var clock = Stopwatch.StartNew();
        var seed = int.TryParse(Environment.GetEnvironmentVariable(SeedVariable), out var given) ? given : Random.Shared.Next();
        var random = new Random(seed);
        var data = Repository.TemporaryFolder();
        using var server = ServerHost.StartLocal(Path.Combine(data, "services"), content.PathOf("host"));
        using var faults = new ServiceFaults();
        var device = Path.Combine(data, "device");
        var letters = content.Plan.Ranges();
        var last = letters[^1].Last;
        var killAt = random.Next(2, last);

        // Three letters away from the kill, the first and the cup stage, each with its own fault.
        var struck = letters.Skip(1).Where(l => l.Letter != LevelPlan.CupLetter && (killAt < l.First || killAt > l.Last)).OrderBy(_ => random.Next()).Take(3).ToList();
        var (contentLetter, backEndLetter, readOnlyLetter) = (struck[0], struck[1], struck[2]);
        output.WriteLine($"seed {seed} ({SeedVariable}={seed} plays this run again): killed after the win of level {killAt}; content host stopped in letter "
            + $"{contentLetter.Letter}, back end failing in {backEndLetter.Letter}, data folder read-only in {readOnlyLetter.Letter}");
        var road = new Road(faults);
        var readOnly = new ReadOnlyFolder(device);
        string? profile = null;
        try
        {
            var next = 1;
            foreach (var run in new[] { killAt, last })
            {
                // Each run a new process, as far as the game's run-wide settings go.
                GameSettings.Reset();
                using var video = new FfmpegVideoBackend();
                var host = new HeadlessHost(dataFolder: device, video: video, http: faults);
                try
                {
                    var session = Start(host, server, register: next == 1);
                    profile = session.metaData.profileId;
                    // The new host goes on from the level after the one whose win was the last thing the killed one did.
                    Assert.Equal(next, session.gameData.levels!.Count);
                    for (; next <= run; next++)
                    {
                        var level = next;
                        if (level == contentLetter.First)
                        {
                            faults.StopContentAfter((contentLetter.Last - contentLetter.First + 1) / 2);
                        }

                        faults.BackEndFailing = level > backEndLetter.First && level < backEndLetter.Last;
                        if (level > readOnlyLetter.First && level < readOnlyLetter.Last)
                        {
                            readOnly.Set();
                        }
                        else
                        {
                            readOnly.Clear();
                        }

                        var killed = level == killAt;
                        Win(host, road, level, faulty: killed || faults.BackEndFailing || readOnly.IsSet || (level >= contentLetter.First && level <= contentLetter.Last), killed);
                        if (killed)
                        {
                            Assert.True(faults.Held > 0, $"no result of level {level} was taken without the game hearing so");
                            host.Kill();
                            faults.ReleaseReplies();
                            output.WriteLine($"killed at level {level} at {clock.Elapsed.TotalSeconds:0.0} s, {Queued(session).Count} results queued, {faults.Held} taken by the server with the reply lost");
                            next++;
                            break;
                        }

                        if (letters.FirstOrDefault(l => l.Last == level) is { Letter: { } letter })
                        {
                            CheckRecord(host, session, server, road, letter, level, backEndCurrent: !faults.BackEndFailing, deviceCurrent: !readOnly.IsSet);
                        }

                        if (level != last)
                        {
                            host.Tap(LevelUIManager.Instance!.winPanel!.Transform.Find("Next")!.GameObject);
                        }
                    }

                    if (run == last)
                    {
                        Settle(host, session);
                        Assert.Empty(Queued(session));
                        var ids = session.metaData.profileId + session.metaData.gameId;
                        Assert.DoesNotContain(new[] { session.levelTransactionKey, session.wordAndLevelTransactionsKey, session.wordTransactionKey }.SelectMany(k => new[] { ".refused", ".unreadable" }.Select(end => k + ids + end)), host.Engine.Preferences.HasKey);
                    }
                }
                finally
                {
                    host.Dispose();
                }
            }

            var celebrated = letters.Count(l => l.Letter != LevelPlan.CupLetter);
            Assert.Equal((celebrated, celebrated, 1), (road.Celebrations, road.Badges, road.Ratings)); // the rating comes once, after the third letter
            Assert.Equal(1, road.MissingPackageAlerts);
            output.WriteLine("fault lines: " + string.Join(", ", road.Seen.Select(l => $"'{l.Key}' {l.Value}")));

            // Each fault did strike: packages refused, saves and results the back end did not take, preferences that
            // could not be written and then were.
            var struckLines = FaultLines.Where(l => l != "Word transaction not sent").Append(PreferencesBackLine);
            if (readOnly.Unavailable is { } why)
            {
                output.WriteLine($"the data folder could not be made read-only here ({why}); that fault was left out");
                struckLines = struckLines.Where(l => !l.StartsWith("Preferences", StringComparison.Ordinal));
            }

            Assert.All(struckLines, l => Assert.True(road.Seen[l] > 0, $"no '{l}' line"));
            Assert.Equal(last, Directory.GetFiles(Path.Combine(device, "GY")).Length);
            CheckServer(server, faults, profile!, last);
            output.WriteLine($"letters {string.Join(", ", letters.Select(l => l.Letter))}, levels 1 to {last}, from the menu to the final pop-up in {clock.Elapsed.TotalSeconds:0.0} s; "
                + $"{faults.Taken.Count} result posts taken, {faults.Taken.Count - faults.Taken.Distinct().Count()} of them again after a lost reply");
        }
        finally
        {
            // The next test of the collection starts its own run.
            readOnly.Clear();
            GameSettings.Reset();
            Directory.Delete(data, recursive: true);
        }
    }

    // Every sequence of every level once on the server, in the order played, each level's word answers complete and once.
    private void CheckServer(ServerHost server, ServiceFaults faults, string profile, int last)
    {
        using var scope = server.Services.CreateScope();
        var db = scope.ServiceProvider.GetRequiredService<GlyphoraDb>();
        var results = db.LevelResults.Where(r => r.ProfileId == profile).ToList();
        var due = content.Plan.Levels.Where(l => l.Number <= last).SelectMany(l => Enumerable.Range(1, l.Sequences.Count).Select(e => (l.Number, e)));
        Assert.Equal(due, results.Select(r => (r.Level, r.Episode)).Order());
        Assert.Equal(results.Count, faults.Taken.Where(t => t.Path == ServiceFaults.LevelPath).Distinct().Count());
        var ids = results.Select(r => r.Id).ToHashSet();
        var words = db.WordResults.ToList().Where(w => ids.Contains(w.LevelResultId)).ToList();
        Assert.Equal(words.Count, faults.Taken.Where(t => t.Path == ServiceFaults.WordPath).Distinct().Count());
        foreach (var level in words.GroupBy(w => w.LevelResultId))
        {
            // Keys count down from the answers a record carried to 1: none skipped, none twice.
            Assert.Equal(Enumerable.Range(1, level.Count()).Select(k => $"{level.Key}/{k}").Order(), level.Select(w => w.DeliveryKey).Order());
        }

        Assert.True(faults.Taken.Count > faults.Taken.Distinct().Count(), "nothing was posted again after the kill's lost reply");
        output.WriteLine($"{results.Count} level records and {words.Count} word answers on the server");
    }

    // What the game still has to deliver.
    private static List<int> Queued(APIController session) =>
        [.. session.levelTransactionList.Select(t => t.level).Concat(session.wordAndLevelTransactionList.Select(t => t.levelTransaction!.level))];

    // Until nothing is in flight and nothing is queued.
    private static void Settle(HeadlessHost host, APIController session) =>
        host.RunUntil(() => host.Engine.Web.InFlight == 0 && Queued(session).Count == 0, 60, "the results were delivered");

    // The game as the desktop starts it, on the built base content, its services the local server; on a new device
    // the parent registers the child's account first, later starts log in with it by themselves.
    private APIController Start(HeadlessHost host, ServerHost server, bool register)
    {
        var source = new DirectoryContentSource(content.PathOf("base"));
        host.Engine.Assets.Base = source;
        var session = GlyphoraGame.Install(host.Engine, host.Engine.Assets.Load<TextAsset>("words/words.json"));
        new GameObject(nameof(AttributionTracker), host.Engine.Scenes.KeptScene).AddComponent<AttributionTracker>();
        GameSettings.versionApiUrl = server.VersionApiUrl;
        GameSettings.deleteAccountApiUrl = server.DeleteAccountApiUrl;
        GameSettings.AesCryptoSecretKey = server.Settings.AesCryptoSecretKey;
        GameSettings.AesCryptoIVKey = server.Settings.AesCryptoIVKey;
        GameSettings.cdnUrl = server.BaseUrl + server.Settings.ContentPath + "/";
        foreach (var name in SceneNames)
        {
            host.Engine.Scenes.AddDocumentToBuildList(name, source, $"scenes/{name}.scene.json");
        }

        host.LoadScene("1MainScene");
        host.RunUntil(() => session.isStart && host.Engine.Scenes.FindFirstObjectOfType<Settings>()!.coverPanel is { ActiveSelf: false }, 30, "the menu was ready");
        if (register)
        {
            Assert.True(StepScript.TryParse($$"""
                {"steps": [
                  {"tap": "Main Menu/Account Button"},
                  {"waitActive": "Account Layer/Panels/Login Page/Card/Register", "timeout": 5},
                  {"wait": 1},
                  {"tap": "Account Layer/Panels/Login Page/Card/Register"},
                  {"waitActive": "{{RegisterPage}}/Name/Field", "timeout": 5},
                  {"tap": "{{RegisterPage}}/Name/Field"}, {"type": "Ada"},
                  {"tap": "{{RegisterPage}}/Surname/Field"}, {"type": "Yıldız"},
                  {"tap": "{{RegisterPage}}/Email/Field"}, {"type": "{{Email}}"},
                  {"tap": "{{RegisterPage}}/Password/Field"}, {"type": "{{Password}}"},
                  {"tap": "{{RegisterPage}}/Policy 1"}, {"tap": "{{RegisterPage}}/Policy 2"},
                  {"tap": "{{RegisterPage}}/Register"}
                ]}
                """, out var registration, out var error), error);
            var registered = host.RunScript(registration, maxSeconds: 30);
            Assert.True(registered.Status == ScriptStatus.Passed, registered.Summary);
        }

        host.RunUntil(() => session.IsBackEndLoaded && !GameSettings.playOffline, 30, "the account's session was online with its progress loaded");
        // The new address's confirmation can wait: the child plays.
        host.RunUntil(
            () =>
            {
                var layer = host.Engine.Scenes.FindObject("Account Layer");
                if (layer is { ActiveSelf: true })
                {
                    host.PressKey(Platform.Input.Key.Escape);
                }

                return layer is not { ActiveSelf: true };
            },
            5,
            "the account layer closed");
        host.Tap(host.Engine.Scenes.FindFirstObjectOfType<MainMenu>()!.playButton!.GameObject);
        return session;
    }

    // From wherever the game is (the map, a celebration) to level n's scene, as a child would get there, then its
    // solution to the win pop-up. Killed, the level's results reach the server and their replies are lost.
    private void Win(HeadlessHost host, Road road, int level, bool faulty, bool killed)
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
                    // The map waits for a tap: the theme of the level, once open its level (again, after the kind word
                    // that it was not ready).
                    var button = map.levelButtons[level - 1];
                    var target = map.subThemesCanvas!.ActiveSelf ? button : map.ThemeList[LevelMap.ThemeOf(button.Transform)].themeButton!.GameObject;
                    host.Tap(target);
                    idle = 0;
                }

                return false;
            },
            $"level {level} opened");
        Assert.True(File.Exists(Path.Combine(host.DataFolder, "GY", LevelNumbers.PackagePath(level).Split('/')[^1])), $"level {level}'s package is not in GY/");
        if (killed)
        {
            road.Faults.HoldReplies();
        }

        Assert.True(StepScript.TryLoad(content.PathOf($"solutions/level {level}.json"), out var script, out var error), error);
        var result = host.RunScript(script, maxSeconds: 120);
        Assert.True(result.Status == ScriptStatus.Passed, $"level {level}: {result.Summary}");
        var ui = LevelUIManager.Instance!;
        // The game's last level ends on the final pop-up, every other one on the win pop-up with its next.
        var popUp = level == LevelNumbers.Last ? ui.finalPanel! : ui.winPanel!;
        host.RunUntil(() => popUp.Transform.LocalScale.X >= 1f && (!killed || road.Faults.Held > 0), 20, $"level {level}'s win pop-up opened");
        var lines = host.Log.Entries.Skip(before).ToList();
        foreach (var line in FaultLines.Append(PreferencesBackLine))
        {
            road.Seen[line] = road.Seen.GetValueOrDefault(line) + lines.Count(e => e.Text.Contains(line, StringComparison.Ordinal));
        }

        var errors = lines.Where(e => e.Level == LogLevel.Error && !(faulty && FaultLines.Any(f => e.Text.Contains(f, StringComparison.Ordinal)))).Select(e => e.Text).ToList();
        Assert.True(errors.Count == 0, $"level {level}: {string.Join("; ", errors)}");
        // A level that offers the rating leaves its layer over the next ones until it is answered: the child says later.
        if (host.Engine.Scenes.FindObject("Rating/Rating Layer") is { ActiveInHierarchy: true })
        {
            host.Tap(host.Engine.Scenes.FindObject("Rating/Rating Layer/Holder/Later")!);
            road.Ratings++;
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
                + $"alert '{(host.Engine.Scenes.FindFirstObjectOfType<AlertPopup>() is { IsShowing: true } alert ? alert.messageTxt?.Text : "")}', "
                + $"letter animation {host.Engine.Preferences.HasKey(APIController.Instance?.metaData.profileId + LevelMap.LetterAnimationKey)}, first level {host.Engine.Preferences.GetInt(LevelMap.FirstLevelKey)}";
            throw new TimeoutException($"{e.Message}: {state}; last log lines: {string.Join(" | ", host.Log.Entries.TakeLast(80).Select(l => l.Text).Where(t => !t.StartsWith("Daha", StringComparison.Ordinal) && !t.StartsWith("Step", StringComparison.Ordinal)))}", e);
        }
    }

    // After a letter's last level: one record more than levels won (the next one unlocked), every one won with stars,
    // a badge for every letter before; the copy on the device and, once the results are in, the back end's the same.
    private void CheckRecord(HeadlessHost host, APIController session, ServerHost server, Road road, string letter, int last, bool backEndCurrent, bool deviceCurrent)
    {
        var levels = session.gameData.levels!;
        Assert.True(levels.Count == Math.Min(last + 1, LevelNumbers.Last), $"after letter {letter} (to level {last}): {levels.Count} records");
        var unplayed = levels.Take(last).Select((l, i) => (l, i)).Where(x => !x.l.isLevelPlayed || x.l.starAmount <= 0).Select(x => x.i + 1).ToList();
        Assert.True(unplayed.Count == 0, $"after letter {letter}: levels {string.Join(",", unplayed)} are not recorded as won with stars");
        Assert.Equal(content.Plan.Ranges().Count(l => l.Last < last && l.Letter != LevelPlan.CupLetter), road.Badges);
        var record = GameJson.Write(session.gameData);
        if (deviceCurrent)
        {
            var stored = new PreferenceStore(host.Engine.Preferences.FilePath, new Log()).GetString(GameSettings.newLocalSavedDataKey);
            Assert.True(GameJson.TryRead<SaveGame>(stored, out var envelope, out _) && envelope.saveData == record, $"after letter {letter}: the device's copy is not the record");
        }

        if (backEndCurrent)
        {
            Settle(host, session);
            using var scope = server.Services.CreateScope();
            var saved = scope.ServiceProvider.GetRequiredService<GlyphoraDb>().Progress.Single(p => p.ProfileId == session.metaData.profileId);
            Assert.True(saved.SaveData == record, $"after letter {letter}: the back end holds {saved.SaveData}");
        }
    }

    /// <summary>What the map showed between levels, watched frame by frame.</summary>
    private sealed class Road(ServiceFaults faults)
    {
        private bool celebrating;
        private bool badges;

        public ServiceFaults Faults => faults;

        public int Celebrations { get; private set; }

        public int Badges { get; private set; }

        /// <summary>How many times the rating was offered, answered "later".</summary>
        public int Ratings { get; set; }

        /// <summary>How many times the child was told a level was not ready while the content host was stopped.</summary>
        public int MissingPackageAlerts { get; private set; }

        /// <summary>How many times each line a fault gives was logged.</summary>
        public Dictionary<string, int> Seen { get; } = [];

        /// <summary>Notes what the map shows; true when it shows nothing under way and waits for the child.</summary>
        public bool Watch(HeadlessHost host)
        {
            if (LevelMap.Instance is not { } map)
            {
                return false;
            }

            // Told the level is not ready, the child waits until the content host is back, then taps it again.
            var alert = host.Engine.Scenes.FindFirstObjectOfType<AlertPopup>();
            if (alert is { IsShowing: true, messageTxt.Text: BundleDowloander.PackageMissingMessage } && faults.ContentStopped)
            {
                MissingPackageAlerts++;
                faults.StartContent();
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

    /// <summary>
    /// Makes the data folder and every folder in it read-only and back: nothing can be created, replaced or removed in
    /// them. The superuser writes through file modes, so there the folders are made immutable instead.
    /// </summary>
    private sealed class ReadOnlyFolder(string folder)
    {
        public bool IsSet { get; private set; }

        /// <summary>Why the folder could not be made read-only here, or null.</summary>
        public string? Unavailable { get; private set; }

        public void Set()
        {
            if (!IsSet && Unavailable is null)
            {
                Apply(true);
            }
        }

        public void Clear()
        {
            if (IsSet)
            {
                Apply(false);
            }
        }

        private void Apply(bool readOnly)
        {
            var folders = Directory.GetDirectories(folder, "*", SearchOption.AllDirectories).Prepend(folder).ToList();
            if (Environment.IsPrivilegedProcess)
            {
                using var chattr = Process.Start(new ProcessStartInfo("chattr", [readOnly ? "+i" : "-i", .. folders]) { RedirectStandardError = true })!;
                var problem = chattr.StandardError.ReadToEnd();
                chattr.WaitForExit();
                if (chattr.ExitCode != 0)
                {
                    // A file system without immutable folders (an overlay, say): this fault cannot be made here.
                    Assert.False(readOnly && IsSet, $"chattr: {problem}");
                    Unavailable = problem.Trim();
                    return;
                }
            }
            else if (!OperatingSystem.IsWindows())
            {
                var mode = UnixFileMode.UserRead | UnixFileMode.UserExecute | (readOnly ? 0 : UnixFileMode.UserWrite);
                foreach (var f in folders)
                {
                    File.SetUnixFileMode(f, mode);
                }
            }

            IsSet = readOnly;
        }
    }
}

/*
 * Plays a long scripted path through the game twice at once, as a guest and as a logged-in
 * account, then checks what each run left behind. Play writes the step file built by Steps, runs
 * the game and stores its result in a Road, which the checks then read for output, saved progress
 * and pictures. The account must be registered on the test's server before its run starts. Both
 * runs must have ended before the databases are examined. Figures reports timings and memory
 * without setting limits on them.
 */
using System.Globalization;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Glyphora.Server.Accounts;
using Glyphora.Server.Data;
using Glyphora.Server.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Xunit.Abstractions;

namespace Glyphora.EndToEnd.Tests;

/// <summary>
/// The road of one level as a child plays it in the window, from the start to the first two levels of E and home, on
/// a fresh data folder: once as the guest a first start is, once logged in through the account layer against a
/// server of the test's own, whose database must then hold each of the levels' results once.
/// </summary>
[Collection(Alone)]
public sealed class RoadTests(BuiltGame content, ITestOutputHelper output) : IClassFixture<BuiltGame>, IDisposable
{
    /// <summary>
    /// Two games and a whole content build at once: run on their own after the other tests, so that neither they nor
    /// the road's figures are slowed by the other tests' windows.
    /// </summary>
    public const string Alone = "Road, alone";

    /// <summary>
    /// Shared by the registration and the typed login, which must agree.
    /// </summary>
    private const string Password = "Harf#2024a";

    private static readonly Func<(int R, int G, int B), bool> White = p => p is { R: > 245, G: > 245, B: > 245 };
    /// <summary>
    /// White and cream fail this test, because red and blue must both stay below 150.
    /// </summary>
    private static readonly Func<(int R, int G, int B), bool> Green = p => p.G > 150 && p.R < 150 && p.B < 150;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "glyphora-e2e-road-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder is made by the test itself, not by a constructor, so it may be missing here.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [DesktopFact(NeedsFfmpeg = true, NeedsContentBuilder = true)]
    public void AChildPlaysTheFirstTwoLevelsFromTheMenuThroughTheMapAndGoesHomeAsAGuestAndLoggedIn()
    {
        Directory.CreateDirectory(folder);
        // Lives to the end of the test, since its database is read after the games have closed.
        using var server = ServerHost.StartLocal(Path.Combine(folder, "server"), Path.Combine(content.Folder, "host"));
        var email = $"veli+{Guid.NewGuid():N}@example.com";
        // The account has to exist before the script logs in. The returned id later picks out this
        // account's results in the database.
        var profile = Register(server, email);

        // Side by side, each in its own display: the guest on the game's own services, the account on the test's server.
        var guest = Task.Run(() => Play("guest", login: null));
        var account = Task.Run(() => Play("account", login: email, "--services", server.BaseUrl));
        // Waits for both, so a failure in one run does not delete the folder under the other.
        Task.WaitAll(guest, account);

        foreach (var road in new[] { guest.Result, account.Result })
        {
            // Comes before the checks, so the pictures are kept even when one of them fails.
            KeepShots(road);
            CheckRoad(road);
            CheckProgress(road.Run.DataFolder);
            CheckShots(road);
            Figures(road);
        }

        Assert.Contains("PLAY_OFFLINE :True", guest.Result.Run.Output);
        Assert.Contains("Logged in", account.Result.Run.Output);
        Assert.Contains("PLAY_OFFLINE :False", account.Result.Run.Output);

        // A guest keeps its results on the device: its own services got none.
        using (var local = ServerHost.StartLocal(Path.Combine(guest.Result.Run.DataFolder, "services"), null))
        {
            // The server is opened again on the data folder of the guest's finished run, and its
            // database is read through a scope of its services.
            using var scope = local.Services.CreateScope();
            Assert.Equal(0, scope.ServiceProvider.GetRequiredService<GlyphoraDb>().LevelResults.Count());
        }

        // The account's results: one record per sequence of levels 1 and 2, each once, with their words, each once.
        using (var scope = server.Services.CreateScope())
        {
            var db = scope.ServiceProvider.GetRequiredService<GlyphoraDb>();
            var levels = db.LevelResults.Where(r => r.ProfileId == profile).ToList();
            // Sorted by level, then episode, because the query promises no order.
            var sequences = levels.Select(r => (r.Level, r.Episode, r.SuccessStatus)).Order().ToList();
            Assert.Equal([(1, 1, true), (1, 2, true), (2, 1, true), (2, 2, true)], sequences);
            // The same count without the profile filter shows that no results were stored under
            // another profile.
            Assert.Equal(levels.Count, db.LevelResults.Count());
            var ids = levels.Select(r => r.Id).ToList();
            var words = db.WordResults.Where(w => ids.Contains(w.LevelResultId)).ToList();
            var byLevel = words.GroupBy(w => levels.First(l => l.Id == w.LevelResultId).Level).ToDictionary(g => g.Key, g => g.ToList());
            output.WriteLine($"server: {levels.Count} level records, words {string.Join("; ", byLevel.Select(g => $"level {g.Key}: {g.Value.Count}"))}");
            // Each sequence of both levels is one answer, right the first time.
            Assert.Equal([(1, 2), (2, 2)], byLevel.Select(g => (g.Key, g.Value.Count)).Order());
            Assert.All(words, w => Assert.Equal(1, w.IsCorrect));
            // Equal counts with and without Distinct mean that no word appears twice within one
            // level result.
            Assert.Equal(words.Count, words.Select(w => (w.LevelResultId, w.WordId)).Distinct().Count());
            // Shows that no word result belongs to a record outside the list.
            Assert.Equal(words.Count, db.WordResults.Count());
        }
    }

    // An account made as the game makes one: a one-time code, its proof under the server's key, the registration.
    private static string Register(ServerHost server, string email)
    {
        // Fetches the one-time code first, because the registration must carry that code encrypted
        // with the server's own key and IV. The calls block, as the test method is synchronous.
        using var http = new HttpClient();
        var code = http.GetFromJsonAsync<JsonObject>(server.BaseUrl + "/api/Aes/GetAesCode").GetAwaiter().GetResult()!["aesCode"]!.GetValue<string>();
        using var request = new HttpRequestMessage(HttpMethod.Post, server.BaseUrl + "/api/Account/Register")
        {
            Content = new StringContent(JsonSerializer.Serialize(new { Email = email, Name = "Veli", Password }), Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("AppName", server.Settings.AppName.ToString(CultureInfo.InvariantCulture));
        request.Headers.Add("AesCode", new RegistrationProof(server.Settings.AesCryptoSecretKey, server.Settings.AesCryptoIVKey).Encrypt(code));
        using var reply = http.Send(request);
        var body = reply.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        // The reply's body is the failure message, so a refusal explains itself in the test's
        // output.
        Assert.True(reply.IsSuccessStatusCode, body);
        return JsonNode.Parse(body)!["id"]!.GetValue<string>();
    }

    /// <summary>
    /// Runs one road to its end and returns it filled in. A null login gives the guest's steps, and
    /// the extra arguments follow the common ones on the command line.
    /// </summary>
    private Road Play(string name, string? login, params string[] arguments)
    {
        var road = new Road(name, Path.Combine(folder, name));
        // The folder for pictures is made here, before the game is told to save into it.
        Directory.CreateDirectory(road.Shots);
        var script = Path.Combine(folder, name + ".json");
        File.WriteAllText(script, new JsonObject { ["steps"] = new JsonArray([.. Steps(road, login)]) }.ToJsonString());
        using var game = DesktopProcess.Start(Path.Combine(road.Folder, "data"), input: null, DesktopRun.Display,
            ["--content-build", content.Folder, "--script", script, .. arguments]);
        // The road holds many fixed waits and two whole levels, so the limit is set to four
        // minutes.
        game.Limit = TimeSpan.FromSeconds(240);
        // Measured in the background while the game runs, as the peak cannot be asked for once the
        // process is gone. Reading the result below waits for the measuring to end.
        var memory = Task.Run(game.PeakMemoryKib);
        var run = game.WaitForExit();
        road.Played(run, memory.Result);
        return road;
    }

    // The steps a child takes, the levels' own solutions among them, with a picture at each main moment.
    private IEnumerable<JsonNode> Steps(Road road, string? login)
    {
        // Kept in a variable because the solution is taken apart: its first two steps deal with
        // the video and are placed separately from the rest.
        var first = Solution(1);
        List<JsonNode> steps =
        [
            Step("waitScene", "1MainScene", 20),
            Step("waitInactive", "Main Menu/Cover", 20),
        ];
        // The guest skips this block and goes straight on to the menu.
        if (login is not null)
        {
            steps.AddRange(
            [
                Step("tap", "Main Menu/Account Button"),
                Step("waitActive", "Account Layer/Panels/Login Page", 5),
                Step("tap", "Account Layer/Panels/Login Page/Card/Email/Field"),
                Step("type", login),
                Step("key", "Tab"),
                Step("type", Password),
                road.Shot("login"),
                Step("key", "Enter"),
                Step("waitInactive", "Account Layer", 10),
                Step("wait", 1),
            ]);
        }

        steps.AddRange(
        [
            Step("wait", 0.3), road.Shot("menu"),
            Step("tap", "Main Menu/Play"),
            Step("waitActive", "Main Menu/Introduction", 5),
            Step("wait", 3), road.Shot("introduction"),
            Step("waitScene", "LevelMap", 60),
            Step("wait", 1), road.Shot("map"),
            Step("tap", "Canvas/Theme Map/Landscape/Orman/Theme"),
            Step("waitInactive", "Canvas/Loading", 30),
            Step("wait", 0.5), road.Shot("letter-map"),
            Step("tap", "Canvas/Letter Map/Orman/Letter E/Levels/Content/Slot 1/1"),
            Step("waitScene", "Level 1", 20),
        ]);

        // The solution's first two steps wait for the video's skip control and tap it.
        steps.Add(first[0]);
        // The picture is taken between the two steps, while the video still shows; the second step
        // skips it.
        steps.AddRange([Step("wait", 2), road.Shot("video"), first[1]]);
        steps.AddRange([Step("waitActive", "Canvas/Letter Introduction", 10), Step("wait", 2), road.Shot("letter-introduction")]);
        steps.AddRange([Step("waitActive", "Canvas/Clock", 30), Step("wait", 3.5), road.Shot("instruction")]);
        // The first two steps are already in the list. Adding them again would repeat them, and a
        // JSON node cannot be put into an array twice.
        steps.AddRange(first.Skip(2));
        // After Next the script taps nothing on the map: level 2 has to open by itself within 30
        // seconds.
        steps.AddRange(
        [
            Step("wait", 2), road.Shot("win"),
            Step("tap", "Canvas/Win/Next"),
            Step("waitScene", "LevelMap", 20),
            Step("wait", 0.5), road.Shot("map-again"),
            Step("waitScene", "Level 2", 30),
        ]);
        steps.AddRange(Solution(2));
        steps.AddRange(
        [
            Step("wait", 2), road.Shot("win-2"),
            Step("tap", "Canvas/Win/Home"),
            Step("waitScene", "1MainScene", 20),
            // The play button waits for the welcome again, as on every entry.
            Step("wait", 3.5), road.Shot("home"),
        ]);
        return steps;
    }

    /// <summary>
    /// Reads the solution that the content build made for the level. Each step is cloned because a
    /// JSON node has one parent, and those read here still belong to the file's array.
    /// </summary>
    private List<JsonNode> Solution(int level) =>
        [.. JsonNode.Parse(File.ReadAllText(Path.Combine(content.Folder, "solutions", $"level {level}.json")))!["steps"]!.AsArray().Select(s => s!.DeepClone())];

    /// <summary>
    /// Builds one step object: Step("waitScene", "Level 1", 20) becomes {"waitScene":"Level
    /// 1","timeout":20}. Without a timeout that property is left out.
    /// </summary>
    private static JsonNode Step(string verb, JsonNode value, double? timeout = null)
    {
        var step = new JsonObject { [verb] = value };
        if (timeout is { } seconds)
        {
            step["timeout"] = seconds;
        }

        return step;
    }

    // GLYPHORA_ROAD_SHOTS names a folder that keeps the pictures for a look, one folder per run.
    private static void KeepShots(Road road)
    {
        // Unset and empty both mean that nothing is kept.
        if (Environment.GetEnvironmentVariable("GLYPHORA_ROAD_SHOTS") is { Length: > 0 } gallery)
        {
            var into = Directory.CreateDirectory(Path.Combine(gallery, road.Name)).FullName;
            foreach (var shot in Directory.GetFiles(road.Shots))
            {
                // Overwrites, so the same gallery can be used for run after run.
                File.Copy(shot, Path.Combine(into, Path.GetFileName(shot)), overwrite: true);
            }
        }
    }

    // Each step's line, in the order of the road, and nothing that went wrong on the way.
    private static void CheckRoad(Road road)
    {
        var run = road.Run;
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Matches(@"Script passed: \d+ steps", run.Output);
        var gy = Path.Combine(run.DataFolder, "GY");
        // The order matters, and repeated entries are meant: the map and the main menu must each
        // load a second time, later in the road.
        string[] lines =
        [
            "Scene '1MainScene' loaded", "Main menu ready", "Introduction over: loading 'LevelMap'", "Scene 'LevelMap' loaded",
            "Download letter 0", $"KAYDEDILDI : {gy}/level 1", $"KAYDEDILDI : {gy}/level 11",
            $"Opened package '{gy}/level 1'", "Scene 'Level 1' loaded", "/cdn/video/e.mp4", "tap Canvas/Video Screen/Skip",
            "tap Canvas/Win/Next", "Scene 'LevelMap' loaded", $"Opened package '{gy}/level 2'", "Scene 'Level 2' loaded",
            "tap Canvas/Win/Home", "Scene '1MainScene' loaded",
        ];
        var at = 0;
        foreach (var line in lines)
        {
            // The search starts where the last match ended, so a line that came too early does not
            // count, and one occurrence cannot serve two entries.
            var found = run.Output.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"{road.Name}: no '{line}' after the line before it: {run.Output}");
            at = found + line.Length;
        }

        // Exactly the 11 downloaded packages, with no leftover or extra file beside them.
        Assert.Equal(11, Directory.GetFiles(gy).Length);
        // The spaces around the level names keep words that merely contain them from matching. A
        // missing audio device is let pass, since a test machine may have none.
        var problems = run.Output.Split('\n').Where(l => l.Contains(" ERROR ", StringComparison.Ordinal) || l.Contains(" WARN ", StringComparison.Ordinal))
            .Where(l => !l.Contains("No audio device", StringComparison.Ordinal)).ToList();
        Assert.True(problems.Count == 0, $"{road.Name}: {string.Join('\n', problems)}");
    }

    // Three entries: levels 1 and 2 won with every star, level 3 unlocked and not yet played.
    private static void CheckProgress(string data)
    {
        // The progress is JSON held as a string inside JSON, twice over: the preferences hold an
        // envelope, whose saveData holds the record. Hence the three parses.
        using var preferences = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "profiles", "child-1", "prefs.json")));
        using var envelope = JsonDocument.Parse(preferences.RootElement.GetProperty("string").GetProperty("velmora_glyphora_data").GetString()!);
        using var record = JsonDocument.Parse(envelope.RootElement.GetProperty("saveData").GetString()!);
        var levels = record.RootElement.GetProperty("levels").EnumerateArray().Select(l => (l.GetProperty("isLevelPlayed").GetBoolean(), l.GetProperty("starAmount").GetInt32())).ToList();
        Assert.Equal([(true, 5), (true, 5), (false, 0)], levels);
        // The last level played, whereas the list above already has a third, unlocked entry.
        Assert.Equal(2, preferences.RootElement.GetProperty("int").GetProperty("previouslyLevel").GetInt32());
    }

    /// <summary>
    /// Compares areas of the pictures with expected colours. The coordinates are pixels of the
    /// 1600×900 display, so another display size or a moved control needs new rectangles.
    /// </summary>
    private static void CheckShots(Road road)
    {
        var menu = road.Image("menu");
        Assert.True(menu.Share(695, 440, 745, 530, Green) > 0.8, "no play button on the menu");
        Assert.True(road.Image("introduction").Share(0, 0, 1600, 100, p => p is { B: > 200, R: < 170 }) > 0.9, "the introduction's sky does not cover the menu");
        // The theme's ribbon on the map, the first level's bright button on the letter map.
        Assert.True(road.Image("map").Share(640, 380, 860, 405, Green) > 0.5, "no theme ribbon on the map");
        Assert.True(road.Image("letter-map").Share(140, 545, 175, 600, Green) > 0.8, "no open first level on the letter map");
        // Green must lead red by more than 15 and blue by more than 10, so a white or grey area
        // scores 0.
        Assert.InRange(road.Image("video").Share(950, 120, 1400, 740, p => p.G > p.R + 15 && p.G > p.B + 10), 0.8, 1.0);
        Assert.True(road.Image("letter-introduction").Share(260, 470, 500, 730, p => p.R > 220 && p.G is > 110 and < 200 && p.B < 120) > 0.3, "no Zupi");
        var instruction = road.Image("instruction");
        Assert.True(instruction.Share(200, 300, 1400, 620, White) > 0.6, "no instruction pop-up");
        // Dark text on white: below 2 percent the pop-up is empty, above half the area is
        // something other than text.
        Assert.InRange(instruction.Share(560, 400, 1340, 520, p => p.R < 90 && p.G < 90), 0.02, 0.5);
        foreach (var win in new[] { road.Image("win"), road.Image("win-2") })
        {
            Assert.True(win.Share(340, 160, 1260, 660, White) > 0.5, "no win pop-up");
            Assert.True(win.Share(680, 550, 740, 610, p => p.B > 200 && p.R < 120) > 0.3, "no home control");
            Assert.True(win.Share(860, 550, 920, 610, Green) > 0.3, "no next control");
        }

        Assert.True(road.Image("home").Share(695, 440, 745, 530, Green) > 0.8, "no play button at home");
    }

    // The figures of the road, from the game's own time-stamped lines.
    private void Figures(Road road)
    {
        var run = road.Run;
        var firstFrame = Line(run, "First frame drawn ");
        // The line tells how many milliseconds after the start it was printed, so taking them off
        // its stamp gives the start. Stamped 10:00:02.500 with 1500, the process began at
        // 10:00:01.000.
        var started = firstFrame.At - TimeSpan.FromMilliseconds(double.Parse(firstFrame.Text.Split("First frame drawn ")[1].Split(' ')[0], CultureInfo.InvariantCulture));
        var ready = Line(run, "Main menu ready, ");
        // The number right after the text is in seconds and covers the welcome.
        var welcome = double.Parse(ready.Text.Split("Main menu ready, ")[1].Split(' ')[0], CultureInfo.InvariantCulture);
        var menu = (ready.At - started).TotalSeconds;
        var gy = Path.Combine(run.DataFolder, "GY");
        var download = Line(run, "Download letter 0").At;
        var tap = Line(run, "tap Canvas/Letter Map/Orman/Letter E/Levels/Content/Slot 1/1").At;
        // The rest is what remains after the fixed waits: a menu ready after 6.20 s with a welcome
        // of 2.50 s leaves 6.20 - 3 - 2.50 = 0.70 s.
        output.WriteLine(
            $"{road.Name}: process start to interactive main menu {menu:0.00} s, of it fixed waits 3.00 s (version check) + {welcome:0.00} s (welcome and 1 s), the rest {menu - 3 - welcome:0.00} s; "
            + $"first package downloaded {(Line(run, $"KAYDEDILDI : {gy}/level 1").At - download).TotalSeconds:0.000} s after the letter's selection, all 11 {(Line(run, $"KAYDEDILDI : {gy}/level 11").At - download).TotalSeconds:0.000} s; "
            + $"level 1 tapped to its scene loaded {(Line(run, "Scene 'Level 1' loaded").At - tap).TotalSeconds:0.000} s; "
            + $"scene load from the open package: level 1 {SceneLoad(run, gy, 1):0.000} s, level 2 {SceneLoad(run, gy, 2):0.000} s; "
            + $"peak memory of the game and its children {road.PeakMemoryKib / 1024.0:0} MiB");
    }

    /// <summary>
    /// Counts from the line that reports the package open, so the time to open the package is not
    /// included.
    /// </summary>
    private static double SceneLoad(DesktopRun run, string gy, int level) =>
        (Line(run, $"Scene 'Level {level}' loaded").At - Line(run, $"Opened package '{gy}/level {level}'").At).TotalSeconds;

    private static (DateTime At, string Text) Line(DesktopRun run, string text)
    {
        // The first line containing the text wins, and First throws if there is none. Choose a
        // text whose first match is the line meant.
        var line = run.Output.Split('\n').First(l => l.Contains(text, StringComparison.Ordinal));
        // The stamp takes up the first 23 characters: 10 for the date, a space and 12 for the time
        // with milliseconds.
        return (DateTime.ParseExact(line[..23], "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture), line);
    }

    /// <summary>One run of the road: its folder, its pictures, what the game printed and its peak memory.</summary>
    private sealed class Road(string name, string folder)
    {
        public string Name => name;

        public string Folder => folder;

        public string Shots => Path.Combine(folder, "shots");

        /// <summary>
        /// Null until Played is called; reading Run before that throws with the road's name.
        /// </summary>
        private DesktopRun? run;

        public DesktopRun Run => run ?? throw new InvalidOperationException($"the {name} road has not been played");

        public long PeakMemoryKib { get; private set; }

        public void Played(DesktopRun finished, long peakMemoryKib)
        {
            run = finished;
            PeakMemoryKib = peakMemoryKib;
        }

        /// <summary>
        /// Only builds the step; the game takes the picture when it reaches it. Image loads the
        /// same path and so works only after the run.
        /// </summary>
        public JsonNode Shot(string moment) => Step("screenshot", Path.Combine(Shots, moment + ".png"));

        public PngImage Image(string moment) => PngImage.Load(Path.Combine(Shots, moment + ".png"));
    }
}

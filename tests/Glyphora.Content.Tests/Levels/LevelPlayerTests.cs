using System.Diagnostics;
using System.IO.Compression;
using System.Text.Json.Nodes;
using Glyphora.Builder.Levels;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Content;
using Glyphora.Level;
using Glyphora.Platform.Content;
using Glyphora.Platform.Core;
using Glyphora.Platform.Desktop.Video;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Scripting;
using Glyphora.Session;
using Xunit.Abstractions;

namespace Glyphora.Builder.Tests.Levels;

/// <summary>
/// Every level the builder writes, opened from its package in the headless host with the built base content and
/// played by its solution, as a child who makes no mistake would; and for each kind of level, one wrong answer first.
/// </summary>
[Collection(GameRuns.Name)]
public sealed partial class LevelPlayerTests(AllLevels content, ITestOutputHelper output) : IClassFixture<AllLevels>
{
    [Fact]
    public void EveryLevelIsWonByItsSolution()
    {
        Assert.True(content.Report.ExitCode == 0, content.Output.ToString());
        var clock = Stopwatch.StartNew();
        var faults = new List<string>();
        foreach (var entry in content.Plan.Levels)
        {
            faults.AddRange(Play(entry, mistakeFirst: false).Select(f => $"level {entry.Number} ({entry.Template}): {f}"));
        }

        var won = content.Plan.Levels.Count - faults.Select(f => f.Split(':')[0]).Distinct().Count();
        output.WriteLine($"{won} of {content.Plan.Levels.Count} levels won by their solutions in {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Equal(LevelNumbers.Last, won);
    }

    [Fact]
    public void AWrongAnswerOnEachKindOfLevelGivesTheMistakeFeedbackAndTheLevelIsStillWon()
    {
        var firsts = content.Plan.Levels.GroupBy(l => l.Template).Select(g => g.First()).ToList();
        Assert.NotEmpty(firsts);
        var faults = firsts.SelectMany(entry => Play(entry, mistakeFirst: true).Select(f => $"level {entry.Number} ({entry.Template}): {f}")).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void NothingButTheContentTellsTheRightCardFromTheOthers()
    {
        var places = new Dictionary<(int Cards, int Place), int>();
        var rows = 0;
        foreach (var entry in content.Plan.Levels)
        {
            using var zip = ZipFile.OpenRead(content.PathOf("host/" + LevelNumbers.PackagePath(entry.Number)));
            using var scene = zip.GetEntry($"scenes/{LevelNumbers.SceneName(entry.Number)}.scene.json")!.Open();
            var canvas = JsonNode.Parse(scene)!["objects"]!.AsArray().Single(o => (string?)o!["name"] == "Canvas")!;
            foreach (var sequence in canvas["children"]!.AsArray().Where(c => ((string?)c!["name"])!.StartsWith("Sequence ", StringComparison.Ordinal)))
            {
                var cards = sequence!["children"]!.AsArray().Where(c => CardKind(c!) != "")
                    .OrderBy(c => (float)c!["rect"]!["anchoredPosition"]![0]!).ToList();
                if (cards.Count == 0)
                {
                    continue;
                }

                // Every right card of the row: some rows ask for two.
                foreach (var right in Enumerable.Range(0, cards.Count).Where(p => CardKind(cards[p]!) is null or "True"))
                {
                    places[(cards.Count, right)] = places.GetValueOrDefault((cards.Count, right)) + 1;
                }

                rows++;

                // The same panel, size and scale on every card of a row.
                var looks = cards.Select(c => c!["rect"]!["sizeDelta"]!.ToJsonString() + c["rect"]!["scale"]!.ToJsonString() + Component(c, "Image")!.ToJsonString()).Distinct();
                Assert.True(looks.Count() == 1, $"level {entry.Number}, {sequence["name"]}: its cards differ: {string.Join(" | ", looks)}");
            }
        }

        // Every place of a row holds a right card about as often as the others: within half and twice its fair share.
        foreach (var size in places.Keys.Select(k => k.Cards).Distinct())
        {
            var total = places.Where(p => p.Key.Cards == size).Sum(p => p.Value);
            for (var place = 0; place < size; place++)
            {
                var share = places.GetValueOrDefault((size, place)) * size / (double)total;
                Assert.True(share is > 0.5 and < 2, $"rows of {size}: the right card is at place {place + 1} in {share:0.00} of its fair share ({total} rows)");
            }
        }

        output.WriteLine($"{rows} rows: " + string.Join(", ", places.OrderBy(p => p.Key).Select(p => $"{p.Key.Cards} cards, place {p.Key.Place + 1}: {p.Value}")));
    }

    [Fact]
    public void EveryLetterInBothCasesIsWonByTracingAlongItsStrokesInEachVariant()
    {
        var faults = new List<string>();
        var won = 0;
        WithTracingLevels((entry, built) =>
        {
            var played = Play(entry, mistakeFirst: false, built).Select(f => $"'{entry.Sequences[0].Answer}' variant {entry.Variant}: {f}").ToList();
            faults.AddRange(played);
            won += played.Count == 0 ? 1 : 0;
        });

        output.WriteLine($"{won} tracing levels won: 29 letters, both cases, 3 variants");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Equal(29 * 2 * 3, won);
    }

    [Fact]
    public void TracingIntoTheWrongAreaBesideEveryLetterLosesTheLevel()
    {
        var faults = new List<string>();
        WithTracingLevels((entry, built) =>
        {
            if (entry.Variant != 0)
            {
                return;
            }

            using var host = new HeadlessHost();
            Start(host);
            if (Open(host, entry, built) is { } fault)
            {
                faults.Add(fault);
                return;
            }

            // Up to the letter's sequence, then the finger through the points beside the letter instead of along it.
            var solution = JsonNode.Parse(File.ReadAllText(Path.Combine(built, $"solutions/level {entry.Number}.json")))!["steps"]!.AsArray();
            var opening = solution.TakeWhile(s => s!["drag"] is null).Select(s => s!.DeepClone());
            StepScript.TryParse(new JsonObject { ["steps"] = new JsonArray([.. opening]) }.ToJsonString(), out var script, out _);
            host.RunScript(script!, maxSeconds: 60);
            var wrong = host.Engine.Scenes.FindFirstObjectOfType<Glyphora.Activities.Draw.FalseCircleCollider>()!;
            var camera = host.Engine.MainCamera!;
            host.PressPointer(camera.WorldToScreenPoint(new System.Numerics.Vector3(wrong.edgeColWorld[0], 0f)));
            foreach (var point in wrong.edgeColWorld)
            {
                host.MovePointer(camera.WorldToScreenPoint(new System.Numerics.Vector3(point, 0f)));
                host.Step();
            }

            host.ReleasePointer();
            host.RunFor(1.5);
            var game = GameManager.Instance!;
            if (!game.gameOver || LevelUIManager.Instance!.losePanel!.Transform.LocalScale.X <= 0f || wrong.totalFalseHit < wrong.circleList.Count / 2)
            {
                faults.Add($"'{entry.Sequences[0].Answer}': {wrong.totalFalseHit} of {wrong.circleList.Count} wrong points touched, lost {game.gameOver}");
            }
        });

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // Every letter's two tracing levels of the plan, built in each variant into a folder of their own.
    private void WithTracingLevels(Action<PlanEntry, string> play)
    {
        var built = Repository.TemporaryFolder();
        try
        {
            var options = Repository.OptionsInto(content.Root);
            var factory = new LevelFactory(content.Root, ContentBuilder.Plans(options).Plan, Builder.Art.LetterStrokes.Load(options.StrokesPath));
            foreach (var entry in content.Plan.Levels.Where(l => l.Template == "trace-letter"))
            {
                for (var variant = 0; variant < 3; variant++)
                {
                    var (package, solution, _) = factory.Build(entry with { Variant = variant });
                    var at = Path.Combine(built, "host", LevelNumbers.PackagePath(entry.Number));
                    Directory.CreateDirectory(Path.GetDirectoryName(at)!);
                    File.WriteAllBytes(at, package);
                    Directory.CreateDirectory(Path.Combine(built, "solutions"));
                    File.WriteAllText(Path.Combine(built, $"solutions/level {entry.Number}.json"), solution);
                    play(entry with { Variant = variant }, built);
                }
            }
        }
        finally
        {
            Directory.Delete(built, recursive: true);
        }
    }

    // What each kind of level reports and counts where it differs from a choice of cards (each sequence one right word
    // reported and one answer counted; a wrong answer one more answer, a mistake, a wrong word and the wrong-answer voice
    // line): the right words a sequence reports, how many answers a sequence won without a mistake counts (null: it
    // counts none, so a mistake is feedback alone), and what a wrong answer adds.
    private static readonly Kind Cards = new(_ => 1, _ => 1);

    private static readonly Dictionary<string, Kind> Kinds = new(StringComparer.Ordinal)
    {
        ["word-search"] = new(_ => 0, s => s.Answer.Split(' ').Length, WrongWord: false),
        ["word-find"] = new(_ => 0, null, WrongWord: false),
        ["pattern-row"] = new(_ => 0, null, WrongWord: false),
        ["colour-picture"] = new(_ => 0, null, WrongWord: false),
        ["drag-word"] = new(_ => 1, s => s.Answer.Length + 1), // each letter lands, then the word counts
        ["drag-sort"] = new(s => s.Decoys.Count + 1, s => s.Decoys.Count + 1, Voice: false), // each picture says its basket's letter
        ["drag-group"] = new(_ => 2, _ => 2), // both pictures say their words
        ["drag-lights"] = new(_ => 1, _ => 1, CountsMistake: false, WrongWord: false, Voice: false), // a wrong lamp turns the piece red alone
        ["drag-pair"] = new(_ => 1, _ => 2), // both forms land, then the letter is reported
        ["letter-boxes"] = new(_ => 0, null, WrongWord: false),
        ["true-false-path"] = new(_ => 0, null, WrongWord: false),
        ["draw-line"] = new(s => s.Decoys.Count + 1, s => s.Decoys.Count + 1), // every picture joins its letter
        ["trace-letter"] = new(_ => 0, null, WrongWord: false, Voice: false), // tracing off the letter counts nothing
        ["follow-path"] = new(_ => 0, null, WrongWord: false, Voice: false),
        ["labyrinth"] = new(_ => 0, null, WrongWord: false, Voice: false),
        ["letter-grid"] = new(_ => 0, s => s.Answer.Split(' ').Length, WrongWord: false),
        ["pencil-colour"] = new(_ => 0, null, WrongWord: false),
        ["path-choice"] = new(_ => 0, null, WrongWord: false, Voice: false), // a wrong picture shakes the card back alone
        ["read-path"] = new(_ => 0, null, WrongWord: false, Voice: false),
        ["light-lamps"] = new(_ => 0, null, WrongWord: false, Voice: false), // off the letter the lantern stays put
        ["drag-road"] = new(_ => 0, null, WrongWord: false, Voice: false), // off the road nothing is painted or moved
        ["draw-pairing"] = new(_ => 0, _ => 0, Voice: false), // a word joined straight to its word is one mistake, without the voice
        ["select-once"] = new(_ => 0, null, WrongWord: false, Loses: true), // a wrong picture loses the level, which is played again
        ["select-both"] = new(_ => 2, _ => 2), // both forms say and report the letter
        ["colour-parts"] = new(_ => 0, s => s.Answer.Split(' ').Length, CountsMistake: false, WrongWord: false, Voice: false), // a part of another colour takes no touch
        ["pattern-once"] = new(_ => 0, null, WrongWord: false, Loses: true), // a tile of another colour loses the level, which is played again
    };

    // The kind of an answer card of a row ("True", "False", or null for the default, True), or "" for no card at all.
    private static string? CardKind(JsonNode obj) =>
        Component(obj, "TapTheRightOne") is not null || Component(obj, "Letter") is not null ? (string?)Component(obj, "Types")!["fields"]?["checkType"]
        : (Component(obj, "Select") ?? Component(obj, "Selectt")) is { } select ? (string?)select["fields"]?["check"]
        : Component(obj, "TrueOrFalse") is { } option ? (string?)option["fields"]?["check"]
        : "";

    private static JsonNode? Component(JsonNode obj, string type) => obj["components"]?.AsArray().FirstOrDefault(c => (string?)c!["type"] == type);

    // An offline guest whose record reaches every level, the content host being the build's folder.
    private APIController Start(HeadlessHost host)
    {
        host.Engine.Assets.Base = new DirectoryContentSource(content.PathOf("base"));
        GameSettings.cdnUrl = content.PathOf("host") + "/";
        var controller = GlyphoraGame.Install(host.Engine, host.Engine.Assets.Load<TextAsset>("words/words.json"));
        controller.ReadyGame("player", "player", "nonlogin");
        host.RunUntil(() => controller.isStart, 10, "the guest session started");
        controller.gameData.levels = [.. Enumerable.Range(0, LevelNumbers.Last).Select(_ => new Glyphora.Session.Level())];
        return controller;
    }

    // Opens the level's package from the folder it was built into (host/ and solutions/ beside each other): a fault, or null.
    private static string? Open(HeadlessHost host, PlanEntry entry, string built)
    {
        var before = host.Log.Entries.Count;
        var opener = new GameObject("Opener", host.Engine.Scenes.KeptScene).AddComponent<LevelPackageOpener>();
        opener.Open(Path.Combine(built, "host", LevelNumbers.PackagePath(entry.Number)));
        host.RunUntil(() => host.Engine.Scenes.ActiveScene.Name == LevelNumbers.SceneName(entry.Number) || host.Log.Entries.Skip(before).Any(e => e.Level == LogLevel.Error), 10, "the level loaded");
        return GameManager.Instance is null
            ? $"its scene did not load: {string.Join("; ", host.Log.Entries.Skip(before).Where(e => e.Level == LogLevel.Error).Select(e => e.Text))}"
            : null;
    }

    // Plays one level in a fresh run of the game, videos decoded for real.
    private IEnumerable<string> Play(PlanEntry entry, bool mistakeFirst, string? built = null)
    {
        built ??= content.Root;
        using var video = new FfmpegVideoBackend();
        using var host = new HeadlessHost(video: video);
        var controller = Start(host);
        var before = host.Log.Entries.Count;
        if (Open(host, entry, built) is { } fault)
        {
            return [fault];
        }

        var faults = Run(host, Path.Combine(built, $"solutions/level {entry.Number}{(mistakeFirst ? ".mistake" : "")}.json"));
        host.RunFor(1);
        // Taken after the run: a level lost on the way is loaded again.
        var game = GameManager.Instance!;
        // A level is won when its last sequence ends, or when an activity of its last sequence wins it outright.
        var wonOutright = game.currentSequenceIndex == entry.Sequences.Count - 1 && LevelUIManager.Instance?.winPanel?.Transform.LocalScale.X > 0f;
        if (game.gameOver || game.isGameStarted || (game.currentSequenceIndex < entry.Sequences.Count && !wonOutright))
        {
            faults.Add($"not won: sequence {game.currentSequenceIndex} of {entry.Sequences.Count}, lost {game.gameOver}, taking answers {game.isGameStarted}");
        }

        var kind = Kinds.GetValueOrDefault(entry.Template, Cards);
        var lost = mistakeFirst && kind.Loses;
        var results = controller.wordAndLevelTransactionList;
        if (results.Count != entry.Sequences.Count + (lost ? 1 : 0) || results.Any(r => r.levelTransaction!.level != entry.Number))
        {
            faults.Add($"{results.Count} results queued for levels {string.Join(",", results.Select(r => r.levelTransaction!.level))}, not one per sequence{(lost ? " after the lost one" : "")}");
        }

        if (results.Count(r => !r.levelTransaction!.successStatus) != (lost ? 1 : 0))
        {
            faults.Add($"{results.Count(r => !r.levelTransaction!.successStatus)} results of a lost level, where {(lost ? 1 : 0)} are due");
        }

        var words = results.SelectMany(r => r.wordTransactions).ToList();
        var rightWords = entry.Sequences.Sum(kind.RightWords);
        if (words.Count(w => w.isCorrect == 1) != rightWords)
        {
            faults.Add($"{words.Count(w => w.isCorrect == 1)} right answers reported for {entry.Sequences.Count} sequences, where {rightWords} are due");
        }

        if (mistakeFirst)
        {
            var first = results.FirstOrDefault()?.levelTransaction;
            var mistake = kind.CountsMistake ? 1 : 0;
            var (answers, mistakes) = kind.Answers is { } count ? (count(entry.Sequences[0]) + mistake, mistake) : (0, 0);
            var wrongWords = words.Count(w => w.isCorrect == 0);
            if (wrongWords != (kind.WrongWord ? 1 : 0) || first is null || first.performedTransactionsCount != answers || first.mistakeCount != mistakes)
            {
                faults.Add($"the wrong answer gave {wrongWords} wrong word reports and a first result of {first?.performedTransactionsCount} answers, {first?.mistakeCount} mistakes, where {answers} and {mistakes} are due");
            }

            var voices = SoundManagerSecond.Instance!;
            var lines = voices.sounds.Where(s => voices.hataliIsaretleme.Contains(s.globalName)).Select(s => s.Turkish?.Name).ToHashSet();
            if (host.Audio.Plays.Any(p => lines.Contains(p.ClipName)) != kind.Voice)
            {
                faults.Add(kind.Voice ? "the wrong answer played no wrong-answer voice line" : "a wrong-answer voice line played where this kind gives none");
            }
        }

        faults.AddRange(host.Log.Entries.Skip(before).Where(e => e.Level == LogLevel.Error).Select(e => "logged: " + e.Text));
        return faults;
    }

    private sealed record Kind(Func<PlanSequence, int> RightWords, Func<PlanSequence, int>? Answers, bool CountsMistake = true, bool WrongWord = true, bool Voice = true, bool Loses = false);

    private static List<string> Run(HeadlessHost host, string solution)
    {
        if (!StepScript.TryLoad(solution, out var script, out var error))
        {
            return [$"{solution} is refused: {error}"];
        }

        var result = host.RunScript(script, maxSeconds: 120);
        return result.Status == ScriptStatus.Passed ? [] : [result.Summary];
    }

}

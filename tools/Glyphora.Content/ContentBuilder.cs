/*
 * Turns a curriculum and a level plan into the game's content folder. Run sets up the log, stamps
 * and step runner, calls Build and reports the outcome. Build settles letters, words and levels
 * through Plans, then runs its stages in order, because later ones use earlier results: worksheets
 * and videos take the drawn pictures, videos the recordings, and Mix the level packages. The keys
 * of speech and art are kept and worked into the keys of the steps that depend on them, so a
 * change spreads forward. Checks for missing files, the clean-up and the manifest come last.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Glyphora.Builder.Art;
using Glyphora.Builder.Audio;
using Glyphora.Builder.Building;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Builder.Output;
using Glyphora.Builder.Scenes;
using Glyphora.Builder.Video;
using Glyphora.Builder.Worksheets;
using Glyphora.Platform.Content;
using Glyphora.Platform.Core;
using SkiaSharp;

namespace Glyphora.Builder;

/// <summary>
/// Builds the game's content from the curriculum: the words file, speech, music and effects, art, worksheets,
/// letter videos, the sound tables and a manifest. Every step is stamped with a key of its inputs, so a second run
/// with nothing changed builds nothing. A missing tool or font degrades to a fallback with one warning; the build
/// fails (exit code 1) only when a step fails or a word it lists is left without its picture or recording.
/// </summary>
public static class ContentBuilder
{
    // Bumped when a stage's drawing or encoding changes, so its outputs are rebuilt.
    private const string SpeechRecipe = "speech-2";
    private const string SoundRecipe = "sound-1";
    /// <summary>
    /// Also part of the icon keys and, through the art keys, of those of the worksheets, videos and
    /// contact sheet, so a bump here rebuilds all of these.
    /// </summary>
    private const string ArtRecipe = "art-2";
    private const string IconRecipe = "icon-1";
    private const string WorksheetRecipe = "worksheet-1";
    private const string VideoRecipe = "video-1";

    // The plan's levels of the letters being built; the cup's only with every letter, as its words come from all of them.
    private static List<PlanEntry> LevelsOf(LevelPlan levels, CurriculumFile curriculum, IReadOnlyCollection<string> chosen)
    {
        // Create serves here only to resolve the request: it accepts small forms or keys, takes an
        // empty request as every letter and throws ArgumentException for an unknown one.
        var letters = ContentPlan.Create(curriculum, chosen).Letters.Select(l => l.Lower).ToHashSet(StringComparer.Ordinal);
        var whole = letters.Count == curriculum.Letters.Count;
        return [.. levels.Levels.Where(l => letters.Contains(l.Letter) || (whole && l.Letter == LevelPlan.CupLetter))];
    }

    /// <summary>
    /// A failing step is caught by the runner and the build goes on. An exception of the kinds
    /// caught here comes from outside the steps: it ends the build early, without clean-up or
    /// manifest, but becomes an error in the report. Other kinds reach the caller.
    /// </summary>
    public static BuildReport Run(BuildOptions options, TextWriter output, bool interactive = false)
    {
        var log = new BuildLog(output) { Interactive = interactive };
        var clock = Stopwatch.StartNew();
        Directory.CreateDirectory(options.BuildRoot);
        var runner = new StepRunner(options.BuildRoot, new Stamps(options.BuildRoot), log);
        try
        {
            Build(options, log, runner);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or KeyNotFoundException or IOException)
        {
            log.Error(e.Message);
        }

        log.Info($"content: {runner.Built} built, {runner.UpToDate} up to date, {runner.Failed} failed, {log.Warnings.Count} warnings in {clock.Elapsed.TotalSeconds:0.0} s");
        return new BuildReport(runner.Built, runner.UpToDate, runner.Failed, log.Warnings, log.Errors);
    }

    /// <summary>What a build with <paramref name="options"/> makes: the words, lines and letters, and the levels.</summary>
    /// <exception cref="InvalidDataException">The curriculum or the level plan cannot be read, or the plan has faults.</exception>
    internal static (ContentPlan Plan, List<PlanEntry> Levels) Plans(BuildOptions options)
    {
        var curriculum = CurriculumReader.Read(options.CurriculumPath);
        var levels = LevelsOf(PlanReader.Read(options.LevelPlanPath, curriculum), curriculum, options.Letters);
        // Answers and decoys that the curriculum does not describe as words are left out, since
        // they have no picture idea. Repeats may stay, as ContentPlan keeps each word once.
        var levelWords = levels.SelectMany(l => l.Sequences).SelectMany(s => s.Decoys.Prepend(s.Answer)).Where(curriculum.Words.ContainsKey);
        // The plan is made anew rather than taken from LevelsOf, because only now are the words
        // known that the chosen levels show besides those of their letters.
        return (ContentPlan.Create(curriculum, options.Letters, levelWords), levels);
    }

    private static void Build(BuildOptions options, BuildLog log, StepRunner runner)
    {
        var root = options.BuildRoot;
        var (plan, levels) = Plans(options);
        var strokes = LetterStrokes.Load(options.StrokesPath);
        var espeak = ExternalTool.Find("espeak-ng", options.EspeakPath, "--version");
        var ffmpeg = ExternalTool.Find("ffmpeg", options.FfmpegPath, "-version");
        if (!espeak.Available)
        {
            log.Warning("espeak-ng not found: every recording is silence of the length its text would take to say");
        }

        if (!ffmpeg.Available)
        {
            log.Warning("ffmpeg not found: every recording is silence of the length its text would take to say, and the letter videos are left out");
        }

        var fonts = ArtFonts.Load(options.FontPath, options.EmojiFontPath, log.Warning);
        var speech = new SpeechBuilder(espeak, ffmpeg);
        var full = (string relative) => Path.Combine(root, relative);
        log.Info($"content: {plan.Letters.Count} letters, {plan.Words.Count} words, {plan.Spoken.Count} spoken entries into {root}");

        // The key is a hash of the very text to be written, so the step runs again exactly when
        // that text differs or the file is gone.
        runner.Run("words", [new BuildStep(Layout.WordsFile, [Layout.WordsFile], Stamps.Key(WordsFileWriter.Text(plan.Spoken)),
            () => WordsFileWriter.Write(full(Layout.WordsFile), plan.Spoken))], 1);

        // Kept by entry id because the videos put the same keys into theirs. Two entries with one
        // id would make ToDictionary throw ArgumentException, which Run reports.
        var speechKeys = plan.Spoken.ToDictionary(e => e.Id, e => Stamps.Key(SpeechRecipe, e.Value, speech.KeyPart));
        runner.Run("speech", [.. plan.Spoken.Select(e => new BuildStep(Layout.Speech(e), [Layout.Speech(e)], speechKeys[e.Id],
            () => speech.Build(e.Value, full(Layout.Speech(e)))))], options.Parallelism);

        runner.Run("sounds",
        [
            .. plan.Curriculum.Effects.Select(e => new BuildStep(Layout.Effect(e.Name), [Layout.Effect(e.Name)], Stamps.Key(SoundRecipe, e.Kind),
                () => PcmWav.Write(full(Layout.Effect(e.Name)), SoundSynth.Render(e.Kind)))),
            new BuildStep(Layout.SoundTable, [Layout.SoundTable], Stamps.Key(SoundTableWriter.Text(plan)), () => SoundTableWriter.Write(full(Layout.SoundTable), plan)),
        ], options.Parallelism);

        var art = ArtCatalog.Items(plan, fonts).ToList();
        // Looked up again by worksheets, videos and the contact sheet, so a redrawn picture makes
        // them stale too.
        var artKeys = art.ToDictionary(a => a.Path, a => Stamps.Key(ArtRecipe, a.Key, fonts.Key));
        runner.Run("art", [.. art.Select(a => new BuildStep(a.Path, Layout.Png(a.Path), artKeys[a.Path], () =>
        {
            Png.Save(full(a.Path + ".png"), a.Width, a.Height, 1, a.Draw);
            Png.Save(full(a.Path + "@2x.png"), a.Width, a.Height, 2, a.Draw);
        }))], options.Parallelism);

        // The first mascot is the app's icon. An empty list throws ArgumentOutOfRangeException, an
        // ArgumentException, and so ends the build with an error.
        var icon = plan.Curriculum.Mascots[0];
        runner.Run("icons", [.. AppIcon.Sizes.Select(size => new BuildStep(Layout.AppIcon(size), [Layout.AppIcon(size)], Stamps.Key(IconRecipe, ArtRecipe, size, icon),
            () => Png.Save(full(Layout.AppIcon(size)), size, size, 1, c => AppIcon.Draw(c, size, icon.Name, SKColor.Parse(icon.Color)))))], options.Parallelism);

        runner.Run("fonts", [new BuildStep(Layout.LevelFont, [Layout.LevelFont], Stamps.Key(fonts.Key),
            () => FileWrite.Atomic(full(Layout.LevelFont), File.ReadAllBytes(options.FontPath)))], 1);

        // The scenes name base content by path only, so a level's package changes with its entry, the sound table and
        // the code that builds it: the builder's and the game's assemblies, whose identities change only with their code.
        var factories = new ThreadLocal<LevelFactory>(() => new LevelFactory(root, plan, strokes));
        var tableKey = Stamps.Key(SoundTableWriter.Text(plan));
        var codeKey = Stamps.Key(typeof(LevelFactory).Assembly.ManifestModule.ModuleVersionId, typeof(Glyphora.Level.GameManager).Assembly.ManifestModule.ModuleVersionId,
            typeof(Glyphora.Platform.Content.SceneBuilder).Assembly.ManifestModule.ModuleVersionId);
        // The three files form one step, so the loss of any one of them rebuilds the level as a
        // whole.
        runner.Run("levels", [.. levels.Select(entry => new BuildStep(Layout.LevelPackage(entry.Number), [Layout.LevelPackage(entry.Number), Layout.Solution(entry.Number), Layout.Mistake(entry.Number)],
            Stamps.Key(codeKey, JsonSerializer.Serialize(entry), tableKey, plan.Curriculum.Lines.LetterIntroduction), () =>
            {
                // Value makes a factory the first time a thread asks and returns that one
                // afterwards, so parallel steps do not share a factory and a thread's later levels
                // reuse its own.
                var (package, solution, mistake) = factories.Value!.Build(entry);
                FileWrite.Atomic(full(Layout.LevelPackage(entry.Number)), package);
                FileWrite.Atomic(full(Layout.Solution(entry.Number)), Encoding.UTF8.GetBytes(solution));
                FileWrite.Atomic(full(Layout.Mistake(entry.Number)), Encoding.UTF8.GetBytes(mistake));
            }))], options.Parallelism);

        // Has to follow the levels stage, whose packages it opens, and is skipped for a subset of
        // the letters.
        if (plan.Letters.Count == plan.Curriculum.Letters.Count)
        {
            Mix(levels, plan.Curriculum, full, log, runner);
        }

        // Each base scene is written whole from its build, on the level factory's engine.
        BuildStep BaseScene(string name, string key, Action<Scene, ILevelContent> build) =>
            new(Layout.Scene(name), [Layout.Scene(name)], key, () => FileWrite.Atomic(full(Layout.Scene(name)), Encoding.UTF8.GetBytes(factories.Value!.Scene(name, build))));

        // The map shows every letter, so its scenes (and the corner's letter list) are built only with all of them.
        var map = plan.Letters.Count == plan.Curriculum.Letters.Count ? MapPlan.From(plan.Curriculum, PlanReader.Read(options.LevelPlanPath, plan.Curriculum)) : null;
        // For a subset the map is null and only the main scene is built. Null serialises as the
        // text "null", so the main scene's key differs between a subset and a whole build and it
        // is written again when switching.
        var cornerLetters = MainSceneWriter.CornerLetters(map);
        List<BuildStep> scenes = [new BuildStep(Layout.Scene(MainScene.Name), MainSceneWriter.Outputs, Stamps.Key(codeKey, tableKey, JsonSerializer.Serialize(map)),
            () => MainSceneWriter.Write(root, factories.Value!, cornerLetters))];
        if (map is not null)
        {
            scenes.Add(BaseScene(MapScene.Name, Stamps.Key(codeKey, tableKey, JsonSerializer.Serialize(map)), (s, c) => MapScene.Build(s, map, c)));
            scenes.Add(BaseScene(SmileScene.Name, Stamps.Key(codeKey, tableKey), SmileScene.Build));
        }

        runner.Run("scenes", scenes, 1);

        runner.Run("worksheets", [.. plan.Letters.Select(letter =>
        {
            // At most three words; a letter with fewer gets a shorter list. A word whose picture
            // is not among the art items makes the key lookup below throw, which ends the build.
            var words = letter.Words.Take(3).Select(w => (Word: w, Picture: Layout.WordPicture(plan.Entry(w).Id))).ToList();
            var key = Stamps.Key(WorksheetRecipe, letter, strokes.Key, fonts.Key, string.Join("|", words.Select(w => artKeys[w.Picture])));
            return new BuildStep(Layout.Worksheet(letter), [Layout.Worksheet(letter)], key, () => WorksheetBuilder.Write(full(Layout.Worksheet(letter)),
                letter, SKColor.Parse(plan.ThemeOf(letter).Color), strokes, fonts, [.. words.Select(w => (w.Word, full(w.Picture + "@2x.png")))]));
        })], options.Parallelism);

        // Without ffmpeg the video steps are never registered, so RemoveOthers drops their stamps
        // and the next build that has ffmpeg makes every video again.
        if (ffmpeg.Available)
        {
            runner.Run("videos", [.. plan.Letters.Select(letter =>
            {
                var name = plan.Entry(letter.Lower);
                var word = plan.Entry(letter.Words.First());
                var picture = Layout.WordPicture(word.Id);
                // The recordings, the picture and the tool's version all count, so new speech,
                // redrawn art or another ffmpeg makes the video again.
                var key = Stamps.Key(VideoRecipe, letter, strokes.Key, fonts.Key, ffmpeg.Version, speechKeys[name.Id], speechKeys[word.Id], artKeys[picture]);
                return new BuildStep(Layout.Video(letter), [Layout.Video(letter)], key, () => LetterVideo.Build(ffmpeg, full(Layout.Video(letter)), letter,
                    SKColor.Parse(plan.ThemeOf(letter).Color), strokes, fonts, full(Layout.Speech(name)), word.Value, full(Layout.Speech(word)), full(picture + "@2x.png")));
            })], Math.Max(1, options.Parallelism / 2));
        }

        // Below, a file with no art key adds an empty part to the joined text instead of failing.
        // The keys are joined in sheet order, so moving pictures about normally changes the result
        // as well.
        var sheet = ArtCatalog.ContactSheetRows(plan);
        runner.Run("preview", [new BuildStep(Layout.ContactSheet, [Layout.ContactSheet],
            Stamps.Key(string.Join("|", sheet.SelectMany(r => r.Files).Select(f => artKeys.GetValueOrDefault(f)))),
            () => ContactSheet.Write(full(Layout.ContactSheet), fonts, [.. sheet.Select(r => (r.Label, (IReadOnlyList<string>)[.. r.Files.Select(f => full(f + ".png"))], r.Height))]))], 1);

        // Looks at the disk, not at what ran, so it also holds for skipped steps. A recording left
        // by an earlier build counts as present even if its step failed this time.
        foreach (var entry in plan.Spoken.Where(e => !File.Exists(full(Layout.Speech(e)))))
        {
            log.Error($"'{entry.Value}' has no recording ({Layout.Speech(entry)})");
        }

        // One missing size is enough for a word to be reported.
        foreach (var word in plan.Words.Where(w => Layout.Png(Layout.WordPicture(plan.Entry(w).Id)).Any(p => !File.Exists(full(p)))))
        {
            log.Error($"'{word}' has no picture ({Layout.WordPicture(plan.Entry(word).Id)}.png)");
        }

        // Must follow every stage, as only registered outputs survive. After a build of some
        // letters the others' stamps are gone, so a whole build makes their steps again. The
        // manifest is written once the leftovers are deleted.
        runner.RemoveOthers("base", "host", "preview", "solutions");
        ManifestWriter.Write(root);
    }

    // Only the whole game can be judged on its mix; the packages it reads are the ones just built.
    private static void Mix(List<PlanEntry> levels, CurriculumFile curriculum, Func<string, string> full, BuildLog log, StepRunner runner)
    {
        var types = TypeRegistry.ForEngine();
        GameTypes.Register(types);
        var components = PlanMix.ActivityComponents(types);
        // A level whose step failed and left no earlier package is passed over. The query is lazy:
        // files are opened as Uses goes through them.
        var packages = levels.Where(l => File.Exists(full(Layout.LevelPackage(l.Number))))
            .Select(l => (l.Number, (Stream)File.OpenRead(full(Layout.LevelPackage(l.Number)))));
        var uses = PlanMix.Uses(packages);
        // Faults are logged as errors rather than thrown, so the table is still written and the
        // later stages still run.
        PlanMix.Faults(levels, curriculum, components, uses).ForEach(log.Error);
        var table = PlanMix.Table(components, uses);
        runner.Run("mix", [new BuildStep(Layout.PlanMix, [Layout.PlanMix], Stamps.Key(table), () => FileWrite.Atomic(full(Layout.PlanMix), Encoding.UTF8.GetBytes(table)))], 1);
    }
}

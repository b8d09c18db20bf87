using System.Text;
using System.Text.Json;
using Glyphora.Builder.Art;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Level;
using Glyphora.Platform.Content;
using Glyphora.Platform.Content.Packages;
using Glyphora.Platform.Core;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Storage;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Makes level packages from plan entries: an engine that never runs, with the game's types and the built base
/// content, builds each level's scene through its template and writes the package (the scene document and the level's
/// data asset) and its solution. One factory per thread: an engine is not shared.
/// </summary>
internal sealed class LevelFactory
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly ContentPlan plan;
    private readonly CurriculumFile curriculum;
    private readonly Engine engine;
    private readonly BuiltLevelContent content;

    public LevelFactory(string buildRoot, ContentPlan plan, LetterStrokes strokes)
    {
        this.plan = plan;
        curriculum = plan.Curriculum;
        var scratch = Path.Combine(Path.GetTempPath(), "glyphora-levels");
        engine = new Engine(new DataFolders(scratch, scratch), new Log(new MemoryLogSink()), randomSeed: 1);
        GameTypes.Register(engine.Types);
        engine.Assets.Base = new DirectoryContentSource(Path.Combine(buildRoot, "base"));
        content = new BuiltLevelContent(engine, strokes);
    }

    /// <summary>The package's bytes, the winning step file and the mistake step file of <paramref name="entry"/>.</summary>
    /// <exception cref="InvalidDataException">The entry names what the template or the base content lacks.</exception>
    public (byte[] Package, string Solution, string Mistake) Build(PlanEntry entry)
    {
        var template = LevelTemplates.Find(entry.Template) ?? throw new InvalidDataException($"level {entry.Number}: no template '{entry.Template}'");
        var scene = LevelNumbers.SceneName(entry.Number);
        var data = Data(entry);
        LevelSolution? solution = null;
        var document = SceneBuilder.Build(engine, scene, s =>
        {
            var level = new LevelSkeleton(s, Setup(entry, data), content);
            level.Game.isCupLevel = entry.Letter == LevelPlan.CupLetter;
            solution = template.Build(level, entry, curriculum);
            level.Finish();
        });

        using var package = new MemoryStream();
        PackageWriter.Write(package, [scene], new Dictionary<string, byte[]>
        {
            [ContentPackage.ScenePath(scene)] = Encoding.UTF8.GetBytes(document),
            [AssetStore.PackageFolder + data.Name] = Encoding.UTF8.GetBytes(engine.Assets.WriteDataAsset(data)),
        });
        return (package.ToArray(), Steps(solution!.Steps), Steps(solution.Mistake));
    }

    /// <summary>The document of a base scene named <paramref name="name"/>, built by <paramref name="build"/> on the same base content as the levels.</summary>
    public string Scene(string name, Action<Scene, ILevelContent> build) => SceneBuilder.Build(engine, name, s => build(s, content));

    /// <summary>The document of a data asset of the base content, as the asset store reads it back.</summary>
    public string DataAsset(Asset asset) => engine.Assets.WriteDataAsset(asset);

    private static string Steps(List<System.Text.Json.Nodes.JsonObject> steps) => LevelSolution.Document(steps).ToJsonString(Indented) + "\n";

    private LevelDataScriptable Data(PlanEntry entry)
    {
        var authored = entry.Data;
        var data = new LevelDataScriptable
        {
            Name = $"levels/level {entry.Number}.json",
            levelIndex = entry.Number,
            introductionWordID = content.WordId(entry.Instruction),
            firstLevelVideo = authored.firstLevelVideo,
            isLastLevelOfLetter = authored.isLastLevelOfLetter,
            isLastLevelOfTheme = authored.isLastLevelOfTheme,
            showRating = authored.showRating,
            hasSmileScene = authored.hasSmileScene,
            GivenTime = authored.GivenTime,
            DeterminedTransactionsCount = authored.DeterminedTransactionsCount,
        };
        var theme = curriculum.Themes.FindIndex(t => t.Letters.Contains(entry.Letter));
        data.lastThemeIndex = Math.Max(theme, 0);
        data.lastLetterIndex = theme < 0 ? 0 : curriculum.Themes[theme].Letters.IndexOf(entry.Letter);
        if (authored.firstLevelVideo.Length > 0 && curriculum.Letters.Find(l => l.Lower == entry.Letter) is { } letter)
        {
            data.LetterAnimationPopUpLetter = $"{letter.Upper} {letter.Lower}";
            data.LetterAnimationPopUpCharacterSprite = content.Picture("art/mascots/zupi-talk@2x.png");
            data.LetterPopUpCharacterSprite = content.Picture($"art/letters/{letter.Key}-upper@2x.png");
            data.LetterAnimationTextID = content.WordId(plan.IntroductionLine(letter));
            data.LetterID = content.WordId(letter.Lower);
        }

        return data;
    }

    private LevelSetup Setup(PlanEntry entry, LevelDataScriptable data)
    {
        var letter = curriculum.Letters.Find(l => l.Lower == entry.Letter);
        var theme = curriculum.Themes.Find(t => t.Letters.Contains(entry.Letter)) ?? curriculum.Themes[^1];
        var title = letter is null ? curriculum.Cup.Name : $"{letter.Upper} harfi";
        var introduction = data.LetterAnimationTextID.Length > 0 && letter is not null ? plan.IntroductionLine(letter) : null;
        return new LevelSetup(data, title, $"art/maps/{theme.Key}@2x.png", introduction);
    }
}

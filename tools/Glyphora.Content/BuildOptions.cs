namespace Glyphora.Builder;

/// <summary>What to build from where: the curriculum and strokes, the output folder, a letter subset, and the tools and fonts.</summary>
public sealed record BuildOptions
{
    public required string CurriculumPath { get; init; }

    public required string StrokesPath { get; init; }

    /// <summary>The level plan, content/levels.json.</summary>
    public required string LevelPlanPath { get; init; }

    /// <summary>The build folder: base/ (read by the game), host/ (served by the content host), the manifest and stamps.</summary>
    public required string BuildRoot { get; init; }

    /// <summary>Small forms or keys of the letters to build; empty for the whole curriculum.</summary>
    public IReadOnlyList<string> Letters { get; init; } = [];

    /// <summary>The tools' paths; null looks them up on PATH.</summary>
    public string? EspeakPath { get; init; }

    public string? FfmpegPath { get; init; }

    public string FontPath { get; init; } = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    public string EmojiFontPath { get; init; } = "/usr/share/fonts/truetype/noto/NotoColorEmoji.ttf";

    public int Parallelism { get; init; } = Environment.ProcessorCount;

    /// <summary>The options for a checkout: content/curriculum.json and content/strokes.json in, content/build out.</summary>
    public static BuildOptions ForRepository(string root) => new()
    {
        CurriculumPath = Path.Combine(root, "content", "curriculum.json"),
        StrokesPath = Path.Combine(root, "content", "strokes.json"),
        LevelPlanPath = Path.Combine(root, "content", "levels.json"),
        BuildRoot = Path.Combine(root, "content", "build"),
    };
}

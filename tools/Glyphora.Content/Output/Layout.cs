using Glyphora.Builder.Curriculum;

namespace Glyphora.Builder.Output;

/// <summary>Where each built file goes, relative to the build folder: base/ is the game's, host/ the content host's.</summary>
internal static class Layout
{
    public const string WordsFile = "base/words/words.json";
    public const string SoundTable = "base/sounds/sounds.json";
    public const string Manifest = "manifest.json";
    public const string ContactSheet = "preview/contact-sheet.png";

    /// <summary>Each activity component with the levels that hold it.</summary>
    public const string PlanMix = "preview/plan-mix.tsv";
    public const string LevelFont = "base/" + Levels.BuiltLevelContent.FontPath;

    public static string Speech(SpokenEntry entry) => "base/sounds/speech/" + entry.SpeechFileName;

    public static string Effect(string name) => $"base/sounds/effects/{name}.wav";

    public static string WordPicture(string id) => $"base/art/words/{id}";

    public static string LetterGlyph(LetterInfo letter, bool upper) => $"base/art/letters/{letter.Key}-{(upper ? "upper" : "lower")}";

    /// <summary>A letter in <see cref="Art.LetterGlyph.Plain"/>, for activities that show letters side by side.</summary>
    public static string PlainGlyph(LetterInfo letter, bool upper) => $"base/art/letters/{letter.Key}-{(upper ? "upper" : "lower")}-plain";

    public static string Mascot(string name, string pose) => $"base/art/mascots/{name.ToLowerInvariant()}-{pose}";

    /// <summary>The game's icon at one pixel size, for the Linux desktop entry of a published build.</summary>
    public static string AppIcon(int size) => $"base/icons/glyphora-{size}.png";

    public static string Button(string name) => $"base/art/buttons/{name}";

    public static string Panel(string name) => $"base/art/panels/{name}";

    public static string Symbol(string name) => $"base/art/symbols/{name}";

    public static string Tile(string name) => $"base/art/tiles/{name}";

    public static string Star(bool earned) => $"base/art/stars/star-{(earned ? "on" : "off")}";

    public static string LetterBadge(LetterInfo letter) => $"base/art/badges/letter-{letter.Key}";

    public static string ThemeBadge(ThemeInfo theme) => $"base/art/badges/theme-{theme.Key}";

    public const string CupBadge = "base/art/badges/cup";

    public static string Certificate(ThemeInfo theme) => $"base/art/certificates/{theme.Key}";

    public static string Map(ThemeInfo theme) => $"base/art/maps/{theme.Key}";

    public static string Confetti(int piece) => $"base/art/confetti/piece-{piece + 1}";

    /// <summary>The worksheet as the letter map asks for it: "pdf/" + prefix + "-harfi.pdf" under the content host.</summary>
    public static string Worksheet(LetterInfo letter) => $"host/pdf/{letter.PdfPrefix}-harfi.pdf";

    public static string Video(LetterInfo letter) => "host/" + VideoAddress(letter);

    /// <summary>The letter's video as its first level names it: relative to the content host.</summary>
    public static string VideoAddress(LetterInfo letter) => $"video/{letter.Key}.mp4";

    /// <summary>A scene of the base content, as the game adds it to its build list: "scenes/NAME.scene.json" under base.</summary>
    public static string Scene(string name) => $"base/scenes/{name}.scene.json";

    /// <summary>Level n's package where the content host serves it.</summary>
    public static string LevelPackage(int level) => "host/" + Glyphora.Level.LevelNumbers.PackagePath(level);

    /// <summary>The step file that wins level n; kept beside the build, never served.</summary>
    public static string Solution(int level) => $"solutions/level {level}.json";

    /// <summary>The step file that gives one wrong answer on level n.</summary>
    public static string Mistake(int level) => $"solutions/level {level}.mistake.json";

    /// <summary>The two files of a picture: its own size and twice that.</summary>
    public static string[] Png(string path) => [path + ".png", path + "@2x.png"];
}

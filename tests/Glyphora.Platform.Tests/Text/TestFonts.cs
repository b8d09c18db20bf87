using Glyphora.Platform.Rendering;

namespace Glyphora.Platform.Tests.Text;

/// <summary>Fonts for text tests: the machine's DejaVu faces, and a fixed-width stand-in with round numbers.</summary>
public static class TestFonts
{
    public const string Folder = "/usr/share/fonts/truetype/dejavu";

    public const string Missing = "DejaVu fonts not found in " + Folder + " (Debian package fonts-dejavu-core)";

    private static readonly Lazy<Font> SansFont = new(() => Load("DejaVuSans.ttf"));
    private static readonly Lazy<Font> BoldFont = new(() => Load("DejaVuSans-Bold.ttf"));

    public static bool Available => File.Exists(Path.Combine(Folder, "DejaVuSans.ttf")) && File.Exists(Path.Combine(Folder, "DejaVuSans-Bold.ttf"));

    public static Font Sans => SansFont.Value;

    public static Font SansBold => BoldFont.Value;

    /// <summary>
    /// A font whose bytes are unreadable, so it measures with the documented fallback: every character 0.5 em wide,
    /// ascent 0.8 em, descent 0.2 em. At size 10 a character is 5 wide and a line 10 high.
    /// </summary>
    public static Font Mono { get; } = new() { Name = "fonts/unreadable.ttf", Data = [] };

    public static byte[] Bytes(string file) => File.ReadAllBytes(Path.Combine(Folder, file));

    private static Font Load(string file) => new() { Name = "fonts/" + file, Data = Bytes(file) };
}

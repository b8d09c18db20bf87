using System.Text;
using Glyphora.Builder.Building;

namespace Glyphora.Builder.Tests.Curriculum;

/// <summary>Debian's Turkish hunspell dictionary, asked through the hunspell program which words it does not know.</summary>
internal static class TurkishDictionary
{
    public const string Folder = "/usr/share/hunspell";

    public const string Missing = "Turkish dictionary tr_TR.dic/.aff not found in " + Folder + " (Debian package hunspell-tr)";

    private static readonly ExternalTool Hunspell = ExternalTool.Find("hunspell", null, "-v");

    public static bool Available => File.Exists(Path.Combine(Folder, "tr_TR.dic")) && File.Exists(Path.Combine(Folder, "tr_TR.aff"));

    /// <summary>The words, each a run of letters, that the dictionary does not know as written.</summary>
    public static IReadOnlySet<string> Unknown(IEnumerable<string> words)
    {
        Assert.True(Hunspell.Available, "hunspell (Debian package hunspell) is needed to check spelling");
        var text = new UTF8Encoding(false).GetBytes(string.Join('\n', words) + "\n");

        // The input encoding is given because hunspell otherwise takes it from the locale, and under C it splits
        // words at every Turkish letter.
        var output = Hunspell.Run(["-i", "UTF-8", "-d", Path.Combine(Folder, "tr_TR"), "-l"], input => input.Write(text));
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet(StringComparer.Ordinal);
    }
}

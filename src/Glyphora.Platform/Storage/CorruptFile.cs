using System.Globalization;

namespace Glyphora.Platform.Storage;

/// <summary>
/// Moves an unreadable file out of the way instead of deleting it, so a player's progress can
/// still be rescued by hand and the bug that damaged it can be looked at.
/// </summary>
public static class CorruptFile
{
    /// <summary>
    /// Renames <paramref name="path"/> to "&lt;path&gt;.corrupt-&lt;UTC time&gt;" (with "-2", "-3", ...
    /// when that name is taken) and returns the new path. Throws the IO exception when it cannot.
    /// </summary>
    public static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var baseName = $"{path}.corrupt-{stamp}";
        for (var n = 1; ; n++)
        {
            var candidate = n == 1 ? baseName : $"{baseName}-{n}";
            if (File.Exists(candidate) || Directory.Exists(candidate))
            {
                continue;
            }

            File.Move(path, candidate, overwrite: false);
            return candidate;
        }
    }
}

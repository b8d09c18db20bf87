namespace Glyphora.Platform.Content;

/// <summary>The rules for paths inside content: relative, forward slashes, no way out of the source.</summary>
public static class ContentPath
{
    /// <summary>
    /// The path in its one accepted spelling, or null when it is not a safe content path: empty, absolute (a leading
    /// slash, a drive letter or a UNC name), or with an empty, "." or ".." segment or a NUL character.
    /// Backslashes count as slashes.
    /// </summary>
    public static string? Normalize(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\0'))
        {
            return null;
        }

        var unified = path.Replace('\\', '/');
        if (unified.StartsWith('/') || (unified.Length >= 2 && unified[1] == ':'))
        {
            return null;
        }

        foreach (var segment in unified.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
            {
                return null;
            }
        }

        return unified;
    }
}

/*
 * Resolves each requested path to a file under one root folder; Contains and Read share FullPath,
 * so a refused path gives the same answer as a missing file.
 */
namespace Glyphora.Platform.Content;

/// <summary>A folder of content on disk (the base content). Paths cannot leave the folder.</summary>
public sealed class DirectoryContentSource : IContentSource
{
    private readonly string root;

    public DirectoryContentSource(string folder)
    {
        // Made absolute once, so a later change of the current directory does not move the source.
        root = Path.GetFullPath(folder);
        Name = root;
    }

    public string Name { get; }

    public bool Contains(string path) => FullPath(path) is { } full && File.Exists(full);

    public byte[]? Read(string path)
    {
        var full = FullPath(path);
        if (full is null)
        {
            return null;
        }

        try
        {
            // The file can vanish or be locked after the Exists check; the catch turns that into
            // null too.
            return File.Exists(full) ? File.ReadAllBytes(full) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private string? FullPath(string path)
    {
        var relative = ContentPath.Normalize(path);
        if (relative is null)
        {
            return null;
        }

        var full = Path.GetFullPath(Path.Combine(root, relative));
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }
}

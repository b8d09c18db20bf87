namespace Glyphora.Platform.Content;

/// <summary>
/// Where assets and scene documents are read from: the base content folder or an open package. Paths are relative,
/// with forward slashes ("sprites/ari.png", "scenes/Level 1.scene.json"); nothing outside the source is reachable.
/// </summary>
public interface IContentSource
{
    /// <summary>For log lines: the folder or package file.</summary>
    string Name { get; }

    bool Contains(string path);

    /// <summary>
    /// The bytes at <paramref name="path"/>, or null when there is nothing there (or it cannot be read). They may be
    /// the source's own, so readers never change them.
    /// </summary>
    byte[]? Read(string path);
}

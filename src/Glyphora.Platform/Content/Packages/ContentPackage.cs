namespace Glyphora.Platform.Content.Packages;

/// <summary>
/// An open content package: every entry the manifest lists, inflated and checked against its size and SHA-256,
/// held in memory. Nothing is extracted to disk. Made by <see cref="PackageList.OpenAsync"/>; after
/// <see cref="PackageList.Close"/> it holds nothing and every read misses.
/// </summary>
public sealed class ContentPackage : IContentSource
{
    private Dictionary<string, byte[]>? entries;

    internal ContentPackage(string filePath, PackageManifest manifest, Dictionary<string, byte[]> entries)
    {
        FilePath = filePath;
        Manifest = manifest;
        this.entries = entries;
    }

    /// <summary>The package file's full path.</summary>
    public string Name => FilePath;

    /// <summary>The package file's full path.</summary>
    public string FilePath { get; }

    public PackageManifest Manifest { get; }

    /// <summary>The scenes in the manifest's order.</summary>
    public IReadOnlyList<string> SceneNames => Manifest.Scenes;

    /// <summary>The first listed scene, the one a level starts with.</summary>
    public string LevelScene => Manifest.Scenes[0];

    public bool IsOpen => entries is not null;

    /// <summary>The path of a scene's document inside a package: "scenes/&lt;name&gt;.scene.json".</summary>
    public static string ScenePath(string sceneName) => PackageManifest.ScenePath(sceneName);

    /// <summary>Whether the open package holds <paramref name="path"/> (any safe spelling; manifest.json is not an entry).</summary>
    public bool Contains(string path) => Find(path) is not null;

    /// <summary>
    /// The entry's own bytes, not a copy (a copy would hold every picture of an open package twice), or null when the
    /// package has no such entry, the path is unsafe or the package is closed.
    /// </summary>
    public byte[]? Read(string path) => Find(path);

    internal void Release() => entries = null;

    private byte[]? Find(string path) =>
        entries is not null && ContentPath.Normalize(path) is { } normalized ? entries.GetValueOrDefault(normalized) : null;
}

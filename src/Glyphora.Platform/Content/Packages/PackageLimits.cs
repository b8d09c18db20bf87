namespace Glyphora.Platform.Content.Packages;

/// <summary>
/// The sizes a package may have. A package is held whole in memory while it is open, so these bound what one
/// download can make the game allocate. Sizes are checked against what the zip's directory and the manifest claim
/// before anything is inflated.
/// </summary>
public static class PackageLimits
{
    /// <summary>Largest uncompressed entry: 256 MiB.</summary>
    public const long MaxEntryBytes = 256L * 1024 * 1024;

    /// <summary>Largest package file, and largest sum of its entries' uncompressed sizes: 256 MiB each.</summary>
    public const long MaxPackageBytes = 256L * 1024 * 1024;

    /// <summary>Largest manifest.json: 4 MiB, far more than a list of a level's assets needs.</summary>
    public const long MaxManifestBytes = 4L * 1024 * 1024;
}

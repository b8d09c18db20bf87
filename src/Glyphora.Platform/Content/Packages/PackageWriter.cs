using System.IO.Compression;
using System.Security.Cryptography;

namespace Glyphora.Platform.Content.Packages;

/// <summary>
/// Writes content packages: a zip of the given entries (deflated) and a manifest.json computed from them.
/// The same scenes and entries always give the same bytes (entries sorted by path, fixed timestamps), so an
/// incremental build can compare outputs.
/// </summary>
public static class PackageWriter
{
    // The earliest time a zip entry can carry; any fixed value would do.
    private static readonly DateTimeOffset EntryTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Writes the package to <paramref name="destination"/> (left open) and returns the manifest written into it.
    /// Keys of <paramref name="entries"/> are content paths ("scenes/Level 1.scene.json", "assets/ari.png"),
    /// stored in their normalized spelling. Throws <see cref="ArgumentException"/> for anything a reader would refuse:
    /// an unsafe or repeated path, a "manifest.json" entry, no scenes, a scene without its document, an entry or
    /// package over <see cref="PackageLimits"/>.
    /// </summary>
    public static PackageManifest Write(Stream destination, IEnumerable<string> sceneNamesInOrder, IReadOnlyDictionary<string, byte[]> entries)
    {
        var sorted = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (path, bytes) in entries)
        {
            var normalized = ContentPath.Normalize(path) ?? throw new ArgumentException($"\"{path}\" is not a safe content path", nameof(entries));
            if (normalized == PackageManifest.FileName)
            {
                throw new ArgumentException($"{PackageManifest.FileName} is written from the entries; it cannot be one", nameof(entries));
            }

            if (!sorted.TryAdd(normalized, bytes))
            {
                throw new ArgumentException($"\"{normalized}\" is given twice", nameof(entries));
            }
        }

        var assets = sorted.Select(e => new PackageAsset(e.Key, e.Value.LongLength, Convert.ToHexStringLower(SHA256.HashData(e.Value)))).ToList();
        var manifest = new PackageManifest(sceneNamesInOrder.ToList(), assets);
        if (manifest.FindProblem() is { } problem)
        {
            throw new ArgumentException($"The package would not open: {problem}", nameof(sceneNamesInOrder));
        }

        using var zip = new ZipArchive(destination, ZipArchiveMode.Create, leaveOpen: true);
        AddEntry(zip, PackageManifest.FileName, manifest.ToJson());
        foreach (var (path, bytes) in sorted)
        {
            AddEntry(zip, path, bytes);
        }

        return manifest;
    }

    private static void AddEntry(ZipArchive zip, string path, byte[] bytes)
    {
        var entry = zip.CreateEntry(path, CompressionLevel.Optimal);
        entry.LastWriteTime = EntryTime;
        using var stream = entry.Open();
        stream.Write(bytes);
    }
}

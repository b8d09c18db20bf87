/*
 * Turns manifest.json into a checked object and writes one back as JSON. TryRead works in two
 * passes: ReadRoot and ReadAsset check the JSON's shape and types, then FindProblem checks the
 * values against each other and the package caps. Each pass stops at the first fault and returns
 * it as a message, with null meaning success. PackageOpener calls TryRead, then uses Find and
 * Assets to compare the result with the zip's entries.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Glyphora.Platform.Content.Packages;

/// <summary>
/// What a package says it holds, read from its manifest.json:
/// <c>{"format":1,"scenes":["Level 12"],"assets":[{"path":"scenes/Level 12.scene.json","size":1234,"sha256":"…"}]}</c>.
/// Scenes keep their listed order (the first is the level scene); every scene's document
/// ("scenes/&lt;name&gt;.scene.json") is among the assets. Members the game does not know are ignored.
/// </summary>
public sealed class PackageManifest
{
    /// <summary>The only format this game reads and writes.</summary>
    public const int CurrentFormat = 1;

    /// <summary>The manifest's entry name in the zip.</summary>
    public const string FileName = "manifest.json";

    /// <summary>
    /// Ordinal, so paths that differ only in case are different entries, as in PackageOpener's own
    /// tables.
    /// </summary>
    private readonly Dictionary<string, PackageAsset> byPath = new(StringComparer.Ordinal);

    /// <summary>
    /// Checks nothing and keeps the caller's lists without copying them; TryRead runs FindProblem
    /// before it hands the manifest out.
    /// </summary>
    internal PackageManifest(IReadOnlyList<string> scenes, IReadOnlyList<PackageAsset> assets)
    {
        Scenes = scenes;
        Assets = assets;
        foreach (var asset in assets)
        {
            // TryAdd keeps the first of two equal paths instead of throwing, so FindProblem gets
            // to report the duplicate as an ordinary error.
            byPath.TryAdd(asset.Path, asset);
        }
    }

    /// <summary>
    /// A constant is enough, because ReadRoot refuses any other number.
    /// </summary>
    public int Format => CurrentFormat;

    /// <summary>Scene names in the package's order; the first is the level scene.</summary>
    public IReadOnlyList<string> Scenes { get; }

    /// <summary>
    /// In listed order, which is also the order PackageOpener inflates them in.
    /// </summary>
    public IReadOnlyList<PackageAsset> Assets { get; }

    /// <summary>The listed asset at <paramref name="path"/> (in its normalized spelling), or null.</summary>
    public PackageAsset? Find(string path) => byPath.GetValueOrDefault(path);

    /// <summary>
    /// Reads a manifest from its UTF-8 JSON. On failure <paramref name="error"/> is one line that starts with
    /// "manifest.json" and names the member at fault.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> utf8Json, [NotNullWhen(true)] out PackageManifest? manifest, [NotNullWhen(false)] out string? error)
    {
        manifest = null;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(utf8Json.ToArray());
        }
        catch (JsonException e)
        {
            error = $"{FileName} is not valid JSON ({e.Message})";
            return false;
        }

        // Elements are readable only until the document is disposed; ReadRoot copies strings and
        // numbers out, so the manifest outlives it.
        using (document)
        {
            error = ReadRoot(document.RootElement, out var scenes, out var assets);
            if (error is not null)
            {
                return false;
            }

            var read = new PackageManifest(scenes, assets);
            error = read.FindProblem();
            if (error is not null)
            {
                return false;
            }

            // Set only after both passes, so a failed read leaves null here.
            manifest = read;
            return true;
        }
    }

    /// <summary>The path of a scene's document inside its package.</summary>
    internal static string ScenePath(string sceneName) => $"scenes/{sceneName}.scene.json";

    /// <summary>The first rule this manifest breaks, as one line, or null when it is sound on its own.</summary>
    internal string? FindProblem()
    {
        // ContentPackage.LevelScene takes Scenes[0], which would throw on an empty list.
        if (Scenes.Count == 0)
        {
            return $"{FileName} lists no scenes";
        }

        var paths = new HashSet<string>(StringComparer.Ordinal);
        long total = 0;
        foreach (var asset in Assets)
        {
            // Lookups use normalized paths, so an asset listed in any other spelling would never
            // be found. An unsafe path normalizes to null and fails the same comparison.
            if (ContentPath.Normalize(asset.Path) != asset.Path)
            {
                return $"{FileName} lists \"{asset.Path}\", which is not a safe content path";
            }

            if (asset.Path == FileName)
            {
                return $"{FileName} lists itself as an asset";
            }

            if (!paths.Add(asset.Path))
            {
                return $"{FileName} lists \"{asset.Path}\" twice";
            }

            // Exactly 256 MiB is allowed. The cap also keeps sizes within int range, which
            // PackageOpener needs for its buffers, and is tested before the sum so that total
            // cannot overflow.
            if (asset.Size > PackageLimits.MaxEntryBytes)
            {
                return $"{FileName} says \"{asset.Path}\" is {asset.Size} bytes; the cap per entry is {PackageLimits.MaxEntryBytes}";
            }

            total += asset.Size;
            // Two assets of 200 MiB each pass the entry cap, but the second brings the total to
            // 400 MiB and is refused.
            if (total > PackageLimits.MaxPackageBytes)
            {
                return $"{FileName} lists more than {PackageLimits.MaxPackageBytes} bytes of assets, the cap per package";
            }
        }

        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var scene in Scenes)
        {
            // Slashes are tested separately because "a/b" would give "scenes/a/b.scene.json", a
            // document in a subfolder. A name whose path is merely not in normalized form gets
            // past this test but fails the lookup below, since paths holds normalized spellings
            // only.
            if (scene.Length == 0 || scene.Contains('/') || scene.Contains('\\') || ContentPath.Normalize(ScenePath(scene)) is null)
            {
                return $"{FileName} lists scene \"{scene}\", which cannot name a document";
            }

            if (!names.Add(scene))
            {
                return $"{FileName} lists scene \"{scene}\" twice";
            }

            // Needs the complete set of paths, so the asset loop has to run first.
            if (!paths.Contains(ScenePath(scene)))
            {
                return $"{FileName} lists scene \"{scene}\" but not its document \"{ScenePath(scene)}\"";
            }
        }

        return null;
    }

    /// <summary>The manifest as indented UTF-8 JSON; the same manifest always gives the same bytes.</summary>
    internal byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it, before the buffer is copied;
        // otherwise the end of the JSON could be missing.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", Format);
            writer.WriteStartArray("scenes");
            foreach (var scene in Scenes)
            {
                writer.WriteStringValue(scene);
            }

            writer.WriteEndArray();
            writer.WriteStartArray("assets");
            foreach (var asset in Assets)
            {
                writer.WriteStartObject();
                writer.WriteString("path", asset.Path);
                writer.WriteNumber("size", asset.Size);
                writer.WriteString("sha256", asset.Sha256);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// On failure the lists may be partly filled; TryRead then ignores them.
    /// </summary>
    private static string? ReadRoot(JsonElement root, out List<string> scenes, out List<PackageAsset> assets)
    {
        scenes = [];
        assets = [];
        if (root.ValueKind != JsonValueKind.Object)
        {
            return $"{FileName} must be a JSON object";
        }

        if (!root.TryGetProperty("format", out var format))
        {
            return $"{FileName} has no \"format\"";
        }

        // The kind is tested first because TryGetInt32 throws on a non-number; it returns false
        // for a value such as 1.5 or one too large for an int.
        if (format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out var formatNumber))
        {
            return $"{FileName}: \"format\" must be a whole number";
        }

        // Tested before the other members, so a manifest in another format is reported as that and
        // not as a malformed list.
        if (formatNumber != CurrentFormat)
        {
            return $"{FileName} is format {formatNumber}; this game reads format {CurrentFormat}";
        }

        if (!root.TryGetProperty("scenes", out var sceneList) || sceneList.ValueKind != JsonValueKind.Array)
        {
            return $"{FileName}: \"scenes\" must be an array of scene names";
        }

        var index = 0;
        foreach (var scene in sceneList.EnumerateArray())
        {
            if (scene.ValueKind != JsonValueKind.String)
            {
                return $"{FileName}: scenes[{index}] must be a string";
            }

            scenes.Add(scene.GetString()!);
            index++;
        }

        if (!root.TryGetProperty("assets", out var assetList) || assetList.ValueKind != JsonValueKind.Array)
        {
            return $"{FileName}: \"assets\" must be an array of {{path, size, sha256}}";
        }

        index = 0;
        foreach (var item in assetList.EnumerateArray())
        {
            var error = ReadAsset(item, $"assets[{index}]", out var asset);
            if (error is not null)
            {
                return error;
            }

            assets.Add(asset!);
            index++;
        }

        return null;
    }

    /// <summary>
    /// The asset is non-null exactly when the result is null, which the caller relies on. Path
    /// safety and size caps are left to FindProblem.
    /// </summary>
    private static string? ReadAsset(JsonElement item, string where, out PackageAsset? asset)
    {
        asset = null;
        if (item.ValueKind != JsonValueKind.Object)
        {
            return $"{FileName}: {where} must be an object";
        }

        if (!item.TryGetProperty("path", out var path) || path.ValueKind != JsonValueKind.String)
        {
            return $"{FileName}: {where}.path must be a string";
        }

        // Zero is valid, for an empty file. A negative size would lower the running total in
        // FindProblem and so weaken the package cap.
        if (!item.TryGetProperty("size", out var size) || size.ValueKind != JsonValueKind.Number || !size.TryGetInt64(out var bytes) || bytes < 0)
        {
            return $"{FileName}: {where}.size must be a whole number of bytes";
        }

        if (!item.TryGetProperty("sha256", out var hash) || hash.ValueKind != JsonValueKind.String || !IsSha256(hash.GetString()!))
        {
            return $"{FileName}: {where}.sha256 must be 64 hex digits";
        }

        // Either case is accepted but stored as lower, because PackageOpener compares it by exact
        // text with a lower-case hash.
        asset = new PackageAsset(path.GetString()!, bytes, hash.GetString()!.ToLowerInvariant());
        return null;
    }

    /// <summary>
    /// SHA-256 gives 32 bytes, two hex digits each, hence 64.
    /// </summary>
    private static bool IsSha256(string text) => text.Length == 64 && text.All(char.IsAsciiHexDigit);
}

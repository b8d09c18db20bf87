using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Glyphora.Platform.Audio;
using Glyphora.Platform.Content.Media;
using Glyphora.Platform.Content.Packages;
using Glyphora.Platform.Core;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Rendering;

namespace Glyphora.Platform.Content;

/// <summary>
/// Loads assets by content path, looking first in the open packages (under their "assets/" folder), newest first,
/// then in the base content. What a path becomes depends on the type asked for: <see cref="Texture"/> and
/// <see cref="Sprite"/> from PNG, <see cref="AudioClip"/> from WAV, MP3 or OGG (its length read from the file),
/// <see cref="Font"/> from TTF, <see cref="TextAsset"/> from any text, and registered data assets from JSON.
/// Each asset is loaded once per source; closing a package forgets everything loaded from it. A missing or unreadable
/// asset is one Error line (per path and type) and null; a font that loads with parts of its tables left out is one
/// Warning line.
/// </summary>
public sealed class AssetStore
{
    public const string PackageFolder = "assets/";

    private readonly Log log;
    private readonly TypeRegistry types;
    private readonly PackageList packages;
    private readonly Dictionary<(IContentSource Source, string Path, Type Type), Asset> loaded = [];
    private readonly HashSet<(string Path, Type Type)> reported = [];
    private JsonSerializerOptions? readOptions;
    private JsonSerializerOptions? writeOptions;

    internal AssetStore(Log log, TypeRegistry types, PackageList packages)
    {
        this.log = log;
        this.types = types;
        this.packages = packages;
        packages.Closed += Forget;
    }

    /// <summary>The base content (a folder), or null when there is none.</summary>
    public IContentSource? Base { get; set; }

    public int LoadedCount => loaded.Count;

    public T? Load<T>(string path) where T : Asset => Load(typeof(T), path) as T;

    public Asset? Load(Type type, string path)
    {
        var normalized = ContentPath.Normalize(path);
        if (normalized is null)
        {
            Report(path, type, $"'{path}' is not a content path");
            return null;
        }

        foreach (var (source, sourcePath) in Candidates(normalized))
        {
            if (loaded.TryGetValue((source, normalized, type), out var cached))
            {
                return cached;
            }

            var bytes = source.Read(sourcePath);
            if (bytes is null)
            {
                continue;
            }

            var asset = Decode(type, normalized, bytes, out var problem);
            if (asset is null)
            {
                Report(normalized, type, $"{type.Name} '{normalized}' in {source.Name} cannot be read: {problem}");
                return null;
            }

            if (asset is Font { Warning.Length: > 0 } font)
            {
                log.Warning($"Font '{normalized}' in {source.Name}: {font.Warning}");
            }

            loaded[(source, normalized, type)] = asset;
            return asset;
        }

        Report(normalized, type, $"{type.Name} '{normalized}' is not in the content");
        return null;
    }

    // Everything loaded from a closed package goes; a later load finds the asset elsewhere or reports it missing.
    private void Forget(ContentPackage package)
    {
        foreach (var key in loaded.Keys.Where(k => k.Source == package).ToList())
        {
            loaded.Remove(key);
        }

        reported.Clear();
    }

    private IEnumerable<(IContentSource, string)> Candidates(string path)
    {
        var open = packages.Open;
        for (var i = open.Count - 1; i >= 0; i--)
        {
            yield return (open[i], PackageFolder + path);
        }

        if (Base is not null)
        {
            yield return (Base, path);
        }
    }

    private Asset? Decode(Type type, string path, byte[] bytes, out string? problem)
    {
        problem = null;
        if (type == typeof(Texture) || type == typeof(Sprite))
        {
            if (!PngInfo.TryReadSize(bytes, out var width, out var height, out problem))
            {
                return null;
            }

            var texture = new Texture { Name = path, Width = width, Height = height, Pixels = bytes };
            return type == typeof(Texture) ? texture : Sprite.Of(texture, path);
        }

        if (type == typeof(AudioClip))
        {
            return AudioInfo.TryReadLength(bytes, Path.GetExtension(path), out var seconds, out problem)
                ? new AudioClip { Name = path, LengthSeconds = seconds, Data = bytes }
                : null;
        }

        if (type == typeof(Font))
        {
            var font = new Font { Name = path, Data = bytes };
            if (!font.IsValid)
            {
                problem = font.Problem;
                return null;
            }

            return font;
        }

        if (type == typeof(TextAsset))
        {
            return new TextAsset { Name = path, Text = Text(bytes) };
        }

        if (types.IsDataAsset(type))
        {
            return DataAsset(type, path, bytes, out problem);
        }

        problem = $"{type.Name} is not a kind of asset the content holds";
        return null;
    }

    /// <summary>The file of a data asset as this store reads it back: JSON of its public members, assets among them by their paths.</summary>
    public string WriteDataAsset(Asset asset)
    {
        if (!types.IsDataAsset(asset.GetType()))
        {
            throw new ArgumentException($"{asset.GetType().Name} is not a registered data asset", nameof(asset));
        }

        return JsonSerializer.Serialize(asset, asset.GetType(), writeOptions ??= DataAssetOptions(indented: true));
    }

    // Made once per store: options carry the serializer's cache of each type's members, which is costly to rebuild.
    private JsonSerializerOptions DataAssetOptions(bool indented) => new()
    {
        PropertyNameCaseInsensitive = true,
        IncludeFields = true,
        AllowTrailingCommas = true,
        WriteIndented = indented,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Converters = { new AssetPathConverterFactory(this) },
    };

    // A data asset is JSON of its public members; members that are assets hold content paths.
    private Asset? DataAsset(Type type, string path, byte[] bytes, out string? problem)
    {
        problem = null;
        try
        {
            var asset = (Asset?)JsonSerializer.Deserialize(Text(bytes), type, readOptions ??= DataAssetOptions(indented: false));
            if (asset is null)
            {
                problem = "the file holds null";
                return null;
            }

            typeof(Asset).GetProperty(nameof(Asset.Name))!.SetValue(asset, path);
            return asset;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }

    private static string Text(byte[] bytes) => Encoding.UTF8.GetString(bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes);

    private void Report(string path, Type type, string message)
    {
        if (reported.Add((path, type)))
        {
            log.Error(message);
        }
    }

    // Reads an asset member of a data asset from its path, through the store.
    private sealed class AssetPathConverterFactory(AssetStore store) : JsonConverterFactory
    {
        public override bool CanConvert(Type typeToConvert) => typeof(Asset).IsAssignableFrom(typeToConvert) && !store.types.IsDataAsset(typeToConvert);

        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
            (JsonConverter)Activator.CreateInstance(typeof(AssetPathConverter<>).MakeGenericType(typeToConvert), store)!;
    }

    private sealed class AssetPathConverter<T>(AssetStore store) : JsonConverter<T> where T : Asset
    {
        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.String && reader.GetString() is { Length: > 0 } path ? store.Load<T>(path) : null;

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
    }
}

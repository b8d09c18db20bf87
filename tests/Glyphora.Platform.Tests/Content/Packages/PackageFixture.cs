/*
 * Supplies a valid level package and the pieces for making invalid ones. Entries, Bytes and Write
 * go through the real PackageWriter, while AssetJson and Manifest produce manifest text by hand,
 * for ZipBytes to pack with whatever sizes and hashes a test wants. OpenAndWait then drives the
 * host until an opening has finished either way.
 */
using System.Security.Cryptography;
using System.Text;
using Glyphora.Platform.Content.Packages;
using Glyphora.Platform.Hosting;

namespace Glyphora.Platform.Tests.Content.Packages;

/// <summary>A small level package (two scene documents, a picture, a sound) and helpers to write and open packages.</summary>
internal static class PackageFixture
{
    public const string LevelDocument = "scenes/Level 12.scene.json";

    public static readonly string[] Scenes = ["Level 12", "Level 12 Bonus"];

    /// <summary>
    /// The same seed gives the same bytes. Picture and sound draw from one Random in turn, so
    /// changing the picture's length also changes the sound. Noise hardly compresses, which keeps
    /// the package near 350 KB, and the dotless ı puts a non-ASCII name in the zip.
    /// </summary>
    public static Dictionary<string, byte[]> Entries(int seed = 1)
    {
        var random = new Random(seed);
        return new Dictionary<string, byte[]>
        {
            [LevelDocument] = Encoding.UTF8.GetBytes("""{"objects":[{"id":1,"name":"Board"}]}"""),
            ["scenes/Level 12 Bonus.scene.json"] = Encoding.UTF8.GetBytes("""{"objects":[]}"""),
            ["assets/sprites/arı.png"] = Noise(random, [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A], 200_000),
            ["assets/sounds/arı.wav"] = Noise(random, "RIFF\0\0\0\0WAVEfmt "u8.ToArray(), 150_000),
        };
    }

    public static byte[] Bytes(IEnumerable<string> scenes, IReadOnlyDictionary<string, byte[]> entries)
    {
        using var buffer = new MemoryStream();
        PackageWriter.Write(buffer, scenes, entries);
        return buffer.ToArray();
    }

    /// <summary>
    /// Scenes and entries default separately, so a test that passes only one must make sure it fits
    /// the other's default.
    /// </summary>
    public static string Write(HeadlessHost host, string fileName, IEnumerable<string>? scenes = null, IReadOnlyDictionary<string, byte[]>? entries = null)
    {
        var path = Path.Combine(host.DataFolder, fileName);
        File.WriteAllBytes(path, Bytes(scenes ?? Scenes, entries ?? Entries()));
        return path;
    }

    /// <summary>
    /// Returns on failure as well as success, so callers must look at Package or Error themselves.
    /// </summary>
    public static PackageOpenOperation OpenAndWait(HeadlessHost host, string path)
    {
        var open = host.Engine.Packages.OpenAsync(path);
        host.RunUntil(() => open.IsDone, maxSeconds: 30, $"'{path}' opened or failed");
        return open;
    }

    /// <summary>One manifest asset as JSON: the true size and hash of <paramref name="data"/> unless given.</summary>
    public static string AssetJson(string path, byte[] data, long? size = null, string? sha256 = null) =>
        $$"""{"path":{{Quote(path)}},"size":{{size ?? data.Length}},"sha256":"{{sha256 ?? Convert.ToHexStringLower(SHA256.HashData(data))}}"}""";

    /// <summary>
    /// The scene list is raw JSON and is inserted unchecked, which lets a test pass "[]" or a name
    /// without a document.
    /// </summary>
    public static ZipBytes.Entry Manifest(string scenesJson, params string[] assets) =>
        ZipBytes.Text("manifest.json", $$"""{"format":1,"scenes":{{scenesJson}},"assets":[{{string.Join(",", assets)}}]}""");

    /// <summary>
    /// Serializing adds the quotes and escapes backslashes, so odd paths still give valid JSON.
    /// </summary>
    private static string Quote(string text) => System.Text.Json.JsonSerializer.Serialize(text);

    /// <summary>
    /// The header overwrites the first bytes of the noise, so length must be at least the header's
    /// length or CopyTo throws.
    /// </summary>
    private static byte[] Noise(Random random, byte[] header, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        header.CopyTo(bytes, 0);
        return bytes;
    }
}

/*
 * Feeds the package opener one broken file per row and expects the same outcome each time: no
 * package, one error line, nothing left open and little memory used. Arrange turns the row's
 * problem name into a file, either by cutting a valid package short or by building a zip with
 * ZipBytes whose names, sizes, hashes or manifest disagree. The rows and the switch in Arrange are
 * matched by the problem text, so a new case needs an entry in both.
 */
using System.Text;
using Glyphora.Platform.Content.Packages;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Logging;
using static Glyphora.Platform.Tests.Content.Packages.PackageFixture;

namespace Glyphora.Platform.Tests.Content.Packages;

public class PackageBadInputTests
{
    /// <summary>
    /// 2,147,483,648 is one more than int.MaxValue but still fits the unsigned 32-bit size field of
    /// a zip header.
    /// </summary>
    private const long TwoGigabytes = 2L * 1024 * 1024 * 1024;

    /// <summary>
    /// Two bytes of valid JSON are enough, since these tests fail before a scene is loaded.
    /// </summary>
    private static readonly byte[] Document = Encoding.UTF8.GetBytes("{}");

    /// <summary>
    /// The length of eight matters: expected messages quote "8 bytes", and the "size as text" case
    /// searches for that number in the manifest.
    /// </summary>
    private static readonly byte[] Picture = [0x89, 0x50, 0x4E, 0x47, 1, 2, 3, 4];

    /// <summary>
    /// The second value is a fragment that must occur both in the operation's error and in the
    /// logged line. The byte counts are written out as literals, so changing a cap in the package
    /// limits means changing them here.
    /// </summary>
    [Theory]
    [InlineData("missing file", "the file does not exist")]
    [InlineData("file over the cap", "the cap per package is 268435456")]
    [InlineData("empty file", "not a readable zip")]
    [InlineData("text file", "not a readable zip")]
    [InlineData("cut after 10 bytes", "not a readable zip")]
    [InlineData("cut in half", "not a readable zip")]
    [InlineData("cut into the directory end", "not a readable zip")]
    [InlineData("cut by one byte", "not a readable zip")]
    [InlineData("parent segment", "entry \"../evil.png\" is not a safe path")]
    [InlineData("absolute path", "entry \"/etc/evil.png\" is not a safe path")]
    [InlineData("backslash parents", "entry \"assets\\..\\..\\evil.png\" is not a safe path")]
    [InlineData("drive letter", "entry \"C:\\evil.png\" is not a safe path")]
    [InlineData("one path spelled twice", "entry \"assets/a.png\" appears twice")]
    [InlineData("no manifest", "the zip has no manifest.json")]
    [InlineData("manifest not JSON", "manifest.json is not valid JSON")]
    [InlineData("manifest an array", "manifest.json must be a JSON object")]
    [InlineData("size as text", "manifest.json: assets[1].size must be a whole number of bytes")]
    [InlineData("short hash", "manifest.json: assets[1].sha256 must be 64 hex digits")]
    [InlineData("format 2", "manifest.json is format 2; this game reads format 1")]
    [InlineData("manifest path escapes", "manifest.json lists \"../a.png\", which is not a safe content path")]
    [InlineData("entry not listed", "entry \"assets/a.png\" is not listed in manifest.json")]
    [InlineData("listed entry missing", "manifest.json lists \"assets/a.png\" but the zip has no such entry")]
    [InlineData("size mismatch", "entry \"assets/a.png\" is 8 bytes in the zip's directory but 9 in manifest.json")]
    [InlineData("hash mismatch", "entry \"assets/a.png\" fails its SHA-256 check: manifest.json has 0000")]
    [InlineData("scene without document", "manifest.json lists scene \"Level 12 Bonus\" but not its document")]
    [InlineData("no scenes", "manifest.json lists no scenes")]
    [InlineData("2 GB in the zip directory", "entry \"assets/huge.bin\" claims 2147483648 bytes uncompressed; the cap per entry is 268435456")]
    [InlineData("2 GB in the manifest", "manifest.json says \"assets/huge.bin\" is 2147483648 bytes; the cap per entry is 268435456")]
    [InlineData("entries over the package cap", "the entries claim more than 268435456 bytes together")]
    [InlineData("manifest over its cap", "manifest.json is 5242880 bytes; the cap is 4194304")]
    [InlineData("header claims more than the data", "entry \"assets/a.png\" inflates to only 8 bytes, not the 209715200")]
    [InlineData("header hides data", "entry \"assets/a.png\" fails its SHA-256 check")]
    public void ABadPackageFailsWithOneErrorLineAndLeavesNothingOpen(string problem, string expected)
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.DataFolder, "level 12.zip");
        Arrange(problem, path);

        // Measured after Arrange, so the buffers used to build the file do not count. The counter
        // sees this thread only.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var open = OpenAndWait(host, path);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // Extra frames give a late second error line the chance to appear before Assert.Single
        // counts them.
        host.Step(3);

        Assert.Null(open.Package);
        Assert.Contains(expected, open.Error);
        var error = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains($"'{Path.GetFullPath(path)}'", error.Text);
        Assert.Contains(expected, error.Text);
        Assert.Empty(host.Engine.Packages.Open);
        // Most of the manifests do name "Level 12", so finding it would mean a refused package had
        // still been registered.
        Assert.Null(host.Engine.Packages.FindScene("Level 12"));
        // 16 MiB is far below the 200 MiB and 2 GiB some headers claim, so a buffer allocated from
        // the claimed size fails here.
        Assert.True(allocated < 16L * 1024 * 1024, $"{allocated} bytes allocated");
    }

    /// <summary>
    /// Writes the file for one problem to the given path, or writes nothing for "missing file". An
    /// unknown problem name throws, so a misspelt row cannot pass by accident.
    /// </summary>
    private static void Arrange(string problem, string path)
    {
        // A valid package that the four "cut" cases shorten. A zip's closing record is at least 22
        // bytes long, so dropping the last 12 bytes, or even one, leaves it incomplete.
        var good = Bytes(Scenes, Entries());
        var scene = new ZipBytes.Entry(LevelDocument, Document);
        var picture = new ZipBytes.Entry("assets/a.png", Picture);
        // True size and hash, so the scene entry is in order in the cases that use it and only the
        // intended fault remains.
        var sceneJson = AssetJson(LevelDocument, Document);
        // Listed after the scene, which makes it assets[1] in the expected messages. The "size as
        // text" case replaces "size":8 in this text; if Picture changed length, the replacement
        // would find nothing and the manifest would stay valid.
        var pictureJson = AssetJson("assets/a.png", Picture);
        byte[] Zip(params ZipBytes.Entry[] entries) => ZipBytes.Build(entries);
        // Builds a manifest that names the one scene "Level 12"; cases that need other scenes call
        // Manifest directly.
        ZipBytes.Entry Listing(params string[] assets) => Manifest("""["Level 12"]""", assets);

        // Several cases depend on two numbers agreeing or adding up. Over the package cap, each
        // entry claims 200 << 20 = 209,715,200 bytes, under the 268,435,456 cap alone, but
        // 419,430,400 together. Where the header hides data, header and manifest both say 10 while
        // 1,048,576 bytes are packed, so comparing sizes finds nothing and the hash must catch it.
        // Where the header claims more, both say 209,715,200 and only inflating shows there are 8.
        byte[]? bytes = problem switch
        {
            "missing file" => null,
            "empty file" => [],
            "text file" => Encoding.UTF8.GetBytes("Level 12, all the pictures"),
            "cut after 10 bytes" => good[..10],
            "cut in half" => good[..(good.Length / 2)],
            "cut into the directory end" => good[..^12],
            "cut by one byte" => good[..^1],
            "parent segment" => Zip(Listing(sceneJson), scene, new("../evil.png", Picture)),
            "absolute path" => Zip(Listing(sceneJson), scene, new("/etc/evil.png", Picture)),
            "backslash parents" => Zip(Listing(sceneJson), scene, new("assets\\..\\..\\evil.png", Picture)),
            "drive letter" => Zip(Listing(sceneJson), scene, new("C:\\evil.png", Picture)),
            "one path spelled twice" => Zip(Listing(sceneJson, pictureJson), scene, picture, new("assets\\a.png", Picture)),
            "no manifest" => Zip(scene, picture),
            "manifest not JSON" => Zip(ZipBytes.Text("manifest.json", "{\"format\":1,"), scene),
            "manifest an array" => Zip(ZipBytes.Text("manifest.json", "[]"), scene),
            "size as text" => Zip(Listing(sceneJson, pictureJson.Replace("\"size\":8", "\"size\":\"8\"")), scene, picture),
            "short hash" => Zip(Listing(sceneJson, AssetJson("assets/a.png", Picture, sha256: "abc123")), scene, picture),
            "format 2" => Zip(ZipBytes.Text("manifest.json", $$"""{"format":2,"scenes":["Level 12"],"assets":[{{sceneJson}}]}"""), scene),
            "manifest path escapes" => Zip(Listing(sceneJson, AssetJson("../a.png", Picture)), scene),
            "entry not listed" => Zip(Listing(sceneJson), scene, picture),
            "listed entry missing" => Zip(Listing(sceneJson, pictureJson), scene),
            "size mismatch" => Zip(Listing(sceneJson, AssetJson("assets/a.png", Picture, size: 9)), scene, picture),
            "hash mismatch" => Zip(Listing(sceneJson, AssetJson("assets/a.png", Picture, sha256: new string('0', 64))), scene, picture),
            "scene without document" => Zip(Manifest("""["Level 12","Level 12 Bonus"]""", sceneJson), scene),
            "no scenes" => Zip(Manifest("[]", sceneJson), scene),
            "2 GB in the zip directory" => Zip(
                Listing(sceneJson, AssetJson("assets/huge.bin", new byte[1 << 20])),
                scene,
                new("assets/huge.bin", new byte[1 << 20], ClaimedSize: TwoGigabytes)),
            "2 GB in the manifest" => Zip(
                Listing(sceneJson, AssetJson("assets/huge.bin", new byte[1 << 20], size: TwoGigabytes)),
                scene,
                new("assets/huge.bin", new byte[1 << 20])),
            "entries over the package cap" => Zip(
                Listing(sceneJson, AssetJson("assets/a.bin", [0], size: 200L << 20), AssetJson("assets/b.bin", [0], size: 200L << 20)),
                scene,
                new("assets/a.bin", [0], ClaimedSize: 200L << 20),
                new("assets/b.bin", [0], ClaimedSize: 200L << 20)),
            "manifest over its cap" => Zip(Listing(sceneJson) with { ClaimedSize = 5L << 20 }, scene),
            "header claims more than the data" => Zip(Listing(sceneJson, AssetJson("assets/a.png", Picture, size: 200L << 20)), scene, picture with { ClaimedSize = 200L << 20 }),
            "header hides data" => Zip(Listing(sceneJson, AssetJson("assets/a.png", new byte[1 << 20], size: 10)), scene, new("assets/a.png", new byte[1 << 20], ClaimedSize: 10)),
            "file over the cap" => null,
            _ => throw new ArgumentException($"no case \"{problem}\"", nameof(problem)),
        };

        // This case and "missing file" both give null above, so the name decides which of them
        // gets a file.
        if (problem == "file over the cap")
        {
            // Sparse where the file system allows it: the length is refused before anything is read.
            using var file = File.Create(path);
            // One byte past the cap is the shortest length that has to be refused.
            file.SetLength(PackageLimits.MaxPackageBytes + 1);
        }
        else if (bytes is not null)
        {
            File.WriteAllBytes(path, bytes);
        }
    }
}

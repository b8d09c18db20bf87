/*
 * Opens game levels from package files on a headless host and checks what the opener does with
 * good and damaged ones. Each test gets an opener from Host, builds package bytes with Package,
 * puts them in the data folder with Write, and runs frames until the active scene changes or a
 * fixed time has passed. Rewritten swaps a single entry's content to make packages that contradict
 * themselves. The engine's list of open packages and its log are then compared with what the
 * player should still have.
 */
using System.IO.Compression;
using System.Text;
using Glyphora.Content;
using Glyphora.Platform.Content;
using Glyphora.Platform.Content.Packages;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Logging;

namespace Glyphora.Tests.Content;

public class LevelPackageOpenerTests
{
    [Fact]
    public void ALevelOpensFromItsPackageAndThePackageOpenBeforeIsClosed()
    {
        using var host = Host(out var opener);
        opener.Open(Write(host, "level 2", Package(host, "Level 2")));
        host.RunUntil(() => host.Engine.Scenes.ActiveScene.Name == "Level 2", 5, "level 2 loaded");

        opener.Open(Write(host, "level 3", Package(host, "Level 3")));
        host.RunUntil(() => host.Engine.Scenes.ActiveScene.Name == "Level 3", 5, "level 3 loaded");

        // Single fails when the level 2 package is still open beside level 3, so this line checks
        // both that the old one was closed and that the new one is held.
        Assert.Equal("level 3", Path.GetFileName(host.Engine.Packages.Open.Single().FilePath));
        Assert.NotNull(host.Engine.Scenes.ActiveScene.RootObjects.SingleOrDefault(o => o.Name == "Marker"));
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The first value picks the damage in the test's switch, and the second is a piece of text
    /// that the logged error has to contain. A changed name here must be changed in the switch too,
    /// or the case falls through to the missing file.
    /// </summary>
    public static TheoryData<string, string> DamagedPackages => new()
    {
        { "cut short", "did not open" },
        { "an entry that does not match its hash", "SHA-256" },
        { "no scene", "did not open" },
        { "missing", "did not open" },
    };

    [Theory]
    [MemberData(nameof(DamagedPackages))]
    public void ADamagedPackageIsOneErrorLineAndTheGameStaysWhereItWas(string damage, string said)
    {
        using var host = Host(out var opener);
        opener.Open(Write(host, "level 2", Package(host, "Level 2")));
        host.RunUntil(() => host.Engine.Scenes.ActiveScene.Name == "Level 2", 5, "level 2 loaded");
        var good = Package(host, "Level 3");
        // Cutting the bytes in half loses the zip directory at the end of the file. Changing
        // Marker to Marked keeps the scene readable but no longer equal to the hash in the
        // untouched manifest. The default arm returns a path where nothing was written.
        var file = damage switch
        {
            "cut short" => Write(host, "level 3", good[..(good.Length / 2)]),
            "an entry that does not match its hash" => Write(host, "level 3", Rewritten(good, "scenes/Level 3.scene.json", t => t.Replace("Marker", "Marked", StringComparison.Ordinal))),
            "no scene" => Write(host, "level 3", Rewritten(good, PackageManifest.FileName, _ => """{"format":1,"scenes":[],"assets":[]}""")),
            _ => Path.Combine(host.DataFolder, "GY", "level 3"),
        };

        // Opening the good level 2 has already logged lines, so the entries up to here are skipped
        // when the failure's own lines are counted.
        var before = host.Log.Entries.Count;
        opener.Open(file);
        host.RunFor(1);

        // Warnings are collected together with errors, so one extra warning beside the error fails
        // the Single check below.
        var errors = host.Log.Entries.Skip(before).Where(e => e.Level >= LogLevel.Warning).ToList();
        var error = Assert.Single(errors);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(said, error.Text, StringComparison.Ordinal);
        Assert.Contains("level 3", error.Text, StringComparison.Ordinal);
        Assert.Equal("Level 2", host.Engine.Scenes.ActiveScene.Name);
        Assert.Equal("level 2", Path.GetFileName(host.Engine.Packages.Open.Single().FilePath));
    }

    private static HeadlessHost Host(out LevelPackageOpener opener)
    {
        var host = new HeadlessHost();
        GlyphoraGame.Install(host.Engine, words: null);
        // The opener goes into the kept scene and not the active one, because the tests go on
        // using it after the active scene has been replaced by a loaded level.
        opener = new GameObject("Opener", host.Engine.Scenes.KeptScene).AddComponent<LevelPackageOpener>();
        return host;
    }

    private static byte[] Package(HeadlessHost host, string scene)
    {
        // The scene holds one object, Marker, which serves both as proof that the content was
        // loaded and as the text the hash case alters.
        var document = SceneBuilder.Build(host.Engine, scene, s => _ = new GameObject("Marker", s));
        using var bytes = new MemoryStream();
        PackageWriter.Write(bytes, [scene], new Dictionary<string, byte[]> { [ContentPackage.ScenePath(scene)] = Encoding.UTF8.GetBytes(document) });
        return bytes.ToArray();
    }

    // The package with one entry's bytes replaced and the rest, manifest included, as they were.
    private static byte[] Rewritten(byte[] package, string entry, Func<string, string> change)
    {
        // The bytes are copied into an empty stream because a MemoryStream built directly over an
        // array cannot grow, and updating the archive may need more room.
        using var bytes = new MemoryStream();
        bytes.Write(package);
        // The archive writes its changes to the stream when it is disposed, so this block has to
        // end before ToArray is called.
        using (var zip = new ZipArchive(bytes, ZipArchiveMode.Update, leaveOpen: true))
        {
            var old = zip.GetEntry(entry)!;
            string text;
            // The reader must be closed before the entry is deleted, since ZipArchive refuses to
            // delete an entry that is still open.
            using (var reader = new StreamReader(old.Open()))
            {
                text = reader.ReadToEnd();
            }

            // CreateEntry does not replace an entry of the same name, so without the deletion the
            // archive would hold two.
            old.Delete();
            using var stream = zip.CreateEntry(entry).Open();
            stream.Write(Encoding.UTF8.GetBytes(change(text)));
        }

        return bytes.ToArray();
    }

    private static string Write(HeadlessHost host, string name, byte[] bytes)
    {
        var path = Path.Combine(host.DataFolder, "GY", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}

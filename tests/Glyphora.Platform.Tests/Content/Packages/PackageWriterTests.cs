/*
 * Checks what PackageWriter puts in a package and what it refuses, along with how PackageManifest
 * reads a manifest back. The writer's output has to depend on the entries alone, not on their
 * order or the clock, and a refused package must leave the destination untouched. Sample content
 * comes from PackageFixture, and the standard ZipArchive reads the result independently of the
 * platform's own reader.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Glyphora.Platform.Content.Packages;

namespace Glyphora.Platform.Tests.Content.Packages;

public class PackageWriterTests
{
    [Fact]
    public void TheSameEntriesGiveTheSameBytesWhateverTheirOrder()
    {
        var entries = PackageFixture.Entries();
        // Refilling a dictionary in reverse changes the order in which the writer meets the
        // entries but not their content.
        var reversed = entries.Reverse().ToDictionary(e => e.Key, e => e.Value);

        var bytes = PackageFixture.Bytes(PackageFixture.Scenes, entries);

        Assert.Equal(bytes, PackageFixture.Bytes(PackageFixture.Scenes, reversed));
        using var zip = new ZipArchive(new MemoryStream(bytes), ZipArchiveMode.Read);
        // The manifest comes first and the rest follow in ordinal order, whatever the dictionary's
        // order was.
        Assert.Equal(["manifest.json", .. entries.Keys.Order(StringComparer.Ordinal)], zip.Entries.Select(e => e.FullName));
        // 1980-01-01 is the earliest date a zip can hold; a fixed date keeps the bytes the same
        // from one run to the next.
        Assert.All(zip.Entries, e => Assert.Equal(new DateTime(1980, 1, 1), e.LastWriteTime.DateTime));
    }

    [Fact]
    public void TheManifestKeepsTheSceneOrderAndListsEveryEntryWithItsSizeAndHash()
    {
        // The names are picked so that the two orders differ: scenes keep the given order, 2 then
        // 10, while assets sort ordinally, where "Level 10" precedes "Level 2" because '1' sorts
        // before '2'. The backslash key must come out with forward slashes, and "arı" counts as 4
        // bytes because ı takes two in UTF-8.
        var entries = new Dictionary<string, byte[]>
        {
            ["scenes/Level 2.scene.json"] = Encoding.UTF8.GetBytes("{}"),
            ["scenes/Level 10.scene.json"] = Encoding.UTF8.GetBytes("{\"objects\":[]}"),
            ["assets\\words\\arı.txt"] = Encoding.UTF8.GetBytes("arı"),
        };

        var written = PackageWriter.Write(new MemoryStream(), ["Level 2", "Level 10"], entries);

        Assert.Equal(["Level 2", "Level 10"], written.Scenes);
        Assert.Equal(
            [
                new PackageAsset("assets/words/arı.txt", 4, Convert.ToHexStringLower(SHA256.HashData(entries["assets\\words\\arı.txt"]))),
                new PackageAsset("scenes/Level 10.scene.json", 14, Convert.ToHexStringLower(SHA256.HashData(entries["scenes/Level 10.scene.json"]))),
                new PackageAsset("scenes/Level 2.scene.json", 2, Convert.ToHexStringLower(SHA256.HashData(entries["scenes/Level 2.scene.json"]))),
            ],
            written.Assets);
    }

    [Theory]
    [InlineData("../evil.png", "\"../evil.png\" is not a safe content path")]
    [InlineData("manifest.json", "manifest.json is written from the entries")]
    [InlineData("scenes\\Level 12.scene.json", "\"scenes/Level 12.scene.json\" is given twice")]
    [InlineData("no scenes", "lists no scenes")]
    [InlineData("scene without document", "lists scene \"Level 13\" but not its document")]
    public void WhatAReaderWouldRefuseIsNotWritten(string extra, string expected)
    {
        // Starts from a valid package, so the one change made below is the only reason for a
        // refusal.
        var entries = new Dictionary<string, byte[]> { [PackageFixture.LevelDocument] = [(byte)'{', (byte)'}'] };
        List<string> scenes = ["Level 12"];
        switch (extra)
        {
            case "no scenes":
                scenes.Clear();
                break;
            case "scene without document":
                scenes.Add("Level 13");
                break;
            default:
                // The value is added as an entry path. "scenes\Level 12.scene.json" is a new
                // dictionary key, but it becomes the path already present once its slash is
                // turned.
                entries[extra] = [1];
                break;
        }

        var destination = new MemoryStream();
        var refused = Assert.Throws<ArgumentException>(() => PackageWriter.Write(destination, scenes, entries));

        Assert.Contains(expected, refused.Message);
        // Checks that the refusal comes before the first byte is written, so a caller's file is
        // not left half made.
        Assert.Equal(0, destination.Length);
    }

    [Fact]
    public void AManifestReaderIgnoresMembersItDoesNotKnow()
    {
        // "builtBy" and "mime" are the unknown members. The hash is in upper case here and
        // expected in lower case below, so digests must compare equal whatever case the manifest
        // used.
        var json = """
            {"format":1,"builtBy":"content 3.2","scenes":["Level 1"],
             "assets":[{"path":"scenes/Level 1.scene.json","size":2,"sha256":"44136FA355B3678A1146AD16F7E8649E94FB4FC21FE77E8310C060F61CAAFF8A","mime":"application/json"}]}
            """;

        Assert.True(PackageManifest.TryRead(Encoding.UTF8.GetBytes(json), out var manifest, out var error), error);
        Assert.Equal(["Level 1"], manifest.Scenes);
        Assert.Equal(new PackageAsset("scenes/Level 1.scene.json", 2, "44136fa355b3678a1146ad16f7e8649e94fb4fc21fe77e8310c060f61caaff8a"), Assert.Single(manifest.Assets));
    }
}

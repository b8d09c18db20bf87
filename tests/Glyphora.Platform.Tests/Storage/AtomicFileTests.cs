/*
 * Checks that AtomicFile replaces a file completely or fails without leaving its temporary file
 * behind. The tests write inside a TempFolder that belongs to the test instance; xUnit makes a new
 * instance for each test and disposes it afterwards.
 */
using System.Runtime.Versioning;
using Glyphora.Platform.Storage;

namespace Glyphora.Platform.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void WritesIntoAMissingFolderAndReplacesTheOldContent()
    {
        var path = folder.Combine("a", "b", "file.json");

        AtomicFile.WriteAllBytes(path, "old"u8);
        AtomicFile.WriteAllBytes(path, "new, longer content"u8);

        Assert.Equal("new, longer content", File.ReadAllText(path));
        // The file must be alone in its folder, so neither write left a temporary file beside it.
        Assert.Equal(["file.json"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void FailedWriteThrowsAndLeavesNoTempFile()
    {
        // A folder in the way of the target: the final rename fails.
        var path = folder.Combine("file.json");
        Directory.CreateDirectory(path);

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(path, "data"u8));

        Assert.True(Directory.Exists(path));
        // GetFiles does not list folders, so the one standing in the way is not counted.
        Assert.Empty(Directory.GetFiles(folder.Path));
    }

    /// <summary>
    /// Writing into an existing file keeps its Unix mode, so reusing the leftover would leave the
    /// key readable by others.
    /// </summary>
    [UnixFact]
    [UnsupportedOSPlatform("windows")]
    public void StaleTempFileFromAnInterruptedWriteDoesNotKeepItsMode()
    {
        var path = folder.Combine("secure.key");
        File.WriteAllText(path + ".tmp", "left by a killed run");
        File.SetUnixFileMode(path + ".tmp", UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);

        AtomicFile.WriteAllBytes(path, "key"u8, AtomicFile.OwnerOnly);

        Assert.Equal("key", File.ReadAllText(path));
        Assert.Equal(AtomicFile.OwnerOnly, File.GetUnixFileMode(path));
        Assert.False(File.Exists(path + ".tmp"));
    }
}

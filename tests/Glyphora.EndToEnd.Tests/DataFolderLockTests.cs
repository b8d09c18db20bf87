/*
 * Checks that a data folder has one holder at a time, and what a refused caller is told. TryTake
 * returns either a lock with no problem text, or null with a message for the player; disposing the
 * lock frees the folder again.
 */
using Glyphora.Desktop;

namespace Glyphora.EndToEnd.Tests;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "glyphora-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The field only names a path and the tests create it themselves, so it may not exist
        // here.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void OneHolderAtATimeAndFreeOnceReleased()
    {
        var data = Path.Combine(folder, "data");

        using (var first = DataFolderLock.TryTake(data, out var none))
        {
            Assert.NotNull(first);
            Assert.Null(none);
            // The second attempt comes from the same process while the first lock is held, so the
            // lock excludes more than other processes.
            Assert.Null(DataFolderLock.TryTake(data, out var problem));
            Assert.Equal($"Another Glyphora is already running on the data folder {data}: close it first, or give this one another folder with --data", problem);
        }

        using var again = DataFolderLock.TryTake(data, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void ALockFileLeftBehindIsTakenOver()
    {
        Directory.CreateDirectory(folder);
        // The file holds a process number but nobody holds the lock, as after a crash; its
        // presence alone must not block a start.
        File.WriteAllText(Path.Combine(folder, DataFolderLock.FileName), "999999\n");

        var taken = DataFolderLock.TryTake(folder, out var problem);

        Assert.NotNull(taken);
        Assert.Null(problem);
        taken.Dispose();
        // Read after the release: the file stays behind, with this process's number in place of
        // 999999.
        Assert.Equal($"{Environment.ProcessId}\n", File.ReadAllText(Path.Combine(folder, DataFolderLock.FileName)));
    }

    [Fact]
    public void AFolderThatCannotBeMadeIsSaidSo()
    {
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "file");
        // An ordinary file where a parent folder is needed makes creating the folder fail whatever
        // rights the user running the tests has.
        File.WriteAllText(file, "");

        Assert.Null(DataFolderLock.TryTake(Path.Combine(file, "data"), out var problem));
        Assert.StartsWith($"The data folder {Path.Combine(file, "data")} cannot be written (", problem, StringComparison.Ordinal);
        Assert.EndsWith("): give one that can with --data", problem, StringComparison.Ordinal);
    }
}

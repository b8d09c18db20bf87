using Glyphora.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Glyphora.Server.Hosting;

/// <summary>
/// Keeps the files that hold secrets or codes readable by the owner only, whatever the umask, the rights of the
/// data folder or those an older install left on them.
/// </summary>
internal static class OwnerOnlyFiles
{
    public static void Restrict(string path)
    {
        if (!OperatingSystem.IsWindows() && File.Exists(path) && File.GetUnixFileMode(path) != AtomicFile.OwnerOnly)
        {
            File.SetUnixFileMode(path, AtomicFile.OwnerOnly);
        }
    }

    /// <summary>A folder made owner-only when it is made here; one that exists keeps its rights.</summary>
    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// Makes the database file of a SQLite connection before SQLite does: SQLite gives its -wal, -shm and -journal
    /// files the rights of the database file, so they are owner-only from the start too.
    /// </summary>
    public static void PrepareSqlite(string connectionString)
    {
        var sqlite = new SqliteConnectionStringBuilder(connectionString);
        if (sqlite.Mode == SqliteOpenMode.Memory || sqlite.DataSource is "" or ":memory:")
        {
            return;
        }

        var path = sqlite.DataSource;
        try
        {
            if (!Path.Exists(path))
            {
                // An empty file is an empty database to SQLite.
                AtomicFile.WriteAllBytes(path, [], AtomicFile.OwnerOnly);
            }

            foreach (var file in (ReadOnlySpan<string>)[path, path + "-wal", path + "-shm", path + "-journal"])
            {
                Restrict(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // SQLite meets the same problem when it opens the file, and the store reports it there.
        }
    }
}

using System.Runtime.Versioning;
using Glyphora.Server.Hosting;

namespace Glyphora.Server.Tests;

/// <summary>The files that hold secrets or codes are the owner's alone, in a data folder that others may enter.</summary>
public abstract class FileModeTests(ServerFixture server)
{
    [SkippableFact]
    [UnsupportedOSPlatform("windows")]
    public async Task Secrets_mailed_codes_and_the_database_are_created_owner_only()
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix file modes");
        var game = server.Game;
        var (_, _, email) = await game.NewAccountAsync();
        await game.ForgotPasswordAsync(email);

        var files = Directory.EnumerateFiles(server.DataFolder, "*", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(server.ContentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(server.DataFolder, f))
            .ToList();

        // On PostgreSQL the secrets come from the settings and the key ring from the database, so no instance keeps its own.
        if (server.Host.Settings.Database == DatabaseProvider.Sqlite)
        {
            Assert.Contains("secrets.json", files);
        }
        else
        {
            Assert.DoesNotContain(files, f => f == "secrets.json" || f.StartsWith("keys" + Path.DirectorySeparatorChar, StringComparison.Ordinal));
        }

        Assert.Equal(2, files.Count(f => f.StartsWith("outbox" + Path.DirectorySeparatorChar, StringComparison.Ordinal) && f.EndsWith(".eml", StringComparison.Ordinal)));
        if (server.Host.Settings.Database == DatabaseProvider.Sqlite)
        {
            Assert.Subset(files.ToHashSet(), new HashSet<string> { "glyphora.db", "glyphora.db-wal", "glyphora.db-shm" });
        }

        Assert.All(files, f => Assert.Equal((f, UnixFileMode.UserRead | UnixFileMode.UserWrite), (f, File.GetUnixFileMode(Path.Combine(server.DataFolder, f)))));
    }

    public sealed class OnSqlite(SqliteServer server) : FileModeTests(server), IClassFixture<SqliteServer>;

    public sealed class OnPostgres(PostgresServer server) : FileModeTests(server), IClassFixture<PostgresServer>;
}

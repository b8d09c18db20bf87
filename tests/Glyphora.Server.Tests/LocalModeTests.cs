/*
 * Starts the server inside the test process, mostly through ServerHost.StartLocal, and checks what
 * it leaves on disk, in its log and in its replies. The tests share a pattern: start a host on the
 * data folder, call it through a Game client, then inspect files, log lines or status codes.
 * Several start a second host on the same folder to see what survives or is repaired. Collect
 * gathers the lines of the hosts started with it in one list, so log checks cover those starts
 * together.
 */
using System.Net;
using System.Runtime.Versioning;
using System.Text.Json;
using Glyphora.Server.Data;
using Glyphora.Server.Hosting;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Infrastructure;
using Microsoft.EntityFrameworkCore.Migrations;
using Microsoft.Extensions.DependencyInjection;

namespace Glyphora.Server.Tests;

/// <summary>The in-process mode the desktop game starts: its secrets, its log and its limits.</summary>
public sealed class LocalModeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test has its own folder and
    /// its own log. The path is only chosen here; the server or the test creates it.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "glyphora-server-tests", Guid.NewGuid().ToString("N"));
    private readonly List<string> log = [];

    [Fact]
    public async Task Secrets_are_made_once_per_install_kept_owner_only_and_never_logged()
    {
        string key;
        // The block disposes the first host before the second one opens the same folder.
        await using (var first = ServerHost.StartLocal(dataFolder, Path.Combine(dataFolder, "no-content"), Collect))
        {
            key = first.Settings.AesCryptoSecretKey;
            Assert.StartsWith("http://127.0.0.1:", first.BaseUrl);
            await new Game(first).NewAccountAsync();
        }

        await using var second = ServerHost.StartLocal(dataFolder, null, Collect);
        var file = Path.Combine(dataFolder, "secrets.json");
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(dataFolder));
        }

        Assert.Equal(key, second.Settings.AesCryptoSecretKey);
        Assert.Equal(32, key.Length);
        // Key and IV are measured in characters: 32 and 16, the byte sizes of an AES-256 key and
        // an AES block when each character is one byte.
        Assert.Equal(16, second.Settings.AesCryptoIVKey.Length);
        var secrets = JsonDocument.Parse(File.ReadAllText(file)).RootElement.EnumerateObject().Select(p => p.Value.GetString()!).ToList();
        // Each value in secrets.json is searched for in the lines of both starts, since both hosts
        // log to the same list.
        Assert.All(secrets, secret => Assert.DoesNotContain(log, line => line.Contains(secret, StringComparison.Ordinal)));
        Assert.Contains(log, line => line.Contains("No content root", StringComparison.Ordinal));
    }

    [SkippableFact]
    [UnsupportedOSPlatform("windows")]
    public async Task Files_an_older_install_left_readable_by_others_are_made_owner_only()
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix file modes");
        await using (var first = ServerHost.StartLocal(dataFolder, null, Collect))
        {
            await new Game(first).NewAccountAsync();
        }

        var kept = new[] { "secrets.json", "glyphora.db", "glyphora.db-wal", "glyphora.db-shm", "glyphora.db-journal" }.Select(f => Path.Combine(dataFolder, f)).ToList();
        File.WriteAllText(kept[^1], ""); // as a crash in the middle of a write leaves it
        var readable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        // SQLite's side files come and go with its journal mode and open connections, so only
        // those present are changed, and later checked.
        kept.Where(File.Exists).ToList().ForEach(f => File.SetUnixFileMode(f, readable));

        await using var second = ServerHost.StartLocal(dataFolder, null, Collect);
        await new Game(second).NewAccountAsync();

        // The file name is part of the compared pair so that a failure says which file has the
        // wrong mode.
        Assert.All(kept.Where(File.Exists), f => Assert.Equal((f, UnixFileMode.UserRead | UnixFileMode.UserWrite), (f, File.GetUnixFileMode(f))));
        // The check above passes over missing files, so the database itself, kept[1], must be
        // shown to exist.
        Assert.Contains(kept[1], kept.Where(File.Exists));
    }

    [Fact]
    public async Task The_log_names_the_outbox_file_of_a_mailed_code_but_never_the_code_or_the_address()
    {
        await using var host = ServerHost.StartLocal(dataFolder, null, Collect);
        var game = new Game(host);
        var (_, _, email) = await game.NewAccountAsync();

        await game.ForgotPasswordAsync(email);

        var code = game.LastCodeTo(email, "sıfırlama");
        var outbox = Path.Combine(dataFolder, "outbox");
        var line = Assert.Single(log, l => l.Contains(outbox, StringComparison.Ordinal) && l.Contains("sıfırlama", StringComparison.OrdinalIgnoreCase));
        // The path is cut from where the outbox folder starts to the end of the line, so this also
        // requires the log line to end with the file's path.
        Assert.True(File.Exists(line[line.IndexOf(outbox, StringComparison.Ordinal)..].Trim()), line);

        // The file's name is made of digits and hex, so only the text before it is searched for the code.
        var texts = log.Select(l => l.Contains(outbox, StringComparison.Ordinal) ? l[..l.IndexOf(outbox, StringComparison.Ordinal)] : l);
        Assert.DoesNotContain(texts, l => l.Contains(code, StringComparison.Ordinal) || l.Contains(email, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_local_store_that_cannot_be_prepared_turns_every_request_away_with_one_error_line()
    {
        Directory.CreateDirectory(Path.Combine(dataFolder, "glyphora.db")); // SQLite cannot open a folder as its file

        await using var host = ServerHost.StartLocal(dataFolder, null, Collect);
        // The host still starts and listens with an unusable store; the failure shows in the
        // reply, as 503, and in the log.
        var version = await new Game(host).GetAsync("/api/Games/GlyphoraVersionControl?version=1.0&deviceID=d");

        Assert.Equal(HttpStatusCode.ServiceUnavailable, version.Status);
        Assert.Single(log, line => line.Contains(": The database could not be prepared", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_store_an_older_version_left_is_brought_up_to_date_and_a_current_one_is_kept()
    {
        Directory.CreateDirectory(dataFolder);
        var connection = $"Data Source={Path.Combine(dataFolder, "glyphora.db")}";
        await using (var old = new SqliteGlyphoraDb(new DbContextOptionsBuilder<SqliteGlyphoraDb>().UseSqlite(connection).Options))
        {
            // Applying only the first migration produces the store of an old install, with the
            // later migrations still to come.
            var first = old.Database.GetMigrations().First();
            await old.Database.GetService<IMigrator>().MigrateAsync(first);
            Assert.Equal([first], await old.Database.GetAppliedMigrationsAsync());
        }

        // The first pass upgrades the old store and the second opens one that is already current.
        // Both must accept a new account and leave no migration pending.
        for (var start = 0; start < 2; start++)
        {
            await using var host = ServerHost.StartLocal(dataFolder, null, Collect);
            await new Game(host).NewAccountAsync();

            using var scope = host.Services.CreateScope();
            var db = scope.ServiceProvider.GetRequiredService<GlyphoraDb>();
            Assert.Empty(await db.Database.GetPendingMigrationsAsync());
        }

        Assert.DoesNotContain(log, line => line.Contains("could not be prepared", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Code_and_login_requests_from_one_address_are_throttled()
    {
        // The limits are small enough to overrun with a few calls: with 3 code requests a minute
        // the fourth is refused, and with 2 logins the third is.
        var settings = new ServerSettings { DataFolder = dataFolder, CodeRequestsPerMinute = 3, LoginRequestsPerMinute = 2 };
        await using var host = await ServerHost.StartAsync(settings);
        var game = new Game(host);

        var codes = new List<HttpStatusCode>();
        for (var i = 0; i < 4; i++)
        {
            codes.Add((await game.DeleteAsync("a@b.com", "123456")).Status);
        }

        var logins = new List<HttpStatusCode>();
        for (var i = 0; i < 3; i++)
        {
            logins.Add((await game.LoginAsync("a@b.com")).Status);
        }

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], codes);
        Assert.Equal(HttpStatusCode.TooManyRequests, logins[^1]);
        // By now both allowances are spent, and this endpoint is refused too, so it is throttled
        // along with them.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await game.GetAsync("/api/Aes/GetAesCode")).Status);
    }

    /// <summary>
    /// Runs after the test method has disposed its hosts, so no server still holds the files.
    /// Delete throws if the folder was never made.
    /// </summary>
    public void Dispose() => Directory.Delete(dataFolder, recursive: true);

    private void Collect(Microsoft.Extensions.Logging.LogLevel level, string line)
    {
        // The server may log from several threads at once, and List does not support concurrent
        // adds.
        lock (log)
        {
            log.Add(line);
        }
    }
}

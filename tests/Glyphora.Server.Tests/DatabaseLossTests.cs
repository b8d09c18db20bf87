/*
 * Runs a server whose PostgreSQL connection passes through a DatabaseLink, cuts the link, and
 * checks that requests are refused with 503 until it is restored. InitializeAsync builds database,
 * link and host in that order, because each needs the one before; DisposeAsync takes them down in
 * reverse. Without a configured cluster nothing is built, and the null host tells the test to skip
 * or fail.
 */
using System.Diagnostics;
using System.Net;
using Glyphora.Server.Hosting;

namespace Glyphora.Server.Tests;

/// <summary>A database that goes away mid-run: the server says it is unavailable, quickly, and recovers by itself.</summary>
public sealed class DatabaseLossTests : IAsyncLifetime
{
    /// <summary>
    /// A new GUID for each instance keeps runs from sharing a data folder.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "glyphora-server-tests", Guid.NewGuid().ToString("N"));
    private DatabaseLink? link;
    private string? database;
    private ServerHost? host;

    public async Task InitializeAsync()
    {
        if (Postgres.ConnectionString is null)
        {
            return;
        }

        database = await Postgres.CreateDatabaseAsync();
        link = new DatabaseLink(Postgres.ConnectionString);
        var settings = new ServerSettings { DataFolder = dataFolder, Database = DatabaseProvider.PostgreSQL, ConnectionString = link.Through(database) };
        NewSecrets.Fill(settings);
        host = await ServerHost.StartAsync(settings);
    }

    [SkippableFact]
    public async Task Requests_while_the_database_is_gone_get_503_and_the_server_recovers_when_it_is_back()
    {
        if (host is null)
        {
            // Where PostgreSQL is compulsory this assertion fails the test; otherwise control
            // reaches the skip.
            Assert.False(Postgres.MustRun, Postgres.Missing);
            Skip.If(true, Postgres.Missing);
        }

        var game = new Game(host!);
        var (id, token, email) = await game.NewAccountAsync();
        Assert.Equal(HttpStatusCode.NoContent, (await game.SaveAsync(token, Game.Envelope(id, Game.Record(2)))).Status);

        await link!.CutAsync();
        var watch = Stopwatch.StartNew();
        // The array's elements are awaited one after another, so the watch measures the sum of all
        // five replies, not the slowest.
        var gone = new[]
        {
            await game.LoadAsync(token, id),
            await game.SaveAsync(token, Game.Envelope(id, Game.Record(3))),
            await game.LoginAsync(email),
            await game.GetAsync("/api/Aes/GetAesCode"),
            await game.ForgotPasswordAsync(email),
        };
        watch.Stop();

        // Pairing status and media type in one tuple makes a failure show both values.
        Assert.All(gone, reply => Assert.Equal((HttpStatusCode.ServiceUnavailable, "text/plain"), (reply.Status, reply.MediaType)));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), $"the refusals took {watch.Elapsed}");

        link.Restore();
        var back = Stopwatch.StartNew();
        Game.Reply load;
        // Polls every 200 ms for up to 60 seconds. While waiting only 503 is accepted, so any
        // other error fails at once, and the assertion after the loop catches a timeout.
        while ((load = await game.LoadAsync(token, id)).Status != HttpStatusCode.OK && back.Elapsed < TimeSpan.FromSeconds(60))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, load.Status);
            await Task.Delay(200);
        }

        Assert.Equal(HttpStatusCode.OK, load.Status);
        // The two-level record saved before the cut must have outlived it; the save and login that
        // follow show that writing and signing in work again.
        Assert.Contains("smileAmount", load.Json.GetProperty("saveData").GetString()!, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.NoContent, (await game.SaveAsync(token, Game.Envelope(id, Game.Record(3)))).Status);
        Assert.Equal(HttpStatusCode.OK, (await game.LoginAsync(email)).Status);
    }

    public async Task DisposeAsync()
    {
        // The host stops first and the link next, so their connections are gone before the
        // database is dropped. Each null check allows for a setup that stopped early.
        if (host is not null)
        {
            await host.DisposeAsync();
        }

        if (link is not null)
        {
            await link.DisposeAsync();
        }

        if (database is not null)
        {
            await Postgres.DropDatabaseAsync(database);
        }

        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }
}

using Glyphora.Server.Hosting;
using Microsoft.Extensions.Time.Testing;

namespace Glyphora.Server.Tests;

/// <summary>
/// Two servers on one PostgreSQL database, as a scaled-out install runs them: the same secrets from the settings, a
/// data folder each (so neither can lean on the other's files), one clock the tests can move.
/// </summary>
public sealed class TwoInstances : IAsyncLifetime
{
    private readonly List<ServerHost> hosts = [];
    private readonly string root = Path.Combine(Path.GetTempPath(), "glyphora-server-tests", Guid.NewGuid().ToString("N"));
    private string? database;

    public FakeTimeProvider Clock { get; } = new(DateTimeOffset.UtcNow);

    /// <summary>The two servers; a test on a machine without PostgreSQL is skipped here (and fails on CI).</summary>
    public IReadOnlyList<ServerHost> Hosts
    {
        get
        {
            if (hosts.Count == 0)
            {
                if (Postgres.MustRun)
                {
                    throw new InvalidOperationException(Postgres.Missing);
                }

                Skip.If(true, Postgres.Missing);
            }

            return hosts;
        }
    }

    public async Task InitializeAsync()
    {
        if (Postgres.ConnectionString is null)
        {
            return;
        }

        database = await Postgres.CreateDatabaseAsync();
        var shared = new ServerSettings { Database = DatabaseProvider.PostgreSQL, ConnectionString = database };
        NewSecrets.Fill(shared);
        for (var i = 0; i < 2; i++)
        {
            var settings = new ServerSettings
            {
                DataFolder = Path.Combine(root, $"instance{i}"),
                Database = DatabaseProvider.PostgreSQL,
                ConnectionString = database,
                JwtKey = shared.JwtKey,
                AesCryptoSecretKey = shared.AesCryptoSecretKey,
                AesCryptoIVKey = shared.AesCryptoIVKey,
                CodeRequestsPerMinute = 10_000,
                LoginRequestsPerMinute = 10_000,
            };
            hosts.Add(await ServerHost.StartAsync(settings, clock: Clock));
        }
    }

    public async Task DisposeAsync()
    {
        foreach (var host in hosts)
        {
            await host.DisposeAsync();
        }

        if (database is not null)
        {
            await Postgres.DropDatabaseAsync(database);
        }

        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }
}

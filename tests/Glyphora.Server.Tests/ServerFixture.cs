using System.Collections.Concurrent;
using Glyphora.Server.Hosting;
using Microsoft.Extensions.Time.Testing;

namespace Glyphora.Server.Tests;

/// <summary>
/// A real server for one test class: Kestrel on a free loopback port, a fresh database of the given provider, a data
/// folder of its own and a clock the tests can move. Its log lines are kept for the tests to read.
/// </summary>
public abstract class ServerFixture(DatabaseProvider provider) : IAsyncLifetime
{
    private readonly ConcurrentQueue<string> log = new();
    private ServerHost? host;
    private string? postgres;

    public FakeTimeProvider Clock { get; } = new(DateTimeOffset.UtcNow);

    public string DataFolder { get; } = Path.Combine(Path.GetTempPath(), "glyphora-server-tests", Guid.NewGuid().ToString("N"));

    public string ContentRoot => Path.Combine(DataFolder, "content");

    public IReadOnlyCollection<string> Log => log;

    /// <summary>The running server; a test on a machine without PostgreSQL is skipped here, saying why (and fails on CI).</summary>
    public ServerHost Host
    {
        get
        {
            if (host is null)
            {
                if (Postgres.MustRun)
                {
                    throw new InvalidOperationException(Postgres.Missing);
                }

                Skip.If(true, Postgres.Missing);
            }

            return host!;
        }
    }

    public Game Game => new(Host);

    public async Task InitializeAsync()
    {
        var settings = new ServerSettings { DataFolder = DataFolder, ContentRoot = ContentRoot, Database = provider, CodeRequestsPerMinute = 10_000, LoginRequestsPerMinute = 10_000 };
        if (provider == DatabaseProvider.PostgreSQL)
        {
            if (Postgres.ConnectionString is null)
            {
                return;
            }

            settings.ConnectionString = postgres = await Postgres.CreateDatabaseAsync();
            NewSecrets.Fill(settings);
        }

        // The data folder is there before the server, with rights wider than its own, as an administrator may have made it.
        Directory.CreateDirectory(ContentRoot);
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(DataFolder, (UnixFileMode)0b111_111_111);
        }

        Prepare(settings);
        host = await ServerHost.StartAsync(settings, clock: Clock, log: (level, line) => log.Enqueue($"{level}: {line}"));
    }

    public async Task DisposeAsync()
    {
        if (host is not null)
        {
            await host.DisposeAsync();
        }

        if (postgres is not null)
        {
            await Postgres.DropDatabaseAsync(postgres);
        }

        // A PostgreSQL fixture without a cluster never made its folder.
        if (Directory.Exists(DataFolder))
        {
            Directory.Delete(DataFolder, recursive: true);
        }
    }

    /// <summary>Lets a fixture change the settings or lay out files before the server starts.</summary>
    protected virtual void Prepare(ServerSettings settings)
    {
    }
}

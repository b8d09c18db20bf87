using BenchmarkDotNet.Attributes;
using Glyphora.Server.Hosting;

namespace Glyphora.Bench;

/// <summary>
/// Throughput of the game back end on loopback: 32 players save (PUT) or load (GET) their 343-level progress at the
/// same moment, each request counted as one operation, on SQLite and on PostgreSQL.
/// </summary>
[Config(typeof(Config))]
public class ServerLoadBenchmark
{
    private const int Players = 32;

    private BenchServer server = null!;

    [Params(DatabaseProvider.Sqlite, DatabaseProvider.PostgreSQL)]
    public DatabaseProvider Database { get; set; }

    [GlobalSetup]
    public void Setup() => server = BenchServer.StartAsync(Database, Players).GetAwaiter().GetResult();

    [GlobalCleanup]
    public void Cleanup() => server.DisposeAsync().AsTask().GetAwaiter().GetResult();

    [Benchmark(OperationsPerInvoke = Players)]
    public Task SaveAll() => Task.WhenAll(server.Players.Select(server.SaveAsync));

    [Benchmark(OperationsPerInvoke = Players)]
    public Task LoadAll() => Task.WhenAll(server.Players.Select(server.LoadAsync));

    private sealed class Config : BenchmarkDotNet.Configs.ManualConfig
    {
        public Config() => AddColumn(new RequestsPerSecondColumn());
    }
}

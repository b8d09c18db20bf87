using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Glyphora.Server.Hosting;

namespace Glyphora.Bench;

/// <summary>
/// Latency of one save and one load of a 343-level progress envelope on loopback, each iteration a single request,
/// so the percentiles are those of single requests (median, 95th and 99th).
/// </summary>
[Config(typeof(Config))]
public class ServerLatencyBenchmark
{
    private BenchServer server = null!;

    [Params(DatabaseProvider.Sqlite, DatabaseProvider.PostgreSQL)]
    public DatabaseProvider Database { get; set; }

    [GlobalSetup]
    public void Setup() => server = BenchServer.StartAsync(Database, 1).GetAwaiter().GetResult();

    [GlobalCleanup]
    public void Cleanup() => server.DisposeAsync().AsTask().GetAwaiter().GetResult();

    [Benchmark]
    public Task Save() => server.SaveAsync(server.Players[0]);

    [Benchmark]
    public Task<int> Load() => server.LoadAsync(server.Players[0]);

    private sealed class Config : ManualConfig
    {
        public Config()
        {
            AddJob(Job.Default.WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(20).WithIterationCount(400));
            AddColumn(StatisticColumn.P50, StatisticColumn.P95, new PercentileColumn(99));
            AddColumn(new RequestsPerSecondColumn());
        }
    }
}

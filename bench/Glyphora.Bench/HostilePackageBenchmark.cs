using BenchmarkDotNet.Attributes;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Tests.Content.Packages;

namespace Glyphora.Bench;

/// <summary>
/// Opening a level package and loading its scene until it runs (or fails) and has drawn, then closing it: a package
/// made to cost its readers as much as it can, one case at a time (see <see cref="HostilePackage"/>; the counts here
/// are 4,194,304), beside an ordinary package of the same shape and about the same size as its floor.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 2, iterationCount: 10)]
public class HostilePackageBenchmark
{
    // Enough to show what an uncapped count costs without exhausting the machine; capped, any count costs the same.
    private const int Count = 1 << 22;

    private HeadlessHost host = null!;
    private string ordinary = "";
    private string hostile = "";

    public static IEnumerable<string> Cases => HostilePackage.Cases;

    [ParamsSource(nameof(Cases))]
    public string Case { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        ordinary = Path.Combine(host.DataFolder, "ordinary");
        hostile = Path.Combine(host.DataFolder, "hostile");
        File.WriteAllBytes(ordinary, HostilePackage.Bytes([Case], hostile: false, count: Count));
        File.WriteAllBytes(hostile, HostilePackage.Bytes([Case], hostile: true, count: Count));
        if (!Open(ordinary) || host.Log.Entries.Any(e => e.Level >= LogLevel.Warning))
        {
            throw new InvalidOperationException($"the ordinary '{Case}' package did not load cleanly:\n{string.Join("\n", host.Log.Entries)}");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public bool Ordinary() => Open(ordinary);

    [Benchmark]
    public bool Hostile() => Open(hostile);

    private bool Open(string path)
    {
        host.Log.Clear();
        var open = host.Engine.Packages.OpenAsync(path);
        while (!open.IsDone)
        {
            host.Step();
        }

        var load = host.Engine.Scenes.LoadSceneAsync(HostilePackage.SceneOf(Case));
        while (!load.IsDone)
        {
            host.Step();
        }

        host.Step(2);
        host.Engine.Packages.Close(open.Package!);
        return load.Error is null;
    }
}

using System.Diagnostics;
using System.Globalization;

namespace Glyphora.Bench;

/// <summary>
/// The 4,000-object scene package of <see cref="MapPackageBenchmark"/>, timed here in turns with its floor, round
/// after round, for a runner that wants the figure in seconds rather than BenchmarkDotNet's minutes: one line with
/// the medians of the floor, the open and load from an empty scene, and over the scene itself, and their ratios.
/// Each timing starts after a full collection, as BenchmarkDotNet's iterations do, so none pays for the garbage of
/// the one before.
/// </summary>
/// <remarks>Arguments: --rounds N (25); --gc also prints the collections and allocations of one run of each.</remarks>
public static class PackageRun
{
    public static int Run(string[] args)
    {
        var at = Array.IndexOf(args, "--rounds");
        var rounds = at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : 25;
        var map = new MapPackageBenchmark();
        map.Setup();
        try
        {
            var floor = new List<double>();
            var fromEmpty = new List<double>();
            var overItself = new List<double>();
            for (var round = -3; round < rounds; round++)
            {
                var f = Time(() => map.ZipAndJsonFloor());
                map.Empty();
                var e = Time(map.OpenAndLoad);
                var o = Time(map.OpenAndLoadOverItself);
                if (round >= 0)
                {
                    floor.Add(f);
                    fromEmpty.Add(e);
                    overItself.Add(o);
                }
            }

            if (args.Contains("--gc"))
            {
                Console.WriteLine("floor: " + Collections(() => map.ZipAndJsonFloor()));
                map.Empty();
                Console.WriteLine("from an empty scene: " + Collections(map.OpenAndLoad));
                Console.WriteLine("over itself: " + Collections(map.OpenAndLoadOverItself));
            }

            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"package open + load, 4,000 objects, medians of {rounds} rounds (ms): floor {ServerRun.Median(floor):0.0}, from an empty scene {ServerRun.Median(fromEmpty):0.0} ({ServerRun.Median(fromEmpty) / ServerRun.Median(floor):0.00}×), over itself {ServerRun.Median(overItself):0.0} ({ServerRun.Median(overItself) / ServerRun.Median(floor):0.00}×); fastest rounds, which a busy machine disturbs least: floor {floor.Min():0.0}, from an empty scene {fromEmpty.Min():0.0} ({fromEmpty.Min() / floor.Min():0.00}×); the process's first open + load {map.FirstLoadMilliseconds:0.0}"));
        }
        finally
        {
            map.Cleanup();
        }

        return 0;
    }

    /// <summary>The collections of each generation that one run of <paramref name="action"/> causes, and the bytes it allocates on every thread.</summary>
    private static string Collections(Action action)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var before = Enumerable.Range(0, 3).Select(GC.CollectionCount).ToArray();
        var bytes = GC.GetTotalAllocatedBytes(precise: true);
        action();
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - bytes;
        var counts = Enumerable.Range(0, 3).Select(g => GC.CollectionCount(g) - before[g]).ToArray();
        return string.Create(CultureInfo.InvariantCulture, $"collections gen0 {counts[0]}, gen1 {counts[1]}, gen2 {counts[2]}; {allocated / 1024.0 / 1024.0:0.00} MiB allocated");
    }

    private static double Time(Action action)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var watch = Stopwatch.StartNew();
        action();
        return watch.Elapsed.TotalMilliseconds;
    }
}

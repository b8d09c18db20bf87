using System.Diagnostics;
using System.Globalization;
using Glyphora.Server.Accounts;

namespace Glyphora.Bench;

/// <summary>
/// A bounded load against a running server or front (bench/scale-out starts them): players save, then load, their
/// 343-level progress as fast as the answers come, each for the same span. It prints one table row per phase with
/// the requests per second, the latencies, and the CPU the named process trees and this generator used meanwhile
/// (100% is one core).
/// </summary>
/// <remarks>
/// Arguments: --url URL --players N --seconds S --label TEXT, and any number of --cpu NAME=PID[,PID...]. The
/// registration proof's key and IV come from Glyphora__AesCryptoSecretKey and Glyphora__AesCryptoIVKey.
/// </remarks>
public static class LoadRun
{
    // Linux counts process times in clock ticks of 1/100 s (USER_HZ) on every architecture it runs on here.
    private const double TicksPerSecond = 100;

    public static async Task<int> RunAsync(string[] args)
    {
        var options = Options(args);
        var url = options["url"].Single();
        var players = int.Parse(options["players"].Single(), CultureInfo.InvariantCulture);
        var span = TimeSpan.FromSeconds(double.Parse(options["seconds"].Single(), CultureInfo.InvariantCulture));
        var label = options.TryGetValue("label", out var labels) ? labels.Single() : "";
        var groups = (options.TryGetValue("cpu", out var cpu) ? cpu : [])
            .Select(g => g.Split('=', 2))
            .Select(g => (Name: g[0], Pids: g[1].Split(',').Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToList()))
            .Append((Name: "generator", Pids: new List<int> { Environment.ProcessId }))
            .ToList();

        var proof = new RegistrationProof(
            Environment.GetEnvironmentVariable("Glyphora__AesCryptoSecretKey") ?? "", Environment.GetEnvironmentVariable("Glyphora__AesCryptoIVKey") ?? "");
        var list = await BenchServer.RegisterAsync(url, proof, players);
        foreach (var player in list)
        {
            await BenchServer.SaveAsync(url, player);
        }

        Console.WriteLine($"| phase | {label} | requests/s | p50 ms | p99 ms | failed | " + string.Join(" | ", groups.Select(g => g.Name + " CPU")) + " |");
        Console.WriteLine("|---|---|---:|---:|---:|---:|" + string.Concat(groups.Select(_ => "---:|")));
        await PhaseAsync("save", label, span, list, groups, p => BenchServer.SaveAsync(url, p));
        await PhaseAsync("load", label, span, list, groups, p => BenchServer.LoadAsync(url, p));
        return 0;
    }

    private static async Task PhaseAsync(string name, string label, TimeSpan span, List<BenchServer.Player> players, List<(string Name, List<int> Pids)> groups, Func<BenchServer.Player, Task> request)
    {
        var before = groups.Select(g => g.Pids.Sum(TreeTicks)).ToList();
        var phase = await MeasureAsync(span, players, request);
        var used = groups.Select((g, i) => (g.Pids.Sum(TreeTicks) - before[i]) / TicksPerSecond / phase.Seconds * 100).ToList();
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"| {name} | {label} | {phase.PerSecond:0} | {phase.P50:0.0} | {phase.P99:0.0} | {phase.Failed} | ") +
            string.Join(" | ", used.Select(u => u.ToString("0", CultureInfo.InvariantCulture) + "%")) + " |");
    }

    /// <summary>Every player sends <paramref name="request"/> again as soon as its answer comes, for <paramref name="span"/>.</summary>
    public static async Task<Phase> MeasureAsync<TPlayer>(TimeSpan span, IEnumerable<TPlayer> players, Func<TPlayer, Task> request)
    {
        var watch = Stopwatch.StartNew();
        var workers = players.Select(async player =>
        {
            var times = new List<double>();
            var failed = 0;
            while (watch.Elapsed < span)
            {
                var start = watch.Elapsed;
                try
                {
                    await request(player);
                    times.Add((watch.Elapsed - start).TotalMilliseconds);
                }
                catch (HttpRequestException)
                {
                    failed++;
                }
            }

            return (times, failed);
        }).ToList();
        var results = await Task.WhenAll(workers);
        var wall = watch.Elapsed.TotalSeconds;
        var all = results.SelectMany(r => r.times).Order().ToList();
        double Percentile(double p) => all.Count == 0 ? double.NaN : all[Math.Min(all.Count - 1, (int)(p * all.Count))];
        return new Phase(all.Count / wall, Percentile(0.5), Percentile(0.99), results.Sum(r => r.failed), wall);
    }

    /// <summary>One phase's answered requests per second, latency percentiles in milliseconds and failed requests.</summary>
    public sealed record Phase(double PerSecond, double P50, double P99, int Failed, double Seconds);

    // The process's own time, its reaped children's, and its living children's trees: for PostgreSQL the postmaster
    // with the backends it forks per connection.
    private static long TreeTicks(int pid)
    {
        var stat = $"/proc/{pid}/stat";
        if (!File.Exists(stat))
        {
            return 0;
        }

        // Fields after the command name (which may hold spaces) start at field 3; utime..cstime are fields 14 to 17.
        var text = File.ReadAllText(stat);
        var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
        var own = Enumerable.Range(11, 4).Sum(i => long.Parse(fields[i], CultureInfo.InvariantCulture));
        var children = $"/proc/{pid}/task/{pid}/children";
        return own + (File.Exists(children)
            ? File.ReadAllText(children).Split(' ', StringSplitOptions.RemoveEmptyEntries).Sum(c => TreeTicks(int.Parse(c, CultureInfo.InvariantCulture)))
            : 0);
    }

    private static Dictionary<string, List<string>> Options(string[] args)
    {
        var options = new Dictionary<string, List<string>>();
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var key = args[i].TrimStart('-');
            if (!options.TryGetValue(key, out var values))
            {
                options[key] = values = [];
            }

            values.Add(args[i + 1]);
        }

        return options;
    }
}

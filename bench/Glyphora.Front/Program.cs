/*
 * Runs a YARP reverse proxy over the addresses given in --backends, with its one route and one
 * cluster built in memory from the command line.
 */
using Yarp.ReverseProxy.Configuration;
using Yarp.ReverseProxy.LoadBalancing;

namespace Glyphora.Front;

/// <summary>
/// A round-robin front for several server instances, for tests and measurements on one machine: every request goes
/// to the next instance in turn. Run with --urls http://127.0.0.1:PORT --backends http://127.0.0.1:A,http://127.0.0.1:B.
/// </summary>
public static class Program
{
    public static async Task Main(string[] args)
    {
        var builder = WebApplication.CreateSlimBuilder(args);
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true).AddFilter("Yarp", LogLevel.Warning).AddFilter("Microsoft", LogLevel.Warning);
        // A missing setting and an empty one both give an empty array, which is refused below.
        // Stray commas are ignored: "a,,b" gives two backends.
        var backends = (builder.Configuration["backends"] ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries);
        if (backends.Length == 0)
        {
            await Console.Error.WriteLineAsync("The front needs --backends with at least one address");
            Environment.ExitCode = 1;
            return;
        }

        // The catch-all path sends any URL to the cluster. Destinations are keyed by position
        // (instance0, instance1), so the keys stay unique even if an address is repeated.
        builder.Services.AddReverseProxy().LoadFromMemory(
            [new RouteConfig { RouteId = "all", ClusterId = "instances", Match = new RouteMatch { Path = "{**rest}" } }],
            [new ClusterConfig
            {
                ClusterId = "instances",
                LoadBalancingPolicy = LoadBalancingPolicies.RoundRobin,
                Destinations = backends.Select((address, i) => (address, i)).ToDictionary(b => $"instance{b.i}", b => new DestinationConfig { Address = b.address }),
            }]);
        var app = builder.Build();
        app.MapReverseProxy();
        // Started separately from the wait, so that the addresses can be printed once they are
        // bound.
        await app.StartAsync();
        Console.WriteLine("Listening on " + string.Join(", ", app.Urls));
        await app.WaitForShutdownAsync();
    }
}

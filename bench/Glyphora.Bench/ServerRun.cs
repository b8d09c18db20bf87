/*
 * Compares server builds and databases with a bare echo server, each run as a child process and
 * loaded from this one. RunAsync reads the options, starts the targets and hands them to
 * MeasureAsync, which warms them up, measures them in turns and prints the table. Child learns a
 * target's address from its standard output, so a target has to print a line that the Listening
 * pattern matches, as EchoAsync does. The finally block in RunAsync disposes the targets before it
 * drops the databases they use.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text.RegularExpressions;
using Glyphora.Server.Accounts;
using Glyphora.Server.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Glyphora.Bench;

/// <summary>
/// Save and load throughput of the standalone server on SQLite (and on PostgreSQL when GLYPHORA_TEST_POSTGRES names a
/// cluster) beside their floor: a bare minimal-API server that takes the same save body whole and answers 204, and
/// answers a load with a body of the same size. Each runs as its own process on loopback, as the server runs for
/// real; this process is the load generator. The targets take turns, phase by phase, round after round, and the
/// table gives each one's median over the rounds.
/// </summary>
/// <remarks>
/// Arguments: --players N (32), --seconds S per phase (5), --rounds R (3), --phase save|load (both), --baseline DIR: each
/// database also served by the Glyphora.Server.dll of another build's output folder, such as main's, in the same turns.
/// </remarks>
public static partial class ServerRun
{
    public static async Task<int> RunAsync(string[] args)
    {
        var players = Option(args, "players", 32);
        var span = TimeSpan.FromSeconds(Option(args, "seconds", 5));
        var rounds = Option(args, "rounds", 3);
        var at = Array.IndexOf(args, "--phase");
        // Null runs both phases. A word other than save or load selects neither, and the table
        // then has no rows.
        var only = at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
        // A flag in last place, with no folder after it, counts as not given. The path is made
        // absolute against the current folder.
        var baseline = Array.IndexOf(args, "--baseline") is var b and >= 0 && b + 1 < args.Length ? Path.GetFullPath(args[b + 1]) : null;
        var builds = new List<(string Suffix, string Folder)> { ("", AppContext.BaseDirectory) };
        if (baseline is not null)
        {
            builds.Add((" (baseline)", baseline));
        }

        // One set of secrets serves all the server targets: the proof used to register players is
        // built from the same two keys that ServerAsync passes to each server.
        var secrets = new ServerSettings();
        NewSecrets.Fill(secrets);
        var proof = new RegistrationProof(secrets.AesCryptoSecretKey, secrets.AesCryptoIVKey);
        var targets = new List<Target>();
        var cluster = Environment.GetEnvironmentVariable("GLYPHORA_TEST_POSTGRES");
        var databases = new List<string>();
        try
        {
            // A minimal-API project collects garbage as the server does: with the server collector.
            var echo = await Child.StartAsync("echo", Path.Combine(AppContext.BaseDirectory, "Glyphora.Bench.dll"), ["echo"], [("DOTNET_gcServer", "1")]);
            // The name "echo" matters beyond display: MeasureAsync looks the floor's results up by
            // it for the last column.
            targets.Add(new Target(echo, FloorPlayers(players), EchoSaveAsync, EchoLoadAsync));
            foreach (var (suffix, folder) in builds)
            {
                targets.Add(await ServerAsync("SQLite" + suffix, folder, secrets, proof, players, []));
            }

            if (cluster is not null)
            {
                foreach (var (suffix, folder) in builds)
                {
                    // The N format is 32 hex digits without hyphens, so the name needs no quoting
                    // in the SQL.
                    var database = $"glyphora_bench_{Guid.NewGuid():N}";
                    // Listed before it is created, so that a failure in the next steps still leads
                    // to the drop below; IF EXISTS there covers a database that was never made.
                    databases.Add(database);
                    await BenchServer.ExecuteAsync(cluster, $"CREATE DATABASE {database}");
                    var connection = new NpgsqlConnectionStringBuilder(cluster) { Database = database, MaxPoolSize = 100 }.ConnectionString;
                    targets.Add(await ServerAsync("PostgreSQL" + suffix, folder, secrets, proof, players, [("Glyphora__Database", "PostgreSQL"), ("Glyphora__ConnectionString", connection)]));
                }
            }
            else
            {
                Console.WriteLine("PostgreSQL left out: GLYPHORA_TEST_POSTGRES names no cluster");
            }

            await MeasureAsync(targets, span, rounds, only);
        }
        finally
        {
            // The servers end first, so that they are no longer using the databases when these are
            // dropped; FORCE closes connections that remain.
            foreach (var target in targets)
            {
                target.Process.Dispose();
            }

            foreach (var database in databases)
            {
                // The cluster cannot be null here, as names are added to the list only when it is
                // set.
                await BenchServer.ExecuteAsync(cluster!, $"DROP DATABASE IF EXISTS {database} WITH (FORCE)");
            }
        }

        return 0;
    }

    /// <summary>The floor's own process: serves until its standard input closes.</summary>
    public static async Task<int> EchoAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so targets can run side by side without
        // agreeing on numbers.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        await using var app = builder.Build();
        // Made once and served for each load, so that the floor does not pay for building a body
        // per request.
        var body = FloorPlayers(1)[0].Envelope;
        app.MapPut("/echo", async (HttpRequest request) =>
        {
            using var copy = new MemoryStream();
            await request.Body.CopyToAsync(copy);
            return Results.NoContent();
        });
        app.MapGet("/echo", () => Results.Bytes(body, "application/json"));
        await app.StartAsync();
        // Printed only after the start, when the address holds the real port in place of 0. The
        // parent process waits for this line.
        Console.WriteLine("Listening on " + app.Urls.First());
        // The parent holds the other end of this pipe, so the read also ends when the parent goes
        // away, and the echo server does not outlive it.
        await Console.In.ReadToEndAsync();
        return 0;
    }

    private static async Task MeasureAsync(List<Target> targets, TimeSpan span, int rounds, string? only)
    {
        // Every target and phase once, unmeasured, so the first measured one is not the one that compiles the code.
        var phases = new[] { "save", "load" }.Where(p => only is null || only == p).ToList();
        foreach (var target in targets)
        {
            foreach (var phase in phases)
            {
                await LoadRun.MeasureAsync(TimeSpan.FromSeconds(1), target.Players, p => target.Request(phase, p));
            }
        }

        // Keyed by phase and target name, with one entry per round. Names have to differ between
        // targets or their runs would be merged, which is why a baseline build gets a suffix.
        var seen = new Dictionary<(string Phase, string Target), List<LoadRun.Phase>>();
        for (var round = 0; round < rounds; round++)
        {
            foreach (var phase in phases)
            {
                // Every other round in the opposite order, so that no target always follows the same one (the
                // PostgreSQL targets share one cluster, which may still be busy with what the one before wrote).
                foreach (var target in round % 2 == 0 ? targets : Enumerable.Reverse(targets))
                {
                    var measured = await LoadRun.MeasureAsync(span, target.Players, p => target.Request(phase, p));
                    seen.TryAdd((phase, target.Name), []);
                    seen[(phase, target.Name)].Add(measured);
                }
            }
        }

        Console.WriteLine("| phase | target | requests/s | p50 ms | p99 ms | failed | of echo |");
        Console.WriteLine("|---|---|---:|---:|---:|---:|---:|");
        foreach (var phase in phases)
        {
            // The floor's median for the same phase is the divisor of the last column: 5,000
            // requests a second against an echo of 20,000 prints as 0.25×.
            var echo = Median(seen[(phase, "echo")].Select(m => m.PerSecond));
            foreach (var target in targets)
            {
                var runs = seen[(phase, target.Name)];
                // Each column takes its own median, so the numbers in a row may come from
                // different rounds. Failures are summed over the rounds instead, so that a single
                // bad one still shows.
                var perSecond = Median(runs.Select(m => m.PerSecond));
                Console.WriteLine(string.Create(
                    CultureInfo.InvariantCulture,
                    $"| {phase} | {target.Name} | {perSecond:0} | {Median(runs.Select(m => m.P50)):0.0} | {Median(runs.Select(m => m.P99)):0.0} | {runs.Sum(m => m.Failed)} | {perSecond / echo:0.00}× |"));
            }
        }

        Console.WriteLine($"{targets[0].Players.Count} players, {span.TotalSeconds:0} s a phase, medians of {rounds} rounds");
    }

    private static async Task<Target> ServerAsync(string name, string build, ServerSettings secrets, RegistrationProof proof, int players, (string, string)[] environment)
    {
        // A new folder per server keeps targets from sharing data. It is also given to Child,
        // which deletes it on disposal.
        var folder = Path.Combine(Path.GetTempPath(), "glyphora-bench", Guid.NewGuid().ToString("N"));
        // The caller's settings come first and the shared ones after. Both request limits are
        // raised so that registering many players in quick succession stays below them.
        var server = await Child.StartAsync(name, Path.Combine(build, "Glyphora.Server.dll"), ["--urls", "http://127.0.0.1:0"],
        [
            .. environment,
            ("Glyphora__DataFolder", folder),
            ("Glyphora__JwtKey", secrets.JwtKey),
            ("Glyphora__AesCryptoSecretKey", secrets.AesCryptoSecretKey),
            ("Glyphora__AesCryptoIVKey", secrets.AesCryptoIVKey),
            ("Glyphora__LoginRequestsPerMinute", "100000"),
            ("Glyphora__CodeRequestsPerMinute", "100000"),
        ], folder);
        var list = await BenchServer.RegisterAsync(server.Url, proof, players);
        // Each player saves once before anything is measured, so that a load has progress to
        // return even when only the load phase is run.
        foreach (var player in list)
        {
            await BenchServer.SaveAsync(server.Url, player);
        }

        return new Target(server, list, BenchServer.SaveAsync, (url, p) => BenchServer.LoadAsync(url, p));
    }

    /// <summary>
    /// These players exist only in this process and are registered nowhere, as the echo handlers
    /// look at no account. What counts is their envelope, which is the save body here and the load
    /// answer in EchoAsync.
    /// </summary>
    private static List<BenchServer.Player> FloorPlayers(int count) =>
        Enumerable.Range(0, count).Select(i => new BenchServer.Player(Guid.NewGuid().ToString(), "")).ToList();

    private static async Task EchoSaveAsync(string url, BenchServer.Player player)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, url + "/echo") { Content = new ByteArrayContent(player.Envelope) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        using var response = await BenchServer.Http.SendAsync(request);
        // Turns an error status into an exception, so that a refused save does not complete like a
        // good one.
        response.EnsureSuccessStatusCode();
    }

    private static async Task EchoLoadAsync(string url, BenchServer.Player player)
    {
        using var response = await BenchServer.Http.GetAsync(url + "/echo");
        await response.EnsureSuccessStatusCode().Content.ReadAsByteArrayAsync();
    }

    /// <summary>
    /// The middle value, or the mean of the two middle ones for an even count: 10, 30, 20 gives 20,
    /// and 1, 2, 3, 10 gives 2.5. It needs at least one value, as an empty sequence has no middle
    /// to index.
    /// </summary>
    internal static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }

    /// <summary>
    /// The fallback applies when the flag is missing or has nothing after it. A value that is not a
    /// whole number makes the parse throw.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, "--" + name);
        return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
    }

    /// <summary>
    /// Group 1 is the address alone, used as the base of the request URLs. Only a loopback address
    /// with an explicit port matches.
    /// </summary>
    [GeneratedRegex(@"Listening on (http://127\.0\.0\.1:[0-9]+)")]
    private static partial Regex Listening();

    private sealed record Target(Child Process, List<BenchServer.Player> Players, Func<string, BenchServer.Player, Task> Save, Func<string, BenchServer.Player, Task> Load)
    {
        public string Name => Process.Name;

        /// <summary>
        /// Anything but "save" is taken as a load, which holds because MeasureAsync passes only
        /// those two words.
        /// </summary>
        public Task Request(string phase, BenchServer.Player player) => phase == "save" ? Save(Process.Url, player) : Load(Process.Url, player);
    }

    /// <summary>A target's process, from its start to the address it says it listens on; disposing it ends it and its folder.</summary>
    private sealed class Child(string name, Process process, string url, string? folder) : IDisposable
    {
        public string Name => name;

        public string Url => url;

        public static async Task<Child> StartAsync(string name, string dll, string[] args, (string Name, string Value)[] environment, string? folder = null)
        {
            // Output is redirected to read the address, and input to give the child a pipe that
            // stays open while this process runs. Redirection and the environment settings below
            // both need UseShellExecute off.
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false };
            start.ArgumentList.Add(dll);
            args.ToList().ForEach(start.ArgumentList.Add);
            foreach (var (key, value) in environment)
            {
                // Set on top of the inherited environment, so the child also sees this process's
                // other variables.
                start.Environment[key] = value;
            }

            var process = Process.Start(start)!;
            // Without this option the code awaiting the address could run inside the output
            // handler and hold up the reading of further lines.
            var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
            process.OutputDataReceived += (_, e) =>
            {
                // Data is null once the output ends. The handler stays attached after the address
                // is found, so the pipe keeps being emptied and a talkative child does not block
                // on a full one.
                if (e.Data is { } line && Listening().Match(line) is { Success: true } match)
                {
                    listening.TrySetResult(match.Groups[1].Value);
                }
            };
            process.BeginOutputReadLine();
            // Whichever comes first decides: the address, an early exit or 60 seconds. Watching
            // for the exit reports a crash at once instead of after the full wait.
            var said = await Task.WhenAny(listening.Task, process.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(60)));
            if (said != listening.Task)
            {
                process.Kill(entireProcessTree: true);
                throw new InvalidOperationException($"{name} did not start");
            }

            return new Child(name, process, await listening.Task, folder);
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                // Kill only asks for the end; waiting for it lets the process release its files
                // before the folder is deleted.
                process.WaitForExit();
            }

            process.Dispose();
            // The echo target has no folder, and a server that stopped early may not have created
            // its own.
            if (folder is not null && Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}

/*
 * Runs Glyphora.Server.dll as a child process and judges it by its output, exit code, files and
 * HTTP replies. Start builds the command line and environment and wraps the process in a Run,
 * which collects both output streams and picks out the address the server reports. Tests that talk
 * to the server await AddressAsync first, because they ask for port 0 and only the output tells
 * the real port. StopAsync kills the process rather than asking it to shut down, which the
 * durability test depends on. Everything on disk stays under one temporary folder per test.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using System.Text.RegularExpressions;
using Glyphora.Server.Hosting;

namespace Glyphora.Server.Tests;

/// <summary>The server run as its own program, the way an operator starts it.</summary>
public sealed partial class StandaloneTests : IDisposable
{
    /// <summary>
    /// Upper limit for each wait on a server process: its exit, its address, and the build-up of
    /// saves.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "glyphora-server-tests", Guid.NewGuid().ToString("N"));

    public StandaloneTests() => Directory.CreateDirectory(Path.Combine(folder, "content"));

    [Fact]
    public async Task A_port_in_use_gives_one_error_line_and_a_failing_exit()
    {
        // Port 0 lets the system pick a free port, and the open listener then keeps it occupied
        // while the server tries to bind it.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var url = $"http://127.0.0.1:{((IPEndPoint)taken.LocalEndpoint).Port}";

        using var server = Start(url, DataFolderArgument());
        // The continuation turns a timeout into false instead of an exception, so the assertion
        // below can report the server's output.
        var exited = await server.Process.WaitForExitAsync(new CancellationTokenSource(Patience).Token).ContinueWith(t => t.IsCompletedSuccessfully);

        Assert.True(exited, "the server kept running: " + server.Output);
        Assert.NotEqual(0, server.Process.ExitCode);
        var line = Assert.Single(server.Lines, l => l.Contains(url, StringComparison.Ordinal));
        Assert.Contains("in use", line, StringComparison.Ordinal);
        Assert.DoesNotContain(server.Lines, l => StackFrame().IsMatch(l) || l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Once_it_listens_it_names_its_address_once()
    {
        using var server = Start("http://127.0.0.1:0", DataFolderArgument());

        var address = await server.AddressAsync();
        using var http = new HttpClient();
        var version = await http.GetAsync(address + "/api/Games/GlyphoraVersionControl?version=1.0&deviceID=d");
        // Waiting for the exit also drains the redirected output, so the count below sees every
        // line.
        await server.StopAsync();

        Assert.Equal(HttpStatusCode.OK, version.StatusCode);
        Assert.Single(server.Lines, l => l.Contains(address, StringComparison.Ordinal));
    }

    // No database is reached: the settings are judged first.
    [Theory]
    [InlineData("", "B", "C", "Glyphora:JwtKey must be set when Glyphora:Database is PostgreSQL")]
    [InlineData("A", "", "", "Glyphora:AesCryptoSecretKey, Glyphora:AesCryptoIVKey must be set when Glyphora:Database is PostgreSQL")]
    [InlineData("AAAA", "12345678901234567890123456789012", "1234567890123456", "Glyphora:JwtKey must be Base64 of at least 32 bytes")]
    [InlineData("QUJDREVGR0hJSktMTU5PUFFSU1RVVldYWVowMTIzNDU=", "12345678901234567890123456789012", "123456789012345", "Glyphora:AesCryptoIVKey 16 ASCII characters")]
    public async Task On_PostgreSQL_missing_shared_secrets_stop_the_start_in_one_line_naming_them(string jwt, string aesKey, string aesIv, string expected)
    {
        // Each row breaks one rule and expects the message for it. In the last, the IV has 15
        // characters where 16 are required.
        using var server = Start(
            "http://127.0.0.1:0", DataFolderArgument(),
            ("Glyphora__Database", "PostgreSQL"), ("Glyphora__ConnectionString", "Host=/nonexistent;Database=none"),
            ("Glyphora__JwtKey", jwt), ("Glyphora__AesCryptoSecretKey", aesKey), ("Glyphora__AesCryptoIVKey", aesIv));
        var exited = await server.Process.WaitForExitAsync(new CancellationTokenSource(Patience).Token).ContinueWith(t => t.IsCompletedSuccessfully);

        Assert.True(exited, "the server kept running: " + server.Output);
        Assert.NotEqual(0, server.Process.ExitCode);
        // Without a filter, Single demands that this be the only non-blank line on standard output
        // and standard error together.
        var line = Assert.Single(server.Lines);
        Assert.Contains(expected, line, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(folder, "data", "secrets.json")), "a secret was made for one instance");
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Without_a_data_folder_it_keeps_its_data_where_the_game_keeps_its_own(bool xdgDataHome)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the XDG folders are Linux's");
        var home = Path.Combine(folder, "home");
        var xdg = Path.Combine(folder, "xdg");
        // The null folder leaves the data folder argument out. A null XDG_DATA_HOME removes the
        // variable from the child, so a value inherited from the test run cannot decide the
        // result.
        using var server = Start("http://127.0.0.1:0", null, ("HOME", home), ("XDG_DATA_HOME", xdgDataHome ? xdg : null));

        await server.AddressAsync();
        await server.StopAsync();

        var expected = Path.Combine(xdgDataHome ? xdg : Path.Combine(home, ".local", "share"), "glyphora", "server");
        Assert.True(File.Exists(Path.Combine(expected, "secrets.json")), $"no secrets.json in {expected}: {server.Output}");
        Assert.True(File.Exists(Path.Combine(expected, "glyphora.db")), expected);
    }

    // A save is answered once the transaction that holds it has committed, however many saves share that
    // transaction: a server killed at any moment still has every save it answered after a restart. The one save of
    // each player still on its way when the server died may have landed or not.
    [Fact]
    public async Task A_server_killed_while_saves_pour_in_keeps_every_save_it_answered()
    {
        // Both server runs and the client use these same secrets, so tokens issued by the first
        // server still work on the second.
        var secrets = new ServerSettings();
        NewSecrets.Fill(secrets);
        (string, string?)[] environment =
        [
            ("Glyphora__JwtKey", secrets.JwtKey), ("Glyphora__AesCryptoSecretKey", secrets.AesCryptoSecretKey), ("Glyphora__AesCryptoIVKey", secrets.AesCryptoIVKey),
            ("Glyphora__CodeRequestsPerMinute", "1000"), ("Glyphora__LoginRequestsPerMinute", "1000"),
        ];
        using var first = Start("http://127.0.0.1:0", DataFolderArgument(), environment);
        var game = new Game(await first.AddressAsync(), secrets);
        var players = new List<(string Id, string Token, string Email)>();
        for (var i = 0; i < 16; i++)
        {
            players.Add(await game.NewAccountAsync());
        }

        // Each player saves records of 1, 2, 3... levels, one after the other, so the level count names the save.
        var answered = new int[players.Count];
        // ToList starts all the loops at once. Each player waits for a reply before sending the
        // next save, so at most one save per player is undecided when the server dies.
        var saving = players.Select(async (player, p) =>
        {
            for (var levels = 1; levels <= 343; levels++)
            {
                try
                {
                    var reply = await game.SaveAsync(player.Token, Game.Envelope(player.Id, Game.Record(levels)));
                    Assert.Equal(HttpStatusCode.NoContent, reply.Status);
                    // Set only after the 204 reply, and only by this player's own loop, so it
                    // never runs ahead of what the server has answered.
                    answered[p] = levels;
                }
                catch (HttpRequestException)
                {
                    // A lost connection is the expected end once the server is killed. An
                    // unexpected status fails its assertion instead, which surfaces at
                    // Task.WhenAll.
                    return;
                }
            }
        }).ToList();
        var deadline = DateTime.UtcNow + Patience;
        // The kill waits until even the slowest player has 20 answered saves, or until time runs
        // out, which the assertion after it reports.
        while (answered.Min() < 20 && DateTime.UtcNow < deadline)
        {
            await Task.Delay(5);
        }

        await first.StopAsync();
        // The counts are final only when every loop has ended, so they are read after this.
        await Task.WhenAll(saving);
        var acknowledged = answered.ToArray();
        Assert.True(acknowledged.Min() >= 20, "the saves were too slow to matter: " + string.Join(",", acknowledged));

        using var second = Start("http://127.0.0.1:0", DataFolderArgument(), environment);
        game = new Game(await second.AddressAsync(), secrets);
        for (var p = 0; p < players.Count; p++)
        {
            var reply = await game.LoadAsync(players[p].Token, players[p].Id);
            var record = JsonDocument.Parse(reply.Json.GetProperty("saveData").GetString()!);
            // With 37 answered saves the record may hold 37 levels, or 38 if the save under way
            // was committed. After 343 there is no further save, so the upper bound stops there.
            Assert.InRange(record.RootElement.GetProperty("levels").GetArrayLength(), acknowledged[p], Math.Min(acknowledged[p] + 1, 343));
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Matches an indented stack trace line such as "   at Name(", so a dumped exception is
    /// noticed.
    /// </summary>
    [GeneratedRegex(@"^\s+at \S+\(")]
    private static partial Regex StackFrame();

    private string DataFolderArgument() => "--Glyphora:DataFolder=" + Path.Combine(folder, "data");

    private Run Start(string url, string? dataFolder, params (string Name, string? Value)[] environment)
    {
        // Redirecting the output and changing the environment both require UseShellExecute to be
        // off.
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Glyphora.Server.dll"));
        foreach (var argument in new[] { "--urls", url, "--Glyphora:ContentRoot=" + Path.Combine(folder, "content"), dataFolder })
        {
            if (argument is not null)
            {
                start.ArgumentList.Add(argument);
            }
        }

        foreach (var (name, value) in environment)
        {
            // Added on top of the environment inherited from the test process, replacing variables
            // of the same name.
            start.Environment[name] = value;
        }

        return new Run(Process.Start(start)!);
    }

    // The test host usually runs under the dotnet host already; use the same one for the server.
    private static string DotnetHost() =>
        Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";

    private sealed partial class Run : IDisposable
    {
        private readonly List<string> lines = [];
        /// <summary>
        /// Continuations run elsewhere, so a waiting test does not resume on the thread that reads
        /// the server's output.
        /// </summary>
        private readonly TaskCompletionSource<string> address = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Run(Process process)
        {
            Process = process;
            // The handlers are attached before reading begins, so no line is missed. Reading both
            // streams keeps the child from blocking on a full pipe.
            process.OutputDataReceived += (_, e) => Add(e.Data);
            process.ErrorDataReceived += (_, e) => Add(e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public Process Process { get; }

        public IReadOnlyList<string> Lines
        {
            get
            {
                lock (lines)
                {
                    // A copy, since the reader threads may add lines while a test goes through the
                    // result.
                    return [.. lines];
                }
            }
        }

        public string Output => string.Join(" | ", Lines);

        /// <summary>The address the server says it listens on.</summary>
        public async Task<string> AddressAsync()
        {
            // Whichever comes first decides: the address, an early exit or the time limit. The
            // last two fail with the output so far.
            var said = await Task.WhenAny(address.Task, Process.WaitForExitAsync(), Task.Delay(Patience));
            Assert.True(said == address.Task, "the server named no address: " + Output);
            return await address.Task;
        }

        public async Task StopAsync()
        {
            Process.Kill(entireProcessTree: true);
            await Process.WaitForExitAsync();
        }

        public void Dispose()
        {
            // A test that failed midway may leave the server running; after StopAsync only the
            // handle is left to release.
            if (!Process.HasExited)
            {
                Process.Kill(entireProcessTree: true);
                Process.WaitForExit();
            }

            Process.Dispose();
        }

        [GeneratedRegex(@"http://127\.0\.0\.1:[1-9][0-9]*")]
        private static partial Regex Address();

        private void Add(string? line)
        {
            // A null marks the end of a stream. Blank lines are dropped too, so counts of lines
            // cover only those with text.
            if (string.IsNullOrWhiteSpace(line))
            {
                return;
            }

            lock (lines)
            {
                lines.Add(line);
            }

            if (Address().Match(line) is { Success: true } match)
            {
                // The first match wins; later lines with an address change nothing and do not
                // throw.
                address.TrySetResult(match.Value);
            }
        }
    }
}

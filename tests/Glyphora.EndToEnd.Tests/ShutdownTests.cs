/*
 * Checks how the game ends, by signal, closed window or kill, and what that leaves behind in its
 * data folder. The tests that need a game still running use DesktopProcess, wait for its first
 * frame and only then act on it; DesktopRun serves for the launches that end by themselves. The
 * two tests of an orderly end share AssertEndedCleanly, which needs the port read while the game
 * was up and looks into the same Data folder the game was given.
 */
using System.Net.Sockets;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Glyphora.EndToEnd.Tests;

public sealed partial class ShutdownTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "glyphora-e2e-" + Guid.NewGuid().ToString("N"));

    public ShutdownTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// The game and the checks on its lock and analytics files must agree on this path. The
    /// constructor makes only the parent folder.
    /// </summary>
    private string Data => Path.Combine(folder, "data");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [DesktopTheory]
    [InlineData("TERM", "SIGTERM")]
    [InlineData("INT", "SIGINT")]
    public void AStopSignalEndsTheGameAsAQuitDoes(string signal, string name)
    {
        // The test scene starts its session at once, so all three launches are reported before the signal.
        using var game = DesktopProcess.Start(Data, null, DesktopRun.Display, "--scene", "Test");
        var port = Port(game);
        game.WaitForLine("First frame drawn");

        game.Signal(signal);

        var run = game.WaitForExit();
        AssertEndedCleanly(run, port, $"{name} received: quitting");
    }

    [DesktopFact]
    public void ClosingTheWindowEndsTheGameAsAQuitDoes()
    {
        // The -ac option turns off the X server's access control, so that this test process may
        // connect to the display and ask the window to close.
        using var game = DesktopProcess.Start(Data, null, DesktopRun.Display + " -ac", "--scene", "Test");
        var port = Port(game);
        game.WaitForLine("First frame drawn");

        Assert.True(X11Window.RequestClose(game.Display(), "Glyphora"), game.Output);

        var run = game.WaitForExit();
        AssertEndedCleanly(run, port, "Window closed: quitting");
    }

    [DesktopFact]
    public void ASecondGameOnTheSameDataFolderSaysSoAndStopsAndTheFolderIsFreeOnceTheFirstEnds()
    {
        using var first = DesktopProcess.Start(Data, null, DesktopRun.Display);
        first.WaitForLine("First frame drawn");

        // Runs while the first game still holds the folder. The frame limit makes the run end by
        // itself should it start after all.
        var second = DesktopRun.Start(Data, "--frames", "5");

        Assert.Equal(1, second.ExitCode);
        Assert.Equal(
            $"Another Glyphora is already running on the data folder {Data}: close it first, or give this one another folder with --data",
            second.Output.Trim());
        first.Signal("TERM");
        // The exit has to be awaited before the third start: sending the signal does not mean that
        // the folder is free yet.
        Assert.Equal(0, first.WaitForExit().ExitCode);
        var third = DesktopRun.Start(Data, "--frames", "5");
        Assert.True(third.ExitCode == 0, third.Output);
    }

    [DesktopFact]
    public void TheLockOfAGameThatWasKilledDoesNotStopTheNextStart()
    {
        using (var killed = DesktopProcess.Start(Data, null, DesktopRun.Display))
        {
            killed.WaitForLine("First frame drawn");
            // KILL cannot be caught, so the game gets no chance to tidy up its lock.
            killed.Signal("KILL");
            Assert.NotEqual(0, killed.WaitForExit().ExitCode);
        }

        // The lock file is still there, so the start below shows that its mere presence does not
        // count as a running game.
        Assert.True(File.Exists(Path.Combine(Data, "glyphora.lock")));
        var next = DesktopRun.Start(Data, "--frames", "5");

        Assert.True(next.ExitCode == 0, next.Output);
    }

    /// <summary>
    /// Takes the digits after the loopback address from the log line. A line without them gives
    /// nothing to parse, and the test fails here instead of later with a wrong port.
    /// </summary>
    private static int Port(DesktopProcess game) =>
        int.Parse(LocalServices().Match(game.WaitForLine("Local services at")).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);

    // Ended as a quit ends it: the engine shut down (which saves the preferences and what the analytics hold), the
    // local services stopped and their port closed, exit code 0.
    private void AssertEndedCleanly(DesktopRun run, int port, string reason)
    {
        Assert.True(run.ExitCode == 0, run.Output);
        var lines = run.Output.Split('\n');
        // No "Drew N frames" line is asked for: a signal right after the first frame leaves no frame times to report.
        var order = new[] { reason, "Quit requested", "Local services stopped" }
            .Select(text => Array.FindIndex(lines, l => l.Contains(text, StringComparison.Ordinal)))
            .ToArray();
        // FindIndex gives -1 for a missing text, so presence is tested along with order. The
        // reason must come first, then the quit, then the end of the services.
        Assert.True(order.All(i => i >= 0) && order.SequenceEqual(order.Order()), run.Output);
        Assert.DoesNotContain("Unhandled exception", run.Output, StringComparison.Ordinal);

        // A refused connection means that nothing listens on the port any more; another socket
        // error would not show that and fails the test.
        using var client = new TcpClient();
        var refused = Assert.Throws<SocketException>(() => client.Connect("127.0.0.1", port));
        Assert.Equal(SocketError.ConnectionRefused, refused.SocketErrorCode);
        // Read after the exit, when the events have been saved. The file holds one JSON document
        // per line, so a line cut short makes Parse throw and fails the test too.
        var launches = File.ReadAllLines(Path.Combine(Data, "profiles", "child-1", "analytics", "events.jsonl"))
            .Count(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString() == "app_launched");
        Assert.Equal(3, launches);
    }

    [GeneratedRegex(@"Local services at http://127\.0\.0\.1:(\d+)")]
    private static partial Regex LocalServices();
}

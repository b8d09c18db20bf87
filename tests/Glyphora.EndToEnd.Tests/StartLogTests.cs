/*
 * Starts the game where no sound device can be found and checks the form and content of its log.
 * The one test runs at two log levels: the warnings must be the same at both, while the probing of
 * sound back ends may show only at debug. It builds a small content folder and an empty ALSA
 * configuration first, then points the game to them by arguments and environment variables.
 */
using System.Text.RegularExpressions;

namespace Glyphora.EndToEnd.Tests;

public sealed partial class StartLogTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "glyphora-e2e-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // No sound device on any machine: no PulseAudio server at that address, and an ALSA without devices. A content
    // build with an empty words file, so nothing is missing but the device.
    [DesktopTheory]
    [InlineData("info")]
    [InlineData("debug")]
    public void AStartWithoutASoundDeviceSaysSoOnceAndLeavesTheProbingToDebugLines(string level)
    {
        var build = Path.Combine(folder, "build");
        // This also makes the test's folder itself, as missing parents are created on the way. The
        // files written below and Dispose need it.
        Directory.CreateDirectory(Path.Combine(build, "base", "words"));
        Directory.CreateDirectory(Path.Combine(build, "host"));
        File.WriteAllText(Path.Combine(build, "base", "words", "words.json"), """{"tr":[]}""");
        File.WriteAllText(Path.Combine(folder, "alsa.conf"), "");
        var environment = new Dictionary<string, string>
        {
            ["PULSE_SERVER"] = "unix:" + Path.Combine(folder, "no-server"),
            ["ALSA_CONFIG_PATH"] = Path.Combine(folder, "alsa.conf"),
        };

        using var game = DesktopProcess.Start(Path.Combine(folder, "data"), null, DesktopRun.Display, environment, "--content-build", build, "--frames", "30", "--log-level", level);
        var run = game.WaitForExit();

        Assert.True(run.ExitCode == 0, run.Output);
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Output printed past the game's logger, such as a library's own message on the console,
        // has no time and level in front and fails here.
        Assert.All(lines, line => Assert.Matches(LogLine(), line));
        // Level names are padded to five characters, hence two spaces after INFO. ERROR lines stay
        // in the list, so an unexpected one breaks the comparison.
        var warnings = lines.Where(l => !l.Contains(" INFO  ", StringComparison.Ordinal) && !l.Contains(" DEBUG ", StringComparison.Ordinal));
        // The time takes 23 characters and a space follows, so cutting 24 leaves the text from the
        // level on. Sorting makes the order of logging irrelevant, but a warning given twice still
        // fails.
        Assert.Equal(
            [
                "WARN  No audio device: sounds are silent",
                $"WARN  The content build has no scene '1MainScene', 'LevelMap', 'SmileScene' (in {Path.Combine(build, "base", "scenes")}); build the content (dotnet run -c Release --project tools/Glyphora.Content -- assets)",
            ],
            warnings.Select(l => l[24..]).Order(StringComparer.Ordinal));
        var probing = lines.Where(l => l.Contains(" DEBUG [alsa] ", StringComparison.Ordinal) || l.Contains(" DEBUG [raylib] AUDIO: Failed to initialize playback device", StringComparison.Ordinal));
        // Works both ways: debug must show the probing and info must not.
        Assert.Equal(level == "debug", probing.Any());
    }

    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} (DEBUG|INFO |WARN |ERROR) ")]
    private static partial Regex LogLine();
}

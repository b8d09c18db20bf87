using System.Diagnostics;
using System.Globalization;

namespace Glyphora.EndToEnd.Tests;

/// <summary>A finished run of the desktop game in a virtual display (xvfb-run), with what it printed.</summary>
public sealed record DesktopRun(int ExitCode, string Output, string DataFolder)
{
    public const string Display = "-screen 0 1600x900x24";

    public static bool CanRun => File.Exists("/usr/bin/xvfb-run");

    public const string Missing = "xvfb-run is not installed (Debian package xvfb)";

    public static bool CanClick => CanRun && File.Exists("/usr/bin/xdotool");

    public const string MissingXdotool = "xdotool is not installed (Debian package xdotool)";

    public static DesktopRun Start(string dataFolder, params string[] arguments) => StartWithInput(dataFolder, input: null, arguments);

    /// <summary>Runs the game with <paramref name="input"/> written to its standard input, which is then closed.</summary>
    public static DesktopRun StartWithInput(string dataFolder, string? input, params string[] arguments)
    {
        using var game = DesktopProcess.Start(dataFolder, input, Display, arguments);
        return game.WaitForExit();
    }

    /// <summary>
    /// Runs the game and, once it has printed <paramref name="line"/>, clicks the left button once (down and up at once,
    /// as xdotool clicks) at (<paramref name="x"/>, <paramref name="y"/>) pixels from the window's top-left corner.
    /// </summary>
    public static DesktopRun StartAndClick(string dataFolder, string line, int x, int y, params string[] arguments)
    {
        using var game = DesktopProcess.Start(dataFolder, input: null, Display, arguments);
        game.WaitForLine(line);
        var click = new ProcessStartInfo("sh")
        {
            ArgumentList =
            {
                "-c", "xdotool mousemove --window \"$(xdotool search --name Glyphora | head -n 1)\" \"$0\" \"$1\" click 1",
                x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture),
            },
            Environment = { ["DISPLAY"] = game.Display(), ["XAUTHORITY"] = game.Variable("XAUTHORITY") },
            RedirectStandardError = true,
        };
        using (var xdotool = Process.Start(click)!)
        {
            var errors = xdotool.StandardError.ReadToEnd();
            xdotool.WaitForExit();
            Assert.True(xdotool.ExitCode == 0, $"xdotool failed: {errors}");
        }

        return game.WaitForExit();
    }
}

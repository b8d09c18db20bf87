namespace Glyphora.EndToEnd.Tests;

/// <summary>A finished run of the desktop game in a virtual display (xvfb-run), with what it printed.</summary>
public sealed record DesktopRun(int ExitCode, string Output, string DataFolder)
{
    public const string Display = "-screen 0 1600x900x24";

    public static bool CanRun => File.Exists("/usr/bin/xvfb-run");

    public const string Missing = "xvfb-run is not installed (Debian package xvfb)";

    public static DesktopRun Start(string dataFolder, params string[] arguments) => StartWithInput(dataFolder, input: null, arguments);

    /// <summary>Runs the game with <paramref name="input"/> written to its standard input, which is then closed.</summary>
    public static DesktopRun StartWithInput(string dataFolder, string? input, params string[] arguments)
    {
        using var game = DesktopProcess.Start(dataFolder, input, Display, arguments);
        return game.WaitForExit();
    }
}

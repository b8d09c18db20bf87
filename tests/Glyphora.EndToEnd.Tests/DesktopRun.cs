using System.Diagnostics;
using System.Globalization;

namespace Glyphora.EndToEnd.Tests;

/// <summary>Runs the desktop game in a virtual display (xvfb-run) and collects what it printed.</summary>
public sealed record DesktopRun(int ExitCode, string Output, string DataFolder)
{
    public const string Display = "-screen 0 1600x900x24";

    public static bool CanRun => File.Exists("/usr/bin/xvfb-run");

    public const string Missing = "xvfb-run is not installed (Debian package xvfb)";

    // Starts the game with its output in a file, waits (up to 30 s) for a line in it, clicks once with xdotool at a
    // window pixel and waits for the game to end; then prints the output and exits as the game did.
    private const string ClickScript = """
        out="$1"; line="$2"; x="$3"; y="$4"; shift 4
        "$@" > "$out" 2>&1 &
        game=$!
        tries=0
        until grep -qF "$line" "$out" || [ $tries -ge 300 ] || ! kill -0 $game 2>/dev/null; do sleep 0.1; tries=$((tries + 1)); done
        window=$(xdotool search --name Glyphora | head -n 1)
        xdotool mousemove --window "$window" "$x" "$y" click 1
        wait $game; code=$?
        cat "$out"
        exit $code
        """;

    public static bool CanClick => CanRun && File.Exists("/usr/bin/xdotool");

    public const string MissingXdotool = "xdotool is not installed (Debian package xdotool)";

    public static DesktopRun Start(string dataFolder, params string[] arguments) => StartWithInput(dataFolder, input: null, arguments);

    /// <summary>Runs the game with <paramref name="input"/> written to its standard input, which is then closed.</summary>
    public static DesktopRun StartWithInput(string dataFolder, string? input, params string[] arguments) =>
        Run(dataFolder, ["-a", "-s", Display, .. Game(dataFolder, arguments)], input);

    /// <summary>
    /// Runs the game and, once it has printed <paramref name="line"/>, clicks the left button once (down and up at once,
    /// as xdotool clicks) at (<paramref name="x"/>, <paramref name="y"/>) pixels from the window's top-left corner.
    /// </summary>
    public static DesktopRun StartAndClick(string dataFolder, string line, int x, int y, params string[] arguments) =>
        Run(dataFolder, ["-a", "-s", Display, "sh", "-c", ClickScript, "sh", dataFolder + ".out", line,
            x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), .. Game(dataFolder, arguments)], input: null);

    private static string[] Game(string dataFolder, string[] arguments) =>
        [DotNet(), Path.Combine(AppContext.BaseDirectory, "Glyphora.Desktop.dll"), "--data", dataFolder, .. arguments];

    private static DesktopRun Run(string dataFolder, string[] xvfbArguments, string? input)
    {
        var start = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = input is not null,
            UseShellExecute = false,
        };
        foreach (var argument in xvfbArguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        if (input is not null)
        {
            process.StandardInput.Write(input);
            process.StandardInput.Close();
        }

        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish within 60 s: {errors.Result}");
        }

        return new DesktopRun(process.ExitCode, output.Result + errors.Result, dataFolder);
    }

    private static string DotNet() =>
        Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";
}

using System.Diagnostics;

namespace Glyphora.EndToEnd.Tests;

/// <summary>Runs the desktop game in a virtual display (xvfb-run) and collects what it printed.</summary>
public sealed record DesktopRun(int ExitCode, string Output, string DataFolder)
{
    public const string Display = "-screen 0 1600x900x24";

    public static bool CanRun => File.Exists("/usr/bin/xvfb-run");

    public const string Missing = "xvfb-run is not installed (Debian package xvfb)";

    public static DesktopRun Start(string dataFolder, params string[] arguments) => StartWithInput(dataFolder, input: null, arguments);

    /// <summary>Runs the game with <paramref name="input"/> written to its standard input, which is then closed.</summary>
    public static DesktopRun StartWithInput(string dataFolder, string? input, params string[] arguments)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Glyphora.Desktop.dll");
        var start = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = input is not null,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "-a", "-s", Display, DotNet(), game, "--data", dataFolder }.Concat(arguments))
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

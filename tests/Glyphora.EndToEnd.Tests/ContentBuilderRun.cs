using System.Diagnostics;
using Glyphora.Platform.Hosting;

namespace Glyphora.EndToEnd.Tests;

/// <summary>
/// Runs the content builder (tools/Glyphora.Content, built beside these tests in the same configuration) for a few
/// letters into a folder of the test's own, so a test of built content runs on a clean checkout too.
/// </summary>
public static class ContentBuilderRun
{
    /// <summary>The builder's program, or null when it has not been built.</summary>
    public static string? Program { get; } = Find();

    public const string Missing = "the content builder (tools/Glyphora.Content) is not built beside the tests";

    /// <summary>
    /// Builds <paramref name="letters"/> ("e,l") with the shared art, sounds and lines into <paramref name="folder"/>;
    /// without letters, the whole game with its map.
    /// </summary>
    public static void Build(string folder, string? letters = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Checkout.RootAbove(AppContext.BaseDirectory)!,
        };
        foreach (var argument in new[] { Program!, "assets", "--out", folder }.Concat(letters is null ? [] : ["--letters", letters]))
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // The whole game took 41 s on a busy machine.
        if (!process.WaitForExit(TimeSpan.FromSeconds(300)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The content build did not finish within 300 s");
        }

        Assert.True(process.ExitCode == 0, output.Result + errors.Result);
    }

    // The tests' output folder below tests/Glyphora.EndToEnd.Tests mirrored below tools/Glyphora.Content.
    private static string? Find()
    {
        var root = Checkout.RootAbove(AppContext.BaseDirectory);
        if (root is null)
        {
            return null;
        }

        var below = Path.GetRelativePath(Path.Combine(root, "tests", "Glyphora.EndToEnd.Tests"), AppContext.BaseDirectory);
        var program = Path.GetFullPath(Path.Combine(root, "tools", "Glyphora.Content", below, "Glyphora.Content.dll"));
        return File.Exists(program) ? program : null;
    }

}

/*
 * Checks starts that cannot go on because of a bad argument or an unusable folder, and one where a
 * missing folder is simply made. The constructor puts a plain file into the test's temporary
 * folder, and the theory uses it as a parent folder to provoke file system errors. Refused
 * arguments are expected to give exit code 2, and a data folder that cannot be used gives 1.
 */
namespace Glyphora.EndToEnd.Tests;

public sealed class StartupErrorTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "glyphora-e2e-" + Guid.NewGuid().ToString("N"));

    public StartupErrorTests()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "file"), "");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // {file} is a plain file, so nothing can be made inside it.
    [DesktopTheory]
    [InlineData("--scene|Nope", 2, "--scene 'Nope' is not a scene of this game; its scenes are '1MainScene', 'LevelMap', 'SmileScene', 'Test', 'ButtonGrid' and 'Level 1' to 'Level 343'")]
    [InlineData("--scene|Level 344", 2, "--scene 'Level 344' is not a scene of this game; its scenes are '1MainScene', 'LevelMap', 'SmileScene', 'Test', 'ButtonGrid' and 'Level 1' to 'Level 343'")]
    [InlineData("--data|{file}/data", 1, "The data folder {file}/data cannot be written (Could not find a part of the path '{file}/data'.): give one that can with --data")]
    [InlineData("--screenshot|{file}/shot.png", 2, "--screenshot {file}/shot.png: its folder cannot be made (The file '{file}' already exists.)")]
    public void AStartThatCannotGoOnSaysWhyInOneLine(string arguments, int exitCode, string line)
    {
        var file = Path.Combine(folder, "file");

        // The bar separates arguments, since a scene name such as Level 344 holds a space. The
        // --data case names its own folder besides the one passed first, and the expected message
        // is about its own.
        var run = DesktopRun.Start(Path.Combine(folder, "data"), [.. arguments.Replace("{file}", file).Split('|')]);

        Assert.Equal(exitCode, run.ExitCode);
        // The whole output is compared, so a log line before or after the message would fail the
        // test.
        Assert.Equal(line.Replace("{file}", file), run.Output.Trim());
    }

    /// <summary>
    /// Here the data folder itself can be used and only the profiles path inside it is blocked. The
    /// error therefore comes as a log line among others, which is why the output is searched and
    /// not compared whole.
    /// </summary>
    [DesktopFact]
    public void ChildrensFoldersThatCannotBeMadeEndTheRunBeforeItsFirstFrame()
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "profiles"), ""); // where the children's folders go

        var run = DesktopRun.Start(data, "--frames", "30");

        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"ERROR The children's folders in {data} cannot be read or made (The file '{Path.Combine(data, "profiles")}' already exists.)", run.Output);
        Assert.DoesNotContain("First frame drawn", run.Output);
    }

    [DesktopFact]
    public void AScreenshotIntoAFolderNotYetThereMakesTheFolder()
    {
        // Two folder levels are missing, so making only the last one would not be enough.
        var shot = Path.Combine(folder, "new", "deeper", "shot.png");

        var run = DesktopRun.Start(Path.Combine(folder, "data"), "--screenshot", shot, "--after", "0.1");

        Assert.True(run.ExitCode == 0, run.Output);
        // Loading the picture proves that it was written, and its size that it shows the full
        // window.
        Assert.Equal((1600, 900), (PngImage.Load(shot).Width, PngImage.Load(shot).Height));
    }
}

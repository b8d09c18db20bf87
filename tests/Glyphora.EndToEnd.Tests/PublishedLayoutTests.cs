namespace Glyphora.EndToEnd.Tests;

/// <summary>
/// The game as a published build lays it out: its program in a folder outside any checkout with the content build in
/// content/ beside it, started from elsewhere with no content flags.
/// </summary>
public sealed class PublishedLayoutTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "glyphora-e2e-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [DesktopTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePublishedContentBesideTheProgramIsReadAndHostedUnlessAnotherIsGiven(bool givenBuild)
    {
        var game = Path.Combine(folder, "game");
        CopyFolder(AppContext.BaseDirectory, game);
        var beside = Path.Combine(game, "content");
        var other = Path.Combine(folder, "other");
        MakeBuild(beside);
        MakeBuild(other);

        string[] arguments = givenBuild ? ["--content-build", other, "--frames", "120"] : ["--frames", "120"];
        using var process = DesktopProcess.StartFrom(game, Path.Combine(folder, "data"), null, DesktopRun.Display, new Dictionary<string, string>(), arguments);
        var hosted = process.WaitForLine("Content host: ");
        var run = process.WaitForExit();

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains($"Content host: {Path.Combine(givenBuild ? other : beside, "host")} at ", hosted);
        Assert.DoesNotContain("has no words file", run.Output);
    }

    // The least a content build holds for the game to take it as one: an empty words file and a host folder.
    private static void MakeBuild(string build)
    {
        Directory.CreateDirectory(Path.Combine(build, "base", "words"));
        Directory.CreateDirectory(Path.Combine(build, "host"));
        File.WriteAllText(Path.Combine(build, "base", "words", "words.json"), """{"tr":[]}""");
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}

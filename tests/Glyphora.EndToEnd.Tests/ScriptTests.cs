/*
 * Runs the game with a JSON step file and checks how the script is reported through output and
 * exit code. The three outcomes have codes of their own: 0 when the steps pass, 1 when a step
 * fails during play, 2 when the file is refused before the start. Write puts the step file into
 * the test's own temporary folder, and DesktopRun then gets its path after --script. Dispose
 * deletes the folder with all the run left in it.
 */
namespace Glyphora.EndToEnd.Tests;

public sealed class ScriptTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "glyphora-e2e-" + Guid.NewGuid().ToString("N"));

    public ScriptTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [DesktopFact]
    public void APassingScriptDrivesTheWindowLogsEachStepAndEndsTheGameWithZero()
    {
        var shot = Path.Combine(folder, "shot.png");
        // With two dollar signs, single braces stay plain JSON and only the doubled ones around
        // shot are filled in.
        var script = Write("passing.json", $$"""
            {"steps": [
              {"waitScene": "Test", "timeout": 20},
              {"waitActive": "Canvas/Dial"},
              {"tap": "Canvas/Title"},
              {"drag": "Red", "to": "Green", "via": [[800, 300]], "frames": 5},
              {"wait": 0.3},
              {"screenshot": "{{shot}}"}
            ]}
            """);

        var run = DesktopRun.Start(Path.Combine(folder, "data"), "--scene", "Test", "--script", script);

        Assert.True(run.ExitCode == 0, run.Output);
        // These are fragments to search for, not whole lines. The last stops before the elapsed
        // time, which differs from run to run.
        string[] steps =
        [
            "Step 1/6: waitScene Test", "Step 2/6: waitActive Canvas/Dial", "Step 3/6: tap Canvas/Title",
            "Step 4/6: drag Red to Green", "Step 5/6: wait 0.3 s", $"Step 6/6: screenshot {shot}", "Script passed: 6 steps in",
        ];
        // IndexOf gives -1 for a missing text, and a leading -1 would still count as sorted, so
        // the assertion tests presence as well as order. Positions 10, 50, 30 would fail against
        // their sorted form 10, 30, 50.
        var at = steps.Select(s => run.Output.IndexOf(s, StringComparison.Ordinal)).ToList();
        Assert.True(at.All(i => i >= 0) && at.SequenceEqual(at.Order()), run.Output);

        // The picture is of the frame the script was at: the test scene's red square where it is drawn.
        var image = PngImage.Load(shot);
        Assert.Equal((1600, 900), (image.Width, image.Height));
        Assert.Equal((255, 0, 0), image[350, 270]);
    }

    [DesktopFact]
    public void AStepThatFailsEndsTheGameWithOneNamingTheStep()
    {
        var script = Write("failing.json", """
            {"steps": [
              {"waitScene": "Test", "timeout": 20},
              {"tap": "Canvas/Pictures/elma"},
              {"wait": 1}
            ]}
            """);

        var run = DesktopRun.Start(Path.Combine(folder, "data"), "--scene", "Test", "--script", script);

        Assert.True(run.ExitCode == 1, run.Output);
        Assert.Contains("Script failed at step 2/3 (tap Canvas/Pictures/elma): no object at that path", run.Output);
        // The wait after the failed tap must not be logged, which shows that the script stops at
        // the first failure.
        Assert.DoesNotContain("Step 3/3", run.Output);
    }

    // The whole output is the one line: the game stopped before its window or anything else started.
    [DesktopTheory]
    [InlineData("{\"steps\": [\n  {\"tap\": \"Canvas/Title\"},\n  {\"wait\": 1\n]}", "--script {script}: the step file is not valid JSON at line 4, column 1: ")]
    [InlineData("{\"steps\": [{\"tap\": \"Canvas/Title\"}, {\"wait\": -1}]}", "--script {script}: step 2: wait takes seconds of game time, 0 or more, not -1")]
    [InlineData(null, "--script {script}: the step file cannot be read (Could not find file '{script}'.)")]
    public void AStepFileThatIsRefusedStopsTheGameBeforeItStartsWithTwo(string? json, string line)
    {
        // A null case writes nothing, so the path names a file that does not exist.
        var script = json is null ? Path.Combine(folder, "missing.json") : Write("refused.json", json);

        var run = DesktopRun.Start(Path.Combine(folder, "data"), "--scene", "Test", "--script", script);

        Assert.Equal(2, run.ExitCode);
        var output = run.Output.Trim();
        Assert.StartsWith(line.Replace("{script}", script), output);
        Assert.DoesNotContain('\n', output);
    }

    private string Write(string name, string json)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, json);
        return path;
    }
}

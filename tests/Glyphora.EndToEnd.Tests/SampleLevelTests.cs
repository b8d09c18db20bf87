/*
 * Runs the game on a sample level and judges it from outside, by exit code, printed output and
 * screenshot pixels. xUnit makes a new instance for each test, so each gets its own temporary
 * folder, deleted by Dispose. Game data and picture go there, so one run leaves nothing for the
 * next.
 */
namespace Glyphora.EndToEnd.Tests;

public sealed class SampleLevelTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "glyphora-e2e-" + Guid.NewGuid().ToString("N"));

    public SampleLevelTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [DesktopFact]
    public void TheSampleLevelOpensWithItsSpokenInstructionInAPopUp()
    {
        var shot = Path.Combine(folder, "level.png");

        var run = DesktopRun.Start(Path.Combine(folder, "data"), "--scene", "Level 7", "--screenshot", shot, "--after", "2");

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Level Index 7", run.Output);
        var image = PngImage.Load(shot);
        Assert.Equal((255, 255, 255), image[300, 260]);

        // The instruction's text, dark on the white pop-up across its middle.
        var ink = 0;
        // The box is 760 × 90 = 68,400 pixels. A blank pop-up would count 0 and a solid dark box
        // 68,400, so the range below rejects both.
        for (var y = 360; y < 450; y++)
        {
            for (var x = 420; x < 1180; x++)
            {
                ink += image[x, y].R < 90 && image[x, y].G < 90 ? 1 : 0;
            }
        }

        Assert.InRange(ink, 2000, 40000);
    }

    /// <summary>
    /// The click point in window pixels: 600 × 5/6 = 500 across, and 900 − 84 × 5/6 = 830 down from
    /// the top.
    /// </summary>
    [DesktopFact(NeedsXdotool = true)]
    public void AQuickClickOnTheRestartControlOpensTheLevelAgain()
    {
        // Yeniden sits 600 units right of the bottom-left corner and 84 up; at 1600×900 a unit is 5/6 of a pixel.
        var run = DesktopRun.StartAndClick(Path.Combine(folder, "data"), "Scene 'Level 7' loaded", 500, 830,
            "--scene", "Level 7", "--screenshot", Path.Combine(folder, "level.png"), "--after", "6");

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("is not seen as a tap", run.Output);
        // One load comes from the start, the second from the click.
        Assert.Equal(2, run.Output.Split('\n').Count(l => l.Contains("Scene 'Level 7' loaded", StringComparison.Ordinal)));
    }
}

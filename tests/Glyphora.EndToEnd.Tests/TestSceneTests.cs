using System.Globalization;
using System.Text.RegularExpressions;

namespace Glyphora.EndToEnd.Tests;

public sealed partial class TestSceneTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "glyphora-e2e-" + Guid.NewGuid().ToString("N"));

    public TestSceneTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [DesktopFact]
    public void TheTestSceneShowsItsSpriteTextAndMaskWhereTheyBelong()
    {
        var shot = Path.Combine(folder, "test.png");

        var run = DesktopRun.Start(Path.Combine(folder, "data"), "--scene", "Test", "--screenshot", shot, "--after", "0.5");

        Assert.True(run.ExitCode == 0, run.Output);
        var image = PngImage.Load(shot);
        Assert.Equal((1600, 900), (image.Width, image.Height));

        // At 90 pixels a world unit: the red square around world (-5, 2), the green one masked to world x 1..3.
        Assert.Equal((255, 0, 0), image[350, 270]);
        Assert.Equal((0, 255, 0), image[980, 200]);
        var background = image[1160, 200];
        Assert.True(background.R > 200 && background.B > 240, $"outside the mask the sky shows, not {background}");
        Assert.Equal(background, image[1500, 100]);

        // The Turkish line is drawn in black in its box across the middle.
        var ink = 0;
        for (var y = 390; y < 470; y++)
        {
            for (var x = 500; x < 1100; x++)
            {
                ink += image[x, y].R < 80 && image[x, y].G < 80 ? 1 : 0;
            }
        }

        Assert.InRange(ink, 2000, 30000);
        Assert.Contains("Scene 'Test' loaded", run.Output);
    }

    [DesktopFact]
    public void TheFirstFrameIsDrawnSoonAfterStart()
    {
        var run = DesktopRun.Start(Path.Combine(folder, "data"), "--frames", "5");

        Assert.True(run.ExitCode == 0, run.Output);
        var match = FirstFrame().Match(run.Output);
        Assert.True(match.Success, run.Output);

        // On a busy machine the first frame came up to 3.8 s after the start; one that waited for the content build
        // (about 20 s) or for a request to time out would still come later than this.
        Assert.InRange(int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), 1, 10_000);
    }

    [DesktopFact(NeedsFfmpeg = true)]
    public void AVideoMadeByFfmpegPlaysToItsEnd()
    {
        var video = Path.Combine(folder, "letter.mp4");
        var ffmpeg = System.Diagnostics.Process.Start("ffmpeg", [
            "-v", "error", "-f", "lavfi", "-i", "color=c=red:s=320x240:d=1", "-f", "lavfi", "-i", "sine=frequency=440:duration=1",
            "-c:v", "libx264", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest", video])!;
        ffmpeg.WaitForExit();
        Assert.Equal(0, ffmpeg.ExitCode);

        // The second of video takes a second or two more to prepare on a busy machine; one that never ends is still caught.
        var run = DesktopRun.Start(Path.Combine(folder, "data"), "--scene", "Test", "--video", video, "--screenshot", Path.Combine(folder, "video.png"), "--after", "10");

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains($"Video '{video}' reached its end", run.Output);
    }

    [DesktopFact]
    public void AWrongOptionIsRefusedWithTheUsage()
    {
        var run = DesktopRun.Start(Path.Combine(folder, "data"), "--colour", "red");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("'--colour' is not an option", run.Output);
        Assert.Contains("Usage: Glyphora.Desktop", run.Output);
    }

    [GeneratedRegex(@"First frame drawn (\d+) ms after the process started")]
    private static partial Regex FirstFrame();
}

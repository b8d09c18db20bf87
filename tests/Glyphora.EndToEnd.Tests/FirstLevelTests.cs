using System.Text.Json;

namespace Glyphora.EndToEnd.Tests;

public sealed class FirstLevelTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "glyphora-e2e-" + Guid.NewGuid().ToString("N"));

    public FirstLevelTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // The content of E and L (the activity's other letter and words), built here: CI runs on a clean checkout.
    [DesktopFact(NeedsFfmpeg = true, NeedsContentBuilder = true)]
    public void TheFirstLevelOfEPlaysTheLetterVideoThenZupiIntroducesTheLetterAndTheModuleStartIsReported()
    {
        var content = Path.Combine(folder, "content");
        ContentBuilderRun.Build(content, "e,l");
        var videoShot = Path.Combine(folder, "video.png");
        var introductionShot = Path.Combine(folder, "introduction.png");

        // Two runs side by side: one looks at the video (8 s), the other at the introduction that follows it. On a busy
        // machine the video took over 3 s to show its first picture, and Zupi stayed on screen until after 20 s.
        var runs = new[] { ("video", videoShot, "6"), ("introduction", introductionShot, "16") }
            .Select(r => Task.Run(() => DesktopRun.Start(
                Path.Combine(folder, r.Item1), "--scene", "Level 1", "--content-build", content, "--screenshot", r.Item2, "--after", r.Item3)))
            .ToArray();
        Task.WaitAll(runs);

        foreach (var run in runs.Select(r => r.Result))
        {
            Assert.True(run.ExitCode == 0, run.Output);
            Assert.Matches(@"The letter video plays from http://127\.0\.0\.1:\d+/cdn/video/e\.mp4", run.Output);
        }

        // The video's light green page beside the card the letter is written on, where a video that never came leaves white.
        var video = PngImage.Load(videoShot);
        Assert.InRange(Share(video, 950, 120, 1400, 740, p => p.G > p.R + 15 && p.G > p.B + 10), 0.8, 1.0);

        // Zupi: orange with dark outlines where the mascot stands (a drawn placeholder would have no outlines), at its
        // native size in units of the 1920×1080 reference, 5/6 of a pixel each in this window.
        var introduction = PngImage.Load(introductionShot);
        Assert.InRange(Share(introduction, 172, 362, 588, 778, p => p.R > 220 && p.G is > 110 and < 200 && p.B < 120), 0.15, 0.8);
        Assert.InRange(Share(introduction, 172, 362, 588, 778, p => p.R < 80 && p.G < 80 && p.B < 100), 0.01, 0.3);

        var started = File.ReadAllLines(Path.Combine(folder, "introduction", "analytics", "events.jsonl"))
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Where(e => e.GetProperty("name").GetString() == "module_started")
            .Select(e => (e.GetProperty("service").GetString(), e.GetProperty("properties").GetProperty("Harf").GetString()));
        Assert.Equal([("engagement", "E"), ("analytics", "E")], started);
    }

    [DesktopFact]
    public void WithoutAContentBuildTheFirstLevelSaysToBuildItAndStillOpens()
    {
        var run = DesktopRun.Start(Path.Combine(folder, "data"), "--scene", "Level 1", "--content-build", Path.Combine(folder, "none"), "--frames", "30");

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("The sample levels show placeholders and stay silent", run.Output);
        Assert.Contains("Scene 'Level 1' loaded", run.Output);
    }

    // The share of the pixels in the rectangle (x0, y0)–(x1, y1), y down, for which the test holds.
    private static double Share(PngImage image, int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> test)
    {
        var hits = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                hits += test(image[x, y]) ? 1 : 0;
            }
        }

        return hits / (double)((x1 - x0) * (y1 - y0));
    }
}

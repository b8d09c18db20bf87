using System.Text.Json;

namespace Glyphora.EndToEnd.Tests;

/// <summary>Levels opened from the packages of a content build of E and L (the runs of the first two letters), made once for these tests.</summary>
[Collection(BuiltLetters.Collection)]
public sealed class LevelPackageTests(BuiltLetters content) : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "glyphora-e2e-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [DesktopFact(NeedsFfmpeg = true, NeedsContentBuilder = true)]
    public void TheFirstLevelOfEPlaysTheLetterVideoThenZupiIntroducesTheLetterAndTheModuleStartIsReported()
    {
        var videoShot = Path.Combine(folder, "video.png");
        var introductionShot = Path.Combine(folder, "introduction.png");

        // Two runs side by side: one looks at the video (8 s), the other at the introduction that follows it. On a busy
        // machine the video took over 3 s to show its first picture, and Zupi stayed on screen until after 20 s.
        var runs = new[] { ("video", videoShot, "6"), ("introduction", introductionShot, "16") }
            .Select(r => Task.Run(() => DesktopRun.Start(
                Path.Combine(folder, r.Item1), "--scene", "Level 1", "--content-build", content.Folder, "--screenshot", r.Item2, "--after", r.Item3)))
            .ToArray();
        Task.WaitAll(runs);

        foreach (var run in runs.Select(r => r.Result))
        {
            Assert.True(run.ExitCode == 0, run.Output);
            Assert.Matches(@"Level package '.*/android/level 1' opened; loading 'Level 1'", run.Output);
            Assert.Matches(@"The letter video plays from http://127\.0\.0\.1:\d+/cdn/video/e\.mp4", run.Output);
        }

        // The video's light green page beside the card the letter is written on, where a video that never came leaves white.
        var video = PngImage.Load(videoShot);
        Assert.InRange(video.Share(950, 120, 1400, 740, p => p.G > p.R + 15 && p.G > p.B + 10), 0.8, 1.0);

        // Zupi: orange with dark outlines where the mascot stands (a drawn placeholder would have no outlines), at its
        // native size in units of the 1920×1080 reference, 5/6 of a pixel each in this window.
        var introduction = PngImage.Load(introductionShot);
        Assert.InRange(introduction.Share(172, 362, 588, 778, p => p.R > 220 && p.G is > 110 and < 200 && p.B < 120), 0.15, 0.8);
        Assert.InRange(introduction.Share(172, 362, 588, 778, p => p.R < 80 && p.G < 80 && p.B < 100), 0.01, 0.3);
    }

    [DesktopFact(NeedsContentBuilder = true)]
    public void TheFirstLevelIsWonInTheWindowByItsSolutionAndTheWinIsSaved()
    {
        var data = Path.Combine(folder, "data");

        var run = DesktopRun.Start(data, "--scene", "Level 1", "--content-build", content.Folder, "--script", Path.Combine(content.Folder, "solutions", "level 1.json"));

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Matches(@"Script passed: \d+ steps", run.Output);
        using var preferences = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "profiles", "child-1", "prefs.json")));
        using var envelope = JsonDocument.Parse(preferences.RootElement.GetProperty("string").GetProperty("velmora_glyphora_data").GetString()!);
        using var record = JsonDocument.Parse(envelope.RootElement.GetProperty("saveData").GetString()!);
        var first = record.RootElement.GetProperty("levels")[0];
        Assert.True(first.GetProperty("isLevelPlayed").GetBoolean(), record.RootElement.ToString());
        Assert.Equal(5, first.GetProperty("starAmount").GetInt32()); // no mistake, every star
        Assert.Equal(1, preferences.RootElement.GetProperty("int").GetProperty("previouslyLevel").GetInt32());
    }

    [DesktopFact(NeedsContentBuilder = true)]
    public void ALevelOpensWithItsSpokenInstructionInAPopUp()
    {
        var shot = Path.Combine(folder, "level.png");

        var run = DesktopRun.Start(Path.Combine(folder, "data"), "--scene", "Level 7", "--content-build", content.Folder, "--screenshot", shot, "--after", "1.2");

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Level Index 7", run.Output);
        var image = PngImage.Load(shot);
        Assert.Equal((255, 255, 255), image[800, 275]);

        // The instruction's text, dark on the white pop-up across its middle.
        Assert.InRange(image.Share(520, 380, 1380, 540, p => p.R < 90 && p.G < 90), 0.02, 0.5);
    }

    [DesktopFact(NeedsXdotool = true, NeedsContentBuilder = true)]
    public void AQuickClickOnTheRestartControlOpensTheLevelAgainFromItsOpenPackage()
    {
        // Restart sits 264 units right of the bottom-left corner and 102 up; at 1600×900 a unit is 5/6 of a pixel.
        var run = DesktopRun.StartAndClick(Path.Combine(folder, "data"), "Scene 'Level 2' loaded", 220, 815,
            "--scene", "Level 2", "--content-build", content.Folder, "--screenshot", Path.Combine(folder, "level.png"), "--after", "6");

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("is not seen as a tap", run.Output);
        Assert.Equal(2, run.Output.Split('\n').Count(l => l.Contains("Scene 'Level 2' loaded", StringComparison.Ordinal)));
        Assert.Single(run.Output.Split('\n'), l => l.Contains("Opened package", StringComparison.Ordinal));
    }

    // A level waits for the local services before it opens; services that cannot start (their data folder is taken
    // by a file) end the wait as well as services that listen.
    [DesktopFact(NeedsContentBuilder = true)]
    public void ALevelOpensWhenTheLocalServicesCannotStart()
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "services"), "");

        var run = DesktopRun.Start(data, "--scene", "Level 1", "--content-build", content.Folder, "--frames", "120");

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("The local services could not start", run.Output);
        Assert.Contains("Scene 'Level 1' loaded", run.Output);
        Assert.DoesNotContain("Local services stopped", run.Output);
    }

    [DesktopFact]
    public void ALevelWhosePackageIsMissingIsOneErrorLineAndTheGameRunsOn()
    {
        var run = DesktopRun.Start(Path.Combine(folder, "data"), "--scene", "Level 1", "--content-build", Path.Combine(folder, "none"), "--frames", "30");

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Single(run.Output.Split('\n'), l => l.Contains("ERROR", StringComparison.Ordinal));
        Assert.Matches(@"ERROR +Package '.*/none/host/android/level 1' did not open: the file does not exist", run.Output);
        Assert.DoesNotContain("Scene 'Level 1' loaded", run.Output);
    }
}

/*
 * Runs the whole game from its start scene against the shared content build and judges it by its
 * output and by colours in its screenshots. The first test writes a step file that walks through
 * the menu's layers and takes a picture at each stop. The second starts a server that demands a
 * newer game and expects the update screen instead of a session. The build is made outside the
 * class and shared, while each test has its own folder for data, scripts and pictures.
 */
using Glyphora.Server.Hosting;

namespace Glyphora.EndToEnd.Tests;

/// <summary>The game as it starts: the start scene of a content build, driven by a step file, and the forced update.</summary>
[Collection(BuiltLetters.Collection)]
public sealed class MainSceneTests(BuiltLetters content) : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "glyphora-e2e-menu-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A test can fail before anything has made the folder, and deleting a missing directory would
    /// throw and hide the first failure.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [DesktopFact(NeedsContentBuilder = true)]
    public void AFirstStartShowsTheMainMenuAndItsSettingsLoginRegistrationAndIntroduction()
    {
        // File.WriteAllText makes no directories, and the script is written before the game
        // starts.
        Directory.CreateDirectory(folder);
        var script = Path.Combine(folder, "menu.json");
        // With two dollar signs, single braces are plain JSON and double ones insert a value. The
        // picture paths go in unescaped, so they must hold no quote or backslash.
        File.WriteAllText(script, $$"""
            {"steps": [
              {"waitScene": "1MainScene", "timeout": 20},
              {"waitInactive": "Main Menu/Cover", "timeout": 20},
              {"wait": 0.3},
              {"screenshot": "{{Shot("menu")}}"},
              {"tap": "Main Menu/Settings Button"},
              {"wait": 0.3},
              {"screenshot": "{{Shot("settings")}}"},
              {"key": "Escape"},
              {"tap": "Main Menu/Account Button"},
              {"waitActive": "Account Layer/Panels/Login Page", "timeout": 5},
              {"screenshot": "{{Shot("login")}}"},
              {"tap": "Account Layer/Panels/Login Page/Card/Register"},
              {"tap": "Account Layer/Panels/Register Page/Card/Name/Field"},
              {"type": "Ada"},
              {"key": "Tab"},
              {"type": "Yıldız"},
              {"wait": 0.2},
              {"screenshot": "{{Shot("registration")}}"},
              {"key": "Escape"},
              {"key": "Escape"},
              {"waitInactive": "Account Layer", "timeout": 5},
              {"tap": "Main Menu/Play"},
              {"waitActive": "Main Menu/Introduction", "timeout": 5},
              {"wait": 1.5},
              {"screenshot": "{{Shot("introduction")}}"}
            ]}
            """);

        var run = DesktopRun.Start(Path.Combine(folder, "data"), "--content-build", content.Folder, "--script", script);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Scene '1MainScene' loaded", run.Output);
        Assert.Contains("PLAY_OFFLINE :True", run.Output);
        // Blue has an upper bound so that pure white (255, 255, 255) does not count as cream.
        var cream = new Func<(int R, int G, int B), bool>(p => p is { R: > 240, G: > 230, B: > 200 and < 240 });
        var green = new Func<(int R, int G, int B), bool>(p => p.G > 150 && p.R < 150 && p.B < 150);
        // The rectangle is 40 by 30 pixels, so more than 600 of its 1200 must be green.
        Assert.True(PngImage.Load(Shot("menu")).Share(660, 470, 700, 500, green) > 0.5, "the play button is not in the middle of the menu");
        Assert.True(PngImage.Load(Shot("settings")).Share(300, 650, 1300, 700, cream) > 0.3, "no settings card");
        Assert.True(PngImage.Load(Shot("login")).Share(300, 720, 600, 800, cream) > 0.9, "no login card");
        Assert.True(PngImage.Load(Shot("registration")).Share(250, 800, 1350, 830, cream) > 0.3, "no registration card");
        Assert.True(PngImage.Load(Shot("introduction")).Share(0, 0, 1600, 100, p => p is { B: > 200, R: < 170 }) > 0.9, "the introduction's sky does not cover the menu");
    }

    [DesktopFact(NeedsContentBuilder = true)]
    public void AGameOlderThanTheServicesMinimumShowsTheUpdateScreenAndStartsNoSession()
    {
        // The minimum version is set far above the game's, and the server is disposed only at the
        // end of the test, so it answers for the whole run.
        using var server = ServerHost.StartAsync(new ServerSettings { DataFolder = Path.Combine(folder, "server"), MinimumVersion = "99.0" }).GetAwaiter().GetResult();
        var shot = Shot("update");

        var run = DesktopRun.Start(Path.Combine(folder, "data"), "--content-build", content.Folder, "--services", server.BaseUrl, "--screenshot", shot, "--after", "6");

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("must be updated; showing the update screen", run.Output);
        // The first test finds this text in a normal start, so its absence here shows that the
        // start stopped short of a session.
        Assert.DoesNotContain("PLAY_OFFLINE", run.Output);
        Assert.True(PngImage.Load(shot).Share(600, 730, 1000, 790, p => p.G > 150 && p.R < 150) > 0.3, "no update button");
    }

    /// <summary>
    /// Used both for the path written into a script or argument and for loading the picture
    /// afterwards, so the two cannot drift apart.
    /// </summary>
    private string Shot(string name) => Path.Combine(folder, name + ".png");
}

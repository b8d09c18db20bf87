/*
 * Checks how the game chooses a child's profile at its start, by preparing a data folder, running
 * the game with a step file and reading the folder afterwards. One test starts from files lying
 * directly in the data folder and expects them moved into a first profile. The other starts from
 * two ready profiles and expects the picker. The constructor makes the data folder, since the
 * tests fill it before the game runs.
 */
namespace Glyphora.EndToEnd.Tests;

public sealed class ProfileStartTests : IDisposable
{
    private const string DeviceId = "3f2504e0-4f89-11d3-9a0c-0305e82c3301";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "glyphora-e2e-profiles-" + Guid.NewGuid().ToString("N"));

    public ProfileStartTests() => Directory.CreateDirectory(Path.Combine(folder, "data"));

    private string Data => Path.Combine(folder, "data");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [DesktopFact]
    public void TheFirstStartMovesTheOneChildsDataIntoAProfileAndPlaysItWithoutThePicker()
    {
        File.WriteAllText(Path.Combine(Data, "device-id"), DeviceId);
        // Written without a space after the colon, while the check below looks for one with a
        // space: the game is expected to have written the preferences anew, not just moved the
        // file.
        File.WriteAllText(Path.Combine(Data, "prefs.json"), """{"format":1,"int":{"vibration":1}}""");
        var script = Script("""{"waitScene": "Test", "timeout": 20}, {"wait": 0.5}""");

        var run = DesktopRun.Start(Data, "--scene", "Test", "--script", script);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("The data of the one child who played here is now profile child-1", run.Output, StringComparison.Ordinal);
        Assert.Contains("Playing as profile child-1", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Scene 'Profiles' loaded", run.Output, StringComparison.Ordinal);
        var child = Path.Combine(Data, "profiles", "child-1");
        Assert.Equal(DeviceId, File.ReadAllText(Path.Combine(child, "device-id")));
        Assert.Contains("\"vibration\": 1", File.ReadAllText(Path.Combine(child, "prefs.json")), StringComparison.Ordinal);
        // Moved, not copied: neither file may remain in its old place.
        Assert.False(File.Exists(Path.Combine(Data, "device-id")) || File.Exists(Path.Combine(Data, "prefs.json")));
    }

    [DesktopFact]
    public void WithTwoChildrenThePickerComesFirstAndTheChildTappedPlays()
    {
        // The second name looks like a relative path. The checks below expect the files under the
        // id child-2, so the name must not steer where data goes.
        foreach (var (id, name) in new[] { ("child-1", "Ada"), ("child-2", "../Ben") })
        {
            Directory.CreateDirectory(Path.Combine(Data, "profiles", id));
            File.WriteAllText(Path.Combine(Data, "profiles", id, "profile.json"), $$"""{"name":"{{name}}","picture":"rupi"}""");
        }

        // Only the first child has a device id, so the second must be given one of its own during
        // the run.
        File.WriteAllText(Path.Combine(Data, "profiles", "child-1", "device-id"), DeviceId);
        var script = Script("""
            {"waitScene": "Profiles", "timeout": 20}, {"wait": 0.5}, {"tap": "Canvas/Children/Child 2"},
            {"waitScene": "Test", "timeout": 20}, {"wait": 0.5}
            """);

        var run = DesktopRun.Start(Data, "--scene", "Test", "--script", script);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Playing as profile child-2", run.Output, StringComparison.Ordinal);
        var ben = File.ReadAllText(Path.Combine(Data, "profiles", "child-2", "device-id"));
        Assert.True(Guid.TryParse(ben, out _) && ben != DeviceId, ben);
        Assert.Equal(DeviceId, File.ReadAllText(Path.Combine(Data, "profiles", "child-1", "device-id")));
        // Playing as the second child must leave nothing in the first child's folder beyond the
        // two files put there.
        Assert.Equal(["device-id", "profile.json"], Directory.GetFileSystemEntries(Path.Combine(Data, "profiles", "child-1")).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// Takes the steps as comma-separated objects and adds the array around them. The file name is
    /// fixed, so a second call in one test would replace the first script.
    /// </summary>
    private string Script(string steps)
    {
        var path = Path.Combine(folder, "steps.json");
        File.WriteAllText(path, $$"""{"steps": [{{steps}}]}""");
        return path;
    }
}

/*
 * Checks how launch options reach the game and what a launch leaves in the event log. One test
 * only parses arguments; the other starts the desktop game twice on the same data folder and reads
 * the log back through Events. The second run depends on the state left by the first, so their
 * order matters. Each test instance has its own temporary folder, made in the constructor and
 * deleted in Dispose.
 */
using System.Text.Json;
using Glyphora.Desktop;

namespace Glyphora.EndToEnd.Tests;

public sealed class AnalyticsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "glyphora-e2e-" + Guid.NewGuid().ToString("N"));

    public AnalyticsTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TheCommandLineTakesTheDeepLinkConversionDataAndCollector()
    {
        var command = CommandLine.Parse(["GLYPHORA://level/7", "--conversion-data", "c.json", "--collector", "https://collect.invalid/e"], out var error);

        Assert.Null(error);
        Assert.Equal(("GLYPHORA://level/7", "c.json", "https://collect.invalid/e"), (command!.DeepLink, command.ConversionDataFile, command.CollectorUrl));
        // A collector that is not an address and a bare word without the link scheme both make the
        // whole parse fail.
        Assert.Null(CommandLine.Parse(["--collector", "not an address"], out _));
        Assert.Null(CommandLine.Parse(["level/7"], out _));
    }

    [DesktopFact]
    public void ARunReportsItsLaunchToTheEventLogAndFollowsItsDeepLinks()
    {
        var data = Path.Combine(folder, "data");
        var conversion = Path.Combine(folder, "conversion.json");
        File.WriteAllText(conversion, """{"is_first_launch":true,"af_status":"Non-organic","start_level":"5"}""");

        // A new data folder makes this a first launch, so first_open is expected from two of the
        // services beside app_launched from all three.
        var first = DesktopRun.Start(data, "glyphora://level/7", "--scene", "Test", "--conversion-data", conversion, "--frames", "60");

        Assert.True(first.ExitCode == 0, first.Output);
        Assert.Contains("[DeepLink] Opening Level: 7", first.Output);
        Assert.Contains("[Attribution] didReceiveConversionData: {\"is_first_launch\"", first.Output);
        Assert.Equal(
            [
                ("attribution", "first_open"), ("attribution", "app_launched"),
                ("engagement", "first_open"), ("engagement", "app_launched"), ("analytics", "app_launched"),
            ],
            Events(data));

        // The conversion file is overwritten with broken JSON to show that the game logs the
        // problem and still ends with exit code 0.
        File.WriteAllText(conversion, "{not json");
        // This time the deep link arrives as a line on standard input, which --host-channel goes
        // with, instead of as an argument.
        var second = DesktopRun.StartWithInput(data, "EngagementTracker.OnDeepLinkReceived glyphora://shop\n", "--host-channel", "--scene", "Test", "--conversion-data", conversion, "--frames", "60");

        Assert.True(second.ExitCode == 0, second.Output);
        Assert.Contains("[DeepLink] Opening Shop", second.Output);
        Assert.Contains("[Attribution] Conversion data cannot be read", second.Output);
        // The log grows across runs: skipping the first run's five events leaves three
        // app_launched and no second first_open.
        Assert.Equal(["app_launched", "app_launched", "app_launched"], Events(data).Skip(5).Select(e => e.Name));
    }

    /// <summary>
    /// Each line of the log is a JSON object of its own; lines whose kind is not "event" are
    /// dropped, and file order is kept, so callers can compare sequences.
    /// </summary>
    private static List<(string Service, string Name)> Events(string data) =>
        [.. File.ReadAllLines(Path.Combine(data, "profiles", "child-1", "analytics", "events.jsonl"))
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "event")
            .Select(e => (e.GetProperty("service").GetString()!, e.GetProperty("name").GetString()!))];
}

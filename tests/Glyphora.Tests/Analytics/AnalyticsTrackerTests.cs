/*
 * Checks what AnalyticsTracker sends and when, partly side by side with the engagement and
 * attribution trackers, as they all write to one local event log. Most tests use AnalyticsFixture,
 * whose Events call runs the host long enough for batched events to be written and then reads them
 * back, filtered by service. The failure test builds its own host, because its blocked output has
 * to be in place before the tracker is added.
 */
using Glyphora.Analytics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Logging;
using Glyphora.Session;

namespace Glyphora.Tests.Analytics;

public class AnalyticsTrackerTests
{
    [Fact]
    public void ItStartsByItselfAndReportsTheLaunch()
    {
        // Nothing is called on the tracker: being added to the kept scene and the frames run by
        // Events are enough for it to report.
        using var fixture = new AnalyticsFixture();

        var sent = fixture.Events();

        Assert.True(GameSettings.IsAnalyticsOk);
        Assert.Equal(["app_launched"], Logged.Names(sent, AnalyticsTracker.Service));
    }

    [Fact]
    public void AnOutputThatCannotDeliverFailsTheDependencyCheck()
    {
        // Without the fixture, the statics have to be reset by hand before and after, or settings
        // and single instances would leak between tests.
        AnalyticsFixture.Reset();
        using var host = new Glyphora.Platform.Hosting.HeadlessHost();
        // A plain file stands where the log's path needs a folder, so "a-file/analytics" cannot be
        // created and the output cannot deliver.
        var blocker = Path.Combine(host.DataFolder, "a-file");
        File.WriteAllText(blocker, "");
        var output = new GameObject(nameof(AnalyticsOutput), host.Engine.Scenes.KeptScene).AddComponent<AnalyticsOutput>();
        output.Use(new EventLogSink(host.Engine, Path.Combine(blocker, "analytics", "events.jsonl")));
        new GameObject(nameof(AnalyticsTracker), host.Engine.Scenes.KeptScene).AddComponent<AnalyticsTracker>();

        host.Step();

        Assert.False(GameSettings.IsAnalyticsOk);
        Assert.True(host.Log.Contains(LogLevel.Error, "[Analytics] Could not resolve all dependencies: the folder of"));
        AnalyticsFixture.Reset();
    }

    [Fact]
    public void ALevelStartIsNamedAfterItsNumberForBothServices()
    {
        using var fixture = new AnalyticsFixture();
        var control = new GameObject("Level button", fixture.Host.Engine.Scenes.ActiveScene).AddComponent<ALetterMarketing>();

        // One call with level 1 must give "A_Level_1" in both services, engagement first and
        // without properties.
        control.SendMarketingData(1);
        fixture.Engagement.ModuleStarted("Ş");
        fixture.Analytics.ModuleStarted("Ş");

        // Launch events are dropped, since they come from the trackers' own start and not from the
        // calls above.
        var sent = fixture.Events().Where(e => e.Name != "app_launched").ToList();
        Assert.Equal(
            [("engagement", "A_Level_1"), ("analytics", "A_Level_1"), ("engagement", "module_started"), ("analytics", "module_started")],
            sent.Select(e => (e.Service, e.Name)));
        Assert.All(sent.Take(2), e => Assert.Empty(e.Properties));
        Assert.All(sent.Skip(2), e => Assert.Equal(new Dictionary<string, string> { ["Harf"] = "Ş" }, e.Properties));
    }

    [Fact]
    public void FirstOpenIsSentOncePerInstallAndPerService()
    {
        // Both fixtures share this folder, which makes the second a restart of the same install;
        // the random part keeps test runs apart.
        var folder = Path.Combine(Path.GetTempPath(), "glyphora-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            List<Logged> sent;
            // The first fixture is disposed before the second opens the same folder.
            using (var first = new AnalyticsFixture(folder))
            {
                // An install that ran the attribution tracker before the engagement tracker existed.
                first.Host.Engine.Preferences.SetString(AttributionTracker.FirstOpenKey, "first_open");
                first.Attribution.StartTracking();
                first.Engagement.OnInit();
                first.Host.Step();
            }

            using (var second = new AnalyticsFixture(folder))
            {
                second.Attribution.StartTracking();
                second.Engagement.OnInit();
                // The log is kept across the restart, so this one read holds the events of both
                // runs.
                sent = second.Events();
            }

            // The attribution key was already stored, so that service sends no first_open.
            // Engagement keeps its own mark and sends one, in the first run only.
            Assert.Equal(["app_launched", "app_launched"], Logged.Names(sent, AttributionTracker.Service));
            Assert.Equal(["first_open", "app_launched", "app_launched"], Logged.Names(sent, EngagementTracker.Service));
            Assert.Equal(["app_launched", "app_launched"], Logged.Names(sent, AnalyticsTracker.Service));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

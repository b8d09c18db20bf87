using Glyphora.Analytics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Session;

namespace Glyphora.Tests.Analytics;

/// <summary>
/// A run with the three trackers on kept objects and the default output (the local event log). With a kept data folder
/// a second fixture is a restart of the same install.
/// </summary>
public sealed class AnalyticsFixture : IDisposable
{
    public AnalyticsFixture(string? dataFolder = null)
    {
        Reset();
        Host = new HeadlessHost(dataFolder: dataFolder);
        var kept = Host.Engine.Scenes.KeptScene;
        Attribution = new GameObject(nameof(AttributionTracker), kept).AddComponent<AttributionTracker>();
        Engagement = new GameObject(nameof(EngagementTracker), kept).AddComponent<EngagementTracker>();
        Analytics = new GameObject(nameof(AnalyticsTracker), kept).AddComponent<AnalyticsTracker>();
    }

    public HeadlessHost Host { get; }

    public AttributionTracker Attribution { get; }

    public EngagementTracker Engagement { get; }

    public AnalyticsTracker Analytics { get; }

    public string EventLog => Path.Combine(Host.DataFolder, "analytics", "events.jsonl");

    /// <summary>Back to a new run's statics: settings, single instances, the pending engagement link.</summary>
    public static void Reset()
    {
        GameSettings.Reset();
        SingleInstances.ResetAll();
        EngagementTracker._pendingDeepLinkUrl = null;
    }

    /// <summary>Runs past the event log's batching and reads what it holds.</summary>
    public List<Logged> Events()
    {
        Host.RunFor(1.1);
        return Logged.Read(EventLog);
    }

    public void Dispose()
    {
        Host.Dispose();
        Reset();
    }
}

using Glyphora.Session;

namespace Glyphora.Analytics;

/// <summary>
/// The event-analytics tracker: starts by itself when its scene starts, and reports level and module starts. On the
/// desktop its dependency check asks whether the analytics output can deliver.
/// </summary>
public sealed class AnalyticsTracker : SingleInstance<AnalyticsTracker>
{
    protected override bool KeptAcrossLoads => true;

    public const string Service = "analytics";

    public void ModuleStarted(string? moduleName) =>
        Send("module_started", new Dictionary<string, string> { ["Harf"] = moduleName ?? "" });

    public void LevelStarted(int index) => Send(EngagementTracker.LevelEventName(index));

    protected override void Start()
    {
        if (Instance != this)
        {
            return;
        }

        if (AnalyticsOutput.For(Engine).Problem is { } problem)
        {
            Log.Error("[Analytics] Could not resolve all dependencies: " + problem);
        }
        else
        {
            GameSettings.IsAnalyticsOk = true;
        }

        Send("app_launched");
    }

    private void Send(string name, IReadOnlyDictionary<string, string>? properties = null) =>
        AnalyticsOutput.For(Engine).Record(Service, AnalyticsKind.Event, name, properties);
}

using Glyphora.Platform.Core;

namespace Glyphora.Analytics;

/// <summary>
/// The trackers' one way out: each record is stamped with the wall-clock time and the install identifier and handed to
/// every sink. Sinks are chosen by the game's start; when none was chosen by the first record (or the first
/// <see cref="Problem"/> check), the local event log is used. Lives across scene loads; at the end of the run it disposes its sinks, which writes what they still hold.
/// </summary>
public sealed class AnalyticsOutput : SingleInstance<AnalyticsOutput>
{
    protected override bool KeptAcrossLoads => true;

    private static readonly Dictionary<string, string> NoProperties = [];
    private readonly List<IAnalyticsSink> sinks = [];

    public IReadOnlyList<IAnalyticsSink> Sinks => sinks;

    /// <summary>Why some sink cannot deliver now, or null when all can.</summary>
    public string? Problem => UsedSinks().Select(s => s.Problem).FirstOrDefault(p => p is not null);

    /// <summary>The live output, made on a kept object when there is none yet.</summary>
    public static AnalyticsOutput For(Engine engine) =>
        Instance is { IsDestroyed: false } output ? output : new GameObject(nameof(AnalyticsOutput), engine.Scenes.KeptScene).AddComponent<AnalyticsOutput>();

    public void Use(IAnalyticsSink sink) => sinks.Add(sink);

    public void Record(string service, AnalyticsKind kind, string name, IReadOnlyDictionary<string, string>? properties = null)
    {
        var record = new AnalyticsEvent(Engine.Device.Clock.GetUtcNow(), Engine.Device.DeviceId, service, kind, name, properties ?? NoProperties);
        foreach (var sink in UsedSinks())
        {
            try
            {
                sink.Record(record);
            }
            catch (Exception e)
            {
                Log.Exception($"Analytics sink {sink.GetType().Name} recording '{name}'", e);
            }
        }
    }

    protected override void LateUpdate()
    {
        foreach (var sink in sinks)
        {
            try
            {
                sink.Update();
            }
            catch (Exception e)
            {
                Log.Exception($"Analytics sink {sink.GetType().Name}", e);
            }
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        foreach (var sink in sinks)
        {
            try
            {
                sink.Dispose();
            }
            catch (Exception e)
            {
                Log.Exception($"Analytics sink {sink.GetType().Name} closing", e);
            }
        }

        sinks.Clear();
    }

    private List<IAnalyticsSink> UsedSinks()
    {
        if (sinks.Count == 0)
        {
            sinks.Add(new EventLogSink(Engine));
        }

        return sinks;
    }
}

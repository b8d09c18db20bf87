namespace Glyphora.Analytics;

/// <summary>
/// Where the trackers' records go in place of the outside services' client libraries. Used on the frame loop only:
/// <see cref="Record"/> returns at once; whatever a sink writes or sends happens in <see cref="Update"/>, in batches,
/// and what is still pending when the run ends is written by <see cref="IDisposable.Dispose"/>.
/// </summary>
public interface IAnalyticsSink : IDisposable
{
    /// <summary>Why records cannot reach their destination now, or null when they can.</summary>
    string? Problem { get; }

    void Record(AnalyticsEvent record);

    /// <summary>Called once a frame.</summary>
    void Update();
}

using Glyphora.Platform.Core;

namespace Glyphora.Analytics;

/// <summary>Lets a screen control report a level start: its click is bound to <see cref="SendMarketingData"/> with the level number.</summary>
public sealed class ALetterMarketing : Component
{
    public void SendMarketingData(int index)
    {
        EngagementTracker.Instance?.LevelStarted(index);
        AnalyticsTracker.Instance?.LevelStarted(index);
    }
}

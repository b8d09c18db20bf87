namespace Glyphora.Analytics;

/// <summary>What a record tells its service: that something happened, or values of the player's profile.</summary>
public enum AnalyticsKind
{
    Event,
    Profile,
}

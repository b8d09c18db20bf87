namespace Glyphora.Analytics;

/// <summary>What the attribution service found for a link the app was opened with.</summary>
public enum DeepLinkStatus
{
    Found,
    NotFound,
    Error,
}

namespace Glyphora.Analytics;

/// <summary>The attribution service's deep-link event: the status, whether the link was deferred (it led to the install), and its parameters.</summary>
public sealed class DeepLinkEventArgs(DeepLinkStatus status, bool isDeferred, IReadOnlyDictionary<string, object?> parameters) : EventArgs
{
    public DeepLinkStatus Status { get; } = status;

    public bool IsDeferred { get; } = isDeferred;

    public IReadOnlyDictionary<string, object?> Parameters { get; } = parameters;
}

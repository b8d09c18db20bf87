namespace Glyphora.Platform.Net;

/// <summary>What the network side hands the frame loop for one request.</summary>
internal readonly record struct WebResult(WebOutcome Outcome, long StatusCode, byte[] Body, string? Error)
{
    public static WebResult Failed(string error) => new(WebOutcome.ConnectionError, 0, [], error);

    public static WebResult Unreadable(long statusCode, string error) => new(WebOutcome.DataProcessingError, statusCode, [], error);
}

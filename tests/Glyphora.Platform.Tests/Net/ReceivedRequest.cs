namespace Glyphora.Platform.Tests.Net;

/// <summary>A request as it arrived at the <see cref="TestHttpServer"/>: header names as written on the wire, the body's bytes.</summary>
public sealed record ReceivedRequest(string Method, string Path, string Query, IReadOnlyList<KeyValuePair<string, string>> Headers, byte[] Body)
{
    /// <summary>The value of the named header (names compared without case), or null.</summary>
    public string? Header(string name) =>
        Headers.Where(h => h.Key.Equals(name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).FirstOrDefault();
}

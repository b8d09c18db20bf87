using System.Text.Json.Serialization;

namespace Glyphora.Server.Versioning;

/// <summary>The version reply: the application identifier, the service addresses and whether the game must update.</summary>
public sealed record VersionData(
    [property: JsonPropertyName("appName")] int AppName,
    [property: JsonPropertyName("cdnUrl")] string CdnUrl,
    [property: JsonPropertyName("apiUrl")] string ApiUrl,
    [property: JsonPropertyName("isUpdateRequired")] bool IsUpdateRequired);

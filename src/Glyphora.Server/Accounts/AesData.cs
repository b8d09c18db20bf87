using System.Text.Json.Serialization;

namespace Glyphora.Server.Accounts;

/// <summary>A one-time code for the next registration.</summary>
public sealed record AesData(
    [property: JsonPropertyName("success")] bool Success,
    [property: JsonPropertyName("aesCode")] string AesCode);

using System.Text.Json.Serialization;

namespace Glyphora.Server.Deletion;

/// <summary>The reply to a deletion code request: a message, and how long the mailed code lives.</summary>
public sealed record DeleteAccountData(
    [property: JsonPropertyName("message")] string Message,
    [property: JsonPropertyName("success")] bool Success,
    [property: JsonPropertyName("expiringDuration")] int ExpiringDuration,
    [property: JsonPropertyName("notificationMethod")] int NotificationMethod);

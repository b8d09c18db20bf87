using System.Text.Json.Serialization;

namespace Glyphora.Server.Accounts;

/// <summary>A refused registration: "data" lists the error codes (Identity's own, such as "DuplicateUserName"), "message" is for the user.</summary>
public sealed record RegisterFailData(
    [property: JsonPropertyName("data")] string Data,
    [property: JsonPropertyName("success")] bool Success,
    [property: JsonPropertyName("message")] string Message);

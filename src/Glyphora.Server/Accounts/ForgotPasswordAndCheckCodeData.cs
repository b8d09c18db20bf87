using System.Text.Json.Serialization;

namespace Glyphora.Server.Accounts;

/// <summary>The reply to a reset request or a reset: a message for the user and, for a request, how long the code lives.</summary>
public sealed record ForgotPasswordAndCheckCodeData(
    [property: JsonPropertyName("message")] string Message,
    [property: JsonPropertyName("success")] bool Success,
    [property: JsonPropertyName("timeSecond")] int TimeSecond,
    [property: JsonPropertyName("errorType")] int ErrorType);

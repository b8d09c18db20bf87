using System.Text.Json.Serialization;

namespace Glyphora.Server.Accounts;

/// <summary>The reply to a login or registration: the profile identifier, the address, the name and the access token.</summary>
public sealed record UserInfoData(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("username")] string Username,
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("token")] string Token);

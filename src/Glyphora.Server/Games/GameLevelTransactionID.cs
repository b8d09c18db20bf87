using System.Text.Json.Serialization;

namespace Glyphora.Server.Games;

/// <summary>The identifier given to a stored level result; word answers name it.</summary>
public sealed record GameLevelTransactionID([property: JsonPropertyName("gameLevelTransactionId")] string GameLevelTransactionId);

using System.Text.Json.Serialization;

namespace Glyphora.Server.Games;

/// <summary>The progress envelope: the progress record's JSON as a string, with the profile and the game.</summary>
public sealed class SaveGame
{
    [JsonPropertyName("saveData")]
    public RecordText? SaveData { get; set; }

    [JsonPropertyName("gameId")]
    public string? GameId { get; set; }

    [JsonPropertyName("profileId")]
    public string? ProfileId { get; set; }
}

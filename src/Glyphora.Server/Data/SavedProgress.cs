namespace Glyphora.Server.Data;

/// <summary>The last saved progress envelope of one profile in one game; saves replace it whole.</summary>
public sealed class SavedProgress
{
    public string ProfileId { get; set; } = "";

    public string GameId { get; set; } = "";

    /// <summary>The progress record's JSON text, exactly as the game sent it.</summary>
    public string SaveData { get; set; } = "";

    public long SavedAtUnixMs { get; set; }
}

namespace Glyphora.Session;

/// <summary>The save envelope: the progress record's JSON as a string, with the session identity.</summary>
public sealed class SaveGame
{
    public string? saveData;
    public string? gameId;
    public string? profileId;
}

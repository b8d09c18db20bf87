namespace Glyphora.Session;

/// <summary>The back end's identifier for a level record it took.</summary>
public sealed class GameLevelTransactionID
{
    public string? gameLevelTransactionId;
}

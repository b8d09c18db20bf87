namespace Glyphora.Session;

/// <summary>One unlocked level in the progress record.</summary>
public sealed class Level
{
    public int smileAmount;
    public bool smileSceneVisited;
    public int starAmount;
    public bool isLevelPlayed;
}

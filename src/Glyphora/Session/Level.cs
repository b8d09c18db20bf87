namespace Glyphora.Session;

/// <summary>One unlocked level in the progress record.</summary>
public sealed class Level
{
    public int smileAmount;
    public bool smileSceneVisited;
    public int starAmount;
    public bool isLevelPlayed;

    /// <summary>Keeps the better of each value; true when anything changed.</summary>
    internal bool MergeFrom(Level other)
    {
        var before = (smileAmount, smileSceneVisited, starAmount, isLevelPlayed);
        smileAmount = Math.Max(smileAmount, other.smileAmount);
        smileSceneVisited |= other.smileSceneVisited;
        starAmount = Math.Max(starAmount, other.starAmount);
        isLevelPlayed |= other.isLevelPlayed;
        return before != (smileAmount, smileSceneVisited, starAmount, isLevelPlayed);
    }
}

namespace Glyphora.Session;

/// <summary>The progress record: entry i belongs to level i + 1, and the count is the number of unlocked levels (1 to 343).</summary>
public sealed class GameData
{
    public const int MaxLevels = 343;

    /// <summary>Absent until the first load has finished.</summary>
    public List<Level>? levels;

    /// <summary>Level 1 unlocked, nothing earned.</summary>
    public static GameData Default() => new() { levels = [new Level()] };
}

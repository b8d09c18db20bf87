namespace Glyphora.Session;

/// <summary>The progress record: entry i belongs to level i + 1, and the count is the number of unlocked levels (1 to 343).</summary>
public sealed class GameData
{
    public const int MaxLevels = 343;

    /// <summary>Absent until the first load has finished.</summary>
    public List<Level>? levels;

    /// <summary>Level 1 unlocked, nothing earned.</summary>
    public static GameData Default() => new() { levels = [new Level()] };

    /// <summary>
    /// Takes in what <paramref name="other"/> has earned: levels are only ever unlocked, so the longer list wins, and
    /// per level the played and visited marks and the best smiles and stars are kept. The entries stay the same
    /// objects, for whoever holds them. True when anything changed.
    /// </summary>
    public bool MergeFrom(GameData other)
    {
        levels ??= [];
        var changed = false;
        var theirs = other.levels ?? [];
        for (var i = 0; i < theirs.Count && i < MaxLevels; i++)
        {
            if (i == levels.Count)
            {
                levels.Add(new Level());
                changed = true;
            }

            changed |= levels[i].MergeFrom(theirs[i]);
        }

        return changed;
    }
}

using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Storage;
using Glyphora.Profiles;
using Glyphora.Session;

namespace Glyphora.GrownUps;

/// <summary>
/// What the grown-ups' corner reads and writes of one child: the name, the progress record (as the maps read it:
/// one entry per unlocked level), the stored results, and the "unlock all" switch. <see cref="Current"/> is the child
/// playing now; another child's data is the same type over that child's folder and stores.
/// </summary>
public sealed class ChildData(string name, ResultHistory history, PreferenceStore prefs, Func<GameData> progress, Action save)
{
    /// <summary>Present while every level is unlocked: the number of entries the record had before, to go back to.</summary>
    public const string UnlockedFromKey = "grownUpsUnlockedFrom";

    public const string DefaultName = "Çocuk";

    public string Name { get; } = name;

    public ResultHistory History { get; } = history;

    public GameData Progress => progress();

    public List<Session.Level> Levels => Progress.levels ??= [new Session.Level()];

    public bool AllUnlocked => prefs.HasKey(UnlockedFromKey);

    /// <summary>The child of this session, by the name the grown-ups gave: the session controller's record, saved through it.</summary>
    public static ChildData Current(Engine engine)
    {
        var session = APIController.Instance ?? throw new InvalidOperationException("there is no session controller");
        var name = engine.Scenes.FindFirstObjectOfType<ProfileSession>()?.Current.Name ?? DefaultName;
        return new ChildData(name, session.History, engine.Preferences, () => session.gameData, () => session.SaveGame());
    }

    /// <summary>Opens every level; the count before is kept so that turning it off goes back to it.</summary>
    public void UnlockAll()
    {
        if (AllUnlocked)
        {
            return;
        }

        prefs.SetInt(UnlockedFromKey, Levels.Count);
        Grow(LevelNumbers.Last);
        save();
    }

    /// <summary>
    /// Closes the levels opened by <see cref="UnlockAll"/> again, but never one the child has earned meanwhile: the
    /// record keeps every entry up to the level after the last one won (or that has smiles or stars).
    /// </summary>
    public void Relock()
    {
        if (!AllUnlocked)
        {
            return;
        }

        var levels = Levels;
        var earned = levels.FindLastIndex(l => l.isLevelPlayed || l.starAmount > 0 || l.smileAmount > 0) + 1;
        var keep = Math.Max(Math.Max(1, prefs.GetInt(UnlockedFromKey)), Math.Min(LevelNumbers.Last, earned + 1));
        if (levels.Count > keep)
        {
            levels.RemoveRange(keep, levels.Count - keep);
        }

        prefs.DeleteKey(UnlockedFromKey);
        save();
    }

    /// <summary>
    /// Puts the child on the map at <paramref name="level"/>: it becomes the newest unlocked level. Progress is only
    /// ever added; a level already open is refused (false). While every level is unlocked, it is where turning that
    /// off will lead.
    /// </summary>
    public bool PlaceAt(int level)
    {
        level = Math.Clamp(level, 1, LevelNumbers.Last);
        if (AllUnlocked)
        {
            if (prefs.GetInt(UnlockedFromKey) >= level)
            {
                return false;
            }

            prefs.SetInt(UnlockedFromKey, level);
            return true;
        }

        if (Levels.Count >= level)
        {
            return false;
        }

        Grow(level);
        save();
        return true;
    }

    private void Grow(int count)
    {
        var levels = Levels;
        while (levels.Count < count)
        {
            levels.Add(new Session.Level());
        }
    }
}

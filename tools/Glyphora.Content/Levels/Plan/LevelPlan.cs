using Glyphora.Level;

namespace Glyphora.Builder.Levels.Plan;

/// <summary>content/levels.json: every level of the game in order, 1 to 343.</summary>
internal sealed record LevelPlan(List<PlanEntry> Levels)
{
    /// <summary>The letter of the cup stage's levels.</summary>
    public const string CupLetter = "kupa";

    /// <summary>The cup stage's levels, the last of the game.</summary>
    public const int CupLevels = 7;

    /// <summary>A letter has <see cref="ShortRun"/> or <see cref="LongRun"/> levels; which letters have more follows from the game's number of levels.</summary>
    public const int ShortRun = 11;

    public const int LongRun = 12;

    /// <summary>How many letters have <see cref="LongRun"/> levels when there are <paramref name="letters"/> letters.</summary>
    public static int LongRuns(int letters) => LevelNumbers.Last - CupLevels - (ShortRun * letters);

    /// <summary>The first and last level number of each run of levels with one letter, in the plan's order: in a checked plan, one run per letter, the cup's last.</summary>
    public List<(string Letter, int First, int Last)> Ranges() =>
        [.. Runs().Select(r => (r.Letter, Levels[r.Start].Number, Levels[r.Start + r.Count - 1].Number))];

    /// <summary>Each stretch of consecutive levels with the same letter: its letter, the index of its first level and its length.</summary>
    public List<(string Letter, int Start, int Count)> Runs()
    {
        var runs = new List<(string Letter, int Start, int Count)>();
        for (var i = 0; i < Levels.Count; i++)
        {
            if (runs.Count > 0 && runs[^1].Letter == Levels[i].Letter)
            {
                runs[^1] = runs[^1] with { Count = runs[^1].Count + 1 };
            }
            else
            {
                runs.Add((Levels[i].Letter, i, 1));
            }
        }

        return runs;
    }
}

using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Output;
using Glyphora.Level;

namespace Glyphora.Builder.Levels.Plan;

/// <summary>
/// What a plan must be before a level is built from it. The levels are numbered 1 to 343, each once and in order; each
/// names a known template and one of the curriculum's instructions, and has sequences whose cards differ, the seconds
/// it is planned to take and at least one answer a sequence. The letters come in runs in teaching order, 11 or 12
/// levels each, then the cup's 7; a letter's first level plays its video and no other does; the last level of a
/// letter, of a theme and of the game carry the flags that finish them. Then each template checks its own entries.
/// </summary>
internal static class PlanChecker
{
    /// <summary>One line for each fault, each starting with the level it is in ("level 13: ..."), in the order of the levels.</summary>
    public static List<string> Faults(LevelPlan plan, CurriculumFile curriculum)
    {
        var faults = new Report();
        Numbers(plan, faults);
        foreach (var entry in plan.Levels)
        {
            Entry(entry, curriculum, faults);
        }

        Runs(plan, curriculum, faults);
        Endings(plan, curriculum, faults);
        foreach (var entry in plan.Levels)
        {
            if (LevelTemplates.Find(entry.Template) is { } template)
            {
                foreach (var line in template.Check(entry, curriculum))
                {
                    faults.Lines.Add((entry.Number, line));
                }
            }
        }

        return [.. faults.Lines.OrderBy(f => f.Level).Select(f => f.Line)];
    }

    private static void Numbers(LevelPlan plan, Report faults)
    {
        var next = 1;
        var seen = new HashSet<int>();
        foreach (var number in plan.Levels.Select(l => l.Number))
        {
            if (number is < 1 or > LevelNumbers.Last)
            {
                faults.Add(number, $"no such level, the game's are 1 to {LevelNumbers.Last}");
            }
            else if (!seen.Add(number))
            {
                faults.Add(number, $"a second time, after level {next - 1}");
            }
            else if (number < next)
            {
                faults.Add(number, $"out of order, after level {next - 1}");
            }
            else
            {
                if (number > next)
                {
                    faults.Add(next, Missing(next, number - 1));
                }

                next = number + 1;
            }
        }

        if (next <= LevelNumbers.Last)
        {
            faults.Add(next, Missing(next, LevelNumbers.Last));
        }
    }

    private static string Missing(int from, int to) => from == to ? "missing" : $"missing, and every level after it to {to}";

    private static void Entry(PlanEntry entry, CurriculumFile curriculum, Report faults)
    {
        if (LevelTemplates.Find(entry.Template) is null)
        {
            faults.Add(entry.Number, $"no template '{entry.Template}' (there are {string.Join(", ", LevelTemplates.Names.Order(StringComparer.Ordinal))})");
        }

        if (!curriculum.Lines.Instructions.Any(l => l.Text == entry.Instruction))
        {
            faults.Add(entry.Number, $"the instruction '{entry.Instruction}' is not one of the curriculum's instructions");
        }

        if (entry.Sequences.Count == 0)
        {
            faults.Add(entry.Number, "no sequences");
        }

        foreach (var (sequence, i) in entry.Sequences.Select((s, i) => (s, i + 1)))
        {
            foreach (var twice in sequence.Decoys.Prepend(sequence.Answer).GroupBy(o => o, StringComparer.Ordinal).Where(g => g.Count() > 1))
            {
                faults.Add(entry.Number, i, $"'{twice.Key}' is on two cards");
            }
        }

        if (entry.Data.GivenTime <= 0)
        {
            faults.Add(entry.Number, $"GivenTime is {entry.Data.GivenTime}, where the seconds the level is planned to take are due");
        }

        if (entry.Data.DeterminedTransactionsCount < entry.Sequences.Count)
        {
            faults.Add(entry.Number, $"DeterminedTransactionsCount is {entry.Data.DeterminedTransactionsCount}, fewer than its {entry.Sequences.Count} sequences");
        }
    }

    private static void Runs(LevelPlan plan, CurriculumFile curriculum, Report faults)
    {
        var order = curriculum.Letters.Select(l => l.Lower).Append(LevelPlan.CupLetter).ToList();
        var runs = plan.Runs();
        var seen = new Dictionary<string, (int First, int Last)>(StringComparer.Ordinal);
        var previous = -1;
        foreach (var (letter, start, count) in runs)
        {
            var levels = plan.Levels.GetRange(start, count);
            var (first, last) = (levels[0].Number, levels[^1].Number);
            var place = order.IndexOf(letter);
            if (place < 0)
            {
                faults.Add(first, $"no letter '{letter}' in the curriculum");
                continue;
            }

            if (seen.TryGetValue(letter, out var earlier))
            {
                faults.Add(first, $"letter '{letter}' again, apart from its levels {earlier.First} to {earlier.Last}");
                continue;
            }

            seen[letter] = (first, last);
            if (place < previous)
            {
                faults.Add(first, $"letter '{letter}' after '{order[previous]}', against the teaching order");
            }

            previous = place;
            var info = curriculum.Letters.Find(l => l.Lower == letter);
            var name = info?.Upper ?? "the cup";
            int[] fit = info is null ? [LevelPlan.CupLevels] : [LevelPlan.ShortRun, LevelPlan.LongRun];
            if (!fit.Contains(count))
            {
                faults.Add(first, $"{name} has {count} levels ({first} to {last}), where {string.Join(" or ", fit)} fit");
            }

            var video = info is null ? "" : Layout.VideoAddress(info);
            for (var k = 0; k < count; k++)
            {
                var (number, data) = (levels[k].Number, levels[k].Data);
                if (k == 0 && data.firstLevelVideo != video)
                {
                    faults.Add(number, data.firstLevelVideo.Length == 0
                        ? $"the first level of {name} has no firstLevelVideo ('{video}' is due)"
                        : $"firstLevelVideo '{data.firstLevelVideo}', where {(info is null ? "the cup has no video" : $"{name}'s video is '{video}'")}");
                }
                else if (k > 0 && data.firstLevelVideo.Length > 0)
                {
                    faults.Add(number, $"firstLevelVideo '{data.firstLevelVideo}', yet only a letter's first level plays its video");
                }

                // The cup is no letter: its last level ends the game instead.
                var ends = info is not null && k == count - 1;
                if (data.isLastLevelOfLetter != ends)
                {
                    faults.Add(number, ends
                        ? $"the last level of {name} lacks isLastLevelOfLetter"
                        : $"isLastLevelOfLetter, yet {(info is null ? "the cup is no letter" : $"{name}'s levels go on to {last}")}");
                }
            }
        }

        foreach (var letter in order.Where(l => !seen.ContainsKey(l)))
        {
            var later = runs.FirstOrDefault(r => order.IndexOf(r.Letter) > order.IndexOf(letter));
            var at = later.Letter is null ? plan.Levels.Select(l => l.Number).DefaultIfEmpty(0).Max() + 1 : plan.Levels[later.Start].Number;
            faults.Add(at, $"letter '{letter}' has no levels, and teaching order puts them here");
        }
    }

    // The flags that finish a theme (on the last level of its last slot's run) and the game (on the last level).
    private static void Endings(LevelPlan plan, CurriculumFile curriculum, Report faults)
    {
        var themes = curriculum.Themes.ToDictionary(t => t.Letters[^1], t => t.Name, StringComparer.Ordinal);
        var themeEnds = plan.Runs().Where(r => themes.ContainsKey(r.Letter)).ToDictionary(r => r.Start + r.Count - 1, r => themes[r.Letter]);
        for (var i = 0; i < plan.Levels.Count; i++)
        {
            var (number, data) = (plan.Levels[i].Number, plan.Levels[i].Data);
            if (data.isLastLevelOfTheme != themeEnds.TryGetValue(i, out var theme))
            {
                faults.Add(number, data.isLastLevelOfTheme
                    ? "isLastLevelOfTheme, yet no theme ends here"
                    : $"the last level of the theme {theme} lacks isLastLevelOfTheme");
            }

            var last = i == plan.Levels.Count - 1;
            if (data.hasSmileScene != last)
            {
                faults.Add(number, last
                    ? "the game's last level lacks hasSmileScene, which ends the game"
                    : "hasSmileScene, yet only the game's last level goes to the smile scene");
            }
        }
    }

    // Each fault with the level it is in, so the lines can be given in the levels' order.
    private sealed class Report
    {
        public List<(int Level, string Line)> Lines { get; } = [];

        public void Add(int level, string fault) => Lines.Add((level, $"level {level}: {fault}"));

        public void Add(int level, int sequence, string fault) => Lines.Add((level, $"level {level}, sequence {sequence}: {fault}"));
    }
}

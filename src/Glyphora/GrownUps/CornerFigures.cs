using Glyphora.Session;

namespace Glyphora.GrownUps;

/// <summary>
/// The figures the corner and its report show, from the progress record and the stored results: each letter's
/// levels won and stars, the letters that were hardest (most mistakes and lost tries, then most time, over every
/// result of their levels), and the minutes played on each of the last days.
/// </summary>
public sealed class CornerFigures
{
    public const int Days = 14;
    public const int HardestCount = 5;

    public sealed record LetterStars(CornerLetter Letter, int LevelsWon, int LevelCount, int Stars)
    {
        public bool Finished => LevelsWon == LevelCount;

        public int MostStars => LevelCount * 5;
    }

    public sealed record HardLetter(CornerLetter Letter, int Mistakes, int LostTries, int Seconds, int HardestLevel, int HardestLevelMistakes);

    public sealed record DayTime(DateOnly Day, int Seconds);

    public required List<LetterStars> Letters { get; init; }

    public required List<HardLetter> Hardest { get; init; }

    public required List<DayTime> PerDay { get; init; }

    public required int ResultCount { get; init; }

    public static CornerFigures From(IReadOnlyList<CornerLetter> letters, IReadOnlyList<Session.Level> levels, IReadOnlyList<LevelTransaction> results, DateOnly today)
    {
        var stars = letters.Select(letter =>
        {
            var own = Enumerable.Range(letter.firstLevel, letter.lastLevel - letter.firstLevel + 1).Where(n => n <= levels.Count).Select(n => levels[n - 1]).ToList();
            return new LetterStars(letter, own.Count(l => l.isLevelPlayed), letter.lastLevel - letter.firstLevel + 1, own.Sum(l => l.starAmount));
        }).ToList();

        var hardest = letters
            .Select(letter => (letter, results: results.Where(r => letter.Holds(r.level)).ToList()))
            .Where(x => x.results.Any(r => r.mistakeCount > 0 || !r.successStatus))
            .Select(x =>
            {
                var level = x.results.GroupBy(r => r.level).OrderByDescending(g => g.Sum(r => r.mistakeCount)).ThenBy(g => g.Key).First();
                return new HardLetter(x.letter, x.results.Sum(r => r.mistakeCount), x.results.Count(r => !r.successStatus), x.results.Sum(r => Math.Max(0, r.timeSpent)),
                    level.Key, level.Sum(r => r.mistakeCount));
            })
            .OrderByDescending(h => h.Mistakes + h.LostTries).ThenByDescending(h => h.Seconds).ThenBy(h => h.Letter.firstLevel)
            .Take(HardestCount)
            .ToList();

        // Each result is dated by the child's own clock when it was made.
        var perDay = Enumerable.Range(0, Days).Select(i => today.AddDays(i - Days + 1))
            .Select(day => new DayTime(day, results.Where(r => DateOnly.FromDateTime(r.transactionDate.DateTime) == day).Sum(r => Math.Max(0, r.timeSpent))))
            .ToList();

        return new CornerFigures { Letters = stars, Hardest = hardest, PerDay = perDay, ResultCount = results.Count };
    }
}

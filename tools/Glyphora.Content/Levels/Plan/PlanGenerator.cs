using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Output;

namespace Glyphora.Builder.Levels.Plan;

/// <summary>
/// The plan's first version, drawn from the curriculum; the file is then the plan, edited by hand. The letters with
/// the most words (ties by teaching order) get the long runs. A letter's run alternates picture levels, which show all
/// its words, and letter levels, from a picture level on; its later letter levels are harder, with a third decoy and
/// the letters most like it. The cup's levels ask for the first letter of words from across the alphabet. Decoys are
/// dealt from shuffled piles with a seed for each letter, so a rerun gives the same plan.
/// </summary>
internal static class PlanGenerator
{
    public const string PictureTemplate = "tap-picture";
    public const string LetterTemplate = "tap-letter";
    public const string PictureInstruction = "Doğru resme dokun.";
    public const string LetterInstruction = "Harfimizi bul ve dokun.";

    private const int SecondsPerSequence = 30;
    private const int PictureDecoys = 2;
    private const int CupSequences = 3;
    private const int Seed = 343;

    // The third letter's last level asks for a rating: by then the child has finished two letters and played a while.
    private const int RatedLetter = 2;

    // The forms a child mistakes for each form, in the same case, likeliest first.
    private static readonly Dictionary<char, string> LookAlikes = new()
    {
        ['a'] = "oe", ['b'] = "dp", ['c'] = "çe", ['ç'] = "cş", ['d'] = "bp", ['e'] = "co", ['f'] = "tl", ['g'] = "ğy", ['ğ'] = "gy",
        ['h'] = "nb", ['ı'] = "il", ['i'] = "ıj", ['j'] = "iı", ['k'] = "hb", ['l'] = "ıi", ['m'] = "nu", ['n'] = "mh", ['o'] = "öc",
        ['ö'] = "oü", ['p'] = "bd", ['r'] = "nv", ['s'] = "şz", ['ş'] = "sç", ['t'] = "fl", ['u'] = "ün", ['ü'] = "uö", ['v'] = "yu",
        ['y'] = "vg", ['z'] = "sş",
        ['A'] = "VH", ['B'] = "PR", ['C'] = "ÇG", ['Ç'] = "CŞ", ['D'] = "OB", ['E'] = "FB", ['F'] = "EP", ['G'] = "ĞC", ['Ğ'] = "GC",
        ['H'] = "NK", ['I'] = "İL", ['İ'] = "IT", ['J'] = "IL", ['K'] = "HR", ['L'] = "IT", ['M'] = "NV", ['N'] = "MH", ['O'] = "ÖD",
        ['Ö'] = "OÜ", ['P'] = "RB", ['R'] = "PB", ['S'] = "ŞZ", ['Ş'] = "SÇ", ['T'] = "YI", ['U'] = "ÜV", ['Ü'] = "UÖ", ['V'] = "YU",
        ['Y'] = "VT", ['Z'] = "SN",
    };

    /// <exception cref="InvalidDataException">The curriculum's letters do not fit the game's number of levels, or a letter has more words than its picture levels show.</exception>
    public static LevelPlan Create(CurriculumFile curriculum)
    {
        var letters = curriculum.Letters;
        var longRuns = LevelPlan.LongRuns(letters.Count);
        if (longRuns < 0 || longRuns > letters.Count)
        {
            throw new InvalidDataException($"{letters.Count} letters of {LevelPlan.ShortRun} or {LevelPlan.LongRun} levels and the cup's {LevelPlan.CupLevels} cannot make the game's levels");
        }

        var longLetters = letters.Select((l, i) => (Letter: l, Place: i)).OrderByDescending(l => l.Letter.Words.Count()).ThenBy(l => l.Place)
            .Take(longRuns).Select(l => l.Letter).ToHashSet();
        var words = letters.SelectMany(l => l.Words).Distinct(StringComparer.Ordinal).ToList();
        var themeEnds = curriculum.Themes.Select(t => t.Letters[^1]).ToHashSet(StringComparer.Ordinal);
        var levels = new List<PlanEntry>();
        foreach (var (letter, place) in letters.Select((l, i) => (l, i)))
        {
            var count = longLetters.Contains(letter) ? LevelPlan.LongRun : LevelPlan.ShortRun;
            var first = levels.Count + 1;
            levels.AddRange(LetterRun(letter, count, curriculum, words, new Random(Seed + place)).Select((level, k) =>
            {
                var last = k == count - 1;
                var data = Data(level.Sequences) with
                {
                    firstLevelVideo = k == 0 ? Layout.VideoAddress(letter) : "",
                    isLastLevelOfLetter = last,
                    isLastLevelOfTheme = last && themeEnds.Contains(letter.Lower),
                    showRating = last && place == RatedLetter,
                };
                return new PlanEntry(first + k, letter.Lower, level.Template, level.Instruction, level.Sequences, data);
            }));
        }

        var cup = CupRun(curriculum, words, new Random(Seed + letters.Count));
        var cupFirst = levels.Count + 1;
        levels.AddRange(cup.Select((sequences, k) =>
        {
            var last = k == cup.Count - 1;
            var data = Data(sequences) with { isLastLevelOfTheme = last && themeEnds.Contains(LevelPlan.CupLetter), hasSmileScene = last };
            return new PlanEntry(cupFirst + k, LevelPlan.CupLetter, PictureTemplate, PictureInstruction, sequences, data);
        }));
        return new LevelPlan(levels);
    }

    private static PlanData Data(List<PlanSequence> sequences) =>
        new(GivenTime: SecondsPerSequence * sequences.Count, DeterminedTransactionsCount: sequences.Count);

    private static List<(string Template, string Instruction, List<PlanSequence> Sequences)> LetterRun(
        LetterInfo letter, int count, CurriculumFile curriculum, List<string> words, Random random)
    {
        var answers = PictureAnswers(letter, (count + 1) / 2);
        var decoys = new Pile([.. words.Where(w => !Has(w, letter.Lower))], random);
        // Each form's decoys are the same case of the other letters, its look-alikes kept apart for the harder levels.
        var forms = new[] { true, false }.Select(upper =>
        {
            var form = upper ? letter.Upper : letter.Lower;
            var alike = Alike(form, curriculum);
            var others = curriculum.Letters.Where(l => l != letter).Select(l => upper ? l.Upper : l.Lower).Except(alike);
            return (Form: form, Alike: alike, Others: new Pile([.. others], random));
        }).ToList();
        var run = new List<(string, string, List<PlanSequence>)>();
        for (var k = 0; k < count; k++)
        {
            if (k % 2 == 0)
            {
                run.Add((PictureTemplate, PictureInstruction, [.. answers[k / 2].Select(a => new PlanSequence(a, decoys.Deal(PictureDecoys)))]));
                continue;
            }

            // The second half of the run is harder: three cards to tell apart, two of them the letter's look-alikes.
            var later = k >= count / 2;
            var sequences = new List<PlanSequence>();
            for (var s = 0; s < (later ? 3 : 2); s++)
            {
                var (form, alike, others) = forms[(s + (k / 2)) % 2];
                sequences.Add(new PlanSequence(form, later ? [.. alike, .. others.Deal(3 - alike.Count)] : others.Deal(2)));
            }

            run.Add((LetterTemplate, LetterInstruction, sequences));
        }

        return run;
    }

    // The letter's words over its picture levels, two or three a level, each word at least once (the first ones again
    // when there are too few for two a level); the levels with three come last.
    private static List<List<string>> PictureAnswers(LetterInfo letter, int levels)
    {
        var words = letter.Words.ToList();
        var total = Math.Clamp(words.Count, 2 * levels, 3 * levels);
        if (words.Count > total)
        {
            throw new InvalidDataException($"letter {letter.Upper} has {words.Count} words, more than its {levels} picture levels show");
        }

        var answers = new List<List<string>>();
        var next = 0;
        for (var i = 0; i < levels; i++)
        {
            var size = i >= levels - (total - (2 * levels)) ? 3 : 2;
            answers.Add([.. Enumerable.Range(next, size).Select(n => words[n % words.Count])]);
            next += size;
        }

        return answers;
    }

    // The cup's answers: a word that starts with a letter, for letters spread evenly over the teaching order.
    private static List<List<PlanSequence>> CupRun(CurriculumFile curriculum, List<string> words, Random random)
    {
        var asked = curriculum.Letters.Where(l => l.Starts.Count > 0).ToList();
        var total = LevelPlan.CupLevels * CupSequences;
        var levels = new List<List<PlanSequence>>();
        for (var n = 0; n < total; n++)
        {
            var letter = asked[n * asked.Count / total];
            var answer = letter.Starts[random.Next(letter.Starts.Count)];
            var decoys = new Pile([.. words.Where(w => !Has(w, letter.Lower))], random).Deal(PictureDecoys);
            if (n % CupSequences == 0)
            {
                levels.Add([]);
            }

            levels[^1].Add(new PlanSequence(answer, decoys));
        }

        return levels;
    }

    // The look-alikes of a form that are forms of the curriculum's letters.
    private static List<string> Alike(string form, CurriculumFile curriculum) =>
        [.. LookAlikes.GetValueOrDefault(form[0], "").Select(c => c.ToString()).Where(f => curriculum.Letters.Any(l => l.Upper == f || l.Lower == f))];

    private static bool Has(string word, string letter) => TurkishText.Lower(word).Contains(letter, StringComparison.Ordinal);

    // Deals cards from a shuffled pile, shuffled again when used up, so every card comes round before any returns.
    private sealed class Pile(List<string> cards, Random random)
    {
        private readonly Queue<string> pile = new();

        public List<string> Deal(int count)
        {
            if (cards.Count < count)
            {
                throw new InvalidDataException($"{count} decoys are wanted from only {cards.Count}");
            }

            var hand = new List<string>();
            while (hand.Count < count)
            {
                if (pile.Count == 0)
                {
                    var shuffled = cards.ToArray();
                    random.Shuffle(shuffled);
                    foreach (var shuffledCard in shuffled)
                    {
                        pile.Enqueue(shuffledCard);
                    }
                }

                var card = pile.Dequeue();
                if (!hand.Contains(card))
                {
                    hand.Add(card);
                }
            }

            return hand;
        }
    }
}

/*
 * Holds the committed plan to its size and the generated one to its design: file format, run
 * lengths, choice of words and decoys, and the closing cup. The committed plan is read from the
 * repository; the other is created once from the curriculum and shared by the tests, which do not
 * change it. The plan verb is run into a temporary folder and its file compared with that shared
 * plan, so what is shown of one holds for the other.
 */
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels;
using Glyphora.Builder.Levels.Plan;

namespace Glyphora.Builder.Tests.Levels;

/// <summary>
/// The committed plan and the plan verb. The file is edited by hand once written, so the verb is not held to
/// reproduce it; both are held to the checker, and the verb to giving the same file every time.
/// </summary>
public class PlanTests
{
    private static readonly BuildOptions Options = BuildOptions.ForRepository(Repository.Root);
    private static readonly CurriculumFile Curriculum = CurriculumReader.Read(Options.CurriculumPath);
    private static readonly LevelPlan Generated = PlanGenerator.Create(Curriculum);

    [Fact]
    public void TheCommittedPlanPassesTheCheckerWithTheBuildersTemplates()
    {
        // Superset takes the required names first: the builder may have more templates, but must
        // have the two the generator writes.
        Assert.Superset(new HashSet<string> { PlanGenerator.PictureTemplate, PlanGenerator.LetterTemplate }, LevelTemplates.Names.ToHashSet());

        var plan = PlanReader.Read(Options.LevelPlanPath, Curriculum);

        Assert.Equal(343, plan.Levels.Count);
    }

    [Fact]
    public void ThePlanVerbWritesTheSameCheckedFileEveryTime()
    {
        var folder = Repository.TemporaryFolder();
        Directory.CreateDirectory(folder);
        try
        {
            var (first, second) = (Path.Combine(folder, "first.json"), Path.Combine(folder, "second.json"));
            var output = new StringWriter();

            Assert.Equal(0, PlanBuilder.Run(Options.CurriculumPath, first, output));
            Assert.Equal(0, PlanBuilder.Run(Options.CurriculumPath, second, output));

            // Compared as bytes, so that a change of encoding or line ends counts as a difference
            // too.
            Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(second));
            Assert.Contains("plan: 343 levels of 29 letters and the cup", output.ToString(), StringComparison.Ordinal);
            var plan = PlanReader.Read(first, Curriculum);
            // What is read back writes the same file: the defaults left out are the defaults read in.
            Assert.Equal(File.ReadAllText(first), PlanWriter.Text(plan));
            // Ties the verb to the generator: the tests on Generated would say nothing of the
            // verb's file if the two could differ.
            Assert.Equal(PlanWriter.Text(Generated), File.ReadAllText(first));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheFileHasABlockForEachLevelALineForEachSequenceAndOnlyTheDataThatIsSet()
    {
        // The places are fixed by the layout: two opening lines, then the block of level 1, whose
        // first sequence is at index 8.
        var lines = PlanWriter.Text(Generated).Split('\n');

        Assert.Equal("    {", lines[2]);
        Assert.Equal("      \"number\": 1,", lines[3]);
        Assert.Equal("      \"instruction\": \"Doğru resme dokun.\",", lines[6]);
        Assert.Matches("^        \\{ \"answer\": \"elma\", \"decoys\": \\[\"[^\"]+\", \"[^\"]+\"\\] \\},$", lines[8]);
        var data = Assert.Single(lines, l => l.Contains("\"video/e.mp4\"", StringComparison.Ordinal));
        Assert.Matches("^      \"data\": \\{ \"firstLevelVideo\": \"video/e.mp4\", \"GivenTime\": \\d+, \"DeterminedTransactionsCount\": \\d \\},$", data);
        // A false flag or an empty video is a default, and defaults are left out of the file.
        Assert.DoesNotContain(lines, l => l.Contains("false", StringComparison.Ordinal) || l.Contains("\"firstLevelVideo\": \"\"", StringComparison.Ordinal));
    }

    [Fact]
    public void TheLettersWithTheMostWordsHaveTwelveLevelsTiesGoingByTeachingOrder()
    {
        var ranges = Generated.Ranges();
        // Pairs letters with ranges by place, which works because the ranges come in the
        // curriculum's order, as the next check confirms. Both ends belong to a range, hence the +
        // 1.
        var runs = Curriculum.Letters.Select((letter, place) => (Words: letter.Words.Count(), Place: place, Levels: ranges[place].Last - ranges[place].First + 1)).ToList();

        Assert.Equal([.. Curriculum.Letters.Select(l => l.Lower), LevelPlan.CupLetter], ranges.Select(r => r.Letter));
        // The lengths add up to the whole game: 17 × 12 is 204, 12 × 11 is 132, and the cup's 7
        // make 343.
        Assert.Equal(17, runs.Count(r => r.Levels == 12));
        Assert.Equal(12, runs.Count(r => r.Levels == 11));
        Assert.Equal((337, 343), (ranges[^1].First, ranges[^1].Last));
        Assert.All(ranges.Zip(ranges.Skip(1)), pair => Assert.Equal(pair.First.Last + 1, pair.Second.First));
        foreach (var longer in runs.Where(r => r.Levels == 12))
        {
            // Compares every long run with every short one: the long one has more words, or as
            // many and an earlier place in the teaching order.
            Assert.All(runs.Where(r => r.Levels == 11), shorter =>
                Assert.True(longer.Words > shorter.Words || (longer.Words == shorter.Words && longer.Place < shorter.Place), $"{longer} has twelve levels, {shorter} eleven"));
        }
    }

    [Fact]
    public void EachLettersRunAlternatesPicturesAndLettersAndShowsAllItsWords()
    {
        foreach (var letter in Curriculum.Letters)
        {
            var levels = Generated.Levels.Where(l => l.Letter == letter.Lower).ToList();

            // Even places, the first included, are picture levels and odd ones letter levels.
            Assert.All(levels, (level, k) => Assert.Equal(k % 2 == 0 ? PlanGenerator.PictureTemplate : PlanGenerator.LetterTemplate, level.Template));
            Assert.All(levels, level => Assert.InRange(level.Sequences.Count, 2, 3));
            // Time and count follow from the sequences at 30 each: 2 give 60 and 2, 3 give 90 and
            // 3.
            Assert.All(levels, level => Assert.Equal((level.Sequences.Count * 30, level.Sequences.Count), (level.Data.GivenTime, level.Data.DeterminedTransactionsCount)));
            var pictures = levels.Where(l => l.Template == PlanGenerator.PictureTemplate).SelectMany(l => l.Sequences).ToList();
            // Except leaves the words that were never an answer in a picture level; being a decoy
            // elsewhere does not count as shown.
            Assert.Empty(letter.Words.Except(pictures.Select(s => s.Answer)));
            // Decoys vary from level to level: none comes round twice in a letter's run.
            var decoys = pictures.SelectMany(s => s.Decoys).ToList();
            Assert.Equal(decoys.Count, decoys.Distinct().Count());
        }
    }

    [Theory]
    [InlineData("ı", "i")]
    [InlineData("I", "İ")]
    [InlineData("i", "ı")]
    [InlineData("o", "ö")]
    [InlineData("O", "Ö")]
    [InlineData("c", "ç")]
    public void TheLaterLetterLevelsSetTheLetterBesideItsLookAlikes(string form, string alike)
    {
        var letter = Curriculum.Letters.Single(l => l.Upper == form || l.Lower == form);
        var levels = Generated.Levels.Where(l => l.Letter == letter.Lower && l.Template == PlanGenerator.LetterTemplate).ToList();
        bool Beside(PlanEntry level) => level.Sequences.Any(s => s.Answer == form && s.Decoys.Contains(alike));

        Assert.True(Beside(levels[^1]), $"the last letter level of {letter.Upper} has no '{alike}' beside '{form}'");
        // The first letter level must still be free of the pair, so that the hard choice comes
        // later in the run.
        Assert.False(Beside(levels[0]), $"the first letter level of {letter.Upper} already sets '{alike}' beside '{form}'");
    }

    [Fact]
    public void TheCupAsksForTheFirstLettersOfWordsFromEveryThemeAndEndsTheGame()
    {
        var cup = Generated.Levels.Where(l => l.Letter == LevelPlan.CupLetter).ToList();
        // Single makes each answer belong to exactly one letter, by its first letter and by that
        // letter's own list of starting words; none or two would throw.
        var asked = cup.SelectMany(l => l.Sequences).Select(s => Curriculum.Letters.Single(l => s.Answer.StartsWith(l.Lower, StringComparison.Ordinal) && l.Starts.Contains(s.Answer))).ToList();

        Assert.Equal(7, cup.Count);
        Assert.All(Curriculum.Themes, theme => Assert.Contains(asked, l => theme.Letters.Contains(l.Lower)));
        Assert.All(cup, level => Assert.Equal(PlanGenerator.PictureTemplate, level.Template));
        // Records compare by value, so this also proves that the last level sets nothing beyond
        // these four; 90 is its 3 sequences at 30 each.
        Assert.Equal(new PlanData(isLastLevelOfTheme: true, hasSmileScene: true, GivenTime: 90, DeterminedTransactionsCount: 3), cup[^1].Data);
        Assert.Single(Generated.Levels, l => l.Data.showRating);
        // The rating is shown once in the game, at the end of the letter a.
        Assert.True(Generated.Levels.Single(l => l.Data.showRating) is { Letter: "a", Data.isLastLevelOfLetter: true });
    }
}

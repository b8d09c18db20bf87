/*
 * Starts from a generated plan without faults, damages it in a named way and checks what
 * PlanChecker, ContentBuilder and PlanReader report. Break does the damage for both the checker
 * theory and the build test, and returns the changed levels with the number the report should
 * name. Malformed text is tested separately, by editing the written plan and parsing it again. The
 * generated plan is shared by the tests, so they work on copies of its list.
 */
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels;
using Glyphora.Builder.Levels.Plan;

namespace Glyphora.Builder.Tests.Levels;

/// <summary>
/// Broken plans, each the generated plan with one fault put in: the checker gives that fault as one line naming its
/// level, and the builder stops on a plan with faults before building anything.
/// </summary>
public class PlanCheckerTests
{
    private static readonly CurriculumFile Curriculum = CurriculumReader.Read(BuildOptions.ForRepository(Repository.Root).CurriculumPath);
    /// <summary>
    /// Break measures its runs on this plan, so the list given to it must still have the same
    /// levels at the same places.
    /// </summary>
    private static readonly LevelPlan Valid = PlanGenerator.Create(Curriculum);

    [Fact]
    public void TheGeneratedPlanHasNoFaults() => Assert.Empty(PlanChecker.Faults(Valid, Curriculum));

    [Theory]
    [InlineData("gap", "missing")]
    [InlineData("repeat", "a second time")]
    [InlineData("unknown template", "no template 'drag-picture' (there are ")]
    [InlineData("unknown word", "is not a word of the curriculum")]
    [InlineData("decoy with the letter", "the decoy 'kedi' has E too")]
    [InlineData("letter out of order", "letter 'e' after 'l', against the teaching order")]
    [InlineData("first level without video", "the first level of E has no firstLevelVideo ('video/e.mp4' is due)")]
    [InlineData("video on a later level", "yet only a letter's first level plays its video")]
    [InlineData("last level unmarked", "the last level of E lacks isLastLevelOfLetter")]
    [InlineData("run of 13", "has 13 levels")]
    [InlineData("no smile scene", "the game's last level lacks hasSmileScene")]
    [InlineData("a card twice", "is on two cards")]
    public void ABrokenPlanGivesOneLineThatNamesTheLevel(string fault, string says)
    {
        // The spread makes a new list; Break inserts and removes in it without touching the shared
        // plan.
        var (levels, number) = Break(fault, [.. Valid.Levels]);

        // Single also guards against knock-on faults: one mistake must not be reported twice or
        // under several rules.
        var line = Assert.Single(PlanChecker.Faults(new LevelPlan(levels), Curriculum));

        // The colon or comma after the number keeps 'level 1' from matching 'level 10' or 'level
        // 100'.
        Assert.Matches($"^level {number}[:,] ", line);
        Assert.Contains(says, line, StringComparison.Ordinal);
    }

    [Fact]
    public void ThePlansRangesAreEachLettersFirstAndLastLevelThenTheCups()
    {
        var ranges = Valid.Ranges();

        // Ranges count levels from 1 and include both ends, so the zero-based index of the last
        // 'e' level needs one added.
        Assert.Equal(("e", 1, Valid.Levels.FindLastIndex(l => l.Letter == "e") + 1), ranges[0]);
        Assert.Equal((LevelPlan.CupLetter, 337, 343), ranges[^1]);
        // 29 letters and the cup.
        Assert.Equal(30, ranges.Count);
        // First - 1 turns the number into an index, while Last stays as it is because a slice
        // leaves out its end: levels 337 to 343 are the slice 336..343.
        Assert.All(ranges, r => Assert.All(Valid.Levels[(r.First - 1)..r.Last], l => Assert.Equal(r.Letter, l.Letter)));
    }

    [Fact]
    public void TheBuildStopsOnAPlanWithFaultsNamingEachAndBuildsNothing()
    {
        var root = Repository.TemporaryFolder();
        Directory.CreateDirectory(root);
        var path = Path.Combine(root, "levels.json");
        // Two faults are put in one after the other. Neither moves a level, so index 99 is still
        // level 100 when the second is made.
        var levels = Break("unknown template", Break("first level without video", [.. Valid.Levels]).Levels).Levels;
        PlanWriter.Write(path, new LevelPlan(levels));
        try
        {
            var report = ContentBuilder.Run(Repository.OptionsInto(Path.Combine(root, "build"), "e") with { LevelPlanPath = path }, new StringWriter());

            Assert.Equal(1, report.ExitCode);
            var error = Assert.Single(report.Errors);
            // The faults arrive as one error of several lines in level order, under a heading that
            // counts them, so the whole text is compared line by line.
            Assert.Equal(
            [
                $"level plan '{path}' has 2 faults:",
                "level 1: the first level of E has no firstLevelVideo ('video/e.mp4' is due)",
                $"level 100: no template 'drag-picture' (there are {string.Join(", ", LevelTemplates.Names.Order(StringComparer.Ordinal))})",
            ], error.Split('\n'));
            Assert.Equal(0, report.Built);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Each row swaps one piece of text and names the text whose line the error must give. With
    /// 'template' taken out there is no such line, so the error points to the end of the object. In
    /// the last row the extra "x" takes over the old array, which keeps the JSON well formed and
    /// leaves null as the sole fault.
    /// </summary>
    [Theory]
    [InlineData("\"letter\": \"e\",", "\"letter\": e,", "\"letter\"", "'e' is an invalid start of a value")]
    [InlineData("\"variant\": 0", "\"varyant\": 0", "\"varyant\"", "'varyant' could not be mapped")]
    [InlineData("\"template\": \"tap-picture\",", "", "    },\n", "missing required properties including: 'template'")]
    [InlineData("\"decoys\": [", "\"decoys\": null, \"x\": [", "\"decoys\"", "null")]
    public void AMalformedPlanIsOneErrorGivingItsLine(string from, string to, string lineOf, string says)
    {
        var text = PlanWriter.Text(Valid);
        var at = text.IndexOf(from, StringComparison.Ordinal);
        // Cuts around the first match alone; a Replace would break every level that has the same
        // text.
        var broken = text[..at] + to + text[(at + from.Length)..];
        // The line is counted in the broken text, as the newlines before the marker plus one, so
        // it stays right if the plan's layout changes.
        var line = broken[..broken.IndexOf(lineOf, StringComparison.Ordinal)].Count(c => c == '\n') + 1;

        var error = Assert.Throws<InvalidDataException>(() => PlanReader.Parse(broken, "levels.json"));

        Assert.StartsWith($"level plan 'levels.json', line {line}: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(says, error.Message, StringComparison.Ordinal);
    }

    // The plan with one fault put in, and the number of the level the fault's line names.
    private static (List<PlanEntry> Levels, int Number) Break(string fault, List<PlanEntry> levels)
    {
        var runs = Valid.Runs();
        var (first, second) = (runs[0], runs[1]);
        // The run lengths matter because adding or taking a level must not also break the rule on
        // a run's length, unless that is the fault wanted.
        var longs = runs.Where(r => r.Count == LevelPlan.LongRun).ToList();
        var shorts = runs.Where(r => r.Count == LevelPlan.ShortRun).ToList();
        var sequence = levels[0].Sequences[0];
        switch (fault)
        {
            case "gap":
                // From the middle of a long run, which is then as long as a short one.
                var gap = levels[longs[0].Start + 5];
                levels.Remove(gap);
                return (levels, gap.Number);
            // A short run has room for one level more: 11 become 12, which is allowed, so the
            // repeated number is the one thing wrong.
            case "repeat":
                var repeated = levels[shorts[0].Start + 5];
                levels.Insert(shorts[0].Start + 6, repeated);
                return (levels, repeated.Number);
            case "unknown template":
                levels[99] = levels[99] with { Template = "drag-picture" };
                return (levels, 100);
            case "unknown word":
                // Doubling the last letter, as 'zil' to 'zill', makes a word the curriculum lacks.
                var typo = sequence.Decoys[0] + sequence.Decoys[0][^1];
                levels[0] = levels[0] with { Sequences = [sequence with { Decoys = [typo, .. sequence.Decoys.Skip(1)] }, .. levels[0].Sequences.Skip(1)] };
                return (levels, 1);
            case "decoy with the letter":
                // The first level belongs to the letter e, and 'kedi' has an e in it, so the decoy
                // would be a right answer too.
                levels[0] = levels[0] with { Sequences = [sequence with { Decoys = ["kedi", .. sequence.Decoys.Skip(1)] }, .. levels[0].Sequences.Skip(1)] };
                return (levels, 1);
            case "letter out of order":
                // The first two runs change places and everything is renumbered, so that the
                // numbers have no gap to report. The fault falls on the first level of the run now
                // second, which is number second.Count + 1.
                return (Renumbered([.. levels.GetRange(second.Start, second.Count), .. levels.GetRange(0, first.Count), .. levels.Skip(second.Start + second.Count)]), second.Count + 1);
            case "first level without video":
                levels[0] = levels[0] with { Data = levels[0].Data with { firstLevelVideo = "" } };
                return (levels, 1);
            case "video on a later level":
                // The video is the letter's own, so its place on level 3 is the fault, not its
                // name.
                levels[2] = levels[2] with { Data = levels[2].Data with { firstLevelVideo = "video/e.mp4" } };
                return (levels, 3);
            case "last level unmarked":
                // The first run starts at index 0, so its last level has index Count - 1 and
                // number Count.
                levels[first.Count - 1] = levels[first.Count - 1] with { Data = levels[first.Count - 1].Data with { isLastLevelOfLetter = false } };
                return (levels, first.Count);
            case "run of 13":
                // One level more for a long run, one fewer for a later one: still 343 levels.
                var (longer, shorter) = (longs[0], longs[1]);
                // The later run gives up its level first, which leaves the indexes of the earlier
                // one as they were. The runs go from 12 and 12 to 13 and 11, and renumbering hides
                // the copied level's old number.
                levels.RemoveAt(shorter.Start + 5);
                levels.Insert(longer.Start + 6, levels[longer.Start + 5]);
                return (Renumbered(levels), levels[longer.Start].Number);
            case "a card twice":
                levels[0] = levels[0] with { Sequences = [sequence with { Decoys = [sequence.Decoys[0], sequence.Decoys[0]] }, .. levels[0].Sequences.Skip(1)] };
                return (levels, 1);
            case "no smile scene":
                levels[^1] = levels[^1] with { Data = levels[^1].Data with { hasSmileScene = false } };
                return (levels, 343);
            default:
                // A misspelt fault name stops the test instead of passing on an undamaged plan.
                throw new ArgumentException(fault);
        }
    }

    /// <summary>
    /// The entries are copied with their place plus one as number, so those of the shared plan keep
    /// theirs.
    /// </summary>
    private static List<PlanEntry> Renumbered(List<PlanEntry> levels) => [.. levels.Select((l, i) => l with { Number = i + 1 })];
}

/*
 * Spoils one entry of the committed plan at a time and runs the whole plan through PlanChecker, so
 * the rules are tried on real levels among their neighbours. The test finds the first level of the
 * wanted template, swaps its data or first sequence, and expects faults that name that level
 * alone.
 */
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;

namespace Glyphora.Builder.Tests.Levels;

/// <summary>The one-try, both-forms, part-colouring and one-try pattern kinds of level in the committed plan: faulty entries are refused with their level.</summary>
public class OneTryAndPartLevelTests
{
    private static readonly BuildOptions Options = BuildOptions.ForRepository(Repository.Root);
    private static readonly CurriculumFile Curriculum = CurriculumReader.Read(Options.CurriculumPath);
    /// <summary>
    /// Shared by the rows of the theory, which therefore change a copy of its level list.
    /// </summary>
    private static readonly LevelPlan Committed = PlanReader.Read(Options.LevelPlanPath, Curriculum);

    /// <summary>
    /// A null answer asks for the first-level case; otherwise answer and decoys are lists parted by
    /// spaces and the number says how often the sequence is put in.
    /// </summary>
    [Theory]
    [InlineData("select-once", null, null, 1, "a letter's first level, where a one-try choice does not fit")]
    [InlineData("select-once", "tren", "telefon", 1, "the decoy 'telefon' has T too")]
    [InlineData("select-both", "r", "R n", 1, "'R' is a decoy, yet it is the answer's other form")]
    [InlineData("select-both", "r", "", 1, "0 decoys, where 1 to 3 fit")]
    [InlineData("colour-parts", "kırmızı mavi sarı", "kırmızı mavi", 1, "the palette lacks 'sarı', which a tile needs")]
    [InlineData("colour-parts", "kırmızı mavi sarı", "kırmızı mavi sarı", 2, "2 sequences, where the colouring's win ends the level after one")]
    [InlineData("colour-parts", "kırmızı mavi sarı mavi sarı mavi kırmızı", "kırmızı mavi sarı", 1, "7 tiles, where 3 to 6 fit")]
    [InlineData("pattern-once", "mavi sarı mavi sarı", "mavi mor", 1, "the palette lacks 'sarı', which a tile needs")]
    public void AFaultyEntryIsRefusedWithItsLevel(string template, string? answer, string? decoys, int sequences, string says)
    {
        var levels = Committed.Levels.ToList();
        var at = levels.FindIndex(l => l.Template == template);
        Assert.True(at >= 0, $"no {template} level in the plan");
        if (answer is null)
        {
            // The same entry as the letter's first level.
            levels[at] = levels[at] with { Data = levels[at].Data with { firstLevelVideo = "video/t.mp4" } };
        }
        else
        {
            // Empty entries are dropped so that "" gives no decoys at all, which the '0 decoys'
            // row needs, instead of one blank decoy.
            var sequence = new PlanSequence(answer, [.. decoys!.Split(' ', StringSplitOptions.RemoveEmptyEntries)]);
            // The copies take the place of the first sequence and the rest stay: a count of 2 on a
            // level of one sequence leaves two.
            levels[at] = levels[at] with { Sequences = [.. Enumerable.Repeat(sequence, sequences), .. levels[at].Sequences.Skip(1)] };
        }

        // Marking a later level as a first one also breaks the rule on videos, so lines about
        // firstLevelVideo are set aside before the wanted fault is looked for.
        var faults = PlanChecker.Faults(new LevelPlan(levels), Curriculum).Where(f => !f.Contains("firstLevelVideo", StringComparison.Ordinal)).ToList();

        Assert.NotEmpty(faults);
        Assert.All(faults, f => Assert.StartsWith($"level {levels[at].Number}", f, StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Contains(says, StringComparison.Ordinal));
    }
}

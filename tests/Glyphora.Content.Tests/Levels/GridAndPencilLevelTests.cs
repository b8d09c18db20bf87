/*
 * Puts one faulty entry into a copy of the committed plan and checks that PlanChecker reports it
 * under the right level. The plan and curriculum are read once and shared; each case changes only
 * its own list and entry, so the cases do not affect each other.
 */
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;

namespace Glyphora.Builder.Tests.Levels;

/// <summary>The letter-grid and pencil-colour kinds of level in the committed plan: faulty entries are refused with their level.</summary>
public class GridAndPencilLevelTests
{
    private static readonly BuildOptions Options = BuildOptions.ForRepository(Repository.Root);
    private static readonly CurriculumFile Curriculum = CurriculumReader.Read(Options.CurriculumPath);
    private static readonly LevelPlan Committed = PlanReader.Read(Options.LevelPlanPath, Curriculum);

    [Theory]
    [InlineData("letter-grid", "limon kedi", "i t", 1, "'kedi' has no L, so the grid lacks its letter")]
    [InlineData("letter-grid", "limon lale", "l t", 1, "the decoy 'l' is not a form of another letter")]
    [InlineData("letter-grid", "limon", "i t", 1, "1 words in the list, where 2 or 3 fit")]
    [InlineData("letter-grid", "limon lale", "", 1, "0 decoys, where 1 to 4 fit")]
    [InlineData("pencil-colour", "kırmızı mavi sarı", "kırmızı mavi", 1, "the palette lacks 'sarı', which a tile needs")]
    [InlineData("pencil-colour", "kırmızı mavi kırmızı", "kırmızı mavi sarı", 1, "3 pencils, where the colouring has two")]
    [InlineData("pencil-colour", "kırmızı mavi kırmızı", "kırmızı mavi", 2, "2 sequences, where the colouring's win ends the level after one")]
    public void AFaultyEntryIsRefusedWithItsLevel(string template, string answer, string palette, int sequences, string says)
    {
        var levels = Committed.Levels.ToList();
        // The first level of the kind is used; with none in the plan the index is -1 and the
        // indexing below throws.
        var at = levels.FindIndex(l => l.Template == template);
        // Removing empty entries makes "" a palette of no items, as the "0 decoys" case needs, and
        // not one empty item.
        var sequence = new PlanSequence(answer, [.. palette.Split(' ', StringSplitOptions.RemoveEmptyEntries)]);
        // The faulty copies replace only the first sequence and the rest stay, so a level of one
        // sequence has two when the case asks for 2.
        levels[at] = levels[at] with { Sequences = [.. Enumerable.Repeat(sequence, sequences), .. levels[at].Sequences.Skip(1)] };

        var faults = PlanChecker.Faults(new LevelPlan(levels), Curriculum);

        Assert.NotEmpty(faults);
        // Since each fault must name the changed level, a fault elsewhere in the plan fails the
        // test too.
        Assert.All(faults, f => Assert.StartsWith($"level {levels[at].Number}", f, StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Contains(says, StringComparison.Ordinal));
    }
}

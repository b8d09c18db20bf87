/*
 * Checks that three line-drawing level templates refuse entries a child could not solve or tell
 * apart. Each theory hands its row to AssertFaults, which turns the text into plan sequences,
 * builds a single entry numbered 9 and runs the template's own Check on it with the shared
 * curriculum. A row's last value is a piece of the expected fault, or null where the entry must
 * pass.
 */
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels;
using Glyphora.Builder.Levels.Plan;

namespace Glyphora.Builder.Tests.Levels;

public class LineLevelCheckTests
{
    /// <summary>
    /// Read once for the class and passed to Check, which looks words up in it: 'xyz' below is
    /// refused because the curriculum lacks it.
    /// </summary>
    private static readonly CurriculumFile Curriculum = CurriculumReader.Read(BuildOptions.ForRepository(Repository.Root).CurriculumPath);

    /// <summary>
    /// The limits change with the variant: elma and ekmek clash in variant 0, where pictures go to
    /// letters, while variant 1 counts words, so elma with three others makes 4 and is one too
    /// many.
    /// </summary>
    [Theory]
    [InlineData(0, "elma", "ekmek,zil", "elma and ekmek begin with the same letter")]
    [InlineData(1, "elma", "zil,kedi,deve", "4 words, where 2 or 3 fit")]
    [InlineData(1, "balık", "balon,zil", "balık and balon share the half 'bal'")]
    [InlineData(2, "elma", "zil", "variant 2, where 0 (pictures to letters) and 1 (word halves) are known")]
    [InlineData(0, "elma", "zil", null)]
    [InlineData(1, "elma", "zil,kedi", null)]
    public void ALineLevelWhoseEndsCannotBeToldApartIsRefused(int variant, string answer, string others, string? fault) =>
        AssertFaults(new DrawLineTemplate(), "draw-line", variant, $"{answer},{others}", fault);

    /// <summary>
    /// In variant 1 the first sequence is the showing and must have exactly 2 words; later ones may
    /// have 3, as 'elma,zil|kedi,deve,ekmek' does.
    /// </summary>
    [Theory]
    [InlineData(0, "elma,zil", null)]
    [InlineData(1, "elma,zil|kedi,deve,ekmek", null)]
    [InlineData(0, "elma", "sequence 1: 1 word, where 2 to 3 fit")]
    [InlineData(0, "elma,zil,kedi,deve", "sequence 1: 4 words, where 2 to 3 fit")]
    [InlineData(0, "elma,zil,elma", "sequence 1: 'elma' is there 2 times")]
    [InlineData(0, "elma,zil|kedi,xyz", "sequence 2: 'xyz' is not a word of the curriculum")]
    [InlineData(1, "elma,zil,kedi|deve,ekmek", "sequence 1: 3 words, where 2 fit the showing")]
    [InlineData(1, "elma,zil", "one sequence, where the showing is followed by at least one to draw")]
    [InlineData(2, "elma,zil", "variant 2, where 0 (lines only) and 1 (shown first) are known")]
    public void APairingLevelThatCannotBeDrawnOrShownIsRefused(int variant, string sequences, string? fault) =>
        AssertFaults(new DrawPairingTemplate(), "draw-pairing", variant, sequences, fault);

    [Theory]
    [InlineData(1, "elma,zil,kedi", null)]
    [InlineData(1, "elma", "one path, where the gate on the answer's way opens the others'")]
    [InlineData(2, "elma,zil", "variant 2, where 0 (open ways) and 1 (ways opened on the way) are known")]
    public void AGatedPathLevelWithoutWaysToOpenIsRefused(int variant, string sequences, string? fault) =>
        AssertFaults(new FollowPathTemplate(), "follow-path", variant, sequences, fault);

    // Sequences parted by '|', each its answer and then its other words, parted by ','.
    private static void AssertFaults(LevelTemplate template, string name, int variant, string sequences, string? fault)
    {
        // 'elma,zil|kedi,deve' becomes two sequences, elma with zil and kedi with deve; a lone
        // 'elma' gets an empty list of other words, not a failure.
        var planned = sequences.Split('|').Select(s => s.Split(',')).Select(w => new PlanSequence(w[0], [.. w[1..]])).ToList();
        var faults = template.Check(new PlanEntry(9, "e", name, "Resimleri eşleriyle birleştir.", planned, new PlanData(), variant), Curriculum).ToList();

        if (fault is null)
        {
            Assert.Empty(faults);
        }
        else
        {
            // Other faults may stand beside the expected one, but the number and the text must be
            // found in the same line.
            Assert.Contains(faults, f => f.StartsWith("level 9", StringComparison.Ordinal) && f.Contains(fault, StringComparison.Ordinal));
        }
    }
}

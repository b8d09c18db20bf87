using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels;
using Glyphora.Builder.Levels.Plan;

namespace Glyphora.Builder.Tests.Levels;

public class LineLevelCheckTests
{
    private static readonly CurriculumFile Curriculum = CurriculumReader.Read(BuildOptions.ForRepository(Repository.Root).CurriculumPath);

    [Theory]
    [InlineData(0, "elma", "ekmek,zil", "elma and ekmek begin with the same letter")]
    [InlineData(1, "elma", "zil,kedi,deve", "4 words, where 2 or 3 fit")]
    [InlineData(1, "balık", "balon,zil", "balık and balon share the half 'bal'")]
    [InlineData(2, "elma", "zil", "variant 2, where 0 (pictures to letters) and 1 (word halves) are known")]
    [InlineData(0, "elma", "zil", null)]
    [InlineData(1, "elma", "zil,kedi", null)]
    public void ALineLevelWhoseEndsCannotBeToldApartIsRefused(int variant, string answer, string others, string? fault)
    {
        var entry = new PlanEntry(9, "e", "draw-line", "Resimleri eşleriyle birleştir.", [new PlanSequence(answer, [.. others.Split(',')])], new PlanData(), variant);

        var faults = new DrawLineTemplate().Check(entry, Curriculum).ToList();

        if (fault is null)
        {
            Assert.Empty(faults);
        }
        else
        {
            Assert.Contains(faults, f => f.StartsWith("level 9", StringComparison.Ordinal) && f.Contains(fault, StringComparison.Ordinal));
        }
    }
}

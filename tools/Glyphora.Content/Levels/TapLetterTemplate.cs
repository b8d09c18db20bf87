using System.Numerics;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Platform.Core;

namespace Glyphora.Builder.Levels;

/// <summary>Tap the letter: the letter's form (capital or small) among forms of other letters, each big on its card; the right one says the letter's name.</summary>
internal class TapLetterTemplate : TapTemplate
{
    public override string Name => "tap-letter";

    protected override float CardSize => 432f;

    protected override float CardY => -24f;

    public override IEnumerable<string> Check(PlanEntry entry, CurriculumFile curriculum)
    {
        var letter = curriculum.Letters.FirstOrDefault(l => l.Lower == entry.Letter);
        foreach (var (sequence, i) in entry.Sequences.Select((s, i) => (s, i + 1)))
        {
            if (letter is not null && sequence.Answer != letter.Upper && sequence.Answer != letter.Lower)
            {
                yield return $"level {entry.Number}, sequence {i}: the answer '{sequence.Answer}' is not a form of {letter.Upper}";
            }

            foreach (var form in sequence.Decoys.Where(d => LetterOfForm(d, curriculum) is not { } other || other == letter))
            {
                yield return $"level {entry.Number}, sequence {i}: the decoy '{form}' is not a form of another letter";
            }

            if (sequence.Decoys.Count is < 1 or > 3)
            {
                yield return $"level {entry.Number}, sequence {i}: {sequence.Decoys.Count} decoys, where 1 to 3 fit";
            }
        }
    }

    protected override void Face(LevelSkeleton level, RectTransform card, string option, CurriculumFile curriculum)
    {
        SceneParts.Picture(card, "Glyph", Vector2.Zero, 360f, level.Content.Picture(GlyphPicture(option, curriculum, plain: true)));
    }

    // A letter is said by its small form's name, as the letter introduction says it.
    protected override string WordOf(string option, CurriculumFile curriculum) => LetterOfForm(option, curriculum)!.Lower;
}

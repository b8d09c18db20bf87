/*
 * Supplies the checks and drawing for picture tapping, while the inherited Build lays out the row,
 * wires each card's answer and records the solution. PictureFaults vets a plan entry and also
 * serves TrueFalsePathTemplate. LetterOf finds the letter asked for, both in that check and in
 * Clue, so the two agree. Building relies on what the check reports: Clue takes the letter as
 * found, and Build draws its wrong tap from the decoys.
 */
using System.Numerics;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Platform.Core;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Tap the picture whose word has the letter: the letter on a card above, the answer's picture among pictures of
/// words without it. On the cup's levels the letter is the one the answer's word begins with.
/// </summary>
internal class TapPictureTemplate : TapTemplate
{
    public override string Name => "tap-picture";

    /// <summary>
    /// With four options the base's spacing is min(504, 450) = 450, so each card is scaled to 378 /
    /// 384; fewer options keep full size.
    /// </summary>
    protected override float CardSize => 384f;

    /// <summary>
    /// Puts the card tops at 72, clear of the clue, whose bottom edge is at 168.
    /// </summary>
    protected override float CardY => -120f;

    public override IEnumerable<string> Check(PlanEntry entry, CurriculumFile curriculum) => PictureFaults(entry, curriculum);

    /// <summary>The faults of sequences that ask for a picture of a word with the letter among 1 to 3 pictures of words without it.</summary>
    public static IEnumerable<string> PictureFaults(PlanEntry entry, CurriculumFile curriculum)
    {
        foreach (var (sequence, i) in entry.Sequences.Select((s, i) => (s, i + 1)))
        {
            foreach (var word in sequence.Decoys.Prepend(sequence.Answer).Where(w => !curriculum.Words.ContainsKey(w)))
            {
                yield return $"level {entry.Number}, sequence {i}: '{word}' is not a word of the curriculum";
            }

            var letter = LetterOf(entry, sequence, curriculum);
            if (letter is null)
            {
                yield return $"level {entry.Number}, sequence {i}: no letter of the curriculum is asked for '{sequence.Answer}'";
                // The tests below need a letter, so this sequence gets no further faults, not even
                // for its decoy count.
                continue;
            }

            if (!Has(sequence.Answer, letter))
            {
                yield return $"level {entry.Number}, sequence {i}: the answer '{sequence.Answer}' has no {letter.Upper}";
            }

            foreach (var decoy in sequence.Decoys.Where(d => Has(d, letter)))
            {
                yield return $"level {entry.Number}, sequence {i}: the decoy '{decoy}' has {letter.Upper} too";
            }

            // Build picks a decoy by random index for the mistake solution, so it needs at least
            // one.
            if (sequence.Decoys.Count is < 1 or > 3)
            {
                yield return $"level {entry.Number}, sequence {i}: {sequence.Decoys.Count} decoys, where 1 to 3 fit";
            }
        }
    }

    protected override void Clue(LevelSkeleton level, RectTransform sequence, PlanEntry entry, PlanSequence plan, CurriculumFile curriculum)
    {
        var letter = LetterOf(entry, plan, curriculum)!;
        var card = SceneParts.Box(sequence, "Clue", new Vector2(0f, 276f), new Vector2(216f, 216f), Color.White, level.Panel("cue"));
        SceneParts.Picture(card, "Letter", Vector2.Zero, 184f, level.Content.Picture(GlyphPicture(letter.Upper, curriculum)));
    }

    protected override void Face(LevelSkeleton level, RectTransform card, string option, CurriculumFile curriculum)
    {
        SceneParts.Picture(card, "Picture", Vector2.Zero, CardSize - 48f, level.Content.Picture($"art/words/{level.Content.WordId(option)}@2x.png"));
    }

    protected override string WordOf(string option, CurriculumFile curriculum) => option;

    /// <summary>
    /// On the cup's levels each sequence has its own letter, the first of its lower-cased answer;
    /// elsewhere the entry's letter serves every sequence. Null when the curriculum lists no such
    /// letter.
    /// </summary>
    internal static LetterInfo? LetterOf(PlanEntry entry, PlanSequence sequence, CurriculumFile curriculum) =>
        entry.Letter == LevelPlan.CupLetter
            ? LetterOfForm(TurkishText.Lower(sequence.Answer)[..1], curriculum)
            : curriculum.Letters.FirstOrDefault(l => l.Lower == entry.Letter);

    /// <summary>
    /// The letter may stand anywhere in the word, not just first.
    /// </summary>
    protected static bool Has(string word, LetterInfo letter) => TurkishText.Lower(word).Contains(letter.Lower, StringComparison.Ordinal);
}

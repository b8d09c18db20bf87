/*
 * Builds a sequence in which the two forms of one letter are dragged into two slots, among cards
 * of other letters. The base class's Check runs Faults on each planned sequence, and its Build
 * calls Sequence, which makes the slots, then the shuffled cards, and returns the drags that win
 * and one that fails. Sequence relies on the order Faults demands: the capital as answer, the
 * small letter as first decoy, the look-alikes after it. The two forms are thus options 0 and 1,
 * and these numbers index the slots and the half cards alike.
 */
using Glyphora.Activities.Common;
using Glyphora.Activities.Drag;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Builder.Levels;

/// <summary>
/// The letter's two forms: a slot for the capital and one for the small letter, each faint, and below the two forms
/// among look-alike letters. Each form goes into its own slot only; the letter's name is said once, when the second
/// form is in. A look-alike goes back to its place as a mistake.
/// </summary>
internal sealed class DragPairTemplate : DragTemplate
{
    private const float CardSize = 240f;
    private const float SlotSize = 320f;

    public override string Name => "drag-pair";

    protected override IEnumerable<string> Faults(PlanSequence sequence, LetterInfo letter, CurriculumFile curriculum)
    {
        // The count is tested before Decoys[0] is read, so an empty decoy list gives this fault
        // instead of an exception.
        if (sequence.Answer != letter.Upper || sequence.Decoys.Count is < 2 or > 3 || sequence.Decoys[0] != letter.Lower)
        {
            yield return $"a pair is {letter.Upper}, then {letter.Lower} and one or two forms of other letters";
        }

        foreach (var form in sequence.Decoys.Skip(1).Where(d => TapTemplate.LetterOfForm(d, curriculum) is not { } other || other == letter))
        {
            yield return $"the decoy '{form}' is not a form of another letter";
        }
    }

    protected override (List<(string From, string To)> Drags, (string From, string To) Wrong) Sequence(
        LevelSkeleton level, RectTransform sequence, PlanEntry entry, int index, Random random, CurriculumFile curriculum)
    {
        var plan = entry.Sequences[index];
        var name = level.Content.WordId(LetterOf(entry, curriculum).Lower);
        level.UseSounds(name);
        var manager = sequence.GameObject.AddComponent<PairingLevelManager>();
        manager.value = name;

        var forms = new[] { plan.Answer, plan.Decoys[0] };
        var slots = new List<ItemSlot>();
        for (var i = 0; i < forms.Length; i++)
        {
            // The returned drags find a slot by this name, so the two must change together. The
            // centres fall at x -220 and 220.
            var slot = Card(level, sequence, $"Slot {forms[i]}", InRow(i, 2, 440f, 200f), SlotSize, "letter-card", takesPointer: false);
            Glyph(level, slot, forms[i], curriculum, SlotSize - 64f).Color = new Color(1f, 1f, 1f, 0.3f);
            var itemSlot = slot.GameObject.AddComponent<ItemSlot>();
            itemSlot.check = Activities.Common.Check.True;
            slots.Add(itemSlot);
        }

        manager.slots = [.. slots];
        var canvas = level.Root.GameObject.GetComponent<Canvas>();
        var options = plan.Decoys.Prepend(plan.Answer).ToList();
        var order = Enumerable.Range(0, options.Count).OrderBy(_ => random.Next()).ToList();
        // Filled by option number, not by place, so both entries are set after the loop whatever
        // the shuffle gave.
        var halves = new TwoDragLetter?[2];
        for (var place = 0; place < options.Count; place++)
        {
            var option = options[order[place]];
            var at = InRow(place, options.Count, 384f, -240f);
            var card = Card(level, sequence, option, at, CardSize);
            Glyph(level, card, option, curriculum, CardSize - 48f);
            // With order 2, 0, 3, 1 the second card is the capital and the fourth the small
            // letter; the other two are look-alikes.
            var half = order[place] < 2;
            card.GameObject.AddComponent<Types>().checkType = half ? Activities.Common.Check.True : Activities.Common.Check.False;
            var piece = card.GameObject.AddComponent<TwoDragLetter>();
            piece.canvas = canvas;
            piece.startTarget = SceneParts.Rect(sequence, $"Place {place + 1}", at, default).GameObject;
            piece.value = level.Content.WordId(TapTemplate.LetterOfForm(option, curriculum)!.Lower);
            level.UseSounds(piece.value);
            if (half)
            {
                piece.targetSlot = [slots[order[place]].GameObject];
                halves[order[place]] = piece;
            }
        }

        (halves[0]!.secondDragLetter, halves[1]!.secondDragLetter) = (halves[1], halves[0]);
        // Decoys[0] is the small letter, so the pick starts at 1: two decoys leave only index 1,
        // three leave 1 or 2. The draw advances the random shared by the level's sequences, so
        // removing it would change later card orders.
        var decoy = plan.Decoys[1 + random.Next(plan.Decoys.Count - 1)];
        return ([(forms[0], $"Slot {forms[0]}"), (forms[1], $"Slot {forms[1]}")], (decoy, $"Slot {forms[0]}"));
    }
}

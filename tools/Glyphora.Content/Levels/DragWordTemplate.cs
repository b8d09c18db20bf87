/*
 * Builds a sequence in which a word is put together from letter cards, each dragged into its
 * numbered slot. Faults limits the word to three to five different letters and the decoys to one
 * or two letters outside it; Sequence relies on both. Slots are numbered from 1 in reading order,
 * a letter's card carries the number of its slot, and a decoy carries 0, which no slot has. Cards
 * are named by their letter, and the returned drags find them by that name.
 */
using Glyphora.Activities.Common;
using Glyphora.Activities.Drag;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Build the word: its picture above a row of slots, one per letter with the letter faint in it, and below, the word's
/// letters on cards in a drawn order with one or two letters it does not have. Each letter goes into its own place;
/// when the word is whole it is said.
/// </summary>
internal sealed class DragWordTemplate : DragTemplate
{
    private const float SlotSize = 200f;
    private const float CardSize = 180f;

    public override string Name => "drag-word";

    protected override IEnumerable<string> Faults(PlanSequence sequence, LetterInfo letter, CurriculumFile curriculum)
    {
        var word = TurkishText.Lower(sequence.Answer);
        var faults = Unknown([sequence.Answer], curriculum).ToList();
        // Repeated letters are refused because each card is found by its letter: "araba" has five
        // letters but three different ones, so it is a fault, while "elma" passes.
        if (word.Length is < 3 or > 5 || !word.All(c => LetterOfForm(c.ToString(), curriculum) is not null) || word.Distinct().Count() != word.Length)
        {
            faults.Add($"'{sequence.Answer}' is not a word of three to five different letters");
        }

        if (!Has(sequence.Answer, letter))
        {
            faults.Add($"the word '{sequence.Answer}' has no {letter.Upper}");
        }

        // A decoy that is also in the word would give two cards the same name and make the drag
        // path ambiguous.
        faults.AddRange(sequence.Decoys.Where(d => LetterOfForm(d, curriculum) is null || word.Contains(d, StringComparison.Ordinal))
            .Select(d => $"the decoy '{d}' is not a small letter outside the word"));
        if (sequence.Decoys.Count is < 1 or > 2)
        {
            faults.Add($"{sequence.Decoys.Count} decoys, where 1 or 2 fit");
        }

        return faults;
    }

    protected override (List<(string From, string To)> Drags, (string From, string To) Wrong) Sequence(
        LevelSkeleton level, RectTransform sequence, PlanEntry entry, int index, Random random, CurriculumFile curriculum)
    {
        var plan = entry.Sequences[index];
        var letters = TurkishText.Lower(plan.Answer).Select(c => c.ToString()).ToList();
        var manager = sequence.GameObject.AddComponent<DragExtraLevelManager>();
        manager.value = level.Content.WordId(plan.Answer);
        level.UseSounds(manager.value);

        var picture = Card(level, sequence, "Word", new(0f, 280f), 250f, takesPointer: false);
        WordPicture(level, picture, plan.Answer, 214f);
        var slots = new List<ID>();
        for (var i = 0; i < letters.Count; i++)
        {
            // Five slots have centres from x -464 to 464, with 32 units between neighbours.
            var slot = Card(level, sequence, $"Slot {i + 1}", InRow(i, letters.Count, 232f, 0f), SlotSize, takesPointer: false);
            slot.GameObject.GetComponent<Image>()!.Color = new Color(1f, 1f, 1f, 0.6f);
            Glyph(level, slot, letters[i], curriculum, SlotSize - 48f).Color = new Color(1f, 1f, 1f, 0.25f);
            slot.GameObject.AddComponent<ItemSlot>();
            var id = slot.GameObject.AddComponent<ID>();
            id.id = i + 1;
            slots.Add(id);
        }

        manager.slots = [.. slots];
        // For "elma" with the decoy "k" the list is e1, l2, m3, a4, k0 before the shuffle. Numbers
        // are attached first, so they stay with their letters.
        var cards = letters.Select((l, i) => (Letter: l, Number: i + 1)).Concat(plan.Decoys.Select(d => (Letter: d, Number: 0))).OrderBy(_ => random.Next()).ToList();
        for (var place = 0; place < cards.Count; place++)
        {
            var (form, number) = cards[place];
            // At most five letters and two decoys make seven cards, with centres from x -672 to
            // 672.
            var card = Card(level, sequence, form, InRow(place, cards.Count, 224f, -270f), CardSize);
            Glyph(level, card, form, curriculum, CardSize - 36f);
            var piece = card.GameObject.AddComponent<DragExtraPoint>();
            piece.currentIndex = number;
            piece.isLetter = true;
            piece.value = level.Content.WordId(form);
            level.UseSounds(piece.value);
        }

        // The winning drags go in reading order wherever the cards lie. The wrong one needs at
        // least one decoy, and any slot would refuse its number 0.
        return ([.. letters.Select((l, i) => (l, $"Slot {i + 1}"))], (plan.Decoys[random.Next(plan.Decoys.Count)], "Slot 1"));
    }

    private static LetterInfo? LetterOfForm(string form, CurriculumFile curriculum) => TapTemplate.LetterOfForm(form, curriculum);
}

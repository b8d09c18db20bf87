/*
 * Builds one word-group sequence and checks the plan for it. Faults requires the answer and first
 * decoy to contain the letter and the second decoy not to; Sequence relies on that order
 * throughout. Shadows and cards are joined by number: shadow identifiers 1 and 2 match the cards'
 * currentIndex, while the odd card has 0. The sequences of a level share one CompletedWordSounds
 * object, to which each adds its own group.
 */
using Glyphora.Activities.Common;
using Glyphora.Activities.Drag;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Builder.Levels;

/// <summary>
/// The letter's word group: the letter above two faint shadows of pictures of its words, and below, those pictures
/// and one of a word without the letter. Each picture dropped on its shadow says its word; when both are in, the group
/// is complete and the letter is said. The odd picture is a mistake and goes back.
/// </summary>
internal sealed class DragGroupTemplate : DragTemplate
{
    private const float CardSize = 260f;

    public override string Name => "drag-group";

    protected override IEnumerable<string> Faults(PlanSequence sequence, LetterInfo letter, CurriculumFile curriculum)
    {
        var faults = Unknown(sequence.Decoys.Prepend(sequence.Answer), curriculum).ToList();
        // The count is tested first, so the decoys are indexed only when there are exactly two.
        if (sequence.Decoys.Count != 2 || !Has(sequence.Answer, letter) || !Has(sequence.Decoys[0], letter) || Has(sequence.Decoys[1], letter))
        {
            faults.Add($"a group is two words with {letter.Upper} (the answer and the first decoy) and one without it");
        }

        return faults;
    }

    protected override (List<(string From, string To)> Drags, (string From, string To) Wrong) Sequence(
        LevelSkeleton level, RectTransform sequence, PlanEntry entry, int index, Random random, CurriculumFile curriculum)
    {
        var plan = entry.Sequences[index];
        var letter = LetterOf(entry, curriculum);
        // The first sequence creates the shared object; later ones find it among the scene's root
        // objects and add to the same list.
        var groups = level.Scene.RootObjects.Select(o => o.GetComponent<CompletedWordSounds>()).FirstOrDefault(g => g is not null)
            ?? new GameObject("Word Groups", level.Scene).AddComponent<CompletedWordSounds>();
        var name = level.Content.WordId(letter.Lower);
        level.UseSounds(name);
        sequence.GameObject.AddComponent<DragExtraLevelManager>();
        var clue = Card(level, sequence, "Letter", new(0f, 290f), 180f, "cue", takesPointer: false);
        Glyph(level, clue, letter.Upper, curriculum, 148f, plain: false);

        var members = new[] { plan.Answer, plan.Decoys[0] };
        // The name carries a one-based sequence number, so index 0 with the letter A gives "A 1";
        // the sound played for the group is the letter's.
        var group = new SlotsIdList { sekansName = $"{letter.Upper} {index + 1}", sekansId = name };
        for (var i = 0; i < members.Length; i++)
        {
            var shadow = Card(level, sequence, $"Shadow {i + 1}", InRow(i, 2, 520f, 20f), CardSize, takesPointer: false);
            shadow.GameObject.GetComponent<Image>()!.Color = new Color(1f, 1f, 1f, 0.5f);
            WordPicture(level, shadow, members[i], CardSize - 40f).Color = new Color(0.2f, 0.2f, 0.3f, 0.5f);
            shadow.GameObject.AddComponent<ItemSlot>();
            var id = shadow.GameObject.AddComponent<ID>();
            // Numbering starts at 1, which leaves 0 free for the card that belongs to no shadow.
            id.id = i + 1;
            group.slots.Add(id);
        }

        // Added before the cards are made, since each card records this group's position as the
        // list's last index.
        groups.slotsIdLists.Add(group);
        sequence.GameObject.GetComponent<DragExtraLevelManager>()!.slots = [.. group.slots];

        // A shuffle of 0, 1 and 2, where 0 and 1 are the members and 2 is the odd word. With the
        // order 2, 0, 1 the places hold the second decoy, the answer and the first decoy, and
        // their currentIndex values are 0, 1 and 2.
        var order = Enumerable.Range(0, 3).OrderBy(_ => random.Next()).ToList();
        for (var place = 0; place < 3; place++)
        {
            var word = order[place] < 2 ? members[order[place]] : plan.Decoys[1];
            var card = Card(level, sequence, word, InRow(place, 3, 360f, -330f), CardSize);
            WordPicture(level, card, word, CardSize - 40f);
            var piece = card.GameObject.AddComponent<DragExtraPoint>();
            piece.currentIndex = order[place] < 2 ? order[place] + 1 : 0;
            piece.value = level.Content.WordId(word);
            level.UseSounds(piece.value);
            piece.issarilevel = true;
            piece.sekansNumberIndex = index;
            piece.yellowsekansnumberindex = groups.slotsIdLists.Count - 1;
        }

        // Cards are named by their word and shadows by number, so these names must match those
        // given above; the shuffle does not affect them.
        return ([(members[0], "Shadow 1"), (members[1], "Shadow 2")], (plan.Decoys[1], "Shadow 1"));
    }
}

using Glyphora.Activities.Common;
using Glyphora.Activities.Drag;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Put the letter in its place: the letter's form, faint, in a slot above, and its card among cards of look-alike
/// letters in a row below, in an order drawn from the level's number. The right card snaps in and the letter's name is
/// said; a look-alike goes back to its place as a mistake.
/// </summary>
internal sealed class DragLetterTemplate : DragTemplate
{
    private const float CardSize = 240f;
    private const float SlotSize = 360f;

    public override string Name => "drag-letter";

    // The sequences are those of the tap-letter kind: a form of the letter and forms of other letters.
    public override IEnumerable<string> Check(PlanEntry entry, CurriculumFile curriculum) => LevelTemplates.Find("tap-letter")!.Check(entry, curriculum);

    protected override (List<(string From, string To)> Drags, (string From, string To) Wrong) Sequence(
        LevelSkeleton level, RectTransform sequence, PlanEntry entry, int index, Random random, CurriculumFile curriculum)
    {
        var plan = entry.Sequences[index];
        var name = level.Content.WordId(TapTemplate.LetterOfForm(plan.Answer, curriculum)!.Lower);
        level.UseSounds(name);
        var manager = sequence.GameObject.AddComponent<PairingLevelManager>();
        manager.value = name;

        var slot = Card(level, sequence, "Slot", new(0f, 200f), SlotSize, "letter-card", takesPointer: false);
        Glyph(level, slot, plan.Answer, curriculum, SlotSize - 72f).Color = new Color(1f, 1f, 1f, 0.3f);
        var itemSlot = slot.GameObject.AddComponent<ItemSlot>();
        itemSlot.check = Activities.Common.Check.True;
        manager.slots = [itemSlot];

        var canvas = level.Root.GameObject.GetComponent<Canvas>();
        var options = plan.Decoys.Prepend(plan.Answer).ToList();
        var order = Enumerable.Range(0, options.Count).OrderBy(_ => random.Next()).ToList();
        for (var place = 0; place < options.Count; place++)
        {
            var option = options[order[place]];
            var card = Card(level, sequence, option, InRow(place, options.Count, 384f, -240f), CardSize);
            Glyph(level, card, option, curriculum, CardSize - 48f);
            card.GameObject.AddComponent<Types>().checkType = order[place] == 0 ? Activities.Common.Check.True : Activities.Common.Check.False;
            card.GameObject.AddComponent<DragLetter>().canvas = canvas;
        }

        return ([(plan.Answer, "Slot")], (plan.Decoys[random.Next(plan.Decoys.Count)], "Slot"));
    }
}

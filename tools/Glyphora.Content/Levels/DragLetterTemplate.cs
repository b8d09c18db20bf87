using System.Numerics;
using System.Text.Json.Nodes;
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
internal sealed class DragLetterTemplate : LevelTemplate
{
    private const float CardSize = 240f;
    private const float SlotSize = 360f;
    private const float Spacing = 384f;

    public override string Name => "drag-letter";

    // The sequences are those of the tap-letter kind: a form of the letter and forms of other letters.
    public override IEnumerable<string> Check(PlanEntry entry, CurriculumFile curriculum) => LevelTemplates.Find("tap-letter")!.Check(entry, curriculum);

    public override LevelSolution Build(LevelSkeleton level, PlanEntry entry, CurriculumFile curriculum)
    {
        var random = new Random(entry.Number);
        var canvas = level.Root.GameObject.GetComponent<Canvas>();
        var steps = TapTemplate.Opening(level);
        JsonObject? wrongDrop = null;
        var wrongAt = 0;
        for (var i = 0; i < entry.Sequences.Count; i++)
        {
            var sequence = entry.Sequences[i];
            var rect = level.AddSequence();
            var name = level.Content.WordId(TapTemplate.LetterOfForm(sequence.Answer, curriculum)!.Lower);
            level.UseSounds(name);
            var manager = rect.GameObject.AddComponent<PairingLevelManager>();
            manager.value = name;

            var slot = SceneParts.Box(rect, "Slot", new Vector2(0f, 200f), new Vector2(SlotSize, SlotSize), Color.White, level.Panel("letter-card"));
            slot.GameObject.GetComponent<Image>()!.RaycastTarget = false;
            Glyph(level, slot, sequence.Answer, curriculum, SlotSize - 72f).Color = new Color(1f, 1f, 1f, 0.3f);
            var itemSlot = slot.GameObject.AddComponent<ItemSlot>();
            itemSlot.check = Activities.Common.Check.True;
            manager.slots = [itemSlot];

            var options = sequence.Decoys.Prepend(sequence.Answer).ToList();
            var order = Enumerable.Range(0, options.Count).OrderBy(_ => random.Next()).ToList();
            for (var place = 0; place < options.Count; place++)
            {
                var option = options[order[place]];
                var card = SceneParts.Box(rect, option, new Vector2((place - ((options.Count - 1) / 2f)) * Spacing, -270f), new Vector2(CardSize, CardSize), Color.White, level.Panel("card"));
                Glyph(level, card, option, curriculum, CardSize - 48f);
                card.GameObject.AddComponent<Types>().checkType = order[place] == 0 ? Activities.Common.Check.True : Activities.Common.Check.False;
                card.GameObject.AddComponent<DragLetter>().canvas = canvas;
            }

            var path = LevelSkeleton.SequencePath(i + 1);
            steps.Add(LevelSolution.WaitActive(path, 10));
            if (i == 0)
            {
                (wrongDrop, wrongAt) = (LevelSolution.Drag($"{path}/{sequence.Decoys[random.Next(sequence.Decoys.Count)]}", $"{path}/Slot"), steps.Count);
            }

            steps.Add(LevelSolution.Drag($"{path}/{sequence.Answer}", $"{path}/Slot"));
        }

        steps.Add(new JsonObject { ["waitInactive"] = LevelSkeleton.ReadyCue, ["timeout"] = 30 });
        return new LevelSolution(steps, [.. steps[..wrongAt], wrongDrop!, LevelSolution.Wait(0.5), .. steps[wrongAt..]]);
    }

    private static Image Glyph(LevelSkeleton level, Transform card, string form, CurriculumFile curriculum, float size)
    {
        var glyph = SceneParts.Rect(card, "Glyph", Vector2.Zero, new Vector2(size, size)).GameObject.AddComponent<Image>();
        glyph.Sprite = level.Content.Picture(TapTemplate.GlyphPicture(form, curriculum, plain: true));
        glyph.PreserveAspect = true;
        glyph.RaycastTarget = false;
        return glyph;
    }
}

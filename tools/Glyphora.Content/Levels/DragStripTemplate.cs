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
/// Pick the picture from the strip: the letter on a card above, and a scrolling strip of pictures below, the answer's
/// among words without the letter. Dragged onto the letter's card the answer says its word; another picture goes back
/// into its place in the strip as a mistake.
/// </summary>
internal sealed class DragStripTemplate : LevelTemplate
{
    private const float CardSize = 280f;
    private const float Spacing = 340f;
    private const float StripWidth = 1560f;

    public override string Name => "drag-strip";

    // The sequences are those of the tap-picture kind: a word with the letter and words without it.
    public override IEnumerable<string> Check(PlanEntry entry, CurriculumFile curriculum) => LevelTemplates.Find("tap-picture")!.Check(entry, curriculum);

    public override LevelSolution Build(LevelSkeleton level, PlanEntry entry, CurriculumFile curriculum)
    {
        var random = new Random(entry.Number);
        var letter = curriculum.Letters.First(l => l.Lower == entry.Letter);
        var steps = TapTemplate.Opening(level);
        JsonObject? wrongDrop = null;
        var wrongAt = 0;
        for (var i = 0; i < entry.Sequences.Count; i++)
        {
            var sequence = entry.Sequences[i];
            var rect = level.AddSequence();
            var manager = rect.GameObject.AddComponent<DragExtraLevelManager>();

            var slot = SceneParts.Box(rect, "Slot", new Vector2(0f, 190f), new Vector2(360f, 360f), Color.White, level.Panel("letter-card"));
            slot.GameObject.GetComponent<Image>()!.RaycastTarget = false;
            var glyph = SceneParts.Rect(slot, "Letter", Vector2.Zero, new Vector2(288f, 288f)).GameObject.AddComponent<Image>();
            glyph.Sprite = level.Content.Picture(TapTemplate.GlyphPicture(letter.Upper, curriculum));
            glyph.PreserveAspect = true;
            glyph.RaycastTarget = false;
            slot.GameObject.AddComponent<ItemSlot>();
            var id = slot.GameObject.AddComponent<ID>();
            id.id = 1;
            manager.slots = [id];

            var options = sequence.Decoys.Prepend(sequence.Answer).ToList();
            var strip = SceneParts.Box(rect, "Strip", new Vector2(0f, -290f), new Vector2(StripWidth, CardSize + 60f), new Color(1f, 1f, 1f, 0.55f), level.Panel("pill-wide"));
            strip.GameObject.AddComponent<RectMask>();
            var content = SceneParts.Rect(strip, "Cards", Vector2.Zero, new Vector2(MathF.Max(StripWidth, options.Count * Spacing), CardSize + 60f));
            var scroll = strip.GameObject.AddComponent<ScrollView>();
            (scroll.Content, scroll.Viewport, scroll.Vertical) = (content, strip, false);

            var order = Enumerable.Range(0, options.Count).OrderBy(_ => random.Next()).ToList();
            for (var place = 0; place < options.Count; place++)
            {
                var option = options[order[place]];
                var wordId = level.Content.WordId(option);
                level.UseSounds(wordId);
                var card = SceneParts.Box(content, option, new Vector2((place - ((options.Count - 1) / 2f)) * Spacing, 0f), new Vector2(CardSize, CardSize), Color.White, level.Panel("card"));
                var picture = SceneParts.Rect(card, "Picture", Vector2.Zero, new Vector2(CardSize - 40f, CardSize - 40f)).GameObject.AddComponent<Image>();
                picture.Sprite = level.Content.Picture($"art/words/{wordId}@2x.png");
                picture.PreserveAspect = true;
                picture.RaycastTarget = false;
                var piece = card.GameObject.AddComponent<ScroolBarDrag>();
                piece.currentIndex = order[place] == 0 ? 1 : 0;
                piece.wordID = wordId;
                (piece.tabloChild, piece.scrol) = (rect, content);
            }

            var path = LevelSkeleton.SequencePath(i + 1);
            steps.Add(LevelSolution.WaitActive(path, 10));
            if (i == 0)
            {
                (wrongDrop, wrongAt) = (LevelSolution.Drag($"{path}/Strip/Cards/{sequence.Decoys[random.Next(sequence.Decoys.Count)]}", $"{path}/Slot"), steps.Count);
            }

            steps.Add(LevelSolution.Drag($"{path}/Strip/Cards/{sequence.Answer}", $"{path}/Slot"));
        }

        steps.Add(new JsonObject { ["waitInactive"] = LevelSkeleton.ReadyCue, ["timeout"] = 30 });
        return new LevelSolution(steps, [.. steps[..wrongAt], wrongDrop!, LevelSolution.Wait(0.5), .. steps[wrongAt..]]);
    }
}

using Glyphora.Activities.Common;
using Glyphora.Activities.Drag;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Pick the picture from the strip: the letter on a card above, and a strip of pictures below that scrolls sideways
/// when they are more than it shows, the answer's among words without the letter. Dragged onto the letter's card the
/// answer says its word; another picture goes back into its place in the strip as a mistake.
/// </summary>
internal sealed class DragStripTemplate : DragTemplate
{
    // Five pictures are wider than the strip's view, which stays clear of the corner controls; every picture's centre
    // is in view, so each can be picked without scrolling.
    private const float CardSize = 240f;
    private const float Spacing = 290f;
    private const float StripWidth = 1220f;

    public override string Name => "drag-strip";

    protected override IEnumerable<string> Faults(PlanSequence sequence, LetterInfo letter, CurriculumFile curriculum)
    {
        var faults = Unknown(sequence.Decoys.Prepend(sequence.Answer), curriculum).ToList();
        if (!Has(sequence.Answer, letter))
        {
            faults.Add($"the answer '{sequence.Answer}' has no {letter.Upper}");
        }

        faults.AddRange(sequence.Decoys.Where(d => Has(d, letter)).Select(d => $"the decoy '{d}' has {letter.Upper} too"));
        if (sequence.Decoys.Count is < 1 or > 4)
        {
            faults.Add($"{sequence.Decoys.Count} decoys, where 1 to 4 fit in the strip's view");
        }

        return faults;
    }

    protected override (List<(string From, string To)> Drags, (string From, string To) Wrong) Sequence(
        LevelSkeleton level, RectTransform sequence, PlanEntry entry, int index, Random random, CurriculumFile curriculum)
    {
        var plan = entry.Sequences[index];
        var manager = sequence.GameObject.AddComponent<DragExtraLevelManager>();
        var slot = Card(level, sequence, "Slot", new(0f, 190f), 360f, "letter-card", takesPointer: false);
        Glyph(level, slot, LetterOf(entry, curriculum).Upper, curriculum, 288f, plain: false);
        slot.GameObject.AddComponent<ItemSlot>();
        var id = slot.GameObject.AddComponent<ID>();
        id.id = 1;
        manager.slots = [id];
        var keeper = sequence.GameObject.AddComponent<WBlackHole>();
        (keeper.components, keeper.soundManager, keeper.gameManager) = ([manager], level.SoundManager, level.Game);

        var options = plan.Decoys.Prepend(plan.Answer).ToList();
        var strip = SceneParts.Box(sequence, "Strip", new(0f, -290f), new(StripWidth, CardSize + 60f), new Color(1f, 1f, 1f, 0.55f), level.Panel("pill-wide"));
        strip.GameObject.AddComponent<RectMask>();
        var content = SceneParts.Rect(strip, "Cards", default, new(MathF.Max(StripWidth, options.Count * Spacing), CardSize + 60f));
        var scroll = strip.GameObject.AddComponent<ScrollView>();
        (scroll.Content, scroll.Viewport, scroll.Vertical) = (content, strip, false);

        var order = Enumerable.Range(0, options.Count).OrderBy(_ => random.Next()).ToList();
        for (var place = 0; place < options.Count; place++)
        {
            var option = options[order[place]];
            var wordId = level.Content.WordId(option);
            level.UseSounds(wordId);
            var card = Card(level, content, option, InRow(place, options.Count, Spacing, 0f), CardSize);
            WordPicture(level, card, option, CardSize - 40f);
            var piece = card.GameObject.AddComponent<ScroolBarDrag>();
            piece.currentIndex = order[place] == 0 ? 1 : 0;
            piece.wordID = wordId;
            (piece.tabloChild, piece.scrol) = (sequence, content);
        }

        return ([($"Strip/Cards/{plan.Answer}", "Slot")], ($"Strip/Cards/{plan.Decoys[random.Next(plan.Decoys.Count)]}", "Slot"));
    }
}

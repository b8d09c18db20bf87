using Glyphora.Activities.Common;
using Glyphora.Activities.Drag;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Light the lamps: numbered lamps, each with a picture of a word with the letter, and below them round pieces with
/// the same numbers in a drawn order. A piece dropped on the lamp of its number turns green and stays home; on another
/// lamp it turns red and can be tried again. When every lamp is lit the letter is said.
/// </summary>
internal sealed class DragLightsTemplate : DragTemplate
{
    private const float PieceSize = 200f;

    public override string Name => "drag-lights";

    protected override IEnumerable<string> Faults(PlanSequence sequence, LetterInfo letter, CurriculumFile curriculum)
    {
        var words = sequence.Decoys.Prepend(sequence.Answer).ToList();
        var faults = Unknown(words, curriculum).ToList();
        faults.AddRange(words.Where(w => !Has(w, letter)).Select(w => $"the lamp '{w}' has no {letter.Upper}"));
        if (words.Count is < 2 or > 4)
        {
            faults.Add($"{words.Count} lamps, where 2 to 4 fit");
        }

        return faults;
    }

    protected override (List<(string From, string To)> Drags, (string From, string To) Wrong) Sequence(
        LevelSkeleton level, RectTransform sequence, PlanEntry entry, int index, Random random, CurriculumFile curriculum)
    {
        var plan = entry.Sequences[index];
        var words = plan.Decoys.Prepend(plan.Answer).ToList();
        var manager = sequence.GameObject.AddComponent<DragExtraLevelManager>();
        manager.value = level.Content.WordId(LetterOf(entry, curriculum).Lower);
        level.UseSounds(manager.value);
        var lamps = new List<ID>();
        for (var i = 0; i < words.Count; i++)
        {
            var lamp = Card(level, sequence, $"Lamp {i + 1}", InRow(i, words.Count, 420f, 180f), 320f, "disc", takesPointer: false);
            WordPicture(level, lamp, words[i], 200f).RectTransform.AnchoredPosition = new(0f, 30f);
            Number(level, lamp, i + 1, 72f).RectTransform.AnchoredPosition = new(0f, -110f);
            lamp.GameObject.AddComponent<ItemSlot>();
            var id = lamp.GameObject.AddComponent<ID>();
            id.id = i + 1;
            lamps.Add(id);
        }

        manager.slots = [.. lamps];
        var order = Enumerable.Range(1, words.Count).OrderBy(_ => random.Next()).ToList();
        for (var place = 0; place < order.Count; place++)
        {
            var piece = Card(level, sequence, $"Piece {order[place]}", InRow(place, order.Count, 320f, -320f), PieceSize, "disc");
            piece.GameObject.GetComponent<Image>()!.Color = new Color(1f, 0.85f, 0.35f);
            Number(level, piece, order[place], 120f);
            piece.GameObject.AddComponent<DragLights>().currentIndex = order[place];
        }

        return ([.. order.Order().Select(n => ($"Piece {n}", $"Lamp {n}"))], ("Piece 1", "Lamp 2"));
    }

    private static Label Number(LevelSkeleton level, Transform parent, int number, float size)
    {
        var label = SceneParts.Text(parent, "Number", default, new(size * 1.5f, size * 1.3f), size, level.Content.Font);
        label.Text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return label;
    }
}

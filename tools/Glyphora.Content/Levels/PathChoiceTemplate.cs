using System.Numerics;
using Glyphora.Activities.Common;
using Glyphora.Activities.Drag;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Platform.Core;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.UI;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Choose the path: the letter's card on the left, dotted paths from it to pictures on the right, in an order drawn
/// from the level's number. The card dragged to the picture of the word that starts with the letter lands beside it in
/// the middle and the word is said; a picture of another word shakes the card back to its start.
/// </summary>
internal sealed class PathChoiceTemplate : DragTemplate
{
    private const float CardSize = 300f;
    private const float DestSize = 280f;
    private const float DotSize = 28f;
    private const float DotSpacing = 72f;
    private static readonly Vector2 Start = new(-660f, 0f);

    public override string Name => "path-choice";

    // The shake lasts 2 s and the card rests 1 s after it.
    protected override double WrongSeconds => 3.3;

    /// <summary>The faults of a sequence that asks for a word that starts with <paramref name="letter"/> among 1 to 3 that do not.</summary>
    public static IEnumerable<string> PathFaults(PlanSequence sequence, LetterInfo letter, CurriculumFile curriculum)
    {
        foreach (var fault in Unknown(sequence.Decoys.Prepend(sequence.Answer), curriculum))
        {
            yield return fault;
        }

        if (!StartsWith(sequence.Answer, letter))
        {
            yield return $"the answer '{sequence.Answer}' does not start with {letter.Upper}";
        }

        foreach (var decoy in sequence.Decoys.Where(d => StartsWith(d, letter)))
        {
            yield return $"the decoy '{decoy}' starts with {letter.Upper} too";
        }

        if (sequence.Decoys.Count is < 1 or > 3)
        {
            yield return $"{sequence.Decoys.Count} decoys, where 1 to 3 fit";
        }
    }

    /// <summary>Lays out one board of <paramref name="plan"/> in <paramref name="sequence"/>: the drag that wins it and a wrong one.</summary>
    public static (List<(string From, string To)> Drags, (string From, string To) Wrong) Board(
        LevelSkeleton level, RectTransform sequence, PlanSequence plan, LetterInfo letter, Random random, CurriculumFile curriculum)
    {
        TouchTemplate.CountOncePerSequence(level);
        var word = level.Content.WordId(plan.Answer);
        level.UseSounds(word);

        var options = plan.Decoys.Prepend(plan.Answer).ToList();
        var order = Enumerable.Range(0, options.Count).OrderBy(_ => random.Next()).ToList();
        var paths = SceneParts.Rect(sequence, "Paths", Vector2.Zero, Vector2.Zero).GameObject;
        var card = Card(level, sequence, "Picture", Start, CardSize, "letter-card");
        Glyph(level, card, letter.Upper, curriculum, CardSize - 60f);

        var dests = new List<Dest>();
        for (var place = 0; place < options.Count; place++)
        {
            var at = new Vector2(600f, ((options.Count - 1) / 2f - place) * 330f);
            Dots(level, paths.Transform, Start, at);
            var area = Card(level, sequence, options[order[place]], at, DestSize, takesPointer: false);
            area.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(DestSize, DestSize);
            area.GameObject.GetComponent<BoxCollider2D>()!.IsTrigger = true;
            var dest = area.GameObject.AddComponent<Dest>();
            dest.rightPath = order[place] == 0;
            dest.falsePath = order[place] != 0;
            dest.destImg = WordPicture(level, area, options[order[place]], DestSize - 48f).GameObject;
            dests.Add(dest);
        }

        // The card is drawn over the paths and the pictures it passes.
        card.SiblingIndex = sequence.ChildCount - 1;
        var body = card.GameObject.AddComponent<Body2D>();
        body.BodyType = BodyType.Kinematic;
        card.GameObject.AddComponent<CircleCollider2D>().Radius = (CardSize / 2f) - 10f;
        var types = card.GameObject.AddComponent<Types>();
        types.checkType = Activities.Common.Check.True;
        types.letter = letter.Lower;
        card.GameObject.AddComponent<DragMultiple>().types = [types];
        var drag = card.GameObject.AddComponent<DragImage>();
        drag.path = paths;
        drag.value = word;
        drag.turnObject = SceneParts.Rect(sequence, "Turn", Start, Vector2.Zero).GameObject;
        drag.imgsPos = SceneParts.Rect(sequence, "Picture Place", new Vector2(-190f, 0f), Vector2.Zero).GameObject;
        drag.textsPos = SceneParts.Rect(sequence, "Word Place", new Vector2(190f, 0f), Vector2.Zero).GameObject;

        var wrong = options[order.First(o => o != 0)];
        return ([("Picture", plan.Answer)], ("Picture", wrong));
    }

    protected override IEnumerable<string> Faults(PlanSequence sequence, LetterInfo letter, CurriculumFile curriculum) =>
        PathFaults(sequence, letter, curriculum);

    protected override (List<(string From, string To)> Drags, (string From, string To) Wrong) Sequence(
        LevelSkeleton level, RectTransform sequence, PlanEntry entry, int index, Random random, CurriculumFile curriculum) =>
        Board(level, sequence, entry.Sequences[index], LetterOf(entry, curriculum), random, curriculum);

    private static bool StartsWith(string word, LetterInfo letter) => TurkishText.Lower(word).StartsWith(letter.Lower, StringComparison.Ordinal);

    // A dotted line between the card's start and a picture, leaving both ends clear.
    private static void Dots(LevelSkeleton level, Transform parent, Vector2 from, Vector2 to)
    {
        var length = Vector2.Distance(from, to);
        var clear = (CardSize / 2f) + DotSpacing;
        for (var along = clear; along < length - (DestSize / 2f) - (DotSpacing / 2f); along += DotSpacing)
        {
            var dot = SceneParts.Box(parent, "Dot", Vector2.Lerp(from, to, along / length), new Vector2(DotSize, DotSize), new Color(1f, 1f, 1f, 0.85f), level.Panel("disc"));
            dot.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        }
    }
}

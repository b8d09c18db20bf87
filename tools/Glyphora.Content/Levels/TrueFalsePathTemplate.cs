using System.Numerics;
using System.Text.Json.Nodes;
using Glyphora.Activities.Touch;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Platform.Core;
using Glyphora.Platform.Physics2D;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Choose the right path: pictures in a row at the bottom, each with a dotted path up to the letter's card. The
/// picture of the word with the letter draws its path and the card celebrates; another draws its path and the card
/// shakes. The plan's sequences are those of tap-picture: an answer with the letter, decoys without it.
/// </summary>
internal sealed class TrueFalsePathTemplate : TouchTemplate
{
    private const int Dots = 9;
    private const float DotSeconds = 0.12f;
    private const float Spacing = 540f;
    private static readonly Vector2 End = new(0f, 250f);

    public override string Name => "true-false-path";

    public override IEnumerable<string> Check(PlanEntry entry, CurriculumFile curriculum) => TapPictureTemplate.PictureFaults(entry, curriculum);

    protected override (List<JsonObject> Right, List<JsonObject> Wrong) Sequence(LevelSkeleton level, RectTransform sequence, string path,
        PlanEntry entry, PlanSequence plan, CurriculumFile curriculum, Random random)
    {
        CountOncePerSequence(level);
        var letter = TapPictureTemplate.LetterOf(entry, plan, curriculum)!;
        var end = SceneParts.Box(sequence, "Letter", End, new Vector2(240f, 240f), Color.White, level.Panel("letter-card"));
        SceneParts.Picture(end, "Glyph", Vector2.Zero, 208f, level.Content.Picture(TapTemplate.GlyphPicture(letter.Upper, curriculum)));
        var dot = SceneParts.Box(sequence, "Dot", Vector2.Zero, new Vector2(34f, 34f), SceneParts.Ink, level.Panel("disc"));
        dot.GameObject.GetComponent<Platform.UI.Image>()!.RaycastTarget = false;
        dot.GameObject.SetActive(false);

        var options = plan.Decoys.Prepend(plan.Answer).OrderBy(_ => random.Next()).ToList();
        for (var place = 0; place < options.Count; place++)
        {
            var at = new Vector2((place - ((options.Count - 1) / 2f)) * Spacing, -250f);
            var word = level.Content.WordId(options[place]);
            level.UseSounds(word);
            var card = SceneParts.Box(sequence, options[place], at, new Vector2(240f, 240f), Color.White, level.Panel("card"));
            var glow = SceneParts.Box(card, "Glow", Vector2.Zero, new Vector2(264f, 264f), new Color(1f, 1f, 1f, 0.6f), level.Panel("card-green"));
            glow.GameObject.GetComponent<Platform.UI.Image>()!.RaycastTarget = false;
            glow.GameObject.SetActive(false);
            SceneParts.Picture(card, "Picture", Vector2.Zero, 212f, level.Content.Picture($"art/words/{word}@2x.png"));

            var way = SceneParts.Rect(sequence, $"Path {place + 1}", at, Vector2.Zero);
            way.GameObject.AddComponent<EdgeCollider2D>().Points = Curve(at);
            var line = way.GameObject.AddComponent<LineAnimationWay>();
            (line.prefab, line.delay) = (dot.GameObject, DotSeconds);
            var option = card.GameObject.AddComponent<TrueOrFalse>();
            option.check = options[place] == plan.Answer ? Activities.Common.Check.True : Activities.Common.Check.False;
            (option.way, option.endObject) = (way.GameObject, end.GameObject);
            card.GameObject.AddComponent<Options>().optionNumber = (OptionNumber)Math.Min(place, (int)OptionNumber.Fourth);
        }

        var wrong = plan.Decoys[random.Next(plan.Decoys.Count)];
        return ([LevelSolution.Tap($"{path}/{plan.Answer}")], [LevelSolution.Tap($"{path}/{wrong}")]);
    }

    // From the top of the option to the bottom of the letter's card, bowing out sideways, in the path's own units.
    private static Vector2[] Curve(Vector2 option)
    {
        var from = new Vector2(0f, 140f);
        var to = End + new Vector2(0f, -140f) - option;
        var bend = new Vector2((from.X + to.X) / 2f + (option.X == 0f ? 160f : option.X * 0.25f), (from.Y + to.Y) / 2f);
        return [.. Enumerable.Range(0, Dots).Select(k =>
        {
            var t = k / (Dots - 1f);
            return ((1 - t) * (1 - t) * from) + (2 * (1 - t) * t * bend) + (t * t * to);
        })];
    }
}

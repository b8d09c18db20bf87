using System.Numerics;
using System.Text.Json.Nodes;
using Glyphora.Activities.Common;
using Glyphora.Activities.Draw;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Menus;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Join the things that belong together with lines: in variant 0 each picture of a sequence's words (on the left) to
/// the capital it begins with (on the right); in variant 1 each word's first half to its second half, written on
/// cards. Each column's order is drawn from the level's number. A right line says the word and stays; a line to
/// another end is a judged mistake. The last line ends the sequence once its word is said.
/// </summary>
internal sealed class DrawLineTemplate : LevelTemplate
{
    private const float Size = 2f;
    private const float Row = 2.3f;

    public override string Name => "draw-line";

    public override IEnumerable<string> Check(PlanEntry entry, CurriculumFile curriculum)
    {
        if (entry.Variant is not (0 or 1))
        {
            yield return $"level {entry.Number}: variant {entry.Variant}, where 0 (pictures to letters) and 1 (word halves) are known";
        }

        foreach (var (sequence, i) in entry.Sequences.Select((s, i) => (s, i + 1)))
        {
            var words = sequence.Decoys.Prepend(sequence.Answer).ToList();
            foreach (var word in words.Where(w => !curriculum.Words.ContainsKey(w)))
            {
                yield return $"level {entry.Number}, sequence {i}: '{word}' is not a word of the curriculum";
            }

            if (entry.Variant == 1)
            {
                foreach (var line in Halves(entry.Number, i, words))
                {
                    yield return line;
                }

                continue;
            }

            foreach (var word in words.Where(w => FirstLetter(w, curriculum) is null))
            {
                yield return $"level {entry.Number}, sequence {i}: '{word}' begins with no letter of the curriculum";
            }

            foreach (var twice in words.GroupBy(w => FirstLetter(w, curriculum)?.Lower).Where(g => g.Key is not null && g.Count() > 1))
            {
                yield return $"level {entry.Number}, sequence {i}: {string.Join(" and ", twice)} begin with the same letter";
            }

            if (sequence.Decoys.Count is < 1 or > 2)
            {
                yield return $"level {entry.Number}, sequence {i}: {sequence.Decoys.Count} more words, where 1 or 2 fit";
            }
        }
    }

    public override LevelSolution Build(LevelSkeleton level, PlanEntry entry, CurriculumFile curriculum)
    {
        var random = new Random(entry.Number);
        var steps = level.Opening();
        JsonObject? wrongLine = null;
        var wrongAt = 0;
        for (var i = 0; i < entry.Sequences.Count; i++)
        {
            var words = entry.Sequences[i].Decoys.Prepend(entry.Sequences[i].Answer).ToList();
            var sequence = level.AddWorldSequence();
            var starts = new GameObject("Left", sequence).Transform;
            var ends = new GameObject("Right", sequence).Transform;
            var line = Lines(sequence).AddComponent<DrawLine>();
            line.linePrefab = LinePrefab(sequence);
            line.lineMatching = true;
            line.isBasicLineLevel = true;
            line.SetLastMatchSound = true;

            var left = Shuffled(words, random);
            var right = Shuffled(words, random);
            foreach (var (word, k) in words.Select((w, k) => (w, k + 1)))
            {
                var id = level.Content.WordId(word);
                level.UseSounds(id);
                var (leftAt, rightAt) = (new Vector2(-4f, RowY(left.IndexOf(word), words.Count)), new Vector2(4f, RowY(right.IndexOf(word), words.Count)));
                var (start, end) = entry.Variant == 1
                    ? (Card(level, starts, word, leftAt, Split(word).First, level.Panel("card"), new Vector2(Size), 72f), Card(level, ends, word, rightAt, Split(word).Second, level.Panel("card"), new Vector2(Size), 72f))
                    : (WorldParts.Picture(starts, word, leftAt, level.Content.Picture($"art/words/{id}@2x.png"), Size, 3).GameObject,
                        WorldParts.Picture(ends, word, rightAt, level.Content.Picture(TapTemplate.GlyphPicture(FirstLetter(word, curriculum)!.Upper, curriculum, plain: true)), Size, 3).GameObject);
                Connectable(start, k, id);
                line.ids.Add(Connectable(end, k, id));
            }

            var path = LevelSkeleton.WorldSequencePath(i + 1);
            steps.Add(LevelSolution.WaitActive(path, 10));
            if (i == 0)
            {
                (wrongLine, wrongAt) = (WorldParts.Drag($"{path}/Left/{words[0]}", $"{path}/Right/{words[1]}", 20), steps.Count);
            }

            steps.AddRange(words.Select(w => WorldParts.Drag($"{path}/Left/{w}", $"{path}/Right/{w}", 20)));
        }

        steps.Add(new JsonObject { ["waitInactive"] = LevelSkeleton.ReadyCue, ["timeout"] = 30 });
        return new LevelSolution(steps, [.. steps[..wrongAt], wrongLine!, .. steps[wrongAt..]]);
    }

    private static ID Connectable(GameObject obj, int group, string word)
    {
        // The picture is scaled to its size; the circle is in its own units.
        WorldParts.Circle(obj, Size / 2f / obj.Transform.LocalScale.X);
        var identity = obj.AddComponent<ID>();
        identity.id = group;
        identity.value = word;
        return identity;
    }

    // A word's two halves, the first the longer when the letters do not divide evenly.
    private static (string First, string Second) Split(string word)
    {
        var cut = (word.Length + 1) / 2;
        return (word[..cut], word[cut..]);
    }

    private static IEnumerable<string> Halves(int number, int sequence, List<string> words)
    {
        foreach (var twice in words.GroupBy(w => Split(w).First).Concat(words.GroupBy(w => Split(w).Second)).Where(g => g.Count() > 1))
        {
            yield return $"level {number}, sequence {sequence}: {string.Join(" and ", twice)} share the half '{twice.Key}'";
        }

        if (words.Count is < 2 or > 3)
        {
            yield return $"level {number}, sequence {sequence}: {words.Count} words, where 2 or 3 fit";
        }
    }

    /// <summary>The object that holds a sequence's line activity, marked as the lines' manager.</summary>
    internal static GameObject Lines(Transform sequence)
    {
        var lines = new GameObject("Lines", sequence);
        lines.AddComponent<LineManager>();
        return lines;
    }

    /// <summary>The template of a drawn line: two points, marked so that every line on screen can be found.</summary>
    internal static GameObject LinePrefab(Transform sequence) => WorldParts.Template(sequence, "Line", l =>
    {
        l.AddComponent<DrawnLineMarker>();
        var renderer = l.AddComponent<LineRenderer>();
        renderer.PositionCount = 2;
        renderer.StartWidth = renderer.EndWidth = 0.14f;
        renderer.Color = MenuColours.Ink;
        renderer.SortingOrder = 4;
    });

    /// <summary>
    /// A card <paramref name="size"/> world units high (and as wide as its text box) with <paramref name="text"/> on it in
    /// one line, written on a canvas in the world above the card and the lines.
    /// </summary>
    internal static GameObject Card(LevelSkeleton level, Transform column, string name, Vector2 at, string text, Sprite? panel, Vector2 size, float fontSize)
    {
        var card = WorldParts.Picture(column, name, at, panel, size.Y, 3).GameObject;
        var canvas = WorldCanvas(card.Transform, size * 100f, 5);
        // 100 canvas units to a world unit, whatever the card's own scale.
        canvas.LocalScale = new Vector3(0.01f / card.Transform.LocalScale.X);
        var label = SceneParts.Text(canvas, "Text", Vector2.Zero, size * 100f, fontSize, level.Content.Font);
        label.Text = text;
        // A long word gets smaller letters rather than a second line.
        var room = size.X * 100f * 0.85f;
        if (label.PreferredWidth > room)
        {
            label.FontSize = fontSize * room / label.PreferredWidth;
        }

        return card;
    }

    /// <summary>A canvas drawn in the world, <paramref name="size"/> canvas units, over the sprites below <paramref name="order"/>.</summary>
    internal static Transform WorldCanvas(Transform parent, Vector2 size, int order)
    {
        var canvas = new GameObject("Text", parent, rectTransform: true);
        var world = canvas.AddComponent<Canvas>();
        world.RenderMode = CanvasRenderMode.WorldSpace;
        world.SortOrder = order;
        ((RectTransform)canvas.Transform).SizeDelta = size;
        return canvas.Transform;
    }

    private static float RowY(int place, int count) => ((count - 1) / 2f - place) * Row;

    private static List<string> Shuffled(List<string> words, Random random) => [.. words.OrderBy(_ => random.Next())];

    private static LetterInfo? FirstLetter(string word, CurriculumFile curriculum) => TapTemplate.LetterOfForm(TurkishText.Lower(word)[..1], curriculum);
}

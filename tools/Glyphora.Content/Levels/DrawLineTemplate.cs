using System.Numerics;
using System.Text.Json.Nodes;
using Glyphora.Activities.Common;
using Glyphora.Activities.Draw;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Join each picture to its first letter: the pictures of a sequence's words on the left, the capitals they begin
/// with on the right, each column in an order drawn from the level's number. A line from a picture to its letter says
/// the word and stays; a line to another letter is a judged mistake. The last line ends the sequence once its word is
/// said.
/// </summary>
internal sealed class DrawLineTemplate : LevelTemplate
{
    private const float Size = 2f;
    private const float Row = 2.3f;

    private static readonly Color LineColor = new(0.15f, 0.2f, 0.35f);

    public override string Name => "draw-line";

    public override IEnumerable<string> Check(PlanEntry entry, CurriculumFile curriculum)
    {
        foreach (var (sequence, i) in entry.Sequences.Select((s, i) => (s, i + 1)))
        {
            var words = sequence.Decoys.Prepend(sequence.Answer).ToList();
            foreach (var word in words.Where(w => !curriculum.Words.ContainsKey(w)))
            {
                yield return $"level {entry.Number}, sequence {i}: '{word}' is not a word of the curriculum";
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
            var pictures = new GameObject("Pictures", sequence).Transform;
            var letters = new GameObject("Letters", sequence).Transform;
            var line = new GameObject("Lines", sequence).AddComponent<DrawLine>();
            line.linePrefab = WorldParts.Template(sequence, "Line", l =>
            {
                l.AddComponent<DrawnLineMarker>();
                var renderer = l.AddComponent<LineRenderer>();
                renderer.PositionCount = 2;
                renderer.StartWidth = renderer.EndWidth = 0.14f;
                renderer.Color = LineColor;
                renderer.SortingOrder = 4;
            });
            line.lineMatching = true;
            line.isBasicLineLevel = true;
            line.SetLastMatchSound = true;

            var left = Shuffled(words, random);
            var right = Shuffled(words, random);
            foreach (var (word, k) in words.Select((w, k) => (w, k + 1)))
            {
                var id = level.Content.WordId(word);
                level.UseSounds(id);
                var picture = WorldParts.Picture(pictures, word, new Vector2(-4f, RowY(left.IndexOf(word), words.Count)), level.Content.Picture($"art/words/{id}@2x.png"), Size, 3);
                Connectable(picture.GameObject, k, id);
                var form = FirstLetter(word, curriculum)!.Upper;
                var glyph = WorldParts.Picture(letters, word, new Vector2(4f, RowY(right.IndexOf(word), words.Count)), level.Content.Picture(TapTemplate.GlyphPicture(form, curriculum, plain: true)), Size, 3);
                line.ids.Add(Connectable(glyph.GameObject, k, id));
            }

            var path = LevelSkeleton.WorldSequencePath(i + 1);
            steps.Add(LevelSolution.WaitActive(path, 10));
            if (i == 0)
            {
                (wrongLine, wrongAt) = (WorldParts.Drag($"{path}/Pictures/{words[0]}", $"{path}/Letters/{words[1]}", 20), steps.Count);
            }

            steps.AddRange(words.Select(w => WorldParts.Drag($"{path}/Pictures/{w}", $"{path}/Letters/{w}", 20)));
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

    private static float RowY(int place, int count) => ((count - 1) / 2f - place) * Row;

    private static List<string> Shuffled(List<string> words, Random random) => [.. words.OrderBy(_ => random.Next())];

    private static LetterInfo? FirstLetter(string word, CurriculumFile curriculum) => TapTemplate.LetterOfForm(TurkishText.Lower(word)[..1], curriculum);
}

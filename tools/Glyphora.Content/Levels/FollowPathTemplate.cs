using System.Numerics;
using System.Text.Json.Nodes;
using Glyphora.Activities.Common;
using Glyphora.Activities.Draw;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Follow the dotted path: the pictures of the sequence's words (the answer and the others alike) stand on the left,
/// each at the start of a winding path of faint dots to the level's letter on the right. The finger takes a picture
/// from checkpoint to checkpoint, each shown only when the one before is reached; at the end of its path the picture
/// walks up to the letter and says its word. When every picture has arrived the level is won.
/// </summary>
internal sealed class FollowPathTemplate : LevelTemplate
{
    private const float StartX = -6f;
    private const float EndX = 3.2f;
    private const float Step = 0.6f;
    private const float Row = 2.2f;
    private const float FingerSpeed = 0.1f;

    public override string Name => "follow-path";

    public override IEnumerable<string> Check(PlanEntry entry, CurriculumFile curriculum)
    {
        if (entry.Sequences.Count != 1)
        {
            yield return $"level {entry.Number}: {entry.Sequences.Count} sequences, where the paths of one are followed";
        }

        foreach (var (sequence, i) in entry.Sequences.Select((s, i) => (s, i + 1)))
        {
            foreach (var word in sequence.Decoys.Prepend(sequence.Answer).Where(w => !curriculum.Words.ContainsKey(w)))
            {
                yield return $"level {entry.Number}, sequence {i}: '{word}' is not a word of the curriculum";
            }

            if (sequence.Decoys.Count > 2)
            {
                yield return $"level {entry.Number}, sequence {i}: {sequence.Decoys.Count + 1} paths, where 1 to 3 fit";
            }
        }

        if (curriculum.Letters.All(l => l.Lower != entry.Letter))
        {
            yield return $"level {entry.Number}: a path leads to the level's letter, and '{entry.Letter}' is none";
        }
    }

    public override LevelSolution Build(LevelSkeleton level, PlanEntry entry, CurriculumFile curriculum)
    {
        var words = entry.Sequences[0].Decoys.Prepend(entry.Sequences[0].Answer).ToList();
        var letter = curriculum.Letters.First(l => l.Lower == entry.Letter);
        var sequence = level.AddWorldSequence();
        new GameObject("Counter", sequence).AddComponent<WinTrigger>().target = words.Count;
        WorldParts.Picture(sequence, "Letter", new Vector2(5.6f, 0f), level.Content.Picture(TapTemplate.GlyphPicture(letter.Upper, curriculum)), 3f, 3);
        var disc = level.Panel("disc");
        var dot = WorldParts.Template(sequence, "Dot", d => WorldParts.Picture(d.Transform, "Picture", Vector2.Zero, disc, 0.14f, 1, WorldParts.Road));
        var steps = level.Opening();
        steps.Add(LevelSolution.WaitActive(LevelSkeleton.WorldSequencePath(1), 10));
        var first = steps.Count;
        foreach (var (word, k) in words.Select((w, k) => (w, k)))
        {
            var y = ((words.Count - 1) / 2f - k) * Row;
            var points = Winding(y, k);
            var path = new GameObject($"Path {k + 1}", sequence).AddComponent<CreatePath>();
            WorldParts.Edge(path.GameObject, points);
            path.radius = 0.35f;
            path.circlePrefab = WorldParts.Template(sequence, "Checkpoint", c =>
            {
                WorldParts.Picture(c.Transform, "Picture", Vector2.Zero, disc, 0.4f, 2, WorldParts.Chalk);
                WorldParts.Circle(c, path.radius);
                c.AddComponent<HitControl>();
            });
            var dots = new GameObject($"Dots {k + 1}", sequence).AddComponent<CircleColliderScript>();
            WorldParts.Edge(dots.GameObject, points);
            dots.circlePrefab = dot;

            var id = level.Content.WordId(word);
            level.UseSounds(id);
            var character = WorldParts.Place(new GameObject(word, sequence), points[0]);
            var trail = new GameObject("Trail", character.Transform).AddComponent<TrailRenderer>();
            trail.Color = WorldParts.Chalk;
            trail.StartWidth = 0.25f;
            trail.LifetimeSeconds = 1f;
            trail.SortingOrder = 2;
            trail.GameObject.SetActive(false);
            WorldParts.Picture(character.Transform, "Picture", Vector2.Zero, level.Content.Picture($"art/words/{id}@2x.png"), 1.6f, 4);
            var follower = character.AddComponent<FollowPathCircle>();
            follower.path = path;
            follower.wordValue = id;
            follower.destination = WorldParts.Place(new GameObject($"Home {k + 1}", sequence), new Vector2(4.1f, y * 0.75f)).Transform;
            steps.Add(WorldParts.Trace(points, FingerSpeed));
        }

        steps.Add(new JsonObject { ["waitInactive"] = LevelSkeleton.ReadyCue, ["timeout"] = 30 });
        var stray = WorldParts.Trace([new Vector2(0f, 3.3f), new Vector2(2f, 3.3f)], FingerSpeed);
        return new LevelSolution(steps, [.. steps[..first], stray, .. steps[first..]]);
    }

    // A gentle wave along a row from the picture's place toward the letter, its phase differing from row to row.
    private static List<Vector2> Winding(float y, int row)
    {
        var count = (int)((EndX - StartX) / Step) + 1;
        return [.. Enumerable.Range(0, count).Select(i => new Vector2(StartX + (i * Step), y + (0.5f * MathF.Sin((i * 0.7f) + row))))];
    }
}

using System.Numerics;
using System.Text.Json.Nodes;
using Glyphora.Activities.Common;
using Glyphora.Activities.Draw;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.Rendering;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Follow the dotted path: the pictures of the sequence's words (the answer and the others alike) stand on the left,
/// each at the start of a winding path of faint dots to the level's letter on the right. The finger takes a picture
/// from checkpoint to checkpoint, each shown only when the one before is reached; at the end of its path the picture
/// walks up to the letter and says its word. When every picture has arrived the level is won. In variant 1 only the
/// answer's way is open at first, the other pictures behind bars: on its way the answer passes a gate that lifts the
/// bars and lights a switch further on, and passing the switch opens the other ways.
/// </summary>
internal sealed class FollowPathTemplate : LevelTemplate
{
    private const float StartX = -6f;
    private const float EndX = 3.2f;
    private const float Step = 0.6f;
    private const float Row = 2.2f;
    private const float FingerSpeed = 0.1f;

    private static readonly Color Bars = new(0.55f, 0.3f, 0.15f);

    public override string Name => "follow-path";

    public override IEnumerable<string> Check(PlanEntry entry, CurriculumFile curriculum)
    {
        if (entry.Variant is not (0 or 1))
        {
            yield return $"level {entry.Number}: variant {entry.Variant}, where 0 (open ways) and 1 (ways opened on the way) are known";
        }

        if (entry.Variant == 1 && entry.Sequences.Any(s => s.Decoys.Count == 0))
        {
            yield return $"level {entry.Number}: one path, where the gate on the answer's way opens the others'";
        }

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
        var counter = new GameObject("Counter", sequence);
        counter.AddComponent<WinTrigger>().target = words.Count;
        counter.AddComponent<FinishCounter>();
        WorldParts.Picture(sequence, "Letter", new Vector2(5.6f, 0f), level.Content.Picture(TapTemplate.GlyphPicture(letter.Upper, curriculum)), 3f, 3);
        var disc = level.Panel("disc");
        var dot = WorldParts.Template(sequence, "Dot", d => WorldParts.Picture(d.Transform, "Picture", Vector2.Zero, disc, 0.14f, 1, WorldParts.Road));
        var steps = level.Opening();
        steps.Add(LevelSolution.WaitActive(LevelSkeleton.WorldSequencePath(1), 10));
        var first = steps.Count;
        var ways = new List<GameObject>();
        (Disabler, Enabler)? gates = null;
        var bars = new List<GameObject>();
        foreach (var (word, k) in words.Select((w, k) => (w, k)))
        {
            var y = ((words.Count - 1) / 2f - k) * Row;
            var points = Winding(y, k);
            var way = new GameObject($"Way {k + 1}", sequence);
            ways.Add(way);
            var path = new GameObject($"Path {k + 1}", way.Transform).AddComponent<CreatePath>();
            if (k == 1)
            {
                path.GameObject.AddComponent<Path_Two>();
            }

            WorldParts.Edge(path.GameObject, points);
            path.radius = 0.35f;
            path.circlePrefab = WorldParts.Template(sequence, "Checkpoint", c =>
            {
                WorldParts.Picture(c.Transform, "Picture", Vector2.Zero, disc, 0.4f, 2, WorldParts.Chalk);
                WorldParts.Circle(c, path.radius);
                c.AddComponent<HitControl>();
            });
            var dots = new GameObject($"Dots {k + 1}", way.Transform).AddComponent<CircleColliderScript>();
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
            trail.GameObject.AddComponent<Mask>();
            trail.GameObject.SetActive(false);
            WorldParts.Picture(character.Transform, "Picture", Vector2.Zero, level.Content.Picture($"art/words/{id}@2x.png"), 1.6f, 4);
            // A body, so that the gates on the way feel the picture pass.
            WorldParts.Circle(character, 0.3f);
            character.AddComponent<Body2D>().BodyType = BodyType.Kinematic;
            var follower = character.AddComponent<FollowPathCircle>();
            follower.path = path;
            follower.wordValue = id;
            follower.destination = WorldParts.Place(new GameObject($"Home {k + 1}", sequence), new Vector2(4.1f, y * 0.75f)).Transform;
            if (entry.Variant == 1 && k == 0)
            {
                gates = Gates(level, sequence, points);
            }
            else if (entry.Variant == 1)
            {
                way.SetActive(false);
                bars.Add(WorldParts.Line(sequence, $"Bars {k + 1}", [points[2] + new Vector2(0f, 0.9f), points[2] - new Vector2(0f, 0.9f)], 0.3f, Bars, 3).GameObject);
            }

            steps.Add(WorldParts.Trace(points, FingerSpeed));
        }

        if (gates is var (gate, opener))
        {
            (gate.path1, gate.path2, gate.enabler) = (bars[0], bars.ElementAtOrDefault(1), opener.GameObject);
            (opener.path1, opener.path2) = (ways[1], ways.ElementAtOrDefault(2));
        }

        steps.Add(new JsonObject { ["waitInactive"] = LevelSkeleton.ReadyCue, ["timeout"] = 30 });
        var stray = WorldParts.Trace([new Vector2(0f, 3.3f), new Vector2(2f, 3.3f)], FingerSpeed);
        return new LevelSolution(steps, [.. steps[..first], stray, .. steps[first..]]);
    }

    // On the answer's way a third of the way along, the gate that lifts the bars; two thirds along, the switch that
    // opens the other ways, hidden until the gate is passed.
    private static (Disabler Gate, Enabler Opener) Gates(LevelSkeleton level, Transform sequence, List<Vector2> points)
    {
        // The gate wears the bars' colour, the switch the green of the open way.
        var gate = WorldParts.Picture(sequence, "Gate", points[points.Count / 3], level.Panel("disc"), 0.7f, 3, Bars);
        WorldParts.Circle(gate.GameObject, 0.3f / gate.Transform.LocalScale.X).IsTrigger = true;
        var opener = WorldParts.Picture(sequence, "Switch", points[2 * points.Count / 3], level.Panel("cue-green"), 0.7f, 3);
        WorldParts.Circle(opener.GameObject, 0.3f / opener.Transform.LocalScale.X).IsTrigger = true;
        opener.GameObject.AddComponent<Glow>();
        opener.GameObject.SetActive(false);
        return (gate.GameObject.AddComponent<Disabler>(), opener.GameObject.AddComponent<Enabler>());
    }

    // A gentle wave along a row from the picture's place toward the letter, its phase differing from row to row.
    private static List<Vector2> Winding(float y, int row)
    {
        var count = (int)((EndX - StartX) / Step) + 1;
        return [.. Enumerable.Range(0, count).Select(i => new Vector2(StartX + (i * Step), y + (0.5f * MathF.Sin((i * 0.7f) + row))))];
    }
}

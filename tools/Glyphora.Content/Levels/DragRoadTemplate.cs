using System.Numerics;
using System.Text.Json.Nodes;
using Glyphora.Activities.Drag;
using Glyphora.Activities.Draw;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Level;
using Glyphora.Platform.Core;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Along the road to the word: each sequence lays a winding road from the left to the picture of its word on the
/// right. In odd sequences a bee waits at the start and the finger paints its way along the road in two stretches,
/// checkpoint by checkpoint, an arrow showing where each stretch begins; at the end the picture shakes and says its
/// word. In even sequences a car stands at the start and the finger takes it along the road, checkpoint by checkpoint,
/// the car running every other stretch by itself; at the road's end the level moves on.
/// </summary>
internal sealed class DragRoadTemplate : LevelTemplate
{
    private const float StartX = -6f;
    private const float EndX = 3.6f;
    private const float Step = 0.6f;
    private const float CheckpointRadius = 0.35f;
    private const float FingerSpeed = 0.05f;
    private const double CarPauseSeconds = 0.3;

    public override string Name => "drag-road";

    public override IEnumerable<string> Check(PlanEntry entry, CurriculumFile curriculum)
    {
        if (entry.Sequences.Count is < 1 or > 3)
        {
            yield return $"level {entry.Number}: {entry.Sequences.Count} sequences, where 1 to 3 roads fit";
        }

        foreach (var (sequence, i) in entry.Sequences.Select((s, i) => (s, i + 1)))
        {
            if (!curriculum.Words.ContainsKey(sequence.Answer))
            {
                yield return $"level {entry.Number}, sequence {i}: '{sequence.Answer}' is not a word of the curriculum";
            }

            if (sequence.Decoys.Count > 0)
            {
                yield return $"level {entry.Number}, sequence {i}: a road leads to one word and has no decoys";
            }
        }

        foreach (var rider in new[] { "arı", "araba" }.Where(w => !curriculum.Words.ContainsKey(w)))
        {
            yield return $"level {entry.Number}: the road's rider '{rider}' is not a word of the curriculum";
        }
    }

    public override LevelSolution Build(LevelSkeleton level, PlanEntry entry, CurriculumFile curriculum)
    {
        var steps = level.Opening();
        var first = 0;
        foreach (var (plan, n) in entry.Sequences.Select((s, n) => (s, n + 1)))
        {
            var id = level.Content.WordId(plan.Answer);
            level.UseSounds(id);
            var sequence = level.AddWorldSequence();
            new GameObject("Counter", sequence).AddComponent<WinTrigger>().target = 1;
            var points = Winding(n);
            WorldParts.Line(sequence, "Road", points, 0.8f, WorldParts.Road, 1);
            var word = WorldParts.Picture(sequence, "Word", new Vector2(5.4f, 0f), level.Content.Picture($"art/words/{id}@2x.png"), 2.4f, 3).GameObject;
            var checkpoint = WorldParts.Template(sequence, "Checkpoint", c =>
            {
                WorldParts.Circle(c, CheckpointRadius);
                c.AddComponent<Circle>();
            });

            steps.Add(LevelSolution.WaitActive(LevelSkeleton.WorldSequencePath(n), 10));
            first = n == 1 ? steps.Count : first;
            if (n % 2 == 1)
            {
                Painted(level, sequence, points, checkpoint, word, id);
                steps.Add(WorldParts.Trace(points, FingerSpeed));
            }
            else
            {
                Driven(level, sequence, points, checkpoint);
                steps.AddRange(Drive(points));
            }
        }

        steps.Add(new JsonObject { ["waitInactive"] = LevelSkeleton.ReadyCue, ["timeout"] = 30 });

        // Off the road nothing is painted and nothing moves.
        var stray = WorldParts.Trace([new Vector2(-3f, 3.3f), new Vector2(0f, 3.3f)], FingerSpeed);
        return new LevelSolution(steps, [.. steps[..first], stray, .. steps[first..]]);
    }

    // The road painted in two stretches, each with its arrow, the second shown when the first is done.
    private static void Painted(LevelSkeleton level, Transform sequence, List<Vector2> points, GameObject checkpoint, GameObject word, string id)
    {
        WorldParts.Picture(sequence, "Bee", points[0] + new Vector2(-0.4f, 1f), level.Content.Picture($"art/words/{level.Content.WordId("arı")}@2x.png"), 1.4f, 5);
        var paint = WorldParts.Template(sequence, "Paint", p => WorldParts.Picture(p.Transform, "Picture", Vector2.Zero, level.Panel("disc"), 0.6f, 2, WorldParts.Chalk));
        var half = points.Count / 2;
        var stretches = new[] { points[..half], points[half..] };
        var arrows = stretches.Select((s, k) => Arrow(sequence, $"Arrow {k + 1}", s[0], s[1])).ToList();
        arrows[1].SetActive(false);
        var road = new GameObject("Stretches", sequence);
        var paths = stretches.Select((s, k) =>
        {
            var path = new GameObject($"Stretch {k + 1}", road.Transform).AddComponent<DragWithArrow>();
            path.edgeCollider = WorldParts.Edge(path.GameObject, s);
            (path.circleColPrefab, path.mask, path.arrows) = (checkpoint, paint, arrows);
            return path;
        }).ToList();
        (paths[0].nextPath, paths[1].isFinish, paths[1].textObject, paths[1].value) = (paths[1].GameObject, true, word, id);
        paths[1].GameObject.SetActive(false);
    }

    // The car and the road it follows.
    private static void Driven(LevelSkeleton level, Transform sequence, List<Vector2> points, GameObject checkpoint)
    {
        var outline = new GameObject("Outline", sequence);
        var car = new GameObject("Car", sequence).AddComponent<Glyphora.Activities.Drag.Drag>();
        WorldParts.Picture(car.Transform, "Picture", new Vector2(0f, 0.3f), level.Content.Picture($"art/words/{level.Content.WordId("araba")}@2x.png"), 1.3f, 5);
        (car.edgeCol, car.circleCol, car.arrow) = (WorldParts.Edge(outline, points), checkpoint, Arrow(sequence, "Arrow", points[0], points[1]));
    }

    // The finger pressed at the start and moved point by point, resting at each while the car catches up.
    private static IEnumerable<JsonObject> Drive(List<Vector2> points)
    {
        yield return new JsonObject { ["press"] = WorldParts.Screen(points[0]) };
        foreach (var point in points)
        {
            yield return new JsonObject { ["move"] = WorldParts.Screen(point) };
            yield return LevelSolution.Wait(CarPauseSeconds);
        }

        yield return new JsonObject { ["release"] = true };
    }

    // A chevron just above where a stretch starts, pointing along it.
    private static GameObject Arrow(Transform parent, string name, Vector2 from, Vector2 next)
    {
        var along = Vector2.Normalize(next - from);
        var across = new Vector2(-along.Y, along.X);
        var tip = from + (across * 0.8f) + (along * 0.5f);
        return WorldParts.Line(parent, name, [tip - (along * 0.35f) + (across * 0.25f), tip, tip - (along * 0.35f) - (across * 0.25f)], 0.12f, WorldParts.Chalk, 6).GameObject;
    }

    // A gentle wave from the left toward the word, its phase differing from sequence to sequence.
    private static List<Vector2> Winding(int sequence)
    {
        var count = (int)((EndX - StartX) / Step) + 1;
        return [.. Enumerable.Range(0, count).Select(i => new Vector2(StartX + (i * Step), 0.9f * MathF.Sin((i * 0.5f) + sequence)))];
    }
}

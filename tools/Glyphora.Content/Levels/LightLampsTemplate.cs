/*
 * Checks plan entries for the letter-lighting levels, then builds their scenes together with the
 * scripted inputs that win them. Build relies on Check having passed, since it takes the lookup of
 * each answer's letter as successful. For each sequence one LetterTrace feeds everything: its
 * strokes give the roads and the finger's drags, its points the path, the lamps and the lantern's
 * start, so scene and solution cannot drift apart. The step list grows alongside the scenes and is
 * returned twice, the second time with a harmless stray drag put in.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Glyphora.Activities.Common;
using Glyphora.Activities.Drag;
using Glyphora.Activities.Draw;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Physics2D;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Light the lamps: each sequence lays one form of the letter out from its strokes as a pale road with an unlit lamp at
/// every point. A lantern stands at the first point; the finger slides it from checkpoint to checkpoint, each shown only
/// once the one before is reached, and every lamp it passes lights up. At the end the lantern goes to its hook, says the
/// letter and counts the sequence. The solution traces each stroke from its start to its end.
/// </summary>
internal sealed class LightLampsTemplate : LevelTemplate
{
    private const float RoadWidth = 0.55f;
    /// <summary>
    /// Shared by the path and the circle on its checkpoint template, so the two change together.
    /// </summary>
    private const float CheckpointRadius = 0.3f;
    /// <summary>
    /// Used for the winning strokes and the stray drag alike.
    /// </summary>
    private const float FingerSpeed = 0.05f;

    private static readonly Color Unlit = new(0.45f, 0.45f, 0.5f, 0.8f);
    private static readonly Color Light = new(1f, 0.85f, 0.2f);

    public override string Name => "light-lamps";

    public override IEnumerable<string> Check(PlanEntry entry, CurriculumFile curriculum)
    {
        if (entry.Sequences.Count is < 1 or > 3)
        {
            yield return $"level {entry.Number}: {entry.Sequences.Count} sequences, where 1 to 3 letters are lit";
        }

        foreach (var (sequence, i) in entry.Sequences.Select((s, i) => (s, i + 1)))
        {
            // A form is accepted through the letter it belongs to, whose lower case must equal the
            // entry's letter; an unknown form and another letter's form give the same fault.
            var letter = TapTemplate.LetterOfForm(sequence.Answer, curriculum);
            if (letter is null || letter.Lower != entry.Letter)
            {
                yield return $"level {entry.Number}, sequence {i}: '{sequence.Answer}' is not a form of the level's letter";
            }

            if (sequence.Decoys.Count > 0)
            {
                yield return $"level {entry.Number}, sequence {i}: a lit letter has no decoys";
            }
        }
    }

    public override LevelSolution Build(LevelSkeleton level, PlanEntry entry, CurriculumFile curriculum)
    {
        var steps = level.Opening();
        var first = 0;
        var disc = level.Panel("disc");
        foreach (var (plan, n) in entry.Sequences.Select((s, n) => (s, n + 1)))
        {
            LetterTrace trace;
            try
            {
                // A failure here names no level, so it is rethrown with the number in front and
                // the first exception kept inside.
                trace = LetterTrace.Of(level.Content.Strokes, plan.Answer);
            }
            catch (InvalidDataException e)
            {
                throw new InvalidDataException($"level {entry.Number}: {e.Message}", e);
            }

            // The sound comes from the letter's lower case, not from the form drawn, so each form
            // of a letter says the same.
            var sound = level.Content.WordId(TapTemplate.LetterOfForm(plan.Answer, curriculum)!.Lower);
            level.UseSounds(sound);
            var sequence = level.AddWorldSequence();
            new GameObject("Counter", sequence).AddComponent<WinTrigger>().target = 1;
            foreach (var (stroke, k) in trace.Strokes.Select((s, k) => (s, k + 1)))
            {
                WorldParts.Line(sequence, $"Road {k}", stroke, RoadWidth, WorldParts.Road, 1);
            }

            // One flat list over the strokes; its first point is where the lantern stands, so it
            // must not be empty.
            var points = trace.Points.ToList();
            var path = new GameObject("Path", sequence).AddComponent<CreatePath>();
            WorldParts.Edge(path.GameObject, points);
            path.radius = CheckpointRadius;
            path.circlePrefab = WorldParts.Template(sequence, "Checkpoint", c =>
            {
                WorldParts.Picture(c.Transform, "Picture", Vector2.Zero, disc, 0.5f, 2, WorldParts.Chalk);
                WorldParts.Circle(c, CheckpointRadius);
                c.AddComponent<HitControl>();
            });

            var lamps = new GameObject("Lamps", sequence).AddComponent<PointManager>();
            // Must equal the number of lamps the loop below makes, one per point.
            lamps.pointCount = points.Count;
            foreach (var (point, k) in points.Select((p, k) => (p, k + 1)))
            {
                var lamp = WorldParts.Place(new GameObject($"Lamp {k}", lamps.Transform), point);
                // Both looks are made now, with the lit one hidden, so the lamp starts dark.
                WorldParts.Picture(lamp.Transform, "Lit", Vector2.Zero, disc, 0.3f, 4, Light).GameObject.SetActive(false);
                WorldParts.Picture(lamp.Transform, "Unlit", Vector2.Zero, disc, 0.2f, 3, Unlit);
                WorldParts.Circle(lamp, 0.08f).IsTrigger = true;
                lamp.AddComponent<Point>();
            }

            var hook = WorldParts.Place(new GameObject("Hook", sequence), new Vector2(6f, -0.5f));
            WorldParts.Picture(hook.Transform, "Picture", Vector2.Zero, disc, 0.9f, 2, Unlit);
            var lantern = WorldParts.Place(new GameObject("Lantern", sequence), points[0]);
            WorldParts.Picture(lantern.Transform, "Picture", Vector2.Zero, disc, 0.6f, 6, Light);
            WorldParts.Circle(lantern, 0.15f).IsTrigger = true;
            lantern.AddComponent<Body2D>().BodyType = BodyType.Kinematic;
            var drag = lantern.AddComponent<LampDragImage>();
            (drag.path, drag.pm, drag.destination, drag.endTarget, drag.wordValue) = (path, lamps, hook.Transform, hook, sound);

            // Sequences open one after another, so the strokes must wait until theirs is active.
            steps.Add(LevelSolution.WaitActive(LevelSkeleton.WorldSequencePath(n), 10));
            // Marks the place just after the first sequence's wait. With one opening step and two
            // strokes, the steps are opening, wait, stroke, stroke, closing, and first is 2.
            first = n == 1 ? steps.Count : first;
            steps.AddRange(trace.Strokes.Select(s => WorldParts.Trace(s, FingerSpeed)));
        }

        steps.Add(new JsonObject { ["waitInactive"] = LevelSkeleton.ReadyCue, ["timeout"] = 30 });

        // Away from the letter the lantern stays where it is and nothing is counted.
        var stray = WorldParts.Trace([new Vector2(-7.5f, -2.5f), new Vector2(-6f, -2.5f)], FingerSpeed);
        // The stray drag goes in at first, when the lantern is already there, and the full
        // solution follows without a restart because a miss does not lose this level. Both lists
        // share the same step objects, which LevelSolution.Document clones before giving them a
        // parent.
        return new LevelSolution(steps, [.. steps[..first], stray, .. steps[first..]]);
    }
}

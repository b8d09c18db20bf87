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
/// Trace the letter: one form (capital or small) laid out from its strokes as a pale road with a dotted middle, and
/// its checkpoints along it in writing order. The variant says how it is traced: 0 the main tracer, whose finger draws
/// its own strokes, with a wrong area beside the letter; 1 the guided tracer, whose guide points show the way one
/// checkpoint at a time; 2 the revealing tracer, a dot that jumps along and uncovers the letter bead by bead. The
/// solution traces each stroke from its start to its end.
/// </summary>
internal sealed class TraceLetterTemplate : LevelTemplate
{
    private const int Variants = 3;
    private const float RoadWidth = 0.55f;
    private const float CheckpointRadius = 0.3f;
    private const float FingerSpeed = 0.05f;

    // Wrong points sit this far beside the letter, off every stroke, and the level is lost at half of them touched.
    private const float WrongOffset = 0.45f;
    private const int WrongPercent = 50;

    private static readonly Color Ink = new(0.15f, 0.2f, 0.35f, 0.6f);
    public override string Name => "trace-letter";

    public override IEnumerable<string> Check(PlanEntry entry, CurriculumFile curriculum)
    {
        if (entry.Sequences.Count != 1)
        {
            yield return $"level {entry.Number}: {entry.Sequences.Count} sequences, where a letter is traced in one";
        }

        foreach (var (sequence, i) in entry.Sequences.Select((s, i) => (s, i + 1)))
        {
            var letter = TapTemplate.LetterOfForm(sequence.Answer, curriculum);
            if (letter is null || (entry.Letter != LevelPlan.CupLetter && letter.Lower != entry.Letter))
            {
                yield return $"level {entry.Number}, sequence {i}: '{sequence.Answer}' is not a form of the level's letter";
            }

            if (sequence.Decoys.Count > 0)
            {
                yield return $"level {entry.Number}, sequence {i}: a traced letter has no decoys";
            }
        }

        if (entry.Variant is < 0 or >= Variants)
        {
            yield return $"level {entry.Number}: variant {entry.Variant}, where 0 (main), 1 (guided) and 2 (revealing) are known";
        }
    }

    public override LevelSolution Build(LevelSkeleton level, PlanEntry entry, CurriculumFile curriculum)
    {
        var form = entry.Sequences[0].Answer;
        LetterTrace trace;
        try
        {
            trace = LetterTrace.Of(level.Content.Strokes, form);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"level {entry.Number}: {e.Message}", e);
        }

        var letter = TapTemplate.LetterOfForm(form, curriculum)!;
        var sound = level.Content.WordId(letter.Lower);
        level.UseSounds(sound);
        var sequence = level.AddWorldSequence();
        new GameObject("Counter", sequence).AddComponent<WinTrigger>();
        var disc = level.Panel("disc");
        switch (entry.Variant)
        {
            case 0:
                Drawn(level, sequence, trace, form, curriculum, sound);
                break;
            case 1:
                Guided(level, sequence, trace, form, curriculum, sound, disc);
                break;
            default:
                Revealing(sequence, trace, disc);
                break;
        }

        var steps = level.Opening();
        steps.Add(LevelSolution.WaitActive(LevelSkeleton.WorldSequencePath(1), 10));
        var first = steps.Count;
        steps.AddRange(trace.Strokes.Select(s => WorldParts.Trace(s, FingerSpeed)));
        steps.Add(new JsonObject { ["waitInactive"] = LevelSkeleton.ReadyCue, ["timeout"] = 30 });

        // Away from the letter the finger draws nothing and counts nothing.
        var stray = WorldParts.Trace([new Vector2(-7.5f, -2.5f), new Vector2(-6f, -2.5f)], FingerSpeed);
        return new LevelSolution(steps, [.. steps[..first], stray, .. steps[first..]]);
    }

    private static void Drawn(LevelSkeleton level, Transform sequence, LetterTrace trace, string form, CurriculumFile curriculum, string sound)
    {
        Tracer<Creats>(level, sequence, trace, form, curriculum, sound);
        Line<Circlecol>(sequence, trace, _ => { });
        var wrong = new GameObject("Wrong Area", sequence).AddComponent<FalseCircleCollider>();
        WorldParts.Edge(wrong.GameObject, WrongPoints(trace));
        wrong.percent = WrongPercent;
        wrong.circlePrefab = WorldParts.Template(sequence, "Wrong Point", c =>
        {
            WorldParts.Circle(c, 0.12f);
            c.AddComponent<FalseHitControl>();
        });
    }

    private static void Guided(LevelSkeleton level, Transform sequence, LetterTrace trace, string form, CurriculumFile curriculum, string sound, Sprite? disc)
    {
        Tracer<CreatsQuon>(level, sequence, trace, form, curriculum, sound);
        var line = Line<CirclecolQuon>(sequence, trace, c => c.AddComponent<CircleQuon>());
        var guides = new GameObject("Guides", sequence);
        foreach (var (point, k) in trace.Points.Select((p, k) => (p, k + 1)))
        {
            // The guide's first child is what the child sees, its second where the finger is expected.
            var guide = WorldParts.Place(new GameObject($"Guide {k}", guides.Transform), point);
            WorldParts.Picture(guide.Transform, "Dot", Vector2.Zero, disc, 0.3f, 6, WorldParts.Chalk);
            new GameObject("Target", guide.Transform);
            guide.SetActive(k == 1);
            line.pointsList.Add(guide);
        }
    }

    // The tracer with the letter's road under it, its stroke template, its sound and the finished letter.
    private static void Tracer<T>(LevelSkeleton level, Transform sequence, LetterTrace trace, string form, CurriculumFile curriculum, string sound)
        where T : LetterTracer, new()
    {
        var tracer = new GameObject("Tracer", sequence).AddComponent<T>();
        Road(tracer.Transform, trace);
        tracer.pointPrefab = StrokeTemplate(sequence);
        tracer.value = sound;
        tracer.completedImage = Finished(level, sequence, trace, form, curriculum);
    }

    // The letter's checkpoints, each a circle the finger reaches, with what else the tracer needs on it.
    private static T Line<T>(Transform sequence, LetterTrace trace, Action<GameObject> more)
        where T : CheckpointLine, new()
    {
        var line = new GameObject("Letter", sequence).AddComponent<T>();
        line.edgeCollider = WorldParts.Edge(line.GameObject, trace.Points);
        line.circlePrefab = WorldParts.Template(sequence, "Checkpoint", c =>
        {
            WorldParts.Circle(c, CheckpointRadius);
            c.AddComponent<HitControl>();
            more(c);
        });
        return line;
    }

    private static void Revealing(Transform sequence, LetterTrace trace, Sprite? disc)
    {
        Road(new GameObject("Road", sequence).Transform, trace);
        var picture = new GameObject("Picture", sequence);
        foreach (var (point, k) in trace.Points.Select((p, k) => (p, k + 1)))
        {
            WorldParts.Picture(picture.Transform, $"Bead {k}", point, disc, 0.5f, 3, WorldParts.Chalk).MaskInteraction = MaskMode.VisibleInsideMask;
        }

        var letter = new GameObject("Letter", sequence);
        var line = letter.AddComponent<Circlecol>();
        line.edgeCollider = WorldParts.Edge(letter, trace.Points);
        line.circlePrefab = WorldParts.Template(sequence, "Checkpoint", c =>
        {
            // The mask's picture sets the size; the collider's radius is in the scaled space.
            var mask = c.AddComponent<SpriteMask>();
            mask.Sprite = disc;
            mask.Enabled = false;
            var scale = disc is null ? 1f : 0.8f / disc.WorldSize.Y;
            c.Transform.LocalScale = new Vector3(scale);
            WorldParts.Circle(c, CheckpointRadius / scale, on: false);
            c.AddComponent<HitControl>();
        });
        var dot = WorldParts.Picture(sequence, "Dot", trace.Strokes[0][0], disc, 0.4f, 7, SceneParts.Ink);
        letter.AddComponent<FollowPathMask>().dot = dot.Transform;
    }

    // The letter's shape to trace over: a pale road along each stroke with a dotted line down its middle.
    private static void Road(Transform parent, LetterTrace trace)
    {
        foreach (var (stroke, k) in trace.Strokes.Select((s, k) => (s, k + 1)))
        {
            WorldParts.Line(parent, $"Road {k}", stroke, RoadWidth, WorldParts.Road, 1);
            WorldParts.Line(parent, $"Middle {k}", stroke, 0.06f, Ink, 2, dotted: true);
        }
    }

    private static GameObject StrokeTemplate(Transform sequence) => WorldParts.Template(sequence, "Stroke", s =>
    {
        var points = s.AddComponent<PointsCreat>();
        points.lineRenderer = s.AddComponent<LineRenderer>();
        points.lineRenderer.StartWidth = points.lineRenderer.EndWidth = 0.32f;
        points.lineRenderer.Color = WorldParts.Chalk;
        points.lineRenderer.SortingOrder = 5;
        points.edgeCollider = s.AddComponent<EdgeCollider2D>();
        points.edgeCollider.Enabled = false;
    });

    // The finished letter in its theme's colour, over the middle of the traced one; shown at the end, and kept when the
    // guided tracer puts itself away.
    private static GameObject Finished(LevelSkeleton level, Transform sequence, LetterTrace trace, string form, CurriculumFile curriculum)
    {
        var points = trace.Points.ToList();
        var middle = new Vector2((points.Min(p => p.X) + points.Max(p => p.X)) / 2f, (points.Min(p => p.Y) + points.Max(p => p.Y)) / 2f);
        var done = WorldParts.Picture(sequence, "Done", middle, level.Content.Picture(TapTemplate.GlyphPicture(form, curriculum)), 4.7f, 8).GameObject;
        done.SetActive(false);
        return done;
    }

    // Points beside the letter's checkpoints, each clear of every stroke and of the points kept before it.
    private static List<Vector2> WrongPoints(LetterTrace trace)
    {
        var kept = new List<Vector2>();
        var offsets = new[] { new Vector2(1f, 1f), new Vector2(1f, -1f), new Vector2(-1f, 1f), new Vector2(-1f, -1f) }.Select(o => o * WrongOffset).ToList();
        foreach (var candidate in trace.Points.SelectMany(p => offsets.Select(o => p + o)))
        {
            if (trace.Strokes.All(s => DistanceToStroke(s, candidate) >= WrongOffset) && kept.All(k => Vector2.Distance(k, candidate) >= 0.3f))
            {
                kept.Add(candidate);
            }
        }

        return kept;
    }

    private static float DistanceToStroke(List<Vector2> stroke, Vector2 p) =>
        stroke.Zip(stroke.Skip(1), (a, b) => DistanceToSegment(p, a, b)).DefaultIfEmpty(Vector2.Distance(stroke[0], p)).Min();

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab == Vector2.Zero ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }
}

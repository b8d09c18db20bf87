using System.Numerics;
using Glyphora.Activities.Common;
using Glyphora.Activities.Draw;
using Glyphora.Platform.Core;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.Rendering;
using Glyphora.Tests.Level;

namespace Glyphora.Tests.Activities.Draw;

/// <summary>
/// World objects for the drawing activities in a level fixture's scene (the camera at the origin, 10 units high on a
/// 1920×1080 screen), and a finger that presses, moves and lifts at world points, one frame each.
/// </summary>
internal sealed class DrawWorld(LevelFixture fixture)
{
    public const string Right = "e2000000-0000-4000-8000-000000000001";
    public const string Other = "e2000000-0000-4000-8000-000000000002";

    public LevelFixture Fixture { get; } = fixture;

    /// <summary>A round object with an identity: <paramref name="id"/>, word <paramref name="value"/>.</summary>
    public static ID Spot(Scene scene, string name, Vector2 at, int id, string value = "", float radius = 0.5f)
    {
        var obj = At(new GameObject(name, scene), at);
        obj.AddComponent<CircleCollider2D>().Radius = radius;
        var identity = obj.AddComponent<ID>();
        identity.id = id;
        identity.value = value;
        return identity;
    }

    /// <summary>An inactive template of one straight line.</summary>
    public static GameObject LineTemplate(Scene scene)
    {
        var line = new GameObject("Line", scene);
        line.AddComponent<LineRenderer>().PositionCount = 2;
        line.AddComponent<DrawnLineMarker>();
        line.SetActive(false);
        return line;
    }

    /// <summary>An inactive template of one checkpoint: a circle of <paramref name="radius"/> with a <see cref="HitControl"/>.</summary>
    public static GameObject CheckpointTemplate(Scene scene, float radius, bool colliderOn = true)
    {
        var checkpoint = new GameObject("Checkpoint", scene);
        var circle = checkpoint.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        circle.Enabled = colliderOn;
        checkpoint.AddComponent<HitControl>();
        checkpoint.SetActive(false);
        return checkpoint;
    }

    /// <summary>An inactive template of one drawn stroke.</summary>
    public static GameObject StrokeTemplate(Scene scene)
    {
        var stroke = new GameObject("Stroke", scene);
        var points = stroke.AddComponent<PointsCreat>();
        points.lineRenderer = stroke.AddComponent<LineRenderer>();
        points.edgeCollider = stroke.AddComponent<EdgeCollider2D>();
        points.edgeCollider.Enabled = false;
        stroke.SetActive(false);
        return stroke;
    }

    /// <summary>An edge line through <paramref name="points"/> on a new object, switched off so it is never hit itself.</summary>
    public static EdgeCollider2D Edge(GameObject obj, IEnumerable<Vector2> points)
    {
        var edge = obj.AddComponent<EdgeCollider2D>();
        edge.Points = [.. points];
        edge.Enabled = false;
        return edge;
    }

    /// <summary>n points in a row from <paramref name="from"/>, <paramref name="step"/> apart.</summary>
    public static List<Vector2> Row(Vector2 from, Vector2 step, int n) => [.. Enumerable.Range(0, n).Select(i => from + (step * i))];

    public static GameObject At(GameObject obj, Vector2 at)
    {
        obj.Transform.Position = new Vector3(at, 0f);
        return obj;
    }

    public Vector2 Screen(Vector2 world) => Fixture.Host.Engine.MainCamera!.WorldToScreenPoint(new Vector3(world, 0f));

    public void Press(Vector2 world)
    {
        Fixture.Host.PressPointer(Screen(world));
        Fixture.Host.Step();
    }

    public void Move(Vector2 world)
    {
        Fixture.Host.MovePointer(Screen(world));
        Fixture.Host.Step();
    }

    public void Release()
    {
        Fixture.Host.ReleasePointer();
        Fixture.Host.Step();
    }

    /// <summary>Presses at the first point, moves through the others a frame each, and lifts the finger.</summary>
    public void Stroke(params Vector2[] points)
    {
        Press(points[0]);
        foreach (var point in points.Skip(1))
        {
            Move(point);
        }

        Release();
    }

    /// <summary>Like <see cref="Stroke"/>, letting <paramref name="seconds"/> pass at each point with the finger down.</summary>
    public void SlowStroke(double seconds, params Vector2[] points)
    {
        Press(points[0]);
        foreach (var point in points.Skip(1))
        {
            Fixture.Host.RunFor(seconds);
            Move(point);
        }

        Fixture.Host.RunFor(seconds);
        Release();
    }

    public int Lines => Fixture.Host.Engine.Scenes.FindObjectsOfType<DrawnLineMarker>().Count;

    /// <summary>Loads the scene, lets the level start, and reports words.</summary>
    public DrawWorld Started()
    {
        Fixture.Load();
        Fixture.Host.RunUntil(() => Fixture.Game.isGameStarted, 10, "input released");
        return this;
    }
}

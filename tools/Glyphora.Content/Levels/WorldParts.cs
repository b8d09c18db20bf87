using System.Numerics;
using System.Text.Json.Nodes;
using Glyphora.Platform.Core;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.Rendering;

namespace Glyphora.Builder.Levels;

/// <summary>
/// The pieces of the levels played in the world rather than on the canvas: pictures, lines and round targets, seen
/// through the level's camera (10 units high, the origin in the middle), and the screen points of the 1920×1080
/// window that the solutions press and move through.
/// </summary>
internal static class WorldParts
{
    public const float ViewHeight = 10f;

    /// <summary>Window pixels per world unit on the 1920×1080 window the solutions are written for.</summary>
    public const float PixelsPerUnit = 1080f / ViewHeight;

    public static readonly Color Road = new(1f, 1f, 1f, 0.9f);

    /// <summary>What the finger leaves and what shows the way: drawn strokes, guide points, path checkpoints.</summary>
    public static readonly Color Chalk = new(1f, 0.45f, 0.2f);

    /// <summary>A picture <paramref name="height"/> units high at <paramref name="at"/>; an empty object where the picture is missing.</summary>
    public static SpriteRenderer Picture(Transform parent, string name, Vector2 at, Sprite? sprite, float height, int order, Color? color = null)
    {
        var obj = Place(new GameObject(name, parent), at);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        renderer.Color = color ?? Color.White;
        if (sprite is not null)
        {
            obj.Transform.LocalScale = new Vector3(height / sprite.WorldSize.Y);
        }

        return renderer;
    }

    /// <summary>A line through <paramref name="points"/> (world points).</summary>
    public static LineRenderer Line(Transform parent, string name, IReadOnlyList<Vector2> points, float width, Color color, int order, bool dotted = false)
    {
        var line = new GameObject(name, parent).AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = width;
        line.Color = color;
        line.SortingOrder = order;
        line.Dotted = dotted;
        line.SetPositions(points.Select(p => new Vector3(p, 0f)));
        return line;
    }

    /// <summary>An edge line through <paramref name="points"/>, switched off: only its points are read.</summary>
    public static EdgeCollider2D Edge(GameObject obj, IEnumerable<Vector2> points)
    {
        var edge = obj.AddComponent<EdgeCollider2D>();
        edge.Points = [.. points];
        edge.Enabled = false;
        return edge;
    }

    public static CircleCollider2D Circle(GameObject obj, float radius, bool on = true)
    {
        var circle = obj.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        circle.Enabled = on;
        return circle;
    }

    public static GameObject Place(GameObject obj, Vector2 at)
    {
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        return obj;
    }

    /// <summary>An inactive object under <paramref name="parent"/>, copied at run time.</summary>
    public static GameObject Template(Transform parent, string name, Action<GameObject> build)
    {
        var template = new GameObject(name, parent);
        build(template);
        template.SetActive(false);
        return template;
    }

    /// <summary>Where a world point is on the 1920×1080 window, as a step's screen point.</summary>
    public static JsonArray Screen(Vector2 world) => [Round(960f + (world.X * PixelsPerUnit)), Round(540f + (world.Y * PixelsPerUnit))];

    /// <summary>
    /// A finger pressed at the first point, moved through the others and lifted at the last, at about
    /// <paramref name="unitsPerFrame"/> world units a frame.
    /// </summary>
    public static JsonObject Trace(IReadOnlyList<Vector2> points, float unitsPerFrame)
    {
        var length = points.Zip(points.Skip(1), Vector2.Distance).Sum();
        return new JsonObject
        {
            ["drag"] = Screen(points[0]),
            ["to"] = Screen(points[^1]),
            ["via"] = new JsonArray([.. points.Skip(1).SkipLast(1).Select(p => (JsonNode)Screen(p))]),
            ["frames"] = Math.Max(2, (int)MathF.Ceiling(length / unitsPerFrame)),
        };
    }

    public static JsonObject Drag(string from, string to, int frames) => new() { ["drag"] = from, ["to"] = to, ["frames"] = frames };

    private static float Round(float pixel) => MathF.Round(pixel, 1);
}

using System.Numerics;
using Glyphora.Platform.Core;

namespace Glyphora.Platform.Rendering;

/// <summary>
/// A fading line behind a moving object: each frame it may add the object's world position, and points older than
/// <see cref="LifetimeSeconds"/> of game time fall off the end. The newest point has <see cref="StartWidth"/>.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private readonly List<(Vector3 Position, double Time)> points = [];
    private Vector3[] world = new Vector3[32];

    public float LifetimeSeconds { get; set; } = 0.5f;

    /// <summary>A new point is added only when the object has moved at least this far (world units).</summary>
    public float MinVertexDistance { get; set; } = 0.05f;

    public float StartWidth { get; set; } = 0.2f;

    public float EndWidth { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>While false, no points are added; the existing ones still fade.</summary>
    public bool Emitting { get; set; } = true;

    public int PointCount => points.Count;

    /// <summary>Removes every point, as after a jump that should leave no streak.</summary>
    public void Clear() => points.Clear();

    protected override void OnEnable() => points.Clear();

    protected override void LateUpdate()
    {
        var now = Time.Time;
        points.RemoveAll(p => now - p.Time > LifetimeSeconds);
        var position = Transform.Position;
        if (Emitting && (points.Count == 0 || Vector3.Distance(points[^1].Position, position) >= MinVertexDistance))
        {
            points.Add((position, now));
        }
    }

    protected internal override void Draw(DrawContext context)
    {
        if (points.Count < 2)
        {
            return;
        }

        if (world.Length < points.Count)
        {
            world = new Vector3[points.Count * 2];
        }

        // Drawn from the newest point back, so the start width sits at the object.
        for (var i = 0; i < points.Count; i++)
        {
            world[i] = points[points.Count - 1 - i].Position;
        }

        var pixels = context.PixelsPerUnit;
        context.Polyline(world.AsSpan(0, points.Count), StartWidth * pixels, EndWidth * pixels, Color);
    }
}

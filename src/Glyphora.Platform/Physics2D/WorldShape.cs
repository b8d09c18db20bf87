/*
 * Carries a collider's geometry in world space: a collider's build step fills in kind, centre,
 * radius and points, then SetBounds derives the enclosing box from them, so it must run after
 * those are set.
 */
using Glyphora.Platform.Core;
using System.Numerics;

namespace Glyphora.Platform.Physics2D;

/// <summary>A collider's shape in world space, with its bounding box.</summary>
internal sealed class WorldShape
{
    public ShapeKind Kind { get; set; }

    public Vector2 Center { get; set; }

    /// <summary>A circle's radius, or the thickness added around a polyline.</summary>
    public float Radius { get; set; }

    public Vector2[] Points { get; set; } = [];

    public Rect Bounds { get; set; }

    public void SetBounds()
    {
        if (Kind == ShapeKind.Circle)
        {
            Bounds = new Rect(Center.X - Radius, Center.Y - Radius, 2f * Radius, 2f * Radius);
            return;
        }

        if (Points.Length == 0)
        {
            // Without points there is no first one to start from, so the box shrinks to zero size
            // at the centre.
            Bounds = new Rect(Center.X, Center.Y, 0f, 0f);
            return;
        }

        var min = Points[0];
        var max = Points[0];
        foreach (var p in Points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        // A polyline from (0, 0) to (2, 0) with radius 0.5 gets a box from (-0.5, -0.5) to (2.5,
        // 0.5).
        var pad = new Vector2(Radius);
        Bounds = Rect.FromMinMax(min - pad, max + pad);
    }
}

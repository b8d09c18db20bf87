using System.Numerics;

namespace Glyphora.Platform.Physics2D;

/// <summary>A collider made of a list of local points, shared by edges and polygons.</summary>
public abstract class PolylineCollider : Collider2D
{
    private Vector2[] points = [];

    /// <summary>The local points, in order. Setting copies them.</summary>
    public IReadOnlyList<Vector2> Points
    {
        get => points;
        set
        {
            points = [.. value];
            MarkShapeChanged();
        }
    }

    public int PointCount => points.Length;

    private protected void BuildPoints(WorldShape world, Matrix4x4 toWorld, ShapeKind kind, float radius)
    {
        world.Kind = kind;
        world.Radius = radius;
        if (world.Points.Length != points.Length)
        {
            world.Points = new Vector2[points.Length];
        }

        for (var i = 0; i < points.Length; i++)
        {
            world.Points[i] = ToWorld(points[i], toWorld);
        }

        world.Center = ToWorld(Vector2.Zero, toWorld);
    }
}

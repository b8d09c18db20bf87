using System.Numerics;

namespace Glyphora.Platform.Physics2D;

/// <summary>
/// A closed outline through its points, enclosing an area (convex or not). A self-intersecting outline encloses
/// what the even-odd rule says; fewer than three points, or points on one line, enclose no area (only the outline's
/// points are inside).
/// </summary>
public sealed class PolygonCollider2D : PolylineCollider
{
    public PolygonCollider2D() =>
        Points = [new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f)];

    private protected override void Build(WorldShape world, Matrix4x4 toWorld) =>
        BuildPoints(world, toWorld, ShapeKind.Polygon, 0f);
}

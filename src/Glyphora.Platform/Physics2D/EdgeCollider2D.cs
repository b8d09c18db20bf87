using System.Numerics;

namespace Glyphora.Platform.Physics2D;

/// <summary>
/// An open line through its points, thickened by <see cref="EdgeRadius"/> (scaled with the object). It has no area:
/// a point is on it only within the radius. One point makes a dot; no points, nothing.
/// </summary>
public sealed class EdgeCollider2D : PolylineCollider
{
    private float edgeRadius;

    public EdgeCollider2D() => Points = [new Vector2(-0.5f, 0f), new Vector2(0.5f, 0f)];

    public float EdgeRadius
    {
        get => edgeRadius;
        set
        {
            edgeRadius = Math.Max(0f, value);
            MarkShapeChanged();
        }
    }

    private protected override void Build(WorldShape world, Matrix4x4 toWorld) =>
        BuildPoints(world, toWorld, ShapeKind.Polyline, edgeRadius * LengthScale(toWorld));
}

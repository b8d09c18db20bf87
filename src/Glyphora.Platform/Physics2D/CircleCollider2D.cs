using System.Numerics;

namespace Glyphora.Platform.Physics2D;

/// <summary>A disc around the object's origin (plus offset); the radius grows with the larger of the x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    /// <summary>Local radius; negative values count as 0 (a collider that holds only its centre).</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = Math.Max(0f, value);
            MarkShapeChanged();
        }
    }

    private protected override void Build(WorldShape world, Matrix4x4 toWorld)
    {
        world.Kind = ShapeKind.Circle;
        world.Center = ToWorld(Vector2.Zero, toWorld);
        world.Radius = radius * LengthScale(toWorld);
    }
}

using System.Numerics;

namespace Glyphora.Platform.Physics2D;

/// <summary>A rectangle centred on the object's origin (plus offset), turning and scaling with the object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;

    /// <summary>Local width and height; a zero side makes a box with no area that still has edges.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            size = Vector2.Abs(value);
            MarkShapeChanged();
        }
    }

    private protected override void Build(WorldShape world, Matrix4x4 toWorld)
    {
        var half = size / 2f;
        world.Kind = ShapeKind.Polygon;
        world.Radius = 0f;
        if (world.Points.Length != 4)
        {
            world.Points = new Vector2[4];
        }

        world.Points[0] = ToWorld(new Vector2(-half.X, -half.Y), toWorld);
        world.Points[1] = ToWorld(new Vector2(half.X, -half.Y), toWorld);
        world.Points[2] = ToWorld(new Vector2(half.X, half.Y), toWorld);
        world.Points[3] = ToWorld(new Vector2(-half.X, half.Y), toWorld);
        world.Center = ToWorld(Vector2.Zero, toWorld);
    }
}

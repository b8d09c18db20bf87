using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;

namespace Glyphora.Platform.Physics2D;

/// <summary>
/// A 2D shape on an object, in the object's local space (its transform, and <see cref="Offset"/>, apply).
/// Only enabled colliders on active objects take part in queries and contacts. A trigger reports overlaps
/// (<see cref="Component"/>'s OnTriggerEnter2D and OnTriggerExit2D) and never blocks a body.
/// </summary>
public abstract class Collider2D : Component
{
    private static long stampClock;

    private readonly WorldShape shape = new();
    private long shapeStamp = -1;
    private bool shapeDirty = true;
    private Vector2 offset;

    public Vector2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            MarkShapeChanged();
        }
    }

    public bool IsTrigger { get; set; }

    /// <summary>The body this collider moves with: the nearest one on its object or a parent.</summary>
    public Body2D? AttachedBody => GameObject.GetComponentInParent<Body2D>();

    /// <summary>Where its object sits in the drawing order, from a drawn component on it, else its world z.</summary>
    public DrawOrder DrawOrder
    {
        get
        {
            foreach (var component in GameObject.Components)
            {
                if (component is IDrawOrderSource source && !component.IsDestroyed)
                {
                    return source.DrawOrder;
                }
            }

            return new DrawOrder(0, 0, Transform.Position.Z);
        }
    }

    /// <summary>Grows each time a collider is enabled; a later one wins ties in the drawing order.</summary>
    internal long EnabledStamp { get; private set; }

    /// <summary>Unique among colliders of the process, for contact bookkeeping.</summary>
    internal long Id { get; } = Interlocked.Increment(ref stampClock);

    /// <summary>True when the world point lies inside (or on) the shape.</summary>
    public bool OverlapPoint(Vector2 point) => Geometry.Contains(WorldShape, point);

    internal WorldShape WorldShape
    {
        get
        {
            var stamp = Transform.WorldStamp;
            if (shapeDirty || stamp != shapeStamp)
            {
                Build(shape, Transform.LocalToWorld);
                shape.SetBounds();
                shapeStamp = stamp;
                shapeDirty = false;
            }

            return shape;
        }
    }

    /// <summary>Fills <paramref name="world"/> from the local shape and the object's local-to-world matrix.</summary>
    private protected abstract void Build(WorldShape world, Matrix4x4 toWorld);

    private protected void MarkShapeChanged() => shapeDirty = true;

    private protected Vector2 ToWorld(Vector2 local, Matrix4x4 toWorld) =>
        Vector2.Transform(local + offset, new Matrix3x2(toWorld.M11, toWorld.M12, toWorld.M21, toWorld.M22, toWorld.M41, toWorld.M42));

    /// <summary>How much the object's scale stretches a length (the larger of x and y, as circles do).</summary>
    private protected static float LengthScale(Matrix4x4 toWorld) =>
        MathF.Max(new Vector2(toWorld.M11, toWorld.M12).Length(), new Vector2(toWorld.M21, toWorld.M22).Length());

    protected override void OnEnable()
    {
        EnabledStamp = Interlocked.Increment(ref stampClock);
        Engine.Physics.Add(this);
    }

    protected override void OnDisable() => Engine.Physics.Remove(this);
}

using System.Numerics;
using Glyphora.Platform.Core;

namespace Glyphora.Platform.Physics2D;

/// <summary>
/// Makes its object move on the fixed step: by <see cref="Velocity"/> (world units per second), or to the target of
/// <see cref="MovePosition"/> on the next step. Colliders on the object and its children move with it. There is no
/// gravity and no force. A <see cref="BodyType.Dynamic"/> body is stopped by solid colliders that are not its own;
/// only its circle colliders are pushed back, which is what a piece dragged through a labyrinth needs.
/// </summary>
public sealed class Body2D : Component
{
    public BodyType BodyType { get; set; } = BodyType.Kinematic;

    public Vector2 Velocity { get; set; }

    /// <summary>The body's world position in the plane.</summary>
    public Vector2 Position
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    internal Vector2? PendingTarget { get; private set; }

    /// <summary>Moves the body to <paramref name="target"/> on the next fixed step, overriding the velocity for that step.</summary>
    public void MovePosition(Vector2 target) => PendingTarget = target;

    internal Vector2 TakeStepTarget(float seconds)
    {
        var target = PendingTarget ?? (Position + (Velocity * seconds));
        PendingTarget = null;
        return target;
    }

    protected override void OnEnable() => Engine.Physics.Add(this);

    protected override void OnDisable()
    {
        PendingTarget = null;
        Engine.Physics.Remove(this);
    }
}

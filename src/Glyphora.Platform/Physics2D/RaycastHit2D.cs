using System.Numerics;

namespace Glyphora.Platform.Physics2D;

/// <summary>What a ray found: the collider and the point. A miss has no collider and converts to false.</summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point)
{
    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
}

using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Physics2D;

namespace Glyphora.Activities.Draw;

/// <summary>The primary pointer as the drawing activities see it: a world point of the main camera, and the colliders that contain it.</summary>
internal static class WorldPointer
{
    /// <summary>The pointer's screen position as a world point (z = 0); the screen point itself when there is no camera.</summary>
    public static Vector2 Position(Engine engine)
    {
        var screen = engine.Input.PointerPosition;
        var world = engine.MainCamera?.ScreenToWorldPoint(screen) ?? new Vector3(screen, 0f);
        return new Vector2(world.X, world.Y);
    }

    /// <summary>The first collider containing the pointer, or null.</summary>
    public static Collider2D? Under(Engine engine) => engine.Physics.OverlapPoint(Position(engine));

    public static float Distance(Vector3 a, Vector2 b) => Vector2.Distance(new Vector2(a.X, a.Y), b);
}

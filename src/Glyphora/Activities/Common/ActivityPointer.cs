using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Activities.Common;

/// <summary>
/// The pointer as the grid and tile activities read it: the object under it (a UI element first, then a world
/// collider) and where objects are in world units through the main camera, so their distances mean the same whether
/// the pieces are world objects or drawn on the level's canvas.
/// </summary>
public static class ActivityPointer
{
    public static GameObject? ObjectUnder(Engine engine) => engine.Events.ObjectAt(engine.Input.PointerPosition);

    /// <summary>The object's world point: its position for a world object, its centre through the main camera on a screen canvas.</summary>
    public static Vector2 WorldPoint(GameObject obj)
    {
        if (obj.GetComponentInParent<Canvas>() is { IsScreenSpace: true } && obj.Engine.MainCamera is { } camera)
        {
            var world = camera.ScreenToWorldPoint(obj.Engine.Events.ScreenPointOf(obj));
            return new Vector2(world.X, world.Y);
        }

        var position = obj.Transform.Position;
        return new Vector2(position.X, position.Y);
    }
}

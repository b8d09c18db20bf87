using Glyphora.Activities.Common;
using Glyphora.Platform.Core;
using Glyphora.Platform.Input;
using Glyphora.Platform.Physics2D;

namespace Glyphora.Activities.Drag;

/// <summary>
/// The group switch on each picture of a board: pressing one picture leaves only it draggable, and the choice holds
/// until that picture reaches its right destination and <see cref="ResetAllTypes"/> opens the group again.
/// </summary>
public sealed class DragMultiple : Component, IPointerPressHandler
{
    public Types[] types = [];
    public Types? ownType;

    public void OnPointerPress(PointerEvent pointer)
    {
        if (!Enabled || ownType is null)
        {
            return;
        }

        foreach (var type in types)
        {
            Switch(type, on: false);
        }

        if (ownType.index >= 0 && ownType.index < types.Length)
        {
            Switch(types[ownType.index], on: true);
        }
        else
        {
            Log.Error($"Picture '{GameObject.Path}' has index {ownType.index} outside its group of {types.Length}; the group stays closed but for it");
            Switch(ownType, on: true);
        }

        foreach (var type in types)
        {
            if (type.GetComponent<DragMultiple>() is { } multiple)
            {
                multiple.Enabled = false;
            }
        }
    }

    /// <summary>Makes every picture of the group draggable and choosable again.</summary>
    public void ResetAllTypes()
    {
        foreach (var type in types)
        {
            Switch(type, on: true);
            if (type.GetComponent<DragMultiple>() is { } multiple)
            {
                multiple.Enabled = true;
            }
        }
    }

    protected override void Awake() => ownType = GetComponent<Types>();

    private static void Switch(Types type, bool on)
    {
        if (type.GetComponent<DragImage>() is { } drag)
        {
            drag.Enabled = on;
        }

        if (type.GetComponent<CircleCollider2D>() is { } circle)
        {
            circle.Enabled = on;
        }
    }
}

using Glyphora.Activities.Common;
using Glyphora.Platform.Core;
using Glyphora.Platform.Input;
using Glyphora.Platform.UI;

namespace Glyphora.Activities.Drag;

/// <summary>
/// A piece on the canvas judged by its kind (<see cref="Types.checkType"/>) against the kind of the slot it is dropped
/// nearest to: it follows the finger in canvas units, and a release, with or without movement, is a drop.
/// </summary>
public abstract class KindPiece : Component, IPointerPressHandler, IDragStartHandler, IDragHandler, IPointerReleaseHandler
{
    public Canvas? canvas;
    public float keySize = 1f;
    public List<Transform> slotsTransform = [];

    /// <summary>Set once the piece is in a slot, its drag handling off for good.</summary>
    protected abstract bool IsPlaced { get; }

    public Transform? GetClosestSlot(IReadOnlyList<Transform> slots) => SlotSearch.Closest(slots, Transform.Position, s => s.Position);

    public void OnPointerPress(PointerEvent pointer)
    {
    }

    public void OnDragStart(PointerEvent pointer)
    {
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (!IsPlaced && Transform is RectTransform rect)
        {
            rect.AnchoredPosition += pointer.Delta / (canvas?.ScaleFactor ?? 1f);
        }
    }

    public void OnPointerRelease(PointerEvent pointer)
    {
        if (!IsPlaced && GetClosestSlot(slotsTransform) is { } slot && slot.GetComponent<ItemSlot>() is { } itemSlot)
        {
            Release(slot, itemSlot, GetComponent<Types>()?.checkType ?? Check.False);
        }
    }

    /// <summary>Judges a drop nearest to <paramref name="slot"/> of a piece of kind <paramref name="piece"/>.</summary>
    protected abstract void Release(Transform slot, ItemSlot itemSlot, Check piece);

    /// <summary>Collects the slots and finds the activity's counter, which skips the activity when the pointer cannot reach this piece.</summary>
    protected PairingLevelManager? StartPiece()
    {
        slotsTransform.AddRange(SlotSearch.Collect(this));
        var manager = Engine.Scenes.FindFirstObjectOfType<PairingLevelManager>();
        if (manager is null)
        {
            Log.Error($"Drag piece '{GameObject.Path}' has no activity to count for");
        }
        else
        {
            SlotSearch.TakesPointer(this, manager.Skip);
        }

        return manager;
    }
}

using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Input;

namespace Glyphora.Activities.Drag;

/// <summary>
/// A card judged by its number against the number of the slot it is dropped nearest to, gated in the main camera's
/// world units, which counts for its activity's <see cref="DragExtraLevelManager"/>. Its home is where it starts.
/// </summary>
public abstract class NumberedPiece : Component, IPointerPressHandler, IDragHandler, IPointerReleaseHandler
{
    public int currentIndex;
    public List<Transform> slotsTransform = [];
    public DragExtraLevelManager? plm;

    /// <summary>Where the card started, in camera world units.</summary>
    protected Vector3 Home { get; set; }

    /// <summary>Set once the card's drag handling is off for good.</summary>
    protected bool Placed { get; set; }

    public Transform? GetClosestSlot(IReadOnlyList<Transform> slots) => SlotSearch.Closest(slots, SlotSearch.CameraWorld(Transform), SlotSearch.CameraWorld);

    public virtual void OnPointerPress(PointerEvent pointer)
    {
    }

    public virtual void OnDrag(PointerEvent pointer)
    {
        if (!Placed)
        {
            SlotSearch.PlaceAtCameraWorld(Transform, pointer.WorldPosition with { Z = 0f });
        }
    }

    public void OnPointerRelease(PointerEvent pointer)
    {
        if (!Placed)
        {
            Release();
        }
    }

    /// <summary>Judges the drop where the card was let go.</summary>
    protected abstract void Release();

    /// <summary>Whether the card is strictly closer than <paramref name="gate"/> to <paramref name="slot"/> in x and y.</summary>
    protected bool Near(Transform slot, float gate) => SlotSearch.Within(SlotSearch.CameraWorld(Transform), SlotSearch.CameraWorld(slot), gate);

    protected override void Start()
    {
        Home = SlotSearch.CameraWorld(Transform);
        slotsTransform.AddRange(SlotSearch.Collect(this));
        plm = Engine.Scenes.FindFirstObjectOfType<DragExtraLevelManager>();
        if (plm is null)
        {
            Log.Error($"Drag piece '{GameObject.Path}' has no activity to count for");
            return;
        }

        SlotSearch.TakesPointer(this, plm.Skip);
    }
}

using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;

namespace Glyphora.Activities.Drag;

/// <summary>
/// A numbered piece that lights its lamp: dropped on the slot of its number it turns green and can no longer be
/// dragged, on another it turns red; either way it goes back home. Nothing is counted or reported.
/// </summary>
public sealed class DragLights : NumberedPiece
{
    public const float Gate = 1f;

    private const float HomeSeconds = 0.5f;
    private const float ScaleSeconds = 0.1f;

    public float keySize = 1f;
    public bool isFinish;

    protected override void Release()
    {
        if (GetClosestSlot(slotsTransform) is not { } slot)
        {
            return;
        }

        var id = SlotSearch.NumberOf(slot, this);
        SlotSearch.MoveInCameraWorld(Transform, Home, HomeSeconds);
        var image = GetComponent<Image>();
        if (id is null || !Near(slot, Gate) || id.id != currentIndex)
        {
            image?.Color = new Color(1f, 0f, 0f, 1f);
            return;
        }

        image?.Color = new Color(0f, 1f, 0f, 1f);
        Transform.ScaleTo(keySize, ScaleSeconds);
        Placed = true;
        plm?.Check();
        if (isFinish)
        {
            GameManager.Instance?.Win();
        }
    }
}

using System.Numerics;
using Glyphora.Activities.Common;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Glyphora.Session;

namespace Glyphora.Activities.Drag;

/// <summary>
/// A piece on the canvas dragged into the one slot of its kind (<see cref="Types.checkType"/>): dropped closer than
/// <see cref="tolerance"/> to the nearest slot, which accepts its kind, it snaps in and counts for the activity's
/// <see cref="PairingLevelManager"/>; a decoy, a slot that accepts nothing or a drop too far away is a mistake and the
/// piece goes home. A drop where either side is of the second accepting kind does nothing.
/// </summary>
public sealed class DragLetter : KindPiece
{
    private const float HomeSeconds = 0.25f;
    private const float ScaleSeconds = 0.1f;

    public int tolerance = 200;
    public bool hasColor;
    public Color color = Color.White;
    public Vector2 startPosition;
    public PairingLevelManager? manager;

    private bool placed;

    protected override bool IsPlaced => placed;

    protected override void Release(Transform slot, ItemSlot itemSlot, Check piece)
    {
        if (itemSlot.check == Check.True && piece == Check.True)
        {
            if (SlotSearch.Within(Transform.Position, slot.Position, tolerance))
            {
                Place(slot, itemSlot);
            }
            else
            {
                Wrong();
            }
        }
        else if (piece == Check.False || itemSlot.check == Check.False)
        {
            Wrong();
        }
    }

    protected override void Start()
    {
        startPosition = new Vector2(Transform.Position.X, Transform.Position.Y);
        manager = StartPiece();
    }

    private void Place(Transform slot, ItemSlot itemSlot)
    {
        if (GameManager.Instance is { } game)
        {
            game.performendCount++;
        }

        Transform.ScaleTo(keySize, ScaleSeconds);
        Transform.Position = slot.Position;
        itemSlot.item = true;
        itemSlot.check = Check.False;
        manager?.Check();
        if (manager?.selectedSprite is { } sprite && GetComponent<Image>() is { } image)
        {
            image.Sprite = sprite;
        }

        if (hasColor && Transform.ChildCount > 0 && Transform.GetChild(0).GetComponent<Label>() is { } label)
        {
            label.Color = color;
        }

        placed = true;
    }

    private void Wrong()
    {
        if (GameManager.Instance is { } game)
        {
            SlotSearch.Report(game, manager?.value, correct: false);
            game.performendCount++;
            game.mistakeCount++;
        }

        APIController.Instance?.Vibration();
        GameObject.KillTweens();
        Transform.MoveTo(new Vector3(startPosition, 0f), HomeSeconds);
    }
}

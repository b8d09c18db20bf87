using System.Numerics;
using Glyphora.Activities.Common;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Glyphora.Session;

namespace Glyphora.Activities.Drag;

/// <summary>
/// A piece on the canvas judged by kind that may be half of a pair and may be tied to one slot
/// (<see cref="targetSlot"/>). Slots of the first accepting kind gate at <see cref="tolerance"/>, slots of the second
/// at a fixed <see cref="SecondKindGate"/>; a pair's word is said once, when its second half lands.
/// </summary>
public sealed class TwoDragLetter : KindPiece
{
    public const float SecondKindGate = 150f;

    private const float HomeSeconds = 1f;
    private const float ScaleSeconds = 0.1f;

    public int tolerance = 100;
    public PairingLevelManager? plm;
    public GameObject? startTarget;
    public bool scaleAnim;
    public string value = "";
    public TwoDragLetter? secondDragLetter;
    public bool secondDragLeffetIsFinished;
    public List<GameObject> targetSlot = [];

    private Vector3 positionAtStart;

    /// <summary>Says the piece's word, when it has one.</summary>
    public void SetSound()
    {
        if (!string.IsNullOrEmpty(value))
        {
            SoundManagerCMOS.Play(this, value);
        }
    }

    protected override bool IsPlaced => secondDragLeffetIsFinished;

    protected override void Release(Transform slot, ItemSlot itemSlot, Check piece)
    {
        var near = SlotSearch.Within(Transform.Position, slot.Position, itemSlot.check == Check.True2 ? SecondKindGate : tolerance);
        switch (itemSlot.check)
        {
            case Check.True or Check.True2 when near && piece == itemSlot.check && IsTarget(slot):
                Place(slot, itemSlot);
                break;
            case Check.True or Check.True2:
                Count();
                if (itemSlot.check == Check.True)
                {
                    APIController.Instance?.Vibration();
                }

                GoHome();
                break;
            default:
                APIController.Instance?.Vibration();
                GoHome();
                break;
        }
    }

    protected override void Start()
    {
        positionAtStart = Transform.Position;
        plm = StartPiece();
    }

    private bool IsTarget(Transform slot) => targetSlot.Count == 0 || targetSlot[0]?.Transform == slot;

    private void Count()
    {
        if (GameManager.Instance is not { } game)
        {
            return;
        }

        SlotSearch.Report(game, value, correct: false);
        game.performendCount++;
        game.mistakeCount++;
    }

    private void GoHome() =>
        Transform.MoveTo(startTarget?.Transform.Position ?? positionAtStart, HomeSeconds).SetEase(Ease.Linear);

    private void Place(Transform slot, ItemSlot itemSlot)
    {
        if (GameManager.Instance is { } game)
        {
            game.performendCount++;
        }

        Transform.Position = slot.Position;
        itemSlot.item = true;
        itemSlot.check = Check.False;
        secondDragLeffetIsFinished = true;
        if (secondDragLetter is null || secondDragLetter.secondDragLeffetIsFinished)
        {
            SetSound();
        }

        plm?.Check();
        if (scaleAnim)
        {
            Transform.ScaleTo(keySize, ScaleSeconds);
        }

        if (plm?.selectedSprite is { } sprite && GetComponent<Image>() is { } image)
        {
            image.Sprite = sprite;
        }
    }
}

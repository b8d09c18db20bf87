/*
 * Carries a card from the first press to its slot or back home. Press and first drag fix the home
 * point, each drag lifts the card under the canvas and moves it with the pointer, and Release
 * judges the drop, handing a right one to Place. Place claims the slot and starts a glide that
 * ends in Landed, while separate timed routines tell the activity's manager and, for a finishing
 * card, the game. Lift and PutBack share save, so each way out of Release has to reach PutBack or
 * the card stays under the canvas.
 */
using System.Collections;
using System.Numerics;
using Glyphora.Activities.Common;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Input;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Timing;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Glyphora.Session;

namespace Glyphora.Activities.Drag;

/// <summary>
/// A numbered card dragged onto the free slot of its number (<see cref="ID.id"/> = <see cref="NumberedPiece.currentIndex"/>) within
/// <see cref="tolerance"/> world units. A right drop takes the slot, glides in, says and reports the card's word, may
/// complete a word group, and counts for the activity's <see cref="DragExtraLevelManager"/>; a wrong one sends the card
/// home and is a mistake, unless the card never left home.
/// </summary>
public sealed class DragExtraPoint : NumberedPiece
{
    private const float HomeSeconds = 0.25f;
    private const float IntoSlotSeconds = 0.5f;
    private const float ScaleSeconds = 0.1f;
    private const float FlashSeconds = 0.5f;
    private const float LeftHome = 0.1f;
    private const float NoSoundSeconds = 2f;
    private const float WinMarginSeconds = 0.4f;

    public float tolerance = 1f;
    public string value = "";
    public bool isLetter;
    public bool isFinish;
    public bool makeSmall;
    public bool isSpriteChange;
    public Sprite? selectedSprite;
    public float keySize = 1f;
    public bool hasColor;
    public Color color = Color.White;
    public bool hasTargetImage;
    public Sprite? targetSelectedSprite;
    public bool issarilevel;
    public bool isTwoSequence;
    /// <summary>
    /// Has two uses: 0 makes Place fit the card to its slot's size, and the number is also the
    /// group passed to ControlSounds in Landed.
    /// </summary>
    public int sekansNumberIndex;
    public int yellowsekansnumberindex;
    public Vector3 startTarget;
    public bool started;
    public bool isFirstTouchDone;
    /// <summary>
    /// The parent to return to; null means the card is not lifted at the moment.
    /// </summary>
    public Transform? save;
    public Transform? canvasParent;

    public override void OnPointerPress(PointerEvent pointer)
    {
        // Gives a release without any drag a home point to be compared with; the first drag
        // measures it again.
        if (!started && !Placed)
        {
            startTarget = SlotSearch.CameraWorld(Transform);
            started = true;
        }
    }

    public override void OnDrag(PointerEvent pointer)
    {
        if (Placed)
        {
            return;
        }

        Lift();
        // Measured once only, so a card caught while still gliding home keeps its real home and
        // not the point where it was caught.
        if (!isFirstTouchDone)
        {
            startTarget = SlotSearch.CameraWorld(Transform);
            isFirstTouchDone = true;
        }

        SlotSearch.PlaceAtCameraWorld(Transform, pointer.WorldPosition with { Z = 0f });
    }

    protected override void Release()
    {
        Lift();
        if (GetClosestSlot(slotsTransform) is not { } slot)
        {
            PutBack();
            return;
        }

        var id = SlotSearch.NumberOf(slot, this);
        var here = SlotSearch.CameraWorld(Transform);
        var near = SlotSearch.Within(here, SlotSearch.CameraWorld(slot), tolerance);
        if (near && id is { check: false, item: false } && id.id == currentIndex)
        {
            Place(slot, id);
            return;
        }

        // Reached only when the drop was refused: a near slot that is still unclaimed flashes the
        // second child of its parent.
        if (near && hasTargetImage && id is { check: false } && slot.Parent is { ChildCount: > 1 } backing)
        {
            StartRoutine(Flash(backing.GetChild(1).GameObject));
        }

        // Uses the point measured before any glide. A card let go 0.05 units from home vibrates
        // but is not counted; at 0.3 units it glides back and adds one performed answer and one
        // mistake.
        if (!SlotSearch.Within(here, startTarget, LeftHome))
        {
            SlotSearch.MoveInCameraWorld(Transform, startTarget, HomeSeconds);
            if (GameManager.Instance is { } game)
            {
                SlotSearch.Report(game, value, correct: false);
                game.performendCount++;
                game.mistakeCount++;
            }
        }

        APIController.Instance?.Vibration();
        PutBack();
    }

    protected override void Start()
    {
        canvasParent = GameObject.GetComponentInParent<Canvas>()?.Transform;
        base.Start();
    }

    private void Lift()
    {
        // Drag events repeat, and without the null test the second one would save the canvas
        // itself as the parent to return to.
        if (save is null && canvasParent is not null)
        {
            save = Transform.Parent;
            Transform.SetParent(canvasParent);
        }
    }

    private void PutBack()
    {
        if (save is not null)
        {
            Transform.SetParent(save);
            save = null;
        }
    }

    private void Place(Transform slot, ID id)
    {
        // Claimed before the half-second glide, so a second card with the same number is refused
        // meanwhile; item follows only on landing.
        id.check = true;
        SlotSearch.MoveInCameraWorld(Transform, SlotSearch.CameraWorld(slot), IntoSlotSeconds).OnComplete(() => Landed(id));
        if (hasTargetImage && slot.Parent?.GetComponent<Image>() is { } backing)
        {
            backing.Sprite = targetSelectedSprite;
            backing.SetNativeSize();
        }

        if (sekansNumberIndex == 0 && slot is RectTransform slotRect && Transform is RectTransform card)
        {
            card.SizeDelta = slotRect.Size;
            if (card.ChildCount > 0 && card.GetChild(0).GetComponent<Label>() is { } label)
            {
                label.Wrap = false;
                var text = label.RectTransform;
                // Anchors at 0 and 1 with no offset or extra size stretch the label to the card's
                // new width.
                text.AnchorMin = text.AnchorMin with { X = 0f };
                text.AnchorMax = text.AnchorMax with { X = 1f };
                text.AnchoredPosition = text.AnchoredPosition with { X = 0f };
                text.SizeDelta = text.SizeDelta with { X = 0f };
            }
        }

        Placed = true;
        if (makeSmall)
        {
            Transform.ScaleTo(0f, ScaleSeconds);
        }

        if (!string.IsNullOrEmpty(value) && !isLetter)
        {
            SoundManagerCMOS.Play(this, value);
        }

        StartRoutine(CheckAfterWord());
        if (hasColor && Transform.ChildCount > 0 && Transform.GetChild(0).GetComponent<Label>() is { } colored)
        {
            colored.Color = color;
        }

        if (isSpriteChange && selectedSprite is not null)
        {
            Transform.ScaleTo(keySize, ScaleSeconds);
            if (GetComponent<Image>() is { } image)
            {
                image.Sprite = selectedSprite;
            }
        }

        if (isFinish)
        {
            StartRoutine(WinAfterWord());
        }

        // Runs at once, while the glide is still under way, not when the card lands.
        PutBack();
    }

    private void Landed(ID id)
    {
        id.item = true;
        if (GameManager.Instance is { } game)
        {
            if (!isLetter)
            {
                SlotSearch.Report(game, value, correct: true);
            }

            // Letters count as performed answers too, though their value is not reported.
            game.performendCount++;
        }

        if (CompletedWordSounds.instance is not { } groups)
        {
            return;
        }

        // A letter completes a group only with isTwoSequence set.
        if (issarilevel && (!isLetter || isTwoSequence))
        {
            groups.ControlSounds(yellowsekansnumberindex);
        }
        else if ((!isLetter || isTwoSequence) && SoundManagerCMOS.Instance?.CheckHasAudioSource() != true)
        {
            // A missing sound manager passes the test above as well, since null is not true.
            groups.ControlSounds(sekansNumberIndex);
        }
    }

    private IEnumerator CheckAfterWord()
    {
        var length = SoundManagerCMOS.LengthOf(value);
        // A word of 1.2 seconds delays the count by 1.2 seconds, one without sound by 2. A letter
        // waits for its value's length although Place does not play it.
        yield return new WaitForSeconds(length > 0f ? length : NoSoundSeconds);
        plm?.Check();
    }

    private IEnumerator WinAfterWord()
    {
        yield return new WaitForSeconds(SoundManagerCMOS.LengthOf(value) + WinMarginSeconds);
        GameManager.Instance?.Win();
    }

    private static IEnumerator Flash(GameObject mark)
    {
        mark.SetActive(true);
        yield return new WaitForSeconds(FlashSeconds);
        mark.SetActive(false);
    }
}

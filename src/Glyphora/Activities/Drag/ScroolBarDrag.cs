using System.Collections;
using System.Numerics;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Input;
using Glyphora.Platform.Timing;
using Glyphora.Platform.Tweening;
using Glyphora.Session;

namespace Glyphora.Activities.Drag;

/// <summary>
/// A numbered card picked from a scrolling strip (<see cref="scrol"/>): lifted onto the board (<see cref="tabloChild"/>)
/// when dragged, it takes the free slot of its number, says and reports its word; a wrong drop reports it as wrong, is
/// a mistake and puts the card back in its place in the strip. Drops before the level takes answers are ignored.
/// </summary>
public sealed class ScroolBarDrag : NumberedPiece, IDragStartHandler
{
    public const float Gate = 1f;

    private const float MoveSeconds = 0.5f;
    private const float ScaleSeconds = 0.1f;

    public float keySize = 1f;
    public bool isFinish;
    public string wordID = "";
    public Transform? tabloChild;
    public Transform? scrol;

    private int stripIndex;
    private Vector3 stripPlace;

    public void OnDragStart(PointerEvent pointer)
    {
        if (!Placed && tabloChild is not null)
        {
            Transform.SetParent(tabloChild);
        }
    }

    protected override void Start()
    {
        base.Start();
        stripIndex = Transform.SiblingIndex;
        stripPlace = Transform.LocalPosition;
    }

    protected override void Release()
    {
        if (GameManager.Instance is not { isGameStarted: true } game || GetClosestSlot(slotsTransform) is not { } slot)
        {
            return;
        }

        var id = SlotSearch.NumberOf(slot, this);
        if (id is { check: false } && Near(slot, Gate) && id.id == currentIndex)
        {
            id.check = true;
            SlotSearch.MoveInCameraWorld(Transform, SlotSearch.CameraWorld(slot), MoveSeconds);
            Transform.ScaleTo(keySize, ScaleSeconds);
            plm?.Check();
            if (!string.IsNullOrEmpty(wordID))
            {
                SoundManagerCMOS.Play(this, wordID);
            }

            SlotSearch.Report(game, wordID, correct: true);

            game.performendCount++;
            if (isFinish)
            {
                StartRoutine(WinAfterWord());
            }
            else
            {
                Placed = true;
            }

            return;
        }

        SlotSearch.Report(game, wordID, correct: false);
        game.performendCount++;
        game.mistakeCount++;
        BackIntoStrip();
        APIController.Instance?.Vibration();
    }

    // The strip has no layout of its own, so the card takes back its place in it as well as its turn.
    private void BackIntoStrip()
    {
        if (scrol is null)
        {
            return;
        }

        Transform.SetParent(scrol);
        Transform.SiblingIndex = Math.Min(stripIndex, scrol.ChildCount - 1);
        Transform.LocalPosition = stripPlace;
    }

    private IEnumerator WinAfterWord()
    {
        yield return new WaitForSeconds(SoundManagerCMOS.LengthOf(wordID));
        GameManager.Instance?.Win();
    }
}

using Glyphora.Level;
using Glyphora.Platform.Core;

namespace Glyphora.Activities.Drag;

/// <summary>
/// A numbered card dropped into a slot of its number, which may take several cards: the card vanishes and its
/// <see cref="secretUI"/> shows, and a slot that says its word says and reports it. A wrong drop reports the slot's
/// word as wrong, is a mistake and sends the card home, without the mistake voice.
/// </summary>
public sealed class DragsExtrasPoints : NumberedPiece
{
    private const float MoveSeconds = 0.5f;

    public int tolerance = 1;
    public bool isFinish;
    public GameObject? secretUI;

    protected override void Release()
    {
        if (GetClosestSlot(slotsTransform) is not { } slot)
        {
            return;
        }

        var id = SlotSearch.NumberOf(slot, this);
        var game = GameManager.Instance;
        if (id is not null && Near(slot, tolerance) && id.id == currentIndex)
        {
            SlotSearch.MoveInCameraWorld(Transform, SlotSearch.CameraWorld(slot), MoveSeconds);
            GameObject.SetActive(false);
            secretUI?.SetActive(true);
            Placed = true;
            plm?.Check();
            if (!string.IsNullOrEmpty(id.value) && id.playSound)
            {
                SoundManagerCMOS.Play(this, id.value);
                if (game is not null)
                {
                    SlotSearch.Report(game, id.value, correct: true);
                    game.performendCount++;
                }
            }

            if (isFinish)
            {
                game?.Win();
            }

            return;
        }

        if (game is not null)
        {
            SlotSearch.Report(game, id?.value, correct: false);
            game.performendCount++;
            game.mistakeCount++;
        }

        SlotSearch.MoveInCameraWorld(Transform, Home, MoveSeconds);
    }
}

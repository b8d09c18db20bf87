using System.Collections;
using Glyphora.Level;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Timing;

namespace Glyphora.Activities.Drag;

/// <summary>
/// Counts the slots of a kind-judged drag activity: each right placement calls <see cref="Check"/>, and the last one
/// reports the activity's words, says <see cref="value"/> and, once that has been said, ends the sequence.
/// </summary>
public sealed class PairingLevelManager : DragActivity
{
    public ItemSlot[] slots = [];
    public string value = "";
    public string value2 = "";
    public Sprite? selectedSprite;
    public float delay;

    /// <summary>One slot filled; the last one completes the activity.</summary>
    public void Check()
    {
        if (!LastFilled())
        {
            return;
        }

        if (GameManager.Instance is { } game)
        {
            SlotSearch.Report(game, value, correct: true);
            SlotSearch.Report(game, value2, correct: true);
        }

        if (!string.IsNullOrEmpty(value))
        {
            delay = SoundManagerCMOS.LengthOf(value);
        }

        if (delay == 0f)
        {
            delay = 1f;
        }

        // A word is not said over a sound the manager still holds.
        if (!string.IsNullOrEmpty(value) && SoundManagerCMOS.Instance is { } sounds && !sounds.CheckHasAudioSource())
        {
            sounds.RemoveAudioSource();
            sounds.PlaySound(value);
        }

        StartRoutine(NextAfterDelay());
    }

    protected override void Start() => StartCounting(slots.Length);

    private IEnumerator NextAfterDelay()
    {
        yield return new WaitForSeconds(delay);
        GameManager.Instance?.NextSequence();
    }
}

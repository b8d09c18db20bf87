using System.Collections;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Timing;

namespace Glyphora.Activities.Drag;

/// <summary>
/// Counts the slots of a kind-judged drag activity: each right placement calls <see cref="Check"/>, and the last one
/// reports the activity's words, says <see cref="value"/> and, once that has been said, ends the sequence.
/// </summary>
public sealed class PairingLevelManager : Component
{
    public ItemSlot[] slots = [];
    public int sayac;
    public string value = "";
    public string value2 = "";
    public Sprite? selectedSprite;
    public float delay;

    private bool skipped;

    /// <summary>One slot filled; the last one completes the activity.</summary>
    public void Check()
    {
        if (sayac >= 2)
        {
            sayac--;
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

    /// <summary>The activity cannot be played: it hands over to the next sequence once the level takes answers.</summary>
    internal void Skip()
    {
        if (!skipped)
        {
            skipped = true;
            StartRoutine(SlotSearch.SkipWhenStarted());
        }
    }

    protected override void Start()
    {
        sayac = slots.Length;
        if (slots.Length == 0)
        {
            Log.Error($"Drag activity '{GameObject.Path}' has no slots to fill; it is skipped");
            Skip();
        }
    }

    private IEnumerator NextAfterDelay()
    {
        yield return new WaitForSeconds(delay);
        GameManager.Instance?.NextSequence();
    }
}

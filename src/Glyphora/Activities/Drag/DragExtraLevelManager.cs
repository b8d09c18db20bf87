using System.Collections;
using Glyphora.Activities.Common;
using Glyphora.Level;
using Glyphora.Menus;
using Glyphora.Platform.Animation;
using Glyphora.Platform.Core;
using Glyphora.Platform.Timing;
using Glyphora.Platform.UI;

namespace Glyphora.Activities.Drag;

/// <summary>
/// Counts the placements of a numbered-slot drag activity; the last one reports and says the activity's word and, once
/// said, ends the sequence. On a first level it is instead a demonstration that plays its animations once the opening
/// hint has closed and moves on by itself.
/// </summary>
public sealed class DragExtraLevelManager : Component
{
    private const float FallbackSeconds = 1.5f;

    public ID[] slots = [];
    public int sayac;
    public string value = "";
    public Button? soundButton;
    public bool fistLevel;
    public Animator[] anim = [];
    public PopUp? popUp;
    public bool oneTime;
    public float delay = 1f;

    private bool demonstrating;
    private bool skipped;

    /// <summary>One placement completed; the last one reports the activity's word and starts the hand-over.</summary>
    public void Check()
    {
        if (sayac >= 2)
        {
            sayac--;
            return;
        }

        if (!string.IsNullOrEmpty(value) && GameManager.Instance is { } game)
        {
            SlotSearch.Report(game, value, correct: true);
            game.performendCount++;
        }

        StartRoutine(Advance());
    }

    /// <summary>A routine that waits <paramref name="seconds"/> and ends the sequence.</summary>
    public IEnumerator Delay(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        GameManager.Instance?.NextSequence();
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
        popUp = Engine.Scenes.FindFirstObjectOfType<PopUp>();
        if (soundButton is not null)
        {
            soundButton.OnClick.Persistent.Clear();
            soundButton.OnClick.RemoveAllListeners();
            soundButton.OnClick.AddListener(() => SoundManagerCMOS.Play(this, value));
        }

        if (slots.Length == 0 && !fistLevel)
        {
            Log.Error($"Drag activity '{GameObject.Path}' has no slots to fill; it is skipped");
            Skip();
        }
    }

    // The demonstration starts once: its first routine to finish moves the level on and the sequence's end stops the rest.
    protected override void Update()
    {
        if (!fistLevel || demonstrating || popUp is not { first: true } || GameManager.Instance is not { isGameStarted: true })
        {
            return;
        }

        demonstrating = true;
        foreach (var animator in anim)
        {
            if (animator is not null)
            {
                animator.Enabled = true;
            }

            StartRoutine(Advance());
        }
    }

    private IEnumerator Advance()
    {
        if (!oneTime)
        {
            if (!string.IsNullOrEmpty(value))
            {
                SoundManagerCMOS.Play(this, value);
            }

            oneTime = true;
        }

        var length = SoundManagerCMOS.LengthOf(value);
        yield return new WaitForSeconds(fistLevel ? FallbackSeconds : length > 0f ? length : FallbackSeconds);
        GameManager.Instance?.NextSequence();
    }
}

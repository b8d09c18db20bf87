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
public sealed class DragExtraLevelManager : DragActivity
{
    private const float FallbackSeconds = 1.5f;

    public ID[] slots = [];
    public string value = "";
    public Button? soundButton;
    public bool fistLevel;
    public Animator[] anim = [];
    public PopUp? popUp;
    public bool oneTime;
    public float delay = 1f;

    private bool demonstrating;

    /// <summary>One placement completed; the last one reports the activity's word and starts the hand-over.</summary>
    public void Check()
    {
        if (!LastFilled())
        {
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

    protected override void Start()
    {
        // A demonstration moves on by itself, with or without slots.
        if (fistLevel)
        {
            sayac = slots.Length;
        }
        else
        {
            StartCounting(slots.Length);
        }

        popUp = Engine.Scenes.FindFirstObjectOfType<PopUp>();
        if (soundButton is not null)
        {
            soundButton.OnClick.Persistent.Clear();
            soundButton.OnClick.RemoveAllListeners();
            soundButton.OnClick.AddListener(() => SoundManagerCMOS.Play(this, value));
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

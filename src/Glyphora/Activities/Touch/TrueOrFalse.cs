using System.Collections;
using Glyphora.Activities.Common;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Input;
using Glyphora.Platform.Timing;
using Glyphora.Platform.Tweening;
using Glyphora.Session;

namespace Glyphora.Activities.Touch;

/// <summary>
/// One option of a true-or-false choice, taken once by touching it: its path (<see cref="way"/>) is drawn dot by dot,
/// then <see cref="endObject"/> celebrates and the option counts on the scene's <see cref="WinTrigger"/>, or, for a
/// wrong option, the mistake feedback is given and <see cref="endObject"/> shakes, the other options staying open. No
/// answer is counted or reported.
/// </summary>
public sealed class TrueOrFalse : Component, ITapTarget
{
    private const float PauseSeconds = 0.5f;

    public Check check;
    public bool isDone;
    public GameObject? way;
    public GameObject? endObject;

    public void CheckTrueOrFalse(Check check)
    {
        if (GameManager.Instance is not { isGameStarted: true } || isDone)
        {
            return;
        }

        isDone = true;
        if (check == Check.False)
        {
            Transform.ShakePosition(0.6f, 0.5f);
        }
        else if (check == Check.True)
        {
            ChildObjects.Show(Transform, 0);
        }
        else
        {
            return;
        }

        if (way?.GetComponent<LineAnimationWay>() is { } path)
        {
            path.DrawWay(this);
        }
        else
        {
            Log.Error($"Option '{GameObject.Path}' has no path to draw; its outcome follows at once");
            StartRoutine(Outcome());
        }
    }

    /// <summary>What follows the whole path: the win step after a pause, or the mistake feedback and a shake.</summary>
    internal IEnumerator Outcome()
    {
        if (check == Check.True)
        {
            yield return new WaitForSeconds(PauseSeconds);
            endObject?.Transform.ScaleTo(1.1f, 0.4f).SetLoops(4, LoopType.Yoyo);
            if (WinTrigger.Instance is { } trigger)
            {
                trigger.WinCounter();
            }
            else
            {
                Log.Error($"Option '{GameObject.Path}' has no completion counter in the scene; it ends its sequence itself");
                SequenceEnd.Now(this);
            }

            yield break;
        }

        APIController.Instance?.Vibration();
        yield return new WaitForSeconds(PauseSeconds);
        endObject?.Transform.ShakePosition(1f, 1f);
        yield return new WaitForSeconds(PauseSeconds);
    }

    protected override void Update()
    {
        if (Engine.Input.PointerPressed && Engine.Events.ObjectAt(Engine.Input.PointerPosition) == GameObject)
        {
            CheckTrueOrFalse(check);
        }
    }
}

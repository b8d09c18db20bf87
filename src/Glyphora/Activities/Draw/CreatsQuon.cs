using System.Collections;
using System.Numerics;
using Glyphora.Activities.Common;
using Glyphora.Level;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.Timing;

namespace Glyphora.Activities.Draw;

/// <summary>
/// The guided letter tracer: it draws while the finger is within <see cref="LetterTracer.tolerance"/> of a shown guide
/// point of the scene's <see cref="CirclecolQuon"/>, whose checkpoints unlock one after another. The checkpoint that
/// reaches the win counter's target pops up the finished letter, says its sound and ends the sequence.
/// </summary>
public sealed class CreatsQuon : LetterTracer
{
    private const float EndWaitSeconds = 0.3f;
    private const float PopSeconds = 0.3f;
    private const float SoundSeconds = 1.5f;

    public CirclecolQuon? circlecolQuon;

    public CreatsQuon() => tolerance = 0.7f;

    protected override void Start()
    {
        base.Start();
        circlecolQuon = Engine.Scenes.FindFirstObjectOfType<CirclecolQuon>();
    }

    // Measured to each shown guide point's second child, where the finger is expected.
    protected override bool Near(Vector2 p) =>
        CirclecolQuon.Instance is { } line && line.pointsList.Any(g => g is { ActiveInHierarchy: true, Transform.ChildCount: > 1 }
            && WorldPointer.Distance(g.Transform.GetChild(1).Position, p) < tolerance);

    protected override void Touch(Collider2D collider)
    {
        if (collider.GetComponent<HitControl>() is not { alreadyHit: false } checkpoint)
        {
            return;
        }

        if (WinCounting.Trigger(this).WinCounterCheck())
        {
            StartRoutine(End());
        }

        checkpoint.alreadyHit = true;
        if (collider.Transform.Parent?.GetComponent<CirclecolQuon>() is { } reached)
        {
            reached.totalHit++;
            circlecolQuon = reached;
        }
    }

    private IEnumerator End()
    {
        yield return new WaitForSeconds(EndWaitSeconds);
        StrokeTracing.HideChildren(this);
        StrokeTracing.PopUp(completedImage, PopSeconds);
        isOver = true;
        if (value.Length > 0)
        {
            SoundManagerCMOS.Play(this, value);
        }

        yield return new WaitForSeconds(SoundSeconds);
        var trigger = WinCounting.Trigger(this);
        GameObject.SetActive(false);
        trigger.WinCounter();
    }
}

using System.Collections;
using Glyphora.Activities.Common;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Timing;
using Glyphora.Platform.Tweening;

namespace Glyphora.Activities.Draw;

/// <summary>
/// The revealing tracer: with the <see cref="Circlecol"/> on this object, whose checkpoints are switched on one by one,
/// a <see cref="dot"/> jumps to each checkpoint the finger reaches and the checkpoint's mask uncovers its piece of the
/// picture. The checkpoint that reaches the win counter's target ends the activity instead of being uncovered.
/// </summary>
public sealed class FollowPathMask : Component
{
    private const float JumpSeconds = 0.025f;
    private const float EndSeconds = 0.5f;

    public Transform? dot;

    private int i;
    private Circlecol? line;

    protected override void Start()
    {
        line = GetComponent<Circlecol>();
        if (line is null)
        {
            Log.Error($"FollowPathMask on '{GameObject.Path}' has no Circlecol beside it; nothing can be reached");
        }
    }

    protected override void Update()
    {
        if (GameManager.Instance is not { isGameStarted: true } || !Engine.Input.PointerHeld || line is null)
        {
            return;
        }

        foreach (var collider in Engine.Physics.OverlapPointAll(WorldPointer.Position(Engine)))
        {
            if (collider.GetComponent<HitControl>() is not { alreadyHit: false } checkpoint)
            {
                continue;
            }

            if (WinCounting.Trigger(this).WinCounterCheck())
            {
                StrokeTracing.HideChildren(this);
                StartRoutine(End());
                return;
            }

            Reach(checkpoint, collider);
        }
    }

    private void Reach(HitControl checkpoint, Collider2D collider)
    {
        checkpoint.alreadyHit = true;
        if (collider.GetComponent<SpriteMask>() is { } mask)
        {
            mask.Enabled = true;
        }

        void Next()
        {
            line!.SwitchCheckpoint(i + 1, on: true);
            i++;
            if (collider.Transform.Parent?.GetComponent<Circlecol>() is { } parent)
            {
                parent.totalHit++;
            }
        }

        if (dot is null)
        {
            Next();
            return;
        }

        dot.MoveTo(checkpoint.Transform.Position, JumpSeconds).SetEase(Ease.Linear).OnComplete(Next);
    }

    private IEnumerator End()
    {
        yield return new WaitForSeconds(EndSeconds);
        var trigger = WinCounting.Trigger(this);
        GameObject.SetActive(false);
        trigger.WinCounter();
    }
}

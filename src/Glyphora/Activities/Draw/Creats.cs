using System.Collections;
using System.Numerics;
using Glyphora.Activities.Common;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Timing;

namespace Glyphora.Activities.Draw;

/// <summary>
/// The main letter tracer. It draws while the finger is within <see cref="LetterTracer.tolerance"/> of a checkpoint of
/// the scene's <see cref="Circlecol"/>, and every checkpoint the finger passes is counted on the win counter; the last
/// checkpoint must be hit within 0.2 units. Touched points of a wrong area are counted on their area. Once every
/// checkpoint is reached the strokes go, the finished letter pops up, its sound plays and the sequence ends.
/// </summary>
public sealed class Creats : LetterTracer
{
    private const float LastCheckpointRadius = 0.2f;
    private const float EndWaitSeconds = 0.3f;
    private const float PopSeconds = 0.3f;
    private const float ArrivalMarginSeconds = 0.25f;

    public bool check;
    public GameObject? child;
    public Circlecol? circlecol;
    public bool onetime;

    public Creats() => tolerance = 0.65f;

    protected override bool Near(Vector2 p)
    {
        if (Circlecol.Instance is not { } line)
        {
            return false;
        }

        var unreached = line.circleList.Where(c => c.GetComponent<HitControl>() is { alreadyHit: false }).ToList();
        if (unreached is [var last] && last.GetComponent<CircleCollider2D>() is { } circle)
        {
            circle.Radius = LastCheckpointRadius;
        }

        return line.circleList.Any(c => WorldPointer.Distance(c.Transform.Position, p) < tolerance);
    }

    protected override void Touch(Collider2D collider)
    {
        if (collider.GetComponent<HitControl>() is { alreadyHit: false } checkpoint)
        {
            if (WinCounting.Trigger(this).WinCounterCheck() && !onetime)
            {
                StartRoutine(End());
                onetime = true;
            }

            checkpoint.alreadyHit = true;
            if (collider.Transform.Parent?.GetComponent<Circlecol>() is { } reached)
            {
                reached.totalHit++;
                circlecol = reached;
            }
        }
        else if (collider.GetComponent<FalseHitControl>() is { alreadyHit: false } wrong && !isOver)
        {
            wrong.alreadyHit = true;
            if (collider.Transform.Parent?.GetComponent<FalseCircleCollider>() is { } area)
            {
                area.totalFalseHit++;
            }
        }
    }

    private IEnumerator End()
    {
        yield return new WaitForSeconds(EndWaitSeconds);
        StrokeTracing.HideChildren(this);
        StrokeTracing.PopUp(completedImage, PopSeconds);
        StartRoutine(Arrive());
        if (check)
        {
            child?.SetActive(true);
        }

        isOver = true;
    }

    private IEnumerator Arrive()
    {
        if (GetComponent<SpriteRenderer>() is { } picture)
        {
            picture.Enabled = false;
        }

        if (value.Length > 0)
        {
            SoundManagerCMOS.Play(this, value);
        }

        yield return new WaitForSeconds(SoundManagerCMOS.LengthOf(value) + ArrivalMarginSeconds);
        WinCounting.Count(this);
    }
}

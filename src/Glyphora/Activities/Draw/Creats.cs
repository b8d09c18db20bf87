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
/// The main letter tracer. While the finger is held within <see cref="tolerance"/> of a checkpoint of the scene's
/// <see cref="Circlecol"/> it draws a stroke, and every checkpoint it passes is counted on the win counter; the last
/// checkpoint must be hit within 0.2 units. Leaving the letter ends the stroke; a new one starts on coming back. Once
/// every checkpoint is reached the strokes go, the finished letter pops up, its sound plays and the sequence ends.
/// </summary>
public sealed class Creats : Component
{
    private const float LastCheckpointRadius = 0.2f;
    private const float EndWaitSeconds = 0.3f;
    private const float PopSeconds = 0.3f;
    private const float ArrivalMarginSeconds = 0.25f;

    public GameObject? pointPrefab;
    public GameObject? completedImage;
    public bool check;
    public GameObject? child;
    public PointsCreat? pointLine;
    public Circlecol? circlecol;
    public string value = "";
    public bool isOver;
    public float tolerance = 0.65f;
    public bool onetime;

    protected override void Start() => StrokeTracing.CheckTemplate(this, pointPrefab);

    protected override void Update()
    {
        if (GameManager.Instance is not { isGameStarted: true })
        {
            return;
        }

        var input = Engine.Input;
        if (input.PointerHeld && !isOver)
        {
            Trace(WorldPointer.Position(Engine));
        }

        if (input.PointerReleased)
        {
            pointLine = null;
        }
    }

    private void Trace(Vector2 p)
    {
        if (Circlecol.Instance is not { } line)
        {
            return;
        }

        var near = line.circleList.Any(c => WorldPointer.Distance(c.Transform.Position, p) < tolerance);
        var unreached = line.circleList.Where(c => c.GetComponent<HitControl>() is { alreadyHit: false }).ToList();
        if (unreached is [var last] && last.GetComponent<CircleCollider2D>() is { } circle)
        {
            circle.Radius = LastCheckpointRadius;
        }

        if (!near)
        {
            pointLine = null;
            return;
        }

        pointLine ??= StrokeTracing.NewStroke(this, pointPrefab);
        if (pointLine is null || p == Vector2.Zero)
        {
            return;
        }

        if (pointLine.lineRenderer is not null)
        {
            pointLine.lineRenderer.Enabled = true;
        }

        pointLine.UpdateLine(p);
        foreach (var collider in Engine.Physics.OverlapPointAll(p))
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

using System.Collections;
using System.Numerics;
using Glyphora.Activities.Common;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Timing;

namespace Glyphora.Activities.Draw;

/// <summary>
/// The guided letter tracer: it draws while the finger is within <see cref="tolerance"/> of a shown guide point of the
/// scene's <see cref="CirclecolQuon"/>, whose checkpoints unlock one after another. The checkpoint that reaches the win
/// counter's target pops up the finished letter, says its sound and ends the sequence.
/// </summary>
public sealed class CreatsQuon : Component
{
    private const float EndWaitSeconds = 0.3f;
    private const float PopSeconds = 0.3f;
    private const float SoundSeconds = 1.5f;

    public GameObject? pointPrefab;
    public PointsCreat? pointLine;
    public GameObject? completedImage;
    public string value = "";
    public bool isOver;
    public float tolerance = 0.7f;
    public CirclecolQuon? circlecolQuon;

    protected override void Start()
    {
        StrokeTracing.CheckTemplate(this, pointPrefab);
        circlecolQuon = Engine.Scenes.FindFirstObjectOfType<CirclecolQuon>();
    }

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
        if (CirclecolQuon.Instance is not { } line)
        {
            return;
        }

        var near = line.pointsList.Any(g => g is { ActiveInHierarchy: true, Transform.ChildCount: > 1 }
            && WorldPointer.Distance(g.Transform.GetChild(1).Position, p) < tolerance);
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
            if (collider.GetComponent<HitControl>() is not { alreadyHit: false } checkpoint)
            {
                continue;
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

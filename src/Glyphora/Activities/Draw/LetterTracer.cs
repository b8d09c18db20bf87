using System.Numerics;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Physics2D;

namespace Glyphora.Activities.Draw;

/// <summary>
/// What the main and the guided letter tracers share: while the level has started and the finger is held near the
/// letter (as each tracer judges it), the finger draws a stroke from <see cref="pointPrefab"/> and every collider under
/// it is offered to the tracer; leaving the letter or lifting the finger ends the stroke. The world origin is never
/// drawn at.
/// </summary>
public abstract class LetterTracer : Component
{
    public GameObject? pointPrefab;
    public PointsCreat? pointLine;
    public GameObject? completedImage;
    public string value = "";
    public bool isOver;
    public float tolerance;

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

    /// <summary>Whether the finger at <paramref name="p"/> is near enough to the letter to draw.</summary>
    protected abstract bool Near(Vector2 p);

    /// <summary>The finger, drawing, is over <paramref name="collider"/>.</summary>
    protected abstract void Touch(Collider2D collider);

    private void Trace(Vector2 p)
    {
        if (!Near(p))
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
            Touch(collider);
        }
    }
}

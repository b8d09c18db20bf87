using System.Numerics;
using Glyphora.Activities.Draw;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.Tweening;

namespace Glyphora.Activities.Drag;

/// <summary>
/// A marker moved along <see cref="edgeCol"/>'s points: while the finger holds on a checkpoint, only the one after the
/// last taken brings the marker there, and from every other point on the marker runs the next segment by itself.
/// At the last point the level goes on to its next sequence, once; without a path to follow it goes on as soon as the
/// level has started, so a faulty road never holds a child up.
/// </summary>
public sealed class Drag : Component
{
    private const float StepSeconds = 0.2f;
    private const float Arrived = 0.1f;

    public EdgeCollider2D? edgeCol;
    public GameObject? circleCol;
    public GameObject? arrow;
    public List<Vector2> edgeColWorld = [];
    public List<GameObject> newPos = [];
    public List<GameObject> circleList = [];
    public int currentIndex;
    public int i;
    public Transform? endTarget;

    private bool done;
    private bool broken;

    protected override void Start()
    {
        if (edgeCol is null || circleCol is null)
        {
            Log.Error($"Drag on '{GameObject.Path}' lacks {(edgeCol is null ? "its edge line" : "its checkpoint template")}; there is nothing to follow");
            broken = true;
            return;
        }

        edgeColWorld = Checkpoints.WorldPoints(edgeCol);
        if (edgeColWorld.Count < 2)
        {
            Log.Error($"Drag on '{GameObject.Path}' has {edgeColWorld.Count} point(s) on its edge line, where a path needs two; there is nothing to follow");
            broken = true;
            return;
        }

        foreach (var (point, k) in edgeColWorld.Select((p, k) => (p, k)))
        {
            var spot = new GameObject($"Point {k + 1}", GameObject.Scene);
            spot.Transform.Position = new Vector3(point, 0f);
            newPos.Add(spot);
        }

        // Laid under the outline's object, so a checkpoint's place among its children is its point's index.
        circleList = Checkpoints.Lay(edgeCol, circleCol, edgeCol.Transform);
        Transform.Position = new Vector3(edgeColWorld[0], 0f);
        endTarget = newPos[^1].Transform;
    }

    protected override void Update()
    {
        if (broken && !done && GameManager.Instance is { isGameStarted: true } game)
        {
            done = true;
            game.NextSequence();
            return;
        }

        if (done || endTarget is null || !Engine.Input.PointerHeld
            || Engine.Physics.Raycast(WorldPointer.Position(Engine)).Collider is not { } hit || hit.GetComponent<Circle>() is null)
        {
            return;
        }

        arrow?.SetActive(false);
        if (hit.Transform.SiblingIndex == currentIndex + 1)
        {
            currentIndex = hit.Transform.SiblingIndex;
            var to = hit.Transform.Position;
            Transform.MoveTo(new Vector3(to.X, to.Y, 0f), StepSeconds);
        }

        if (WorldPointer.Distance(Transform.Position, Flat(endTarget)) < Arrived)
        {
            done = true;
            GameManager.Instance?.NextSequence();
            return;
        }

        if (i + 1 < newPos.Count && WorldPointer.Distance(Transform.Position, Flat(newPos[i].Transform)) < Arrived)
        {
            Transform.MoveTo(newPos[i + 1].Transform.Position, StepSeconds);
            i += 2;
        }
    }

    private static Vector2 Flat(Transform t) => new(t.Position.X, t.Position.Y);
}

using System.Collections;
using System.Numerics;
using Glyphora.Activities.Common;
using Glyphora.Activities.Draw;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.Timing;
using Glyphora.Platform.Tweening;

namespace Glyphora.Activities.Drag;

/// <summary>
/// A lamp slid along the hidden checkpoints of <see cref="path"/>, each shown once the one before is reached, lighting
/// every <see cref="Point"/> it touches. At the path's end it goes to <see cref="destination"/>, says
/// <see cref="wordValue"/> and counts a step; lighting <see cref="endTarget"/>'s point once every point is lit says
/// <see cref="value"/> and moves the level on 3 s later. A lamp without checkpoints to follow goes to its destination
/// at once, so the level still ends.
/// </summary>
public sealed class LampDragImage : Component
{
    private const float HopSeconds = 0.05f;
    private const float ToDestinationSeconds = 0.5f;
    private const float AfterWordSeconds = 3f;
    private const float SamePlace = 0.0000000001f;

    public CreatePath? path;
    public int i;
    public PointManager? pm;
    public GameObject? endTarget;
    public Transform? destination;
    public string value = "";
    public string wordValue = "";

    private bool checkedPath;

    protected override void Update()
    {
        if (GameManager.Instance is not { isGameStarted: true })
        {
            return;
        }

        // Checked once the level runs, as the path lays its checkpoints in its own Start.
        if (!checkedPath)
        {
            checkedPath = true;
            if (path is not { edges.Count: > 0 })
            {
                Log.Error($"LampDragImage on '{GameObject.Path}' has {(path is null ? "no path" : "a path without checkpoints")}; it goes to its destination");
                path = null;
                Win();
            }
        }

        if (!Engine.Input.PointerHeld || path is null)
        {
            return;
        }

        foreach (var collider in Engine.Physics.OverlapPointAll(WorldPointer.Position(Engine)))
        {
            if (collider.GetComponent<HitControl>() is { alreadyHit: false } checkpoint && collider.Transform.Parent == path.Transform)
            {
                checkpoint.alreadyHit = true;
                Transform.MoveTo(checkpoint.Transform.Position, HopSeconds).SetEase(Ease.Linear).OnComplete(Reached);
            }
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GetComponent<Point>() is not { } point)
        {
            return;
        }

        if (!point.hit)
        {
            point.hit = true;
            if (pm is not null)
            {
                pm.pointCount--;
                pm.CheckFinish();
            }
        }

        if (endTarget is not null && pm is { canFinish: true }
            && Vector3.DistanceSquared(point.Transform.Position, endTarget.Transform.Position) < SamePlace)
        {
            SoundManagerCMOS.Play(this, value);
            StartRoutine(ThenNextSequence());
        }

        if (point.Transform.ChildCount > 0)
        {
            point.Transform.GetChild(0).GameObject.SetActive(true);
        }
    }

    private void Reached()
    {
        var edges = path!.edges;
        if (i + 1 == edges.Count)
        {
            Win();
            return;
        }

        edges[i + 1].GameObject.SetActive(true);
        i++;
    }

    private void Win()
    {
        if (destination is null)
        {
            Log.Error($"LampDragImage on '{GameObject.Path}' has no destination; it counts its step where it stands");
            StartRoutine(SayAndCount());
            return;
        }

        Transform.MoveTo(destination.Position, ToDestinationSeconds).SetEase(Ease.Linear).OnComplete(() => StartRoutine(SayAndCount()));
    }

    private IEnumerator SayAndCount()
    {
        if (SoundManagerCMOS.Instance is { IsDestroyed: false } sounds)
        {
            sounds.PlaySound(wordValue);
        }

        yield return new WaitForSeconds(AfterWordSeconds);
        WinCounting.Count(this);
    }

    private static IEnumerator ThenNextSequence()
    {
        yield return new WaitForSeconds(AfterWordSeconds);
        GameManager.Instance?.NextSequence();
    }
}

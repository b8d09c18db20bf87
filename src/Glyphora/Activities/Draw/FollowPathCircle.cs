using System.Collections;
using Glyphora.Activities.Common;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Timing;
using Glyphora.Platform.Tweening;

namespace Glyphora.Activities.Draw;

/// <summary>
/// A character that hops along its <see cref="path"/>: each shown checkpoint the finger passes over brings it there and
/// shows the next; after the last it walks to <see cref="destination"/>, says <see cref="wordValue"/> and counts one
/// win. While it moves, the scene's other characters are off, so one character follows the finger at a time; those
/// that have reached their last checkpoint stay on, since switching one off would end its arrival and lose its win.
/// </summary>
public sealed class FollowPathCircle : Component
{
    private const float HopSeconds = 0.05f;
    private const float TrailDelaySeconds = 0.085f;
    private const float WalkSeconds = 0.5f;
    private const float ArrivalMarginSeconds = 0.1f;

    public CreatePath? path;
    public Transform? destination;
    public int i;
    public string wordValue = "";
    public bool isTrailLocked;
    public List<FollowPathCircle> characters = [];

    private bool arriving;

    protected override void Start() => characters = Engine.Scenes.FindObjectsOfType<FollowPathCircle>();

    protected override void Update()
    {
        if (GameManager.Instance is not { isGameStarted: true } || path is null)
        {
            return;
        }

        var input = Engine.Input;
        if (input.PointerHeld)
        {
            foreach (var collider in Engine.Physics.OverlapPointAll(WorldPointer.Position(Engine)))
            {
                if (collider.GetComponent<HitControl>() is { alreadyHit: false } checkpoint && collider.Transform.Parent == path.Transform)
                {
                    Hop(checkpoint);
                }
            }
        }

        if (input.PointerReleased)
        {
            SwitchOthers(true);
        }
    }

    private void Hop(HitControl checkpoint)
    {
        SwitchOthers(false);
        checkpoint.alreadyHit = true;
        if (!isTrailLocked && Transform.ChildCount > 0 && Transform.GetChild(0).GameObject is { ActiveSelf: false } trail && trail.GetComponent<TrailRenderer>() is not null)
        {
            Engine.Tweens.DelayedCall(TrailDelaySeconds, () => trail.SetActive(true), GameObject);
            isTrailLocked = true;
        }

        arriving = path!.edges.Count == i + 1;
        Transform.MoveTo(checkpoint.Transform.Position, HopSeconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            var edges = path.edges;
            if (edges.Count == i + 1)
            {
                StartRoutine(Arrive());
            }
            else
            {
                edges[i + 1].GameObject.SetActive(true);
                i++;
            }
        });
    }

    private IEnumerator Arrive()
    {
        if (destination is not null)
        {
            Transform.MoveTo(destination.Position, WalkSeconds).SetEase(Ease.Linear).OnComplete(() => SoundManagerCMOS.Play(this, wordValue));
        }
        else
        {
            Log.Error($"FollowPathCircle on '{GameObject.Path}' has no destination; it counts its win where it stands");
        }

        yield return new WaitForSeconds(SoundManagerCMOS.LengthOf(wordValue) + ArrivalMarginSeconds);
        WinCounting.Count(this);
    }

    private void SwitchOthers(bool on)
    {
        foreach (var other in characters.Where(c => c != this && !c.IsDestroyed && !c.arriving))
        {
            other.GameObject.SetActive(on);
        }
    }
}

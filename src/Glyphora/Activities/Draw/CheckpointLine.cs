using Glyphora.Activities.Common;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Physics2D;

namespace Glyphora.Activities.Draw;

/// <summary>
/// A letter's line of checkpoints, one copy of <see cref="circlePrefab"/> at each point of <see cref="edgeCollider"/>
/// in stroke order, as children of this object. Laying it out takes over the scene's win counter: its target becomes
/// the number of checkpoints, so tracing the letter needs every one once.
/// </summary>
public abstract class CheckpointLine : Component
{
    public EdgeCollider2D? edgeCollider;
    public GameObject? circlePrefab;
    public List<GameObject> circleList = [];
    public int totalHit;
    public int pieceCount;
    public Check check;

    /// <summary>Loses the level when every checkpoint was reached and <see cref="check"/> is False; wins it when it is True.</summary>
    public void CheckForDone()
    {
        if (totalHit < pieceCount || GameManager.Instance is not { } game)
        {
            return;
        }

        if (check == Check.False)
        {
            game.Lose();
        }
        else if (check == Check.True)
        {
            game.Win();
        }
    }

    /// <summary>Turns the collider of checkpoint <paramref name="index"/> on or off, when there is such a checkpoint.</summary>
    public void SwitchCheckpoint(int index, bool on)
    {
        if (index >= 0 && index < circleList.Count && circleList[index].GetComponent<Collider2D>() is { } collider)
        {
            collider.Enabled = on;
        }
    }

    /// <summary>Whether checkpoint <paramref name="index"/> has been reached.</summary>
    public bool Reached(int index) => circleList[index].GetComponent<HitControl>() is { alreadyHit: true };

    protected void LayOut(bool collidersOff)
    {
        var edge = edgeCollider ?? GetComponent<EdgeCollider2D>();
        if (edge is null || circlePrefab is null)
        {
            Log.Error($"{GetType().Name} on '{GameObject.Path}' lacks {(edge is null ? "its edge line" : "its checkpoint template")}; there is nothing to trace");
            return;
        }

        pieceCount = edge.PointCount;
        circleList = Checkpoints.Lay(edge, circlePrefab, Transform);
        for (var i = 0; i < circleList.Count; i++)
        {
            SwitchCheckpoint(i, on: !collidersOff || i == 0);
        }

        var trigger = WinCounting.Trigger(this);
        trigger.winCounter = 0;
        trigger.target = pieceCount;
    }
}

using System.Numerics;
using Glyphora.Level;
using Glyphora.Platform.Core;

namespace Glyphora.Activities.Draw;

/// <summary>
/// A wrong area beside a letter: points laid along the edge line on this object. Once <see cref="percent"/> % of them
/// (rounded down) have been touched, the tracer is over and the level is lost, whether or not play has begun.
/// </summary>
public sealed class FalseCircleCollider : Component
{
    public GameObject? circlePrefab;
    public List<GameObject> circleList = [];
    public List<Vector2> edgeColWorld = [];
    public int percent;
    public int totalFalseHit;
    public Creats? creats;

    protected override void Start()
    {
        creats = Engine.Scenes.FindFirstObjectOfType<Creats>();
        if (creats is null)
        {
            Log.Error($"FalseCircleCollider on '{GameObject.Path}' finds no tracer in the scene; it cannot lose the level");
        }

        circleList = Checkpoints.LayAlong(this, circlePrefab, Transform, edgeColWorld);
    }

    protected override void Update()
    {
        if (creats is null || creats.isOver || totalFalseHit < circleList.Count * percent / 100)
        {
            return;
        }

        creats.isOver = true;
        GameManager.Instance?.Lose();
    }
}

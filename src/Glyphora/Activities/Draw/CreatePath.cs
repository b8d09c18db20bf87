using Glyphora.Platform.Core;
using Glyphora.Platform.Physics2D;

namespace Glyphora.Activities.Draw;

/// <summary>
/// A path of checkpoints laid at the points of the edge line on this object, in order, each a copy of
/// <see cref="circlePrefab"/> with a collider of <see cref="radius"/>. Only the first is shown at the start: a hidden
/// checkpoint cannot be hit, so whoever follows the path shows the next one when a checkpoint is reached.
/// </summary>
public sealed class CreatePath : Component
{
    public GameObject? circlePrefab;
    public float radius;
    public List<Transform> edges = [];

    protected override void Start()
    {
        if (Checkpoints.EdgeOf(this) is not { } edge)
        {
            return;
        }

        if (circlePrefab is null)
        {
            Log.Error($"CreatePath on '{GameObject.Path}' has no checkpoint template; the path is empty");
            return;
        }

        foreach (var checkpoint in Checkpoints.Lay(edge, circlePrefab, Transform))
        {
            if (checkpoint.GetComponent<CircleCollider2D>() is { } circle)
            {
                circle.Radius = radius;
            }

            edges.Add(checkpoint.Transform);
            checkpoint.SetActive(false);
        }

        if (edges.Count > 0)
        {
            edges[0].GameObject.SetActive(true);
        }
    }
}

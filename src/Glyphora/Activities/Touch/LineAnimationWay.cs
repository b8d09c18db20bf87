using System.Collections;
using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.Timing;

namespace Glyphora.Activities.Touch;

/// <summary>
/// The dotted path of a true-or-false option, along the edge line of its own object: one copy of <see cref="prefab"/>
/// is placed on each point of the line, a point every <see cref="delay"/> seconds, and the option's outcome follows
/// the last one.
/// </summary>
public sealed class LineAnimationWay : Component
{
    public EdgeCollider2D? edgeCol;
    public GameObject? prefab;
    public List<GameObject> circleList = [];
    public List<Vector2> edgeColWorld = [];
    public float delay = 1f;

    public void DrawWay(TrueOrFalse obj) => ChooseToInstantiateWay(delay, obj);

    public void ChooseToInstantiateWay(float delay, TrueOrFalse obj) => StartRoutine(Draw(delay, obj));

    // On the level canvas the path's place is known once the canvas has been laid out, on the first frame.
    protected override void Start()
    {
        edgeCol ??= GetComponent<EdgeCollider2D>();
        if (edgeCol is null)
        {
            Log.Error($"Path '{GameObject.Path}' has no edge line; its option's outcome follows at once");
            return;
        }

        foreach (var point in edgeCol.Points)
        {
            var world = Transform.TransformPoint(new Vector3(point, 0f));
            edgeColWorld.Add(new Vector2(world.X, world.Y));
        }
    }

    private IEnumerator Draw(float seconds, TrueOrFalse option)
    {
        foreach (var point in edgeColWorld)
        {
            yield return new WaitForSeconds(seconds);
            if (prefab is null)
            {
                continue;
            }

            var dot = GameObject.Instantiate(prefab, Transform);
            dot.Transform.Position = new Vector3(point, 0f);
            dot.Transform.LocalRotation = 0f;
            dot.SetActive(true);
            circleList.Add(dot);
        }

        yield return option.Outcome();
    }
}

using System.Numerics;
using Glyphora.Platform.Core;

namespace Glyphora.Activities.Draw;

/// <summary>Lays a dot, a copy of <see cref="circlePrefab"/>, at every point of the edge line on this object, at the scene's root.</summary>
public sealed class CircleColliderScript : Component
{
    public GameObject? circlePrefab;
    public List<GameObject> circleList = [];
    public List<Vector2> edgeColWorld = [];

    protected override void Start() => circleList.AddRange(Checkpoints.LayAlong(this, circlePrefab, parent: null, edgeColWorld));
}

using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Physics2D;

namespace Glyphora.Activities.Draw;

/// <summary>Lays copies of a template at the points of an edge line, the way paths, letters and wrong areas are laid out.</summary>
internal static class Checkpoints
{
    /// <summary>
    /// One copy of <paramref name="template"/> at each point of <paramref name="edge"/> in order, turned into world
    /// points (z = 0, unrotated), under <paramref name="parent"/> or at the scene's root; each named after the template
    /// and its place ("Checkpoint 3"), so the copies can be told apart.
    /// </summary>
    public static List<GameObject> Lay(EdgeCollider2D edge, GameObject template, Transform? parent)
    {
        var copies = new List<GameObject>();
        foreach (var point in WorldPoints(edge))
        {
            var copy = GameObject.Instantiate(template, parent);
            copy.Name = $"{template.Name} {copies.Count + 1}";
            copy.Transform.Position = new Vector3(point, 0f);
            copy.Transform.Rotation = 0f;
            copy.SetActive(true);
            copies.Add(copy);
        }

        return copies;
    }

    public static List<Vector2> WorldPoints(EdgeCollider2D edge) =>
        [.. edge.Points.Select(p => edge.Transform.TransformPoint(new Vector3(p + edge.Offset, 0f))).Select(w => new Vector2(w.X, w.Y))];

    /// <summary>
    /// The points of the edge line on <paramref name="owner"/>'s object, added to <paramref name="worldPoints"/> as world
    /// points, and a copy of <paramref name="template"/> laid at each; none, with one error line, when either is missing.
    /// </summary>
    public static List<GameObject> LayAlong(Component owner, GameObject? template, Transform? parent, List<Vector2> worldPoints)
    {
        if (EdgeOf(owner) is not { } edge)
        {
            return [];
        }

        worldPoints.AddRange(WorldPoints(edge));
        if (template is null)
        {
            owner.Log.Error($"{owner.GetType().Name} on '{owner.GameObject.Path}' has no template to lay along its edge line; nothing is laid");
            return [];
        }

        return Lay(edge, template, parent);
    }

    /// <summary>The edge line on <paramref name="owner"/>'s object, or null with one error line naming it.</summary>
    public static EdgeCollider2D? EdgeOf(Component owner)
    {
        var edge = owner.GetComponent<EdgeCollider2D>();
        if (edge is null)
        {
            owner.Log.Error($"{owner.GetType().Name} on '{owner.GameObject.Path}' has no edge line; nothing is laid out");
        }

        return edge;
    }
}

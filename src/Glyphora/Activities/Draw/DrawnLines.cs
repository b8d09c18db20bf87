using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;

namespace Glyphora.Activities.Draw;

/// <summary>The straight lines of the line-drawing activities: a new one from the scene's template, and removing them all.</summary>
internal static class DrawnLines
{
    /// <summary>
    /// A copy of <paramref name="template"/> at <paramref name="at"/>, unrotated, its first point at
    /// <paramref name="start"/>; no line, with one error line, when <paramref name="owner"/> has no template.
    /// </summary>
    public static (GameObject? Line, LineRenderer? Renderer) Start(Component owner, GameObject? template, Vector3 at, Vector2 start)
    {
        if (template is null)
        {
            owner.Log.Error($"{owner.GetType().Name} on '{owner.GameObject.Path}' has no line template; no line is drawn");
            return (null, null);
        }

        var line = GameObject.Instantiate(template);
        line.Transform.Position = at;
        line.Transform.Rotation = 0f;
        line.SetActive(true);
        var renderer = line.GetComponent<LineRenderer>();
        if (renderer is not null)
        {
            renderer.PositionCount = Math.Max(renderer.PositionCount, 2);
            renderer.SetPosition(0, new Vector3(start, 0f));
            renderer.SetPosition(1, new Vector3(start, 0f));
        }

        return (line, renderer);
    }

    /// <summary>The objects of every line on screen now; the inactive template is none of them.</summary>
    public static List<GameObject> All(Engine engine) =>
        [.. engine.Scenes.FindObjectsOfType<DrawnLineMarker>().Select(m => m.GameObject)];

    public static void RemoveAll(Engine engine) => Remove(All(engine));

    public static void Remove(IEnumerable<GameObject> lines)
    {
        foreach (var line in lines.Where(l => !l.IsDestroyed))
        {
            line.Destroy();
        }
    }
}

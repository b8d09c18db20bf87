using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Tweening;

namespace Glyphora.Activities.Draw;

/// <summary>What the letter tracers share: starting a stroke, clearing the strokes away and popping up the finished letter.</summary>
internal static class StrokeTracing
{
    /// <summary>A new, empty and hidden stroke under <paramref name="tracer"/>; null without a template.</summary>
    public static PointsCreat? NewStroke(Component tracer, GameObject? template)
    {
        if (template is null)
        {
            return null;
        }

        var copy = GameObject.Instantiate(template, tracer.Transform);
        copy.SetActive(true);
        var stroke = copy.GetComponent<PointsCreat>() ?? copy.AddComponent<PointsCreat>();
        if (stroke.lineRenderer is not null)
        {
            stroke.lineRenderer.PositionCount = 0;
            stroke.lineRenderer.Enabled = false;
        }

        return stroke;
    }

    /// <summary>One error line when a tracer has no stroke template, which leaves it drawing nothing.</summary>
    public static void CheckTemplate(Component tracer, GameObject? template)
    {
        if (template is null)
        {
            tracer.Log.Error($"{tracer.GetType().Name} on '{tracer.GameObject.Path}' has no stroke template; nothing is drawn");
        }
    }

    public static void HideChildren(Component tracer)
    {
        foreach (var child in tracer.Transform.Children.ToList())
        {
            child.GameObject.SetActive(false);
        }
    }

    /// <summary>Shows <paramref name="image"/> growing from nothing to its own scale.</summary>
    public static void PopUp(GameObject? image, float seconds)
    {
        if (image is null)
        {
            return;
        }

        var scale = image.Transform.LocalScale;
        image.Transform.LocalScale = Vector3.Zero;
        image.SetActive(true);
        image.Transform.ScaleTo(scale, seconds);
    }
}

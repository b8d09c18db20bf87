using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;

namespace Glyphora.Platform.UI;

/// <summary>The live canvases: fitted to the screen each frame, and searched for the UI element under the pointer.</summary>
internal sealed class CanvasList
{
    private readonly List<Canvas> canvases = [];

    /// <summary>
    /// Adds a canvas that has just been enabled, fitted at once: one shown mid-frame (a layer a tap opens) is drawn
    /// at the screen's scale from its first frame, and the next tap lands where it is drawn.
    /// </summary>
    public void Add(Canvas canvas, Vector2 screen)
    {
        canvases.Add(canvas);
        Fit(canvas, screen);
    }

    public void Remove(Canvas canvas) => canvases.Remove(canvas);

    public void FitToScreen(Vector2 screen)
    {
        foreach (var canvas in canvases)
        {
            Fit(canvas, screen);
        }
    }

    // The scaler is asked while enabled; the canvas's object is active, or the canvas would not be in the list.
    private static void Fit(Canvas canvas, Vector2 screen)
    {
        if (canvas.GetComponent<CanvasScaler>() is { Enabled: true } scaler)
        {
            canvas.ScaleFactor = scaler.FactorFor(screen);
        }

        canvas.FitToScreen(screen);
    }

    /// <summary>
    /// The topmost raycast target under a screen point: canvases from the top (overlays, then by sort order, then the
    /// later enabled), and within a canvas the element drawn last (later siblings and children draw over earlier ones).
    /// </summary>
    public GameObject? Raycast(Vector2 screen, Camera? camera)
    {
        // A canvas inside another is searched as part of its parent's tree.
        var roots = canvases.Where(c => c.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null);
        foreach (var canvas in roots.Reverse().OrderByDescending(Rank))
        {
            var world = canvas.IsScreenSpace ? new Vector3(screen, 0f) : camera?.ScreenToWorldPoint(screen);
            if (world is { } point)
            {
                var hit = TopmostIn(canvas.GameObject, point);
                if (hit is not null)
                {
                    return hit;
                }
            }
        }

        return null;
    }

    private static (int Tier, int Order) Rank(Canvas canvas) =>
        (canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay ? 1 : 0, canvas.SortOrder);

    // Children are searched last to first, each before its parent, which is the reverse of the drawing order.
    private static GameObject? TopmostIn(GameObject obj, Vector3 world)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = TopmostIn(children[i].GameObject, world);
            if (hit is not null)
            {
                return hit;
            }
        }

        return IsHit(obj, world) ? obj : null;
    }

    private static bool IsHit(GameObject obj, Vector3 world)
    {
        if (obj.Transform is not RectTransform rect || !CanvasGroup.AllowsRaycasts(obj))
        {
            return false;
        }

        foreach (var component in obj.Components)
        {
            if (component is IRaycastTarget { RaycastTarget: true } && component.IsActiveAndEnabled)
            {
                // A rect scaled to nothing (a closed pop-up) covers no point; it has no inverse to map the point with.
                if (!Matrix4x4.Invert(rect.LocalToWorld, out var toLocal))
                {
                    return false;
                }

                var local = Vector3.Transform(world, toLocal);
                return rect.Rect.Contains(new Vector2(local.X, local.Y));
            }
        }

        return false;
    }
}

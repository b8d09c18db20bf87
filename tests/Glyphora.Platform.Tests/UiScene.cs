using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Tests;

/// <summary>Small builders for UI test scenes: canvases, rect objects and images.</summary>
public static class UiScene
{
    public static Texture Texture { get; } = new() { Name = "sprites/test.png", Width = 200, Height = 100 };

    public static Canvas Canvas(HeadlessHost host, string name = "Canvas", int sortOrder = 0, CanvasRenderMode mode = CanvasRenderMode.ScreenSpaceOverlay)
    {
        var canvas = new GameObject(name, host.Engine.Scenes.ActiveScene, rectTransform: true).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.RenderMode = mode;
        return canvas;
    }

    public static RectTransform Rect(Transform parent, string name, Vector2 anchored, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var rect = (RectTransform)new GameObject(name, parent, rectTransform: true).Transform;
        rect.AnchorMin = rect.AnchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = anchored;
        rect.SizeDelta = size;
        return rect;
    }

    public static Image Image(Transform parent, string name, Vector2 anchored, Vector2 size, Color? color = null)
    {
        var image = Rect(parent, name, anchored, size).GameObject.AddComponent<Image>();
        image.Color = color ?? Color.White;
        return image;
    }

    /// <summary>The draw list's quads, as (texture name or "flat", bottom-left corner, top-right corner, colour).</summary>
    public static List<(string Texture, Vector2 Min, Vector2 Max, Color Color)> Quads(HeadlessHost host) =>
        host.Engine.DrawList.Commands
            .Where(c => c.Kind == DrawCommandKind.Quad)
            .Select(c => (c.Texture?.Name ?? "flat", c.BottomLeft, c.TopRight, c.Color))
            .ToList();
}

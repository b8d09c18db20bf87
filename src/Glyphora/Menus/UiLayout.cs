using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Menus;

/// <summary>The canvas and rectangles that screens are laid out on, whether the content builder or the game makes them.</summary>
public static class UiLayout
{
    /// <summary>
    /// Makes <paramref name="obj"/> a screen canvas with the 1920×1080 reference layout, which fits inside any window:
    /// the canvas grows beyond it along the window's longer side.
    /// </summary>
    public static Canvas Canvas(GameObject obj)
    {
        var canvas = obj.AddComponent<Canvas>();
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920f, 1080f);
        scaler.ScreenMatch = ScreenMatchMode.Expand;
        return canvas;
    }

    /// <summary>A rect at <paramref name="anchored"/> from <paramref name="anchor"/> (the parent's centre unless given).</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchored, Vector2 size, Vector2? anchor = null)
    {
        var rect = (RectTransform)new GameObject(name, parent, rectTransform: true).Transform;
        rect.AnchorMin = rect.AnchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = anchored;
        rect.SizeDelta = size;
        return rect;
    }
}

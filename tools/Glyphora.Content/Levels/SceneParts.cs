using System.Numerics;
using Glyphora.Menus;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Text;
using Glyphora.Platform.UI;

namespace Glyphora.Builder.Levels;

/// <summary>The pieces level scenes are put together from: rectangles, boxes, labels, controls and pop-ups on a canvas.</summary>
internal static class SceneParts
{
    public static readonly Color Paper = MenuColours.Paper;
    public static readonly Color Ink = MenuColours.Ink;

    // Anchors of the parent's corners and top edge; an element anchored there keeps to it on a screen of any shape.
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopCentre = new(0.5f, 1f);
    public static readonly Vector2 TopRight = Vector2.One;
    public static readonly Vector2 BottomLeft = Vector2.Zero;
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>A screen-space canvas with the level screen's 1920×1080 reference layout (<see cref="UiLayout.Canvas"/>).</summary>
    public static Transform Canvas(Scene scene)
    {
        var canvas = new GameObject("Canvas", scene, rectTransform: true);
        UiLayout.Canvas(canvas);
        return canvas.Transform;
    }

    /// <summary>A rect at <paramref name="anchored"/> from <paramref name="anchor"/> (the parent's centre unless given).</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchored, Vector2 size, Vector2? anchor = null) =>
        UiLayout.Rect(parent, name, anchored, size, anchor);

    /// <summary>A rect over the whole of its parent, whatever the parent's size.</summary>
    public static RectTransform Fill(Transform parent, string name)
    {
        var rect = Rect(parent, name, Vector2.Zero, Vector2.Zero);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        return rect;
    }

    /// <summary>A box of one colour, in the outline of <paramref name="shape"/> (a white panel picture) when given.</summary>
    public static RectTransform Box(Transform parent, string name, Vector2 at, Vector2 size, Color color, Sprite? shape = null, Vector2? anchor = null)
    {
        var rect = Rect(parent, name, at, size, anchor);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = shape;
        return rect;
    }

    /// <summary>A square picture that keeps its shape and lets taps through to what it sits on.</summary>
    public static Image Picture(Transform parent, string name, Vector2 at, float size, Sprite? sprite)
    {
        var image = Rect(parent, name, at, new Vector2(size, size)).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A picture that keeps its shape and takes taps; without its art it is a patch of <paramref name="fallback"/>, so the gap shows.</summary>
    public static Image Picture(Transform parent, string name, Vector2 at, Vector2 size, Sprite? sprite, Color fallback)
    {
        var image = Rect(parent, name, at, size).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = sprite is null ? fallback : Color.White;
        image.PreserveAspect = true;
        return image;
    }

    public static Label Text(Transform parent, string name, Vector2 at, Vector2 size, float fontSize, Font? font, Vector2? anchor = null)
    {
        var label = Rect(parent, name, at, size, anchor).GameObject.AddComponent<Label>();
        label.Font = font;
        label.FontSize = fontSize;
        label.Color = Ink;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// A round control showing <paramref name="icon"/>, or a box of <paramref name="fallback"/> when the picture is
    /// missing; a click calls <paramref name="method"/> of <paramref name="target"/>.
    /// </summary>
    public static void IconControl(Transform parent, string name, Vector2 at, float size, Sprite? icon, Color fallback, Component target, string method, Vector2? anchor = null)
    {
        var rect = Rect(parent, name, at, new Vector2(size, size), anchor);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = icon;
        image.Color = icon is null ? fallback : Color.White;
        Clicks(rect.GameObject, target, method);
    }

    /// <summary>A button on <paramref name="obj"/> whose click calls <paramref name="method"/> of <paramref name="target"/>, as the scene document holds it.</summary>
    public static void Clicks(GameObject obj, Component target, string method) =>
        obj.AddComponent<Button>().OnClick.Persistent.Add(new PersistentCall(target, method));

    /// <summary>A pop-up card, authored at scale 0 as the level screen expects.</summary>
    public static RectTransform PopUp(Transform parent, string name, Color color, Vector2 size, Sprite? shape)
    {
        var panel = Box(parent, name, new Vector2(0f, 48f), size, color, shape);
        panel.LocalScale = Vector3.Zero;
        return panel;
    }
}

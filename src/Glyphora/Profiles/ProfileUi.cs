using System.Numerics;
using Glyphora.Menus;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Text;
using Glyphora.Platform.UI;

namespace Glyphora.Profiles;

/// <summary>
/// The pieces the profile screens are made of at run time, in the main menu's colours and art on its 1920×1080
/// canvas. Without the base content the pictures are boxes of their colour and the text is not drawn.
/// </summary>
internal sealed class ProfileUi(Engine engine)
{
    public static readonly Color Error = new(0.85f, 0.15f, 0.2f);

    private readonly Font? font = Load<Font>(engine, "fonts/level.ttf");

    public Sprite? Art(string path) => Load<Sprite>(engine, path);

    public Sprite? Panel(string name) => Art($"art/panels/{name}@2x.png");

    /// <summary>A screen canvas over everything with a lower <paramref name="order"/>.</summary>
    public static Transform Canvas(GameObject obj, int order)
    {
        UiLayout.Canvas(obj).SortOrder = order;
        return obj.Transform;
    }

    /// <summary>A box over the whole parent; it takes the taps that would reach what lies under it.</summary>
    public static RectTransform Cover(Transform parent, string name, Color color)
    {
        var rect = UiLayout.Rect(parent, name, Vector2.Zero, Vector2.Zero);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.GameObject.AddComponent<Image>().Color = color;
        return rect;
    }

    public static Image Box(Transform parent, string name, Vector2 at, Vector2 size, Color color, Sprite? shape)
    {
        var image = UiLayout.Rect(parent, name, at, size).GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = shape;
        return image;
    }

    /// <summary>A picture that keeps its shape and lets taps through; a box of <paramref name="fallback"/> without its art.</summary>
    public static Image Picture(Transform parent, string name, Vector2 at, float size, Sprite? sprite, Color fallback)
    {
        var image = Box(parent, name, at, new Vector2(size), sprite is null ? fallback : Color.White, sprite);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Text as typed: a child's name is never read as markup.</summary>
    public Label Text(Transform parent, string name, Vector2 at, Vector2 size, float fontSize, string text, Color? color = null)
    {
        var label = UiLayout.Rect(parent, name, at, size).GameObject.AddComponent<Label>();
        label.Font = font;
        label.FontSize = fontSize;
        label.Color = color ?? MenuColours.Ink;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RichText = false;
        label.RaycastTarget = false;
        label.Text = text;
        return label;
    }

    /// <summary>A child's name on one line, its type made smaller where a long name would not fit the width.</summary>
    public Label Name(Transform parent, Vector2 at, Vector2 size, float fontSize, string name)
    {
        var label = Text(parent, "Name", at, size, fontSize, name);
        label.Wrap = false;
        if (label.PreferredWidth > size.X)
        {
            label.FontSize = fontSize * size.X / label.PreferredWidth;
        }

        return label;
    }

    public Button TextButton(Transform parent, string name, Vector2 at, Vector2 size, string text, Color colour, Action click)
    {
        var box = Box(parent, name, at, size, colour, Panel("pill-wide"));
        Text(box.Transform, "Text", Vector2.Zero, size - new Vector2(30f, 10f), Math.Min(56f, size.Y * 0.45f), text, Color.White);
        return Clicks(box.GameObject, click);
    }

    public static Button Clicks(GameObject obj, Action click)
    {
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = obj.GetComponent<Image>();
        button.OnClick.AddListener(click);
        return button;
    }

    /// <summary>A dialog card on a dimmed cover, with its title; the cover is returned, inactive until opened.</summary>
    public (GameObject Cover, Transform Card) Dialog(Transform parent, string name, Vector2 size, string title)
    {
        var cover = Cover(parent, name, MenuColours.Dim);
        var card = Box(cover, "Card", Vector2.Zero, size, MenuColours.Paper, Panel("frame")).Transform;
        Text(card, "Title", new Vector2(0f, (size.Y / 2f) - 90f), new Vector2(size.X - 120f, 110f), 76f, title, MenuColours.Orange);
        cover.GameObject.SetActive(false);
        return (cover.GameObject, card);
    }

    /// <summary>A one-line text field for a name, at most <see cref="ProfileStore.MaxNameLength"/> characters.</summary>
    public InputField NameField(Transform parent, string name, Vector2 at, float width)
    {
        var box = Box(parent, name, at, new Vector2(width, 110f), Color.White, Panel("pill-wide"));
        var area = UiLayout.Rect(box.Transform, "Field", Vector2.Zero, new Vector2(width - 90f, 100f));
        area.GameObject.AddComponent<Image>().Color = Color.Clear;
        var hint = Text(area, "Placeholder", Vector2.Zero, new Vector2(width - 90f, 100f), 46f, "Adı", MenuColours.Grey);
        hint.Alignment = TextAnchor.MiddleLeft;
        var shown = Text(area, "Text", Vector2.Zero, new Vector2(width - 90f, 100f), 50f, "");
        shown.Alignment = TextAnchor.MiddleLeft;
        var field = area.GameObject.AddComponent<InputField>();
        field.TextComponent = shown;
        field.Placeholder = hint;
        field.CharacterLimit = ProfileStore.MaxNameLength;
        return field;
    }

    // Only from a content build: without one (some tests) nothing is asked for, so nothing is reported missing.
    private static T? Load<T>(Engine engine, string path) where T : Asset => engine.Assets.Base is null ? null : engine.Assets.Load<T>(path);
}

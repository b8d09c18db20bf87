using Glyphora.Platform.Core;

namespace Glyphora.Menus;

/// <summary>
/// The menus' colours: the start scene the content builder writes and the screens the game makes at run time (the
/// children's picker and panel) use the same ones, so they look alike.
/// </summary>
public static class MenuColours
{
    public static readonly Color Sky = new(0.55f, 0.8f, 0.95f);
    public static readonly Color Leaf = new(0.32f, 0.81f, 0.4f);
    public static readonly Color Orange = new(1f, 0.57f, 0.17f);
    public static readonly Color Blue = new(0.2f, 0.6f, 0.94f);
    public static readonly Color Pink = new(0.94f, 0.4f, 0.58f);
    public static readonly Color Purple = new(0.52f, 0.37f, 0.97f);
    public static readonly Color Grey = new(0.55f, 0.58f, 0.65f);
    public static readonly Color Dim = new(0.1f, 0.13f, 0.25f, 0.55f);

    /// <summary>Cards and dialogs.</summary>
    public static readonly Color Paper = new(1f, 0.97f, 0.88f);

    /// <summary>Text on paper.</summary>
    public static readonly Color Ink = new(0.15f, 0.2f, 0.35f);
}

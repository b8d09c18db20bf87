using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Tweening;

namespace Glyphora.Platform.UI;

/// <summary>
/// A UI element drawn in its rect transform's rectangle, in hierarchy order inside its canvas (later ones on top).
/// It draws in <see cref="Color"/> times its <see cref="Material"/>'s colour times the tint a button puts on it.
/// </summary>
public abstract class Graphic : Component, IColorTarget, IRaycastTarget
{
    public Color Color { get; set; } = Color.White;

    /// <summary>A swappable look whose colour tints the graphic; null for none.</summary>
    public Material? Material { get; set; }

    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rectangle this graphic fills; its object must have been made with a rect transform.</summary>
    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{GameObject.Path}' needs a rect transform");

    /// <summary>The colour it is drawn in now.</summary>
    public Color DrawColor => Color * (Material?.Color ?? Color.White) * Tint;

    /// <summary>The tint of a button's colour transition; white when none.</summary>
    internal Color Tint { get; set; } = Color.White;

    /// <summary>Appends this graphic's commands; called once per frame while it is enabled on an active object.</summary>
    protected internal abstract void Draw(DrawContext context);
}

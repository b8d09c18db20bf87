using Glyphora.Platform.Core;

namespace Glyphora.Platform.Rendering;

/// <summary>
/// Something drawn in the world (a sprite, a line, a trail, particles). Renderers draw back to front: lower sorting
/// layers first, then lower orders, then farther (larger z), then in hierarchy order.
/// </summary>
public abstract class Renderer : Component, IDrawOrderSource
{
    public int SortingLayer { get; set; }

    public int SortingOrder { get; set; }

    public DrawOrder DrawOrder => new(SortingLayer, SortingOrder, Transform.Position.Z);

    /// <summary>Appends this renderer's commands; called once per frame while it is enabled on an active object.</summary>
    protected internal abstract void Draw(DrawContext context);
}

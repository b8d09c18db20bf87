using Glyphora.Platform.Core;

namespace Glyphora.Platform.Rendering;

/// <summary>
/// A sprite-shaped region in the world. Sprite renderers set to a mask mode show only inside (or only outside)
/// the union of every enabled mask; the mask itself is not drawn.
/// </summary>
public sealed class SpriteMask : Component, ISpriteTarget
{
    public Sprite? Sprite { get; set; }

    internal void DrawShape(DrawContext context)
    {
        if (Sprite is null)
        {
            return;
        }

        var (bl, tl, tr, br) = SpriteRenderer.Corners(Transform, Sprite);
        context.MaskShape(Sprite.Texture, bl, tl, tr, br, Sprite.Uv);
    }
}

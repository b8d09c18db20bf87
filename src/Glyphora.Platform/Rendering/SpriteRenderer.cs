using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Tweening;

namespace Glyphora.Platform.Rendering;

/// <summary>Draws a sprite at its object: the sprite's size in world units, around its pivot, tinted and maybe flipped.</summary>
public sealed class SpriteRenderer : Renderer, ISpriteTarget, IColorTarget
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public MaskMode MaskInteraction { get; set; }

    /// <summary>The sprite's four world corners (bottom-left, top-left, top-right, bottom-right) at a transform.</summary>
    internal static (Vector3, Vector3, Vector3, Vector3) Corners(Transform transform, Sprite sprite)
    {
        var size = sprite.WorldSize;
        var min = -sprite.Pivot * size;
        var max = min + size;
        return (
            transform.TransformPoint(new Vector3(min.X, min.Y, 0f)),
            transform.TransformPoint(new Vector3(min.X, max.Y, 0f)),
            transform.TransformPoint(new Vector3(max.X, max.Y, 0f)),
            transform.TransformPoint(new Vector3(max.X, min.Y, 0f)));
    }

    protected internal override void Draw(DrawContext context)
    {
        if (Sprite is null)
        {
            return;
        }

        var (bl, tl, tr, br) = Corners(Transform, Sprite);
        var uv = Sprite.Uv;
        if (FlipX)
        {
            uv = new Rect(uv.XMax, uv.Y, -uv.Width, uv.Height);
        }

        if (FlipY)
        {
            uv = new Rect(uv.X, uv.YMax, uv.Width, -uv.Height);
        }

        context.Quad(Sprite.Texture, bl, tl, tr, br, uv, Color, MaskInteraction);
    }
}

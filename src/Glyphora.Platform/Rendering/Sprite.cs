using System.Numerics;
using Glyphora.Platform.Core;

namespace Glyphora.Platform.Rendering;

/// <summary>
/// A picture: a rectangle of a texture (in pixels, y upward from the texture's bottom), with a pivot and a scale of
/// <see cref="PixelsPerUnit"/> texture pixels per world unit (100 unless said otherwise).
/// </summary>
public sealed class Sprite : Asset
{
    public required Texture Texture { get; init; }

    /// <summary>The part of the texture this sprite shows; the whole texture when not given.</summary>
    public Rect? Region { get; init; }

    /// <summary>Where the sprite's origin sits, from (0, 0) at its bottom-left to (1, 1) at its top-right.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    public float PixelsPerUnit { get; init; } = 100f;

    public Rect PixelRect => Region ?? new Rect(0f, 0f, Texture.Width, Texture.Height);

    /// <summary>The sprite's size in world units.</summary>
    public Vector2 WorldSize => PixelRect.Size / PixelsPerUnit;

    /// <summary>The region as fractions of the texture, for drawing.</summary>
    public Rect Uv
    {
        get
        {
            var r = PixelRect;
            var w = Math.Max(1, Texture.Width);
            var h = Math.Max(1, Texture.Height);
            return new Rect(r.X / w, r.Y / h, r.Width / w, r.Height / h);
        }
    }

    /// <summary>A sprite showing all of a texture.</summary>
    public static Sprite Of(Texture texture, string? name = null) => new() { Texture = texture, Name = name ?? texture.Name };
}

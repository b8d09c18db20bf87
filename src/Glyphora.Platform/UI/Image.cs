using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Tweening;

namespace Glyphora.Platform.UI;

/// <summary>
/// A sprite (or, without one, flat colour) drawn over its rectangle; filled images show only part of it.
/// </summary>
public sealed class Image : Graphic, ISpriteTarget, IFillTarget
{
    // Canvas units per sprite pixel at a sprite's standard 100 pixels per unit, as native size uses.
    private const float ReferencePixelsPerUnit = 100f;

    private readonly Vector3[] fan = new Vector3[8];
    private readonly Vector2[] fanUv = new Vector2[8];
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public int FillOrigin { get; set; }

    /// <summary>A radial fill sweeps clockwise (the default) or counter-clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of a filled image shows, from 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Fits the sprite inside the rectangle at its own aspect instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's pixels (at 100 pixels per unit); without a sprite nothing changes.</summary>
    public void SetNativeSize()
    {
        if (Sprite is not null)
        {
            RectTransform.SizeDelta = Sprite.PixelRect.Size * (ReferencePixelsPerUnit / Sprite.PixelsPerUnit);
        }
    }

    protected internal override void Draw(DrawContext context)
    {
        var rect = DrawRect();
        var uv = Sprite?.Uv ?? new Rect(0f, 0f, 1f, 1f);
        var texture = Sprite?.Texture;
        var color = DrawColor;
        if (Type == ImageType.Filled)
        {
            if (fillAmount <= 0f)
            {
                return;
            }

            if (FillMethod == FillMethod.Radial360 && fillAmount < 1f)
            {
                DrawRadial(context, rect, uv, texture, color);
                return;
            }

            (rect, uv) = Cut(rect, uv);
        }

        var t = Transform;
        context.Quad(
            texture,
            t.TransformPoint(new Vector3(rect.XMin, rect.YMin, 0f)),
            t.TransformPoint(new Vector3(rect.XMin, rect.YMax, 0f)),
            t.TransformPoint(new Vector3(rect.XMax, rect.YMax, 0f)),
            t.TransformPoint(new Vector3(rect.XMax, rect.YMin, 0f)),
            uv,
            color);
    }

    private Rect DrawRect()
    {
        var rect = RectTransform.Rect;
        if (!PreserveAspect || Sprite is null || rect.Width <= 0f || rect.Height <= 0f)
        {
            return rect;
        }

        var size = Sprite.PixelRect.Size;
        var scale = MathF.Min(rect.Width / Math.Max(size.X, 1e-6f), rect.Height / Math.Max(size.Y, 1e-6f));
        var fitted = size * scale;
        return new Rect(rect.Center.X - (fitted.X / 2f), rect.Center.Y - (fitted.Y / 2f), fitted.X, fitted.Y);
    }

    // The part of the rectangle (and of the sprite) a horizontal or vertical fill shows.
    private (Rect, Rect) Cut(Rect rect, Rect uv)
    {
        if (FillMethod == FillMethod.Horizontal)
        {
            var width = rect.Width * fillAmount;
            var uvWidth = uv.Width * fillAmount;
            return FillOrigin == 1
                ? (rect with { X = rect.XMax - width, Width = width }, uv with { X = uv.XMax - uvWidth, Width = uvWidth })
                : (rect with { Width = width }, uv with { Width = uvWidth });
        }

        if (FillMethod == FillMethod.Vertical)
        {
            var height = rect.Height * fillAmount;
            var uvHeight = uv.Height * fillAmount;
            return FillOrigin == 1
                ? (rect with { Y = rect.YMax - height, Height = height }, uv with { Y = uv.YMax - uvHeight, Height = uvHeight })
                : (rect with { Height = height }, uv with { Height = uvHeight });
        }

        return (rect, uv);
    }

    // A fan from the centre through the rectangle's outline, from the origin's side round by the fill's share of a turn.
    private void DrawRadial(DrawContext context, Rect rect, Rect uv, Texture? texture, Color color)
    {
        var startDegrees = (FillOrigin % 4) switch
        {
            1 => 0f,
            2 => 90f,
            3 => 180f,
            _ => -90f,
        };
        var sweep = fillAmount * 360f * (FillClockwise ? -1f : 1f);
        var count = 0;
        Add(rect.Center);
        Add(Outline(rect, startDegrees));

        // Each corner passed on the way is a point of the outline.
        foreach (var degrees in CornersBetween(startDegrees, sweep, rect))
        {
            Add(Outline(rect, degrees));
        }

        Add(Outline(rect, startDegrees + sweep));
        var t = Transform;
        for (var i = 0; i < count; i++)
        {
            var local = fan[i];
            fanUv[i] = new Vector2(
                uv.X + ((local.X - rect.X) / rect.Width * uv.Width),
                uv.Y + ((local.Y - rect.Y) / rect.Height * uv.Height));
            fan[i] = t.TransformPoint(local);
        }

        context.Polygon(texture, fan.AsSpan(0, count), fanUv.AsSpan(0, count), color);

        void Add(Vector2 point) => fan[count++] = new Vector3(point, 0f);
    }

    // The angles of the rectangle's corners met while sweeping from start by sweep degrees, in order.
    private static IEnumerable<float> CornersBetween(float start, float sweep, Rect rect)
    {
        var corners = new float[4];
        for (var i = 0; i < 4; i++)
        {
            var corner = i switch
            {
                0 => new Vector2(rect.XMax, rect.YMax),
                1 => new Vector2(rect.XMin, rect.YMax),
                2 => new Vector2(rect.XMin, rect.YMin),
                _ => new Vector2(rect.XMax, rect.YMin),
            };
            var d = corner - rect.Center;
            corners[i] = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        }

        var offsets = corners
            .Select(c => sweep < 0f ? Normalize(start - c) : Normalize(c - start))
            .Where(o => o > 0f && o < MathF.Abs(sweep))
            .OrderBy(o => o);
        foreach (var offset in offsets)
        {
            yield return sweep < 0f ? start - offset : start + offset;
        }
    }

    // Where a ray from the centre at this angle leaves the rectangle.
    private static Vector2 Outline(Rect rect, float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        var direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        var half = rect.Size / 2f;
        var tx = MathF.Abs(direction.X) < 1e-6f ? float.PositiveInfinity : half.X / MathF.Abs(direction.X);
        var ty = MathF.Abs(direction.Y) < 1e-6f ? float.PositiveInfinity : half.Y / MathF.Abs(direction.Y);
        return rect.Center + (direction * MathF.Min(tx, ty));
    }

    private static float Normalize(float degrees)
    {
        var d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }
}

using System.Numerics;
using Glyphora.Platform.Core;

namespace Glyphora.Platform.Rendering;

/// <summary>
/// One step of drawing a frame, in screen pixels with y upward from the bottom-left. Which fields matter depends on
/// <see cref="Kind"/>; point lists live in the <see cref="DrawList"/> (see <see cref="DrawList.PointsOf"/>).
/// </summary>
public readonly record struct DrawCommand
{
    public DrawCommandKind Kind { get; init; }

    /// <summary>The texture of a quad, polygon or mask shape; null draws flat colour.</summary>
    public Texture? Texture { get; init; }

    /// <summary>A quad's corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2 BottomLeft { get; init; }

    public Vector2 TopLeft { get; init; }

    public Vector2 TopRight { get; init; }

    public Vector2 BottomRight { get; init; }

    /// <summary>A quad's part of its texture, as fractions with y upward (bottom-left origin).</summary>
    public Rect Uv { get; init; }

    public Color Color { get; init; }

    public MaskMode Mask { get; init; }

    public Font? Font { get; init; }

    public string? Text { get; init; }

    /// <summary>Text height in pixels (the font's em size).</summary>
    public float FontSize { get; init; }

    public bool Bold { get; init; }

    /// <summary>Where a text run starts: the left end of its baseline.</summary>
    public Vector2 Origin { get; init; }

    /// <summary>Counter-clockwise turn of a text run, in degrees.</summary>
    public float Angle { get; init; }

    /// <summary>A polyline's or polygon's points, and a polygon's texture coordinates after them.</summary>
    public int PointStart { get; init; }

    public int PointCount { get; init; }

    public float StartWidth { get; init; }

    public float EndWidth { get; init; }

    /// <summary>Draw the polyline as a row of round dots, one width apart.</summary>
    public bool Dotted { get; init; }

    /// <summary>Join the polyline's last point back to its first.</summary>
    public bool Closed { get; init; }

    /// <summary>The rectangle of a clip push, in screen pixels.</summary>
    public Rect Clip { get; init; }
}

using SkiaSharp;

namespace Glyphora.Builder.Art;

/// <summary>
/// The looks of a word-search square (waiting, picked or found, wrong) and of a palette colour (waiting, chosen with a
/// dark rim); rounded, white where the level tints them.
/// </summary>
internal static class Tiles
{
    /// <summary>The size on the level canvas (the "@2x" file).</summary>
    public const int Size = 128;

    public static readonly (string Name, string Hex, string Rim)[] All =
    [
        ("tile", "#FFFFFF", "#CED4DA"),
        ("tile-picked", "#8CE99A", "#CED4DA"),
        ("tile-wrong", "#FFA8A8", "#CED4DA"),
        ("tile-chosen", "#FFFFFF", "#2B2D42"),
    ];

    /// <summary>Draws at scale 1 (half the canvas size).</summary>
    public static void Draw(SKCanvas canvas, SKColor color, SKColor rimColor)
    {
        const float s = Size / 2f;
        var width = rimColor == Palette.Ink ? 6 : 2;
        using var rim = Palette.Fill(rimColor);
        canvas.DrawRoundRect(new SKRect(0, 0, s, s), s / 5, s / 5, rim);
        using var face = Palette.Fill(color);
        canvas.DrawRoundRect(new SKRect(width, width, s - width, s - width), s / 6, s / 6, face);
    }
}

using SkiaSharp;

namespace Glyphora.Builder.Art;

/// <summary>A big letter: bold, filled with a light-to-full gradient, in a white band and a dark outline, on a soft shadow.</summary>
internal static class LetterGlyph
{
    public const int Size = 256;

    /// <summary>The one colour of the letters an activity sets side by side, so no letter stands out by its theme's colour.</summary>
    public static readonly SKColor Plain = SKColor.Parse("#7048E8");

    public static void Draw(SKCanvas canvas, ArtFonts fonts, string letter, SKColor color)
    {
        using var font = new SKFont(fonts.Bold, 190);
        using var path = font.GetTextPath(letter, new SKPoint(0, 0));
        var bounds = path.TightBounds;
        canvas.Save();
        canvas.Translate((Size / 2f) - bounds.MidX, (Size / 2f) - bounds.MidY);
        using (var shadow = Palette.Shadow(6))
        {
            canvas.Save();
            canvas.Translate(0, 8);
            shadow.Style = SKPaintStyle.StrokeAndFill;
            shadow.StrokeWidth = 22;
            canvas.DrawPath(path, shadow);
            canvas.Restore();
        }

        using (var outline = Palette.Stroke(Palette.Ink, 24))
        {
            canvas.DrawPath(path, outline);
        }

        using (var band = Palette.Stroke(SKColors.White, 14))
        {
            canvas.DrawPath(path, band);
        }

        using (var fill = Palette.Gradient(color, bounds.Top, bounds.Bottom, 0.45f))
        {
            canvas.DrawPath(path, fill);
        }

        canvas.Restore();
    }
}

/*
 * Draws one numbered confetti piece in a 32-unit square. The number alone decides the look: its
 * remainder by five picks the shape, and its remainder by the palette's length picks the colour.
 * The same number therefore gives the same picture each time.
 */
using SkiaSharp;

namespace Glyphora.Builder.Art;

/// <summary>Small confetti pieces for celebrations: strips, dots, triangles, stars and curls in the bright colours.</summary>
internal static class Confetti
{
    public const int Size = 32;
    public const int Count = 10;

    public static void Draw(SKCanvas canvas, int piece)
    {
        // Numbers start at 0, as a negative one would index outside the palette. Pieces 2 and 7
        // are both triangles, each with the colour its own number selects.
        var color = Palette.Bright[piece % Palette.Bright.Length];
        using var fill = Palette.Gradient(color, 2, Size - 2, 0.3f);
        const float c = Size / 2f;
        switch (piece % 5)
        {
            case 0:
                canvas.Save();
                // Tilts the strip about the square's centre; Restore then undoes the rotation.
                canvas.RotateDegrees(25, c, c);
                canvas.DrawRoundRect(new SKRect(c - 5, 3, c + 5, Size - 3), 2, 2, fill);
                canvas.Restore();
                break;
            case 1:
                canvas.DrawCircle(c, c, 10, fill);
                break;
            case 2:
                using (var triangle = Shapes.Build(triangleBuilder =>
                {
                    triangleBuilder.MoveTo(c, 4);
                    triangleBuilder.LineTo(Size - 4, Size - 6);
                    triangleBuilder.LineTo(4, Size - 6);
                    triangleBuilder.Close();
                }))
                {
                    canvas.DrawPath(triangle, fill);
                }

                break;
            case 3:
                using (var star = Shapes.Star(c, c + 1, 14, 6))
                {
                    canvas.DrawPath(star, fill);
                }

                break;
            default:
                // The curl is an open line, so it is stroked in the plain colour instead of using
                // the gradient fill.
                using (var curl = Palette.Stroke(color, 5))
                using (var wave = Shapes.Build(waveBuilder =>
                {
                    waveBuilder.MoveTo(4, c);
                    waveBuilder.CubicTo(10, 2, 16, 30, 22, c);
                    waveBuilder.QuadTo(26, 8, 29, 12);
                }))
                {
                    canvas.DrawPath(wave, curl);
                }

                break;
        }
    }
}

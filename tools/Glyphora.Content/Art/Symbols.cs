using SkiaSharp;

namespace Glyphora.Builder.Art;

/// <summary>
/// White shapes a colour wears beside its shade on the colouring levels, so a child who cannot tell two shades apart
/// tells them by shape; the level tints them.
/// </summary>
internal static class Symbols
{
    /// <summary>The size on the level canvas (the "@2x" file).</summary>
    public const int Size = 128;

    public static readonly string[] All = ["circle", "triangle", "square", "star", "heart", "diamond", "cross"];

    /// <summary>Draws at scale 1 (half the canvas size).</summary>
    public static void Draw(SKCanvas canvas, string name)
    {
        const float s = Size / 2f;
        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var path = Shape(name, s);
        canvas.DrawPath(path, paint);
    }

    private static SKPath Shape(string name, float s) => name switch
    {
        "circle" => Shapes.Build(b => b.AddCircle(s / 2, s / 2, s * 0.42f)),
        "triangle" => Polygon((0.5f, 0.08f), (0.94f, 0.88f), (0.06f, 0.88f)),
        "square" => Polygon((0.12f, 0.12f), (0.88f, 0.12f), (0.88f, 0.88f), (0.12f, 0.88f)),
        "star" => Shapes.Star(s / 2, s * 0.53f, s * 0.47f, s * 0.2f),
        "heart" => Shapes.Build(b =>
        {
            b.MoveTo(s * 0.5f, s * 0.9f);
            b.CubicTo(s * -0.1f, s * 0.45f, s * 0.2f, s * 0.02f, s * 0.5f, s * 0.28f);
            b.CubicTo(s * 0.8f, s * 0.02f, s * 1.1f, s * 0.45f, s * 0.5f, s * 0.9f);
            b.Close();
        }),
        "diamond" => Polygon((0.5f, 0.04f), (0.92f, 0.5f), (0.5f, 0.96f), (0.08f, 0.5f)),
        _ => Polygon((0.36f, 0.08f), (0.64f, 0.08f), (0.64f, 0.36f), (0.92f, 0.36f), (0.92f, 0.64f), (0.64f, 0.64f),
            (0.64f, 0.92f), (0.36f, 0.92f), (0.36f, 0.64f), (0.08f, 0.64f), (0.08f, 0.36f), (0.36f, 0.36f)),
    };

    private static SKPath Polygon(params (float X, float Y)[] points) => Shapes.Build(b =>
    {
        b.MoveTo(points[0].X * Size / 2f, points[0].Y * Size / 2f);
        foreach (var (x, y) in points.Skip(1))
        {
            b.LineTo(x * Size / 2f, y * Size / 2f);
        }

        b.Close();
    });
}

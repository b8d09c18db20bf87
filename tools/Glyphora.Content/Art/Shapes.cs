using SkiaSharp;

namespace Glyphora.Builder.Art;

/// <summary>Shapes several pictures share: the five-pointed star and the gold star with its shine.</summary>
internal static class Shapes
{
    /// <summary>A path made by <paramref name="build"/> on a fresh builder.</summary>
    public static SKPath Build(Action<SKPathBuilder> build)
    {
        using var builder = new SKPathBuilder();
        build(builder);
        return builder.Detach();
    }

    public static SKPath Star(float cx, float cy, float outer, float inner)
    {
        using var path = new SKPathBuilder();
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (-90 + (i * 36)) * MathF.PI / 180;
            var point = new SKPoint(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a)));
            if (i == 0)
            {
                path.MoveTo(point);
            }
            else
            {
                path.LineTo(point);
            }
        }

        path.Close();
        return path.Detach();
    }

    /// <summary>A star as the game awards it: gold, outlined, with a shine; or pale and waiting when not earned.</summary>
    public static void AwardStar(SKCanvas canvas, float cx, float cy, float r, bool earned)
    {
        using var star = Star(cx, cy, r, r * 0.5f);
        if (earned)
        {
            using var shadow = Palette.Shadow(r / 12);
            canvas.Save();
            canvas.Translate(0, r / 14);
            canvas.DrawPath(star, shadow);
            canvas.Restore();
        }

        using (var fill = earned ? Palette.Gradient(Palette.Gold, cy - r, cy + r, 0.5f) : Palette.Fill(SKColor.Parse("#DEE2E6")))
        {
            canvas.DrawPath(star, fill);
        }

        using (var outline = Palette.Stroke(earned ? Palette.Ink : SKColor.Parse("#ADB5BD"), Math.Max(2, r / 10)))
        {
            canvas.DrawPath(star, outline);
        }

        if (earned)
        {
            using var shine = Palette.Fill(SKColors.White.WithAlpha(200));
            canvas.DrawOval(cx - (r * 0.22f), cy - (r * 0.3f), r * 0.12f, r * 0.2f, shine);
        }
    }
}

using SkiaSharp;

namespace Glyphora.Builder.Art;

/// <summary>
/// How one letter is written: its strokes in order, in the units of strokes.json (capitals 100 high, baseline at
/// y = 100), and its width. Drawing can stop part-way, which is how the videos write a letter stroke by stroke.
/// </summary>
internal sealed class GlyphStrokes(float width, IReadOnlyList<SKPath> strokes)
{
    public float Width { get; } = width;

    public IReadOnlyList<SKPath> Strokes { get; } = strokes;

    public float Length => Strokes.Sum(s => new SKPathMeasure(s).Length);

    /// <summary>
    /// Draws the first <paramref name="progress"/> (0..1) of the whole writing with its baseline start at
    /// (<paramref name="x"/>, <paramref name="baseline"/>), <paramref name="scale"/> pixels per unit; returns where
    /// the pen is, or null when nothing is drawn yet.
    /// </summary>
    public SKPoint? Draw(SKCanvas canvas, float x, float baseline, float scale, SKPaint paint, float progress = 1)
    {
        var remaining = Length * Math.Clamp(progress, 0, 1);
        SKPoint? pen = null;
        canvas.Save();
        Place(canvas, x, baseline, scale);
        foreach (var stroke in Strokes)
        {
            if (remaining <= 0)
            {
                break;
            }

            using var measure = new SKPathMeasure(stroke);
            var length = Math.Max(measure.Length, 0.01f);
            var part = Math.Min(remaining, length);
            using var segment = measure.GetSegment(0, part, startWithMoveTo: true);
            if (segment is not null)
            {
                canvas.DrawPath(segment, paint);
            }

            if (measure.GetPosition(part, out var position))
            {
                pen = new SKPoint(x + (position.X * scale), baseline + ((position.Y - 100) * scale));
            }

            remaining -= length;
        }

        canvas.Restore();
        return pen;
    }

    /// <summary>Marks each stroke's start with its number and its direction with an arrowhead beside it.</summary>
    public void DrawGuides(SKCanvas canvas, ArtFonts fonts, float x, float baseline, float scale, SKColor color)
    {
        for (var i = 0; i < Strokes.Count; i++)
        {
            using var measure = new SKPathMeasure(Strokes[i]);
            if (!measure.GetPositionAndTangent(0, out var start, out _))
            {
                continue;
            }

            var along = Math.Min(measure.Length * 0.5f, 28);
            if (measure.Length > 6 && measure.GetPositionAndTangent(along, out var at, out var tangent))
            {
                Arrowhead(canvas, Map(at, x, baseline, scale), tangent, 6 * scale, color);
            }

            var dot = Map(start, x, baseline, scale);
            using var fill = Palette.Fill(color);
            canvas.DrawCircle(dot, 7 * scale, fill);
            using var white = Palette.Fill(SKColors.White);
            fonts.DrawCentred(canvas, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), dot.X, dot.Y, 9 * scale, white);
        }
    }

    private static void Arrowhead(SKCanvas canvas, SKPoint tip, SKPoint tangent, float size, SKColor color)
    {
        var back = new SKPoint(-tangent.X * size, -tangent.Y * size);
        var side = new SKPoint(-tangent.Y * size * 0.7f, tangent.X * size * 0.7f);
        using var head = Shapes.Build(b =>
        {
            b.MoveTo(tip + new SKPoint(tangent.X * size * 0.6f, tangent.Y * size * 0.6f));
            b.LineTo(tip + back + side);
            b.LineTo(tip + back - side);
            b.Close();
        });
        using var fill = Palette.Fill(color);
        canvas.DrawPath(head, fill);
    }

    private static SKPoint Map(SKPoint p, float x, float baseline, float scale) => new(x + (p.X * scale), baseline + ((p.Y - 100) * scale));

    private static void Place(SKCanvas canvas, float x, float baseline, float scale)
    {
        canvas.Translate(x, baseline - (100 * scale));
        canvas.Scale(scale);
    }
}

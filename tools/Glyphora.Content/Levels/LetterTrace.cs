using System.Numerics;
using Glyphora.Builder.Art;
using SkiaSharp;

namespace Glyphora.Builder.Levels;

/// <summary>
/// A letter's strokes as tracing levels lay them out in the world: each stroke (each part of a path drawn without
/// lifting the pen) sampled into points at most <see cref="Spacing"/> world units apart, in writing order, the letter's
/// baseline at <see cref="Baseline"/> and its width centred on x = 0.
/// </summary>
internal sealed class LetterTrace
{
    /// <summary>World units per unit of strokes.json: a capital is 3.5 units high.</summary>
    public const float Scale = 0.035f;

    public const float Baseline = -1.7f;

    public const float Spacing = 0.35f;

    private LetterTrace(List<List<Vector2>> strokes) => Strokes = strokes;

    public IReadOnlyList<List<Vector2>> Strokes { get; }

    /// <summary>Every point of every stroke, in writing order: the letter's checkpoints.</summary>
    public IEnumerable<Vector2> Points => Strokes.SelectMany(s => s);

    /// <summary>The layout of <paramref name="form"/>.</summary>
    /// <exception cref="InvalidDataException">The letter has no strokes, or a stroke that is a single point.</exception>
    public static LetterTrace Of(LetterStrokes strokes, string form)
    {
        GlyphStrokes glyph;
        try
        {
            glyph = strokes[form];
        }
        catch (KeyNotFoundException e)
        {
            throw new InvalidDataException(e.Message, e);
        }

        var laid = new List<List<Vector2>>();
        foreach (var (path, number) in glyph.Strokes.Select((p, i) => (p, i + 1)))
        {
            using var measure = new SKPathMeasure(path);
            do
            {
                if (measure.Length <= 0f)
                {
                    throw new InvalidDataException($"stroke {number} of '{form}' is a single point, which cannot be traced");
                }

                var pieces = (int)MathF.Ceiling(measure.Length * Scale / Spacing);
                laid.Add([.. Enumerable.Range(0, pieces + 1).Select(k => At(measure, measure.Length * k / pieces, glyph.Width))]);
            }
            while (measure.NextContour());
        }

        return new LetterTrace(laid);
    }

    private static Vector2 At(SKPathMeasure measure, float distance, float width)
    {
        measure.GetPosition(distance, out var p);
        return new Vector2((p.X - (width / 2f)) * Scale, Baseline + ((100f - p.Y) * Scale));
    }
}

using System.Text;

namespace Glyphora.Platform.Text;

/// <summary>
/// Sets a text in lines and runs, with nothing but font metrics: pure and free of the scene, so a label's draw
/// commands, its preferred size and a caret all come from the same numbers.
/// </summary>
/// <remarks>
/// <list type="bullet">
/// <item>"\n", "\r\n" and "\r" end a line; N breaks make N + 1 lines, so an empty text is one empty line.</item>
/// <item>With wrapping, a line breaks after the last space that still lets it fit; the spaces it ends with hang past
/// the edge and do not count for alignment. A word wider than the box breaks between characters, and every line
/// keeps at least one character, so a box of no width gets one character per line. Non-breaking spaces never break.</item>
/// <item>Kerning applies between neighbours of the same run, never across a tag or a wrap.</item>
/// <item>A line is as tall as its tallest run's line height times the line spacing; its baseline lies its tallest
/// ascent below its top, so extra spacing goes below the text.</item>
/// <item>A box dimension that is not finite takes the text's own size (no wrapping, alignment within the widest line).</item>
/// </list>
/// </remarks>
public static class TextLayout
{
    private const float Tolerance = 1e-3f;

    /// <summary>Lays out a text in a box of the given size, in the style's unit.</summary>
    /// <param name="text">The text, with tags when the style reads them; null reads as empty.</param>
    /// <param name="style">The fonts, size, wrapping, spacing and alignment.</param>
    /// <param name="width">The box width: where lines wrap and what they are aligned in.</param>
    /// <param name="height">The box height: what the block is aligned in vertically, and truncated to.</param>
    public static TextBlock Lay(string? text, TextStyle style, float width, float height = float.PositiveInfinity)
    {
        ArgumentNullException.ThrowIfNull(style);
        text ??= "";
        var styles = new List<RichTextReader.Style>();
        var characters = RichTextReader.Read(text, style, styles, out var endStyle);
        var metrics = styles.ConvertAll(s => new Metrics(s.Font.Ascent(s.Size), s.Font.Descent(s.Size), s.Font.LineHeight(s.Size)));

        var count = characters.Count;
        var advance = new float[count];
        var kern = new float[count];
        var previousGlyph = -1;
        for (var i = 0; i < count; i++)
        {
            var c = characters[i];
            if (c.Codepoint == '\n')
            {
                previousGlyph = -1;
                continue;
            }

            var look = styles[c.Style];
            var (glyph, width0) = look.Font.GlyphAdvance(c.Codepoint, look.Size);
            advance[i] = width0;
            var joined = previousGlyph >= 0 && !c.AfterTag && characters[i - 1].Style == c.Style;
            kern[i] = joined ? look.Font.GlyphKerning(previousGlyph, glyph, look.Size) : 0f;
            previousGlyph = glyph;
        }

        var wrap = style.Wrap && float.IsFinite(width);
        var limit = Math.Max(0f, width) + Tolerance;
        var spans = new List<Span>();
        var paragraphStart = 0;
        var paragraphSource = 0;
        for (var i = 0; i <= count; i++)
        {
            if (i < count && characters[i].Codepoint != '\n')
            {
                continue;
            }

            var emptyStyle = i < count ? characters[i].Style : endStyle;
            Wrap(paragraphStart, i, paragraphSource, emptyStyle);
            if (i < count)
            {
                paragraphStart = i + 1;
                paragraphSource = characters[i].Source + characters[i].Length;
            }
        }

        return Place(text, style, width, height, characters, styles, metrics, advance, kern, spans);

        // Greedy breaking of one paragraph, characters [from, to).
        void Wrap(int from, int to, int source, int emptyStyle)
        {
            var lineStart = from;
            var lineWidth = 0f;
            var breakAfter = -1;
            for (var i = from; i < to; i++)
            {
                var step = (i == lineStart ? 0f : kern[i]) + advance[i];
                if (IsBreakingSpace(characters[i].Codepoint))
                {
                    lineWidth += step;
                    breakAfter = i + 1;
                    continue;
                }

                while (wrap && i > lineStart && lineWidth + step > limit)
                {
                    var at = breakAfter > lineStart ? breakAfter : i;
                    spans.Add(new Span(lineStart, at, source, emptyStyle));
                    lineStart = at;
                    breakAfter = -1;
                    lineWidth = WidthOf(advance, kern, lineStart, i);
                    step = (i == lineStart ? 0f : kern[i]) + advance[i];
                }

                lineWidth += step;
            }

            spans.Add(new Span(lineStart, to, source, emptyStyle));
        }
    }

    private static TextBlock Place(
        string text,
        TextStyle style,
        float width,
        float height,
        List<RichTextReader.Character> characters,
        List<RichTextReader.Style> styles,
        List<Metrics> metrics,
        float[] advance,
        float[] kern,
        List<Span> spans)
    {
        var spacing = float.IsFinite(style.LineSpacing) && style.LineSpacing >= 0f ? style.LineSpacing : 1f;
        var shapes = new List<(List<TextRun> Runs, int Start, int End, float Width, float Ascent, float Descent, float Height)>(spans.Count);
        var widest = 0f;
        var total = 0f;
        foreach (var span in spans)
        {
            var runs = new List<TextRun>();
            float ascent = 0f, descent = 0f, lineHeight = 0f;
            var x = 0f;
            var runStart = span.From;
            for (var i = span.From; i < span.To; i++)
            {
                var m = metrics[characters[i].Style];
                ascent = Math.Max(ascent, m.Ascent);
                descent = Math.Max(descent, m.Descent);
                lineHeight = Math.Max(lineHeight, m.LineHeight);
                var last = i + 1 == span.To || characters[i + 1].AfterTag || characters[i + 1].Style != characters[i].Style;
                if (last)
                {
                    var runWidth = WidthOf(advance, kern, runStart, i + 1);
                    var look = styles[characters[i].Style];
                    var source = characters[runStart].Source;
                    var length = characters[i].Source + characters[i].Length - source;
                    runs.Add(new TextRun(text.Substring(source, length), source, x, runWidth, look.Font, look.Size, look.Color, look.Bold));
                    x += runWidth;
                    runStart = i + 1;
                }
            }

            if (span.From == span.To)
            {
                var m = metrics[span.EmptyStyle];
                (ascent, descent, lineHeight) = (m.Ascent, m.Descent, m.LineHeight);
            }

            var visibleEnd = span.To;
            while (visibleEnd > span.From && IsBreakingSpace(characters[visibleEnd - 1].Codepoint))
            {
                visibleEnd--;
            }

            var visible = WidthOf(advance, kern, span.From, visibleEnd);
            var start = span.From < span.To ? characters[span.From].Source : span.Source;
            var end = span.From < span.To ? characters[span.To - 1].Source + characters[span.To - 1].Length : start;
            var lineBox = lineHeight * spacing;
            shapes.Add((runs, start, end, visible, ascent, descent, lineBox));
            widest = Math.Max(widest, visible);
            total += lineBox;
        }

        var shown = shapes.Count;
        if (style.VerticalOverflow == VerticalOverflow.Truncate && float.IsFinite(height))
        {
            var used = 0f;
            for (shown = 0; shown < shapes.Count && used + shapes[shown].Height <= height + Tolerance; shown++)
            {
                used += shapes[shown].Height;
            }
        }

        var shownHeight = 0f;
        for (var i = 0; i < shown; i++)
        {
            shownHeight += shapes[i].Height;
        }

        var boxWidth = float.IsFinite(width) ? width : widest;
        var boxHeight = float.IsFinite(height) ? height : shownHeight;
        var (column, row) = ((int)style.Alignment % 3, (int)style.Alignment / 3);
        var top = row switch
        {
            0 => 0f,
            1 => -(boxHeight - shownHeight) / 2f,
            _ => -(boxHeight - shownHeight),
        };

        var lines = new List<TextLine>(shown);
        for (var i = 0; i < shown; i++)
        {
            var shape = shapes[i];
            var x = column switch
            {
                0 => 0f,
                1 => (boxWidth - shape.Width) / 2f,
                _ => boxWidth - shape.Width,
            };
            var runs = x == 0f ? shape.Runs : shape.Runs.ConvertAll(r => r with { X = r.X + x });
            lines.Add(new TextLine(runs, shape.Start, shape.End, x, top - shape.Ascent, shape.Width, shape.Ascent, shape.Descent, shape.Height));
            top -= shape.Height;
        }

        return new TextBlock(lines, widest, total);
    }

    private static float WidthOf(float[] advance, float[] kern, int from, int to)
    {
        var sum = 0f;
        for (var i = from; i < to; i++)
        {
            sum += advance[i] + (i > from ? kern[i] : 0f);
        }

        return sum;
    }

    private static bool IsBreakingSpace(int codepoint) =>
        codepoint is ' ' or '\t' || (codepoint is not (0xA0 or 0x2007 or 0x202F) && codepoint > 0x7F && Rune.IsWhiteSpace(new Rune(codepoint)));

    /// <summary>Characters [From, To) make a line; an empty one sits at <see cref="Source"/> in <see cref="EmptyStyle"/>.</summary>
    private readonly record struct Span(int From, int To, int Source, int EmptyStyle);

    private readonly record struct Metrics(float Ascent, float Descent, float LineHeight);
}

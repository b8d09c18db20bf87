/*
 * Draws the worksheet with Skia straight into a PDF stream. Write opens the document and its
 * single page, and Draw lays out the page from top to bottom at fixed positions: title band, large
 * model, tracing rows, pictures, footer. Lines and the glyph drawing share a baseline and a scale,
 * so letters sit on their writing lines at either size. Changing a scale or an offset therefore
 * shifts a whole block, and the space to its neighbours has to be checked.
 */
using Glyphora.Builder.Art;
using Glyphora.Builder.Building;
using Glyphora.Builder.Curriculum;
using SkiaSharp;

namespace Glyphora.Builder.Worksheets;

/// <summary>
/// A letter's printable worksheet, one A4 page: the letter large in both forms with numbered strokes and arrows,
/// four rows to trace (a solid model, then dotted copies on writing lines), and three pictures of words with it.
/// </summary>
internal static class WorksheetBuilder
{
    /// <summary>A4 in PDF points.</summary>
    public const float PageWidth = 595;
    public const float PageHeight = 842;

    public static void Write(string path, LetterInfo letter, SKColor color, LetterStrokes strokes, ArtFonts fonts, IReadOnlyList<(string Word, string Picture)> pictures)
    {
        FileWrite.Atomic(path, stream =>
        {
            using var document = SKDocument.CreatePdf(stream, new SKDocumentPdfMetadata { Title = $"{letter.Upper} {letter.Lower} harfi", Creator = "Glyphora" });
            var canvas = document.BeginPage(PageWidth, PageHeight);
            Draw(canvas, letter, color, strokes[letter.Upper], strokes[letter.Lower], fonts, pictures);
            // The page must end before the document closes, and Close writes the rest of the PDF,
            // so both happen while the stream is still open.
            document.EndPage();
            document.Close();
        });
    }

    private static void Draw(SKCanvas canvas, LetterInfo letter, SKColor color, GlyphStrokes upper, GlyphStrokes lower, ArtFonts fonts, IReadOnlyList<(string Word, string Picture)> pictures)
    {
        using (var band = Palette.Fill(color))
        {
            canvas.DrawRoundRect(new SKRect(30, 28, PageWidth - 30, 96), 18, 18, band);
        }

        using (var white = Palette.Fill(SKColors.White))
        using (var title = new SKFont(fonts.Bold, 34))
        using (var small = new SKFont(fonts.Bold, 14))
        {
            canvas.DrawText($"{letter.Upper} {letter.Lower} harfi", 52, 74, SKTextAlign.Left, title, white);
            canvas.DrawText("Adım: ....................................", PageWidth - 50, 68, SKTextAlign.Right, small, white);
        }

        // The model: both forms big, light, with where each stroke starts and which way it goes.
        const float modelScale = 1.25f;
        // Gives 120 + 162.5 = 282.5, so the block's lines run from 157.5 down to 332.5, clear of
        // the first tracing row, whose top line is at 373.5.
        var modelBaseline = 120 + (130 * modelScale);
        Lines(canvas, 40, PageWidth - 40, modelBaseline, modelScale, color);
        using (var model = Palette.Stroke(Palette.Lighten(color, 0.55f), 14))
        {
            upper.Draw(canvas, 170 - (upper.Width * modelScale / 2), modelBaseline, modelScale, model);
            lower.Draw(canvas, 425 - (lower.Width * modelScale / 2), modelBaseline, modelScale, model);
        }

        // Guides come after both models so they lie on top, and repeat the same x, baseline and
        // scale to land on the strokes.
        upper.DrawGuides(canvas, fonts, 170 - (upper.Width * modelScale / 2), modelBaseline, modelScale, Palette.Darken(color, 0.2f));
        lower.DrawGuides(canvas, fonts, 425 - (lower.Width * modelScale / 2), modelBaseline, modelScale, Palette.Darken(color, 0.2f));

        const float rowScale = 0.45f;
        GlyphStrokes[] rows = [upper, upper, lower, lower];
        for (var r = 0; r < rows.Length; r++)
        {
            // Baselines fall at 418.5, 502.5, 586.5 and 670.5. The last row's bottom line is at
            // 688.5, which leaves 15.5 points above the pictures at 704.
            var baseline = 360 + (r * 84) + (130 * rowScale);
            TraceRow(canvas, rows[r], baseline, rowScale, color);
        }

        for (var i = 0; i < pictures.Count; i++)
        {
            // Centres are 120, 297.5 and 475. A fourth picture would be centred at 652.5, past the
            // page's right edge at 595.
            var x = 120 + (i * 177.5f);
            using var image = SKImage.FromEncodedData(pictures[i].Picture);
            // An undecodable picture leaves a gap, while its word is still printed; the video
            // builder throws in that case.
            if (image is not null)
            {
                canvas.DrawImage(image, new SKRect(x - 40, 704, x + 40, 784), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            }

            HighlightedWord(canvas, fonts, pictures[i].Word, letter.Lower, x, 806, color);
        }

        using var footer = Palette.Fill(Palette.Ink.WithAlpha(120));
        using var footerFont = new SKFont(fonts.Bold, 9);
        canvas.DrawText($"Glyphora · {letter.PdfPrefix}-harfi", PageWidth / 2, 830, SKTextAlign.Center, footerFont, footer);
    }

    /// <summary>The four writing lines: top of capitals, the dashed middle, the baseline and the bottom of descenders.</summary>
    private static void Lines(SKCanvas canvas, float left, float right, float baseline, float scale, SKColor color)
    {
        // Offsets are in glyph units measured from the baseline, 100 and 60 above it and 40 below,
        // and are multiplied by the scale used for the letters.
        using var solid = Palette.Stroke(Palette.Lighten(color, 0.3f), 1.2f);
        using var faint = Palette.Stroke(Palette.Lighten(color, 0.7f), 0.8f);
        using var dashed = Palette.Stroke(Palette.Lighten(color, 0.5f), 0.8f);
        dashed.PathEffect = SKPathEffect.CreateDash([4, 4], 0);
        canvas.DrawLine(left, baseline - (100 * scale), right, baseline - (100 * scale), faint);
        canvas.DrawLine(left, baseline - (60 * scale), right, baseline - (60 * scale), dashed);
        canvas.DrawLine(left, baseline, right, baseline, solid);
        canvas.DrawLine(left, baseline + (40 * scale), right, baseline + (40 * scale), faint);
    }

    private static void TraceRow(SKCanvas canvas, GlyphStrokes glyph, float baseline, float scale, SKColor color)
    {
        Lines(canvas, 40, PageWidth - 40, baseline, scale, color);
        using var model = Palette.Stroke(color, 7);
        using var dots = Palette.Stroke(SKColor.Parse("#868E96"), 3.5f);
        // Marks 0.1 long with gaps of 7 repeat every 7.1 points along the stroke, leaving most of
        // the path for the child to fill in.
        dots.PathEffect = SKPathEffect.CreateDash([0.1f, 7], 0);
        // The gap between copies is 34 glyph units, scaled along with the letter.
        var step = (glyph.Width + 34) * scale;
        var x = 50f;
        // Adds copies while a whole glyph still fits before x = 550. A glyph 100 units wide is 45
        // points at scale 0.45 and steps by 60.3, which gives eight copies: the solid model and
        // seven dotted ones.
        for (var i = 0; x + (glyph.Width * scale) <= PageWidth - 45; i++, x += step)
        {
            glyph.Draw(canvas, x, baseline, scale, i == 0 ? model : dots);
        }
    }

    /// <summary>The word under its picture, with every occurrence of the letter in the theme's colour.</summary>
    private static void HighlightedWord(SKCanvas canvas, ArtFonts fonts, string word, string letter, float x, float y, SKColor color)
    {
        using var font = new SKFont(fonts.Bold, 17);
        var width = font.MeasureText(word);
        var at = x - (width / 2);
        using var ink = Palette.Fill(Palette.Ink);
        using var mark = Palette.Fill(Palette.Darken(color, 0.1f));
        // Characters are placed one at a time, each moving the position on by its own width,
        // because the colour can change within the word. Lowering each one lets a capital at the
        // start of a word be marked as well.
        foreach (var c in word)
        {
            var text = c.ToString();
            canvas.DrawText(text, at, y, SKTextAlign.Left, font, TurkishText.Lower(text) == letter ? mark : ink);
            at += font.MeasureText(text);
        }
    }
}

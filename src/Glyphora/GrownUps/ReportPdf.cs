/*
 * Lays the child's figures out on a single PDF page built in memory. Write owns the document, the
 * stream and any typeface made from the given font; Draw only paints on the canvas it is handed.
 * Draw works from the top down: the number of letter rows sets where the hardest letters begin,
 * and their lines set where the chart begins, while the header and footer stay at fixed heights.
 * Coordinates are points from the top left with y growing downwards, and a text's y is its
 * baseline.
 */
using System.Globalization;
using SkiaSharp;

namespace Glyphora.GrownUps;

/// <summary>
/// The corner's printable report, one A4 page: the child's name and the date, every letter with its levels won and
/// stars, the hardest letters, and a bar for each of the last days' minutes of play.
/// </summary>
public static class ReportPdf
{
    /// <summary>A4 in PDF points.</summary>
    public const float PageWidth = 595;
    /// <summary>
    /// Sets only the sheet's size; the footer and the sections use fixed offsets, so a new height
    /// needs those changed too.
    /// </summary>
    public const float PageHeight = 842;

    private static readonly SKColor Ink = new(38, 51, 89);
    private static readonly SKColor Orange = new(255, 145, 43);
    private static readonly SKColor Leaf = new(82, 207, 102);
    private static readonly SKColor Faint = new(233, 236, 239);
    /// <summary>
    /// For dates people read, with Turkish month names; the footer's yyyy-MM-dd date is
    /// culture-free.
    /// </summary>
    private static readonly CultureInfo Turkish = CultureInfo.GetCultureInfo("tr-TR");

    /// <summary>The PDF's bytes. <paramref name="font"/> is a TTF (the game's own); without one the text is drawn in Skia's default face.</summary>
    public static byte[] Write(CornerFigures figures, string childName, DateOnly date, byte[]? font)
    {
        // The default face is Skia's own, shared: only a face made here is disposed here.
        using var own = font is null ? null : SKTypeface.FromData(SKData.CreateCopy(font));
        using var stream = new MemoryStream();
        using (var document = SKDocument.CreatePdf(stream, new SKDocumentPdfMetadata { Title = $"{childName} - ilerleme raporu", Creator = "Glyphora" }))
        {
            // FromData gives null for bytes Skia cannot read as a font, so the default face covers
            // that case as well as a missing font.
            Draw(document.BeginPage(PageWidth, PageHeight), figures, childName, date, own ?? SKTypeface.Default);
            document.EndPage();
            // Closing writes the PDF's ending into the stream, so the bytes may be taken only
            // after this.
            document.Close();
        }

        return stream.ToArray();
    }

    private static void Draw(SKCanvas canvas, CornerFigures figures, string childName, DateOnly date, SKTypeface face)
    {
        using var title = new SKFont(face, 26);
        using var heading = new SKFont(face, 15);
        using var text = new SKFont(face, 10.5f);
        using var small = new SKFont(face, 8);
        using var ink = Fill(Ink);
        using var white = Fill(SKColors.White);

        using (var band = Fill(Orange))
        {
            canvas.DrawRoundRect(new SKRect(30, 28, PageWidth - 30, 92), 16, 16, band);
        }

        canvas.DrawText($"{childName} - ilerleme raporu", 50, 68, SKTextAlign.Left, title, white);
        canvas.DrawText(date.ToString("d MMMM yyyy", Turkish), PageWidth - 50, 66, SKTextAlign.Right, heading, white);

        // Letters: a grid of five per row, each with its levels won and stars.
        canvas.DrawText("Harfler ve yıldızlar", 40, 124, SKTextAlign.Left, heading, ink);
        const int columns = 5;
        // (595 - 80) / 5 = 103 points a cell, with margins of 40 on both sides.
        const float cellWidth = (PageWidth - 80) / columns;
        using var letterFont = new SKFont(face, 22);
        using var longName = new SKFont(face, 11);
        for (var i = 0; i < figures.Letters.Count; i++)
        {
            var letter = figures.Letters[i];
            var x = 40 + (i % columns * cellWidth);
            // Integer division gives the row. Letter 7 is in column 2 of row 1: x = 40 + 2 * 103 =
            // 246, y = 134 + 50 = 184.
            var y = 134 + (i / columns * 50);
            using (var cell = Fill(letter.Finished ? Leaf.WithAlpha(70) : letter.LevelsWon > 0 ? Orange.WithAlpha(50) : Faint))
            {
                canvas.DrawRoundRect(new SKRect(x, y, x + cellWidth - 6, y + 44), 6, 6, cell);
            }

            // Names over two characters get the small font, as the counts are right-aligned in the
            // same cell.
            canvas.DrawText(letter.Letter.name, x + 8, y + 30, SKTextAlign.Left, letter.Letter.name.Length > 2 ? longName : letterFont, ink);
            canvas.DrawText($"{letter.LevelsWon}/{letter.LevelCount} seviye", x + cellWidth - 14, y + 18, SKTextAlign.Right, small, ink);
            canvas.DrawText($"{letter.Stars}/{letter.MostStars} yıldız", x + cellWidth - 14, y + 34, SKTextAlign.Right, small, ink);
        }

        // Adding columns - 1 rounds the rows up so a part-filled row keeps its height: 29 letters
        // make 33 / 5 = 6 rows, and top is 134 + 300 + 26 = 460.
        var top = 134 + ((figures.Letters.Count + columns - 1) / columns * 50) + 26;
        canvas.DrawText("En çok zorlandığı harfler", 40, top, SKTextAlign.Left, heading, ink);
        // The running baseline: each line printed moves it down 16, and the chart is placed from
        // where it ends.
        var line = top + 20;
        if (figures.Hardest.Count == 0)
        {
            canvas.DrawText("Kayıtlı sonuçlarda hata ya da yarım kalan deneme yok.", 50, line, SKTextAlign.Left, text, ink);
            line += 16;
        }

        foreach (var hard in figures.Hardest)
        {
            canvas.DrawText(CornerText.Hard(hard), 50, line, SKTextAlign.Left, text, ink);
            line += 16;
        }

        top = line + 18;
        canvas.DrawText($"Günlük oyun süresi (son {CornerFigures.Days} gün, dakika)", 40, top, SKTextAlign.Left, heading, ink);
        // The same 60-second floor as the corner's bars, so paper and screen show equal
        // proportions; PerDay must not be empty here either.
        var most = Math.Max(60, figures.PerDay.Max(d => d.Seconds));
        // Leaves 130 points under the heading: up to 100 for the tallest bar, the rest for the
        // minutes written above it.
        var chartBottom = top + 130;
        // The width is shared by Days, not by the entries present, so more entries than Days would
        // run past the right margin.
        const float barStep = (PageWidth - 80) / CornerFigures.Days;
        using var bar = Fill(Leaf);
        using var axis = new SKPaint { Color = Ink.WithAlpha(120), StrokeWidth = 0.8f, IsAntialias = true, Style = SKPaintStyle.Stroke };
        canvas.DrawLine(40, chartBottom, PageWidth - 40, chartBottom, axis);
        for (var i = 0; i < figures.PerDay.Count; i++)
        {
            var day = figures.PerDay[i];
            var x = 40 + (i * barStep);
            // The float 100f comes first to keep the division from being whole-number: 150 s
            // against 600 s gives 25 points.
            var height = 100f * day.Seconds / most;
            canvas.DrawRect(new SKRect(x + 6, chartBottom - height, x + barStep - 6, chartBottom), bar);
            canvas.DrawText(CornerText.Minutes(day.Seconds), x + (barStep / 2), chartBottom - height - 4, SKTextAlign.Center, small, ink);
            canvas.DrawText(day.Day.ToString("d MMM", Turkish), x + (barStep / 2), chartBottom + 12, SKTextAlign.Center, small, ink);
        }

        using var footer = Fill(Ink.WithAlpha(120));
        canvas.DrawText($"Glyphora · {figures.ResultCount} kayıtlı sonuçtan · {date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)}", PageWidth / 2, 826, SKTextAlign.Center, small, footer);
    }

    /// <summary>
    /// The caller owns the paint and must dispose it, hence the using at each call.
    /// </summary>
    private static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };
}

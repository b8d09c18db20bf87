/*
 * Draws a theme's certificate on a fixed 1024 by 724 page. Draw works from back to front: paper
 * and frames, then the headings, the row of slots, the stars, the theme's emoji and the two
 * mascots. TitleText gives the main heading its layered outline, and Small places a reduced mascot
 * by its centre. Positions are fixed numbers except for the row of slots, which is centred by its
 * count.
 */
using SkiaSharp;

namespace Glyphora.Builder.Art;

/// <summary>A theme's certificate: a framed page with "Tebrikler!", the theme, its letters, three stars and two mascots.</summary>
internal static class Certificate
{
    public const int Width = 1024;
    public const int Height = 724;

    /// <remarks><paramref name="slots"/>: The theme's slots as shown: capital letters, or null for the cup slot.</remarks>
    public static void Draw(SKCanvas canvas, ArtFonts fonts, string theme, string emoji, SKColor color, IReadOnlyList<string?> slots,
        (string Name, SKColor Color) left, (string Name, SKColor Color) right)
    {
        using (var paper = Palette.Fill(Palette.Cream))
        {
            canvas.DrawRoundRect(new SKRect(0, 0, Width, Height), 40, 40, paper);
        }

        using (var frame = Palette.Stroke(color, 28))
        {
            // A stroke straddles its path, so this 28-unit frame covers from 6 to 34 units inside
            // the page edge.
            canvas.DrawRoundRect(new SKRect(20, 20, Width - 20, Height - 20), 30, 30, frame);
        }

        using (var dots = Palette.Stroke(Palette.Gold, 6))
        {
            // Dashes of almost no length with gaps of 22 show as round dots only while the stroke
            // has round caps.
            dots.PathEffect = SKPathEffect.CreateDash([0.1f, 22], 0);
            canvas.DrawRoundRect(new SKRect(52, 52, Width - 52, Height - 52), 20, 20, dots);
        }

        using (var heading = Palette.Fill(Palette.Darken(color, 0.3f)))
        {
            fonts.DrawCentred(canvas, "BAŞARI BELGESİ", Width / 2f, 110, 34, heading);
        }

        TitleText(canvas, fonts, "Tebrikler!", Width / 2f, 200, 96, color);
        using (var ink = Palette.Fill(Palette.Ink))
        {
            fonts.DrawCentred(canvas, $"{theme} temasını tamamladın!", Width / 2f, 290, 40, ink);
        }

        var step = 110f;
        // Centres the row: four slots start at 512 - 165 = 347 and end at 677. Eight slots span
        // 858 units with their bubbles, but nine span 968 and would cross the dotted frame, which
        // is 920 wide.
        var x0 = (Width / 2f) - ((slots.Count - 1) * step / 2);
        for (var i = 0; i < slots.Count; i++)
        {
            var x = x0 + (i * step);
            // Stepping by three, with wrap-around, keeps neighbouring bubbles from taking adjacent
            // palette colours.
            using var bubble = Palette.Gradient(Palette.Bright[(i * 3) % Palette.Bright.Length], 350, 440, 0.4f);
            using var edge = Palette.Stroke(Palette.Ink, 4);
            canvas.DrawCircle(x, 395, 44, bubble);
            canvas.DrawCircle(x, 395, 44, edge);
            // A null slot shows the trophy, or a star when the emoji cannot be drawn.
            if (slots[i] is { } letter)
            {
                using var white = Palette.Fill(SKColors.White);
                fonts.DrawCentred(canvas, letter, x, 395, 50, white);
            }
            else if (!fonts.DrawEmoji(canvas, "🏆", x, 395, 56))
            {
                Shapes.AwardStar(canvas, x, 395, 30, earned: true);
            }
        }

        Shapes.AwardStar(canvas, (Width / 2f) - 110, 530, 46, earned: true);
        Shapes.AwardStar(canvas, Width / 2f, 510, 60, earned: true);
        Shapes.AwardStar(canvas, (Width / 2f) + 110, 530, 46, earned: true);
        // The result is ignored, so both corners stay empty when the emoji cannot be drawn.
        fonts.DrawEmoji(canvas, emoji, 130, 130, 90);
        fonts.DrawEmoji(canvas, emoji, Width - 130, 130, 90);
        Small(canvas, left, 150, 560, "wave");
        Small(canvas, right, Width - 150, 560, "cheer");
    }

    /// <summary>Big cheerful text: the letters' own style, outlined in ink and white, filled with the colour.</summary>
    public static void TitleText(SKCanvas canvas, ArtFonts fonts, string text, float x, float y, float size, SKColor color)
    {
        using var font = new SKFont(fonts.Bold, size);
        // Taking the text as a path lets the same outline be stroked twice and filled, and gives
        // the ink bounds used for centring.
        using var path = font.GetTextPath(text, new SKPoint(0, 0));
        var bounds = path.TightBounds;
        canvas.Save();
        canvas.Translate(x - bounds.MidX, y - bounds.MidY);
        // Widest goes first, as each layer covers the middle of the one before. At size 96 the ink
        // reaches 8 units outwards and the white 4.8, leaving 3.2 units of ink visible.
        using (var outline = Palette.Stroke(Palette.Ink, size / 6))
        {
            canvas.DrawPath(path, outline);
        }

        using (var band = Palette.Stroke(SKColors.White, size / 10))
        {
            canvas.DrawPath(path, band);
        }

        using (var fill = Palette.Gradient(color, bounds.Top, bounds.Bottom, 0.45f))
        {
            canvas.DrawPath(path, fill);
        }

        canvas.Restore();
    }

    private static void Small(SKCanvas canvas, (string Name, SKColor Color) mascot, float x, float y, string pose)
    {
        canvas.Save();
        // At a scale of 0.7, half the mascot's square is 0.35 of its size, so this puts its centre
        // on (x, y). The shift precedes the scaling and is therefore in page units.
        canvas.Translate(x - (Mascot.Size * 0.35f), y - (Mascot.Size * 0.35f));
        canvas.Scale(0.7f);
        Mascot.Draw(canvas, mascot.Name, mascot.Color, pose);
        canvas.Restore();
    }
}

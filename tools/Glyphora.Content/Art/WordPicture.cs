/*
 * Paints one square picture per word in layers, back to front: shadow, gradient card, glow, white
 * rim, then the content. The word alone decides the card colour, while the emoji is tried first
 * and the word's text takes its place if the fonts cannot draw it.
 */
using SkiaSharp;

namespace Glyphora.Builder.Art;

/// <summary>A word's picture: its emoji on a rounded card in the word's colour, or, without the emoji, the word itself.</summary>
internal static class WordPicture
{
    public const int Size = 160;

    public static void Draw(SKCanvas canvas, ArtFonts fonts, string word, string emoji)
    {
        var color = Palette.ForText(word);
        var card = new SKRoundRect(new SKRect(10, 10, Size - 10, Size - 10), 30);
        using (var shadow = Palette.Shadow(5))
        {
            canvas.Save();
            canvas.Translate(0, 4);
            canvas.DrawRoundRect(card, shadow);
            canvas.Restore();
        }

        // The base is already lightened, so the top ends up 0.35 + 0.65 × 0.5 = 67.5% of the way
        // to white.
        using (var fill = Palette.Gradient(Palette.Lighten(color, 0.35f), 10, Size - 10, 0.5f))
        {
            canvas.DrawRoundRect(card, fill);
        }

        using (var glow = Palette.Fill(SKColors.White.WithAlpha(90)))
        {
            canvas.DrawCircle(52, 48, 30, glow);
        }

        using (var rim = Palette.Stroke(SKColors.White, 6))
        {
            canvas.DrawRoundRect(card, rim);
        }

        // DrawEmoji returns false before touching the canvas, so the fallback text lands on a
        // clean card.
        if (!fonts.DrawEmoji(canvas, emoji, Size / 2f, (Size / 2f) + 2, 104))
        {
            using var ink = Palette.Fill(Palette.Darken(color, 0.55f));
            fonts.DrawCentred(canvas, word, Size / 2f, Size / 2f, 40, ink, Size - 36);
        }
    }
}

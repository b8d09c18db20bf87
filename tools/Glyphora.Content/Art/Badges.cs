/*
 * Draws medals that differ only in size, colour and what is on their face. The three public
 * methods each call Medal with a callback; Medal paints ribbons, shadow, rim and disc from back to
 * front, then runs the callback with the face's centre and radius. Because the callback comes
 * last, its drawing lies over the finished medal and may reach past the disc, as the theme banner
 * does.
 */
using SkiaSharp;

namespace Glyphora.Builder.Art;

/// <summary>Medals on ribbons: a letter badge per letter, a bigger theme badge per theme, and the gold cup badge.</summary>
internal static class Badges
{
    public const int LetterSize = 192;
    public const int ThemeSize = 256;

    /// <summary>
    /// The letter is sized from the radius: 192 * 0.36 gives about 69, so the text is about 76
    /// units high.
    /// </summary>
    public static void DrawLetter(SKCanvas canvas, ArtFonts fonts, string upper, SKColor color) =>
        Medal(canvas, LetterSize, color, (c, centre, radius) =>
        {
            using var ink = Palette.Fill(color);
            fonts.DrawCentred(c, upper, centre.X, centre.Y, radius * 1.1f, ink);
        });

    public static void DrawTheme(SKCanvas canvas, ArtFonts fonts, string name, string emoji, SKColor color) =>
        Medal(canvas, ThemeSize, color, (c, centre, radius) =>
        {
            // DrawEmoji reports false when the font is missing or lacks the glyph; the name's
            // first character then takes its place, so the name must not be empty. Both sit 12
            // units above the centre to leave room for the banner.
            if (!fonts.DrawEmoji(c, emoji, centre.X, centre.Y - 12, radius))
            {
                using var ink = Palette.Fill(color);
                fonts.DrawCentred(c, name[..1], centre.X, centre.Y - 12, radius, ink);
            }

            // The theme's name on a banner across the bottom of the medal.
            var banner = new SKRect(centre.X - (radius * 1.3f), centre.Y + (radius * 0.5f), centre.X + (radius * 1.3f), centre.Y + (radius * 0.95f));
            using var fill = Palette.Fill(Palette.Darken(color, 0.15f));
            using var outline = Palette.Stroke(Palette.Ink, 4);
            c.DrawRoundRect(banner, 10, 10, fill);
            c.DrawRoundRect(banner, 10, 10, outline);
            using var white = Palette.Fill(SKColors.White);
            // With a radius of about 92 the banner is about 240 wide, just inside the 256 canvas.
            // Longer names shrink to its width less 16, which keeps 8 units free at each end.
            fonts.DrawCentred(c, name, centre.X, banner.MidY, banner.Height * 0.62f, white, banner.Width - 16);
        });

    public static void DrawCup(SKCanvas canvas, ArtFonts fonts) =>
        Medal(canvas, ThemeSize, Palette.Gold, (c, centre, radius) =>
        {
            if (!fonts.DrawEmoji(c, "🏆", centre.X, centre.Y, radius * 1.2f))
            {
                Shapes.AwardStar(c, centre.X, centre.Y, radius * 0.8f, earned: true);
            }
        });

    /// <remarks><paramref name="face"/>: Draws what the medal shows, given the centre and radius of its face.</remarks>
    private static void Medal(SKCanvas canvas, int size, SKColor color, Action<SKCanvas, SKPoint, float> face)
    {
        var c = size / 2f;
        var r = size * 0.36f;
        // The ribbons come first so that the medal hides their upper ends. The side factor mirrors
        // one outline about the middle, and the right ribbon, drawn second, overlaps the left one.
        foreach (var side in new[] { -1, 1 })
        {
            using var ribbon = Shapes.Build(b =>
            {
                b.MoveTo(c + (side * r * 0.2f), c + (r * 0.3f));
                b.LineTo(c + (side * r * 0.95f), size - 8);
                // This point lies higher than its two neighbours, which cuts the notch into the
                // ribbon's tail.
                b.LineTo(c + (side * r * 0.55f), size - 22);
                b.LineTo(c + (side * r * 0.2f), size - 6);
                b.LineTo(c - (side * r * 0.25f), c + (r * 0.3f));
                b.Close();
            });
            using var fill = Palette.Fill(side < 0 ? Palette.Darken(color, 0.1f) : Palette.Lighten(color, 0.15f));
            using var outline = Palette.Stroke(Palette.Ink, 4);
            canvas.DrawPath(ribbon, fill);
            canvas.DrawPath(ribbon, outline);
        }

        // The medal sits 6% above the canvas centre, leaving the ribbon tails visible below it.
        var middle = c - (size * 0.06f);
        using (var shadow = Palette.Shadow(size / 40f))
        {
            canvas.DrawCircle(c, middle + 5, r + 8, shadow);
        }

        using (var rim = Palette.Gradient(Palette.Gold, middle - r, middle + r, 0.5f))
        {
            canvas.DrawCircle(c, middle, r + 8, rim);
        }

        using (var edge = Palette.Stroke(Palette.Ink, 4))
        {
            canvas.DrawCircle(c, middle, r + 8, edge);
        }

        using (var disc = Palette.Gradient(Palette.Lighten(color, 0.7f), middle - r, middle + r, 0.6f))
        {
            canvas.DrawCircle(c, middle, r - 4, disc);
        }

        using (var inner = Palette.Stroke(Palette.Darken(Palette.Gold, 0.15f), 3))
        {
            canvas.DrawCircle(c, middle, r - 4, inner);
        }

        for (var i = 0; i < 8; i++)
        {
            // Dots stand 45 degrees apart at r + 2, halfway between the disc's edge at r - 4 and
            // the rim's edge at r + 8.
            var a = i * MathF.PI / 4;
            using var dot = Palette.Fill(SKColors.White.WithAlpha(220));
            canvas.DrawCircle(c + ((r + 2) * MathF.Cos(a)), middle + ((r + 2) * MathF.Sin(a)), size / 90f, dot);
        }

        // The callback gets the raised centre, not the canvas centre, and the radius r, which is 4
        // more than the disc's.
        face(canvas, new SKPoint(c, middle), r);
    }
}

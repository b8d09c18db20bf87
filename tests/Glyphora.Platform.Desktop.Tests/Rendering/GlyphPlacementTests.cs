/*
 * Checks the atlas layout that FontCache.Place computes for glyph sizes, taken either from
 * Raylib's rasteriser or made up by hand. Both kinds go through AssertPlaced, which tests bounds
 * and overlap and returns the atlas size for the check on wasted room.
 */
using System.Drawing;
using Glyphora.Platform.Desktop.Rendering;
using Raylib_cs;
using Rectangle = System.Drawing.Rectangle;

namespace Glyphora.Platform.Desktop.Tests.Rendering;

public sealed class GlyphPlacementTests
{
    private const string FontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const int Padding = 4;

    // The glyphs as Raylib rasterises them at a size: accented capitals stand taller than the size, a space is only
    // an advance wide.
    [SkippableTheory]
    [InlineData("Ğ", 8)]
    [InlineData("ĞŞİÖÜÇ", 20)]
    [InlineData("aeĞ", 61)]
    [InlineData(" .Ee", 90)]
    [InlineData("AaBbCcÇçDdEeFfGgĞğHhIıİiJjKkLlMmNnOoÖöPpRrSsŞşTtUuÜüVvYyZz0123456789.,!?'\"-–…", 47)]
    public void Every_glyph_of_a_text_lies_inside_the_atlas_clear_of_the_others(string text, int size)
    {
        Skip.IfNot(File.Exists(FontFile), "DejaVuSans is not installed");

        var glyphs = Rasterised(text, size);
        var (width, height) = AssertPlaced(glyphs);

        // Rows as tall as their tallest glyph waste some room, not most of it.
        var area = glyphs.Sum(g => (g.Width + (2 * Padding)) * (g.Height + (2 * Padding)));
        // The area counts each glyph with its padding, so an empty glyph still takes 8 x 8 = 64
        // pixels.
        Assert.InRange(width * height, area, area * 3);
    }

    [Fact]
    public void Glyphs_without_pixels_and_one_wider_than_the_rest_together_fit()
    {
        // The wide glyph's box is 208 pixels across and the other four come to 40 together, so a
        // width guessed from the typical glyph would be too small.
        AssertPlaced([new Size(0, 0), new Size(200, 10), new Size(3, 90), new Size(0, 0), new Size(5, 5)]);
    }

    private static (int Width, int Height) AssertPlaced(Size[] glyphs)
    {
        var (width, height, origins) = FontCache.Place(glyphs, Padding);

        // An origin is where the glyph's own pixels start, so its box begins one padding earlier
        // and is two paddings larger each way. Boxes may touch but not overlap, which leaves at
        // least 8 pixels between the pixels of two glyphs.
        var boxes = glyphs.Select((g, i) => new Rectangle(origins[i].X - Padding, origins[i].Y - Padding, g.Width + (2 * Padding), g.Height + (2 * Padding))).ToList();
        Assert.All(boxes, b => Assert.True(b.Left >= 0 && b.Top >= 0 && b.Right <= width && b.Bottom <= height, $"{b} outside {width}x{height}"));
        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
            {
                Assert.False(boxes[i].IntersectsWith(boxes[j]), $"glyphs {i} {boxes[i]} and {j} {boxes[j]} overlap");
            }
        }

        return (width, height);
    }

    private static unsafe Size[] Rasterised(string text, int size)
    {
        // Runes rather than chars, so a surrogate pair is one code point; repeated letters are
        // rasterised once.
        var codepoints = text.EnumerateRunes().Select(r => r.Value).Distinct().ToArray();
        var data = File.ReadAllBytes(FontFile);
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData(bytes, data.Length, size, points, codepoints.Length, FontType.Default);
            // The sizes are copied into an array here because the next call frees the native
            // glyphs.
            var sizes = Enumerable.Range(0, codepoints.Length).Select(i => new Size(glyphs[i].Image.Width, glyphs[i].Image.Height)).ToArray();
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            // Without this, a font that failed to rasterise would give empty sizes, and the
            // placement checks would pass on nothing.
            Assert.True(sizes.Max(s => s.Height) > size / 2, $"no glyph of '{text}' was rasterised at {size} px");
            return sizes;
        }
    }
}

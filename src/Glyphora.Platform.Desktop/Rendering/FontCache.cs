using System.Drawing;
using Glyphora.Platform.Desktop.Hosting;
using Glyphora.Platform.Logging;
using Raylib_cs;
using EngineFont = Glyphora.Platform.Rendering.Font;
using Rectangle = Raylib_cs.Rectangle;

namespace Glyphora.Platform.Desktop.Rendering;

/// <summary>
/// Glyph atlases for the engine's fonts, one per font and whole pixel size, holding the glyphs drawn at that size so
/// far: a letter popping in is drawn at dozens of sizes, and an atlas of every letter at each of them came to more than
/// a hundred megabytes. Latin with every Turkish letter and the common punctuation can be drawn; anything else is drawn
/// as a question mark. Text is drawn glyph by glyph at the engine's own advances, so what is drawn matches what was
/// laid out.
/// </summary>
internal sealed class FontCache(Log log) : IDisposable
{
    private const int MinSize = 4;
    private const int MaxSize = 256;

    // Transparent texels around each glyph, which Raylib samples when it draws one.
    private const int Padding = 4;
    private const int Fallback = '?';

    private static readonly HashSet<int> Drawable =
        [.. Enumerable.Range(0x20, 0x5F), .. Enumerable.Range(0xA0, 0xE0), 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x20BA];

    private readonly Dictionary<(EngineFont Font, int Size), Atlas> atlases = [];

    /// <summary>
    /// Adds the glyphs of <paramref name="text"/> to the atlas for a font at the nearest whole Raylib size (ascent
    /// plus descent, 4 to 256 pixels); an atlas that gains some is built again when next asked for, so that the texts
    /// of a whole frame, included first, cost it one build.
    /// </summary>
    public void Include(EngineFont font, float pixelSize, string text)
    {
        if (!font.IsValid)
        {
            return;
        }

        var atlas = AtlasFor(font, pixelSize);
        foreach (var rune in text.EnumerateRunes())
        {
            atlas.Stale |= atlas.Codepoints.Add(Drawable.Contains(rune.Value) ? rune.Value : Fallback);
        }
    }

    /// <summary>The atlas for a font at a size, holding every glyph included at that size so far.</summary>
    public Raylib_cs.Font Get(EngineFont font, float pixelSize)
    {
        if (!font.IsValid)
        {
            return Raylib.GetFontDefault();
        }

        var atlas = AtlasFor(font, pixelSize);
        if (atlas.Stale)
        {
            // Glyphs already batched this frame may still use the old atlas.
            Rlgl.DrawRenderBatchActive();
            atlas.Unload();
            atlas.Font = Load(font, atlas.Size, [.. atlas.Codepoints.Order()]);
            atlas.Stale = false;
            log.Debug($"Font atlas {font.Name} {atlas.Size} px: {atlas.Codepoints.Count} glyphs, {atlas.Font.Texture.Width}x{atlas.Font.Texture.Height}");
        }

        return atlas.Font;
    }

    public void Dispose()
    {
        foreach (var atlas in atlases.Values)
        {
            atlas.Unload();
        }

        atlases.Clear();
    }

    private Atlas AtlasFor(EngineFont font, float pixelSize)
    {
        var size = Math.Clamp((int)MathF.Round(pixelSize), MinSize, MaxSize);
        if (!atlases.TryGetValue((font, size), out var atlas))
        {
            atlas = new Atlas(size);
            atlases[(font, size)] = atlas;
        }

        return atlas;
    }

    /// <summary>
    /// Places glyphs of the given sizes in rows as wide as the widest glyph or the square of their area, each row as
    /// tall as its tallest glyph, every glyph <paramref name="padding"/> texels clear of the others and of the edges.
    /// Raylib's own packing gives every row the font's size, so a short atlas of accented capitals, which stand
    /// taller, is written past its end.
    /// </summary>
    internal static (int Width, int Height, Point[] Origins) Place(IReadOnlyList<Size> glyphs, int padding)
    {
        var area = glyphs.Sum(g => (long)(g.Width + (2 * padding)) * (g.Height + (2 * padding)));
        var width = Math.Max((int)Math.Ceiling(Math.Sqrt(area)), glyphs.Max(g => g.Width) + (2 * padding));
        var origins = new Point[glyphs.Count];
        int x = 0, y = 0, row = 0;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var (w, h) = (glyphs[i].Width + (2 * padding), glyphs[i].Height + (2 * padding));
            if (x + w > width)
            {
                (x, y, row) = (0, y + row, 0);
            }

            origins[i] = new Point(x + padding, y + padding);
            x += w;
            row = Math.Max(row, h);
        }

        return (width, y + row, origins);
    }

    // Accented capitals stand taller than the size (ascent plus descent) and Raylib warns once for each of them, though
    // it keeps the whole glyph; those lines are kept out of the log. A font it cannot read at all gives no glyphs, and
    // the default font stands in for it.
    private static unsafe Raylib_cs.Font Load(EngineFont font, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        fixed (byte* data = font.Data)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, font.Data.Length, size, points, codepoints.Length, FontType.Default);
        }

        Raylib.SetTraceLogLevel(RaylibTraceLog.Level);
        if (glyphs is null)
        {
            return Raylib.GetFontDefault();
        }

        var sizes = new Size[codepoints.Length];
        for (var i = 0; i < sizes.Length; i++)
        {
            sizes[i] = new Size(glyphs[i].Image.Width, glyphs[i].Image.Height);
        }

        var (width, height, origins) = Place(sizes, Padding);

        // White with the glyphs' coverage as alpha, as Raylib's own atlases are.
        var pixels = new byte[width * height * 2];
        for (var i = 0; i < pixels.Length; i += 2)
        {
            pixels[i] = 255;
        }

        var recs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * sizes.Length));
        for (var i = 0; i < sizes.Length; i++)
        {
            var image = glyphs[i].Image;
            var coverage = (byte*)image.Data;
            for (var row = 0; coverage is not null && row < image.Height; row++)
            {
                for (var column = 0; column < image.Width; column++)
                {
                    pixels[((((origins[i].Y + row) * width) + origins[i].X + column) * 2) + 1] = coverage[(row * image.Width) + column];
                }
            }

            recs[i] = new Rectangle(origins[i].X, origins[i].Y, image.Width, image.Height);

            // Drawing needs only the atlas; the glyph's own copy would stay in memory beside it.
            Raylib.UnloadImage(image);
            glyphs[i].Image = default;
        }

        Texture2D texture;
        fixed (byte* data = pixels)
        {
            texture = Raylib.LoadTextureFromImage(new Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedGrayAlpha,
            });
        }

        return new Raylib_cs.Font
        {
            BaseSize = size,
            GlyphCount = codepoints.Length,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    private sealed class Atlas(int size)
    {
        public int Size { get; } = size;

        public HashSet<int> Codepoints { get; } = [];

        public bool Stale { get; set; }

        public Raylib_cs.Font Font { get; set; }

        public void Unload()
        {
            if (Font.Texture.Id != 0 && Font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.UnloadFont(Font);
            }

            Font = default;
        }
    }
}

using Glyphora.Platform.Desktop.Hosting;
using Raylib_cs;
using EngineFont = Glyphora.Platform.Rendering.Font;

namespace Glyphora.Platform.Desktop.Rendering;

/// <summary>
/// Glyph atlases for the engine's fonts, one per font and whole pixel size, holding Latin with every Turkish letter
/// and the common punctuation. Text is drawn glyph by glyph at the engine's own advances, so what is drawn matches
/// what was laid out.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private const int MinSize = 4;
    private const int MaxSize = 256;

    private static readonly int[] Codepoints =
        [.. Enumerable.Range(0x20, 0x5F), .. Enumerable.Range(0xA0, 0xE0), 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x20BA];

    private readonly Dictionary<(EngineFont Font, int Size), Font> atlases = [];

    /// <summary>The atlas for a font at the nearest whole Raylib size (ascent plus descent, 4 to 256 pixels).</summary>
    public Font Get(EngineFont font, float pixelSize)
    {
        var size = Math.Clamp((int)MathF.Round(pixelSize), MinSize, MaxSize);
        if (!atlases.TryGetValue((font, size), out var atlas))
        {
            atlas = font.IsValid ? Load(font, size) : Raylib.GetFontDefault();
            atlases[(font, size)] = atlas;
        }

        return atlas;
    }

    // Accented capitals stand taller than the size (ascent plus descent) and Raylib warns once for each of them in
    // every atlas, though it keeps the whole glyph; those lines are kept out of the log. A font it cannot read at all
    // comes back without a texture, and the default font stands in for it.
    private static Font Load(EngineFont font, int size)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var atlas = Raylib.LoadFontFromMemory(".ttf", font.Data, size, Codepoints, Codepoints.Length);
        Raylib.SetTraceLogLevel(RaylibTraceLog.Level);
        return atlas.Texture.Id != 0 ? atlas : Raylib.GetFontDefault();
    }

    public void Dispose()
    {
        foreach (var atlas in atlases.Values)
        {
            if (atlas.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.UnloadFont(atlas);
            }
        }

        atlases.Clear();
    }
}

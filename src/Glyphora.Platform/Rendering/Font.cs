using Glyphora.Platform.Core;
using Glyphora.Platform.Text;

namespace Glyphora.Platform.Rendering;

/// <summary>
/// A TrueType font: its file bytes, which the backend rasterises, and the metrics the engine lays text out with.
/// Every size is an em size and every result is in the unit of the size (pixels, canvas units); sizes that are not
/// positive finite numbers measure as 0. The file is read once, on the first question.
/// </summary>
/// <remarks>
/// A file that cannot be read is not an exception: <see cref="IsValid"/> turns false, <see cref="Problem"/> says why
/// (for whoever loaded it to log), and the metrics are those of a plain fixed-width face: every character 0.5 em
/// wide, ascent 0.8 em, descent 0.2 em, no line gap, no glyphs. Characters a valid font lacks measure as its
/// missing-glyph box (glyph 0). A font whose tables are partly damaged or oversized keeps what could be read and says
/// what was left out in <see cref="Warning"/>.
/// </remarks>
public sealed class Font : Asset
{
    private const float FallbackAdvance = 0.5f;
    private const float FallbackAscent = 0.8f;
    private const float FallbackDescent = 0.2f;

    private readonly Lazy<(FontFace? Face, string Problem)> parsed;

    public Font() => parsed = new(Read);

    public required byte[] Data { get; init; }

    /// <summary>Whether the bytes are a font the engine can measure.</summary>
    public bool IsValid => parsed.Value.Face is not null;

    /// <summary>Why the bytes could not be read; empty for a valid font.</summary>
    public string Problem => parsed.Value.Problem;

    /// <summary>
    /// What was left out of a valid font's tables, damaged or over the engine's caps, for whoever loaded it to log;
    /// empty when nothing was.
    /// </summary>
    public string Warning => parsed.Value.Face?.Warning ?? "";

    private FontFace? Face => parsed.Value.Face;

    /// <summary>Height of the font's ascender above the baseline (positive).</summary>
    public float Ascent(float size) => Face is { } face ? face.Ascender * Scale(face, size) : FallbackAscent * Clean(size);

    /// <summary>Depth of the font's descender below the baseline (positive).</summary>
    public float Descent(float size) => Face is { } face ? face.Descender * Scale(face, size) : FallbackDescent * Clean(size);

    /// <summary>The extra space the font asks for between one line's descent and the next line's ascent.</summary>
    public float LineGap(float size) => Face is { } face ? face.LineGap * Scale(face, size) : 0f;

    /// <summary>Baseline to baseline: ascent, descent and line gap.</summary>
    public float LineHeight(float size) => Ascent(size) + Descent(size) + LineGap(size);

    /// <summary>Whether the font has its own glyph for a code point (false for every one when invalid).</summary>
    public bool HasGlyph(int codepoint) => Face?.GlyphOf(codepoint) is > 0;

    /// <summary>How far the pen moves after a code point.</summary>
    public float Advance(int codepoint, float size) => GlyphAdvance(codepoint, size).Advance;

    /// <summary>The adjustment between two code points set side by side (usually negative, 0 for most pairs).</summary>
    public float Kerning(int left, int right, float size) =>
        Face is { } face ? GlyphKerning(face.GlyphOf(left), face.GlyphOf(right), size) : 0f;

    /// <summary>
    /// The width of plain text (no tags are read) with kerning: of its widest line when it has line breaks
    /// ("\n", "\r\n" or "\r").
    /// </summary>
    public float Measure(string? text, float size)
    {
        if (string.IsNullOrEmpty(text))
        {
            return 0f;
        }

        var widest = 0f;
        var width = 0f;
        var previous = -1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value is '\n' or '\r')
            {
                widest = Math.Max(widest, width);
                width = 0f;
                previous = -1;
                continue;
            }

            var (glyph, advance) = GlyphAdvance(rune.Value, size);
            width += advance + (previous >= 0 ? GlyphKerning(previous, glyph, size) : 0f);
            previous = glyph;
        }

        return Math.Max(widest, width);
    }

    /// <summary>The glyph a code point draws as (0 when missing or the font is invalid) and its advance.</summary>
    internal (int Glyph, float Advance) GlyphAdvance(int codepoint, float size)
    {
        if (Face is not { } face)
        {
            return (0, FallbackAdvance * Clean(size));
        }

        var glyph = face.GlyphOf(codepoint);
        return (glyph, face.AdvanceOf(glyph) * Scale(face, size));
    }

    internal float GlyphKerning(int left, int right, float size) =>
        Face is { } face ? face.KerningOf(left, right) * Scale(face, size) : 0f;

    private static float Clean(float size) => float.IsFinite(size) && size > 0f ? size : 0f;

    private static float Scale(FontFace face, float size) => Clean(size) / face.UnitsPerEm;

    private (FontFace? Face, string Problem) Read()
    {
        if (Data is null || Data.Length == 0)
        {
            return (null, "the font file is empty");
        }

        return FontFace.TryParse(Data, out var face, out var problem) ? (face, "") : (null, problem);
    }
}

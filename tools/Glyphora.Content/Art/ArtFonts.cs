using SkiaSharp;

namespace Glyphora.Builder.Art;

/// <summary>
/// The fonts, loaded by file (the native Skia build here has no font lookup): a bold sans for letters and words,
/// and a colour emoji font for word pictures when the machine has one.
/// </summary>
internal sealed class ArtFonts
{
    private ArtFonts(SKTypeface bold, SKTypeface? emoji, string key)
    {
        Bold = bold;
        Emoji = emoji;
        Key = key;
    }

    public SKTypeface Bold { get; }

    public SKTypeface? Emoji { get; }

    /// <summary>Which fonts were found, as part of the keys of every picture drawn with them.</summary>
    public string Key { get; }

    public static ArtFonts Load(string boldPath, string emojiPath, Action<string> warn)
    {
        var bold = File.Exists(boldPath) ? SKTypeface.FromFile(boldPath) : null;
        if (bold is null)
        {
            warn($"font '{boldPath}' not found: text is drawn with Skia's default typeface");
        }

        var emoji = File.Exists(emojiPath) ? SKTypeface.FromFile(emojiPath) : null;
        if (emoji is null)
        {
            warn($"emoji font '{emojiPath}' not found: word pictures are drawn cards with the word");
        }

        var key = $"{(bold is null ? "default" : new FileInfo(boldPath).Length)}|{(emoji is null ? "no-emoji" : new FileInfo(emojiPath).Length)}";
        return new ArtFonts(bold ?? SKTypeface.Default, emoji, key);
    }

    /// <summary>The emoji as the font's glyphs know it: variation selectors are dropped, this build does no shaping.</summary>
    public static string Plain(string emoji) => emoji.Replace("\uFE0F", "", StringComparison.Ordinal);

    public bool HasEmoji(string emoji)
    {
        if (Emoji is null)
        {
            return false;
        }

        using var font = new SKFont(Emoji, 109);
        return font.ContainsGlyphs(Plain(emoji));
    }

    /// <summary>Draws the emoji with its centre at (x, y), <paramref name="size"/> pixels across; false when it cannot.</summary>
    public bool DrawEmoji(SKCanvas canvas, string emoji, float x, float y, float size)
    {
        if (!HasEmoji(emoji))
        {
            return false;
        }

        // Colour glyphs are bitmaps of 109 pixels per em; scaling the canvas keeps them smooth at any size.
        using var font = new SKFont(Emoji!, 109);
        var text = Plain(emoji);
        font.MeasureText(text, out var bounds);
        var scale = size / Math.Max(bounds.Width, bounds.Height);
        canvas.Save();
        canvas.Translate(x, y);
        canvas.Scale(scale);
        using var paint = new SKPaint { IsAntialias = true };
        canvas.DrawText(text, -bounds.MidX, -bounds.MidY, SKTextAlign.Left, font, paint);
        canvas.Restore();
        return true;
    }

    /// <summary>Draws text in the bold face centred on (x, y) by its ink, shrunk to fit <paramref name="maxWidth"/>.</summary>
    public void DrawCentred(SKCanvas canvas, string text, float x, float y, float size, SKPaint paint, float maxWidth = float.MaxValue)
    {
        using var font = new SKFont(Bold, size);
        var width = font.MeasureText(text, out var bounds);
        if (width > maxWidth)
        {
            font.Size = size * maxWidth / width;
            font.MeasureText(text, out bounds);
        }

        canvas.DrawText(text, x - bounds.MidX, y - bounds.MidY, SKTextAlign.Left, font, paint);
    }
}

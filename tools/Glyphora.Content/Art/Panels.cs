using SkiaSharp;

namespace Glyphora.Builder.Art;

/// <summary>
/// White rounded panels the level scenes tint: cards, pop-ups, pills and discs, each drawn at the size it is shown on
/// the 1920×1080 level canvas (its "@2x" file), so its corners are never stretched.
/// </summary>
internal static class Panels
{
    /// <summary>Name, size on the level canvas and corner radius.</summary>
    public static readonly (string Name, int Width, int Height, int Radius)[] All =
    [
        ("card", 384, 384, 64),
        ("letter-card", 432, 432, 72),
        ("cue", 216, 216, 48),
        ("pill-small", 264, 108, 54),
        ("pill-wide", 408, 108, 54),
        ("instruction", 1512, 480, 58),
        ("end", 1152, 648, 58),
        ("custom", 1320, 432, 58),
        ("bubble", 984, 360, 72),
        ("introduction-letter", 720, 816, 96),
        ("frame", 1560, 888, 44),
        ("disc", 256, 256, 128),
    ];

    /// <summary>Panels in a colour of their own, for answers shown right or wrong: name, the white panel they match, colour.</summary>
    public static readonly (string Name, string Shape, string Color)[] Marked =
    [
        ("card-green", "card", "#8CE99A"), ("card-red", "card", "#FFA8A8"),
        ("letter-card-green", "letter-card", "#51CF66"), ("letter-card-red", "letter-card", "#FF6B6B"),
        ("cue-green", "cue", "#51CF66"), ("cue-red", "cue", "#FF6B6B"),
    ];

    /// <summary>The panel's file as a level scene names it.</summary>
    public static string Picture(string name) => $"art/panels/{name}@2x.png";

    /// <summary>Draws at scale 1 (half the canvas size); the "@2x" file is the canvas size.</summary>
    public static void Draw(SKCanvas canvas, int width, int height, int radius, SKColor? color = null)
    {
        using var paint = new SKPaint { Color = color ?? SKColors.White, IsAntialias = true };
        canvas.DrawRoundRect(new SKRect(0, 0, width / 2f, height / 2f), radius / 2f, radius / 2f, paint);
    }
}

using SkiaSharp;

namespace Glyphora.Builder.Art;

/// <summary>The one set of colours every picture is drawn from, and the paints built on them.</summary>
internal static class Palette
{
    public static readonly SKColor Ink = SKColor.Parse("#2B2D42");
    public static readonly SKColor Gold = SKColor.Parse("#FCC419");
    public static readonly SKColor Cream = SKColor.Parse("#FFF9DB");
    public static readonly SKColor Cheek = SKColor.Parse("#FF8FAB");

    /// <summary>Bright, friendly colours for cards, confetti and anything without a colour of its own.</summary>
    public static readonly SKColor[] Bright =
    [
        SKColor.Parse("#FF6B6B"), SKColor.Parse("#FFA94D"), SKColor.Parse("#FFD43B"), SKColor.Parse("#69DB7C"),
        SKColor.Parse("#38D9A9"), SKColor.Parse("#4DABF7"), SKColor.Parse("#9775FA"), SKColor.Parse("#F783AC"),
    ];

    /// <summary>A colour picked by the text's own characters, so a word keeps its colour from build to build.</summary>
    public static SKColor ForText(string text)
    {
        var sum = 0;
        foreach (var c in text)
        {
            sum = (sum * 31) + c;
        }

        return Bright[(int)((uint)sum % Bright.Length)];
    }

    public static SKColor Lighten(SKColor color, float amount) => Mix(color, SKColors.White, amount);

    public static SKColor Darken(SKColor color, float amount) => Mix(color, Ink, amount);

    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + ((b.Red - a.Red) * t)),
        (byte)(a.Green + ((b.Green - a.Green) * t)),
        (byte)(a.Blue + ((b.Blue - a.Blue) * t)),
        (byte)(a.Alpha + ((b.Alpha - a.Alpha) * t)));

    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        Color = color,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>A fill that runs from a lighter top to the colour itself at the bottom: the soft light of every shape.</summary>
    public static SKPaint Gradient(SKColor color, float top, float bottom, float light = 0.35f) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), [Lighten(color, light), color], SKShaderTileMode.Clamp),
    };

    /// <summary>The soft shadow under cards, buttons and characters.</summary>
    public static SKPaint Shadow(float blur) => new()
    {
        Color = Ink.WithAlpha(60),
        IsAntialias = true,
        MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur),
    };
}

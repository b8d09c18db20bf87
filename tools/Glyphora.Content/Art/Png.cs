using Glyphora.Builder.Building;
using SkiaSharp;

namespace Glyphora.Builder.Art;

/// <summary>Renders a drawing made for a logical size to a PNG at a whole-number scale.</summary>
internal static class Png
{
    public static void Save(string path, int width, int height, int scale, Action<SKCanvas> draw)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width * scale, height * scale, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(scale);
        draw(canvas);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        FileWrite.Atomic(path, data.AsSpan());
    }
}

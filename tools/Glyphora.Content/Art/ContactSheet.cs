using SkiaSharp;

namespace Glyphora.Builder.Art;

/// <summary>One page to look the art over: labelled rows of built pictures, read back from their PNG files.</summary>
internal static class ContactSheet
{
    public const int Width = 1400;

    /// <remarks><paramref name="rows"/>: Each row's label, its pictures' files and the height to show them at.</remarks>
    public static void Write(string path, ArtFonts fonts, IReadOnlyList<(string Label, IReadOnlyList<string> Files, int Height)> rows)
    {
        var height = 40 + rows.Sum(r => r.Height + 60);
        Png.Save(path, Width, height, 1, canvas =>
        {
            using (var paper = Palette.Fill(Palette.Cream))
            {
                canvas.DrawRect(0, 0, Width, height, paper);
            }

            using var ink = Palette.Fill(Palette.Ink);
            using var font = new SKFont(fonts.Bold, 22);
            var y = 30f;
            foreach (var (label, files, size) in rows)
            {
                canvas.DrawText(label, 30, y + 22, SKTextAlign.Left, font, ink);
                var x = 30f;
                foreach (var file in files)
                {
                    using var image = SKImage.FromEncodedData(file);
                    if (image is null)
                    {
                        continue;
                    }

                    var width = size * image.Width / (float)image.Height;
                    if (x + width > Width - 20)
                    {
                        break;
                    }

                    canvas.DrawImage(image, new SKRect(x, y + 40, x + width, y + 40 + size), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                    x += width + 12;
                }

                y += size + 60;
            }
        });
    }
}

using SkiaSharp;

namespace Glyphora.Builder.Art;

/// <summary>The game's icon for desktops and launchers: the first mascot waving on a rounded patch of sky and grass.</summary>
internal static class AppIcon
{
    /// <summary>The pixel sizes desktops look for (the freedesktop icon theme's usual ones).</summary>
    public static readonly int[] Sizes = [32, 48, 64, 128, 256];

    private const float Design = 256;

    public static void Draw(SKCanvas canvas, int size, string mascot, SKColor color)
    {
        canvas.Scale(size / Design);
        using var patch = new SKRoundRect(new SKRect(8, 8, Design - 8, Design - 8), 48);
        canvas.Save();
        canvas.ClipRoundRect(patch, antialias: true);
        using (var sky = Palette.Fill(SKColor.Parse("#8DCBF2")))
        {
            canvas.DrawRect(0, 0, Design, Design, sky);
        }

        using (var grass = Palette.Fill(SKColor.Parse("#51CF66")))
        {
            canvas.DrawRect(0, 196, Design, Design, grass);
        }

        // The mascot's own 256-unit drawing, a little smaller so that its antennae and arm stay inside the patch.
        canvas.Translate(Design * 0.06f, Design * 0.02f);
        canvas.Scale(0.88f);
        Mascot.Draw(canvas, mascot, color, "wave");
        canvas.Restore();
    }
}

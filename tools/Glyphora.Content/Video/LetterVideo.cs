/*
 * Renders a letter's video frame by frame and encodes it in a single ffmpeg run. Build prepares
 * the still backdrop once, then for each frame has DrawFrame repaint one shared bitmap and writes
 * its pixels to ffmpeg's standard input. DrawFrame depends only on its arguments: Phase turns the
 * time into progress from 0 to 1 for each step, and EaseOutBack shapes the pop-in effects. The
 * sound delays and the drawing times are separate numbers on the same clock, so changing one side
 * means checking the other.
 */
using System.Globalization;
using Glyphora.Builder.Art;
using Glyphora.Builder.Building;
using Glyphora.Builder.Curriculum;
using SkiaSharp;

namespace Glyphora.Builder.Video;

/// <summary>
/// A letter's video, 8 s of H.264 with an AAC sound track: the letter's name is said while both forms are written
/// stroke by stroke, then a word's picture pops in with the word written under it and said. Frames are drawn with
/// Skia and piped to ffmpeg as raw pixels.
/// </summary>
internal static class LetterVideo
{
    public const int Width = 960;
    public const int Height = 540;
    public const int FramesPerSecond = 25;
    /// <summary>
    /// At 25 frames per second this gives 200 frames, and it also caps the output length through
    /// ffmpeg's -t option.
    /// </summary>
    public const double Seconds = 8;

    /// <summary>
    /// Pixels per glyph unit; DrawFrame and Backdrop both derive their baseline from it, 70 + 130 ×
    /// 2.1 = 343.
    /// </summary>
    private const float GlyphScale = 2.1f;
    private const double NameAt = 0.3;
    /// <summary>
    /// The spoken word starts here, 0.3 s after DrawFrame begins popping in the picture at 5.0.
    /// </summary>
    private const double WordAt = 5.3;

    public static void Build(ExternalTool ffmpeg, string path, LetterInfo letter, SKColor color, LetterStrokes strokes, ArtFonts fonts,
        string nameSpeech, string word, string wordSpeech, string picture)
    {
        var upper = strokes[letter.Upper];
        var lower = strokes[letter.Lower];
        // FromEncodedData gives null for data it cannot decode, so a bad picture stops the build
        // before ffmpeg starts.
        using var art = SKImage.FromEncodedData(picture) ?? throw new InvalidDataException($"picture '{picture}' cannot be read");
        using var backdrop = Backdrop(color);
        // The layout must match the rgba format and size declared to ffmpeg, which has no header
        // to go by: 960 × 540 × 4 = 2,073,600 bytes a frame.
        using var frame = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(frame);
        // Encoding goes to a neighbouring name, so a failed run leaves an existing video at the
        // final path untouched.
        var temp = path + ".tmp.mp4";
        // Seconds become whole milliseconds for adelay, for example 0.3 becomes 300.
        var ms = (double s) => ((int)(s * 1000)).ToString(CultureInfo.InvariantCulture);
        try
        {
            // Input 0 is the piped video, 1 the name and 2 the word. Each voice is delayed to its
            // time and then mixed with normalize=0, which keeps amix from lowering their volume.
            // The apad filter adds endless silence so the sound lasts as long as the picture,
            // which makes -t necessary to end it.
            ffmpeg.Run(
                [
                    "-y", "-v", "error",
                    "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{Width}x{Height}", "-r", FramesPerSecond.ToString(CultureInfo.InvariantCulture), "-i", "pipe:0",
                    "-i", nameSpeech, "-i", wordSpeech,
                    "-filter_complex", $"[1:a]adelay=delays={ms(NameAt)}:all=1[n];[2:a]adelay=delays={ms(WordAt)}:all=1[w];[n][w]amix=inputs=2:duration=longest:normalize=0,apad[a]",
                    "-map", "0:v", "-map", "[a]", "-t", Seconds.ToString(CultureInfo.InvariantCulture),
                    "-c:v", "libx264", "-preset", "veryfast", "-crf", "26", "-pix_fmt", "yuv420p", "-threads", "2",
                    "-c:a", "aac", "-b:a", "96k", "-ar", "44100", "-movflags", "+faststart", "-f", "mp4", temp,
                ],
                stdin =>
                {
                    // Runs i from 0 to 199, so the last frame is drawn for t = 7.96.
                    for (var i = 0; i < Seconds * FramesPerSecond; i++)
                    {
                        DrawFrame(canvas, backdrop, i / (double)FramesPerSecond, letter, color, upper, lower, fonts, word, art);
                        // Drawing must be finished before the bitmap's pixels are read.
                        canvas.Flush();
                        stdin.Write(frame.GetPixelSpan());
                    }
                },
                TimeSpan.FromMinutes(3));
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            // After a successful move nothing is left under this name, and File.Delete accepts a
            // missing file.
            File.Delete(temp);
        }
    }

    /// <summary>Draws the frame at time <paramref name="t"/> seconds.</summary>
    private static void DrawFrame(SKCanvas canvas, SKImage backdrop, double t, LetterInfo letter, SKColor color, GlyphStrokes upper, GlyphStrokes lower,
        ArtFonts fonts, string word, SKImage picture)
    {
        // Covers the whole bitmap, wiping the previous frame that is still in it.
        canvas.DrawImage(backdrop, new SKRect(0, 0, Width, Height), SKSamplingOptions.Default);
        // Must equal the baseline in Backdrop, or the letters leave their writing lines.
        var baseline = 70 + (130 * GlyphScale);
        var upperX = 175 - (upper.Width * GlyphScale / 2);
        var lowerX = 405 - (lower.Width * GlyphScale / 2);
        using (var ghost = Palette.Stroke(SKColor.Parse("#DEE2E6"), 4))
        {
            ghost.PathEffect = SKPathEffect.CreateDash([2, 12], 0);
            upper.Draw(canvas, upperX, baseline, GlyphScale, ghost);
            lower.Draw(canvas, lowerX, baseline, GlyphScale, ghost);
        }

        using var ink = Palette.Stroke(color, 14 * GlyphScale / 2);
        // Progress stays 0 until 0.6 s, is 0.5 at 1.7 s and stays 1 from 2.8 s, so the finished
        // capital remains on screen.
        var pen = upper.Draw(canvas, upperX, baseline, GlyphScale, ink, Phase(t, 0.6, 2.8));
        if (t >= 2.9)
        {
            // When the small letter yields no pen position, the capital's last one is kept.
            pen = lower.Draw(canvas, lowerX, baseline, GlyphScale, ink, Phase(t, 2.9, 4.8)) ?? pen;
        }

        // The pen dot lingers 0.1 s after the small letter is complete, then disappears.
        if (pen is { } tip && t < 4.9)
        {
            using var rim = Palette.Fill(SKColors.White);
            using var dot = Palette.Fill(Palette.Darken(color, 0.3f));
            canvas.DrawCircle(tip, 13, rim);
            canvas.DrawCircle(tip, 8, dot);
        }

        if (t >= 5.0)
        {
            var pop = EaseOutBack(Phase(t, 5.0, 5.5));
            canvas.Save();
            // Moving the origin first makes the picture, whose rectangle is centred on zero, grow
            // from its own middle.
            canvas.Translate(755, 230);
            canvas.Scale(pop);
            canvas.DrawImage(picture, new SKRect(-150, -150, 150, 150), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            canvas.Restore();
            // Phase is clamped, so the product stays within 0 to 255 and fits a byte.
            var alpha = (byte)(255 * Phase(t, 5.2, 5.7));
            WordText(canvas, fonts, word, letter.Lower, 755, 455, color, alpha);
        }

        if (t >= 6.4)
        {
            // A quarter turn per second, each star about its own centre.
            var spin = (float)((t - 6.4) * 90);
            foreach (var (x, y, r) in new[] { (600f, 90f, 18f), (910f, 110f, 14f), (620f, 400f, 12f), (900f, 380f, 20f) })
            {
                canvas.Save();
                canvas.RotateDegrees(spin, x, y);
                Shapes.AwardStar(canvas, x, y, r * (float)EaseOutBack(Phase(t, 6.4, 6.9)), earned: true);
                canvas.Restore();
            }
        }
    }

    /// <summary>The still part of every frame: the theme's colour softly lit, and the white page the letters are written on.</summary>
    private static SKImage Backdrop(SKColor color)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        using (var fill = Palette.Gradient(Palette.Lighten(color, 0.5f), 0, Height, 0.4f))
        {
            canvas.DrawRect(0, 0, Width, Height, fill);
        }

        using (var bubble = Palette.Fill(SKColors.White.WithAlpha(50)))
        {
            foreach (var (x, y, r) in new[] { (80f, 470f, 90f), (900f, 60f, 120f), (560f, 520f, 60f), (700f, 30f, 40f) })
            {
                canvas.DrawCircle(x, y, r, bubble);
            }
        }

        // Drawn before the page and 6 pixels lower, so just its lower edge and soft rim show.
        using (var shadow = Palette.Shadow(8))
        {
            canvas.DrawRoundRect(new SKRect(40, 36, 540, 506), 34, 34, shadow);
        }

        using (var page = Palette.Fill(SKColors.White))
        {
            canvas.DrawRoundRect(new SKRect(40, 30, 540, 500), 34, 34, page);
        }

        var baseline = 70 + (130 * GlyphScale);
        using var line = Palette.Stroke(Palette.Lighten(color, 0.4f), 3);
        using var dashed = Palette.Stroke(Palette.Lighten(color, 0.6f), 2);
        dashed.PathEffect = SKPathEffect.CreateDash([10, 10], 0);
        canvas.DrawLine(70, baseline, 510, baseline, line);
        canvas.DrawLine(70, baseline - (60 * GlyphScale), 510, baseline - (60 * GlyphScale), dashed);
        canvas.DrawLine(70, baseline - (100 * GlyphScale), 510, baseline - (100 * GlyphScale), dashed);
        return surface.Snapshot();
    }

    /// <summary>
    /// Centres the word on x, then draws it character by character so the taught letter can have
    /// its own colour. Each character is lowered before the comparison, so capitals match too; the
    /// letter passed in must already be lower case.
    /// </summary>
    private static void WordText(SKCanvas canvas, ArtFonts fonts, string word, string letter, float x, float y, SKColor color, byte alpha)
    {
        using var font = new SKFont(fonts.Bold, 54);
        var at = x - (font.MeasureText(word) / 2);
        using var ink = Palette.Fill(Palette.Ink.WithAlpha(alpha));
        using var mark = Palette.Fill(Palette.Darken(color, 0.15f).WithAlpha(alpha));
        using var halo = Palette.Stroke(SKColors.White.WithAlpha(alpha), 10);
        foreach (var c in word)
        {
            var text = c.ToString();
            canvas.DrawText(text, at, y, SKTextAlign.Left, font, halo);
            canvas.DrawText(text, at, y, SKTextAlign.Left, font, TurkishText.Lower(text) == letter ? mark : ink);
            at += font.MeasureText(text);
        }
    }

    /// <summary>
    /// Requires from and to to differ, as their difference is the divisor.
    /// </summary>
    private static float Phase(double t, double from, double to) => (float)Math.Clamp((t - from) / (to - from), 0, 1);

    /// <summary>
    /// Maps 0 to 0 and 1 to 1 but overshoots between them: 0.5 gives about 1.09, so a popping shape
    /// briefly exceeds its final size. Keeping c3 at c1 + 1 is what makes the start exactly zero.
    /// </summary>
    private static float EaseOutBack(float x)
    {
        const float c1 = 1.70158f;
        const float c3 = c1 + 1;
        return 1 + (c3 * MathF.Pow(x - 1, 3)) + (c1 * MathF.Pow(x - 1, 2));
    }
}

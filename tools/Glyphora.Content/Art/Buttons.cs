/*
 * Draws the round buttons in a fixed 128-unit square. Draw paints shadow, face, ring and outline,
 * then has Icon add the white symbol and, for names ending in "-off", puts a red slash on top.
 * Icon picks the symbol by the name without its switch suffix, so both states of a switch share
 * one drawing. Symbols made from a path go through Paint, which turns the shared builder into a
 * path that can be drawn.
 */
using SkiaSharp;

namespace Glyphora.Builder.Art;

/// <summary>Round buttons with a white icon: one colour per job, the "off" switches crossed through.</summary>
internal static class Buttons
{
    public const int Size = 128;

    /// <summary>
    /// The names steer the drawing: the "-off" ending mutes the face and adds the slash, and the
    /// rest has to match a case in Icon. A name without a case gets the light bulb.
    /// </summary>
    public static readonly (string Name, string Color)[] All =
    [
        ("play", "#40C057"), ("next", "#40C057"), ("home", "#339AF0"), ("back", "#FF922B"), ("restart", "#845EF7"),
        ("sound-on", "#22B8CF"), ("sound-off", "#22B8CF"), ("music-on", "#F06595"), ("music-off", "#F06595"),
        ("vibration-on", "#20C997"), ("vibration-off", "#20C997"), ("hint", "#FAB005"),
        ("yes", "#40C057"), ("no", "#FA5252"),
    ];

    public static void Draw(SKCanvas canvas, string name, SKColor color)
    {
        const float c = Size / 2f;
        var off = name.EndsWith("-off", StringComparison.Ordinal);
        // Switched-off buttons have their colour mixed with grey, so the state shows in the face
        // as well as in the slash.
        var face = off ? Palette.Mix(color, SKColor.Parse("#ADB5BD"), 0.6f) : color;
        using (var shadow = Palette.Shadow(4))
        {
            canvas.DrawCircle(c, c + 5, 56, shadow);
        }

        using (var fill = Palette.Gradient(face, 8, Size - 8, 0.45f))
        {
            canvas.DrawCircle(c, c, 56, fill);
        }

        using (var ring = Palette.Stroke(SKColors.White.WithAlpha(200), 5))
        {
            canvas.DrawCircle(c, c, 47, ring);
        }

        using (var outline = Palette.Stroke(Palette.Ink, 5))
        {
            canvas.DrawCircle(c, c, 56, outline);
        }

        using var icon = Palette.Stroke(SKColors.White, 9);
        using var solid = Palette.Fill(SKColors.White);
        // Save and Restore keep the small shift, and the mirroring that Icon applies for "back",
        // away from whatever is drawn afterwards.
        canvas.Save();
        canvas.Translate(0, 1);
        // Both "sound-on" and "sound-off" become "sound". Replace removes the text wherever it
        // occurs, so a new name should not contain "-on" or "-off" except as its ending.
        Icon(canvas, name.Replace("-on", "", StringComparison.Ordinal).Replace("-off", "", StringComparison.Ordinal), icon, solid);
        canvas.Restore();
        if (off)
        {
            using var edge = Palette.Stroke(Palette.Ink, 15);
            using var slash = Palette.Stroke(SKColor.Parse("#FA5252"), 9);
            // The 15-unit ink line goes under the 9-unit red one, leaving a dark border of 3 units
            // on each side that separates the slash from the white icon.
            canvas.DrawLine(36, 36, 92, 92, edge);
            canvas.DrawLine(36, 36, 92, 92, slash);
        }
    }

    /// <summary>
    /// Expects a 128-unit canvas, centred on (64, 64), and may leave its transform changed, so the
    /// caller must save and restore around it.
    /// </summary>
    private static void Icon(SKCanvas canvas, string icon, SKPaint line, SKPaint solid)
    {
        using var path = new SKPathBuilder();
        switch (icon)
        {
            case "play":
                path.MoveTo(52, 40);
                path.LineTo(88, 64);
                path.LineTo(52, 88);
                path.Close();
                Paint(canvas, path, solid);
                // Stroking the filled triangle's own outline with the 9-unit line enlarges it by
                // 4.5 units all round.
                Paint(canvas, path, line);
                break;
            case "next":
            case "back":
                if (icon == "back")
                {
                    // Mirrors about x = 64, so x becomes 128 - x: the arrow's tip moves from 88 to
                    // 40 and points left. It has to come before the drawing below.
                    canvas.Scale(-1, 1, 64, 64);
                }

                canvas.DrawLine(38, 64, 86, 64, line);
                path.MoveTo(68, 44);
                path.LineTo(88, 64);
                path.LineTo(68, 84);
                Paint(canvas, path, line);
                break;
            case "home":
                path.MoveTo(36, 62);
                path.LineTo(64, 38);
                path.LineTo(92, 62);
                Paint(canvas, path, line);
                canvas.DrawRoundRect(new SKRect(44, 60, 84, 90), 4, 4, solid);
                using (var door = Palette.Fill(Palette.Ink.WithAlpha(120)))
                {
                    canvas.DrawRoundRect(new SKRect(58, 72, 70, 90), 3, 3, door);
                }

                break;
            case "restart":
                {
                    // A circle running clockwise from the top right, with the arrowhead where it ends, at the top left.
                    const float start = -50, sweep = 280, radius = 24;
                    // Skia measures angles clockwise from three o'clock, so the arc runs from -50
                    // to 230 degrees and leaves a gap of 80 degrees at the top.
                    path.AddArc(new SKRect(64 - radius, 64 - radius, 64 + radius, 64 + radius), start, sweep);
                    Paint(canvas, path, line);
                    // At 230 degrees the arc ends near (48.6, 45.6). There "along" is the
                    // clockwise direction of travel, up and to the right, and "across" points
                    // outwards from the circle's centre.
                    var end = (start + sweep) * MathF.PI / 180;
                    var at = new SKPoint(64 + (radius * MathF.Cos(end)), 64 + (radius * MathF.Sin(end)));
                    var along = new SKPoint(-MathF.Sin(end), MathF.Cos(end));
                    var across = new SKPoint(MathF.Cos(end), MathF.Sin(end));
                    using var head = Shapes.Build(b =>
                    {
                        // The tip lies 13 units ahead of the arc's end, and the base reaches 12
                        // units to either side of the ring.
                        b.MoveTo(at.X + (along.X * 13), at.Y + (along.Y * 13));
                        b.LineTo(at.X + (across.X * 12), at.Y + (across.Y * 12));
                        b.LineTo(at.X - (across.X * 12), at.Y - (across.Y * 12));
                        b.Close();
                    });
                    canvas.DrawPath(head, solid);
                    using var round = Palette.Stroke(SKColors.White, 4);
                    canvas.DrawPath(head, round);
                    break;
                }

            case "sound":
                path.MoveTo(36, 54);
                path.LineTo(48, 54);
                path.LineTo(62, 40);
                path.LineTo(62, 88);
                path.LineTo(48, 74);
                path.LineTo(36, 74);
                path.Close();
                Paint(canvas, path, solid);
                using (var waves = Palette.Stroke(SKColors.White, 6))
                {
                    // Each wave spans 50 degrees above and below three o'clock, so both open
                    // towards the speaker on their left.
                    canvas.DrawArc(new SKRect(58, 50, 82, 78), -50, 100, false, waves);
                    canvas.DrawArc(new SKRect(56, 40, 94, 88), -50, 100, false, waves);
                }

                break;
            case "music":
                canvas.DrawOval(48, 82, 11, 9, solid);
                canvas.DrawOval(80, 76, 11, 9, solid);
                using (var stem = Palette.Stroke(SKColors.White, 7))
                {
                    // Square caps lengthen each stem by 3.5 units, bringing the tops to y = 40.5
                    // and 34.5, where the slanted beam painted next covers them.
                    stem.StrokeCap = SKStrokeCap.Square;
                    canvas.DrawLine(57, 82, 57, 44, stem);
                    canvas.DrawLine(89, 76, 89, 38, stem);
                }

                path.MoveTo(54, 40);
                path.LineTo(92, 32);
                path.LineTo(92, 44);
                path.LineTo(54, 52);
                path.Close();
                Paint(canvas, path, solid);
                break;
            case "vibration":
                canvas.DrawRoundRect(new SKRect(50, 36, 78, 92), 7, 7, line);
                using (var wiggle = Palette.Stroke(SKColors.White, 5))
                {
                    canvas.DrawLine(38, 50, 34, 58, wiggle);
                    canvas.DrawLine(34, 58, 38, 66, wiggle);
                    canvas.DrawLine(38, 66, 34, 74, wiggle);
                    canvas.DrawLine(90, 50, 94, 58, wiggle);
                    canvas.DrawLine(94, 58, 90, 66, wiggle);
                    canvas.DrawLine(90, 66, 94, 74, wiggle);
                }

                break;
            case "yes":
                using (var tick = Palette.Stroke(SKColors.White, 13))
                {
                    // Round caps close the corner at (56, 82), where two separate lines meet.
                    tick.StrokeCap = SKStrokeCap.Round;
                    canvas.DrawLine(40, 66, 56, 82, tick);
                    canvas.DrawLine(56, 82, 88, 46, tick);
                }

                break;
            case "no":
                using (var cross = Palette.Stroke(SKColors.White, 13))
                {
                    cross.StrokeCap = SKStrokeCap.Round;
                    canvas.DrawLine(44, 44, 84, 84, cross);
                    canvas.DrawLine(84, 44, 44, 84, cross);
                }

                break;
            // Any name without a case of its own lands here too, so a misspelt one draws a bulb
            // rather than failing.
            default: // hint: a light bulb with rays
                canvas.DrawCircle(64, 58, 18, solid);
                canvas.DrawRect(new SKRect(56, 70, 72, 82), solid);
                using (var thin = Palette.Stroke(SKColors.White, 5))
                {
                    canvas.DrawLine(56, 88, 72, 88, thin);
                    // With y growing downwards, negative angles point up. The rays lie 25 and 60
                    // degrees to either side of straight up and start 10 units outside the bulb's
                    // radius of 18.
                    foreach (var angle in new[] { -150, -115, -65, -30 })
                    {
                        var a = angle * MathF.PI / 180;
                        canvas.DrawLine(64 + (28 * MathF.Cos(a)), 58 + (28 * MathF.Sin(a)), 64 + (36 * MathF.Cos(a)), 58 + (36 * MathF.Sin(a)), thin);
                    }
                }

                break;
        }
    }

    private static void Paint(SKCanvas canvas, SKPathBuilder path, SKPaint paint)
    {
        // A snapshot leaves the builder's contents in place, which lets "play" paint the same path
        // twice, filled and then stroked.
        using var snapshot = path.Snapshot();
        canvas.DrawPath(snapshot, paint);
    }
}

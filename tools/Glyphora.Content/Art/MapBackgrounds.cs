/*
 * Paints a theme's whole map in one pass, from the back to the front. Draw lays the sky, then
 * either the space scene or a sun, clouds and one landscape, and last the path over everything.
 * The scenes are built from small helpers for hills, trees, fish and the like, which take a
 * position and leave nothing behind on the canvas. One seeded Random is passed through the clouds
 * and the scene, so the order of its calls is part of the picture: an added or moved call changes
 * the details drawn after it.
 */
using SkiaSharp;

namespace Glyphora.Builder.Art;

/// <summary>
/// The five theme maps: a sky, the theme's landscape and a winding sandy path from left to right where the letter
/// buttons sit. Random details come from a fixed seed per theme, so a map never changes between builds.
/// </summary>
internal static class MapBackgrounds
{
    /// <summary>
    /// The scenes place most things by fixed pixel numbers that suit this size, so a new width or
    /// height stretches the sky but leaves barn, boat and path where they are.
    /// </summary>
    public const int Width = 1280;
    public const int Height = 720;

    public static void Draw(SKCanvas canvas, string theme, SKColor color)
    {
        // Folds the theme's characters into a seed, because string.GetHashCode differs from one
        // run to the next in .NET. For "ab" it goes 17 * 31 + 97 = 624, then 624 * 31 + 98 =
        // 19442.
        var random = new Random(theme.Aggregate(17, (h, c) => (h * 31) + c));
        var space = theme == "uzay";
        using (var sky = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Height),
                space ? [SKColor.Parse("#1B1F4B"), SKColor.Parse("#5F3DC4")] : [SKColor.Parse("#74C0FC"), SKColor.Parse("#E7F5FF")],
                SKShaderTileMode.Clamp),
        })
        {
            canvas.DrawRect(0, 0, Width, Height, sky);
        }

        if (space)
        {
            Space(canvas, random);
        }
        else
        {
            // The sun comes before the clouds, so the rightmost cloud may drift across it.
            Sun(canvas, 1120, 110);
            for (var i = 0; i < 4; i++)
            {
                // The bases are 120, 410, 700 and 990, each shifted by -40 to 39 because the upper
                // bound of Next is exclusive. The size runs from 0.8 to just under 1.3.
                Cloud(canvas, 120 + (i * 290) + random.Next(-40, 40), 80 + random.Next(0, 90), 0.8f + (float)random.NextDouble() * 0.5f);
            }

            switch (theme)
            {
                case "deniz":
                    Sea(canvas, random);
                    break;
                case "ciftlik":
                    Farm(canvas, random);
                    break;
                case "sehir":
                    Town(canvas, random);
                    break;
                // A theme name without a case of its own gets the forest instead of an error.
                default:
                    Forest(canvas, random);
                    break;
            }
        }

        Path(canvas, color, space);
    }

    private static void Sun(SKCanvas canvas, float x, float y)
    {
        using var rays = Palette.Stroke(Palette.Gold.WithAlpha(180), 10);
        for (var i = 0; i < 12; i++)
        {
            // Twelve rays, 30 degrees apart. They start 70 from the centre, which leaves a gap of
            // 15 to the disc of radius 55.
            var a = i * MathF.PI / 6;
            canvas.DrawLine(x + (70 * MathF.Cos(a)), y + (70 * MathF.Sin(a)), x + (95 * MathF.Cos(a)), y + (95 * MathF.Sin(a)), rays);
        }

        using var sun = Palette.Gradient(SKColor.Parse("#FFD43B"), y - 55, y + 55, 0.4f);
        canvas.DrawCircle(x, y, 55, sun);
    }

    private static void Cloud(SKCanvas canvas, float x, float y, float s)
    {
        using var white = Palette.Fill(SKColors.White.WithAlpha(235));
        canvas.DrawCircle(x, y, 30 * s, white);
        canvas.DrawCircle(x + (35 * s), y - (14 * s), 38 * s, white);
        canvas.DrawCircle(x + (75 * s), y, 28 * s, white);
        canvas.DrawRoundRect(new SKRect(x - (20 * s), y, x + (95 * s), y + (26 * s)), 13 * s, 13 * s, white);
    }

    /// <summary>
    /// Fills everything under a sine curve down to the bottom edge. The curve stays between top -
    /// amplitude and top + amplitude, and one full wave takes about 1634 pixels (260 * 2π), so less
    /// than one fits the width; phase chooses which piece of it shows.
    /// </summary>
    private static void Hill(SKCanvas canvas, float top, float amplitude, float phase, SKColor color)
    {
        using var path = Shapes.Build(b =>
        {
            b.MoveTo(0, Height);
            // The step of 20 divides 1280 evenly, so the last sample falls exactly on the right
            // edge.
            for (var x = 0; x <= Width; x += 20)
            {
                b.LineTo(x, top + (amplitude * MathF.Sin((x / 260f) + phase)));
            }

            b.LineTo(Width, Height);
            b.Close();
        });
        using var fill = Palette.Gradient(color, top - amplitude, Height, 0.25f);
        canvas.DrawPath(path, fill);
    }

    /// <summary>
    /// Takes the foot of the trunk as its anchor and s as its scale. The crown reaches 137 * s
    /// above the ground, about 110 pixels at 0.8.
    /// </summary>
    private static void Tree(SKCanvas canvas, float x, float ground, float s, SKColor leaves)
    {
        using var trunk = Palette.Fill(SKColor.Parse("#A0522D"));
        canvas.DrawRoundRect(new SKRect(x - (9 * s), ground - (60 * s), x + (9 * s), ground), 4, 4, trunk);
        // Drawn after the trunk to hide its top: the big circle reaches down to 53 * s, below the
        // trunk's end at 60 * s.
        using var crown = Palette.Gradient(leaves, ground - (140 * s), ground - (40 * s), 0.3f);
        canvas.DrawCircle(x, ground - (95 * s), 42 * s, crown);
        canvas.DrawCircle(x - (30 * s), ground - (70 * s), 30 * s, crown);
        canvas.DrawCircle(x + (30 * s), ground - (70 * s), 30 * s, crown);
    }

    private static void Flower(SKCanvas canvas, float x, float y, SKColor color)
    {
        using var petal = Palette.Fill(color);
        for (var i = 0; i < 5; i++)
        {
            var a = i * MathF.PI * 2 / 5;
            canvas.DrawCircle(x + (7 * MathF.Cos(a)), y + (7 * MathF.Sin(a)), 6, petal);
        }

        // The middle goes on last and covers the place where the five petals meet.
        using var middle = Palette.Fill(Palette.Gold);
        canvas.DrawCircle(x, y, 5, middle);
    }

    /// <summary>
    /// Works from far to near: a pale hill with small trees, then a nearer hill with larger ones,
    /// then flowers.
    /// </summary>
    private static void Forest(SKCanvas canvas, Random random)
    {
        Hill(canvas, 360, 40, 0.5f, SKColor.Parse("#8CE99A"));
        for (var i = 0; i < 9; i++)
        {
            // The ground of 400 equals the hill's lowest possible edge (360 + 40), so no tree
            // hangs in the air. The nearer row follows the same rule with 520 against 470 + 30.
            Tree(canvas, 60 + (i * 150) + random.Next(-30, 30), 400, 0.8f, SKColor.Parse("#37B24D"));
        }

        Hill(canvas, 470, 30, 2f, SKColor.Parse("#69DB7C"));
        for (var i = 0; i < 6; i++)
        {
            Tree(canvas, 120 + (i * 220) + random.Next(-40, 40), 520, 1.1f, SKColor.Parse("#2F9E44"));
        }

        for (var i = 0; i < 40; i++)
        {
            Flower(canvas, random.Next(20, Width - 20), random.Next(540, Height - 10), Palette.Bright[random.Next(Palette.Bright.Length)]);
        }
    }

    private static void Sea(SKCanvas canvas, Random random)
    {
        using (var water = Palette.Gradient(SKColor.Parse("#1C7ED6"), 300, 600, 0.5f))
        {
            canvas.DrawRect(0, 300, Width, Height - 300, water);
        }

        using var wave = Palette.Stroke(SKColors.White.WithAlpha(150), 5);
        for (var row = 0; row < 5; row++)
        {
            // Each row starts at its own random offset below 80, which keeps the waves from lining
            // up in columns.
            for (var x = random.Next(0, 80); x < Width; x += 160)
            {
                var y = 330 + (row * 55);
                // Skia measures angles clockwise from three o'clock, so 200 to 340 degrees is the
                // top of the oval: a small crest.
                canvas.DrawArc(new SKRect(x, y, x + 40, y + 20), 200, 140, false, wave);
            }
        }

        for (var i = 0; i < 7; i++)
        {
            // The arguments are evaluated from left to right, so each fish draws x, y, colour and
            // direction from the generator in that order. The lowest fish ends at 559 + 15 = 574,
            // above the sand.
            Fish(canvas, random.Next(60, Width - 60), random.Next(360, 560), Palette.Bright[random.Next(Palette.Bright.Length)], random.Next(2) == 0);
        }

        using (var sand = Palette.Gradient(SKColor.Parse("#FFD8A8"), 600, Height, 0.3f))
        {
            using var beach = Shapes.Build(b =>
            {
                b.MoveTo(0, 610);
                // The curve only bends towards the control point at 570; in the middle its edge
                // lies at about 592.
                b.QuadTo(Width / 2f, 570, Width, 620);
                b.LineTo(Width, Height);
                b.LineTo(0, Height);
                b.Close();
            });
            canvas.DrawPath(beach, sand);
        }

        // The y given is the horizon, so the hull sits across it, from 290 to 318.
        Boat(canvas, 900, 300);
    }

    private static void Fish(SKCanvas canvas, float x, float y, SKColor color, bool left)
    {
        canvas.Save();
        if (left)
        {
            // The fish is drawn facing right and mirrored about its own centre. Without the pivot
            // the flip would be about x = 0 and throw it off the canvas; Restore then ends the
            // flip for whatever is drawn next.
            canvas.Scale(-1, 1, x, y);
        }

        using var body = Palette.Fill(color);
        canvas.DrawOval(x, y, 26, 15, body);
        using var tail = Shapes.Build(b =>
        {
            b.MoveTo(x - 22, y);
            b.LineTo(x - 42, y - 14);
            b.LineTo(x - 42, y + 14);
            b.Close();
        });
        canvas.DrawPath(tail, body);
        using var eye = Palette.Fill(Palette.Ink);
        canvas.DrawCircle(x + 13, y - 4, 3.5f, eye);
        canvas.Restore();
    }

    private static void Boat(SKCanvas canvas, float x, float y)
    {
        using var hull = Shapes.Build(b =>
        {
            b.MoveTo(x - 70, y - 10);
            b.LineTo(x + 70, y - 10);
            b.LineTo(x + 48, y + 18);
            b.LineTo(x - 48, y + 18);
            b.Close();
        });
        using var red = Palette.Fill(SKColor.Parse("#FA5252"));
        canvas.DrawPath(hull, red);
        using var mast = Palette.Stroke(Palette.Ink, 5);
        canvas.DrawLine(x, y - 10, x, y - 110, mast);
        using var sail = Shapes.Build(b =>
        {
            b.MoveTo(x + 5, y - 105);
            b.LineTo(x + 60, y - 20);
            b.LineTo(x + 5, y - 20);
            b.Close();
        });
        using var white = Palette.Fill(SKColors.White);
        canvas.DrawPath(sail, white);
    }

    /// <summary>
    /// The stripes cover the lower part of the hill, then the barn stands on them, and the fence
    /// runs in front of the barn.
    /// </summary>
    private static void Farm(SKCanvas canvas, Random random)
    {
        Hill(canvas, 380, 25, 1f, SKColor.Parse("#A9E34B"));
        for (var i = 0; i < 6; i++)
        {
            using var field = Palette.Fill(i % 2 == 0 ? SKColor.Parse("#FFE066") : SKColor.Parse("#C0EB75"));
            // Six stripes of 48 from 440 end at 728, just past the bottom edge, so no sky shows
            // through below.
            canvas.DrawRect(0, 440 + (i * 48), Width, 48, field);
        }

        // The barn: red walls, a dark roof, white cross-bars on the door.
        using (var wall = Palette.Fill(SKColor.Parse("#E03131")))
        {
            canvas.DrawRect(180, 300, 200, 150, wall);
        }

        using (var roof = Shapes.Build(roofBuilder =>
        {
            // The roof reaches 20 beyond the walls on both sides, and its peak at 280 is the
            // middle of the barn.
            roofBuilder.MoveTo(160, 305);
            roofBuilder.LineTo(280, 220);
            roofBuilder.LineTo(400, 305);
            roofBuilder.Close();
        }))
        {
            using var dark = Palette.Fill(SKColor.Parse("#862E9C"));
            canvas.DrawPath(roof, dark);
        }

        using (var door = Palette.Fill(SKColor.Parse("#FFF5F5")))
        {
            canvas.DrawRect(245, 360, 70, 90, door);
        }

        using (var bars = Palette.Stroke(SKColor.Parse("#E03131"), 6))
        {
            canvas.DrawLine(245, 360, 315, 450, bars);
            canvas.DrawLine(315, 360, 245, 450, bars);
        }

        using var fence = Palette.Stroke(SKColor.Parse("#D9480F"), 8);
        for (var x = 20; x < Width; x += 45)
        {
            canvas.DrawLine(x, 430, x, 470, fence);
        }

        canvas.DrawLine(0, 440, Width, 440, fence);
        canvas.DrawLine(0, 460, Width, 460, fence);
        for (var i = 0; i < 4; i++)
        {
            // Bales are 90 wide and 140 apart, and two neighbours can close in by at most 39, so a
            // gap of 11 or more remains.
            var x = 700 + (i * 140) + random.Next(-20, 20);
            using var hay = Palette.Gradient(SKColor.Parse("#FAB005"), 360, 430, 0.3f);
            canvas.DrawRoundRect(new SKRect(x, 370, x + 90, 430), 30, 30, hay);
        }
    }

    private static void Town(SKCanvas canvas, Random random)
    {
        // Houses are 100 wide on a step of 115. The twelfth starts at 1265 and is cut off by the
        // right edge.
        for (var x = 0; x < Width; x += 115)
        {
            var height = random.Next(140, 300);
            var color = Palette.Lighten(Palette.Bright[random.Next(Palette.Bright.Length)], 0.2f);
            using var wall = Palette.Fill(color);
            // The wall runs on to 480, under the grass that starts at 470. The grass therefore has
            // to come later: it hides the rounded lower corners, which begin at 472.
            canvas.DrawRoundRect(new SKRect(x + 6, 470 - height, x + 106, 480), 8, 8, wall);
            using var window = Palette.Fill(SKColor.Parse("#FFF3BF"));
            // The first windows sit 20 below the roof line. A height of 200 gives rows at 290,
            // 330, 370 and 410; the limit of 440 keeps the last row clear of the grass.
            for (var wy = 490 - height; wy < 440; wy += 40)
            {
                canvas.DrawRoundRect(new SKRect(x + 22, wy, x + 46, wy + 24), 4, 4, window);
                canvas.DrawRoundRect(new SKRect(x + 66, wy, x + 90, wy + 24), 4, 4, window);
            }
        }

        using (var grass = Palette.Gradient(SKColor.Parse("#69DB7C"), 470, Height, 0.2f))
        {
            canvas.DrawRect(0, 470, Width, Height - 470, grass);
        }

        for (var i = 0; i < 8; i++)
        {
            Tree(canvas, 80 + (i * 160) + random.Next(-20, 20), 500, 0.55f, SKColor.Parse("#2F9E44"));
        }
    }

    /// <summary>
    /// Stars are scattered over the whole canvas first; the planets and the moon's ground then
    /// cover those that fall behind them.
    /// </summary>
    private static void Space(SKCanvas canvas, Random random)
    {
        for (var i = 0; i < 160; i++)
        {
            using var star = Palette.Fill(SKColors.White.WithAlpha((byte)random.Next(120, 255)));
            canvas.DrawCircle(random.Next(0, Width), random.Next(0, Height), (float)(random.NextDouble() * 2.2) + 0.6f, star);
        }

        for (var i = 0; i < 8; i++)
        {
            Mascot.Sparkle(canvas, random.Next(40, Width - 40), random.Next(30, 400), random.Next(8, 16));
        }

        Planet(canvas, 1050, 170, 80, SKColor.Parse("#FF922B"), ring: true);
        Planet(canvas, 220, 150, 50, SKColor.Parse("#F06595"), ring: false);
        Planet(canvas, 640, 90, 30, SKColor.Parse("#38D9A9"), ring: false);
        using var moon = Palette.Gradient(SKColor.Parse("#CED4DA"), 520, Height, 0.4f);
        using var surface = Shapes.Build(b =>
        {
            b.MoveTo(0, 560);
            // The ground is highest near the middle, at about 532, although the control point is
            // at 500.
            b.QuadTo(Width / 2f, 500, Width, 570);
            b.LineTo(Width, Height);
            b.LineTo(0, Height);
            b.Close();
        });
        canvas.DrawPath(surface, moon);
        using var crater = Palette.Fill(SKColor.Parse("#ADB5BD"));
        for (var i = 0; i < 10; i++)
        {
            // Crater centres start at 600, so even the tallest stays below the ground's edge,
            // which is at 570 or higher up.
            canvas.DrawOval(random.Next(30, Width - 30), random.Next(600, Height - 20), random.Next(14, 34), random.Next(6, 12), crater);
        }
    }

    private static void Planet(SKCanvas canvas, float x, float y, float r, SKColor color, bool ring)
    {
        using var body = Palette.Gradient(color, y - r, y + r, 0.45f);
        canvas.DrawCircle(x, y, r, body);
        if (ring)
        {
            using var band = Palette.Stroke(Palette.Gold, 8);
            // The ring is a whole ellipse on top of the disc, so its far side shows too. A radius
            // of 80 gives a ring reaching 128 to each side and 28 up and down.
            canvas.DrawOval(x, y, r * 1.6f, r * 0.35f, band);
        }
    }

    /// <summary>
    /// Draws one curve three times, from the widest stroke to the narrowest. In space the path
    /// takes lighter tints of the theme's colour in place of sand.
    /// </summary>
    private static void Path(SKCanvas canvas, SKColor color, bool space)
    {
        using var path = Shapes.Build(b =>
        {
            // Both ends lie 20 outside the canvas, so the path runs off its edges.
            b.MoveTo(-20, 620);
            b.CubicTo(250, 480, 420, 700, 640, 590);
            // The first control point continues the direction in which the last curve arrived,
            // (220, -110) at (640, 590). Move one without the other and the path gets a kink
            // there.
            b.CubicTo(860, 480, 1030, 690, 1300, 560);
        });
        using var edge = Palette.Stroke(space ? Palette.Lighten(color, 0.2f) : SKColor.Parse("#E8A365"), 74);
        using var sand = Palette.Stroke(space ? Palette.Lighten(color, 0.5f) : SKColor.Parse("#FFE8CC"), 60);
        using var dashes = Palette.Stroke(SKColors.White, 8);
        dashes.PathEffect = SKPathEffect.CreateDash([18, 26], 0);
        canvas.DrawPath(path, edge);
        // A stroke of 60 over one of 74 leaves a border of 7 on each side.
        canvas.DrawPath(path, sand);
        canvas.DrawPath(path, dashes);
    }
}

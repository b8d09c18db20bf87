/*
 * Draws a mascot as stacked layers: shadow, feet, arms, head piece, body, belly, outline and face.
 * Draw fixes the centre (cx, cy), and the other parts are placed by offsets from it, so moving cy
 * lifts the creature as a whole. The name chooses the body and the head piece, while the pose
 * chooses the arms, the mouth and the lift. The outline paint is made once in Draw and lent to the
 * feet and head pieces.
 */
using SkiaSharp;

namespace Glyphora.Builder.Art;

/// <summary>
/// The four mascots: round, bright little creatures with big eyes, pink cheeks and stubby arms, told apart by colour
/// and by what grows on their heads (Zupi's antennae, Mupi's ears, Rupi's sprout, Kupi's horns).
/// </summary>
internal static class Mascot
{
    /// <summary>
    /// Only the horizontal centre follows from this. The vertical centre, shadow, sparkles and part
    /// sizes are fixed pixels for a 256 square and don't scale with it.
    /// </summary>
    public const int Size = 256;

    /// <summary>
    /// These strings are matched literally in Draw, Arms and Face. "idle" has no case there and
    /// takes the defaults, as would an unknown pose.
    /// </summary>
    public static readonly string[] Poses = ["idle", "wave", "cheer", "talk"];

    public static void Draw(SKCanvas canvas, string name, SKColor color, string pose)
    {
        // Negative is up. A cheer moves cy from 146 to 134, while the shadow stays at 238 and
        // shrinks from 70 to 64 to each side, which makes it read as a jump.
        var lift = pose == "cheer" ? -12f : 0f;
        var cx = Size / 2f;
        var cy = 146 + lift;
        using (var shadow = Palette.Shadow(6))
        {
            canvas.DrawOval(cx, 238, 70 + (lift / 2), 10, shadow);
        }

        var dark = Palette.Darken(color, 0.25f);
        using var outline = Palette.Stroke(Palette.Ink, 5);

        // Feet, arms and head piece come before the body, which hides their inner ends; drawn
        // later, they would look stuck on.
        Feet(canvas, cx, cy, dark, outline);
        Arms(canvas, cx, cy, color, pose);
        HeadPiece(canvas, name, cx, cy, color, outline);

        using var body = BodyPath(name, cx, cy);
        using (var fill = Palette.Gradient(color, cy - 90, cy + 80, 0.4f))
        {
            canvas.DrawPath(body, fill);
        }

        using (var belly = Palette.Fill(Palette.Lighten(color, 0.55f)))
        {
            canvas.DrawOval(cx, cy + 34, 42, 34, belly);
        }

        // The outline waits until the fill and the belly are done, so neither covers its inner
        // half.
        canvas.DrawPath(body, outline);
        Face(canvas, cx, cy - 18, pose);
        if (pose == "cheer")
        {
            Sparkle(canvas, 40, 60, 12);
            Sparkle(canvas, 214, 52, 10);
            Sparkle(canvas, 224, 120, 7);
        }
    }

    /// <summary>
    /// The shapes differ at the top and sides, but each ends at cy + 80, so the same feet fit them.
    /// The caller owns the returned path and disposes it.
    /// </summary>
    private static SKPath BodyPath(string name, float cx, float cy)
    {
        using var path = new SKPathBuilder();
        switch (name)
        {
            case "Mupi":
                path.AddOval(new SKRect(cx - 80, cy - 72, cx + 80, cy + 80));
                break;
            case "Rupi":
                path.AddOval(new SKRect(cx - 70, cy - 86, cx + 70, cy + 80));
                break;
            case "Kupi":
                path.AddRoundRect(new SKRoundRect(new SKRect(cx - 76, cy - 76, cx + 76, cy + 80), 58));
                break;
            default:
                path.AddCircle(cx, cy, 80);
                break;
        }

        return path.Detach();
    }

    /// <summary>
    /// Both halves come from one set of offsets, mirrored by side (-1 left, 1 right). The bases lie
    /// inside the body so that it covers them: Zupi's stalks start 72 above the centre, where the
    /// circle reaches almost 77.
    /// </summary>
    private static void HeadPiece(SKCanvas canvas, string name, float cx, float cy, SKColor color, SKPaint outline)
    {
        switch (name)
        {
            case "Zupi":
                foreach (var side in new[] { -1, 1 })
                {
                    using var stalk = Palette.Stroke(Palette.Ink, 6);
                    canvas.DrawLine(cx + (side * 22), cy - 72, cx + (side * 36), cy - 112, stalk);
                    using var ball = Palette.Fill(Palette.Gold);
                    canvas.DrawCircle(cx + (side * 36), cy - 114, 12, ball);
                    canvas.DrawCircle(cx + (side * 36), cy - 114, 12, outline);
                }

                break;
            case "Mupi":
                foreach (var side in new[] { -1, 1 })
                {
                    using var ear = Palette.Fill(color);
                    using var inner = Palette.Fill(Palette.Cheek);
                    canvas.DrawCircle(cx + (side * 52), cy - 66, 26, ear);
                    canvas.DrawCircle(cx + (side * 52), cy - 66, 26, outline);
                    canvas.DrawCircle(cx + (side * 52), cy - 66, 13, inner);
                }

                break;
            case "Rupi":
                using (var stem = Palette.Stroke(Palette.Ink, 6))
                {
                    canvas.DrawLine(cx, cy - 84, cx + 4, cy - 108, stem);
                }

                foreach (var side in new[] { -1, 1 })
                {
                    using var leaf = Shapes.Build(b =>
                    {
                        b.MoveTo(cx + 4, cy - 106);
                        b.QuadTo(cx + 4 + (side * 20), cy - 140, cx + 4 + (side * 40), cy - 118);
                        b.QuadTo(cx + 4 + (side * 22), cy - 100, cx + 4, cy - 106);
                    });
                    using var green = Palette.Fill(SKColor.Parse("#8CE99A"));
                    canvas.DrawPath(leaf, green);
                    canvas.DrawPath(leaf, outline);
                }

                break;
            // Kupi's horns are also the fallback. An unknown name would get them on the round
            // body, as BodyPath has a default of its own.
            default:
                foreach (var side in new[] { -1, 1 })
                {
                    using var horn = Shapes.Build(b =>
                    {
                        b.MoveTo(cx + (side * 28), cy - 70);
                        b.LineTo(cx + (side * 46), cy - 108);
                        b.LineTo(cx + (side * 56), cy - 62);
                        b.Close();
                    });
                    using var gold = Palette.Fill(Palette.Gold);
                    canvas.DrawPath(horn, gold);
                    canvas.DrawPath(horn, outline);
                }

                break;
        }
    }

    /// <summary>
    /// The pose gives only the hands; each shoulder follows from the side. "wave" raises the arm on
    /// the viewer's right, "cheer" raises both and "talk" holds one out.
    /// </summary>
    private static void Arms(SKCanvas canvas, float cx, float cy, SKColor color, string pose)
    {
        // Each arm: shoulder, then hand; the body is drawn over the shoulders afterwards.
        (SKPoint Hand, int Side)[] arms = pose switch
        {
            "wave" => [(new SKPoint(cx - 92, cy + 36), -1), (new SKPoint(cx + 96, cy - 72), 1)],
            "cheer" => [(new SKPoint(cx - 98, cy - 74), -1), (new SKPoint(cx + 98, cy - 74), 1)],
            "talk" => [(new SKPoint(cx - 92, cy + 36), -1), (new SKPoint(cx + 100, cy - 6), 1)],
            _ => [(new SKPoint(cx - 92, cy + 40), -1), (new SKPoint(cx + 92, cy + 40), 1)],
        };
        foreach (var (hand, side) in arms)
        {
            var shoulder = new SKPoint(cx + (side * 60), cy + 4);
            // The ink line is 26 wide under a coloured one of 16, which leaves a rim of 5, the
            // same width as the body's outline.
            using var edge = Palette.Stroke(Palette.Ink, 26);
            using var arm = Palette.Stroke(color, 16);
            canvas.DrawLine(shoulder, hand, edge);
            canvas.DrawLine(shoulder, hand, arm);
        }
    }

    private static void Feet(SKCanvas canvas, float cx, float cy, SKColor dark, SKPaint outline)
    {
        using var fill = Palette.Fill(dark);
        foreach (var side in new[] { -1, 1 })
        {
            // The feet end at cy + 92, which is 238 when standing, level with the middle of the
            // shadow. In a cheer they end at 226, 12 above it.
            var rect = new SKRect(cx + (side * 34) - 24, cy + 64, cx + (side * 34) + 24, cy + 92);
            canvas.DrawOval(rect, fill);
            canvas.DrawOval(rect, outline);
        }
    }

    /// <summary>
    /// The cy here is the line of the eyes, 18 above the body's centre, and not Draw's cy.
    /// </summary>
    private static void Face(SKCanvas canvas, float cx, float cy, string pose)
    {
        using var white = Palette.Fill(SKColors.White);
        using var ink = Palette.Fill(Palette.Ink);
        using var outline = Palette.Stroke(Palette.Ink, 4);
        foreach (var side in new[] { -1, 1 })
        {
            var x = cx + (side * 28);
            canvas.DrawOval(x, cy, 20, 24, white);
            canvas.DrawOval(x, cy, 20, 24, outline);
            // Pupil and highlight are shifted the same way in both eyes, not mirrored, so the two
            // look in one direction.
            canvas.DrawCircle(x + 3, cy + 4, 11, ink);
            canvas.DrawCircle(x + 7, cy - 1, 4.5f, white);
        }

        using (var cheek = Palette.Fill(Palette.Cheek.WithAlpha(170)))
        {
            canvas.DrawOval(cx - 52, cy + 30, 12, 8, cheek);
            canvas.DrawOval(cx + 52, cy + 30, 12, 8, cheek);
        }

        using var shape = new SKPathBuilder();
        switch (pose)
        {
            case "cheer":
                shape.MoveTo(cx - 24, cy + 30);
                shape.QuadTo(cx, cy + 78, cx + 24, cy + 30);
                shape.Close();
                break;
            case "talk":
                shape.AddOval(new SKRect(cx - 12, cy + 30, cx + 12, cy + 52));
                break;
            default:
                // This smile is an open curve and only gets a stroke. It reaches cy + 43, halfway
                // from its ends to the control point.
                shape.MoveTo(cx - 22, cy + 32);
                shape.QuadTo(cx, cy + 54, cx + 22, cy + 32);
                break;
        }

        using var mouth = shape.Detach();
        if (pose is "cheer" or "talk")
        {
            using var inside = Palette.Fill(SKColor.Parse("#C92A2A"));
            canvas.DrawPath(mouth, inside);
            using var tongue = Palette.Fill(Palette.Cheek);
            canvas.Save();
            // Keeps the tongue inside the mouth. When talking, the circle spans cy + 40 to cy + 68
            // but the mouth ends at cy + 52. The clip has to be lifted before the outline is
            // drawn, or the outer half of that line would be lost.
            canvas.ClipPath(mouth, antialias: true);
            canvas.DrawCircle(cx, cy + (pose == "cheer" ? 66 : 54), 14, tongue);
            canvas.Restore();
        }

        canvas.DrawPath(mouth, outline);
    }

    /// <summary>
    /// Four curves join the tips, each with the centre as its control point, which pulls the sides
    /// inwards. Between the top and right tips the edge passes only r / 4 from the centre on each
    /// axis, where a straight side would pass at r / 2. The space map uses it as well.
    /// </summary>
    public static void Sparkle(SKCanvas canvas, float x, float y, float r)
    {
        using var path = Shapes.Build(b =>
        {
            b.MoveTo(x, y - r);
            b.QuadTo(x, y, x + r, y);
            b.QuadTo(x, y, x, y + r);
            b.QuadTo(x, y, x - r, y);
            b.QuadTo(x, y, x, y - r);
        });
        using var gold = Palette.Fill(Palette.Gold);
        canvas.DrawPath(path, gold);
    }
}

using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Glyphora.RaylibFloor;

/// <summary>
/// One frame the game wrote with --draw-list, read once and drawn every frame with plain Raylib calls: textures loaded
/// from the game's own PNGs at the sizes the game keeps them at for that frame, fonts from its own font files at the
/// sizes the frame uses, each quad one DrawTexturePro
/// (DrawRectanglePro when flat), each text run one DrawTextEx (DrawTextPro when turned; twice when bold, as the game
/// thickens it), and its scissor rectangles.
/// </summary>
internal sealed class Replay
{
    private readonly List<Action> calls = [];

    public static Replay Load(string folder)
    {
        var replay = new Replay();
        var textures = new Dictionary<int, Texture2D>();
        var sizes = new Dictionary<int, Size>();
        var lines = File.ReadAllLines(Path.Combine(folder, "frame.txt")).Select(l => l.Split('\t')).ToList();

        // Each font and size gets one atlas of the Latin letters and every other letter its texts use, as the game's
        // atlases hold them. Raylib sizes an atlas by its glyphs' area, so one of only a few tall glyphs (accented
        // capitals stand above the size) runs out of room and is written past its end.
        var fonts = lines.Where(f => f[0] == "text")
            .GroupBy(f => (Font: f[1], Size: (int)MathF.Round(Number(f[2]))))
            .ToDictionary(g => g.Key, g =>
            {
                var codepoints = Enumerable.Range(0x20, 0x5F).Concat(Enumerable.Range(0xA0, 0xE0))
                    .Concat(g.SelectMany(f => f[11].EnumerateRunes().Select(r => r.Value))).Distinct().ToArray();
                return Raylib.LoadFontEx(Path.Combine(folder, "fonts", $"{g.Key.Font}.ttf"), g.Key.Size, codepoints, codepoints.Length);
            });
        foreach (var f in lines)
        {
            switch (f[0])
            {
                case "texture":
                    sizes[int.Parse(f[1], CultureInfo.InvariantCulture)] = new Size((int)Number(f[2]), (int)Number(f[3]), (int)Number(f[4]), (int)Number(f[5]));
                    break;
                case "clear":
                    var background = Rgba(f, 1);
                    replay.calls.Add(() => Raylib.ClearBackground(background));
                    break;
                case "quad":
                    replay.calls.Add(Quad(f, folder, textures, sizes));
                    break;
                case "text":
                    replay.calls.Add(Text(f, fonts[(f[1], (int)MathF.Round(Number(f[2])))]));
                    break;
                case "scissor":
                    var (x, y, w, h) = ((int)Number(f[1]), (int)Number(f[2]), (int)Number(f[3]), (int)Number(f[4]));
                    replay.calls.Add(() => Raylib.BeginScissorMode(x, y, w, h));
                    break;
                case "noscissor":
                    replay.calls.Add(Raylib.EndScissorMode);
                    break;
                default:
                    throw new InvalidDataException($"'{f[0]}' is not a call this floor draws");
            }
        }

        return replay;
    }

    public void Draw()
    {
        foreach (var call in calls)
        {
            call();
        }
    }

    private static Action Quad(string[] f, string folder, Dictionary<int, Texture2D> textures, Dictionary<int, Size> sizes)
    {
        var index = int.Parse(f[1], CultureInfo.InvariantCulture);
        var (w, h) = (Number(f[4]), Number(f[5]));
        var destination = new Rectangle(Number(f[2]), Number(f[3]), w, h);
        var origin = new Vector2(w / 2f, h / 2f);
        var angle = Number(f[6]);
        var color = Rgba(f, 11);
        if (index < 0)
        {
            return () => Raylib.DrawRectanglePro(destination, origin, angle, color);
        }

        if (!textures.TryGetValue(index, out var texture))
        {
            var image = Raylib.LoadImage(Path.Combine(folder, "textures", $"{index}.png"));
            var kept = sizes[index];
            if (image.Width != kept.KeptWidth || image.Height != kept.KeptHeight)
            {
                Raylib.ImageResize(ref image, kept.KeptWidth, kept.KeptHeight);
            }

            texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            textures[index] = texture;
        }

        // The list's source is in texels of the full size; the texture is the kept one.
        var size = sizes[index];
        var (x, y) = ((float)size.KeptWidth / size.Width, (float)size.KeptHeight / size.Height);
        var source = new Rectangle(Number(f[7]) * x, Number(f[8]) * y, Number(f[9]) * x, Number(f[10]) * y);
        return () => Raylib.DrawTexturePro(texture, source, destination, origin, angle, color);
    }

    private static Action Text(string[] f, Font font)
    {
        var size = Number(f[2]);
        var position = new Vector2(Number(f[3]), Number(f[4]));
        var angle = Number(f[5]);
        var passes = f[6] == "1" ? 2 : 1;
        var color = Rgba(f, 7);
        var text = f[11];
        var step = new Vector2(MathF.Max(1f, size / 24f), 0f);
        return () =>
        {
            for (var pass = 0; pass < passes; pass++)
            {
                if (angle == 0f)
                {
                    Raylib.DrawTextEx(font, text, position + (step * pass), size, 0f, color);
                }
                else
                {
                    Raylib.DrawTextPro(font, text, position, -step * pass, -angle, size, 0f, color);
                }
            }
        };
    }

    private readonly record struct Size(int Width, int Height, int KeptWidth, int KeptHeight);

    private static float Number(string value) => float.Parse(value, CultureInfo.InvariantCulture);

    private static Color Rgba(string[] f, int start) =>
        new(byte.Parse(f[start], CultureInfo.InvariantCulture), byte.Parse(f[start + 1], CultureInfo.InvariantCulture),
            byte.Parse(f[start + 2], CultureInfo.InvariantCulture), byte.Parse(f[start + 3], CultureInfo.InvariantCulture));
}

using System.Globalization;
using System.Numerics;
using Glyphora.Platform.Rendering;
using EngineColor = Glyphora.Platform.Core.Color;
using EngineFont = Glyphora.Platform.Rendering.Font;
using EngineRect = Glyphora.Platform.Core.Rect;
using EngineTexture = Glyphora.Platform.Rendering.Texture;

namespace Glyphora.Platform.Desktop.Rendering;

/// <summary>
/// Writes one frame's draw list as plain Raylib calls, for a bare Raylib program to replay as the floor of that
/// frame's cost (bench/Glyphora.RaylibFloor): "frame.txt" with one call a line, tab-separated, in Raylib's screen
/// pixels (y down), beside the PNG of every texture ("textures/N.png") and the bytes of every font ("fonts/N.ttf")
/// the frame uses. The lines: first "texture N WIDTH HEIGHT KEPTWIDTH KEPTHEIGHT" for each texture, its size and the
/// size the renderer keeps it at for this frame (see <see cref="TextureCache"/>); then in order "clear R G B A"; "quad TEXTURE CX CY W H ANGLE SX SY SW SH R G B A" (a rotated rectangle about its centre, the
/// source rectangle in texels, a negative source width mirroring it; texture -1 is flat colour); "text FONT SIZE X Y
/// ANGLE BOLD R G B A TEXT" (size in Raylib's terms, ascent plus descent; X Y the top-left of the run);
/// "scissor X Y W H" and "noscissor" (the clip rectangles as the renderer sets them). Polygons, polylines and mask
/// shapes have no plain Raylib form the floor draws: they are counted in <see cref="Skipped"/>, not written; so is
/// a quad whose texture has no PNG (a video frame), which is written flat. Masked quads are written unmasked.
/// </summary>
public sealed class DrawListDump
{
    private readonly Dictionary<EngineTexture, int> textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<(EngineTexture Texture, float Step)> kept = [];
    private readonly Dictionary<EngineFont, int> fonts = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<EngineRect> clips = new();
    private readonly List<string> lines = [];
    private readonly string folder;
    private float height;

    private DrawListDump(string folder) => this.folder = folder;

    /// <summary>Commands of a kind the floor does not draw, by kind.</summary>
    public Dictionary<DrawCommandKind, int> Skipped { get; } = [];

    /// <summary>Writes <paramref name="list"/> into <paramref name="folder"/> (created if missing) and returns what it left out.</summary>
    public static DrawListDump Write(DrawList list, int screenHeight, string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, "textures"));
        Directory.CreateDirectory(Path.Combine(folder, "fonts"));
        var dump = new DrawListDump(folder) { height = screenHeight };
        for (var i = 0; i < list.Count; i++)
        {
            dump.Add(list[i]);
        }

        if (dump.clips.Count > 0)
        {
            dump.lines.Add("noscissor");
        }

        var sizes = dump.kept.Select((k, i) => string.Join('\t', "texture", i.ToString(CultureInfo.InvariantCulture),
            k.Texture.Width.ToString(CultureInfo.InvariantCulture), k.Texture.Height.ToString(CultureInfo.InvariantCulture), Kept(k.Texture.Width, k.Step), Kept(k.Texture.Height, k.Step)));
        File.WriteAllLines(Path.Combine(folder, "frame.txt"), [.. sizes, .. dump.lines]);
        return dump;
    }

    private void Add(in DrawCommand command)
    {
        switch (command.Kind)
        {
            case DrawCommandKind.Clear:
                Line("clear", Rgba(command.Color));
                break;
            case DrawCommandKind.Quad:
                Quad(command);
                break;
            case DrawCommandKind.Text when command.Font is { } font && !string.IsNullOrEmpty(command.Text) && command.FontSize > 0f:
                Text(command, font);
                break;
            case DrawCommandKind.PushClip:
                clips.Push(clips.Count == 0 ? command.Clip : RaylibRenderer.Intersect(clips.Peek(), command.Clip));
                Scissor(clips.Peek());
                break;
            case DrawCommandKind.PopClip when clips.Count > 0:
                clips.Pop();
                if (clips.Count == 0)
                {
                    Line("noscissor");
                }
                else
                {
                    Scissor(clips.Peek());
                }

                break;
            case DrawCommandKind.Text or DrawCommandKind.PopClip:
                break; // the renderer draws nothing for these either
            default:
                Skipped[command.Kind] = Skipped.GetValueOrDefault(command.Kind) + 1;
                break;
        }
    }

    private void Quad(in DrawCommand command)
    {
        var topLeft = Flip(command.TopLeft);
        var topRight = Flip(command.TopRight);
        var bottomLeft = Flip(command.BottomLeft);
        var across = topRight - topLeft;
        var down = bottomLeft - topLeft;

        // Down is a quarter turn clockwise from across unless the quad is mirrored; then it is drawn from its right
        // edge with the source flipped.
        var mirrored = (across.X * down.Y) - (across.Y * down.X) < 0f;
        var direction = mirrored ? -across : across;
        var centre = (topLeft + Flip(command.BottomRight)) / 2f;
        var angle = MathF.Atan2(direction.Y, direction.X) * 180f / MathF.PI;
        var uv = command.Uv;
        var (index, width, height) = command.Texture is { } texture ? (TextureIndex(texture, command), texture.Width, texture.Height) : (-1, 1, 1);
        var sourceWidth = (uv.XMax - uv.XMin) * width;
        Line(
            "quad",
            index.ToString(CultureInfo.InvariantCulture),
            Number(centre.X), Number(centre.Y), Number(across.Length()), Number(down.Length()), Number(angle),
            Number(MathF.Min(uv.XMin, uv.XMax) * width), Number((1f - MathF.Max(uv.YMin, uv.YMax)) * height),
            Number(mirrored ? -sourceWidth : sourceWidth), Number((uv.YMax - uv.YMin) * height),
            Rgba(command.Color));
    }

    private void Text(in DrawCommand command, EngineFont font)
    {
        var size = command.FontSize;
        var radians = -command.Angle * MathF.PI / 180f;
        var down = new Vector2(-MathF.Sin(radians), MathF.Cos(radians));
        var top = Flip(command.Origin) - (down * font.Ascent(size));
        if (!fonts.TryGetValue(font, out var index))
        {
            index = fonts.Count;
            fonts[font] = index;
            File.WriteAllBytes(Path.Combine(folder, "fonts", $"{index}.ttf"), font.Data);
        }

        Line(
            "text",
            index.ToString(CultureInfo.InvariantCulture),
            Number(font.Ascent(size) + font.Descent(size)), Number(top.X), Number(top.Y), Number(command.Angle),
            command.Bold ? "1" : "0",
            Rgba(command.Color),
            command.Text!);
    }

    // The renderer keeps a texture at the largest step any of the frame's quads needs.
    private int TextureIndex(EngineTexture texture, in DrawCommand command)
    {
        var shown = RaylibRenderer.Shown(command, command.Uv);
        var step = TextureCache.StepFor(MathF.Max(shown.X, shown.Y));
        if (textures.TryGetValue(texture, out var index))
        {
            kept[index] = (texture, MathF.Max(kept[index].Step, step));
            return index;
        }

        if (texture.Pixels is not { Length: > 0 } png)
        {
            Skipped[DrawCommandKind.Quad] = Skipped.GetValueOrDefault(DrawCommandKind.Quad) + 1;
            return -1;
        }

        index = textures.Count;
        textures[texture] = index;
        kept.Add((texture, step));
        File.WriteAllBytes(Path.Combine(folder, "textures", $"{index}.png"), png);
        return index;
    }

    private static string Kept(int size, float step) => Math.Max(1, (int)MathF.Ceiling(size * step)).ToString(CultureInfo.InvariantCulture);

    private void Scissor(EngineRect rect) =>
        Line("scissor", Number(MathF.Floor(rect.X)), Number(MathF.Floor(height - rect.YMax)), Number(MathF.Ceiling(rect.Width)), Number(MathF.Ceiling(rect.Height)));

    private Vector2 Flip(Vector2 p) => new(p.X, height - p.Y);

    private void Line(params string[] fields) => lines.Add(string.Join('\t', fields));

    // Negative zero (a mirrored quad's angle) is written as zero.
    private static string Number(float value) => (value == 0f ? 0f : value).ToString("0.###", CultureInfo.InvariantCulture);

    private static string Rgba(EngineColor c) =>
        string.Join('\t', new[] { c.R, c.G, c.B, c.A }.Select(v => Math.Clamp((int)MathF.Round(v * 255f), 0, 255).ToString(CultureInfo.InvariantCulture)));
}

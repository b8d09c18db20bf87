using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Desktop.Rendering;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Desktop.Tests.Rendering;

public sealed class DrawListDumpTests : IDisposable
{
    private const string FontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private readonly string folder = Path.Combine(Path.GetTempPath(), $"glyphora-dump-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // A 200 x 100 pixel sprite at the centre of a 1920 x 1080 screen (108 pixels a unit): one DrawTexturePro about
    // its centre, turned clockwise on Raylib's downward screen, its source mirrored whether the sprite flips or its
    // object is scaled through zero; shown at about half its size, it is kept at three quarters, as the renderer keeps it.
    [Theory]
    [InlineData(0f, false, 1f, "0", "200", "216\t108", "200\t100")]
    [InlineData(90f, false, 1f, "-90", "200", "216\t108", "200\t100")]
    [InlineData(30f, true, 1f, "-30", "-200", "216\t108", "200\t100")]
    [InlineData(0f, false, -1f, "0", "-200", "216\t108", "200\t100")]
    [InlineData(0f, false, 0.5f, "0", "200", "108\t54", "150\t75")]
    public void A_sprite_becomes_one_texture_draw_about_its_centre(float rotation, bool flip, float scale, string angle, string sourceWidth, string size, string kept)
    {
        using var host = new HeadlessHost();
        var scene = host.Engine.Scenes.ActiveScene;
        new GameObject("Main Camera", scene).AddComponent<Camera>().Background = Color.Blue;
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 1, 2, 3];
        var piece = new GameObject("Piece", scene);
        piece.Transform.LocalRotation = rotation;
        piece.Transform.LocalScale = new Vector3(scale, MathF.Abs(scale), 1f);
        var renderer = piece.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.Of(new Texture { Name = "sprites/piece.png", Width = 200, Height = 100, Pixels = png });
        renderer.FlipX = flip;
        host.Step();

        var dump = DrawListDump.Write(host.Engine.DrawList, 1080, folder);

        Assert.Equal(
            [$"texture\t0\t200\t100\t{kept}", "clear\t0\t0\t255\t255", $"quad\t0\t960\t540\t{size}\t{angle}\t0\t0\t{sourceWidth}\t100\t255\t255\t255\t255"],
            File.ReadAllLines(Path.Combine(folder, "frame.txt")));
        Assert.Equal(png, File.ReadAllBytes(Path.Combine(folder, "textures", "0.png")));
        Assert.Empty(dump.Skipped);
    }

    // A label in a 400 x 200 clipped window at the screen's centre: the scissor as the renderer sets it (top-left,
    // y down), the run at its top-left in Raylib's size, the font's own bytes beside it; a polyline is left out and
    // counted.
    [SkippableFact]
    public void Clipped_text_keeps_its_scissor_and_font_and_the_rest_is_counted()
    {
        Skip.IfNot(File.Exists(FontFile), "DejaVuSans is not installed");
        using var host = new HeadlessHost();
        var scene = host.Engine.Scenes.ActiveScene;
        new GameObject("Main Camera", scene).AddComponent<Camera>();
        var line = new GameObject("Line", scene).AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f)]);
        line.StartWidth = line.EndWidth = 0.1f;
        var canvas = new GameObject("Canvas", scene, rectTransform: true).AddComponent<Canvas>();
        var window = (RectTransform)new GameObject("Window", canvas.Transform, rectTransform: true).Transform;
        window.SizeDelta = new Vector2(400f, 200f);
        window.GameObject.AddComponent<RectMask>();
        var font = new Font { Name = "fonts/DejaVuSans.ttf", Data = File.ReadAllBytes(FontFile) };
        var label = new GameObject("Label", window, rectTransform: true).AddComponent<Label>();
        ((RectTransform)label.Transform).SizeDelta = new Vector2(400f, 200f);
        label.Font = font;
        label.FontSize = 40f;
        label.Text = "Ağaç";
        host.Step();

        var dump = DrawListDump.Write(host.Engine.DrawList, 1080, folder);

        var lines = File.ReadAllLines(Path.Combine(folder, "frame.txt")).Select(l => l.Split('\t')).ToList();
        Assert.Equal(["clear", "scissor", "text", "noscissor"], lines.Select(l => l[0]));
        Assert.Equal(["760", "440", "400", "200"], lines[1][1..]);
        var text = host.Engine.DrawList.Commands.Single(c => c.Kind == DrawCommandKind.Text);
        Assert.Equal("0", lines[2][1]);
        Assert.Equal(font.Ascent(40f) + font.Descent(40f), float.Parse(lines[2][2], System.Globalization.CultureInfo.InvariantCulture), 0.001f);
        Assert.Equal(1080f - text.Origin.Y - font.Ascent(40f), float.Parse(lines[2][4], System.Globalization.CultureInfo.InvariantCulture), 0.001f);
        Assert.Equal("Ağaç", lines[2][11]);
        Assert.Equal(font.Data, File.ReadAllBytes(Path.Combine(folder, "fonts", "0.ttf")));
        Assert.Equal(1, dump.Skipped[DrawCommandKind.Polyline]);
    }
}

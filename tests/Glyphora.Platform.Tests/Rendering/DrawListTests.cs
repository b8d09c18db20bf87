/*
 * Checks the draw commands that one frame produces from a scene: their order, screen positions,
 * colours and textures. The tests build world renderers through the Renderer helper and canvases
 * through UiScene, step a headless host, and then read the engine's draw list or its quads.
 * Expected positions are in screen pixels with y pointing up and the camera's centre at (960,
 * 540). Commands exist only after a step, so every test steps before it asserts.
 */
using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Tests.Text;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Tests.Rendering;

public class DrawListTests
{
    [FontFact]
    public void ASmallSceneIsDrawnBackToFrontWithItsTransformsAndColours()
    {
        using var host = new HeadlessHost();
        var scene = host.Engine.Scenes.ActiveScene;
        var camera = new GameObject("Main Camera", scene).AddComponent<Camera>();
        camera.Background = Color.Blue;
        var sprite = Sprite.Of(UiScene.Texture);

        // Front is created first but has the highest order, and Back and Line follow with 0 and 1.
        // A list in order of creation would therefore fail the check below.
        var front = Renderer<SpriteRenderer>(host, "Front", new Vector3(0f, 0f, 0f), order: 2);
        front.Sprite = sprite;
        front.Color = Color.Red;
        var back = Renderer<SpriteRenderer>(host, "Back", new Vector3(2f, 1f, 0f), order: 0);
        back.Sprite = sprite;
        back.FlipX = true;
        back.MaskInteraction = MaskMode.VisibleInsideMask;
        var mask = new GameObject("Mask", scene);
        mask.AddComponent<SpriteMask>().Sprite = sprite;
        var line = Renderer<LineRenderer>(host, "Line", Vector3.Zero, order: 1);
        line.SetPositions([new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f)]);
        line.StartWidth = line.EndWidth = 0.1f;

        var canvas = UiScene.Canvas(host);
        var bar = UiScene.Image(canvas.Transform, "Progress", Vector2.Zero, new Vector2(400f, 40f), Color.Green);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.25f;
        var title = UiScene.Rect(canvas.Transform, "Title", new Vector2(0f, 200f), new Vector2(600f, 100f)).GameObject.AddComponent<Label>();
        title.Font = TestFonts.Sans;
        title.FontSize = 40f;
        title.Color = Color.Yellow;
        title.Text = "Ağaç, ığdır, İŞÜÖÇ";

        host.Step();
        var list = host.Engine.DrawList;

        // Clear comes first and the mask shape precedes the sprite that depends on it. Then follow
        // Back, Line and Front by sorting order, and last the canvas with its bar and title.
        Assert.Equal(
            [DrawCommandKind.Clear, DrawCommandKind.MaskShape, DrawCommandKind.Quad, DrawCommandKind.Polyline, DrawCommandKind.Quad, DrawCommandKind.Quad, DrawCommandKind.Text],
            list.Commands.Select(c => c.Kind));
        Assert.Equal(Color.Blue, list[0].Color);

        // 108 pixels per unit at the default camera size on a 1080-pixel-high screen; the sprite is 2 x 1 units.
        var backQuad = list[2];
        // The object at (2, 1) has its centre at pixel (960 + 216, 540 + 108). The half size of 1
        // by 0.5 units takes off 108 and 54 pixels, which leaves offsets of 108 and 54 for this
        // corner.
        Assert.Equal(new Vector2(960f + 108f, 540f + 54f), backQuad.BottomLeft);
        Assert.Equal(new Vector2(960f + 324f, 540f + 162f), backQuad.TopRight);
        // The flip shows in the texture rectangle, which starts at the right edge and has a
        // negative width; the corners on the screen stay in their usual places.
        Assert.Equal(new Rect(1f, 0f, -1f, 1f), backQuad.Uv); // flipped
        Assert.Equal(MaskMode.VisibleInsideMask, backQuad.Mask);
        // The mask stands at the origin, so its lower left corner is 108 and 54 pixels from the
        // screen's centre.
        Assert.Equal(new Vector2(852f, 486f), list[1].BottomLeft);

        var polyline = list[3];
        // Line widths are converted to pixels like positions: 0.1 units times 108.
        Assert.Equal(10.8f, polyline.StartWidth, 1e-3f);
        Assert.Equal([new Vector2(852f, 540f), new Vector2(1068f, 540f)], list.PointsOf(polyline).ToArray());

        Assert.Equal(Color.Red, list[4].Color);
        Assert.Equal(new Vector2(852f, 486f), list[4].BottomLeft);

        var fill = list[5];
        Assert.Equal(Color.Green, fill.Color);
        // The whole bar would span x from 760 to 1160. A fill of 0.25 keeps 100 of its 400 pixels,
        // measured from the left, so the right edge is at 860 while the height stays full.
        Assert.Equal(new Vector2(760f, 520f), fill.BottomLeft);
        Assert.Equal(new Vector2(860f, 560f), fill.TopRight);

        var text = list[6];
        Assert.Equal("Ağaç, ığdır, İŞÜÖÇ", text.Text);
        Assert.Same(TestFonts.Sans, text.Font);
        Assert.Equal(40f, text.FontSize);
        Assert.Equal(Color.Yellow, text.Color);
        Assert.Equal(660f, text.Origin.X); // upper-left in a 600-wide box centred on the screen
        Assert.InRange(text.Origin.Y, 790f - 40f, 790f); // the baseline is one ascent below the top edge at 790
        Assert.All("ğçıİŞÜÖÇ", c => Assert.True(TestFonts.Sans.HasGlyph(c), $"{c} is measured, not a fallback"));
    }

    /// <summary>
    /// The render mode counts before the numbers. The world sprite is drawn first despite its order
    /// of 100, then the camera canvas despite its 50, and then the two overlay canvases by their
    /// own sort order, 1 before 10.
    /// </summary>
    [Fact]
    public void CanvasesDrawOverTheWorldByModeThenSortOrder()
    {
        using var host = new HeadlessHost();
        new GameObject("Main Camera", host.Engine.Scenes.ActiveScene).AddComponent<Camera>();
        var top = UiScene.Canvas(host, "Top", sortOrder: 10);
        UiScene.Image(top.Transform, "Alert", Vector2.Zero, new Vector2(10f, 10f), Color.Red);
        var camera = UiScene.Canvas(host, "CameraCanvas", sortOrder: 50, mode: CanvasRenderMode.ScreenSpaceCamera);
        UiScene.Image(camera.Transform, "Map", Vector2.Zero, new Vector2(10f, 10f), Color.Green);
        var low = UiScene.Canvas(host, "Low", sortOrder: 1);
        UiScene.Image(low.Transform, "Menu", Vector2.Zero, new Vector2(10f, 10f), Color.Blue);
        var sprite = Renderer<SpriteRenderer>(host, "World", Vector3.Zero, order: 100);
        sprite.Sprite = Sprite.Of(UiScene.Texture);

        host.Step();

        Assert.Equal(["sprites/test.png", "flat", "flat", "flat"], UiScene.Quads(host).Select(q => q.Texture));
        // Each image has its own colour, so the colours identify the canvases: Map, Menu, Alert.
        Assert.Equal([Color.Green, Color.Blue, Color.Red], UiScene.Quads(host).Skip(1).Select(q => q.Color));
    }

    /// <summary>
    /// At a scale of 0.01 the 200 x 100 sign measures 2 x 1 world units around (2, 1), so it must
    /// cover the same pixels as a sprite of that size placed there.
    /// </summary>
    [Fact]
    public void AWorldCanvasIsSeenAndHitThroughTheCamera()
    {
        using var host = new HeadlessHost();
        new GameObject("Main Camera", host.Engine.Scenes.ActiveScene).AddComponent<Camera>();
        var canvas = UiScene.Canvas(host, "Board", mode: CanvasRenderMode.WorldSpace);
        canvas.Transform.LocalPosition = new Vector3(2f, 1f, 0f);
        canvas.Transform.LocalScale = new Vector3(0.01f); // 100 canvas units to a world unit
        var sign = UiScene.Image(canvas.Transform, "Sign", Vector2.Zero, new Vector2(200f, 100f));

        host.Step();

        var quad = UiScene.Quads(host).Single();
        // Compared by distance because scaling by 0.01 isn't exact in floating point.
        Assert.True(Vector2.Distance(new Vector2(960f + 108f, 540f + 54f), quad.Min) < 1e-2f, $"got {quad.Min}");
        Assert.True(Vector2.Distance(new Vector2(960f + 324f, 540f + 162f), quad.Max) < 1e-2f, $"got {quad.Max}");
        // This pixel is the sign's centre: 960 + 2 * 108 and 540 + 108. The screen's centre, asked
        // next, lies left of the sign's edge at x = 1068 and must hit nothing.
        Assert.Same(sign.GameObject, host.Engine.Events.ObjectAt(new Vector2(1176f, 648f)));
        Assert.Null(host.Engine.Events.ObjectAt(new Vector2(960f, 540f)));
    }

    /// <summary>
    /// Nested groups multiply with the image's own alpha: 0.5 * 0.5 * 0.8 = 0.2. The panel has no
    /// image of its own and Hidden and Off are skipped, so just Inner and Looked leave quads.
    /// </summary>
    [Fact]
    public void CanvasGroupAlphaMultipliesAndInactiveOrDisabledThingsAreNotDrawn()
    {
        using var host = new HeadlessHost();
        var canvas = UiScene.Canvas(host);
        var panel = UiScene.Rect(canvas.Transform, "Panel", Vector2.Zero, new Vector2(500f, 500f));
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiScene.Rect(panel, "Inner", Vector2.Zero, new Vector2(100f, 100f));
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        inner.GameObject.AddComponent<Image>().Color = Color.White.WithAlpha(0.8f);
        UiScene.Image(panel, "Hidden", Vector2.Zero, new Vector2(10f, 10f)).GameObject.SetActive(false);
        UiScene.Image(panel, "Off", Vector2.Zero, new Vector2(10f, 10f)).Enabled = false;
        var looked = UiScene.Image(canvas.Transform, "Looked", Vector2.Zero, new Vector2(10f, 10f), new Color(1f, 1f, 1f, 1f));
        // The image is white, so the red in its quad can come only from the material's colour. It
        // sits directly on the canvas, outside the panel, and keeps its full alpha.
        looked.Material = new Material { Name = "redColor", Color = Color.Red };

        host.Step();

        var quads = UiScene.Quads(host);
        Assert.Equal(2, quads.Count);
        Assert.Equal(0.2f, quads[0].Color.A, 1e-5f);
        Assert.Equal(Color.Red, quads[1].Color);
    }

    /// <summary>
    /// Broken has the lower order and is drawn before Fine, so Fine's quad proves that drawing goes
    /// on after the exception. It throws in each of the three frames, yet a single log entry is
    /// allowed.
    /// </summary>
    [Fact]
    public void ARendererThatFailsToDrawIsLoggedOnceAndTheRestIsDrawn()
    {
        using var host = new HeadlessHost();
        new GameObject("Main Camera", host.Engine.Scenes.ActiveScene).AddComponent<Camera>();
        Renderer<Broken>(host, "Broken", Vector3.Zero, order: 0);
        Renderer<SpriteRenderer>(host, "Fine", Vector3.Zero, order: 1).Sprite = Sprite.Of(UiScene.Texture);

        host.Step(3);

        Assert.Single(UiScene.Quads(host));
        Assert.Single(host.Log.Entries, e => e.Text.Contains("Drawing Broken on 'Broken' threw", StringComparison.Ordinal));
    }

    /// <summary>
    /// Sets the sorting order before returning, so it is in place by the first step. Callers fill
    /// in the rest, such as the sprite.
    /// </summary>
    private static T Renderer<T>(HeadlessHost host, string name, Vector3 at, int order) where T : Renderer, new()
    {
        var obj = new GameObject(name, host.Engine.Scenes.ActiveScene);
        obj.Transform.LocalPosition = at;
        var renderer = obj.AddComponent<T>();
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>
    /// Fails on every draw; its type name and object name both appear in the log text the test
    /// looks for.
    /// </summary>
    private sealed class Broken : Renderer
    {
        protected internal override void Draw(DrawContext context) => throw new InvalidOperationException("no texture");
    }
}

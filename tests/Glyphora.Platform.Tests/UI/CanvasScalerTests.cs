/*
 * Checks how a canvas scaler turns the screen size into a scale factor, and what that does to a
 * canvas. The first tests call FactorFor directly and need no host. The others set the host's
 * screen size, add a scaler in Expand mode to a canvas and step a frame, after which the canvas
 * rectangle or scale shows the result. The expected numbers rest on a 1920 x 1080 reference, which
 * the tests leave at its default.
 */
using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Scripting;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Tests.UI;

public class CanvasScalerTests
{
    [Theory]
    // Expand: the smaller of width/1920 and height/1080, so the whole reference fits.
    [InlineData(ScreenMatchMode.Expand, 0f, 1920f, 1080f, 1f)]
    [InlineData(ScreenMatchMode.Expand, 0f, 1600f, 900f, 0.8333333f)]
    [InlineData(ScreenMatchMode.Expand, 0f, 1200f, 900f, 0.625f)] // narrower than 16:9: the width decides
    [InlineData(ScreenMatchMode.Expand, 0f, 1000f, 600f, 0.5208333f)]
    [InlineData(ScreenMatchMode.Expand, 0f, 2560f, 1080f, 1f)] // wider: the height decides
    [InlineData(ScreenMatchMode.Expand, 1f, 800f, 1280f, 0.4166667f)] // the match value plays no part
    [InlineData(ScreenMatchMode.Expand, 0f, 3840f, 2160f, 2f)]
    // Blending: by the height alone a 4:3 window cuts the reference's sides off; halfway is the geometric mean.
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 1f, 1200f, 900f, 0.8333333f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0f, 2560f, 1080f, 1.3333334f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1200f, 900f, 0.7216878f)]
    public void TheFactorFollowsTheScreen(ScreenMatchMode mode, float match, float width, float height, float factor)
    {
        // For 1200 x 900 the ratios are 1200/1920 = 0.625 and 900/1080 = 0.8333. Expand takes
        // 0.625, a match of 1 takes 0.8333, and a match of 0.5 gives the square root of their
        // product, 0.7217.
        var scaler = new CanvasScaler { ScreenMatch = mode, MatchWidthOrHeight = match };

        Assert.Equal(factor, scaler.FactorFor(new Vector2(width, height)), 1e-5f);
    }

    [Fact]
    public void AtAConstantPixelSizeTheScreenPlaysNoPart()
    {
        // Expand is set on purpose: at 1000 x 600 it would give 0.5208, so a result of 1.5 proves
        // that the mode overrules it.
        var scaler = new CanvasScaler { Mode = CanvasScaleMode.ConstantPixelSize, ScreenMatch = ScreenMatchMode.Expand, ScaleFactor = 1.5f };

        Assert.Equal(1.5f, scaler.FactorFor(new Vector2(1000f, 600f)));
    }

    [Theory]
    [InlineData(1600f, 900f)]
    [InlineData(1200f, 900f)]
    [InlineData(1000f, 600f)]
    [InlineData(2560f, 1080f)]
    [InlineData(900f, 1600f)]
    public void AnExpandingCanvasHoldsTheReferenceLayoutWithRoomToSpareOnOneSide(float width, float height)
    {
        using var host = new HeadlessHost { ScreenSize = new Vector2(width, height) };
        var canvas = UiScene.Canvas(host);
        canvas.GameObject.AddComponent<CanvasScaler>().ScreenMatch = ScreenMatchMode.Expand;

        host.Step();

        // The size is in canvas units, the screen divided by the factor: 1200 x 900 at 0.625
        // becomes 1920 x 1440, and 2560 x 1080 at 1 stays as it is.
        var size = ((RectTransform)canvas.Transform).Rect.Size;
        Assert.True(size.X >= 1920f - 0.01f && size.Y >= 1080f - 0.01f, $"the canvas is {size} units");
        // Without this check a factor that is too small would pass too, as it only makes the
        // canvas larger. At 1600 x 900 both sides match.
        Assert.True(MathF.Abs(size.X - 1920f) < 0.01f || MathF.Abs(size.Y - 1080f) < 0.01f, $"one side should match the reference: {size}");
    }

    // A layer opened by a tap is fitted at once: its first frame is drawn at the screen's scale, and a tap on the
    // frame after lands on what was drawn.
    [Fact]
    public void ALayerShownByATapIsFittedToTheScreenAtOnceAndTakesTheNextTap()
    {
        using var host = new HeadlessHost { ScreenSize = new Vector2(1600f, 900f) };
        var menu = UiScene.Canvas(host, "Menu");
        menu.GameObject.AddComponent<CanvasScaler>().ScreenMatch = ScreenMatchMode.Expand;
        var layer = UiScene.Canvas(host, "Layer", sortOrder: 1);
        layer.GameObject.AddComponent<CanvasScaler>().ScreenMatch = ScreenMatchMode.Expand;
        // Hidden before the first step, so the layer does not take part in the frame that fits the
        // menu.
        layer.GameObject.SetActive(false);
        var open = UiScene.Image(menu.Transform, "Open", new Vector2(-700f, 400f), new Vector2(200f, 100f)).GameObject.AddComponent<Button>();
        open.OnClick.AddListener(() => layer.GameObject.SetActive(true));
        var clicks = 0;
        // Far from the centre, where a wrong scale shows: fitted at 0.8333 the button's middle is
        // near (1383, 117), while unscaled it would be at (1500, 50) and start at x 1400, so the
        // tap would miss.
        UiScene.Image(layer.Transform, "Login", new Vector2(700f, -400f), new Vector2(200f, 100f)).GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        host.Step();

        Assert.True(StepScript.TryParse("""{"steps": [{"tap": "Menu/Open"}, {"waitActive": "Layer"}, {"tap": "Layer/Login"}]}""", out var script, out var error), error);
        // The limit of five seconds ends the run if the layer never becomes active.
        var result = host.RunScript(script, maxSeconds: 5);

        Assert.Equal(ScriptStatus.Passed, result.Status);
        Assert.Equal(1, clicks);
        Assert.Equal(1600f / 1920f, layer.Transform.LocalScale.X, 1e-5f);
    }
}

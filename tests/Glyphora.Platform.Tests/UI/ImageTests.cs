/*
 * Checks what an image puts in the draw list when it is filled in part, and how it takes its size
 * from a sprite. The fill tests build their image with Filled, step one frame and read the
 * commands: a linear fill gives a smaller quad, a radial one a polygon. Expected positions are
 * screen pixels with y growing upwards.
 */
using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Tests.UI;

public class ImageTests
{
    [Theory]
    // A 200 x 80 bar centred on a 1920 x 1080 screen spans 860..1060 by 500..580.
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 860f, 500f, 910f, 580f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 1010f, 500f, 1060f, 580f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 860f, 500f, 1060f, 540f, 0f, 0f, 1f, 0.5f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 860f, 540f, 1060f, 580f, 0f, 0.5f, 1f, 0.5f)]
    public void LinearFillsCutTheRectangleAndTheSpriteAlike(FillMethod method, int origin, float amount, float x0, float y0, float x1, float y1, float u, float v, float uw, float vh)
    {
        using var host = new HeadlessHost();
        var image = Filled(host, method, origin, amount);

        host.Step();

        // Single also asserts that the bar is drawn as exactly one quad.
        var quad = host.Engine.DrawList.Commands.Single(c => c.Kind == DrawCommandKind.Quad);
        Assert.Equal(new Vector2(x0, y0), quad.BottomLeft);
        Assert.Equal(new Vector2(x1, y1), quad.TopRight);
        // Position and texture are cut by the same share. A quarter from the right keeps x
        // 1010..1060, 50 of 200, and u from 0.75 with width 0.25; cutting just one of them would
        // squeeze or shift the picture.
        Assert.Equal(new Rect(u, v, uw, vh), quad.Uv);
        Assert.NotNull(image);
    }

    [Theory]
    // A 100 x 100 image centred at (960, 540), filled from the bottom: a quarter clockwise ends at the left,
    // passing the bottom-left corner; 60% counter-clockwise passes two corners and ends on the top edge.
    [InlineData(0.25f, true, new[] { 910f, 490f, 910f, 540f })]
    [InlineData(0.6f, false, new[] { 1010f, 490f, 1010f, 590f, 923.67f, 590f })]
    public void ARadialFillIsAFanFromTheCentreRoundTheOutline(float amount, bool clockwise, float[] outline)
    {
        using var host = new HeadlessHost();
        var image = Filled(host, FillMethod.Radial360, origin: 0, amount);
        image.FillClockwise = clockwise;
        ((RectTransform)image.Transform).SizeDelta = new Vector2(100f, 100f);

        host.Step();

        var list = host.Engine.DrawList;
        var fan = list.Commands.Single(c => c.Kind == DrawCommandKind.Polygon);
        var points = list.PointsOf(fan).ToArray();
        // The fan lists the centre, then the start, then the outline. For 60% counter-clockwise
        // the sweep is 216 degrees, 36 past the top's middle, so it ends at x = 960 - 50 x tan 36°
        // = 923.67.
        Assert.Equal(new Vector2(960f, 540f), points[0]); // the centre
        Assert.Equal(new Vector2(960f, 490f), points[1]); // the start, at the bottom
        var rest = points.Skip(2).SelectMany(p => new[] { p.X, p.Y }).ToArray();
        // The tolerance is needed because 923.67 is a rounded value.
        Assert.Equal(outline, rest, (a, b) => MathF.Abs(a - b) < 0.01f);
        Assert.Equal(new Vector2(0.5f, 0.5f), list.UvsOf(fan)[0]);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(1f, 1)]
    public void FillAmountsOutsideTheRangeAreClamped(float amount, int quads)
    {
        using var host = new HeadlessHost();
        Filled(host, FillMethod.Radial360, 0, amount);

        host.Step();

        // Zero, negative and NaN amounts draw nothing, while a full radial fill is drawn as one
        // plain quad with no fan.
        Assert.Equal(quads, host.Engine.DrawList.Commands.Count(c => c.Kind == DrawCommandKind.Quad));
        Assert.DoesNotContain(host.Engine.DrawList.Commands, c => c.Kind == DrawCommandKind.Polygon);
    }

    [Fact]
    public void NativeSizeAndPreservedAspectFollowTheSprite()
    {
        using var host = new HeadlessHost();
        var canvas = UiScene.Canvas(host);
        var image = UiScene.Image(canvas.Transform, "Picture", Vector2.Zero, new Vector2(300f, 300f));
        image.Sprite = new Sprite { Texture = UiScene.Texture, PixelsPerUnit = 200f };
        image.PreserveAspect = true;
        host.Step();
        var fitted = UiScene.Quads(host).Single();
        // The sprite is twice as wide as high, so the height shrinks to 150 and the picture stays
        // centred: 960 - 150 = 810 and 540 - 75 = 465.
        Assert.Equal(new Vector2(810f, 465f), fitted.Min); // 300 x 150 inside 300 x 300

        image.SetNativeSize();
        // Read without another step, so the new size has to be set within the call itself.
        Assert.Equal(new Vector2(100f, 50f), ((RectTransform)image.Transform).SizeDelta);
    }

    /// <summary>
    /// Runs no frame, so a test can still change the image, as the radial one does with direction
    /// and size, before it steps the host and reads the draw list.
    /// </summary>
    private static Image Filled(HeadlessHost host, FillMethod method, int origin, float amount)
    {
        var canvas = UiScene.Canvas(host);
        var image = UiScene.Image(canvas.Transform, "Bar", Vector2.Zero, new Vector2(200f, 80f));
        image.Sprite = Sprite.Of(UiScene.Texture);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        return image;
    }
}

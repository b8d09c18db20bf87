using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Tests.UI;

public class LayoutTests
{
    [Theory]
    // Reference 1920 x 1080 matched on height: 2400 x 1080 keeps scale 1, 1280 x 1024 scales by 1024/1080.
    [InlineData(2400f, 1080f, 1f)]
    [InlineData(1280f, 1024f, 0.9481481f)]
    public void AnchoredElementsLandWhereTheirAnchorsSayOnEveryScreen(float width, float height, float scale)
    {
        using var host = new HeadlessHost { ScreenSize = new Vector2(width, height) };
        var canvas = UiScene.Canvas(host);
        var scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920f, 1080f);
        scaler.MatchWidthOrHeight = 1f;
        var topLeft = UiScene.Image(canvas.Transform, "Back", new Vector2(100f, -80f), new Vector2(120f, 120f));
        ((RectTransform)topLeft.Transform).AnchorMin = ((RectTransform)topLeft.Transform).AnchorMax = new Vector2(0f, 1f);
        var bottomRight = UiScene.Image(canvas.Transform, "Play", new Vector2(-150f, 100f), new Vector2(200f, 100f));
        ((RectTransform)bottomRight.Transform).AnchorMin = ((RectTransform)bottomRight.Transform).AnchorMax = new Vector2(1f, 0f);
        var stretched = UiScene.Rect(canvas.Transform, "Bar", Vector2.Zero, new Vector2(-40f, 60f), anchor: new Vector2(0f, 0.5f));
        stretched.AnchorMax = new Vector2(1f, 0.5f);
        stretched.GameObject.AddComponent<Image>();

        host.Step();

        Assert.Equal(scale, canvas.ScaleFactor, 1e-5f);
        var quads = UiScene.Quads(host);
        AssertCenter(new Vector2(100f * scale, height - (80f * scale)), quads[0]);
        Assert.Equal(120f * scale, quads[0].Max.X - quads[0].Min.X, 1e-3f);
        AssertCenter(new Vector2(width - (150f * scale), 100f * scale), quads[1]);
        Assert.Equal(20f * scale, quads[2].Min.X, 1e-3f); // stretched across, 20 units in from each side
        Assert.Equal(width - (20f * scale), quads[2].Max.X, 1e-3f);
    }

    [Fact]
    public void AScrollViewClipsItsContentToTheViewport()
    {
        using var host = new HeadlessHost();
        var canvas = UiScene.Canvas(host);
        var viewport = UiScene.Rect(canvas.Transform, "Viewport", Vector2.Zero, new Vector2(400f, 300f));
        viewport.GameObject.AddComponent<RectMask>();
        var content = UiScene.Rect(viewport, "Content", Vector2.Zero, new Vector2(1200f, 300f));
        for (var i = 0; i < 6; i++)
        {
            UiScene.Image(content, $"Level {i}", new Vector2(-500f + (200f * i), 0f), new Vector2(150f, 150f));
        }

        UiScene.Image(canvas.Transform, "After", new Vector2(0f, 400f), new Vector2(50f, 50f));
        var scroll = viewport.GameObject.AddComponent<ScrollView>();
        scroll.Content = content;

        host.Step();

        var kinds = host.Engine.DrawList.Commands.Select(c => c.Kind).ToList();
        var push = kinds.IndexOf(DrawCommandKind.PushClip);
        var pop = kinds.IndexOf(DrawCommandKind.PopClip);
        Assert.Equal(new Rect(760f, 390f, 400f, 300f), host.Engine.DrawList[push].Clip);
        Assert.Equal(6, kinds.Skip(push).Take(pop - push).Count(k => k == DrawCommandKind.Quad));
        Assert.Equal(DrawCommandKind.Quad, kinds[pop + 1]); // "After" is outside the clip
    }

    private static void AssertCenter(Vector2 expected, (string, Vector2 Min, Vector2 Max, Color) quad)
    {
        var center = (quad.Min + quad.Max) / 2f;
        Assert.True(Vector2.Distance(expected, center) < 1e-2f, $"expected {expected}, got {center}");
    }
}

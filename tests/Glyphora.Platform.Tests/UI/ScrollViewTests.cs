using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Tests.UI;

public class ScrollViewTests
{
    [Fact]
    public void DraggingMovesTheContentAndItGlidesOnThenStops()
    {
        using var host = new HeadlessHost();
        var (scroll, content, _) = LevelStrip(host, ScrollMovement.Clamped);
        host.Step();

        Hold(host, new Vector2(1000f, 540f), new Vector2(800f, 540f), frames: 10);
        Assert.Equal(-100f, content.AnchoredPosition.X, 1e-3f); // 200 pixels on a canvas scaled by 2
        Assert.True(scroll.Velocity.X < 0f);
        host.ReleasePointer();
        host.Step();
        var afterDrag = content.AnchoredPosition.X;

        host.RunFor(5);
        Assert.True(content.AnchoredPosition.X < afterDrag - 50f, "it should glide on after release");
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.Equal(0f, content.AnchoredPosition.Y);
    }

    [Fact]
    public void ClampedContentStopsAtItsEndsAndElasticContentSpringsBack()
    {
        using var host = new HeadlessHost();
        var (clamped, clampedContent, _) = LevelStrip(host, ScrollMovement.Clamped);
        host.Step();
        host.Drag(new Vector2(960f, 540f), new Vector2(1500f, 540f), frames: 5); // past the left end
        Assert.Equal(0f, clampedContent.AnchoredPosition.X, 1e-3f);
        Assert.Equal(0f, clamped.HorizontalNormalizedPosition);

        clamped.GameObject.SetActive(false);
        var (elastic, elasticContent, _) = LevelStrip(host, ScrollMovement.Elastic);
        host.Step();
        Hold(host, new Vector2(960f, 540f), new Vector2(1160f, 540f), frames: 5);
        Assert.Equal(48.35f, elasticContent.AnchoredPosition.X, 0.05f); // 100 units past the end stretch to about 48
        host.ReleasePointer();
        host.RunFor(1);
        Assert.Equal(0f, elasticContent.AnchoredPosition.X, 0.5f);
        Assert.NotNull(elastic);
    }

    [Fact]
    public void NormalizedPositionScrollsToAShareOfTheRange()
    {
        using var host = new HeadlessHost();
        var (scroll, content, _) = LevelStrip(host, ScrollMovement.Clamped);
        var reported = new List<Vector2>();
        scroll.OnValueChanged.AddListener(reported.Add);
        host.Step();

        scroll.HorizontalNormalizedPosition = 0.5f;

        Assert.Equal(-1000f, content.AnchoredPosition.X, 1e-2f); // 2,400 wide in a 400-wide window: 2,000 of range
        Assert.Equal(0.5f, scroll.HorizontalNormalizedPosition, 1e-4f);
        Assert.Equal(0.5f, Assert.Single(reported).X, 1e-4f);
        scroll.HorizontalNormalizedPosition = 7f;
        Assert.Equal(-2000f, content.AnchoredPosition.X, 1e-2f);
    }

    [Fact]
    public void ATapOnAButtonInsideStillClicksAndADragFromItScrolls()
    {
        using var host = new HeadlessHost();
        var (_, content, button) = LevelStrip(host, ScrollMovement.Clamped);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Step();

        host.Tap(button.GameObject);
        var from = host.Engine.Events.ScreenPointOf(button.GameObject);
        Hold(host, from, from - new Vector2(150f, 0f), frames: 5);
        host.ReleasePointer();
        host.Step();

        Assert.Equal(1, clicks);
        Assert.True(content.AnchoredPosition.X < -70f, $"scrolled to {content.AnchoredPosition.X}");
    }

    // Presses and drags without releasing.
    private static void Hold(HeadlessHost host, Vector2 from, Vector2 to, int frames)
    {
        host.PressPointer(from);
        host.Step();
        for (var i = 1; i <= frames; i++)
        {
            host.MovePointer(Vector2.Lerp(from, to, (float)i / frames));
            host.Step();
        }
    }

    [Theory]
    [InlineData(1200f, -1000f)] // to the middle of the window
    [InlineData(2300f, -2000f)] // as far as the strip's right end allows
    [InlineData(100f, 0f)]      // already in the first window's half: the strip stays at its left end
    public void RevealBringsAButtonToTheMiddleOfTheWindowAsFarAsTheStripReaches(float at, float scrolled)
    {
        using var host = new HeadlessHost();
        var (scroll, content, _) = LevelStrip(host, ScrollMovement.Elastic);
        var target = (RectTransform)UiScene.Image(content, "Target", new Vector2(at, 0f), new Vector2(80f, 80f)).Transform;
        target.AnchorMin = target.AnchorMax = new Vector2(0f, 0.5f);
        host.Step();

        scroll.Reveal(target);
        host.Step(10);

        Assert.Equal(scrolled, content.AnchoredPosition.X, 0.01f);
    }

    // A 400-wide window over a 2,400-wide strip of level buttons, left edges together, on a canvas scaled by 2.
    private static (ScrollView Scroll, RectTransform Content, Button First) LevelStrip(HeadlessHost host, ScrollMovement movement)
    {
        var canvas = UiScene.Canvas(host);
        canvas.ScaleFactor = 2f;
        var viewport = UiScene.Rect(canvas.Transform, "Viewport", Vector2.Zero, new Vector2(400f, 200f));
        viewport.GameObject.AddComponent<Image>();
        viewport.GameObject.AddComponent<RectMask>();
        var content = UiScene.Rect(viewport, "Content", Vector2.Zero, new Vector2(2400f, 200f), anchor: new Vector2(0f, 0.5f), pivot: new Vector2(0f, 0.5f));
        content.AnchoredPosition = Vector2.Zero;
        var first = UiScene.Image(content, "Level 1", new Vector2(100f, 0f), new Vector2(80f, 80f));
        ((RectTransform)first.Transform).AnchorMin = ((RectTransform)first.Transform).AnchorMax = new Vector2(0f, 0.5f);
        var button = first.GameObject.AddComponent<Button>();
        var scroll = viewport.GameObject.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Vertical = false;
        scroll.Movement = movement;
        return (scroll, content, button);
    }
}

/*
 * Checks where the level's corner controls and its background land in windows of several shapes.
 * The corner test calls Layout twice, once at 1920×1080 and once at the window under test, and
 * compares each control's distance from its corner in canvas units, so scaling alone makes no
 * difference. The background test builds its own small canvas instead of a level, because only the
 * covering rule matters there.
 */
using System.Numerics;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;

namespace Glyphora.Tests.Level;

/// <summary>The level skeleton's screen in the headless host, at window sizes of several shapes.</summary>
public sealed class LevelLayoutTests
{
    private const float Reference = 1920f;

    // Each corner control with its corner: x 0 left, 1 right; y 0 bottom, 1 top.
    private static readonly (string Path, Vector2 Corner)[] CornerControls =
    [
        ("Canvas/Stars", new Vector2(0f, 1f)), ("Canvas/Back", Vector2.Zero), ("Canvas/Restart", Vector2.Zero),
        ("Canvas/Hear Again", new Vector2(1f, 0f)), ("Canvas/Video Screen/Skip", new Vector2(1f, 0f)),
    ];

    [Theory]
    [InlineData(1600, 900)]
    [InlineData(1200, 900)]
    [InlineData(1000, 600)]
    [InlineData(2560, 1080)]
    public void EveryCornerControlLiesInsideTheScreenInItsCorner(int width, int height)
    {
        // Measured anew for each case, in its own fixture, so the reference and the tested window
        // share no scene.
        var reference = Layout(new Vector2(Reference, 1080f));
        var screen = new Vector2(width, height);
        var layout = Layout(screen);

        foreach (var (path, corner) in CornerControls)
        {
            var (min, max, factor) = layout[path];
            // The half pixel on each side absorbs rounding in the transformed corners; anything
            // further out counts as cut off.
            Assert.True(min.X >= -0.5f && min.Y >= -0.5f && max.X <= width + 0.5f && max.Y <= height + 0.5f,
                $"'{path}' at {min}..{max} is not inside the {width}×{height} screen");

            // Kept to its corner: as far from that corner's two edges, in canvas units, as on the reference screen.
            var gap = Gaps(min, max, screen, corner) / factor;
            // Each gap is divided by the factor of its own layout. A gap of 40 pixels at factor 2
            // and one of 20 pixels at factor 1 are both 20 units and count as equal.
            var (refMin, refMax, refFactor) = reference[path];
            var referenceGap = Gaps(refMin, refMax, new Vector2(Reference, 1080f), corner) / refFactor;
            Assert.True(Vector2.Distance(gap, referenceGap) < 0.5f, $"'{path}' is {gap} units from its corner's edges, {referenceGap} on the reference screen");
        }
    }

    [Theory]
    [InlineData(1600, 900)]
    [InlineData(1200, 900)]
    [InlineData(1000, 600)]
    [InlineData(2560, 1080)]
    public void TheBackgroundCoversTheWindowWithoutBeingStretched(int width, int height)
    {
        using var host = new HeadlessHost { ScreenSize = new Vector2(width, height) };
        var canvas = new GameObject("Canvas", host.Engine.Scenes.ActiveScene, rectTransform: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ScreenMatch = ScreenMatchMode.Expand;
        var background = (RectTransform)new GameObject("Background", canvas.Transform, rectTransform: true).Transform;
        background.SizeDelta = new Vector2(1920f, 1080f);
        // The texture is 16:9, the ratio checked at the end; the name and size are enough, as no
        // pixels are read here.
        background.GameObject.AddComponent<Image>().Sprite = Sprite.Of(new Texture { Name = "generated/forest", Width = 1600, Height = 900 });
        background.GameObject.AddComponent<CoverParent>();

        host.Step(2);

        var min = background.TransformPoint(new Vector3(background.Rect.Min, 0f));
        var max = background.TransformPoint(new Vector3(background.Rect.Max, 0f));
        Assert.True(min.X <= 0.5f && min.Y <= 0.5f && max.X >= width - 0.5f && max.Y >= height - 0.5f, $"{min}..{max} leaves part of {width}×{height} bare");
        // Covering must not overshoot: at least one side has to match the window. At 1200×900 a
        // 1600×900 picture passes, since its height fits exactly and only its width spills over.
        Assert.True(max.X - min.X <= width + 0.5f || max.Y - min.Y <= height + 0.5f, $"{min}..{max} is larger than it needs to be");
        Assert.Equal(16f / 9f, (max.X - min.X) / (max.Y - min.Y), 1e-3f);
    }

    // The gaps between a rect and the screen edges of a corner, in pixels.
    private static Vector2 Gaps(Vector2 min, Vector2 max, Vector2 screen, Vector2 corner) =>
        new(corner.X == 0f ? min.X : screen.X - max.X, corner.Y == 0f ? min.Y : screen.Y - max.Y);

    // Each corner control's screen rect and its canvas's factor, once a letter's first level runs.
    private static Dictionary<string, (Vector2 Min, Vector2 Max, float Factor)> Layout(Vector2 screen)
    {
        // A letter's first level is needed because only then does the fixture's scene include the
        // video screen, which holds the Skip control.
        using var fixture = new LevelFixture { IsFirstLevel = true };
        var host = fixture.Host;
        host.ScreenSize = screen;
        fixture.Load();
        // The rects are read only after frames have run at the new size, so that canvas scaling
        // has been applied.
        host.Step(2);

        // Holds plain numbers, not scene objects, so the result stays usable after the fixture is
        // disposed on return.
        var layout = new Dictionary<string, (Vector2, Vector2, float)>();
        foreach (var (path, _) in CornerControls)
        {
            var rect = Find(host.Engine.Scenes.ActiveScene, path);
            var min = rect.TransformPoint(new Vector3(rect.Rect.Min, 0f));
            var max = rect.TransformPoint(new Vector3(rect.Rect.Max, 0f));
            layout[path] = (new Vector2(min.X, min.Y), new Vector2(max.X, max.Y), rect.GameObject.GetComponentInParent<Canvas>()!.ScaleFactor);
        }

        return layout;
    }

    /// <summary>
    /// Walks down one name at a time, taking the first child that matches. A missing step leaves
    /// null, which passes through the remaining steps and ends in the exception, as does an object
    /// whose transform is not a RectTransform.
    /// </summary>
    private static RectTransform Find(Scene scene, string path)
    {
        var names = path.Split('/');
        var found = scene.RootObjects.FirstOrDefault(o => o.Name == names[0])?.Transform;
        foreach (var name in names.Skip(1))
        {
            found = found?.Children.FirstOrDefault(c => c.GameObject.Name == name);
        }

        return found as RectTransform ?? throw new InvalidOperationException($"'{path}' is not a UI object of '{scene.Name}'");
    }
}

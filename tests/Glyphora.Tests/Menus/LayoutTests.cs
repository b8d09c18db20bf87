/*
 * Builds small scenes on a headless host, steps one frame and checks what the layout components
 * wrote: a canvas's reference resolution, a camera's orthographic size, an object's scale or the
 * engine's time scale. Screen size and component fields are set before the step, because the
 * values are read right after it. xUnit creates a new instance for each test case, so no case
 * inherits another's host or screen size.
 */
using System.Numerics;
using Glyphora.Menus;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;

namespace Glyphora.Tests.Menus;

public sealed class LayoutTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The two widest screens share one 1920 by 1350 layout, while 1280 by 1024 and 1440 by 1000
    /// keep their own size. A non-zero height reference replaces the height alone, so 1024 becomes
    /// 900.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 0, 1920, 1350)]
    [InlineData(1920, 1080, 0, 1920, 1350)]
    [InlineData(1280, 1024, 0, 1280, 1024)]
    [InlineData(1280, 1024, 900, 1280, 900)]
    [InlineData(1440, 1000, 0, 1440, 1000)]
    public void TheCanvasResizerFitsNarrowScreensAsTheyAreAndWideOnesToOneLayout(int width, int height, int heightReference, float x, float y)
    {
        host.ScreenSize = new Vector2(width, height);
        var canvas = new GameObject("Canvas", host.Engine.Scenes.ActiveScene, rectTransform: true);
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<CanvasResizer1>().heigthReference = heightReference;
        host.Step();

        Assert.Equal(new Vector2(x, y), scaler.ReferenceResolution);
    }

    /// <summary>
    /// For 1280 by 1024 the height scales to 1536, which holds 15 whole units and gives the size 6;
    /// 3840 by 1000 scales to 500, 5 units and the size 2. On one screen a multiplier of 1.5 takes
    /// 4 to 6.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 1f, 4f)]
    [InlineData(1920, 1080, 1f, 4f)]
    [InlineData(1280, 1024, 1f, 6f)]
    [InlineData(2400, 1080, 1.5f, 6f)]
    [InlineData(3840, 1000, 1f, 2f)]
    public void TheCameraShowsTheTargetWidthWhateverTheScreen(int width, int height, float multiplier, float size)
    {
        host.ScreenSize = new Vector2(width, height);
        var camera = new GameObject("Main Camera", host.Engine.Scenes.ActiveScene).AddComponent<Camera>();
        camera.GameObject.AddComponent<ScaleWidthCamera>().ResolutionMultiplier = multiplier;
        host.Step();

        Assert.Equal(size, camera.OrthographicSize);
    }

    [Fact]
    public void TheScaledHeightIsRoundedNotCut()
    {
        // 1920 ÷ 1600 × 833 = 999.6: rounded to 1000 it gives 10 units and the size 4; cut to 999 it would give 3.6.
        Assert.Equal(4f, new ScaleWidthCamera().SizeFor(1600, 833));
    }

    [Fact]
    public void ChatTakesItsReferencesScaleAndAUnitPerHundredPixels()
    {
        host.ScreenSize = new Vector2(1600, 900);
        var scene = host.Engine.Scenes.ActiveScene;
        var camera = new GameObject("Main Camera", scene).AddComponent<Camera>();
        var reference = new GameObject("Reference", scene);
        reference.Transform.LocalScale = new Vector3(2f, 3f, 1f);
        var follows = new GameObject("Chat", scene).AddComponent<chat>();
        follows.referenceObject = reference;
        var alone = new GameObject("Alone", scene);
        alone.Transform.LocalScale = new Vector3(5f, 5f, 5f);
        alone.AddComponent<chat>();
        host.Step();

        // A 900 pixel screen is 9 units high and the orthographic size is half of that, 4.5.
        // Without a reference the scale of 5 is replaced by one.
        Assert.Equal((new Vector3(2f, 3f, 1f), 4.5f, Vector3.One), (follows.Transform.LocalScale, camera.OrthographicSize, alone.Transform.LocalScale));
    }

    [Fact]
    public void TheTimeScaleSliderSetsHowFastTheGameRuns()
    {
        var obj = new GameObject("Slider", host.Engine.Scenes.ActiveScene, rectTransform: true);
        var slider = obj.AddComponent<Slider>();
        var control = obj.AddComponent<TimeScaleSlider>();
        control.slider = slider;
        host.Step();
        slider.Value = 0.25f;
        control.set();

        Assert.Equal(0.25f, host.Engine.Time.TimeScale);
    }
}

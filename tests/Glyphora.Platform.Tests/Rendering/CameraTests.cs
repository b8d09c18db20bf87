/*
 * Checks how a camera maps between screen pixels and world points, and which camera the engine
 * treats as the main one. Each test builds its cameras in the active scene of a headless host and
 * reads the results directly.
 */
using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Rendering;

namespace Glyphora.Platform.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The screen is 1920 x 1080 and the view 10 units high, which makes 108 pixels per unit. Pixel
    /// (0, 0) is thus 960 / 108 = 8.888889 left of and 5 below the camera at (2, 1), giving
    /// (-6.888889, -4).
    /// </summary>
    [Theory]
    [InlineData(960f, 540f, 2f, 1f)]
    [InlineData(0f, 0f, -6.888889f, -4f)]
    [InlineData(1920f, 1080f, 10.888889f, 6f)]
    [InlineData(1440f, 810f, 6.444444f, 3.5f)]
    public void ScreenPixelsMapToTheWorldRectangleTheCameraShows(float sx, float sy, float wx, float wy)
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("Main Camera", host.Engine.Scenes.ActiveScene).AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(2f, 1f, -10f);
        host.Step();

        var world = camera.ScreenToWorldPoint(new Vector2(sx, sy));

        Assert.Equal(wx, world.X, 1e-4f);
        Assert.Equal(wy, world.Y, 1e-4f);
        // The result lies on the plane z = 0, not at the camera's own z of -10.
        Assert.Equal(0f, world.Z);
        var back = camera.WorldToScreenPoint(world);
        Assert.Equal(sx, back.X, 1e-2f);
        Assert.Equal(sy, back.Y, 1e-2f);
    }

    /// <summary>
    /// The UI camera comes first but isn't marked main, so it is passed over throughout, even when
    /// no other camera is left and the answer is null.
    /// </summary>
    [Fact]
    public void TheMainCameraIsTheFirstEnabledOneMarkedMain()
    {
        using var host = new HeadlessHost();
        var scene = host.Engine.Scenes.ActiveScene;
        var ui = new GameObject("UI Camera", scene).AddComponent<Camera>();
        ui.IsMain = false;
        var first = new GameObject("First", scene).AddComponent<Camera>();
        var second = new GameObject("Second", scene).AddComponent<Camera>();

        Assert.Same(first, host.Engine.MainCamera);
        first.Enabled = false;
        Assert.Same(second, host.Engine.MainCamera);
        second.GameObject.SetActive(false);
        Assert.Null(host.Engine.MainCamera);
        Assert.NotNull(ui);
    }
}

using Glyphora.Platform.Core;

namespace Glyphora.Menus;

/// <summary>Keeps the main camera showing <see cref="TargetWitdh"/> pixels across, whatever the screen's shape.</summary>
public sealed class ScaleWidthCamera : Component
{
    public float ResolutionMultiplier = 1f;
    public int TargetWitdh = 1920;
    public int PixelToUnit = 100;

    /// <summary>The camera's orthographic size for a screen of <paramref name="screenWidth"/> × <paramref name="screenHeight"/> pixels.</summary>
    public float SizeFor(float screenWidth, float screenHeight)
    {
        // Halves go to the even neighbour, as Math.Round does by default.
        var h = (int)Math.Round(TargetWitdh / screenWidth * screenHeight);
        var u = h / PixelToUnit;
        var wide = (int)screenWidth / (int)screenHeight > 1;
        return ResolutionMultiplier * (wide ? u / 2 : u / 2.5f);
    }

    protected override void Update()
    {
        if (Engine.MainCamera is { } camera && Engine.Screen.Height > 0f && PixelToUnit != 0)
        {
            camera.OrthographicSize = SizeFor(Engine.Screen.Width, Engine.Screen.Height);
        }
    }
}

using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Menus;

/// <summary>
/// Fits its canvas's scaler to the screen every frame: the screen itself on narrow screens (with a fixed height
/// when <see cref="heigthReference"/> is set), a 1920×1350 layout on wide ones.
/// </summary>
public class CanvasResizer : Component
{
    public float width;
    public float height;
    public int heigthReference;

    /// <summary>The reference resolution for a screen of <paramref name="screenWidth"/> × <paramref name="screenHeight"/>.</summary>
    public Vector2 ReferenceFor(float screenWidth, float screenHeight)
    {
        width = screenWidth;
        height = screenHeight;
        if (width / height < 1.5f)
        {
            return new Vector2(width, heigthReference != 0 ? heigthReference : height);
        }

        return new Vector2(1920f, 1350f);
    }

    protected override void Update()
    {
        if (GetComponent<CanvasScaler>() is { } scaler)
        {
            scaler.ReferenceResolution = ReferenceFor(Engine.Screen.Width, Engine.Screen.Height);
        }
    }
}

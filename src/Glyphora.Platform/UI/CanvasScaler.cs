using System.Numerics;
using Glyphora.Platform.Core;

namespace Glyphora.Platform.UI;

/// <summary>
/// Sets the scale factor of the canvas on its object every frame. Scaling with the screen size either blends, in
/// logarithmic space, the factor that fits the reference width and the one that fits the reference height
/// (<see cref="MatchWidthOrHeight"/> 0 follows the width, 1 the height), or, in <see cref="ScreenMatchMode.Expand"/>,
/// takes the smaller of the two so the reference layout fits whatever the window's shape.
/// </summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode Mode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    public ScreenMatchMode ScreenMatch { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    public float MatchWidthOrHeight { get; set; }

    /// <summary>The factor in constant-pixel-size mode.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public float FactorFor(Vector2 screen)
    {
        if (Mode == CanvasScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
        {
            return ScaleFactor;
        }

        if (ScreenMatch == ScreenMatchMode.Expand)
        {
            return Math.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y);
        }

        var byWidth = MathF.Log2(screen.X / ReferenceResolution.X);
        var byHeight = MathF.Log2(screen.Y / ReferenceResolution.Y);
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, byWidth + ((byHeight - byWidth) * match));
    }
}

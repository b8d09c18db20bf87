namespace Glyphora.Platform.UI;

public enum CanvasScaleMode
{
    /// <summary>The canvas's own scale factor applies, whatever the screen.</summary>
    ConstantPixelSize,

    /// <summary>The canvas scales so its reference resolution fits the screen, matching width, height or between.</summary>
    ScaleWithScreenSize,
}

namespace Glyphora.Platform.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything, in screen pixels divided by the scale factor.</summary>
    ScreenSpaceOverlay,

    /// <summary>Fills the screen like an overlay, but is drawn with the camera's scene, below overlays.</summary>
    ScreenSpaceCamera,

    /// <summary>A rectangle placed in the world like any object; seen through the main camera.</summary>
    WorldSpace,
}

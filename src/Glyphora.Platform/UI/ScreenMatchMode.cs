namespace Glyphora.Platform.UI;

/// <summary>How a canvas scaled with the screen size picks its factor.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blends the width's and the height's factors by <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>
    /// The smaller of the two factors: the whole reference layout fits on the screen, and the canvas grows beyond it
    /// along the screen's longer side, where corner-anchored elements move out with the corners.
    /// </summary>
    Expand,
}

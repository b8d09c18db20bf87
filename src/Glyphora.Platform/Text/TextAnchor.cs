namespace Glyphora.Platform.Text;

/// <summary>Where a block of text sits in its box: the vertical edge (upper, middle, lower) and the horizontal one.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

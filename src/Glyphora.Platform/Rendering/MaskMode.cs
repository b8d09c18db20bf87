namespace Glyphora.Platform.Rendering;

/// <summary>How a world sprite relates to the sprite masks: the union of every enabled mask's shape.</summary>
public enum MaskMode
{
    None,
    VisibleInsideMask,
    VisibleOutsideMask,
}

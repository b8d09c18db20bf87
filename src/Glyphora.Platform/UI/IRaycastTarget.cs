namespace Glyphora.Platform.UI;

/// <summary>
/// A UI component on a rect transform that can take the pointer: the event system hits its rectangle when
/// <see cref="RaycastTarget"/> is set. Images and text labels are the usual ones.
/// </summary>
public interface IRaycastTarget
{
    bool RaycastTarget { get; }
}

namespace Glyphora.Platform.Input;

public interface IPointerReleaseHandler
{
    /// <summary>The pointer that went down on this object went up, wherever it is now; a press and release without movement still sends this.</summary>
    void OnPointerRelease(PointerEvent pointer);
}

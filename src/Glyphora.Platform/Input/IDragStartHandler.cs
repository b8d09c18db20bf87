namespace Glyphora.Platform.Input;

public interface IDragStartHandler
{
    /// <summary>The pointer that went down on this object moved past the drag threshold.</summary>
    void OnDragStart(PointerEvent pointer);
}

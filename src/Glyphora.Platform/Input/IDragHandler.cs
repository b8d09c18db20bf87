namespace Glyphora.Platform.Input;

public interface IDragHandler
{
    /// <summary>The pointer dragging this object moved; the event's delta is the movement since the last event.</summary>
    void OnDrag(PointerEvent pointer);
}

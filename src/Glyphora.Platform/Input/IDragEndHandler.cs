namespace Glyphora.Platform.Input;

public interface IDragEndHandler
{
    /// <summary>The pointer dragging this object went up.</summary>
    void OnDragEnd(PointerEvent pointer);
}

namespace Glyphora.Platform.Input;

public interface IPointerPressHandler
{
    /// <summary>The pointer went down on this object (or a child without a handler of its own).</summary>
    void OnPointerPress(PointerEvent pointer);
}

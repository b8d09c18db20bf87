namespace Glyphora.Platform.Input;

public interface IPointerClickHandler
{
    /// <summary>The pointer went down and up on this object without starting a drag.</summary>
    void OnPointerClick(PointerEvent pointer);
}

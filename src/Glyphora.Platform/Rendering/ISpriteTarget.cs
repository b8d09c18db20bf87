namespace Glyphora.Platform.Rendering;

/// <summary>Something that shows a sprite which animations and code can swap (images, sprite renderers).</summary>
public interface ISpriteTarget
{
    Sprite? Sprite { get; set; }
}

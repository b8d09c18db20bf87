namespace Glyphora.Platform.Rendering;

/// <summary>A drawn component (a sprite, a line) that tells where it sits in the drawing order.</summary>
public interface IDrawOrderSource
{
    DrawOrder DrawOrder { get; }
}

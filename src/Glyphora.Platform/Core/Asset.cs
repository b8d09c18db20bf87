namespace Glyphora.Platform.Core;

/// <summary>
/// Loaded content (a sprite, a clip, a font, a text, a level's data). Assets are shared, never copied:
/// an object copied from a template refers to the same asset.
/// </summary>
public abstract class Asset
{
    /// <summary>Where the asset came from, such as "sprites/ari.png".</summary>
    public string Name { get; init; } = "";

    public override string ToString() => $"{GetType().Name} '{Name}'";
}

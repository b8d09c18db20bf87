using Glyphora.Platform.Core;

namespace Glyphora.Platform.Rendering;

/// <summary>A look that can be swapped onto a graphic: its colour tints whatever the graphic draws.</summary>
public sealed class Material : Asset
{
    public Color Color { get; init; } = Color.White;
}

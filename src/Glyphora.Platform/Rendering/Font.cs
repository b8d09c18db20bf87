using Glyphora.Platform.Core;

namespace Glyphora.Platform.Rendering;

/// <summary>A TrueType font: its file bytes, which the backend rasterises and the engine measures text with.</summary>
public sealed class Font : Asset
{
    public required byte[] Data { get; init; }
}

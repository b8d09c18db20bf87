using Glyphora.Platform.Core;

namespace Glyphora.Platform.Rendering;

/// <summary>
/// An image's identity and size in pixels. The pixels themselves are the backend's: it loads them by
/// <see cref="Asset.Name"/> (or takes <see cref="Pixels"/> when the image was made at run time).
/// </summary>
public sealed class Texture : Asset
{
    public int Width { get; init; }

    public int Height { get; init; }

    /// <summary>Encoded image bytes (PNG) for textures that do not come from a file, else null.</summary>
    public byte[]? Pixels { get; init; }
}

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

    /// <summary>The encoded image (PNG) the backend decodes, or null for a texture filled with <see cref="SetRgba"/>.</summary>
    public byte[]? Pixels { get; init; }

    /// <summary>Raw pixels, four bytes (red, green, blue, alpha) each, rows from the top; for pictures that change, like video frames.</summary>
    public byte[]? Rgba { get; private set; }

    /// <summary>Grows with every <see cref="SetRgba"/>, so a backend knows when to upload the pixels again.</summary>
    public int Version { get; private set; }

    public void SetRgba(byte[] rgba)
    {
        if (rgba.Length != Width * Height * 4)
        {
            throw new ArgumentException($"{Width} x {Height} RGBA needs {Width * Height * 4} bytes, not {rgba.Length}", nameof(rgba));
        }

        Rgba = rgba;
        Version++;
    }
}

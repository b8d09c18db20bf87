using SkiaSharp;

namespace Glyphora.Builder.Art;

/// <summary>A picture to build: where (without ".png"), its size at scale 1, what its look depends on, and how to draw it.</summary>
internal sealed record ArtItem(string Path, int Width, int Height, string Key, Action<SKCanvas> Draw);

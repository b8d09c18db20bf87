using System.Numerics;

namespace Glyphora.Platform.Rendering;

/// <summary>The drawable area of the window in pixels, as the host reports it before every frame.</summary>
public sealed class Screen
{
    public float Width { get; private set; } = 1920f;

    public float Height { get; private set; } = 1080f;

    public Vector2 Size => new(Width, Height);

    public float Aspect => Height > 0f ? Width / Height : 1f;

    /// <summary>Takes the window's size; sizes below one pixel (a minimised window) keep the last size.</summary>
    public void Resize(float width, float height)
    {
        if (width >= 1f && height >= 1f)
        {
            Width = width;
            Height = height;
        }
    }
}

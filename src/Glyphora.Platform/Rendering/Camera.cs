using System.Numerics;
using Glyphora.Platform.Core;

namespace Glyphora.Platform.Rendering;

/// <summary>
/// An orthographic camera looking down the z axis at its object's x and y. <see cref="OrthographicSize"/> is half the
/// visible height in world units; the width follows the screen's aspect. The main camera is the first enabled one
/// marked <see cref="IsMain"/>.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;

    public Color Background { get; set; } = new(0.19f, 0.3f, 0.47f);

    public bool IsMain { get; set; } = true;

    /// <summary>The world rectangle the camera shows.</summary>
    public Rect VisibleWorldRect
    {
        get
        {
            var center = Transform.Position;
            var halfHeight = OrthographicSize;
            var halfWidth = OrthographicSize * Engine.Screen.Aspect;
            return new Rect(center.X - halfWidth, center.Y - halfHeight, 2f * halfWidth, 2f * halfHeight);
        }
    }

    /// <summary>The world point under a screen pixel (y upward), with z = 0.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var view = VisibleWorldRect;
        var size = Engine.Screen.Size;
        return new Vector3(view.X + (screen.X / size.X * view.Width), view.Y + (screen.Y / size.Y * view.Height), 0f);
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var view = VisibleWorldRect;
        var size = Engine.Screen.Size;
        return new Vector2((world.X - view.X) / view.Width * size.X, (world.Y - view.Y) / view.Height * size.Y);
    }

    protected override void OnEnable() => Engine.Cameras.Add(this);

    protected override void OnDisable() => Engine.Cameras.Remove(this);
}

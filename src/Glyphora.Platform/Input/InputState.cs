using System.Numerics;

namespace Glyphora.Platform.Input;

/// <summary>The current frame's input, set once at the start of the frame and read by everything during it.</summary>
public sealed class InputState
{
    private InputSnapshot current = InputSnapshot.None;

    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerPressed => current.Pressed;

    /// <summary>The primary pointer is down (pressed this frame or earlier).</summary>
    public bool PointerHeld => current.Down || current.Pressed;

    /// <summary>The primary pointer went up this frame.</summary>
    public bool PointerReleased => current.Released;

    /// <summary>Screen position in pixels, y upward.</summary>
    public Vector2 PointerPosition => current.Position;

    public int TouchCount => current.TouchCount;

    public string TypedText => current.Text;

    public bool IsKeyHeld(Key key) => current.HeldKeys.Contains(key);

    public bool WasKeyPressed(Key key) => current.PressedKeys.Contains(key);

    internal void BeginFrame(InputSnapshot snapshot) => current = snapshot;
}

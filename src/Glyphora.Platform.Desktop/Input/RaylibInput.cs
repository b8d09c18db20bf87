using System.Numerics;
using System.Text;
using Glyphora.Platform.Input;
using Glyphora.Platform.Logging;
using Raylib_cs;

namespace Glyphora.Platform.Desktop.Input;

/// <summary>
/// Reads Raylib's keyboard, mouse and touch state once per frame into an input snapshot. The left mouse button is
/// the primary pointer; real touch points count when the device has them. Holding Ctrl+Shift+T stands for ten fingers
/// on the screen (the ten-touch shortcuts), and Escape is the back key. The left button's presses and releases come
/// from the window system's events where they can be reached, so a quick tap is never lost; elsewhere from Raylib's
/// per-frame state.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly (KeyboardKey Raylib, Key Key)[] Keys =
    [
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.LeftShift, Key.Shift), (KeyboardKey.RightShift, Key.Shift),
        (KeyboardKey.LeftControl, Key.Control), (KeyboardKey.RightControl, Key.Control),
        (KeyboardKey.A, Key.A), (KeyboardKey.C, Key.C), (KeyboardKey.V, Key.V), (KeyboardKey.X, Key.X),
    ];

    private readonly StringBuilder typed = new();
    private readonly PointerEdges? edges;

    public RaylibInput(Log log)
    {
        var hooked = new PointerEdges();
        if (GlfwButtonHook.Install(hooked) is { } problem)
        {
            log.Warning($"A press and release within one frame is not seen as a tap ({problem})");
        }
        else
        {
            edges = hooked;
        }
    }

    /// <summary>This frame's input; the screen height turns Raylib's downward y into the engine's upward y.</summary>
    public InputSnapshot Poll(float screenHeight)
    {
        var mouse = Raylib.GetMousePosition();
        var touches = Raylib.GetTouchPointCount();
        var held = new HashSet<Key>();
        var pressed = new HashSet<Key>();
        foreach (var (raylib, key) in Keys)
        {
            if (Raylib.IsKeyDown(raylib))
            {
                held.Add(key);
            }

            if (Raylib.IsKeyPressed(raylib) || Raylib.IsKeyPressedRepeat(raylib))
            {
                pressed.Add(key);
            }
        }

        var tenFingers = held.Contains(Key.Control) && held.Contains(Key.Shift) && Raylib.IsKeyDown(KeyboardKey.T);
        var (buttonPressed, buttonReleased) = edges?.TakeFrame()
            ?? (Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left));
        var down = edges?.Down ?? Raylib.IsMouseButtonDown(MouseButton.Left);
        typed.Clear();
        for (var codepoint = Raylib.GetCharPressed(); codepoint > 0; codepoint = Raylib.GetCharPressed())
        {
            if (Rune.IsValid(codepoint))
            {
                typed.Append(char.ConvertFromUtf32(codepoint));
            }
        }

        return new InputSnapshot
        {
            Down = down,
            Pressed = buttonPressed,
            Released = buttonReleased,
            Position = new Vector2(mouse.X, screenHeight - mouse.Y),
            TouchCount = tenFingers ? 10 : Math.Max(touches, down ? 1 : 0),
            Text = typed.ToString(),
            HeldKeys = held,
            PressedKeys = pressed,
        };
    }
}

namespace Glyphora.Platform.Input;

/// <summary>The keys the game reads: text editing, navigation and the clipboard shortcuts.</summary>
public enum Key
{
    Backspace,
    Delete,
    Enter,
    Escape,
    Tab,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    Space,
    Shift,
    Control,
    A,
    C,
    V,
    X,
}

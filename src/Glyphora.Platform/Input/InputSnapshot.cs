using System.Numerics;

namespace Glyphora.Platform.Input;

/// <summary>
/// What a backend saw since the last frame. A press and a release may both happen between two frames (a quick tap):
/// then <see cref="Pressed"/> and <see cref="Released"/> are both set and <see cref="Down"/> is false.
/// </summary>
public sealed record InputSnapshot
{
    public static InputSnapshot None { get; } = new();

    /// <summary>Whether the primary pointer (the first touch or the left mouse button) is down now.</summary>
    public bool Down { get; init; }

    public bool Pressed { get; init; }

    public bool Released { get; init; }

    /// <summary>Pointer position in screen pixels, y upward from the bottom-left of the drawable area.</summary>
    public Vector2 Position { get; init; }

    public int TouchCount { get; init; }

    /// <summary>Characters typed since the last frame, in order.</summary>
    public string Text { get; init; } = "";

    public IReadOnlySet<Key> HeldKeys { get; init; } = new HashSet<Key>();

    /// <summary>Keys that went down since the last frame, including key repeats.</summary>
    public IReadOnlySet<Key> PressedKeys { get; init; } = new HashSet<Key>();
}

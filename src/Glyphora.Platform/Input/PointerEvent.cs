using System.Numerics;
using Glyphora.Platform.Core;

namespace Glyphora.Platform.Input;

/// <summary>One press of the primary pointer, from press to release, as the handlers see it. Positions are screen pixels.</summary>
public sealed class PointerEvent
{
    internal PointerEvent(Vector2 pressPosition, GameObject? pressedObject, Vector3 world)
    {
        PressPosition = pressPosition;
        Position = pressPosition;
        PressedObject = pressedObject;
        WorldPosition = world;
    }

    public Vector2 PressPosition { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last event sent for this press.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The pointer's world point through the main camera (z = 0), or its screen point without a camera.</summary>
    public Vector3 WorldPosition { get; internal set; }

    /// <summary>The object the press hit (UI element or collider), before handlers were looked up in its parents.</summary>
    public GameObject? PressedObject { get; }

    /// <summary>The object under the pointer now (updated on release).</summary>
    public GameObject? CurrentObject { get; internal set; }

    public bool IsDragging { get; internal set; }
}

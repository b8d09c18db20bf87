namespace Glyphora.Platform.Timing;

/// <summary>Yielded by a routine: resume once this many seconds of game time have passed (scaled by the time scale).</summary>
/// <remarks>Holds no state, so one instance can be cached and yielded by many routines.</remarks>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

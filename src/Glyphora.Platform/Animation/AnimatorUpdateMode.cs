namespace Glyphora.Platform.Animation;

/// <summary>Which clock an <see cref="Animator"/> follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: slowed and paused by the time scale.</summary>
    GameTime,

    /// <summary>Real time (clamped per frame as game time is), unaffected by the time scale, for menus shown over a pause.</summary>
    RealTime,
}

namespace Glyphora.Platform.Tweening;

public enum TweenState
{
    /// <summary>Running or waiting out its delay.</summary>
    Playing,

    /// <summary>Reached its end value; its completion callback ran.</summary>
    Completed,

    /// <summary>Stopped before its end (by a kill, a replacing tween or its target's destruction).</summary>
    Killed,
}

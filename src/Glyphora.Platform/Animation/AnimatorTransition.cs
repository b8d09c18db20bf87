namespace Glyphora.Platform.Animation;

/// <summary>
/// A way out of an <see cref="AnimatorState"/>: on a trigger, taken on the first frame the trigger is set (which
/// consumes it); or, with an empty <see cref="Trigger"/>, on exit, taken when the state's non-looping clip ends.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    /// <summary>The trigger name that takes this transition (compared exactly); "" for an exit transition.</summary>
    public string Trigger { get; init; } = "";

    /// <summary>The name of the state it leads to.</summary>
    public string To { get; init; } = "";

    public bool IsExit => string.IsNullOrEmpty(Trigger);

    public static AnimatorTransition OnTrigger(string trigger, string to) => new() { Trigger = trigger, To = to };

    public static AnimatorTransition OnExit(string to) => new() { To = to };
}

namespace Glyphora.Platform.Scripting;

/// <summary>One step of a <see cref="StepScript"/>: one thing a player does or waits for.</summary>
public abstract record Step
{
    /// <summary>The step as the log shows it: "tap Canvas/Pictures/elma".</summary>
    public abstract string Describe();

    public sealed override string ToString() => Describe();
}

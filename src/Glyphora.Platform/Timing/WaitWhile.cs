namespace Glyphora.Platform.Timing;

/// <summary>Yielded by a routine: resume on the first later frame on which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

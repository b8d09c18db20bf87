/*
 * Begin reads the starting value through the getter, and each Apply hands the setter a blend of it
 * and the end value, so Begin has to run first.
 */
using Glyphora.Platform.Core;

namespace Glyphora.Platform.Tweening;

/// <summary>Drives one value from wherever it is when the tween begins to an end value.</summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private T start;

    public ValueTween(object? target, GameObject? owner, string? property, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : base(target, owner, property, duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.lerp = lerp;
        End = end;
    }

    public T End { get; }

    protected override void Begin() => start = getter();

    /// <summary>
    /// A final call at exactly 1 writes End itself, free of any rounding in lerp; a final progress
    /// of 0 still goes through lerp.
    /// </summary>
    protected override void Apply(float progress, bool finalValue) =>
        setter(finalValue && progress == 1f ? End : lerp(start, End, progress));
}

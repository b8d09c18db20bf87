using System.Numerics;
using Glyphora.Platform.Core;

namespace Glyphora.Platform.Tweening;

/// <summary>
/// Jolts a value around its start and brings it back there. The shake is a path through
/// <c>vibrato × duration</c> waypoints (at least two) at equal intervals: each points away from the last by
/// 180° give or take up to <c>randomness</c>°, at the full strength or, with fade-out, at a strength falling
/// toward zero; the last waypoint is the start. Strength is per axis; z uses the same swing as x.
/// Shakes run linearly unless given an ease.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 strength;
    private readonly int vibrato;
    private readonly float randomness;
    private readonly bool snapping;
    private readonly bool fadeOut;
    private readonly Random random;
    private Vector3 start;
    private Vector3[] waypoints = [];

    internal ShakeTween(object target, GameObject? owner, string property, Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut, Random random)
        : base(target, owner, property, duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.strength = strength;
        this.vibrato = vibrato;
        this.randomness = Math.Clamp(randomness, 0f, 180f);
        this.snapping = snapping;
        this.fadeOut = fadeOut;
        this.random = random;
        SetEase(Ease.Linear);
    }

    protected override void Begin()
    {
        start = getter();
        var count = Math.Max(2, (int)(vibrato * Duration));
        waypoints = new Vector3[count];
        var angle = random.NextSingle() * 360f;
        for (var i = 0; i < count - 1; i++)
        {
            var scale = fadeOut ? (count - 1f - i) / (count - 1f) : 1f;
            var radians = angle * MathF.PI / 180f;
            waypoints[i] = new Vector3(MathF.Cos(radians), MathF.Sin(radians), MathF.Cos(radians)) * strength * scale;
            angle += 180f + (((random.NextSingle() * 2f) - 1f) * randomness);
        }

        waypoints[count - 1] = Vector3.Zero;
    }

    protected override void Apply(float progress, bool finalValue)
    {
        if (finalValue || progress >= 1f)
        {
            setter(start);
            return;
        }

        var position = progress * waypoints.Length;
        var index = Math.Min((int)position, waypoints.Length - 1);
        var from = index == 0 ? Vector3.Zero : waypoints[index - 1];
        var offset = Vector3.Lerp(from, waypoints[index], position - index);
        var value = start + offset;
        setter(snapping ? new Vector3(MathF.Round(value.X), MathF.Round(value.Y), MathF.Round(value.Z)) : value);
    }
}

using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Logging;

namespace Glyphora.Platform.Tweening;

/// <summary>Plays every tween once per frame, after routines. Made by the engine; reach it as <c>Engine.Tweens</c>.</summary>
public sealed class TweenRunner
{
    private readonly Engine engine;
    private readonly List<Tween> tweens = [];

    internal TweenRunner(Engine engine) => this.engine = engine;

    /// <summary>Tweens playing or waiting at the top level (tweens inside sequences count with their sequence).</summary>
    public int Count => tweens.Count(t => t.IsPlaying);

    internal Log Log => engine.Log;

    public ValueTween<float> To(object? target, GameObject? owner, string? property, Func<float> getter, Action<float> setter, float end, float seconds) =>
        Add(new ValueTween<float>(target, owner, property, getter, setter, end, seconds, static (a, b, t) => a + ((b - a) * t)));

    public ValueTween<Vector2> To(object? target, GameObject? owner, string? property, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float seconds) =>
        Add(new ValueTween<Vector2>(target, owner, property, getter, setter, end, seconds, Vector2.Lerp));

    public ValueTween<Vector3> To(object? target, GameObject? owner, string? property, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float seconds) =>
        Add(new ValueTween<Vector3>(target, owner, property, getter, setter, end, seconds, Vector3.Lerp));

    public ValueTween<Color> To(object? target, GameObject? owner, string? property, Func<Color> getter, Action<Color> setter, Color end, float seconds) =>
        Add(new ValueTween<Color>(target, owner, property, getter, setter, end, seconds, Color.Lerp));

    public ShakeTween Shake(object target, GameObject? owner, string property, Func<Vector3> getter, Action<Vector3> setter, float seconds, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut) =>
        Add(new ShakeTween(target, owner, property, getter, setter, seconds, strength, vibrato, randomness, snapping, fadeOut, engine.Random));

    public TypingTween Type(ITextTarget target, string text, float seconds) =>
        Add(new TypingTween(target, (target as Component)?.GameObject, text, seconds));

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of real time; dies with <paramref name="owner"/> if given.</summary>
    public DelayedCall DelayedCall(float seconds, Action action, GameObject? owner = null) =>
        Add(new DelayedCall(owner, seconds, action));

    public Sequence Sequence(GameObject? owner = null) => Add(new Sequence(owner));

    /// <summary>Kills the tweens animating <paramref name="target"/>, and, for an object, every tween it owns. Returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var killed = 0;
        foreach (var tween in AllPlaying().ToArray())
        {
            if (ReferenceEquals(tween.Target, target) || ReferenceEquals(tween.Owner, target))
            {
                tween.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    /// <summary>Whether a tween is playing on <paramref name="target"/> or, for an object, on anything it owns.</summary>
    public bool IsTweening(object target) =>
        AllPlaying().Any(t => ReferenceEquals(t.Target, target) || ReferenceEquals(t.Owner, target));

    public void KillAll(bool complete = false)
    {
        foreach (var tween in tweens.ToArray())
        {
            tween.Kill(complete);
        }
    }

    internal void Step()
    {
        var time = engine.Time;

        // Tweens added during the pass (by callbacks) get their first frame on the next one.
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = tweens[i];
            tween.Evaluate(tween.UsesRealTime ? time.RealTime - tween.CreatedRealTime : time.Time - tween.CreatedGameTime);
        }

        tweens.RemoveAll(static t => t.IsDone);
    }

    internal void Detach(Tween tween) => tweens.Remove(tween);

    /// <summary>A tween that begins replaces the playing ones on the same target and property.</summary>
    internal void ReplaceConflicting(Tween beginning)
    {
        if (beginning.Property is null || beginning.Target is null)
        {
            return;
        }

        for (var i = 0; i < tweens.Count; i++)
        {
            var tween = tweens[i];
            if (tween != beginning && tween != beginning.ParentSequence && tween.HasBegun && tween.IsPlaying
                && tween.Property == beginning.Property && ReferenceEquals(tween.Target, beginning.Target))
            {
                tween.Kill();
            }
        }
    }

    private T Add<T>(T tween) where T : Tween
    {
        tween.Runner = this;
        tween.CreatedGameTime = engine.Time.Time;
        tween.CreatedRealTime = engine.Time.RealTime;
        if (tween.Owner is { IsDestroyed: true } owner)
        {
            Log.Warning($"{tween.KindName} on destroyed object '{owner.Path}' ignored");
            tween.Kill();
            return tween;
        }

        tweens.Add(tween);
        return tween;
    }

    private IEnumerable<Tween> AllPlaying()
    {
        foreach (var tween in tweens)
        {
            if (!tween.IsPlaying)
            {
                continue;
            }

            yield return tween;
            if (tween is Sequence sequence)
            {
                foreach (var inner in sequence.Tweens.Where(t => t.IsPlaying))
                {
                    yield return inner;
                }
            }
        }
    }
}

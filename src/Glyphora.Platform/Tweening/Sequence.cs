using Glyphora.Platform.Core;

namespace Glyphora.Platform.Tweening;

/// <summary>
/// A chain of tweens, pauses and callbacks played one after another (or together, with <see cref="Join"/>).
/// Appended tweens leave the runner and play on the sequence's clock. A sequence runs linearly and plays once.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(double At, Tween? Tween, Action? Callback)> steps = [];
    private double lastStart;
    private double played = -1;

    internal Sequence(GameObject? owner)
        : base(null, owner, null, 0f)
    {
        SetEase(Ease.Linear);
    }

    internal IEnumerable<Tween> Tweens => steps.Where(s => s.Tween is not null).Select(s => s.Tween!);

    protected override bool CanLoop => false;

    /// <summary>Plays <paramref name="tween"/> after everything appended so far.</summary>
    public Sequence Append(Tween tween) => Add(tween, Duration);

    /// <summary>Plays <paramref name="tween"/> together with the last appended one.</summary>
    public Sequence Join(Tween tween) => Add(tween, lastStart);

    public Sequence AppendInterval(float seconds)
    {
        Duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        steps.Add((Duration, null, callback));
        return this;
    }

    protected override void Begin()
    {
    }

    protected override void Apply(float progress, bool finalValue)
    {
        var now = finalValue ? Duration : progress * (double)Duration;
        for (var i = 0; i < steps.Count; i++)
        {
            var (at, tween, callback) = steps[i];
            if (at > now)
            {
                continue;
            }

            if (tween is not null)
            {
                tween.Evaluate(finalValue ? tween.TotalSeconds : now - at);
            }
            else if (at > played)
            {
                RunCallback(callback, "callback");
            }
        }

        played = now;
    }

    private Sequence Add(Tween tween, double at)
    {
        if (tween.ParentSequence is not null || tween.IsDone)
        {
            Runner?.Log.Warning("A tween that already ended or belongs to a sequence cannot be added to another");
            return this;
        }

        if (tween.Loops < 0)
        {
            Runner?.Log.Warning("An endless tween in a sequence plays one cycle");
            tween.SetLoops(1);
        }

        tween.Runner?.Detach(tween);
        tween.ParentSequence = this;
        steps.Add((at, tween, null));
        lastStart = at;
        Duration = (float)Math.Max(Duration, at + tween.TotalSeconds);
        return this;
    }
}

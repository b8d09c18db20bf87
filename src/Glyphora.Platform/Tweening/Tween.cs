using Glyphora.Platform.Core;
using Glyphora.Platform.Timing;

namespace Glyphora.Platform.Tweening;

/// <summary>
/// A property animation, computed from its start time on its clock (game time, or real time when asked), so its
/// value at any instant is exact. It takes its start value when its delay ends, eases with <see cref="Ease.OutQuad"/>
/// unless told otherwise, and dies with its owner object. A tween on the same target and property that begins later
/// replaces it. Setters return the tween, so calls chain: <c>t.ScaleTo(1.1f, 0.4f).SetLoops(4, LoopType.Yoyo)</c>.
/// </summary>
public abstract class Tween : IPendingOperation
{
    // Absorbs the rounding of summed frame times at cycle ends.
    private const double TimeTolerance = 1e-6;

    private Action? onComplete;
    private Action? onStepComplete;
    private Action? onKill;
    private int finishedCycles;

    protected Tween(object? target, GameObject? owner, string? property, float duration)
    {
        Target = target;
        Owner = owner;
        Property = property;
        Duration = Math.Max(0f, duration);
    }

    /// <summary>What is animated: a transform, an image, a label.</summary>
    public object? Target { get; }

    /// <summary>The object whose destruction ends the tween.</summary>
    public GameObject? Owner { get; }

    /// <summary>Length of one cycle in seconds.</summary>
    public float Duration { get; protected set; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Number of cycles; -1 loops forever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public bool UsesRealTime { get; private set; }

    public TweenState State { get; private set; }

    public bool IsPlaying => State == TweenState.Playing;

    public bool IsDone => State != TweenState.Playing;

    /// <summary>Seconds from creation to the end of the last cycle, or infinity when looping forever.</summary>
    public double TotalSeconds => Loops < 0 ? double.PositiveInfinity : Delay + ((double)Duration * Loops);

    /// <summary>Tweens that animate the same property of the same target share a key; the later one wins.</summary>
    internal string? Property { get; }

    internal bool HasBegun { get; private set; }

    internal TweenRunner? Runner { get; set; }

    internal Sequence? ParentSequence { get; set; }

    internal double CreatedGameTime { get; set; }

    internal double CreatedRealTime { get; set; }

    protected virtual bool CanLoop => true;

    /// <summary>The tween's kind for log lines: "ValueTween", "ShakeTween", "Sequence".</summary>
    internal string KindName => GetType().Name.Split('`')[0];

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> cycles (-1 for endless), each restarting or alternating direction.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (!CanLoop)
        {
            Runner?.Log.Warning($"{KindName} cannot loop; it plays once");
            return this;
        }

        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    /// <summary>Runs on real time, unaffected by the time scale (and so by a pause).</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        UsesRealTime = realTime;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        onComplete += action;
        return this;
    }

    /// <summary>Called at the end of every cycle, the last included.</summary>
    public Tween OnStepComplete(Action action)
    {
        onStepComplete += action;
        return this;
    }

    public Tween OnKill(Action action)
    {
        onKill += action;
        return this;
    }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end value and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (State != TweenState.Playing)
        {
            return;
        }

        if (complete && Loops >= 0)
        {
            BeginIfNeeded();
            ApplySafely(EndProgress(), finalValue: true);
            Finish(TweenState.Completed);
        }
        else
        {
            Finish(TweenState.Killed);
        }
    }

    /// <summary>Sets the value for <paramref name="elapsed"/> seconds after creation (delay included).</summary>
    internal void Evaluate(double elapsed)
    {
        if (State != TweenState.Playing)
        {
            return;
        }

        if (Owner is { IsDestroyed: true })
        {
            Finish(TweenState.Killed);
            return;
        }

        var active = elapsed - Delay;
        if (active < 0)
        {
            return;
        }

        BeginIfNeeded();
        if (State != TweenState.Playing)
        {
            return;
        }

        var total = (double)Duration * Loops;
        if (Duration <= 0f || (Loops >= 0 && active >= total - TimeTolerance))
        {
            ReportCycles(Loops < 0 ? 1 : Loops);
            if (State == TweenState.Playing && ApplySafely(EndProgress(), finalValue: true))
            {
                Finish(TweenState.Completed);
            }

            return;
        }

        var cycle = (int)Math.Floor((active + TimeTolerance) / Duration);
        ReportCycles(cycle);
        var local = (float)Math.Clamp((active / Duration) - cycle, 0.0, 1.0);
        var forward = LoopType == LoopType.Restart || cycle % 2 == 0;
        ApplySafely(Easing.Evaluate(Ease, forward ? local : 1f - local), finalValue: false);
    }

    /// <summary>Takes the start values from the target.</summary>
    protected abstract void Begin();

    /// <summary>Sets the target for eased progress <paramref name="progress"/> (0 = start, 1 = end).</summary>
    protected abstract void Apply(float progress, bool finalValue);

    private float EndProgress() => LoopType == LoopType.Yoyo && Loops % 2 == 0 ? 0f : 1f;

    private void BeginIfNeeded()
    {
        if (HasBegun)
        {
            return;
        }

        HasBegun = true;
        Runner?.ReplaceConflicting(this);
        try
        {
            Begin();
        }
        catch (Exception e)
        {
            Runner?.Log.Exception($"Starting {Describe()}", e);
            Finish(TweenState.Killed);
        }
    }

    private bool ApplySafely(float progress, bool finalValue)
    {
        try
        {
            Apply(progress, finalValue);
            return true;
        }
        catch (Exception e)
        {
            Runner?.Log.Exception($"Applying {Describe()}", e);
            Finish(TweenState.Killed);
            return false;
        }
    }

    private void ReportCycles(int finished)
    {
        while (finishedCycles < finished && State == TweenState.Playing)
        {
            finishedCycles++;
            RunCallback(onStepComplete, "step callback");
        }
    }

    private void Finish(TweenState state)
    {
        State = state;
        RunCallback(state == TweenState.Completed ? onComplete : onKill, state == TweenState.Completed ? "completion" : "kill callback");
    }

    /// <summary>Runs a callback of this tween; an exception in it is logged, not thrown into the frame loop.</summary>
    protected void RunCallback(Action? action, string what)
    {
        if (action is null)
        {
            return;
        }

        try
        {
            action();
        }
        catch (Exception e)
        {
            Runner?.Log.Exception($"The {what} of {Describe()}", e);
        }
    }

    private string Describe() => Owner is null ? KindName : $"{KindName} on '{Owner.Path}'";
}

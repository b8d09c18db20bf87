using Glyphora.Platform.Core;

namespace Glyphora.Platform.Animation;

/// <summary>
/// Plays authored clips on its object and descendants through a small state machine. Each state plays one clip;
/// it is left on a trigger (<see cref="SetTrigger"/>) or, when its non-looping clip ends, on an exit transition.
/// <para>
/// Timing: the state named <see cref="DefaultState"/> is entered on Start. The animator advances and applies its
/// pose in LateUpdate, so a trigger set in any Update, routine or tween callback acts in the same frame, and while
/// a state plays, its tracks win over tweens of the same property (tweens run before LateUpdate). Properties no
/// track names are left alone. A state's time counts from the game clock of the frame it was entered in, as a
/// tween's does: a state entered during a frame shows its pose at 0 s in that frame.
/// </para>
/// <para>
/// A non-looping clip that ends applies its last pose once and then writes nothing more, so code and tweens can
/// move the object freely afterwards; <see cref="StateFinished"/> is raised then, after any exit transition was taken.
/// </para>
/// <para>
/// While disabled (or its object inactive) nothing is applied and the state's time stands still; enabling resumes.
/// Triggers are kept until a transition of the current state takes them or they are reset, so a trigger with no way
/// out of the current state waits for a state that has one (or for <see cref="ResetTrigger"/>).
/// </para>
/// </summary>
public sealed class Animator : Component
{
    // Runtime state belongs to this instance: a copy made from it starts afresh at its default state.
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private readonly HashSet<(object Subject, string Text)> warnings = [];
    private readonly List<TrackBinding> bindings = [];
    private float speed = 1f;

    [NonSerialized]
    private AnimatorState? current;

    [NonSerialized]
    private double stateTime;

    [NonSerialized]
    private float duration;

    [NonSerialized]
    private bool finished;

    [NonSerialized]
    private long enteredFrame;

    /// <summary>Raised with the state's name when its non-looping clip reaches its end (once per entry).</summary>
    public event Action<Animator, string>? StateFinished;

    public List<AnimatorState> States { get; set; } = [];

    /// <summary>
    /// The state entered on Start and by <see cref="Rebind"/>. Empty means the first state; a name no state has logs
    /// one warning and the first state plays instead.
    /// </summary>
    public string DefaultState { get; set; } = "";

    /// <summary>Multiplier on the clock; 0 holds the pose, 2 plays twice as fast. Negative values read as 0, non-numbers as 1.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>The name of the state playing; "" before the first state is entered.</summary>
    public string CurrentStateName => current?.Name ?? "";

    /// <summary>Clip seconds since the current state was entered (speed included); a finished clip stays at its length.</summary>
    public float CurrentStateTime => (float)stateTime;

    /// <summary>
    /// <see cref="CurrentStateTime"/> in passes of the clip: 0.5 is halfway through the first pass, 2.25 a quarter into the
    /// third pass of a looping clip; a finished clip reads 1. A zero-length clip reads 1 once it has ended, else 0.
    /// </summary>
    public float NormalizedTime => duration > 0f ? (float)(stateTime / duration) : finished ? 1f : 0f;

    /// <summary>Sets a trigger; it stays set until a transition takes it or <see cref="ResetTrigger"/> clears it. Names no transition uses are kept quietly.</summary>
    public void SetTrigger(string name)
    {
        if (!string.IsNullOrEmpty(name))
        {
            triggers.Add(name);
        }
    }

    public void ResetTrigger(string name)
    {
        if (name is not null)
        {
            triggers.Remove(name);
        }
    }

    public bool IsTriggerSet(string name) => name is not null && triggers.Contains(name);

    /// <summary>Enters the named state now, from the start of its clip. An unknown name logs a warning and changes nothing.</summary>
    public bool Play(string stateName)
    {
        var state = FindState(stateName);
        if (state is null)
        {
            Log.Warning($"Animator on '{GameObject.Path}' has no state '{stateName}' to play");
            return false;
        }

        Enter(state, 0.0);
        return true;
    }

    /// <summary>
    /// Starts over: clears the triggers, finds every track's target again and enters the default state from the start.
    /// Use it after building the objects the tracks name, or after changing <see cref="States"/>.
    /// </summary>
    public void Rebind()
    {
        triggers.Clear();
        current = null;
        bindings.Clear();
        EnterDefault();
    }

    protected override void Start()
    {
        if (current is null)
        {
            EnterDefault();
        }
    }

    protected override void LateUpdate()
    {
        // States given after Start still begin on their own.
        if (current is null && !EnterDefault())
        {
            return;
        }

        if (TakeTriggerTransition())
        {
            Apply();
            return;
        }

        if (finished)
        {
            return;
        }

        if (enteredFrame != Time.FrameCount)
        {
            var delta = UpdateMode == AnimatorUpdateMode.RealTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
            stateTime += delta * speed;
        }

        if (current!.Clip is not { Loop: true } && stateTime >= duration)
        {
            Finish();
            return;
        }

        Apply();
    }

    private bool EnterDefault()
    {
        var state = FindState(DefaultState);
        var first = States.Find(s => s is not null);
        if (state is null && !string.IsNullOrEmpty(DefaultState))
        {
            WarnOnce(this, first is null
                ? $"Animator on '{GameObject.Path}' has no state '{DefaultState}' (it has no states at all)"
                : $"Animator on '{GameObject.Path}' has no state '{DefaultState}'; it plays '{first.Name}' instead");
        }

        state ??= first;
        if (state is null)
        {
            return false;
        }

        Enter(state, 0.0);
        return true;
    }

    private void Enter(AnimatorState state, double time)
    {
        current = state;
        stateTime = time;
        finished = false;
        enteredFrame = Time.FrameCount;
        bindings.Clear();
        duration = 0f;
        if (state.Clip is not { } clip)
        {
            return;
        }

        duration = clip.Duration;
        foreach (var track in clip.Tracks)
        {
            if (track is not null && TrackBinding.Bind(Transform, clip, track, WarnOnce) is { } binding)
            {
                bindings.Add(binding);
            }
        }
    }

    // One transition per frame: triggers meant for the next state wait for the next frame.
    private bool TakeTriggerTransition()
    {
        foreach (var transition in current!.Transitions)
        {
            if (transition is null || transition.IsExit || !triggers.Remove(transition.Trigger))
            {
                continue;
            }

            if (Target(transition) is { } target)
            {
                Enter(target, 0.0);
                return true;
            }
        }

        return false;
    }

    // The last pose is applied before leaving, so properties the next clip does not animate end where this one ends;
    // the time past the end carries into the next state.
    private void Finish()
    {
        var ended = current!;
        var overflow = stateTime - duration;
        stateTime = duration;
        finished = true;
        Apply();

        var exit = ended.Transitions.Find(t => t is not null && t.IsExit);
        if (exit is not null && Target(exit) is { } next)
        {
            Enter(next, overflow);
            Apply();
        }

        try
        {
            StateFinished?.Invoke(this, ended.Name);
        }
        catch (Exception e)
        {
            Log.Exception($"StateFinished handler of Animator on '{GameObject.Path}'", e);
        }
    }

    private void Apply()
    {
        var time = current!.Clip is { Loop: true } && duration > 0f ? stateTime % duration : Math.Min(stateTime, duration);
        foreach (var binding in bindings)
        {
            binding.Apply((float)time);
        }
    }

    private AnimatorState? Target(AnimatorTransition transition)
    {
        var target = FindState(transition.To);
        if (target is null)
        {
            WarnOnce(transition, $"Animator on '{GameObject.Path}': a transition from '{current!.Name}' leads to no state '{transition.To}'; it is not taken");
        }

        return target;
    }

    private AnimatorState? FindState(string? name) =>
        string.IsNullOrEmpty(name) ? null : States.Find(s => s is not null && s.Name == name);

    private void WarnOnce(object subject, string text)
    {
        if (warnings.Add((subject, text)))
        {
            Log.Warning(text);
        }
    }
}

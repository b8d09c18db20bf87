using System.Collections;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.Timing;

namespace Glyphora.Platform.Core;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. The engine calls its hooks in a fixed order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when its object is first active in a running scene (even if the component is disabled).</item>
/// <item><see cref="OnEnable"/> each time it becomes active and enabled; right after Awake the first time.</item>
/// <item><see cref="Start"/> once, on the first frame after it was first enabled, before its first <see cref="Update"/>.</item>
/// <item>Each frame: <see cref="FixedUpdate"/> per fixed step, then <see cref="Update"/>, then (after routines and tweens)
/// <see cref="LateUpdate"/>, all in hierarchy order: objects kept across loads first, then the active scene's roots, depth first.</item>
/// <item><see cref="OnDisable"/> when it stops being active and enabled, and before destruction.</item>
/// <item><see cref="OnDestroy"/> at the end of the frame in which it (or its object) was destroyed, if Awake ran.</item>
/// </list>
/// Trigger contacts (<see cref="OnTriggerEnter2D"/>, <see cref="OnTriggerExit2D"/>) arrive on fixed steps, after FixedUpdate.
/// Deactivating the object ends its routines. An object marked for destruction gets no further Awake,
/// OnEnable, Start or Update. An exception in a hook is logged and the frame goes on.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private List<Routine>? routines;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public Engine Engine => GameObject.Engine;

    public GameTime Time => Engine.Time;

    public Log Log => Engine.Log;

    public string Name => GameObject.Name;

    /// <summary>A disabled component gets no OnEnable, Start or frame hooks; its routines keep running.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (!IsDestroyed)
            {
                Engine.Lifecycle.SyncComponent(this);
            }
        }
    }

    /// <summary>True between OnEnable and OnDisable.</summary>
    public bool IsActiveAndEnabled => IsLive;

    public bool IsDestroyed { get; internal set; }

    internal bool IsAwake { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsLive { get; set; }

    internal bool IsStartQueued { get; set; }

    internal long StartQueuedFrame { get; set; }

    internal bool IsDestroyRequested { get; set; }

    internal FrameHooks FrameHooks { get; set; }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Removes this component at the end of the frame. A second call does nothing.</summary>
    public void Destroy() => Engine.Lifecycle.RequestDestroy(this);

    /// <summary>
    /// Runs <paramref name="routine"/> up to its first yield now, then once per frame after Update.
    /// On an inactive object nothing runs: a warning is logged and the returned routine is already stopped.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: '{GameObject.Path}' is inactive ({GetType().Name})");
            return Routine.NotStarted(this);
        }

        return Engine.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
            RemoveRoutine(routine);
        }
    }

    public void StopAllRoutines()
    {
        if (routines is null)
        {
            return;
        }

        foreach (var routine in routines.ToArray())
        {
            routine.Stop();
        }

        routines.Clear();
    }

    internal void AddRoutine(Routine routine) => (routines ??= []).Add(routine);

    internal void RemoveRoutine(Routine routine) => routines?.Remove(routine);

    internal void Invoke(LifecycleHook hook)
    {
        try
        {
            switch (hook)
            {
                case LifecycleHook.Awake: Awake(); break;
                case LifecycleHook.OnEnable: OnEnable(); break;
                case LifecycleHook.Start: Start(); break;
                case LifecycleHook.FixedUpdate: FixedUpdate(); break;
                case LifecycleHook.Update: Update(); break;
                case LifecycleHook.LateUpdate: LateUpdate(); break;
                case LifecycleHook.OnDisable: OnDisable(); break;
                case LifecycleHook.OnDestroy: OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception($"{hook} of {GetType().Name} on '{GameObject.Path}'", e);
        }
    }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>A collider of this object began to overlap <paramref name="other"/> (one of them a trigger), on a fixed step.</summary>
    protected virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    /// <summary>The overlap with <paramref name="other"/> ended, or one of the two colliders stopped taking part.</summary>
    protected virtual void OnTriggerExit2D(Collider2D other)
    {
    }

    internal void InvokeTrigger(bool enter, Collider2D other)
    {
        try
        {
            if (enter)
            {
                OnTriggerEnter2D(other);
            }
            else
            {
                OnTriggerExit2D(other);
            }
        }
        catch (Exception e)
        {
            Log.Exception($"{(enter ? nameof(OnTriggerEnter2D) : nameof(OnTriggerExit2D))} of {GetType().Name} on '{GameObject.Path}'", e);
        }
    }
}

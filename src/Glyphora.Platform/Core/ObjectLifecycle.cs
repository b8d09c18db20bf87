/*
 * Keeps each component's state flags in step with its object's active flag, its scene and destroy
 * requests, and invokes the hook that belongs to each change. SyncOne makes the live and not-live
 * transitions and queues newly enabled components for RunStarts; the frame passes skip components
 * that haven't started. Changes to the hierarchy only mark the order dirty, and the next pass
 * rebuilds its arrays. Destroy requests take effect as marks at once, while the teardown hooks
 * wait for FlushDestroyed.
 */
namespace Glyphora.Platform.Core;

/// <summary>
/// Drives the component hooks: waking objects as they become active in a running scene, the Start queue,
/// the per-frame passes in hierarchy order, and deferred destruction. See <see cref="Component"/> for the order.
/// </summary>
internal sealed class ObjectLifecycle(Engine engine)
{
    // Bounds the end-of-frame loop when OnDestroy hooks keep destroying more objects.
    private const int MaxDestroyRounds = 64;

    /// <summary>
    /// Holds both GameObjects and Components, in the order their destruction was asked for.
    /// </summary>
    private readonly List<object> destroyQueue = [];
    private List<Component> startQueue = [];
    /// <summary>
    /// Swapped with startQueue by RunStarts, so hooks can queue components while the due ones are
    /// being looped over. It is empty between runs.
    /// </summary>
    private List<Component> spareStartQueue = [];
    private Component[] fixedOrder = [];
    private Component[] updateOrder = [];
    private Component[] lateOrder = [];
    private bool orderDirty = true;

    public void MarkOrderDirty() => orderDirty = true;

    /// <summary>Brings the object and its subtree in line with their active flags and scene: Awake, OnEnable, OnDisable as due.</summary>
    public void SyncSubtree(GameObject obj)
    {
        // A root has no parent to hold it back, so its own flag decides.
        var parentActive = obj.Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        Sync(obj, parentActive);
    }

    public void SyncComponent(Component component)
    {
        if (component is not Transform && !component.IsDestroyed)
        {
            SyncOne(component);
        }
    }

    /// <summary>
    /// Call once the scene counts as running; before that CanLive refuses its objects and nothing
    /// wakes.
    /// </summary>
    public void WakeScene(Scene scene)
    {
        // A root may move itself to the kept objects as it wakes; the ones after it must still wake.
        foreach (var root in scene.RootTransforms.ToArray())
        {
            SyncSubtree(root.GameObject);
        }

        MarkOrderDirty();
    }

    /// <summary>
    /// Marks the whole subtree now, which shuts it out of the passes: an object destroyed during
    /// Update gets no LateUpdate in that frame, though its OnDisable and OnDestroy come later.
    /// </summary>
    public void RequestDestroy(GameObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyRequested)
        {
            return;
        }

        MarkDestroyRequested(obj);
        destroyQueue.Add(obj);
    }

    public void RequestDestroy(Component component)
    {
        if (component is Transform)
        {
            engine.Log.Warning($"The transform of '{component.GameObject.Path}' cannot be destroyed; destroy the object instead");
            return;
        }

        if (component.IsDestroyed || component.IsDestroyRequested)
        {
            return;
        }

        component.IsDestroyRequested = true;
        destroyQueue.Add(component);
    }

    /// <summary>Destroys what was asked during the frame: OnDisable for the live components, then OnDestroy for the woken ones.</summary>
    public void FlushDestroyed()
    {
        for (var round = 0; destroyQueue.Count > 0; round++)
        {
            if (round == MaxDestroyRounds)
            {
                engine.Log.Error($"Destruction did not settle after {MaxDestroyRounds} rounds; {destroyQueue.Count} objects wait for the next frame");
                return;
            }

            // Requests made by the hooks of this batch go into the emptied queue and form the next
            // round.
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var item in batch)
            {
                switch (item)
                {
                    case GameObject obj when !obj.IsDestroyed:
                        Teardown(obj);
                        break;
                    // A component asked for after its object is still queued; by its turn the
                    // object's teardown has dealt with it, so it is skipped.
                    case Component component when !component.IsDestroyed && !component.GameObject.IsDestroyed:
                        TeardownComponent(component);
                        break;
                }
            }
        }
    }

    /// <summary>
    /// Tears down at once, without the queue. Each root is marked first, so that its hooks can't
    /// bring parts of it back to life.
    /// </summary>
    public void TeardownScene(Scene scene)
    {
        foreach (var root in scene.RootTransforms.ToArray())
        {
            if (!root.GameObject.IsDestroyed)
            {
                MarkDestroyRequested(root.GameObject);
                Teardown(root.GameObject);
            }
        }

        scene.State = SceneState.Unloaded;
    }

    /// <summary>Calls Start on components enabled before this frame, in the order they were enabled.</summary>
    public void RunStarts()
    {
        var frame = engine.Time.FrameCount;
        (startQueue, spareStartQueue) = (spareStartQueue, startQueue);
        // After the swap this is the list filled until now; components enabled by a Start hook go
        // to the other one.
        var due = spareStartQueue;
        foreach (var component in due)
        {
            component.IsStartQueued = false;
            if (!component.IsLive || component.IsStarted || IsDying(component))
            {
                continue; // a later OnEnable queues it again
            }

            // A component enabled in frame 10 is put back if this runs later in frame 10 (10 >=
            // 10), and starts in frame 11.
            if (component.StartQueuedFrame >= frame)
            {
                component.IsStartQueued = true;
                startQueue.Add(component);
                continue;
            }

            // Set before the hook, so a Start that disables and enables its own component doesn't
            // queue it again.
            component.IsStarted = true;
            component.Invoke(LifecycleHook.Start);
        }

        due.Clear();
    }

    public void RunFixedUpdate() => RunPass(LifecycleHook.FixedUpdate);

    public void RunUpdate() => RunPass(LifecycleHook.Update);

    public void RunLateUpdate() => RunPass(LifecycleHook.LateUpdate);

    private void RunPass(LifecycleHook hook)
    {
        // Checked at each pass, so a change made during Update already shows in the order of
        // LateUpdate.
        RebuildOrderIfDirty();

        // A hierarchy change replaces these arrays rather than changing them, so this loop sees a stable list.
        var pass = hook switch
        {
            LifecycleHook.FixedUpdate => fixedOrder,
            LifecycleHook.Update => updateOrder,
            _ => lateOrder,
        };
        foreach (var component in pass)
        {
            // Tested again per component, since an earlier hook in this same pass may have
            // disabled or doomed it after the array was built.
            if (component.IsLive && component.IsStarted && !IsDying(component))
            {
                component.Invoke(hook);
            }
        }
    }

    private void RebuildOrderIfDirty()
    {
        if (!orderDirty)
        {
            return;
        }

        orderDirty = false;
        var fixedList = new List<Component>();
        var updateList = new List<Component>();
        var lateList = new List<Component>();
        foreach (var scene in engine.Scenes.RunningScenes)
        {
            foreach (var root in scene.RootTransforms)
            {
                Collect(root.GameObject, fixedList, updateList, lateList);
            }
        }

        fixedOrder = [.. fixedList];
        updateOrder = [.. updateList];
        lateOrder = [.. lateList];
    }

    /// <summary>
    /// Lists parents before children and components in the order they were added. Components that
    /// aren't live can be left out, because SyncOne marks the order dirty when they become live.
    /// </summary>
    private static void Collect(GameObject obj, List<Component> fixedList, List<Component> updateList, List<Component> lateList)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        foreach (var component in obj.Components)
        {
            var hooks = component.FrameHooks;
            if (!component.IsLive || hooks == FrameHooks.None)
            {
                continue;
            }

            if ((hooks & FrameHooks.FixedUpdate) != 0)
            {
                fixedList.Add(component);
            }

            if ((hooks & FrameHooks.Update) != 0)
            {
                updateList.Add(component);
            }

            if ((hooks & FrameHooks.LateUpdate) != 0)
            {
                lateList.Add(component);
            }
        }

        foreach (var child in obj.Transform.Children)
        {
            Collect(child.GameObject, fixedList, updateList, lateList);
        }
    }

    /// <summary>
    /// Recurses with the effective state: a child whose own flag is on still becomes inactive under
    /// an inactive parent.
    /// </summary>
    private void Sync(GameObject obj, bool parentActive)
    {
        var active = obj.ActiveSelf && parentActive;
        if (obj.ActiveInHierarchy != active)
        {
            obj.ActiveInHierarchy = active;
            MarkOrderDirty();
        }

        if (!active)
        {
            StopRoutines(obj);
        }

        var components = obj.Components;
        // Goes by index because a hook may add components to this list, which would make a foreach
        // throw. Syncing a component twice does no harm, as its flags already match.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Transform && !components[i].IsDestroyed)
            {
                SyncOne(components[i]);
            }
        }

        // Hooks may have changed this object's state; children follow what it is now.
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Sync(children[i].GameObject, obj.ActiveInHierarchy);
        }
    }

    /// <summary>
    /// Safe to repeat: each hook runs only on a change of flag, and the flag is set before the hook
    /// so a nested sync doesn't run it twice. Awake needs just an active object in a running scene;
    /// OnEnable also needs the component to be enabled.
    /// </summary>
    private void SyncOne(Component component)
    {
        var obj = component.GameObject;
        if (CanLive(obj) && !component.IsAwake && !component.IsDestroyRequested)
        {
            component.IsAwake = true;
            component.Invoke(LifecycleHook.Awake);
        }

        // Worked out afresh, because Awake may have disabled the component, deactivated its object
        // or asked for destruction.
        var shouldLive = CanLive(obj) && component.IsAwake && component.Enabled && !component.IsDestroyRequested;
        if (shouldLive && !component.IsLive)
        {
            component.IsLive = true;
            MarkOrderDirty();
            component.Invoke(LifecycleHook.OnEnable);
            // OnEnable may have switched the component off again, in which case there is nothing
            // to start yet.
            if (!component.IsStarted && !component.IsStartQueued && component.IsLive)
            {
                component.IsStartQueued = true;
                component.StartQueuedFrame = engine.Time.FrameCount;
                startQueue.Add(component);
            }
        }
        else if (!shouldLive && component.IsLive)
        {
            component.IsLive = false;
            MarkOrderDirty();
            component.Invoke(LifecycleHook.OnDisable);
        }
    }

    private static bool CanLive(GameObject obj) => obj.ActiveInHierarchy && obj.Scene.IsRunning && !obj.IsDestroyRequested && !obj.IsDestroyed;

    /// <summary>
    /// Looking at the component's own object is enough for a doomed ancestor too, since
    /// MarkDestroyRequested marks all descendants.
    /// </summary>
    private static bool IsDying(Component component) => component.IsDestroyRequested || component.GameObject.IsDestroyRequested;

    private static void StopRoutines(GameObject obj)
    {
        foreach (var component in obj.Components)
        {
            component.StopAllRoutines();
        }
    }

    private static void MarkDestroyRequested(GameObject obj)
    {
        obj.IsDestroyRequested = true;
        foreach (var child in obj.Transform.Children)
        {
            MarkDestroyRequested(child.GameObject);
        }
    }

    /// <summary>
    /// Gathers the subtree first, then goes over it twice, so OnDisable has run throughout before
    /// the first OnDestroy.
    /// </summary>
    private void Teardown(GameObject root)
    {
        var subtree = new List<GameObject>();
        CollectSubtree(root, subtree);
        foreach (var obj in subtree)
        {
            StopRoutines(obj);
            foreach (var component in obj.Components)
            {
                if (component.IsLive)
                {
                    component.IsLive = false;
                    component.Invoke(LifecycleHook.OnDisable);
                }
            }
        }

        foreach (var obj in subtree)
        {
            foreach (var component in obj.Components)
            {
                // A component that never woke gets no OnDestroy, yet it is still flagged as
                // destroyed.
                if (component.IsAwake && !component.IsDestroyed)
                {
                    component.Invoke(LifecycleHook.OnDestroy);
                }

                component.IsDestroyed = true;
            }

            obj.IsDestroyed = true;
            obj.ActiveInHierarchy = false;
        }

        // Only the root is cut loose; its descendants stay linked below it.
        root.Transform.Detach();
        MarkOrderDirty();
    }

    /// <summary>
    /// Unlike Teardown, takes the component out of its object's list, as the object lives on. The
    /// removal comes last, so OnDestroy can still find it there.
    /// </summary>
    private void TeardownComponent(Component component)
    {
        component.StopAllRoutines();
        if (component.IsLive)
        {
            component.IsLive = false;
            component.Invoke(LifecycleHook.OnDisable);
        }

        if (component.IsAwake)
        {
            component.Invoke(LifecycleHook.OnDestroy);
        }

        component.IsDestroyed = true;
        component.GameObject.RemoveComponent(component);
        MarkOrderDirty();
    }

    private static void CollectSubtree(GameObject obj, List<GameObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.Children)
        {
            CollectSubtree(child.GameObject, into);
        }
    }
}

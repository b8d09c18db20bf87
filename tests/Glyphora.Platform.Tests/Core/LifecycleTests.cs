/*
 * Pins the order in which component hooks run and when objects start, stop and disappear. Each
 * test attaches Probe components that append 'name.Hook' to the shared calls list, advances a
 * HeadlessHost by whole frames, and compares the list exactly or in part. Many tests clear the
 * list after a first frame, so that only the calls under study remain. The rules fit together:
 * waking happens at once, Start waits for a frame's beginning, and destruction waits for its end.
 */
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Logging;

namespace Glyphora.Platform.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the list starts empty every
    /// time.
    /// </summary>
    private readonly List<string> calls = [];

    [Fact]
    public void SceneLoadWakesInHierarchyOrderAndStartsBeforeTheFirstUpdate()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.AddToBuildList("Menu", scene =>
        {
            var a = new GameObject("A", scene);
            Probe.Add(a, calls, "a1");
            Probe.Add(a, calls, "a2");
            Probe.Add(new GameObject("B", a.Transform), calls, "b");
            var hidden = new GameObject("Hidden", scene);
            hidden.SetActive(false);
            Probe.Add(hidden, calls, "hidden");
            Probe.Add(new GameObject("C", scene), calls, "c", enabled: false);
        });

        host.LoadScene("Menu");
        // Parents come before children, and one component finishes Awake and OnEnable before the
        // next begins. The disabled 'c' wakes without being enabled, and nothing runs on the
        // inactive object.
        Assert.Equal(["a1.Awake", "a1.OnEnable", "a2.Awake", "a2.OnEnable", "b.Awake", "b.OnEnable", "c.Awake"], calls);

        calls.Clear();
        host.Step();
        Assert.Equal(
            ["a1.Start", "a2.Start", "b.Start", "a1.Update", "a2.Update", "b.Update", "a1.LateUpdate", "a2.LateUpdate", "b.LateUpdate"],
            calls);
    }

    /// <summary>
    /// Deactivating the parent changes the child's ActiveInHierarchy but not its own ActiveSelf.
    /// The frame run in between adds no calls, and after reactivation neither Awake nor Start is
    /// repeated.
    /// </summary>
    [Fact]
    public void DeactivationDisablesAndReactivationEnablesWithoutWakingOrStartingAgain()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent", host.Engine.Scenes.ActiveScene);
        var child = new GameObject("Child", parent.Transform);
        Probe.Add(child, calls, "child");
        host.Step();
        calls.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        host.Step();
        parent.SetActive(true);
        host.Step();

        Assert.Equal(["child.OnDisable", "child.OnEnable", "child.Update", "child.LateUpdate"], calls);
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameAndStopsFurtherUpdates()
    {
        using var host = new HeadlessHost();
        var scene = host.Engine.Scenes.ActiveScene;
        var victim = new GameObject("Victim", scene);
        Probe.Add(victim, calls, "victim");
        Probe.Add(new GameObject("Child", victim.Transform), calls, "child");
        var killer = new GameObject("Killer", scene);
        // The killer is created last, so the victim and its child have already had their Update
        // when Destroy is called. They then miss LateUpdate, and both are disabled before either
        // gets OnDestroy.
        Probe.Add(killer, calls, "killer").OnUpdate = _ =>
        {
            if (host.Engine.Time.FrameCount == 2)
            {
                victim.Destroy();
                victim.Destroy(); // a second call does nothing
                Assert.False(victim.IsDestroyed);
            }
        };
        host.Step();
        calls.Clear();

        host.Step();

        Assert.True(victim.IsDestroyed);
        Assert.Equal(1, scene.RootCount);
        Assert.Equal(
            ["victim.Update", "child.Update", "killer.Update", "killer.LateUpdate", "victim.OnDisable", "child.OnDisable", "victim.OnDestroy", "child.OnDestroy"],
            calls);
        calls.Clear();
        host.Step();
        Assert.Equal(["killer.Update", "killer.LateUpdate"], calls);
        // An exception in a hook is caught and logged, so a failed assertion inside OnUpdate would
        // not fail the test by itself. This check brings it to light.
        Assert.DoesNotContain(host.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void AComponentAddedDuringAFrameWakesAtOnceAndStartsOnTheNextFrame()
    {
        using var host = new HeadlessHost();
        var obj = new GameObject("Obj", host.Engine.Scenes.ActiveScene);
        Probe? added = null;
        Probe.Add(obj, calls, "first").OnUpdate = p =>
        {
            if (added is null)
            {
                var holder = new GameObject("Holder", p.Transform);
                // The holder is inactive while the probe is attached, which puts the wake-up at
                // the SetActive(true) call, in the middle of a frame.
                holder.SetActive(false);
                added = Probe.Add(holder, calls, "added");
                holder.SetActive(true);
            }
        };

        host.Step();
        // The new component wakes inside the first one's Update but gets no Update or LateUpdate
        // in this frame, since it has not started.
        Assert.Equal(["first.Start", "first.Update", "added.Awake", "added.OnEnable", "first.LateUpdate"], calls);
        calls.Clear();
        host.Step();
        Assert.Equal(["added.Start", "first.Update", "added.Update", "first.LateUpdate", "added.LateUpdate"], calls);
    }

    [Fact]
    public void AComponentEnabledDuringAFixedStepAlsoWaitsForTheNextFrameToStart()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.02 };
        var spawner = new GameObject("Spawner", host.Engine.Scenes.ActiveScene).AddComponent<FixedSpawner>();
        spawner.Calls = calls;
        // The spawner acts in the second frame, so the list holds the wake-up calls but no Start,
        // even though the rest of that frame came after the fixed step.
        host.Step(2);
        Assert.Equal(["spawned.Awake", "spawned.OnEnable"], calls);

        host.Step();
        Assert.Equal(["spawned.Start", "spawned.Update"], calls.Skip(2).Take(2));
    }

    [Fact]
    public void ADisabledComponentWakesButStartsOnlyOnceEnabled()
    {
        using var host = new HeadlessHost();
        var obj = new GameObject("Obj", host.Engine.Scenes.ActiveScene);
        obj.SetActive(false);
        var probe = Probe.Add(obj, calls, "p", enabled: false);
        obj.SetActive(true);
        host.Step(2);
        Assert.Equal(["p.Awake"], calls);
        calls.Clear();

        probe.Enabled = true;
        host.Step();
        Assert.Equal(["p.OnEnable", "p.Start", "p.Update", "p.LateUpdate"], calls);
        Assert.True(probe.IsActiveAndEnabled);
    }

    /// <summary>
    /// A hook that throws does not end the frame or switch its component off: over two frames the
    /// error is logged twice, and the other object is updated twice.
    /// </summary>
    [Fact]
    public void AnExceptionInAHookIsLoggedAndTheFrameGoesOn()
    {
        using var host = new HeadlessHost();
        var scene = host.Engine.Scenes.ActiveScene;
        Probe.Add(new GameObject("Broken", scene), calls, "broken").OnUpdate = _ => throw new InvalidOperationException("boom");
        Probe.Add(new GameObject("Fine", scene), calls, "fine");

        host.Step(2);

        Assert.Equal(2, calls.Count(c => c == "fine.Update"));
        Assert.Equal(2, host.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Text.Contains("Update of Probe on 'Broken' threw InvalidOperationException: boom")));
    }

    /// <summary>
    /// Creates its object in the fixed step of frame 2. The flag keeps it to one object if several
    /// fixed steps fall in that frame.
    /// </summary>
    private sealed class FixedSpawner : Component
    {
        public List<string> Calls = [];
        private bool spawned;

        protected override void FixedUpdate()
        {
            if (!spawned && Time.FrameCount == 2)
            {
                spawned = true;
                var obj = new GameObject("Spawned", Transform);
                obj.SetActive(false);
                Probe.Add(obj, Calls, "spawned");
                obj.SetActive(true);
            }
        }
    }

    /// <summary>
    /// The destroyed component gets no further Update, but its OnDisable and OnDestroy come only at
    /// the end of the next frame. Destroying the transform is refused with a warning, and the
    /// object lives on.
    /// </summary>
    [Fact]
    public void DestroyingAComponentRemovesOnlyIt()
    {
        using var host = new HeadlessHost();
        var obj = new GameObject("Obj", host.Engine.Scenes.ActiveScene);
        var first = Probe.Add(obj, calls, "first");
        Probe.Add(obj, calls, "second");
        host.Step();
        calls.Clear();

        first.Destroy();
        obj.Transform.Destroy();
        host.Step();

        Assert.True(first.IsDestroyed);
        Assert.False(obj.IsDestroyed);
        Assert.Same(obj.GetComponents<Probe>().Single(), obj.GetComponent<Probe>());
        Assert.Equal(["second.Update", "second.LateUpdate", "first.OnDisable", "first.OnDestroy"], calls);
        Assert.True(host.Log.Contains(LogLevel.Warning, "transform of 'Obj' cannot be destroyed"));
    }
}

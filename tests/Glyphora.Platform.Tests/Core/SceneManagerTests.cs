/*
 * Exercises scene loading through a headless host: scenes are registered as build callbacks, loads
 * are requested, and frames are stepped by hand so that changes land at a known point. A
 * successful load takes two frames: the first ends by running the build callback, the second swaps
 * the built scene in, destroying what was not kept before waking the new objects. Probes append
 * lifecycle calls to a list, and the tests compare its order. The nested Singleton keeps its first
 * instance across loads and destroys later copies, using a SingletonRegistry that outlives the
 * scenes.
 */
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Input;
using Glyphora.Platform.Logging;

namespace Glyphora.Platform.Tests.Core;

public class SceneManagerTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this list starts empty and
    /// entries do not leak between tests.
    /// </summary>
    private readonly List<string> calls = [];

    [Fact]
    public void KeptObjectsSurviveALoadAndTheRestAreDestroyedBeforeTheNewSceneWakes()
    {
        using var host = new HeadlessHost();
        // Both are assigned inside the build callback, so they stay null until the load of "First"
        // has run it.
        GameObject? kept = null;
        GameObject? left = null;
        host.Engine.Scenes.AddToBuildList("First", scene =>
        {
            kept = new GameObject("Session", scene);
            Probe.Add(kept, calls, "session");
            left = new GameObject("Menu", scene);
            Probe.Add(left, calls, "menu");
        });
        host.Engine.Scenes.AddToBuildList("Second", scene => Probe.Add(new GameObject("Map", scene), calls, "map"));
        host.LoadScene("First");
        host.Engine.Scenes.KeepAcrossLoads(kept!);
        host.Step();
        calls.Clear();

        host.LoadScene("Second");

        Assert.False(kept!.IsDestroyed);
        Assert.Same(host.Engine.Scenes.KeptScene, kept.Scene);
        Assert.True(left!.IsDestroyed);
        Assert.Equal("Second", host.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(1, host.Engine.Scenes.ActiveScene.BuildIndex);
        // The old scene keeps updating during the frames of the load, so those calls come first
        // and are skipped. What remains is the swap itself: the old object is torn down, then the
        // new one wakes. Start and Update of the map are absent because they wait for the next
        // frame.
        var fromLoad = calls.SkipWhile(c => c != "menu.OnDisable").ToList();
        Assert.Equal(["menu.OnDisable", "menu.OnDestroy", "map.Awake", "map.OnEnable"], fromLoad);
        host.Step();
        // The kept object goes on updating beside the new scene. Only the last entries are
        // searched, because session.Update was also recorded while the load was running and would
        // match there.
        Assert.Contains("session.Update", calls.TakeLast(4));
    }

    [Fact]
    public void ASecondSingletonDestroysItselfInAwakeWithoutDisturbingTheFirst()
    {
        using var host = new HeadlessHost();
        var registry = new SingletonRegistry();
        host.Engine.Scenes.AddToBuildList("Level", scene =>
        {
            var obj = new GameObject("Controller", scene);
            // Setting Registry after AddComponent is early enough because objects of a scene being
            // built do not wake until it is swapped in. Singleton.Awake reads the registry at once
            // and would fail on null.
            obj.AddComponent<Singleton>().Registry = registry;
            Probe.Add(obj, calls, "controller");
        });
        host.LoadScene("Level");
        var first = registry.Instance!;
        host.Step();

        host.LoadScene("Level");
        host.Step(2);

        Assert.Same(first, registry.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Equal(1, registry.Destroyed);
        // One update comes from the single step, two from the frames the second LoadScene runs and
        // two from Step(2). The first LoadScene adds none, since the scene wakes after that
        // frame's updates are over.
        Assert.Equal(5, first.Updates);
        Assert.Empty(host.Engine.Scenes.ActiveScene.RootObjects); // the copy is gone at the end of its first frame

        // The copy's other components never woke, so only the first object's probe shows up.
        Assert.Equal(1, calls.Count(c => c == "controller.Awake"));
        Assert.Equal(1, calls.Count(c => c == "controller.Start"));
        Assert.Equal(5, calls.Count(c => c == "controller.Update"));
        Assert.DoesNotContain("controller.OnDestroy", calls);
    }

    /// <summary>
    /// KeepAcrossLoads moves an object out of the scene's roots, and Voices calls it from its own
    /// Awake while those roots are still being woken. Waking must therefore tolerate the list
    /// shrinking: stepping on by index would pass over Menu, which slides into the freed place. The
    /// expected calls also show the Awakes finishing before the first Start.
    /// </summary>
    [Fact]
    public void ObjectsAfterOneThatKeepsItselfAsTheSceneWakesWakeToo()
    {
        using var host = new HeadlessHost();
        var registry = new SingletonRegistry();
        host.Engine.Scenes.AddToBuildList("Menu", scene =>
        {
            new GameObject("Voices", scene).AddComponent<Singleton>().Registry = registry;
            Probe.Add(new GameObject("Menu", scene), calls, "menu");
            Probe.Add(new GameObject("Play", scene), calls, "play");
        });

        host.LoadScene("Menu");
        host.Step();

        Assert.Same(host.Engine.Scenes.KeptScene, registry.Instance!.GameObject.Scene);
        Assert.Equal(["menu.Awake", "play.Awake", "menu.Start", "play.Start"], calls.Where(c => c.EndsWith(".Awake", StringComparison.Ordinal) || c.EndsWith(".Start", StringComparison.Ordinal)));
    }

    [Fact]
    public void LoadProgressReachesNineTenthsWhenBuiltAndOneWhenActive()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.AddToBuildList("1MainScene", _ => { });
        host.Engine.Scenes.AddToBuildList("LevelMap", scene => _ = new GameObject("Map", scene));

        // The index is the zero-based position in the order of the AddToBuildList calls, so 1
        // means LevelMap.
        var load = host.Engine.Scenes.LoadSceneAsync(1);
        Assert.Equal(0f, load.Progress);
        host.Step();
        // The build has run but the swap has not, so the load waits at 0.9 with the old scene
        // still active.
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.Equal("Untitled", host.Engine.Scenes.ActiveScene.Name);
        host.Step();
        Assert.Equal(1f, load.Progress);
        Assert.True(load.IsDone);
        Assert.Null(load.Error);
        Assert.Equal("LevelMap", host.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(["1MainScene", "LevelMap"], host.Engine.Scenes.BuildList);
    }

    /// <summary>
    /// Splits a frame the way a drawing host does: Advance runs it, and BuildPendingScene is called
    /// afterwards, once the picture is out. Two loads are queued together to show that they are
    /// handled one at a time and in order.
    /// </summary>
    [Fact]
    public void APresentingHostSeesTheBuildAfterTheFrameAndAFrameThatSwapsASceneInBuildsNoOther()
    {
        using var host = new HeadlessHost();
        var loop = new FrameLoop(host.Engine);
        var scenes = host.Engine.Scenes;
        scenes.AddToBuildList("Cover", _ => calls.Add("build Cover"));
        scenes.AddToBuildList("Menu", _ => calls.Add("build Menu"));
        scenes.LoadSceneAsync("Cover");
        scenes.LoadSceneAsync("Menu");

        loop.Advance(1.0 / 60.0, new InputSnapshot());
        Assert.Empty(calls); // the frame's draw list is made before the build
        loop.BuildPendingScene();
        Assert.Equal(["build Cover"], calls);

        loop.Advance(1.0 / 60.0, new InputSnapshot());
        Assert.Equal("Cover", scenes.ActiveScene.Name);
        // The Advance before this swapped Cover in, so the call builds nothing and Menu stays
        // queued. Swapping and building thus never share a frame in this sequence.
        loop.BuildPendingScene();
        Assert.Equal(["build Cover"], calls);

        // RunFrame does both halves, so Menu is built at its end but becomes active only in the
        // following frame.
        loop.RunFrame(1.0 / 60.0, new InputSnapshot());
        Assert.Equal(["build Cover", "build Menu"], calls);
        Assert.Equal("Cover", scenes.ActiveScene.Name);
        loop.RunFrame(1.0 / 60.0, new InputSnapshot());
        Assert.Equal("Menu", scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("#7")]
    public void AnUnknownSceneFailsAtOnceWithAnErrorLine(string name)
    {
        using var host = new HeadlessHost();
        // A leading '#' picks the overload that takes an index, and the error line names such a
        // scene by '#' and its number. The 7 is fixed here, so another '#' case would also need
        // this line changed.
        var load = name.StartsWith('#') ? host.Engine.Scenes.LoadSceneAsync(7) : host.Engine.Scenes.LoadSceneAsync(name);

        // No frame has been stepped, so the refusal happens inside the call itself rather than
        // when the load's turn comes.
        Assert.True(load.IsDone);
        Assert.NotNull(load.Error);
        Assert.True(host.Log.Contains(LogLevel.Error, $"Scene '{name}' cannot be loaded"));
    }

    [Fact]
    public void AFailingBuildLeavesTheActiveSceneInPlace()
    {
        using var host = new HeadlessHost();
        var survivor = new GameObject("Survivor", host.Engine.Scenes.ActiveScene);
        host.Engine.Scenes.AddToBuildList("Broken", _ => throw new FormatException("bad document"));

        var load = host.Engine.Scenes.LoadSceneAsync("Broken");
        // A working load needs two frames; the third gives a wrong swap time to show itself.
        host.Step(3);

        Assert.True(load.IsDone);
        // The load carries only the exception's message, while the log line adds the scene name
        // and the exception type.
        Assert.Equal("bad document", load.Error);
        Assert.False(survivor.IsDestroyed);
        Assert.True(host.Log.Contains(LogLevel.Error, "Building scene 'Broken' threw FormatException: bad document"));
    }

    [Fact]
    public void FindersSearchTheActiveSceneThenTheKeptObjectsAndSeeInactiveOnesWhenAsked()
    {
        using var host = new HeadlessHost();
        var scenes = host.Engine.Scenes;
        var kept = new GameObject("Kept", scenes.ActiveScene);
        var keptCounter = kept.AddComponent<Counter>();
        scenes.KeepAcrossLoads(kept);
        var hidden = new GameObject("Hidden", scenes.ActiveScene);
        // Deep is active itself but sits under Hidden, so deactivating the parent is enough to
        // keep its counter out of a plain search.
        var hiddenCounter = new GameObject("Deep", hidden.Transform).AddComponent<Counter>();
        hidden.SetActive(false);
        var shown = new GameObject("Shown", scenes.ActiveScene).AddComponent<Counter>();

        Assert.Same(shown, scenes.FindFirstObjectOfType<Counter>());
        Assert.Same(hiddenCounter, scenes.FindFirstObjectOfType<Counter>(includeInactive: true));
        // The kept counter was created first yet comes last, so the order follows the scenes
        // searched and not the age of the objects.
        Assert.Equal([shown, keptCounter], scenes.FindObjectsOfType<Counter>());
        Assert.Equal([hiddenCounter, shown, keptCounter], scenes.FindObjectsOfType<Counter>(includeInactive: true));
        Assert.Null(scenes.FindFirstObjectOfType<Singleton>(includeInactive: true));
    }

    [Fact]
    public void AnObjectIsFoundByItsPathInTheActiveSceneThenAmongTheKeptOnesActiveOrNot()
    {
        using var host = new HeadlessHost();
        var scenes = host.Engine.Scenes;
        var session = new GameObject("Session", scenes.ActiveScene);
        var keptPanel = new GameObject("Panel", session.Transform);
        scenes.KeepAcrossLoads(session);
        new GameObject("Canvas", scenes.ActiveScene);
        var canvas = new GameObject("Canvas", scenes.ActiveScene); // a second root of the same name holds the rest
        var win = new GameObject("Win", canvas.Transform);
        var stars = new GameObject("Stars", win.Transform);
        win.SetActive(false);
        var sessionHere = new GameObject("Session", scenes.ActiveScene);

        // The first root named Canvas has no children, so the search must go on to the next root
        // of that name instead of giving up.
        Assert.Same(canvas, scenes.FindObject("Canvas/Win")?.Transform.Parent?.GameObject);
        Assert.Same(stars, scenes.FindObject("Canvas/Win/Stars"));
        // Both scenes hold a Session and the active one wins. The longer path below fails there,
        // since this Session has no Panel, and falls through to the kept one.
        Assert.Same(sessionHere, scenes.FindObject("Session"));
        Assert.Same(keptPanel, scenes.FindObject("Session/Panel"));
        Assert.Null(scenes.FindObject("Canvas/Lose"));
        // Paths start at a root; a bare child name does not search downwards.
        Assert.Null(scenes.FindObject("Win"));

        stars.Destroy();
        host.Step();
        Assert.Null(scenes.FindObject("Canvas/Win/Stars"));
    }

    [Fact]
    public void OnlyRootObjectsCanBeKept()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Root", host.Engine.Scenes.ActiveScene);
        var child = new GameObject("Child", root.Transform);

        host.Engine.Scenes.KeepAcrossLoads(child);

        // The refused call leaves the child in its scene and logs a warning with its full path,
        // without throwing.
        Assert.Same(host.Engine.Scenes.ActiveScene, child.Scene);
        Assert.True(host.Log.Contains(LogLevel.Warning, "'Root/Child' is not one"));
    }

    /// <summary>
    /// Lives outside the engine so that it survives scene loads and both copies of a Singleton see
    /// the same slot.
    /// </summary>
    private sealed class SingletonRegistry
    {
        public Singleton? Instance;
        public int Destroyed;
    }

    private sealed class Singleton : Component
    {
        public SingletonRegistry Registry = null!;
        public int Updates;

        /// <summary>
        /// The first instance claims the slot and moves its object to the kept scene, which works
        /// only for a root object. A later copy must return after Destroy, or it would take the
        /// slot from the first and be kept as well.
        /// </summary>
        protected override void Awake()
        {
            if (Registry.Instance is not null && Registry.Instance != this)
            {
                GameObject.Destroy();
                return;
            }

            Registry.Instance = this;
            Engine.Scenes.KeepAcrossLoads(GameObject);
        }

        protected override void Update() => Updates++;

        /// <summary>
        /// Counts the destruction of first instances and copies alike, but clears the slot only for
        /// its owner. Without that check a dying copy would erase the reference to the surviving
        /// first one.
        /// </summary>
        protected override void OnDestroy()
        {
            Registry.Destroyed++;
            if (Registry.Instance == this)
            {
                Registry.Instance = null;
            }
        }
    }

    /// <summary>
    /// Has no behaviour; it only gives the finder tests a component type to look for.
    /// </summary>
    private sealed class Counter : Component;
}

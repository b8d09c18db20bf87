using Glyphora.Platform.Input;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Storage;
using Glyphora.Platform.Timing;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Core;

/// <summary>
/// One running game: its clock, scenes, routines, tweens, input, stores and log. Nothing here is static,
/// so several engines (one per test) can live side by side. A host steps it through <see cref="Hosting.FrameLoop"/>.
/// </summary>
public sealed class Engine
{
    public Engine(DataFolders folders, Log log, int? randomSeed = null)
    {
        Folders = folders;
        Log = log;
        Random = randomSeed is { } seed ? new Random(seed) : new Random();
        Lifecycle = new ObjectLifecycle(this);
        Routines = new RoutineScheduler(Time);
        Scenes = new SceneManager(this);
        Tweens = new TweenRunner(this);
        Physics = new Physics2DWorld(log);
        Events = new EventSystem(this);
        Drawing = new DrawListBuilder(this);
        Preferences = new PreferenceStore(folders.PreferencesFile, log);
        SecureStore = new SecureStore(folders.Persistent, log);
    }

    public GameTime Time { get; } = new();

    public Log Log { get; }

    public DataFolders Folders { get; }

    /// <summary>The engine's one random source; seeded in tests so shakes and shuffles repeat.</summary>
    public Random Random { get; }

    public SceneManager Scenes { get; }

    public TweenRunner Tweens { get; }

    public InputState Input { get; } = new();

    /// <summary>Routes the pointer to UI elements and world colliders.</summary>
    public EventSystem Events { get; }

    public Physics2DWorld Physics { get; }

    public Screen Screen { get; } = new();

    /// <summary>What the last frame showed, for the backend to draw and for tests to read.</summary>
    public DrawList DrawList => Drawing.List;

    /// <summary>The first enabled camera marked as main, or null.</summary>
    public Camera? MainCamera => Cameras.Find(c => c.IsMain);

    public PreferenceStore Preferences { get; }

    public SecureStore SecureStore { get; }

    internal ObjectLifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    internal List<Camera> Cameras { get; } = [];

    internal CanvasList Canvases { get; } = new();

    internal DrawListBuilder Drawing { get; }
}

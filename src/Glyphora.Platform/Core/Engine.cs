using Glyphora.Platform.Input;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Storage;
using Glyphora.Platform.Timing;
using Glyphora.Platform.Tweening;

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

    public PreferenceStore Preferences { get; }

    public SecureStore SecureStore { get; }

    internal ObjectLifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }
}

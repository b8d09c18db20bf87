using Glyphora.Platform.Audio;
using Glyphora.Platform.Content;
using Glyphora.Platform.Content.Packages;
using Glyphora.Platform.Device;
using Glyphora.Platform.Input;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Net;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Storage;
using Glyphora.Platform.Text;
using Glyphora.Platform.Timing;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Glyphora.Platform.Video;

namespace Glyphora.Platform.Core;

/// <summary>
/// One running game: its clock, scenes, routines, tweens, input, stores and log. Nothing here is static,
/// so several engines (one per test) can live side by side. A host steps it through <see cref="Hosting.FrameLoop"/>.
/// </summary>
public sealed class Engine
{
    /// <summary>
    /// Without an audio backend sounds are tracked but silent (<see cref="NullAudioBackend"/>); without a video backend every video fails (<see cref="NullVideoBackend"/>).
    /// Web requests go through <paramref name="http"/> when given, else over the network.
    /// </summary>
    public Engine(DataFolders folders, Log log, int? randomSeed = null, IAudioBackend? audio = null, IVideoBackend? video = null, IDeviceBackend? device = null, GameTime? time = null, HttpMessageHandler? http = null)
    {
        Time = time ?? new GameTime();
        Folders = folders;
        Log = log;
        Random = randomSeed is { } seed ? new Random(seed) : new Random();
        Lifecycle = new ObjectLifecycle(this);
        Routines = new RoutineScheduler(Time);
        Scenes = new SceneManager(this);
        Tweens = new TweenRunner(this);
        Physics = new Physics2DWorld(log);
        Events = new EventSystem(this);
        Focus = new KeyboardFocus(this);
        Drawing = new DrawListBuilder(this);
        Packages = new PackageList(log);
        Assets = new AssetStore(log, Types, Packages);
        Preferences = new PreferenceStore(folders.PreferencesFile, log);
        SecureStore = new SecureStore(folders.Profile, log);
        Audio = new AudioSystem(audio ?? new NullAudioBackend(Time), Time, log);
        Video = video ?? new NullVideoBackend();
        Device = new DeviceServices(device ?? new MemoryDeviceBackend(), log, folders.Profile);
        Web = new WebClient(log, http);
    }

    /// <summary>The clock; given to the constructor when a backend made before the engine needs it too.</summary>
    public GameTime Time { get; }

    public Log Log { get; }

    public DataFolders Folders { get; private set; }

    /// <summary>The engine's one random source; seeded in tests so shakes and shuffles repeat.</summary>
    public Random Random { get; }

    public SceneManager Scenes { get; }

    public TweenRunner Tweens { get; }

    public InputState Input { get; } = new();

    /// <summary>Routes the pointer to UI elements and world colliders.</summary>
    public EventSystem Events { get; }

    /// <summary>Moves a focus ring between the controls with the arrow keys, and taps the focused one with Enter or Space.</summary>
    public KeyboardFocus Focus { get; }

    /// <summary>The reading face and size factor every label sets its text with.</summary>
    public TextSettings Text { get; } = new();

    public Physics2DWorld Physics { get; }

    public Screen Screen { get; } = new();

    /// <summary>What the last frame showed, for the backend to draw and for tests to read.</summary>
    public DrawList DrawList => Drawing.List;

    /// <summary>The first enabled camera marked as main, or null.</summary>
    public Camera? MainCamera => Cameras.Find(c => c.IsMain);

    /// <summary>The component and record types scene documents may hold; the game registers its own here.</summary>
    public TypeRegistry Types { get; } = TypeRegistry.ForEngine();

    /// <summary>Assets by content path, from the open packages and the base content.</summary>
    public AssetStore Assets { get; }

    public PreferenceStore Preferences { get; private set; }

    public SecureStore SecureStore { get; private set; }

    /// <summary>Audio channels, master volume and mute, over the audio backend.</summary>
    public AudioSystem Audio { get; }

    /// <summary>What video players open their addresses with.</summary>
    public IVideoBackend Video { get; }

    /// <summary>Clipboard, web pages, quitting, the install identifier, the wall clock and host-app messages.</summary>
    public DeviceServices Device { get; }

    /// <summary>Web requests, handed back on the frame loop; whoever made the engine disposes it when the run ends.</summary>
    public WebClient Web { get; }

    /// <summary>Open content packages, and the opens in progress.</summary>
    public PackageList Packages { get; }

    /// <summary>
    /// Makes <paramref name="folder"/> the playing child's own data folder: the preferences, secure values and device
    /// identifier are read from there from now on, after what changed in the previous ones is saved.
    /// </summary>
    public void UseProfileFolder(string folder)
    {
        Preferences.Save();
        Folders = Folders.ForProfile(Path.GetFullPath(folder));
        Preferences = new PreferenceStore(Folders.PreferencesFile, Log);
        SecureStore = new SecureStore(Folders.Profile, Log);
        Device.UseDataFolder(Folders.Profile);
    }

    internal ObjectLifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    internal List<Camera> Cameras { get; } = [];

    internal CanvasList Canvases { get; } = new();

    internal DrawListBuilder Drawing { get; }
}

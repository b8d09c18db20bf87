using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Input;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Storage;

namespace Glyphora.Platform.Hosting;

/// <summary>
/// The real frame loop on a virtual clock, for tests: no window, a temporary data folder (deleted on dispose),
/// a captured log, a seeded random source, and input injected between frames. Each frame lasts
/// <see cref="FrameSeconds"/> of real time. Injected input takes effect on the next frame.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private static readonly IReadOnlySet<Key> NoKeys = new HashSet<Key>();

    private readonly FrameLoop loop;
    private readonly HashSet<Key> heldKeys = [];
    private readonly HashSet<Key> pressedKeys = [];
    private readonly System.Text.StringBuilder typed = new();
    private bool pointerDown;
    private bool pointerPressed;
    private bool pointerReleased;
    private Vector2 pointerPosition;
    private int touchCount;
    private bool disposed;

    public HeadlessHost(int randomSeed = 1, string? dataFolder = null)
    {
        OwnsDataFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "glyphora-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Log = new MemoryLogSink();
        Engine = new Engine(new DataFolders(DataFolder, Path.Combine(DataFolder, "Downloads")), new Log(Log), randomSeed);
        loop = new FrameLoop(Engine);
    }

    public Engine Engine { get; }

    /// <summary>Every line the engine logged.</summary>
    public MemoryLogSink Log { get; }

    public string DataFolder { get; }

    /// <summary>Real seconds per frame; 1/60 unless changed.</summary>
    public double FrameSeconds { get; set; } = 1.0 / 60.0;

    private bool OwnsDataFolder { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            var snapshot = new InputSnapshot
            {
                Down = pointerDown,
                Pressed = pointerPressed,
                Released = pointerReleased,
                Position = pointerPosition,
                TouchCount = touchCount == 0 && pointerDown ? 1 : touchCount,
                Text = typed.Length == 0 ? "" : typed.ToString(),
                HeldKeys = heldKeys.Count == 0 ? NoKeys : new HashSet<Key>(heldKeys),
                PressedKeys = pressedKeys.Count == 0 ? NoKeys : new HashSet<Key>(pressedKeys),
            };
            pointerPressed = false;
            pointerReleased = false;
            typed.Clear();
            pressedKeys.Clear();
            loop.RunFrame(FrameSeconds, snapshot);
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(double seconds) => Step((int)Math.Ceiling((seconds / FrameSeconds) - 1e-9));

    /// <summary>Runs frames until <paramref name="condition"/> holds; throws with <paramref name="description"/> after <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds, string description)
    {
        var limit = (int)Math.Ceiling(maxSeconds / FrameSeconds);
        for (var frame = 0; !condition(); frame++)
        {
            if (frame >= limit)
            {
                throw new TimeoutException($"Not reached within {maxSeconds} s: {description}");
            }

            Step();
        }
    }

    /// <summary>Loads a build-list scene and runs frames until it is the active scene.</summary>
    public Scene LoadScene(string name, double maxSeconds = 5)
    {
        var load = Engine.Scenes.LoadSceneAsync(name);
        RunUntil(() => load.IsDone, maxSeconds, $"scene '{name}' loaded");
        return load.Scene ?? throw new InvalidOperationException($"Scene '{name}' failed to load: {load.Error}");
    }

    /// <summary>Puts the primary pointer down at a screen position (pixels, y upward).</summary>
    public void PressPointer(Vector2 screen)
    {
        pointerPosition = screen;
        pointerPressed = true;
        pointerDown = true;
    }

    public void MovePointer(Vector2 screen) => pointerPosition = screen;

    public void ReleasePointer()
    {
        pointerReleased = true;
        pointerDown = false;
    }

    /// <summary>Sets the number of touches on the screen (the primary pointer counts as one when down and this is 0).</summary>
    public void SetTouchCount(int touches) => touchCount = Math.Max(0, touches);

    public void TypeText(string text) => typed.Append(text);

    public void PressKey(Key key)
    {
        heldKeys.Add(key);
        pressedKeys.Add(key);
    }

    public void ReleaseKey(Key key) => heldKeys.Remove(key);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        loop.Shutdown();
        if (OwnsDataFolder)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
                // A file still open elsewhere; the temp folder is cleaned by the system later.
            }
        }
    }
}

using System.Diagnostics;
using System.Numerics;
using Glyphora.Platform.Audio;
using Glyphora.Platform.Core;
using Glyphora.Platform.Input;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Scripting;
using Glyphora.Platform.Storage;
using Glyphora.Platform.Video;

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

    /// <summary>
    /// Video players use <paramref name="video"/>, or without one a <see cref="NullVideoBackend"/> (every video fails).
    /// Web requests go through <paramref name="http"/> when given (the caller disposes it), else over the real network.
    /// </summary>
    public HeadlessHost(int randomSeed = 1, string? dataFolder = null, IVideoBackend? video = null, HttpMessageHandler? http = null)
    {
        OwnsDataFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "glyphora-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Log = new MemoryLogSink();
        Engine = new Engine(new DataFolders(DataFolder, Path.Combine(DataFolder, "Downloads")), new Log(Log), randomSeed, video: video, http: http);
        Engine.Web.ReachableOverride = true;
        loop = new FrameLoop(Engine);
    }

    public Engine Engine { get; }

    /// <summary>What was played: the engine's audio backend, which here never has a device.</summary>
    public NullAudioBackend Audio => (NullAudioBackend)Engine.Audio.Backend;

    /// <summary>Every line the engine logged.</summary>
    public MemoryLogSink Log { get; }

    public string DataFolder { get; }

    /// <summary>Real seconds per frame; 1/60 unless changed.</summary>
    public double FrameSeconds { get; set; } = 1.0 / 60.0;

    /// <summary>The screen the frames are drawn for, in pixels; 1920 × 1080 unless changed.</summary>
    public Vector2 ScreenSize { get; set; } = new(1920f, 1080f);

    /// <summary>What <c>Engine.Web.IsReachable</c> says; true unless changed, whatever the machine's network.</summary>
    public bool NetworkReachable
    {
        get => Engine.Web.ReachableOverride ?? true;
        set => Engine.Web.ReachableOverride = value;
    }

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
            RunFrame(snapshot);
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(double seconds) => Step((int)Math.Ceiling((seconds / FrameSeconds) - 1e-9));

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds; throws with <paramref name="description"/> after
    /// <paramref name="maxSeconds"/> of game time. The network counts as instant: while web requests are in flight and
    /// none has answered, the next frame waits for one (up to <paramref name="maxSeconds"/> of real time in all), so a
    /// reply arrives on the frame after its request whatever the machine's speed.
    /// </summary>
    public void RunUntil(Func<bool> condition, double maxSeconds, string description)
    {
        var limit = (int)Math.Ceiling(maxSeconds / FrameSeconds);
        var waited = Stopwatch.StartNew();
        for (var frame = 0; !condition(); frame++)
        {
            if (frame >= limit)
            {
                throw new TimeoutException($"Not reached within {maxSeconds} s: {description}");
            }

            if (!WaitForWeb(waited, maxSeconds))
            {
                throw new TimeoutException($"No web reply within {maxSeconds} s: {description}");
            }

            Step();
        }
    }

    /// <summary>
    /// Runs a step script to its end, its input in place of the injected input; a script still running after
    /// <paramref name="maxSeconds"/> fails at the step it is on. The network counts as instant, as in <see cref="RunUntil"/>.
    /// Screenshot steps are passed over (there is no screen). A failed step is in the result, not thrown.
    /// </summary>
    public ScriptResult RunScript(StepScript script, double maxSeconds)
    {
        var runner = new StepRunner(Engine, script, hasScreen: false);
        var limit = (int)Math.Ceiling(maxSeconds / FrameSeconds);
        var waited = Stopwatch.StartNew();
        for (var frame = 0; ; frame++)
        {
            var input = runner.NextFrame();
            if (runner.Result.Status != ScriptStatus.Running)
            {
                return runner.Result;
            }

            if (frame >= limit)
            {
                runner.Stop($"the script did not end within {maxSeconds} s");
            }
            else if (!WaitForWeb(waited, maxSeconds))
            {
                runner.Stop($"no web reply within {maxSeconds} s");
            }
            else
            {
                RunFrame(input);
            }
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

    /// <summary>Presses and releases on the next two frames without moving.</summary>
    public void Tap(Vector2 screen)
    {
        PressPointer(screen);
        Step();
        ReleasePointer();
        Step();
    }

    /// <summary>Taps where <paramref name="obj"/> is on the screen (<see cref="EventSystem.ScreenPointOf"/>).</summary>
    public void Tap(GameObject obj) => Tap(Engine.Events.ScreenPointOf(obj));

    /// <summary>Presses at <paramref name="from"/>, moves in even steps over <paramref name="frames"/> frames to <paramref name="to"/>, and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        PressPointer(from);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            MovePointer(Vector2.Lerp(from, to, (float)i / frames));
            Step();
        }

        ReleasePointer();
        Step();
    }

    /// <summary>Drags from where <paramref name="from"/> is on the screen to where <paramref name="to"/> is, as <see cref="Drag(Vector2, Vector2, int)"/>.</summary>
    public void Drag(GameObject from, GameObject to, int frames = 10) =>
        Drag(Engine.Events.ScreenPointOf(from), Engine.Events.ScreenPointOf(to), frames);

    /// <summary>Sets the number of touches on the screen (the primary pointer counts as one when down and this is 0).</summary>
    public void SetTouchCount(int touches) => touchCount = Math.Max(0, touches);

    public void TypeText(string text) => typed.Append(text);

    public void PressKey(Key key)
    {
        heldKeys.Add(key);
        pressedKeys.Add(key);
    }

    public void ReleaseKey(Key key) => heldKeys.Remove(key);

    /// <summary>
    /// Ends the run as a killed process ends: no object is disabled or destroyed, nothing more is saved than the frames
    /// already wrote, and the requests in flight are dropped unanswered (a server may still have taken them). A given
    /// data folder stays for the next host.
    /// </summary>
    public void Kill()
    {
        disposed = true;
        Engine.Web.Dispose();
    }

    /// <summary>A key stroke: the key down for one frame, released on the next.</summary>
    public void Stroke(Key key)
    {
        PressKey(key);
        Step();
        ReleaseKey(key);
        Step();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        loop.Shutdown();
        Engine.Web.Dispose();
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

    private void RunFrame(InputSnapshot snapshot)
    {
        Engine.Screen.Resize(ScreenSize.X, ScreenSize.Y);
        loop.RunFrame(FrameSeconds, snapshot);
    }

    // While web requests are in flight and none has answered, waits for one, up to maxSeconds of real time in all;
    // false when none came in that time.
    private bool WaitForWeb(Stopwatch waited, double maxSeconds)
    {
        var budget = TimeSpan.FromSeconds(maxSeconds);
        return Engine.Web.InFlight == 0 || waited.Elapsed >= budget || Engine.Web.WaitForArrival(budget - waited.Elapsed);
    }
}

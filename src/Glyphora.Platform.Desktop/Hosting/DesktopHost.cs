using System.Diagnostics;
using Glyphora.Platform.Audio;
using Glyphora.Platform.Core;
using Glyphora.Platform.Desktop.Device;
using Glyphora.Platform.Desktop.Input;
using Glyphora.Platform.Desktop.Rendering;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Scripting;
using Glyphora.Platform.Storage;
using Glyphora.Platform.Timing;
using Glyphora.Platform.Video;
using Raylib_cs;

namespace Glyphora.Platform.Desktop.Hosting;

/// <summary>
/// Runs an engine in a desktop window: a resizable window (F11 toggles full screen), the frame loop on the real clock
/// at the frame rate asked for, the draw list drawn with Raylib, and the mouse, keyboard and touch read into the
/// engine's input. When the window closes, the game quits or a stop signal arrives, the run ends and the engine shuts
/// down (which saves the preferences). With a step script in the options, the script's input replaces the window's
/// while it runs, and the game quits when it ends.
/// </summary>
public sealed class DesktopHost(DesktopOptions options, DataFolders folders, Log log)
{
    /// <summary>Frames the closing median line is taken over: a minute at 60 frames a second.</summary>
    private const int TimingWindow = 3600;

    public Engine? Engine { get; private set; }

    /// <summary>How the options' step script went, once the run has ended; null without one.</summary>
    public ScriptResult? ScriptResult { get; private set; }

    /// <summary>
    /// Opens the window, lets <paramref name="start"/> set up the engine, and runs until the end; a signal noted by
    /// <paramref name="stop"/> ends the run as a quit would.
    /// </summary>
    public void Run(Action<Engine> start, Func<GameTime, IAudioBackend?>? audio = null, IVideoBackend? video = null, StopSignal? stop = null)
    {
        RaylibTraceLog.Route(log);
        var time = new GameTime();

        // The sound device and the window system's functions are looked for on workers while the window opens, which
        // needs neither.
        var device = audio is null ? null : Task.Run(() => audio(time));
        GlfwButtonHook.Prepare();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out
        var renderer = new RaylibRenderer(log);
        var input = new RaylibInput(log);
        var engine = new Engine(folders, log, randomSeed: null, device?.GetAwaiter().GetResult(), video, new RaylibDeviceBackend(), time);
        Engine = engine;
        var loop = new FrameLoop(engine);
        try
        {
            renderer.Load();
            start(engine);
            var script = options.Script is { } steps ? new StepRunner(engine, steps, hasScreen: true) : null;
            RunFrames(engine, loop, renderer, input, stop, script);
            if (script is not null)
            {
                script.Stop("the game ended before the script did");
                ScriptResult = script.Result;
            }
        }
        finally
        {
            loop.Shutdown();
            engine.Web.Dispose();
            renderer.Dispose();
            (engine.Audio.Backend as IDisposable)?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private void RunFrames(Engine engine, FrameLoop loop, RaylibRenderer renderer, RaylibInput input, StopSignal? stop, StepRunner? script)
    {
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        var drawn = 0L;
        var times = new FrameTimes(TimingWindow);
        var pacer = new FramePacer(options.TargetFps, () => clock.Elapsed.TotalSeconds, Sleep);
        while (!engine.Device.QuitRequested)
        {
            if (Raylib.WindowShouldClose())
            {
                log.Info("Window closed: quitting");
                engine.Device.Quit();
                break;
            }

            if (stop?.Received is { } signal)
            {
                log.Info($"{signal} received: quitting");
                engine.Device.Quit();
                break;
            }

            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }

            var now = clock.Elapsed.TotalSeconds;
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            engine.Screen.Resize(width, height);
            var frameInput = input.Poll(height); // read even while a script drives, so nothing queued is left for later
            if (script is not null)
            {
                frameInput = script.NextFrame();
                if (script.Result.Status != ScriptStatus.Running)
                {
                    engine.Device.Quit();
                    break;
                }
            }

            loop.Advance(now - last, frameInput);

            Raylib.BeginDrawing();
            var drawStart = clock.Elapsed.TotalMilliseconds;
            renderer.Draw(engine.DrawList, width, height);
            Rlgl.DrawRenderBatchActive();
            var drawing = clock.Elapsed.TotalMilliseconds - drawStart;

            // The first frame's time is the start-up, not a frame.
            if (++drawn == 1)
            {
                var sinceStart = DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime();
                log.Info($"First frame drawn {sinceStart.TotalMilliseconds:0} ms after the process started");
            }
            else
            {
                times.Add((now - last) * 1000.0, drawing);
            }

            last = now;
            if (script?.ScreenshotFile is { } file)
            {
                script.ScreenshotTaken(Screenshot(file) ? null : $"the screenshot could not be saved to {Path.GetFullPath(file)}");
            }

            if (options.ScreenshotPath is { } path && engine.Time.Time >= options.ScreenshotAfterSeconds)
            {
                Screenshot(path);
                engine.Device.Quit();
            }

            Raylib.EndDrawing();
            loop.BuildPendingScene();
            if (options.MaxFrames > 0 && drawn >= options.MaxFrames)
            {
                if (options.DrawListFolder is { } folder)
                {
                    DumpDrawList(engine.DrawList, height, folder);
                }

                engine.Device.Quit();
            }

            pacer.Wait();
        }

        if (times.Count > 0)
        {
            var over = times.Count > times.Window ? $" (medians of the last {times.Window})" : "";
            log.Info($"Drew {drawn} frames: median frame {times.MedianFrame:0.00} ms, median drawing {times.MedianDrawing:0.00} ms{over}");
        }
    }

    // The host's wait between frames is the one place the frame-loop thread sleeps.
#pragma warning disable RS0030
    private static void Sleep(TimeSpan time) => Thread.Sleep(time);
#pragma warning restore RS0030

    private void DumpDrawList(Platform.Rendering.DrawList list, int height, string folder)
    {
        var dump = DrawListDump.Write(list, height, folder);
        var skipped = dump.Skipped.Count == 0 ? "" : $", leaving out {string.Join(", ", dump.Skipped.Select(s => $"{s.Value} {s.Key}"))}";
        log.Info($"Draw list of the last frame ({list.Count} commands) written to {Path.GetFullPath(folder)}{skipped}");
    }

    private bool Screenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (saved)
        {
            log.Info($"Screenshot saved to {full}");
        }
        else
        {
            log.Error($"Screenshot could not be saved to {full}");
        }

        return saved;
    }
}

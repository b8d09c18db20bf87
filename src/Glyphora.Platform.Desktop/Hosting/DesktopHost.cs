using System.Diagnostics;
using Glyphora.Platform.Audio;
using Glyphora.Platform.Core;
using Glyphora.Platform.Desktop.Device;
using Glyphora.Platform.Desktop.Input;
using Glyphora.Platform.Desktop.Rendering;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Storage;
using Glyphora.Platform.Timing;
using Glyphora.Platform.Video;
using Raylib_cs;

namespace Glyphora.Platform.Desktop.Hosting;

/// <summary>
/// Runs an engine in a desktop window: a resizable window (F11 toggles full screen), the frame loop on the real clock,
/// the draw list drawn with Raylib, and the mouse, keyboard and touch read into the engine's input. When the window
/// closes, or the game quits, the run ends and the engine shuts down.
/// </summary>
public sealed class DesktopHost(DesktopOptions options, DataFolders folders, Log log)
{
    /// <summary>Raylib's own lines below this level are dropped.</summary>
    internal const TraceLogLevel RaylibLogLevel = TraceLogLevel.Warning;

    public Engine? Engine { get; private set; }

    /// <summary>Opens the window, lets <paramref name="start"/> set up the engine, and runs until the end.</summary>
    public void Run(Action<Engine> start, Func<GameTime, IAudioBackend?>? audio = null, IVideoBackend? video = null)
    {
        Raylib.SetTraceLogLevel(RaylibLogLevel);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out
        Raylib.SetTargetFPS(options.TargetFps);
        var renderer = new RaylibRenderer(log);
        var input = new RaylibInput(log);
        var time = new GameTime();
        var engine = new Engine(folders, log, randomSeed: null, audio?.Invoke(time), video, new RaylibDeviceBackend(), time);
        Engine = engine;
        var loop = new FrameLoop(engine);
        try
        {
            renderer.Load();
            start(engine);
            RunFrames(engine, loop, renderer, input);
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

    private void RunFrames(Engine engine, FrameLoop loop, RaylibRenderer renderer, RaylibInput input)
    {
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        var frames = new List<double>();
        var renders = new List<double>();
        while (!Raylib.WindowShouldClose() && !engine.Device.QuitRequested)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }

            var now = clock.Elapsed.TotalSeconds;
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            engine.Screen.Resize(width, height);
            loop.RunFrame(now - last, input.Poll(height));
            frames.Add((now - last) * 1000.0);
            last = now;

            Raylib.BeginDrawing();
            var drawStart = clock.Elapsed.TotalMilliseconds;
            renderer.Draw(engine.DrawList, width, height);
            Rlgl.DrawRenderBatchActive();
            renders.Add(clock.Elapsed.TotalMilliseconds - drawStart);
            if (frames.Count == 1)
            {
                var sinceStart = DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime();
                log.Info($"First frame drawn {sinceStart.TotalMilliseconds:0} ms after the process started");
            }

            if (options.ScreenshotPath is { } path && engine.Time.Time >= options.ScreenshotAfterSeconds)
            {
                Screenshot(path);
                engine.Device.Quit();
            }

            Raylib.EndDrawing();
            if (options.MaxFrames > 0 && frames.Count >= options.MaxFrames)
            {
                engine.Device.Quit();
            }
        }

        if (frames.Count > 1)
        {
            log.Info($"Drew {frames.Count} frames: median frame {Median(frames.Skip(1)):0.00} ms, median drawing {Median(renders):0.00} ms");
        }
    }

    private void Screenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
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
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }
}

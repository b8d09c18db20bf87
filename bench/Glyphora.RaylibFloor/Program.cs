using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Glyphora.RaylibFloor;

/// <summary>
/// The floor the desktop game's idle cost is read against: a bare Raylib window of the same size and frame rate,
/// set up as the game's host sets up its window, clearing to one colour each frame and drawing nothing else.
/// Usage: Glyphora.RaylibFloor [WIDTHxHEIGHT] [FPS] [FRAMES] [replay FOLDER]; 0 frames runs until the window closes.
/// It prints the game's start, end and frame-time lines ("First frame drawn N ms after the process started",
/// "Quit requested", "Drew N frames: median frame X ms") on standard error, measured as the game measures them, for
/// the runners (bench/startup-time, bench/perf-table). With "replay" each frame draws a frame the game wrote with
/// --draw-list (see <see cref="Replay"/>): the floor of that scene's frame time.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var size = (args.Length > 0 ? args[0] : "1600x900").Split('x');
        var width = int.Parse(size[0], CultureInfo.InvariantCulture);
        var height = int.Parse(size[1], CultureInfo.InvariantCulture);
        var fps = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 60;
        var frames = args.Length > 2 ? long.Parse(args[2], CultureInfo.InvariantCulture) : 0;
        var replayFolder = args.Length > 4 && args[3] == "replay" ? args[4] : null;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "Raylib floor");
        Raylib.SetTargetFPS(fps);
        var replay = replayFolder is null ? null : Replay.Load(replayFolder);
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        var times = new List<double>();
        for (long frame = 0; !Raylib.WindowShouldClose() && (frames == 0 || frame < frames); frame++)
        {
            // Timed as the game's host times its frames: from the top of one to the top of the next, the first left out.
            var now = clock.Elapsed.TotalMilliseconds;
            if (frame > 0)
            {
                times.Add(now - last);
            }

            last = now;
            Raylib.BeginDrawing();
            if (replay is null)
            {
                Raylib.ClearBackground(Color.White);
            }
            else
            {
                replay.Draw(); // the game's frame clears itself
            }

            if (frame == 0)
            {
                var sinceStart = DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime();
                Console.Error.WriteLine($"First frame drawn {sinceStart.TotalMilliseconds:0} ms after the process started");
            }

            Raylib.EndDrawing();
        }

        Console.Error.WriteLine("Quit requested");
        if (times.Count > 0)
        {
            times.Sort();
            Console.Error.WriteLine($"Drew {frames} frames: median frame {times[times.Count / 2].ToString("0.00", CultureInfo.InvariantCulture)} ms");
        }

        Raylib.CloseWindow();
        return 0;
    }
}

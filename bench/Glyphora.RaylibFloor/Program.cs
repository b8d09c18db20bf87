using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Glyphora.RaylibFloor;

/// <summary>
/// The floor the desktop game's idle cost is read against: a bare Raylib window of the same size and frame rate,
/// set up as the game's host sets up its window, clearing to one colour each frame and drawing nothing else.
/// Usage: Glyphora.RaylibFloor [WIDTHxHEIGHT] [FPS] [FRAMES]; 0 frames runs until the window closes. It prints the
/// game's two start and end lines ("First frame drawn N ms after the process started", "Quit requested") on standard
/// error, measured as the game measures them, for the start-up runner (bench/startup-time).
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

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "Raylib floor");
        Raylib.SetTargetFPS(fps);
        for (long frame = 0; !Raylib.WindowShouldClose() && (frames == 0 || frame < frames); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.White);
            if (frame == 0)
            {
                var sinceStart = DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime();
                Console.Error.WriteLine($"First frame drawn {sinceStart.TotalMilliseconds:0} ms after the process started");
            }

            Raylib.EndDrawing();
        }

        Console.Error.WriteLine("Quit requested");

        Raylib.CloseWindow();
        return 0;
    }
}

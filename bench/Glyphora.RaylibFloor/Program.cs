using System.Globalization;
using Raylib_cs;

namespace Glyphora.RaylibFloor;

/// <summary>
/// The floor the desktop game's idle cost is read against: a bare Raylib window of the same size and frame rate,
/// set up as the game's host sets up its window, clearing to one colour each frame and drawing nothing else.
/// Usage: Glyphora.RaylibFloor [WIDTHxHEIGHT] [FPS] [FRAMES]; 0 frames runs until the window closes.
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
            Raylib.EndDrawing();
        }

        Raylib.CloseWindow();
        return 0;
    }
}

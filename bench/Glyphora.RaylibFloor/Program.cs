using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Glyphora.RaylibFloor;

/// <summary>
/// The floor the desktop game's idle cost is read against: a bare Raylib window of the same size and frame rate,
/// set up as the game's host sets up its window, clearing to one colour each frame and drawing nothing else.
/// Usage: Glyphora.RaylibFloor [WIDTHxHEIGHT] [FPS] [FRAMES] [grid | replay FOLDER]; 0 frames runs until the window
/// closes. It prints the game's start, end and frame-time lines ("First frame drawn N ms after the process started",
/// "Quit requested", "Drew N frames: median frame X ms") on standard error, measured as the game measures them, for
/// the runners (bench/startup-time, bench/perf-table). With "grid" each frame also draws what the game's ButtonGrid
/// scene draws: seven clipped strips of 49 numbered buttons (350 quads, 343 labels, 7 scissors), the floor of that
/// scene's frame time. With "replay" each frame draws a frame the game wrote with --draw-list (see
/// <see cref="Replay"/>).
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
        var grid = args.Length > 3 && args[3] == "grid";
        var replayFolder = args.Length > 4 && args[3] == "replay" ? args[4] : null;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "Raylib floor");
        Raylib.SetTargetFPS(fps);
        var font = grid ? Raylib.LoadFontEx("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 40, null, 0) : default;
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

            if (grid)
            {
                DrawGrid(font, width, height);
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

    // The ButtonGrid scene's strips, laid out in window pixels as its 1600x900 reference canvas places them.
    private static void DrawGrid(Font font, int width, int height)
    {
        var level = 0;
        for (var letter = 0; letter < 7; letter++)
        {
            var strip = new Rectangle((width - 1500) / 2f, (height / 2f) - 360f + (letter * 120f) - 55f, 1500f, 110f);
            Raylib.DrawRectangleRec(strip, new Color(204, 217, 242, 255));
            Raylib.BeginScissorMode((int)strip.X, (int)strip.Y, (int)strip.Width, (int)strip.Height);
            for (var i = 0; i < 49; i++)
            {
                level++;
                var x = (width / 2f) - 2640f + (i * 110f) + (49 * 55f) - 50f;
                var button = new Rectangle(x, strip.Y + 5f, 100f, 100f);
                Raylib.DrawRectangleRec(button, new Color(77 + (25 * letter), 153, 230, 255));
                var text = level.ToString(CultureInfo.InvariantCulture);
                var size = Raylib.MeasureTextEx(font, text, 40f, 0f);
                Raylib.DrawTextEx(font, text, new System.Numerics.Vector2(x + 50f - (size.X / 2f), strip.Y + 55f - (size.Y / 2f)), 40f, 0f, Color.Black);
            }

            Raylib.EndScissorMode();
        }
    }
}

/*
 * Turns the program's arguments into one immutable record that the rest of the start-up reads.
 * Parse walks the arguments from left to right, handles the flags and the deep link itself, and
 * hands each name and value pair to Apply, which returns a copy of the record with that option
 * set. Because every step copies the result so far, options may come in any order and a repeated
 * one keeps its last value. Only the form of a value is checked here; whether a scene, folder or
 * file exists is left to the code that uses it.
 */
using System.Globalization;
using Glyphora.Platform.Desktop.Hosting;
using Glyphora.Platform.Logging;

namespace Glyphora.Desktop;

/// <summary>The command line of the game: what to open, where to keep data, and the test and measuring options.</summary>
public sealed record CommandLine
{
    /// <summary>
    /// Printed by Main for --help and after a parse error. The text is not tied to the parser, so a
    /// new option needs a line here as well as its case in Apply, or its test in Parse when it
    /// takes no value.
    /// </summary>
    public const string Usage = """
        Usage: Glyphora.Desktop [options] [glyphora://LINK]
          --scene NAME            start in this scene (default: the first scene)
          --screenshot PATH       save a PNG of the window after --after seconds of game time, then quit
          --after SECONDS         when to take the screenshot (default 1)
          --data DIR              the data folder (default: the user's data folder for Glyphora)
          --services URL          use the Glyphora server at URL (its base address) instead of starting one
                                  inside the game
          --content DIR           the folder the local server hosts as content (default: host of the content
                                  build)
          --content-build DIR     the content builder's output the game reads its words, pictures and sounds from
                                  and, without --content, hosts (default: content beside the program in a
                                  published build, else content/build of the source tree)
          --log-level LEVEL       debug, info, warning or error (default info)
          --video PATH            play this video in the test scene
          --frames N              quit after N frames
          --draw-list DIR         with --frames, write the last frame's draw list into DIR as plain Raylib calls
                                  (for bench/Glyphora.RaylibFloor to replay)
          --script FILE           drive the game with the steps in this JSON file, then quit; the exit code is
                                  0 when every step passed, 1 when one failed
          --fps N                 frames per second to aim for; 0 for as fast as possible (default 60)
          --size WxH              window size (default 1600x900)
          --host-channel          run as the embedded build: read host-app messages from standard input,
                                  one per line as "ObjectName.Method payload"
          --collector URL         send analytics records to this collector (https, or http to this machine)
                                  instead of the local event log; its key comes from GLYPHORA_COLLECTOR_KEY
          --conversion-data FILE  report this JSON as the install's attribution conversion data
          glyphora://LINK         open the game with this deep link
          --help                  this text
        """;

    /// <summary>
    /// Handed to the desktop host as it stands, except that Main first puts the loaded step script
    /// into it.
    /// </summary>
    public DesktopOptions Window { get; init; } = new();

    /// <summary>
    /// Null lets the start-up choose: the main scene when the content build has it, else the test
    /// scene. Main checks a given name against the known scenes and level names, and exits with 2
    /// on a mismatch.
    /// </summary>
    public string? Scene { get; init; }

    public string? DataFolder { get; init; }

    /// <summary>
    /// Null makes the game start its own local server; a value stops that and is probed for
    /// reachability instead.
    /// </summary>
    public string? ServicesUrl { get; init; }

    /// <summary>
    /// Null falls back to the "host" folder inside the content build.
    /// </summary>
    public string? ContentRoot { get; init; }

    public string? ContentBuild { get; init; }

    public LogLevel LogLevel { get; init; } = LogLevel.Info;

    public string? VideoPath { get; init; }

    /// <summary>The step file to drive the game with, read and checked before the window opens.</summary>
    public string? ScriptFile { get; init; }

    public bool Help { get; init; }

    public bool HostChannel { get; init; }

    /// <summary>The deep link the game was opened with ("glyphora://…").</summary>
    public string? DeepLink { get; init; }

    /// <summary>
    /// Read only when analytics start, so an unreadable file is logged then and the game runs on
    /// without the data.
    /// </summary>
    public string? ConversionDataFile { get; init; }

    public string? CollectorUrl { get; init; }

    /// <summary>Reads the arguments; a wrong one gives null and the reason, which quotes only what was wrong.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var result = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // Returns at once, so arguments after it are not read, while a mistake before it has
            // already ended the parse with an error.
            if (name is "--help" or "-h")
            {
                return result with { Help = true };
            }

            if (name == "--host-channel")
            {
                result = result with { HostChannel = true };
                continue;
            }

            if (name.StartsWith("glyphora:", StringComparison.OrdinalIgnoreCase))
            {
                result = result with { DeepLink = name };
                continue;
            }

            // The value is looked up before the name is known to be valid. A missing one goes to
            // Apply as an empty string, so that a misspelt last argument is reported as unknown
            // rather than as lacking a value.
            var value = i + 1 < args.Count ? args[i + 1] : null;
            var applied = Apply(result, name, value ?? "", out var known);
            if (!known)
            {
                error = $"'{name}' is not an option this game knows";
                return null;
            }

            if (value is null)
            {
                error = $"{name} needs a value";
                return null;
            }

            if (applied is null)
            {
                error = $"'{value}' is not a value {name} takes";
                return null;
            }

            result = applied;
            // Steps over the value just used; without it the next turn would read that value as an
            // option name.
            i++;
        }

        return result;
    }

    /// <summary>The command line with one option set; null when the value is wrong, and not known when the name is.</summary>
    private static CommandLine? Apply(CommandLine result, string name, string value, out bool known)
    {
        // Null alone cannot tell a bad value from an unknown name, so this stays true for each
        // listed option and only the default case clears it.
        known = true;
        var window = result.Window;
        switch (name)
        {
            case "--scene":
                return result with { Scene = value };
            case "--screenshot":
                return result with { Window = window with { ScreenshotPath = value } };
            case "--after":
                // The invariant culture makes "1.5" mean the same on every machine, and NaN fails
                // the comparison, so it is refused along with negatives.
                return double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var after) && after >= 0
                    ? result with { Window = window with { ScreenshotAfterSeconds = after } }
                    : null;
            case "--data":
                return result with { DataFolder = value };
            case "--services":
                return Uri.TryCreate(value, UriKind.Absolute, out var services) && services.Scheme is "http" or "https"
                    ? result with { ServicesUrl = value.TrimEnd('/') }
                    : null;
            case "--content":
                return result with { ContentRoot = value };
            case "--content-build":
                return result with { ContentBuild = value };
            case "--log-level":
                return Enum.TryParse<LogLevel>(value, ignoreCase: true, out var level)
                    ? result with { LogLevel = level }
                    : null;
            case "--video":
                return result with { VideoPath = value };
            case "--script":
                return result with { ScriptFile = value };
            case "--frames":
                return int.TryParse(value, CultureInfo.InvariantCulture, out var frames) && frames >= 0
                    ? result with { Window = window with { MaxFrames = frames } }
                    : null;
            case "--draw-list":
                return result with { Window = window with { DrawListFolder = value } };
            case "--fps":
                return int.TryParse(value, CultureInfo.InvariantCulture, out var fps) && fps >= 0
                    ? result with { Window = window with { TargetFps = fps } }
                    : null;
            case "--conversion-data":
                return result with { ConversionDataFile = value };
            case "--collector":
                return Uri.TryCreate(value, UriKind.Absolute, out _) ? result with { CollectorUrl = value } : null;
            case "--size":
                return TrySize(value, out var width, out var height) ? result with { Window = window with { Width = width, Height = height } } : null;
            default:
                known = false;
                return null;
        }
    }

    private static bool TrySize(string value, out int width, out int height)
    {
        // Both need a value up front, since the chain below stops at the first failed test and may
        // never reach the height.
        width = height = 0;
        var parts = value.Split('x');
        // Both limits are inclusive, and the separator is a lower-case x: "1600x900" splits into
        // 1600 and 900 and passes, "1600X900" stays one part and fails, and "300x900" fails on its
        // width.
        return parts.Length == 2
            && int.TryParse(parts[0], CultureInfo.InvariantCulture, out width) && width is >= 320 and <= 7680
            && int.TryParse(parts[1], CultureInfo.InvariantCulture, out height) && height is >= 240 and <= 4320;
    }
}

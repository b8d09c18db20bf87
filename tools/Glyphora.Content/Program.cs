/*
 * Turns the command line into one of two runs. "plan" goes straight to PlanBuilder, while "assets"
 * folds its options one by one into a single BuildOptions value and hands that to ContentBuilder.
 * A faulty command line prints the usage to the error stream and gives 2 before either run starts;
 * otherwise the exit code is the one the run returns.
 */
using Glyphora.Builder;
using Glyphora.Platform.Hosting;

const string usage = """
    usage: Glyphora.Content assets [--letters e,l,...] [--out DIR] [--espeak PATH] [--ffmpeg PATH] [--emoji-font PATH] [--font PATH] [--jobs N]
           Glyphora.Content plan [--out FILE]   (writes the level plan's first version, content/levels.json unless given)
    """;
// Without a checkout above the current directory, the current directory itself serves as the root.
var options = BuildOptions.ForRepository(Checkout.RootAbove(Directory.GetCurrentDirectory()) ?? Directory.GetCurrentDirectory());
if (args.Length > 0 && args[0] == "plan")
{
    // The verb stands alone or with "--out FILE", so "plan --out" without a file has two arguments
    // and is refused.
    if (args.Length is not (1 or 3) || (args.Length == 3 && args[1] != "--out"))
    {
        Console.Error.WriteLine(usage);
        return 2;
    }

    return PlanBuilder.Run(options.CurriculumPath, args.Length == 3 ? Path.GetFullPath(args[2]) : options.LevelPlanPath, Console.Out);
}

if (args.Length == 0 || args[0] != "assets")
{
    Console.Error.WriteLine(usage);
    return 2;
}

for (var i = 1; i < args.Length; i++)
{
    var value = i + 1 < args.Length ? args[i + 1] : null;
    if (value is null)
    {
        Console.Error.WriteLine($"{args[i]} needs a value\n{usage}");
        return 2;
    }

    switch (args[i])
    {
        case "--letters":
            options = options with { Letters = value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) };
            break;
        case "--out":
            options = options with { BuildRoot = Path.GetFullPath(value) };
            break;
        case "--espeak":
            options = options with { EspeakPath = value };
            break;
        case "--ffmpeg":
            options = options with { FfmpegPath = value };
            break;
        case "--emoji-font":
            options = options with { EmojiFontPath = value };
            break;
        case "--font":
            options = options with { FontPath = value };
            break;
        // A count that is no number or below 1 fails this guard and falls to the default case, so
        // "--jobs 0" is reported as an unknown option.
        case "--jobs" when int.TryParse(value, out var jobs) && jobs > 0:
            options = options with { Parallelism = jobs };
            break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]} {value}\n{usage}");
            return 2;
    }

    i++;
}

return ContentBuilder.Run(options, Console.Out, interactive: !Console.IsOutputRedirected).ExitCode;

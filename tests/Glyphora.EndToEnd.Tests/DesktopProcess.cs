using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Glyphora.EndToEnd.Tests;

/// <summary>
/// The desktop game running in a virtual display (xvfb-run), watched while it runs: its output as it comes, its
/// process (for signals), its display, and its end.
/// </summary>
public sealed class DesktopProcess : IDisposable
{
    private readonly Process wrapper;
    private readonly string dataFolder;
    private readonly StringBuilder output = new();
    private readonly Lock reading = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();

    private DesktopProcess(Process wrapper, string dataFolder)
    {
        this.wrapper = wrapper;
        this.dataFolder = dataFolder;
    }

    /// <summary>How long the game may run before it is taken for hung: 60 s unless told.</summary>
    public TimeSpan Limit { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>What the game printed so far, both streams as the lines came.</summary>
    public string Output
    {
        get
        {
            lock (reading)
            {
                return output.ToString();
            }
        }
    }

    /// <summary>
    /// Starts the game on <paramref name="dataFolder"/>; <paramref name="input"/>, when given, is written to its
    /// standard input, which is then closed. <paramref name="server"/> are the virtual display's options.
    /// </summary>
    public static DesktopProcess Start(string dataFolder, string? input, string server, params string[] arguments) =>
        Start(dataFolder, input, server, new Dictionary<string, string>(), arguments);

    /// <summary>As <see cref="Start(string, string?, string, string[])"/>, with these environment variables set.</summary>
    public static DesktopProcess Start(string dataFolder, string? input, string server, IReadOnlyDictionary<string, string> environment, params string[] arguments) =>
        StartFrom(AppContext.BaseDirectory, dataFolder, input, server, environment, arguments);

    /// <summary>As <see cref="Start(string, string?, string, IReadOnlyDictionary{string, string}, string[])"/>, with the game in <paramref name="gameFolder"/>.</summary>
    public static DesktopProcess StartFrom(string gameFolder, string dataFolder, string? input, string server, IReadOnlyDictionary<string, string> environment, params string[] arguments)
    {
        var game = Path.Combine(gameFolder, "Glyphora.Desktop.dll");
        // env puts SIGINT back to its default, as a terminal starts a game, and becomes xvfb-run: in runs of the whole
        // project the game never heard SIGINT, as one that inherits it ignored does, and with this it does.
        var start = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = input is not null,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "--default-signal=INT", "xvfb-run", "-a", "-s", server, DotNet(), game, "--data", dataFolder }.Concat(arguments))
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        var process = new DesktopProcess(Process.Start(start)!, dataFolder);
        process.wrapper.OutputDataReceived += (_, e) => process.Keep(e.Data);
        process.wrapper.ErrorDataReceived += (_, e) => process.Keep(e.Data);
        process.wrapper.BeginOutputReadLine();
        process.wrapper.BeginErrorReadLine();
        if (input is not null)
        {
            process.wrapper.StandardInput.Write(input);
            process.wrapper.StandardInput.Close();
        }

        return process;
    }

    /// <summary>The first line holding <paramref name="text"/>, once the game printed it.</summary>
    public string WaitForLine(string text)
    {
        while (clock.Elapsed < Limit)
        {
            if (Output.Split('\n').FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal)) is { } line)
            {
                return line.TrimEnd('\r');
            }

            if (wrapper.HasExited)
            {
                break;
            }

            Thread.Sleep(50);
        }

        throw new TimeoutException($"The game did not print '{text}': {Output}");
    }

    /// <summary>The game's own process: the dotnet that xvfb-run started.</summary>
    public int GameProcessId()
    {
        foreach (var folder in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(folder), CultureInfo.InvariantCulture, out var id))
            {
                continue;
            }

            try
            {
                // "pid (name) state ppid ..."; the name may hold spaces, the rest does not.
                var stat = File.ReadAllText(Path.Combine(folder, "stat"));
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                if (stat.Contains("(dotnet)", StringComparison.Ordinal) && fields[1] == wrapper.Id.ToString(CultureInfo.InvariantCulture))
                {
                    return id;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A process that ended while it was looked at.
            }
        }

        throw new InvalidOperationException($"The game's process was not found: {Output}");
    }

    /// <summary>
    /// The peak of the resident memory of the game and every process it started (ffmpeg too), in KiB, sampled from
    /// /proc every 20 ms until the game ends.
    /// </summary>
    public long PeakMemoryKib()
    {
        var peak = 0L;
        while (!wrapper.HasExited)
        {
            try
            {
                peak = Math.Max(peak, ResidentKib(GameProcessId()));
            }
            catch (InvalidOperationException)
            {
                // Not started yet, or just ended.
            }

            Thread.Sleep(20);
        }

        return peak;
    }

    /// <summary>The X display the game draws on (its DISPLAY).</summary>
    public string Display() => Variable("DISPLAY");

    /// <summary>One of the game's environment variables, as xvfb-run set them (DISPLAY, XAUTHORITY).</summary>
    public string Variable(string name) =>
        File.ReadAllText($"/proc/{GameProcessId()}/environ").Split('\0').First(v => v.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..];

    /// <summary>Sends the game the named signal ("TERM", "INT", "KILL").</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-s", name, GameProcessId().ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>Waits for the game to end.</summary>
    public DesktopRun WaitForExit()
    {
        var left = Limit - clock.Elapsed;
        if (!wrapper.WaitForExit(left > TimeSpan.Zero ? left : TimeSpan.Zero))
        {
            wrapper.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish within {Limit.TotalSeconds:0} s: {Output}");
        }

        wrapper.WaitForExit(); // and the last lines read
        return new DesktopRun(wrapper.ExitCode, Output, dataFolder);
    }

    public void Dispose()
    {
        if (!wrapper.HasExited)
        {
            wrapper.Kill(entireProcessTree: true);
            wrapper.WaitForExit();
        }

        wrapper.Dispose();
    }

    // A process and its descendants; one that ends while it is read counts as nothing.
    private static long ResidentKib(int id)
    {
        try
        {
            var line = File.ReadLines($"/proc/{id}/status").FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
            var own = line is null ? 0 : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
            var children = Directory.EnumerateDirectories($"/proc/{id}/task")
                .SelectMany(t => File.ReadAllText(Path.Combine(t, "children")).Split(' ', StringSplitOptions.RemoveEmptyEntries))
                .Select(c => int.Parse(c, CultureInfo.InvariantCulture));
            return own + children.Sum(ResidentKib);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    private static string DotNet() =>
        Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";

    private void Keep(string? line)
    {
        if (line is not null)
        {
            lock (reading)
            {
                output.AppendLine(line);
            }
        }
    }
}

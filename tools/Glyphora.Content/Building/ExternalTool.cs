using System.Diagnostics;

namespace Glyphora.Builder.Building;

/// <summary>
/// A program the build calls (espeak-ng, ffmpeg, ffprobe): found by the given path or on PATH, and asked for its
/// version once, so a missing or broken tool is known before any step needs it. Arguments are passed as a list,
/// never through a shell.
/// </summary>
public sealed class ExternalTool
{
    private ExternalTool(string name, string? path, string? version)
    {
        Name = name;
        Path = path;
        Version = version;
    }

    public string Name { get; }

    /// <summary>The executable, or null when it was not found or did not run.</summary>
    public string? Path { get; }

    /// <summary>The first line the tool printed about its version; part of the keys of the steps that use it.</summary>
    public string? Version { get; }

    public bool Available => Path is not null;

    /// <summary>The tool at <paramref name="given"/>, or when that is null the one named <paramref name="name"/> on PATH.</summary>
    public static ExternalTool Find(string name, string? given, string versionArgument)
    {
        var path = given ?? LookOnPath(name);
        if (path is null || !File.Exists(path))
        {
            return new ExternalTool(name, null, null);
        }

        try
        {
            var (exit, output, _) = RunProcess(path, [versionArgument], null, TimeSpan.FromSeconds(10));
            var first = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            return exit == 0 ? new ExternalTool(name, path, first ?? name) : new ExternalTool(name, null, null);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or TimeoutException)
        {
            return new ExternalTool(name, null, null);
        }
    }

    /// <summary>
    /// Runs the tool to completion and returns what it printed (its error stream too when
    /// <paramref name="captureError"/>, where ffmpeg writes its reports); a non-zero exit throws with the tool's own
    /// error text. <paramref name="input"/> writes the tool's standard input, which is then closed.
    /// </summary>
    public string Run(IReadOnlyList<string> arguments, Action<Stream>? input = null, TimeSpan? timeout = null, bool captureError = false)
    {
        var (exit, output, error) = RunProcess(Path ?? throw new InvalidOperationException($"{Name} is not available"), arguments, input, timeout ?? TimeSpan.FromMinutes(2));
        if (exit != 0)
        {
            var reason = error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "no message";
            throw new InvalidOperationException($"{Name} exited with {exit}: {reason}");
        }

        return captureError ? output + error : output;
    }

    private static (int Exit, string Output, string Error) RunProcess(string path, IReadOnlyList<string> arguments, Action<Stream>? input, TimeSpan timeout)
    {
        var start = new ProcessStartInfo(path)
        {
            RedirectStandardInput = input is not null,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{path} did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (input is not null)
        {
            try
            {
                input(process.StandardInput.BaseStream);
            }
            catch (IOException) when (process.HasExited)
            {
                // The tool stopped reading; its exit code and error text tell why.
            }
            finally
            {
                try
                {
                    process.StandardInput.Close();
                }
                catch (IOException)
                {
                    // Already broken by the tool's exit.
                }
            }
        }

        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{path} ran longer than {timeout.TotalSeconds:0} s");
        }

        return (process.ExitCode, output.Result, error.Result);
    }

    private static string? LookOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(d => System.IO.Path.Combine(d, name))
            .FirstOrDefault(File.Exists);
}

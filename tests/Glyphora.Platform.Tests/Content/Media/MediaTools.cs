using System.Diagnostics;
using System.Globalization;

namespace Glyphora.Platform.Tests.Content.Media;

/// <summary>The Debian media tools the real-file tests compare against: espeak-ng, ffmpeg and ffprobe.</summary>
internal static class MediaTools
{
    public const string Espeak = "/usr/bin/espeak-ng";
    public const string Ffmpeg = "/usr/bin/ffmpeg";
    public const string Ffprobe = "/usr/bin/ffprobe";

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    private static readonly Lazy<string> Encoders = new(() => Text(Ffmpeg, "-hide_banner", "-encoders"));

    /// <summary>Why the tools (and <paramref name="encoder"/>, when given) cannot be used here; null when they can.</summary>
    public static string? Missing(string? encoder)
    {
        foreach (var tool in new[] { Espeak, Ffmpeg, Ffprobe })
        {
            if (!File.Exists(tool))
            {
                return $"{tool} not found (Debian packages espeak-ng and ffmpeg)";
            }
        }

        return encoder is null || Encoders.Value.Split('\n').Any(line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries).ElementAtOrDefault(1) == encoder)
            ? null
            : $"this ffmpeg has no {encoder} encoder";
    }

    /// <summary>ffprobe's duration of the file's container, in seconds.</summary>
    public static double ProbeSeconds(string path) =>
        double.Parse(Text(Ffprobe, "-v", "error", "-show_entries", "format=duration", "-of", "csv=p=0", path).Trim(), CultureInfo.InvariantCulture);

    public static string Text(string tool, params string[] arguments) => System.Text.Encoding.UTF8.GetString(Run(tool, arguments));

    /// <summary>Runs a tool to completion and returns what it wrote to stdout; a failure or a hang fails the test.</summary>
    public static byte[] Run(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{tool} did not start");
        using var output = new MemoryStream();
        var copy = process.StandardOutput.BaseStream.CopyToAsync(output);
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill();
            throw new TimeoutException($"{tool} {string.Join(' ', arguments)} ran past {Timeout.TotalSeconds} s");
        }

        copy.Wait();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{tool} {string.Join(' ', arguments)} exited with {process.ExitCode}: {errors.Result}");
        }

        return output.ToArray();
    }
}

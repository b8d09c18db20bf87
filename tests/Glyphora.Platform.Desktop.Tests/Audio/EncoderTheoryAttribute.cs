/*
 * Decides, as the attribute is constructed, whether a theory can run: the ffmpeg binary must exist
 * and list each encoder named, and the first one missing gives the skip reason.
 */
using System.Diagnostics;

namespace Glyphora.Platform.Desktop.Tests.Audio;

/// <summary>A theory over files ffmpeg encodes; skipped, saying why, where ffmpeg or the named encoder is missing.</summary>
public sealed class EncoderTheoryAttribute : TheoryAttribute
{
    public const string Ffmpeg = "/usr/bin/ffmpeg";

    public EncoderTheoryAttribute(params string[] encoders)
    {
        if (!File.Exists(Ffmpeg))
        {
            Skip = $"{Ffmpeg} not found (Debian ffmpeg)";
        }
        else if (encoders.FirstOrDefault(e => !Listed.Value.Contains(e)) is { } missing)
        {
            Skip = $"this ffmpeg has no {missing} encoder";
        }
    }

    /// <summary>
    /// Runs ffmpeg once, on first use, which the constructor reaches only after finding the binary.
    /// The second word of each output line is kept, so " A..... libmp3lame ..." yields
    /// "libmp3lame".
    /// </summary>
    private static Lazy<HashSet<string>> Listed { get; } = new(() =>
    {
        var start = new ProcessStartInfo(Ffmpeg, "-hide_banner -encoders") { RedirectStandardOutput = true, RedirectStandardError = true };
        using var process = Process.Start(start)!;
        var text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return text.Split('\n').Select(line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries).ElementAtOrDefault(1) ?? "").ToHashSet();
    });
}

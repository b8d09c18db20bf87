/*
 * Measures media files by running the ffprobe and ffmpeg programs and parsing the text they print.
 * Duration and Codecs both go through Run, which has ffprobe print bare values, while Volume runs
 * ffmpeg itself and picks two levels out of its report. Numbers are parsed with the invariant
 * culture, because the tools write a decimal point whatever the machine's locale.
 */
using System.Globalization;
using Glyphora.Builder.Building;

namespace Glyphora.Builder.Tests;

/// <summary>What ffprobe, a reader independent of ours, says about a media file.</summary>
internal static class MediaProbe
{
    private static readonly ExternalTool Ffprobe = ExternalTool.Find("ffprobe", null, "-version");
    private static readonly ExternalTool Ffmpeg = ExternalTool.Find("ffmpeg", null, "-version");

    public static double Duration(string path) =>
        double.Parse(Run(path, "format=duration").Trim(), CultureInfo.InvariantCulture);

    /// <summary>The mean and the peak level of the decoded audio, in dB below full scale.</summary>
    public static (double Mean, double Peak) Volume(string path)
    {
        Assert.True(Ffmpeg.Available, "ffmpeg is needed to measure audio levels");
        // The null muxer decodes the audio without writing a file, and volumedetect reports on
        // standard error, hence captureError.
        var report = Ffmpeg.Run(["-hide_banner", "-nostats", "-i", path, "-af", "volumedetect", "-f", "null", "-"], captureError: true);
        // For "mean_volume: -20.5 dB" the text after the name and colon is cut at the next space,
        // leaving -20.5.
        double Level(string name) => double.Parse(report.Split(name + ": ")[1].Split(' ')[0], CultureInfo.InvariantCulture);
        return (Level("mean_volume"), Level("max_volume"));
    }

    public static IReadOnlyList<string> Codecs(string path) =>
        Run(path, "stream=codec_name").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static string Run(string path, string entries)
    {
        Assert.True(Ffprobe.Available, "ffprobe (Debian package ffmpeg) is needed to check media files");
        // Without wrappers and keys only the values remain, one to a line, which Duration and
        // Codecs rely on.
        return Ffprobe.Run(["-v", "error", "-show_entries", entries, "-of", "default=noprint_wrappers=1:nokey=1", path]);
    }
}

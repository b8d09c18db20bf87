using System.Globalization;
using Glyphora.Content.Building;

namespace Glyphora.Content.Tests;

/// <summary>What ffprobe, a reader independent of ours, says about a media file.</summary>
internal static class MediaProbe
{
    private static readonly ExternalTool Ffprobe = ExternalTool.Find("ffprobe", null, "-version");

    public static double Duration(string path) =>
        double.Parse(Run(path, "format=duration").Trim(), CultureInfo.InvariantCulture);

    public static IReadOnlyList<string> Codecs(string path) =>
        Run(path, "stream=codec_name").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static string Run(string path, string entries)
    {
        Assert.True(Ffprobe.Available, "ffprobe (Debian package ffmpeg) is needed to check media files");
        return Ffprobe.Run(["-v", "error", "-show_entries", entries, "-of", "default=noprint_wrappers=1:nokey=1", path]);
    }
}

namespace Glyphora.Platform.Desktop.Video;

/// <summary>Where the two programs the video backend runs are: ffmpeg decodes, ffprobe reads a video's streams.</summary>
internal sealed record FfmpegTools(string Ffmpeg, string Ffprobe)
{
    /// <summary>
    /// ffmpeg at <paramref name="ffmpegPath"/> when given (it must exist), else on the PATH; ffprobe beside it, else on
    /// the PATH. Null when either is missing.
    /// </summary>
    public static FfmpegTools? Find(string? ffmpegPath)
    {
        var ffmpeg = ffmpegPath is null ? OnPath("ffmpeg") : File.Exists(ffmpegPath) ? Path.GetFullPath(ffmpegPath) : null;
        if (ffmpeg is null)
        {
            return null;
        }

        var beside = Path.Combine(Path.GetDirectoryName(ffmpeg) ?? "", ExecutableName("ffprobe"));
        var ffprobe = File.Exists(beside) ? beside : OnPath("ffprobe");
        return ffprobe is null ? null : new FfmpegTools(ffmpeg, ffprobe);
    }

    private static string? OnPath(string tool)
    {
        var name = ExecutableName(tool);
        var folders = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        return folders.Select(folder => Path.Combine(folder, name)).FirstOrDefault(File.Exists);
    }

    private static string ExecutableName(string tool) => OperatingSystem.IsWindows() ? tool + ".exe" : tool;
}

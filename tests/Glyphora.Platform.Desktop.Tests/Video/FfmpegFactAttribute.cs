using Glyphora.Platform.Desktop.Video;

namespace Glyphora.Platform.Desktop.Tests.Video;

/// <summary>A fact that needs ffmpeg: skipped, saying so, on a machine without it.</summary>
public sealed class FfmpegFactAttribute : FactAttribute
{
    public FfmpegFactAttribute()
    {
        if (!FfmpegVideoBackend.IsAvailable)
        {
            Skip = SampleVideos.NoFfmpeg;
        }
    }
}

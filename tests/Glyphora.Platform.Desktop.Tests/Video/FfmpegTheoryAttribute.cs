using Glyphora.Platform.Desktop.Video;

namespace Glyphora.Platform.Desktop.Tests.Video;

/// <summary>A theory that needs ffmpeg: skipped, saying so, on a machine without it.</summary>
public sealed class FfmpegTheoryAttribute : TheoryAttribute
{
    public FfmpegTheoryAttribute()
    {
        if (!FfmpegVideoBackend.IsAvailable)
        {
            Skip = SampleVideos.NoFfmpeg;
        }
    }
}

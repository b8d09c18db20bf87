using Glyphora.Platform.Core;
using Glyphora.Platform.Video;

namespace Glyphora.Level;

/// <summary>Starts the video player on its object once the scene runs, and says when the video has ended.</summary>
public sealed class PlayVideoOnStart : Component
{
    protected override void Start()
    {
        if (GetComponent<VideoPlayer>() is { } video)
        {
            video.ReachedEnd += player => Log.Info($"Video '{player.Url}' reached its end");
            video.Play();
        }
    }
}

using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Video;
using Glyphora.Session;

namespace Glyphora.Content;

/// <summary>
/// On the video object of a letter's first level: when the level screen first shows it, plays the video at the
/// level data's address: a full address or file as it stands, any other relative to the content host
/// (<see cref="GameSettings.cdnUrl"/>). A video that cannot play never ends; the level screen's skip control leaves it.
/// </summary>
public sealed class FindVideoPath : Component
{
    [NonSerialized]
    public VideoPlayer? videoPlayer;

    private bool begun;

    protected override void OnEnable()
    {
        if (begun)
        {
            return;
        }

        begun = true;
        videoPlayer = GetComponent<VideoPlayer>();
        if (videoPlayer is null)
        {
            Log.Error($"'{GameObject.Path}' has no video player; the letter video cannot play");
            return;
        }

        videoPlayer.Url = Address(GameManager.Instance?.levelData?.firstLevelVideo ?? "");
        Log.Info($"The letter video plays from {videoPlayer.Url}");
        videoPlayer.Play();
    }

    // A level package cannot know the content host it will be served from, so it may name its video relative to it.
    private static string Address(string video) =>
        video.Length == 0 || video.Contains("://", StringComparison.Ordinal) || Path.IsPathRooted(video) ? video : GameSettings.cdnUrl + video;
}

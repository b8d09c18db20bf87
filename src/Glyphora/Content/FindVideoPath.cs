using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Video;

namespace Glyphora.Content;

/// <summary>
/// On the video object of a letter's first level: when the level screen first shows it, plays the video at the
/// level data's address. A video that cannot play never ends; the level screen's skip control leaves it.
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

        videoPlayer.Url = GameManager.Instance?.levelData?.firstLevelVideo ?? "";
        videoPlayer.Play();
    }
}

/*
 * Plays a generated 1.5 s clip through a video player on a headless host with a virtual clock. The
 * decoder-paced wrapper takes each step only once the decoder has what is due, so slow decoding
 * cannot distort the measured times. The loop samples the shown texture after every step, and the
 * checks after it compare picture, sound and end event on that one clock.
 */
using Glyphora.Platform.Core;
using Glyphora.Platform.Desktop.Video;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Video;

namespace Glyphora.Platform.Desktop.Tests.Video;

public sealed class FfmpegVideoPlayerTests(SampleVideos videos) : IClassFixture<SampleVideos>
{
    [FfmpegFact]
    public void AVideoPlayerShowsTheFramesPlaysTheSoundAndReachesTheEndOnce()
    {
        using var backend = new FfmpegVideoBackend();
        using var host = new HeadlessHost(video: new DecoderPacedBackend(backend));
        var obj = new GameObject("Video", host.Engine.Scenes.ActiveScene);
        var target = obj.AddComponent<Panel>();
        var player = obj.AddComponent<VideoPlayer>();
        player.Url = videos.PathOf(SampleVideos.RedThenBlue);
        player.TargetImage = target;
        var ends = 0;
        player.ReachedEnd += _ => ends++;
        var reds = 0;
        double? firstPicture = null;

        player.Play();
        while (player.IsPlaying)
        {
            // Bounds the virtual clock, so playback that keeps running past 10 s fails here
            // instead of looping on.
            Assert.True(host.Engine.Time.RealTime < 10, "the video never ended");
            host.Step();
            if (target.Sprite?.Texture is { Rgba: not null } shown)
            {
                // Keeps only the first hit, so start-up time before the first picture does not
                // count as playing time.
                firstPicture ??= host.Engine.Time.RealTime;
                var (r, g, b) = SampleVideos.Centre(shown);
                reds += r > 200 && g < 60 && b < 60 ? 1 : 0;
            }
        }

        var playedFor = host.Engine.Time.RealTime - firstPicture!.Value;
        // Runs on past the end so that a second end event would be counted.
        host.RunFor(2);
        Assert.Equal(1, ends);
        Assert.InRange(playedFor, SampleVideos.RedThenBlueSeconds, SampleVideos.RedThenBlueSeconds + 0.1);
        Assert.InRange(reds, 40, 50); // the first 0.75 s of 60 frames a second
        Assert.Null(target.Sprite);
        var sound = Assert.Single(host.Audio.Plays);
        Assert.Equal(firstPicture.Value, sound.StartedAt, 1e-9);
        Assert.InRange(sound.Clip.LengthSeconds, 1.45, 1.55);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal(0, backend.OpenCount);
        Assert.Empty(videos.ProcessesLeftAfter(TimeSpan.FromSeconds(2)));
    }

    private sealed class Panel : Component, ISpriteTarget
    {
        public Sprite? Sprite { get; set; }
    }
}

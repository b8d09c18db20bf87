using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Video;

namespace Glyphora.Platform.Tests.Video;

public class VideoPlayerTests
{
    private const string Address = "videos/a-harfi.mp4";

    [Theory]
    [InlineData(false, NullVideoBackend.NoBackendError)]
    [InlineData(true, "not found")]
    public void AVideoThatCannotPlayLogsOneErrorPerPlayAndNeverReachesTheEnd(bool scripted, string error)
    {
        using var host = new HeadlessHost(video: scripted ? new ScriptedVideoBackend().Add("videos/other.mp4", 1.0) : null);
        var (player, _) = Player(host);
        var ends = 0;
        var errors = new List<string>();
        player.ReachedEnd += _ => ends++;
        player.ErrorReceived += (_, message) => errors.Add(message);

        player.Play();
        host.RunFor(3);
        player.Play();
        host.RunFor(3);

        Assert.False(player.IsPlaying);
        Assert.Equal(0, ends);
        Assert.Equal([error, error], errors);
        var lines = host.Log.Entries.Where(e => e.Level >= LogLevel.Warning).ToList();
        Assert.Equal(2, lines.Count);
        Assert.All(lines, line =>
        {
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.Contains(Address, line.Text, StringComparison.Ordinal);
            Assert.Contains(error, line.Text, StringComparison.Ordinal);
        });
    }

    [Fact]
    public void AScriptedVideoEndsOnceAfterItsLengthAndTheTargetGetsItsSpriteBack()
    {
        var backend = new ScriptedVideoBackend().Add(Address, 2.0);
        using var host = new HeadlessHost(video: backend) { FrameSeconds = 0.05 };
        var (player, target) = Player(host);
        var poster = Sprite.Of(new Texture { Name = "art/poster.png", Width = 4, Height = 4 });
        target.Sprite = poster;
        var ends = new List<VideoPlayer>();
        player.ReachedEnd += ends.Add;
        host.Step();

        player.Play();
        host.Step(39);
        Assert.Empty(ends);
        Assert.True(player.IsPlaying);
        Assert.Equal(1.95, player.PlaybackTime, 1e-9);
        Assert.Equal(Address, player.FrameTexture?.Name);
        Assert.Same(player.FrameTexture, target.Sprite?.Texture);

        host.Step();
        Assert.Equal([player], ends);
        Assert.False(player.IsPlaying);
        Assert.Null(player.FrameTexture);
        Assert.Same(poster, target.Sprite);
        Assert.Equal(0, backend.OpenCount);

        host.RunFor(5);
        Assert.Single(ends);
        Assert.Equal([Address], backend.Opened);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void ALoopingVideoReachesTheEndOnEveryPassAndGoesOn()
    {
        var backend = new ScriptedVideoBackend().Add(Address, 2.0);
        using var host = new HeadlessHost(video: backend) { FrameSeconds = 0.05 };
        var (player, _) = Player(host);
        player.Looping = true;
        var ends = 0;
        player.ReachedEnd += _ => ends++;

        player.Play();
        host.RunFor(5);

        Assert.Equal(2, ends);
        Assert.True(player.IsPlaying);
        Assert.Equal(1.0, player.PlaybackTime, 1e-9);
        Assert.Equal(1, backend.OpenCount);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("disable the player")]
    [InlineData("deactivate its object")]
    [InlineData("destroy its object")]
    public void StoppingBeforeTheEndMeansTheEndNeverComes(string action)
    {
        var backend = new ScriptedVideoBackend().Add(Address, 2.0);
        using var host = new HeadlessHost(video: backend) { FrameSeconds = 0.05 };
        var (player, _) = Player(host);
        var ends = 0;
        player.ReachedEnd += _ => ends++;
        player.Play();
        host.RunFor(1.0);
        Assert.Equal(1, backend.OpenCount);

        switch (action)
        {
            case "stop": player.Stop(); break;
            case "disable the player": player.Enabled = false; break;
            case "deactivate its object": player.GameObject.SetActive(false); break;
            case "destroy its object": player.GameObject.Destroy(); break;
        }

        host.RunFor(5);
        Assert.Equal(0, ends);
        Assert.False(player.IsPlaying);
        Assert.Equal(0, backend.OpenCount);
    }

    private static (VideoPlayer Player, Panel Target) Player(HeadlessHost host)
    {
        var obj = new GameObject("Video", host.Engine.Scenes.ActiveScene);
        var target = obj.AddComponent<Panel>();
        var player = obj.AddComponent<VideoPlayer>();
        player.Url = Address;
        player.TargetImage = target;
        return (player, target);
    }

    private sealed class Panel : Component, ISpriteTarget
    {
        public Sprite? Sprite { get; set; }
    }
}

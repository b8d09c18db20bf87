using Glyphora.Platform.Audio;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Video;

namespace Glyphora.Platform.Tests.Video;

public class VideoSoundTrackTests
{
    private const string Address = "videos/a-harfi.mp4";
    private const double Frame = 0.05;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSoundTrackStartsWithTheFirstPictureAndStopsWithThePlayer(bool ownSource)
    {
        var track = Track(2.0);
        using var host = new HeadlessHost(video: new ScriptedVideoBackend().Add(Address, 2.0, track)) { FrameSeconds = Frame };
        var obj = new GameObject("Video", host.Engine.Scenes.ActiveScene);
        var player = obj.AddComponent<VideoPlayer>();
        player.Url = Address;
        var given = ownSource ? new GameObject("Speaker", host.Engine.Scenes.ActiveScene).AddComponent<AudioSource>() : null;
        player.SoundSource = given;
        host.Step();

        player.Play();
        host.Step();
        var play = Assert.Single(host.Audio.Plays);
        Assert.Same(track, play.Clip);
        Assert.Equal(2 * Frame, play.StartedAt, 1e-9);
        Assert.Same(track, player.SoundTrack);
        Assert.Equal(ownSource ? 0 : 1, obj.GetComponents<AudioSource>().Count);
        Assert.Same(given ?? obj.GetComponent<AudioSource>(), player.SoundSource);

        host.RunFor(1.0);
        player.Stop();
        Assert.Equal(host.Engine.Time.RealTime, play.StoppedAt!.Value, 1e-9);
        Assert.Null(player.SoundTrack);
        Assert.Single(host.Audio.Plays);
    }

    [Fact]
    public void ALoopingVideoStartsItsSoundAgainAtEveryPass()
    {
        using var host = new HeadlessHost(video: new ScriptedVideoBackend().Add(Address, 2.0, Track(2.0))) { FrameSeconds = Frame };
        var player = new GameObject("Video", host.Engine.Scenes.ActiveScene).AddComponent<VideoPlayer>();
        player.Url = Address;
        player.Looping = true;

        player.Play();
        host.RunFor(5);

        Assert.Equal([Frame, 2.0, 4.0], host.Audio.Plays.Select(p => Math.Round(p.StartedAt, 6)));
        Assert.Equal(1, host.Audio.Plays.Count(p => !p.IsStopped));
    }

    [Fact]
    public void PlaybackTimeAndSoundStartAtTheFrameOfTheFirstPictureAfterPreparing()
    {
        var backend = new PreparingBackend(preparingUpdates: 3, Track(1.0));
        using var host = new HeadlessHost(video: backend) { FrameSeconds = Frame };
        var player = new GameObject("Video", host.Engine.Scenes.ActiveScene).AddComponent<VideoPlayer>();
        player.Url = Address;

        player.Play();
        host.Step(3);
        Assert.Empty(host.Audio.Plays);
        Assert.Null(player.FrameTexture);

        host.Step();
        Assert.Same(backend.Frame, player.FrameTexture);
        Assert.Equal(0.0, player.PlaybackTime, 1e-9);
        Assert.Equal(host.Engine.Time.RealTime, Assert.Single(host.Audio.Plays).StartedAt, 1e-9);

        host.Step(2);
        Assert.Equal([Frame, 0.0, 0.0, 0.0, Frame, 2 * Frame], backend.Asked.Select(t => Math.Round(t, 6)));
    }

    private static AudioClip Track(double seconds) => new() { Name = Address + ".wav", LengthSeconds = seconds };

    /// <summary>Prepares for a number of updates, then plays one picture and sound for ever, remembering the times it was asked for.</summary>
    private sealed class PreparingBackend(int preparingUpdates, AudioClip track) : IVideoBackend
    {
        private int updates;

        public Texture Frame { get; } = new() { Name = Address, Width = 2, Height = 2 };

        public List<double> Asked { get; } = [];

        public bool IsAvailable => true;

        public int Open(string address) => 1;

        public VideoStatus Update(int handle, double playbackSeconds)
        {
            Asked.Add(playbackSeconds);
            return ++updates <= preparingUpdates ? VideoStatus.Preparing : VideoStatus.Playing(Frame, track);
        }

        public void Close(int handle)
        {
        }
    }
}

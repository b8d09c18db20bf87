/*
 * Checks how an AudioSource starts, times and ends its sounds by running a headless host frame by
 * frame. Tests get a host and usually a source from the helpers at the bottom, call the source,
 * advance the clock with Step or RunFor, then compare the source's own state with the recorded
 * entries in host.Audio.Plays. Ends are noticed on frame boundaries, so expected times are whole
 * numbers of frames. No audio file is read: a clip here is only a name and a length.
 */
using Glyphora.Platform.Audio;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Logging;

namespace Glyphora.Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Absorbs the rounding left by adding up frame times. Checks on looped, pitch-changed or
    /// single-precision values use a wider 1e-6.
    /// </summary>
    private const double Precision = 1e-9;

    /// <summary>
    /// The frame count is the 1.5 s length divided by frame time times pitch, rounded up: 1.5 /
    /// (0.05 * 2) = 15, and 1.5 / 1.0 gives 2. Time scales of 0.5 and 0 leave it at 30, which shows
    /// that playback does not follow the scaled clock.
    /// </summary>
    [Theory]
    [InlineData(0.05, 1f, 1f, 30)]
    [InlineData(0.05, 0.5f, 1f, 30)]
    [InlineData(0.05, 0f, 1f, 30)]
    [InlineData(0.05, 1f, 2f, 15)]
    [InlineData(1.0, 1f, 1f, 2)] // a one-second stall counts in full, though the game clock takes only a third of it
    public void AClipStopsPlayingOnceItsLengthOverPitchHasPassedInRealTime(double frameSeconds, float timeScale, float pitch, int frames)
    {
        using var host = Host(frameSeconds);
        host.Engine.Time.TimeScale = timeScale;
        var source = Source(host, seconds: 1.5);
        source.Pitch = pitch;
        // One frame passes before Play so that StartedAt must be the host's time at the call, one
        // frame, rather than zero.
        host.Step();
        source.Play();

        // Stopping one frame short pins the end to a single frame. At 0.05 s and pitch 1 the
        // position is 29 * 0.05 = 1.45 s, still inside the clip.
        host.Step(frames - 1);
        Assert.True(source.IsPlaying);
        Assert.Equal((frames - 1) * frameSeconds * pitch, source.PlaybackTime, Precision);

        host.Step();
        Assert.False(source.IsPlaying);
        // The position goes back to zero at the end instead of resting at the clip's length.
        Assert.Equal(0.0, source.PlaybackTime);
        var play = Assert.Single(host.Audio.Plays);
        Assert.Equal("sounds/ses.wav", play.ClipName);
        Assert.Equal(pitch, play.Pitch);
        Assert.Equal(frameSeconds, play.StartedAt, Precision);
        // The extra frame is the one stepped before Play. With one-second frames the stop is
        // recorded at 3.0, the frame that noticed it, not at 2.5 where the clip ran out.
        Assert.Equal(frameSeconds * (frames + 1), play.StoppedAt!.Value, Precision);
    }

    [Fact]
    public void ALoopingClipPlaysUntilStoppedWithItsTimeWrapping()
    {
        using var host = Host();
        var source = Source(host, seconds: 1.5);
        source.Loop = true;
        source.Play();

        host.RunFor(10);
        var play = Assert.Single(host.Audio.Plays);
        Assert.True(source.IsPlaying);
        Assert.True(play.Loop);
        Assert.False(play.IsStopped);
        // Six full passes take 9 s of the 10, which leaves 1.0 s into the seventh. All passes
        // belong to the single recorded play.
        Assert.Equal(1.0, source.PlaybackTime, 1e-6);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(10.0, play.StoppedAt!.Value, 1e-6);
    }

    /// <summary>
    /// The second value is how many frames after the action the sound stops. Stopping, disabling
    /// and deactivating silence it at once, at 10 * 0.05 = 0.5 s; destruction takes hold during the
    /// next step, at 0.55 s.
    /// </summary>
    [Theory]
    [InlineData("stop", 0)]
    [InlineData("disable the source", 0)]
    [InlineData("deactivate its object", 0)]
    [InlineData("deactivate a parent", 0)]
    [InlineData("destroy the source", 1)]
    [InlineData("destroy its object", 1)]
    public void APlayingSourceFallsSilentWhenAskedToOrWhenItGoes(string action, int framesLate)
    {
        using var host = Host();
        var panel = new GameObject("Panel", host.Engine.Scenes.ActiveScene);
        var speaker = new GameObject("Speaker", panel.Transform);
        var source = speaker.AddComponent<AudioSource>();
        source.Clip = Clip("sounds/music.ogg", 1.5);
        // A looping clip has no end of its own, so the action is the only thing that can stop it.
        source.Loop = true;
        source.Play();
        host.Step(10);

        switch (action)
        {
            case "stop": source.Stop(); break;
            case "disable the source": source.Enabled = false; break;
            case "deactivate its object": speaker.SetActive(false); break;
            case "deactivate a parent": panel.SetActive(false); break;
            case "destroy the source": source.Destroy(); break;
            case "destroy its object": speaker.Destroy(); break;
        }

        host.Step();
        var play = Assert.Single(host.Audio.Plays);
        Assert.Equal(host.FrameSeconds * (10 + framesLate), play.StoppedAt!.Value, Precision);
        Assert.False(source.IsPlaying);

        // Thirty more frames cover a full clip length, enough to reveal a loop that had started
        // again as a second play.
        host.Step(30);
        Assert.Single(host.Audio.Plays);
    }

    [Theory]
    [InlineData(false, true, "has no clip to play")]
    [InlineData(true, false, "is not active")]
    public void PlayWithoutAClipOrWhileInactiveWarnsOnceAndPlaysNothing(bool withClip, bool active, string warning)
    {
        using var host = Host();
        var source = Source(host, seconds: 1.5);
        // The helper has already given the source a clip, so the case without one has to take it
        // away. Each case leaves just one reason to refuse.
        source.Clip = withClip ? source.Clip : null;
        source.GameObject.SetActive(active);

        source.Play();
        host.Step(5);

        Assert.Empty(host.Audio.Plays);
        Assert.False(source.IsPlaying);
        // The filter also lets errors through, so one warning followed by an error would fail
        // here. The line must name the object, which the helper calls "Speaker".
        var line = Assert.Single(host.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(warning, line.Text, StringComparison.Ordinal);
        Assert.Contains("Speaker", line.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(float.NaN, 1f)]
    public void VolumeIsKeptBetweenZeroAndOne(float set, float expected)
    {
        using var host = Host();
        var source = Source(host, seconds: 1.5);
        // Starting from 0.5 shows that NaN turns into 1 and does not simply leave the earlier
        // volume in place.
        source.Volume = 0.5f;

        source.Volume = set;
        source.Play();

        Assert.Equal(expected, source.Volume);
        Assert.Equal(expected, Assert.Single(host.Audio.Plays).Volume);
    }

    [Theory]
    [InlineData(0f, AudioSource.MinPitch)]
    [InlineData(-2f, AudioSource.MinPitch)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(0.5f, 0.5f)]
    public void PitchStaysAboveZero(float set, float expected)
    {
        using var host = Host();
        var source = Source(host, seconds: 1.5);
        // Starting from 3 shows that infinity resets the pitch to 1, neither keeping the old value
        // nor clamping. Zero and negative pitches rise to MinPitch, so playback always moves
        // forward.
        source.Pitch = 3f;

        source.Pitch = set;

        Assert.Equal(expected, source.Pitch);
    }

    [Fact]
    public void MasterVolumeAndMutesApplyToWhatIsPlayingWhichStillEndsOnTime()
    {
        using var host = Host();
        var source = Source(host, seconds: 1.5);
        source.Volume = 0.8f;
        source.Play();
        var play = Assert.Single(host.Audio.Plays);
        var audio = host.Engine.Audio;

        audio.MasterVolume = 0.5f;
        // The heard volume is the source's times the master's, 0.8 * 0.5 = 0.4. It changes on the
        // play already under way, and unmuting brings back the same product.
        Assert.Equal(0.4f, play.Volume, 1e-6f);
        source.Mute = true;
        Assert.Equal(0f, play.Volume);
        source.Mute = false;
        Assert.Equal(0.4f, play.Volume, 1e-6f);
        audio.Mute = true;
        Assert.Equal(0f, play.Volume);

        // The master mute is still on, yet the position keeps advancing: 29 frames reach 1.45 s
        // and the thirtieth ends the clip.
        host.RunFor(1.45);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
        Assert.True(play.IsStopped);
    }

    [Fact]
    public void TwoSourcesPlayOnTheirOwnChannelsAndStopIndependently()
    {
        using var host = Host();
        var first = Source(host, "First", seconds: 1.0);
        var second = Source(host, "Second", seconds: 2.0);
        first.Play();
        second.Play();
        var plays = host.Audio.Plays;
        Assert.Equal(2, plays.Count);
        // Plays are listed in the order they began, so index 0 is the first source and index 1 the
        // second.
        Assert.NotEqual(plays[0].Channel, plays[1].Channel);

        host.RunFor(0.5);
        first.Stop();
        Assert.False(first.IsPlaying);
        Assert.True(second.IsPlaying);
        Assert.False(plays[1].IsStopped);

        // The second clip stands at 0.5 + 1.45 = 1.95 s here, one frame before its 2.0 s end.
        host.RunFor(1.45);
        Assert.True(second.IsPlaying);
        host.Step();
        Assert.False(second.IsPlaying);
        Assert.Equal(0.5, plays[0].StoppedAt!.Value, Precision);
        Assert.Equal(2.0, plays[1].StoppedAt!.Value, Precision);
    }

    [Fact]
    public void PlayingAgainRestartsTheClipOnANewChannel()
    {
        using var host = Host();
        var source = Source(host, seconds: 1.5);
        source.Play();
        host.RunFor(1.0);

        // Play on a source that is already playing stops the old play at 1.0 s and opens a new one
        // from zero, which therefore ends at 1.0 + 1.5 = 2.5 s.
        source.Play();
        Assert.Equal(0.0, source.PlaybackTime);
        host.RunFor(1.45);
        Assert.True(source.IsPlaying);
        host.Step();

        Assert.False(source.IsPlaying);
        var plays = host.Audio.Plays;
        Assert.Equal(2, plays.Count);
        Assert.Equal(1.0, plays[0].StoppedAt!.Value, Precision);
        Assert.Equal(1.0, plays[1].StartedAt, Precision);
        Assert.Equal(2.5, plays[1].StoppedAt!.Value, Precision);
    }

    [Fact]
    public void PausedTimeDoesNotCountAndAPitchChangeAppliesFromThatMoment()
    {
        using var host = Host();
        var source = Source(host, seconds: 1.5);
        source.Play();
        host.RunFor(0.5);

        source.Pause();
        // A full second passes while paused, but the position stays at 0.5 s and the play is held,
        // not stopped.
        host.RunFor(1.0);
        var play = Assert.Single(host.Audio.Plays);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.True(play.IsPaused);
        Assert.Equal(0.5, source.PlaybackTime, Precision);

        source.UnPause();
        host.RunFor(0.5);
        Assert.Equal(1.0, source.PlaybackTime, Precision);

        // The last half second of the clip at double speed takes a quarter of a second.
        source.Pitch = 2f;
        host.RunFor(0.2);
        Assert.True(source.IsPlaying);
        // Only the time after the change is doubled: 1.0 + 0.2 * 2 = 1.4 s. The next frame adds
        // 0.1 and reaches the end.
        Assert.Equal(1.4, source.PlaybackTime, 1e-6);
        host.Step();

        Assert.False(source.IsPlaying);
        // The clock reads 0.5 played, 1.0 paused, 0.5 played and 0.25 at double speed.
        Assert.Equal(2.25, play.StoppedAt!.Value, Precision);
    }

    [Fact]
    public void OneShotsOverlapTheClipEndOnTheirOwnAndStopWithTheSource()
    {
        using var host = Host();
        var source = Source(host, seconds: 1.5);
        source.Loop = true;
        source.Volume = 0.8f;
        var pop = Clip("sounds/pop.wav", 0.5);
        source.Play();
        source.PlayOneShot(pop, 0.5f);
        var plays = host.Audio.Plays;
        // The one-shot's own scale multiplies the source's volume, 0.8 * 0.5. It does not take
        // over the source's Loop setting.
        Assert.Equal(0.4f, plays[1].Volume, 1e-6f);
        Assert.False(plays[1].Loop);

        host.RunFor(0.5);
        Assert.True(plays[1].IsStopped);
        Assert.False(plays[0].IsStopped);

        source.PlayOneShot(pop);
        source.Stop();
        // The list was fetched before this third play and still shows it, so it is a live view and
        // not a snapshot.
        Assert.Equal(3, plays.Count);
        Assert.All(plays, p => Assert.True(p.IsStopped));
    }

    [Fact]
    public void AOneShotAloneCountsAsPlayingAndACopyOfTheSourceStartsSilent()
    {
        using var host = Host();
        var source = Source(host, seconds: 1.5);
        source.PlayOneShot(Clip("sounds/pop.wav", 0.5));
        Assert.True(source.IsPlaying);

        var copy = GameObject.Instantiate(source);
        Assert.False(copy.IsPlaying);
        // Stopping the copy must not reach the original's one-shot, so the two cannot share
        // playback state.
        copy.Stop();
        Assert.True(source.IsPlaying);

        host.RunFor(0.5);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// At the default 0.05 s a second is 20 frames and a 1.5 s clip is 30, the figures the tests
    /// count with.
    /// </summary>
    private static HeadlessHost Host(double frameSeconds = 0.05) => new() { FrameSeconds = frameSeconds };

    private static AudioClip Clip(string name, double seconds) => new() { Name = name, LengthSeconds = seconds };

    /// <summary>
    /// The object goes into the active scene and is active from the start, so Play works without a
    /// step first.
    /// </summary>
    private static AudioSource Source(HeadlessHost host, string name = "Speaker", double seconds = 1.5)
    {
        var source = new GameObject(name, host.Engine.Scenes.ActiveScene).AddComponent<AudioSource>();
        source.Clip = Clip("sounds/ses.wav", seconds);
        return source;
    }
}

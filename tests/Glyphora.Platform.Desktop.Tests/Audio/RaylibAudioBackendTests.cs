using System.Diagnostics;
using Glyphora.Platform.Audio;
using Glyphora.Platform.Desktop.Audio;
using Glyphora.Platform.Logging;

namespace Glyphora.Platform.Desktop.Tests.Audio;

/// <summary>
/// Plays tones through the backend on a real device and checks the recording of it. Windows are placed from the
/// recording's first sound, which carries the device's latency, and from the times the steps were really taken, and
/// kept 0.1 s clear of when a change is heard: Raylib's device mixes in periods of 3,600 frames (75 ms at 48 kHz), so
/// one change may take effect up to a period later than another.
/// </summary>
public sealed class RaylibAudioBackendTests(SoundDeviceFixture device) : IClassFixture<SoundDeviceFixture>
{
    // Recorded past the last step, so what follows it is in the recording too.
    private const double Tail = 0.1;

    private readonly MemoryLogSink log = new();

    [SoundDeviceFact]
    public void SoundsWhilePlayingAndIsSilentAfterStop()
    {
        using var backend = Open();
        var tone = Tone.Clip();

        var recording = Run(backend, 0.5, (0.0, () => backend.Start(1, tone, 1f, 1f, loop: false)), (0.15, () => backend.Stop(1)));

        var on = recording.Heard(0);
        Assert.True(recording.SoundsThroughout(on + 0.02, recording.Taken(1)), "the tone should sound until stopped");
        Assert.True(recording.IsSilent(recording.Heard(1) + 0.1, on + 0.45), "the tone should be silent after Stop, short of its end");
    }

    [SoundDeviceFact]
    public void TwoChannelsOfOneClipOverlapAndStopIndependently()
    {
        using var backend = Open();
        var tone = Tone.Clip();

        var recording = Run(
            backend,
            0.7,
            (0.0, () => backend.Start(1, tone, 1f, 1f, loop: false)),
            (0.15, () => backend.Start(2, tone, 1f, 1f, loop: false)),
            (0.25, () => backend.Stop(1)),
            (0.66, () => backend.Stop(2)));

        // From a little after the first channel stops until a little before the second one's end.
        var alone = (From: recording.Heard(2) + 0.1, To: recording.Heard(1) + 0.4);
        Assert.True(recording.SoundsThroughout(alone.From, alone.To), "the second channel should play on when the first stops");
    }

    [SoundDeviceFact]
    public void ALoopingChannelSoundsPastTwiceItsLengthUntilStopped()
    {
        using var backend = Open();
        var tone = Tone.Clip();

        var recording = Run(backend, 1.45, (0.0, () => backend.Start(1, tone, 1f, 1f, loop: true)), (1.2, () => backend.Stop(1)));

        var on = recording.Heard(0);
        var stopped = recording.Heard(1);
        Assert.True(recording.SoundsThroughout(on + 1.02, stopped - 0.05), "the loop should still sound after twice its length");
        var gap = recording.LongestQuiet(on + 0.02, stopped - 0.05);
        Assert.True(gap < 0.04, $"the loop's gaps should be short, not {gap:0.000} s");
        Assert.True(recording.IsSilent(stopped + 0.1, recording.Seconds), "the loop should be silent after Stop");
    }

    [SoundDeviceFact]
    public void VolumeZeroIsSilentUntilRaised()
    {
        using var backend = Open();
        var tone = Tone.Clip();

        var recording = Run(
            backend,
            0.7,
            (0.0, () => backend.Start(1, tone, 0f, 1f, loop: true)),
            (0.4, () => backend.SetVolume(1, 1f)),
            (0.6, () => backend.Stop(1)));

        // Latency only delays what a step does, so sound before a step is taken cannot come from it.
        Assert.True(recording.IsSilent(0.0, recording.Taken(1)), "volume 0 should be silent");
        var on = Assert.NotNull(recording.Onset());
        Assert.True(recording.SoundsThroughout(on + 0.02, recording.Taken(2)), "raising the volume should make the channel heard");
    }

    [SoundDeviceFact]
    public void PauseHoldsTheChannelAndResumeGoesOn()
    {
        using var backend = Open();
        var tone = Tone.Clip();

        var recording = Run(
            backend,
            1.15,
            (0.0, () => backend.Start(1, tone, 1f, 1f, loop: false)),
            (0.25, () => backend.Pause(1)),
            (0.55, () => backend.Resume(1)),
            (1.1, () => backend.Stop(1)));

        // Paused with 0.25 s of the tone left, resumed when all of it would have played: only those 0.25 s follow.
        var on = recording.Heard(0);
        var resumed = recording.Heard(2);
        Assert.True(recording.SoundsThroughout(on + 0.02, recording.Taken(1)), "the tone should sound before the pause");
        Assert.True(recording.IsSilent(recording.Heard(1) + 0.1, recording.Taken(2)), "a paused channel should be silent");
        Assert.True(recording.SoundsThroughout(resumed + 0.1, resumed + 0.2), "a resumed channel should sound again");
        Assert.True(recording.IsSilent(resumed + 0.35, resumed + 0.45), "a resumed channel should go on from where it was, not start over");
    }

    [SoundDeviceFact]
    public void PitchScalesTheFrequencyFromTheStartAndWhenChanged()
    {
        using var backend = Open();
        var tone = Tone.Clip(seconds: 1.0);

        var recording = Run(
            backend,
            0.6,
            (0.0, () => backend.Start(1, tone, 1f, 0.5f, loop: false)),
            (0.25, () => backend.SetPitch(1, 2f)),
            (0.55, () => backend.Stop(1)));

        Assert.Equal(220, recording.Hertz(recording.Heard(0) + 0.03, recording.Taken(1)), 220 * 0.03);
        Assert.Equal(880, recording.Hertz(recording.Heard(1) + 0.1, recording.Taken(2)), 880 * 0.03);
    }

    [SoundDeviceFact]
    public void AClipThatCannotBePlayedLogsOneErrorAndItsChannelsAreSilent()
    {
        using var backend = Open();
        var broken = new AudioClip { Name = "broken.mp3", LengthSeconds = 0.5, Data = "no sound in here"u8.ToArray() };
        var missing = new AudioClip { Name = Path.Combine(Path.GetTempPath(), "glyphora-no-such-clip", "gone.wav"), LengthSeconds = 0.5 };

        var recording = Run(
            backend,
            0.3,
            (0.0, () => backend.Start(1, broken, 1f, 1f, loop: true)),
            (0.0, () => backend.Start(2, broken, 1f, 1f, loop: false)),
            (0.0, () => backend.Start(3, missing, 1f, 1f, loop: true)),
            (0.1, () =>
            {
                backend.Pause(1);
                backend.Resume(1);
                backend.SetVolume(2, 0.5f);
                backend.SetPitch(3, 2f);
                backend.SetLoop(2, true);
                backend.Stop(2);
            }),
            (0.2, () => backend.Start(4, broken, 1f, 1f, loop: false)));

        Assert.True(recording.IsSilent(0.0, recording.Seconds), "channels of clips that cannot be played should be silent");
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("broken.mp3", StringComparison.Ordinal));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("gone.wav", StringComparison.Ordinal));
        Assert.Equal(2, log.Entries.Count);
    }

    [SoundDeviceFact]
    public void AClipUnplayedForAWhileIsLoadedAgainWhenPlayed()
    {
        using var backend = Open();
        var tone = Tone.Clip();
        backend.Start(1, tone, 0f, 1f, loop: false);
        backend.Stop(1);
        for (var i = 0; i < 2000; i++)
        {
            backend.Update(); // half a minute of frames: the decoded clip is let go
        }

        var recording = Run(backend, 0.3, (0.0, () => backend.Start(2, tone, 1f, 1f, loop: false)), (0.25, () => backend.Stop(2)));

        Assert.True(recording.SoundsThroughout(recording.Heard(0) + 0.02, recording.Taken(1)), "the clip should play again");
        Assert.Empty(log.Entries);
    }

    private RaylibAudioBackend Open() =>
        RaylibAudioBackend.TryCreate(new Log(log)) ?? throw new InvalidOperationException("the audio device opened before but not now");

    /// <summary>
    /// Runs frames of about 10 ms for <paramref name="seconds"/>, taking each step at its time (seconds from the start,
    /// in order), and returns what was recorded from the start on, with the times the steps were taken.
    /// </summary>
    private Recording Run(RaylibAudioBackend backend, double seconds, params (double At, Action Step)[] steps)
    {
        var recorder = device.Recorder;
        var start = recorder.Position;
        var clock = Stopwatch.StartNew();
        var taken = new double[steps.Length];
        var next = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            while (next < steps.Length && clock.Elapsed.TotalSeconds >= steps[next].At)
            {
                taken[next] = clock.Elapsed.TotalSeconds;
                steps[next++].Step();
            }

            backend.Update();
            Thread.Sleep(10);
        }

        return new Recording(recorder.Take(start, (int)((seconds + Tail) * Recorder.Rate)), taken);
    }
}

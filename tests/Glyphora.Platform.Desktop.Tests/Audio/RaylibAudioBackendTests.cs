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
/// <remarks>
/// The device keeps only about 25 ms of sound queued. On a busy machine its mixing thread may get no time for longer,
/// and the device runs dry: the sound goes quiet and comes back late, which says nothing of the backend. The same goes
/// for this test's frames coming late. Such a try proves nothing either way, so each test is tried again, up to
/// <see cref="Tries"/> times, until one try runs undisturbed; that try counts, pass or fail.
/// </remarks>
public sealed class RaylibAudioBackendTests(SoundDeviceFixture device) : IClassFixture<SoundDeviceFixture>
{
    // Recorded past the last step, so what follows it is in the recording too.
    private const double Tail = 0.1;

    private const int Tries = 5;

    // Three of the 10 ms frames: a looping channel's gap is checked to be under 40 ms.
    private const double LateFrame = 0.03;

    private double longestFrame;

    [SoundDeviceFact]
    public void SoundsWhilePlayingAndIsSilentAfterStop() => Try((backend, _) =>
    {
        var tone = Tone.Clip();

        var recording = Run(backend, 0.5, (0.0, () => backend.Start(1, tone, 1f, 1f, loop: false)), (0.15, () => backend.Stop(1)));

        var on = recording.Heard(0);
        Assert.True(recording.SoundsThroughout(on + 0.02, recording.Taken(1)), "the tone should sound until stopped");
        Assert.True(recording.IsSilent(recording.Heard(1) + 0.1, on + 0.45), "the tone should be silent after Stop, short of its end");
    });

    [SoundDeviceFact]
    public void TwoChannelsOfOneClipOverlapAndStopIndependently() => Try((backend, _) =>
    {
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
    });

    [SoundDeviceFact]
    public void ALoopingChannelSoundsPastTwiceItsLengthUntilStopped() => Try((backend, _) =>
    {
        var tone = Tone.Clip();

        var recording = Run(backend, 1.45, (0.0, () => backend.Start(1, tone, 1f, 1f, loop: true)), (1.2, () => backend.Stop(1)));

        var on = recording.Heard(0);
        var stopped = recording.Heard(1);
        Assert.True(recording.SoundsThroughout(on + 1.02, stopped - 0.05), "the loop should still sound after twice its length");
        var gap = recording.LongestQuiet(on + 0.02, stopped - 0.05);
        Assert.True(gap < 0.04, $"the loop's gaps should be short, not {gap:0.000} s");
        Assert.True(recording.IsSilent(stopped + 0.1, recording.Seconds), "the loop should be silent after Stop");
    });

    [SoundDeviceFact]
    public void VolumeZeroIsSilentUntilRaised() => Try((backend, _) =>
    {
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
    });

    [SoundDeviceFact]
    public void PauseHoldsTheChannelAndResumeGoesOn() => Try((backend, _) =>
    {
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
    });

    [SoundDeviceFact]
    public void PitchScalesTheFrequencyFromTheStartAndWhenChanged() => Try((backend, _) =>
    {
        var tone = Tone.Clip(seconds: 1.0);

        var recording = Run(
            backend,
            0.6,
            (0.0, () => backend.Start(1, tone, 1f, 0.5f, loop: false)),
            (0.25, () => backend.SetPitch(1, 2f)),
            (0.55, () => backend.Stop(1)));

        Assert.Equal(220, recording.Hertz(recording.Heard(0) + 0.03, recording.Taken(1)), 220 * 0.03);
        Assert.Equal(880, recording.Hertz(recording.Heard(1) + 0.1, recording.Taken(2)), 880 * 0.03);
    });

    [SoundDeviceFact]
    public void AClipThatCannotBePlayedLogsOneErrorAndItsChannelsAreSilent() => Try((backend, log) =>
    {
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
    });

    [SoundDeviceFact]
    public void AClipUnplayedForAWhileIsLoadedAgainWhenPlayed() => Try((backend, log) =>
    {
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
    });

    /// <summary>
    /// Runs <paramref name="test"/> on a backend and log of its own until one try is not disturbed by the machine, at
    /// most <see cref="Tries"/> times; when every try was, the test is skipped, saying why.
    /// </summary>
    private void Try(Action<RaylibAudioBackend, MemoryLogSink> test)
    {
        var disturbed = new List<string>();
        while (disturbed.Count < Tries)
        {
            var underruns = SoundDevice.Underruns;
            longestFrame = 0;
            var log = new MemoryLogSink();
            var backend = Open(log);
            try
            {
                test(backend, log);
                return;
            }
            catch (Exception e) when (e is not SkipException && Disturbance(underruns) is { } why)
            {
                disturbed.Add($"{why} ({e.Message})");
            }
            finally
            {
                // Raylib's close never returns once the sound server has gone.
                if (SoundDevice.Ended is null)
                {
                    backend.Dispose();
                }
            }
        }

        Skip.If(true, $"the machine was too busy to play sound in time in {Tries} tries: {string.Join("; ", disturbed)}");
    }

    private string? Disturbance(int underrunsBefore)
    {
        if (SoundDevice.Ended is { } ended)
        {
            return ended;
        }

        var underran = SoundDevice.Underruns - underrunsBefore;
        if (underran > 0)
        {
            return $"the device ran dry {underran} time(s)";
        }

        return longestFrame > LateFrame ? $"frames came up to {longestFrame * 1000:0} ms apart" : null;
    }

    private static RaylibAudioBackend Open(MemoryLogSink log)
    {
        var backend = SoundDevice.Ended is null ? RaylibAudioBackend.TryCreate(new Log(log)) : null;
        Skip.If(SoundDevice.Ended is not null, SoundDevice.Ended);
        return backend ?? throw new InvalidOperationException("the audio device opened before but not now, and the sound server still runs");
    }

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
        var last = 0.0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            var now = clock.Elapsed.TotalSeconds;
            longestFrame = Math.Max(longestFrame, now - last);
            last = now;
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

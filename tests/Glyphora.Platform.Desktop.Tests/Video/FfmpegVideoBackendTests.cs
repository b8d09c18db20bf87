/*
 * Plays small generated videos through FfmpegVideoBackend and checks what it reports at each
 * playback time: state, picture, sound track and error. A test opens an address, polls until the
 * video is no longer preparing, then lets SampleVideos.PlayOut advance the time in fixed steps up
 * to the end. Time is an argument of Update, so the tests choose it freely, while ffprobe and the
 * decoder run as real processes behind it. The sample files are shared through the class fixture;
 * some tests also ask it which processes are still reading its folder.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Glyphora.Platform.Audio;
using Glyphora.Platform.Content.Media;
using Glyphora.Platform.Desktop.Audio;
using Glyphora.Platform.Desktop.Video;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Video;
using Raylib_cs;

namespace Glyphora.Platform.Desktop.Tests.Video;

public sealed class FfmpegVideoBackendTests(SampleVideos videos) : IClassFixture<SampleVideos>, IDisposable
{
    private const double Step = 1.0 / 60.0;

    /// <summary>
    /// xUnit builds a new instance of the class for each case, so no case sees another's handles,
    /// and Dispose ends the backend even after a failed assertion.
    /// </summary>
    private readonly FfmpegVideoBackend backend = new();

    [FfmpegTheory]
    [InlineData("path")]
    [InlineData("file url")]
    [InlineData("loopback http")]
    public void FramesArriveByTheirTimeWithTheSoundTrackAndTheEndComesAfterTheLastFrame(string form)
    {
        var path = videos.PathOf(SampleVideos.RedThenBlue);
        var address = form switch
        {
            "path" => path,
            "file url" => new Uri(path).AbsoluteUri,
            _ => videos.Url(SampleVideos.RedThenBlue),
        };
        var handle = backend.Open(address);
        // Open returns before the file has been probed, so the first update can only say that the
        // video is preparing.
        Assert.Equal(VideoState.Preparing, backend.Update(handle, 0.0).State);

        var first = SampleVideos.WaitWhilePreparing(backend, handle);
        Assert.Equal(VideoState.Playing, first.State);
        var texture = Assert.IsType<Texture>(first.Frame);
        Assert.Equal((320, 240), (texture.Width, texture.Height));

        var colours = new List<(int R, int G, int B)>();
        var (end, last) = SampleVideos.PlayOut(backend, handle, Step, (_, status) =>
        {
            if (status.State == VideoState.Playing)
            {
                // One texture serves the whole playback and is overwritten in place, so a colour
                // has to be read while its frame is showing.
                Assert.Same(texture, status.Frame);
                colours.Add(SampleVideos.Centre(texture));
            }
        });

        Assert.Equal(VideoState.Ended, last.State);
        // The end may come a few steps late but not before the full length, or the last frame
        // would be cut short.
        Assert.InRange(end, SampleVideos.RedThenBlueSeconds, SampleVideos.RedThenBlueSeconds + 0.1);

        // Blue begins with frame 19, shown from 0.76 s: step 44 (0.733 s) still shows frame 18 and step 46 (0.767 s) frame 19.
        foreach (var step in (int[])[0, 44])
        {
            Assert.True(colours[step] is { R: > 200, G: < 60, B: < 60 }, $"at step {step} the picture is {colours[step]}, not red");
        }

        foreach (var step in (int[])[46, colours.Count - 1])
        {
            Assert.True(colours[step] is { B: > 200, R: < 60, G: < 60 }, $"at step {step} the picture is {colours[step]}, not blue");
        }

        // The sound track is a WAV clip the engine times and the desktop audio decodes to the same length.
        var sound = Assert.IsType<AudioClip>(first.SoundTrack);
        Assert.InRange(sound.LengthSeconds, 1.45, 1.55);
        var extension = Path.GetExtension(sound.Name);
        Assert.True(AudioInfo.TryReadLength(sound.Data!, extension, out var headerSeconds, out _));
        // Three lengths must agree to a microsecond: the clip's own, the one in the file's header
        // and the one counted from decoded samples.
        Assert.Equal(sound.LengthSeconds, headerSeconds, 1e-6);
        Assert.True(AudioDecoder.TryDecode(sound.Data!, extension, out var wave, out var problem), problem);
        try
        {
            Assert.Equal(sound.LengthSeconds, wave.SampleCount / (double)wave.SampleRate, 1e-6);
        }
        finally
        {
            // The wave's samples are native memory that the garbage collector doesn't free, so
            // they are released even when the assertion fails.
            Raylib.UnloadWave(wave);
        }

        // Not silence: the tone peaks near 4096.
        Assert.Contains(Enumerable.Range(0, 2000), i => Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(sound.Data.AsSpan(44 + (i * 2)))) > 2000);

        backend.Close(handle);
        Assert.Empty(videos.ProcessesLeftAfter(TimeSpan.FromSeconds(2)));
    }

    /// <summary>
    /// The larger reduction sets the size and the shape is kept: 2000 x 500 is scaled by 0.64 to
    /// 1280 x 320, and 600 x 1200 by 0.6 to 360 x 720. Half a second at 30 a second makes 15
    /// pictures.
    /// </summary>
    [FfmpegTheory]
    [InlineData(1920, 1080, 30, 1280, 720, 15)]
    [InlineData(2000, 500, 24, 1280, 320, 12)]
    [InlineData(600, 1200, 120, 360, 720, 30)] // faster than 60 a second: every other frame is left out
    public void PicturesFitWithin1280By720AndPlayAtTheirRateUpTo60(int width, int height, int rate, int shownWidth, int shownHeight, int shownFrames)
    {
        var name = $"{width}x{height}-{rate}.mp4";
        var path = videos.Make(name, "-f", "lavfi", "-i", $"testsrc=s={width}x{height}:r={rate}:d=0.5", "-c:v", "libx264", "-pix_fmt", "yuv420p");
        var handle = backend.Open(path);
        var first = SampleVideos.WaitWhilePreparing(backend, handle);
        Assert.Null(first.SoundTrack);

        var versions = new HashSet<int>();
        // Steps of 1/240 s are four times finer than the highest rate shown, so no picture falls
        // between two updates. The set counts each version of the texture once, and -1 stands for
        // an update without a frame.
        var (end, last) = SampleVideos.PlayOut(backend, handle, 1.0 / 240.0, (_, status) => versions.Add(status.Frame?.Version ?? -1));

        var texture = first.Frame!;
        Assert.Equal((shownWidth, shownHeight), (texture.Width, texture.Height));
        Assert.Equal(VideoState.Ended, last.State);
        Assert.InRange(end, 0.5, 0.55);
        versions.Remove(-1);
        Assert.Equal(shownFrames, versions.Count);
        backend.Close(handle);
    }

    [FfmpegTheory]
    [InlineData("missing", "file not found")]
    [InlineData("text", "Invalid data found")]
    [InlineData("sound only", "no picture stream")]
    [InlineData("plain http", "plain http is refused")]
    [InlineData("other scheme", "unsupported address scheme 'ftp'")]
    [InlineData("empty", "no address")]
    public void AnAddressThatIsNoPlayableVideoFailsWithOneLine(string what, string reason)
    {
        var address = what switch
        {
            "missing" => videos.PathOf("nowhere.mp4"),
            "text" => videos.PathOf(SampleVideos.Text),
            "sound only" => videos.PathOf(SampleVideos.ToneOnly),
            "plain http" => "http://example.com/videos/a-harfi.mp4",
            "other scheme" => "ftp://example.com/a-harfi.mp4",
            _ => " ",
        };
        // Even a hopeless address gets a handle; the failure is reported by the status and not
        // thrown.
        var handle = backend.Open(address);

        var status = SampleVideos.WaitWhilePreparing(backend, handle);

        Assert.Equal(VideoState.Failed, status.State);
        Assert.Contains(reason, status.Error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', status.Error!);
        Assert.Null(status.Frame);
        // A failure is final: a later update repeats the same status until the handle is closed.
        Assert.Equal(status, backend.Update(handle, 1.0));
        backend.Close(handle);
        Assert.Equal(0, backend.OpenCount);
    }

    /// <summary>
    /// A plain fact, as it runs whether or not the machine has ffmpeg.
    /// </summary>
    [Fact]
    public void WithoutFfmpegEveryVideoFailsSayingSo()
    {
        using var missing = new FfmpegVideoBackend(ffmpegPath: Path.Combine(videos.Folder, "no-such-ffmpeg"));
        // The static IsAvailable speaks for the machine; the one for this instance, with its own
        // path, is reached through the interface.
        IVideoBackend asBackend = missing;

        var handle = missing.Open(videos.PathOf(SampleVideos.RedThenBlue));

        Assert.False(asBackend.IsAvailable);
        Assert.Null(missing.FfmpegPath);
        // With no tool to start there is nothing to prepare, so the very first update already
        // fails.
        Assert.Equal(VideoStatus.Failed("ffmpeg and ffprobe were not found"), missing.Update(handle, 0.0));
    }

    [FfmpegFact]
    public void TheDecoderIsCaughtUpOnceItHasWhatIsDueAndNotWhilePreparing()
    {
        var handle = backend.Open(videos.PathOf(SampleVideos.RedThenBlue));

        // ffprobe has not answered yet.
        Assert.False(backend.IsDecodedFor(handle, 0.0));
        Assert.Equal(VideoState.Preparing, backend.Update(handle, 0.0).State);

        var ready = Stopwatch.StartNew();
        // Only IsDecodedFor is polled here, so the decoder must get its first picture ready
        // without being driven by updates.
        while (!backend.IsDecodedFor(handle, 0.0))
        {
            Assert.True(ready.Elapsed < DecoderPacedBackend.Limit, "the first picture was never decoded");
            Thread.Sleep(5);
        }

        Assert.Equal(VideoState.Playing, backend.Update(handle, 0.0).State);
        backend.Close(handle);
        Assert.True(backend.IsDecodedFor(handle, 1.0)); // a closed video has nothing to wait for
    }

    [FfmpegFact]
    public void ClosingMidPlayEndsItsProcessesAtOnce()
    {
        var handle = backend.Open(videos.PathOf(SampleVideos.RedThenBlue));
        SampleVideos.WaitWhilePreparing(backend, handle);
        backend.Update(handle, 0.5);

        // The decoder waits on its full queue, so it is still there to be ended.
        Assert.NotEmpty(videos.ProcessesReadingFolder());
        backend.Close(handle);

        Assert.Empty(videos.ProcessesLeftAfter(TimeSpan.FromSeconds(2)));
        // A closed handle may still be asked for: it answers with a failure and doesn't throw.
        Assert.Equal(VideoState.Failed, backend.Update(handle, 0.6).State);
    }

    [FfmpegFact]
    public void TimeGoingBackPlaysTheVideoAgainFromItsStart()
    {
        var handle = backend.Open(videos.PathOf(SampleVideos.RedThenBlue));
        var texture = SampleVideos.WaitWhilePreparing(backend, handle).Frame!;
        Assert.Equal(VideoState.Ended, SampleVideos.PlayOut(backend, handle, Step).Status.State);
        // Read before the second pass, which writes its own pictures into the same texture.
        var blue = SampleVideos.Centre(texture);

        var (_, again) = SampleVideos.PlayOut(backend, handle, Step, (seconds, status) =>
        {
            // The times are sums of steps and may miss 0.5 by a rounding error; half a step either
            // way picks out the one update nearest to it, well before blue begins at 0.76 s.
            if (Math.Abs(seconds - 0.5) < Step / 2)
            {
                var red = SampleVideos.Centre(texture);
                Assert.True(red.R > 200 && red.B < 60, $"at 0.5 s of the second pass the picture is {red}, not red");
            }
        });

        Assert.True(blue.B > 200, $"the last picture is {blue}, not blue");
        Assert.Equal(VideoState.Ended, again.State);
        backend.Close(handle);
    }

    public void Dispose() => backend.Dispose();
}

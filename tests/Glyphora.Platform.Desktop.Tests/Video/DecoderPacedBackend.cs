using System.Diagnostics;
using Glyphora.Platform.Desktop.Video;
using Glyphora.Platform.Video;

namespace Glyphora.Platform.Desktop.Tests.Video;

/// <summary>
/// A <see cref="FfmpegVideoBackend"/> for a frame loop on a virtual clock: each update first waits, on the real clock,
/// until the decoder has caught up with the time asked for, so a test sees at each playback time what the backend
/// shows there when the machine keeps up, however busy it is. The backend itself never waits; a decoder that gives
/// nothing for <see cref="Limit"/> fails the test.
/// </summary>
internal sealed class DecoderPacedBackend(FfmpegVideoBackend backend) : IVideoBackend
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    public bool IsAvailable => ((IVideoBackend)backend).IsAvailable;

    public int Open(string address) => backend.Open(address);

    public VideoStatus Update(int handle, double playbackSeconds)
    {
        var watch = Stopwatch.StartNew();
        while (!backend.IsDecodedFor(handle, playbackSeconds))
        {
            Assert.True(watch.Elapsed < Limit, $"video {handle} had nothing decoded for {playbackSeconds:0.000} s after {Limit.TotalSeconds} s");
            Thread.Sleep(1);
        }

        return backend.Update(handle, playbackSeconds);
    }

    public void Close(int handle) => backend.Close(handle);
}

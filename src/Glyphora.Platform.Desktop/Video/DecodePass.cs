using System.Collections.Concurrent;
using System.Globalization;

namespace Glyphora.Platform.Desktop.Video;

/// <summary>
/// One pass of ffmpeg through a video from its start: raw RGBA frames at the layout's size and constant rate, read on
/// the calling thread into <see cref="Frames"/>. When the pass ends it records how many frames there were, or why it
/// failed (ffmpeg's last error line). A pass is never restarted; a loop starts a new one.
/// </summary>
internal sealed class DecodePass(ProcessGroup group, string ffmpeg, VideoAddress address, VideoLayout layout, ConcurrentBag<byte[]> pool)
{
    // Enough to ride out a slow frame or two without holding much memory: at the largest size, four frames are 15 MB.
    private const int QueuedFrames = 4;

    private static readonly TimeSpan ExitLimit = TimeSpan.FromSeconds(5);

    private readonly object gate = new();
    private ToolProcess? run;
    private bool cancelled;
    private bool finished;
    private int frameCount;
    private string? error;

    public FrameQueue Frames { get; } = new(QueuedFrames, pool);

    /// <summary>Whether the pass has ended, with the number of frames it produced, or its error when it failed.</summary>
    public (bool Finished, int FrameCount, string? Error) Outcome
    {
        get
        {
            lock (gate)
            {
                return (finished, frameCount, error);
            }
        }
    }

    /// <summary>Starts the pass on a new background thread.</summary>
    public void Start(string name) => new Thread(Run) { IsBackground = true, Name = name }.Start();

    /// <summary>Decodes to the end on the calling thread. Never throws: a failure becomes the outcome.</summary>
    public void Run()
    {
        var count = 0;
        string? failure = null;
        try
        {
            failure = Decode(ref count);
        }
        catch (Exception e)
        {
            failure = $"decoding failed: {e.GetType().Name}: {e.Message}";
        }

        lock (gate)
        {
            finished = true;
            frameCount = count;
            error = failure;
        }
    }

    /// <summary>Stops the pass: its process is killed and its queued frames are dropped.</summary>
    public void Cancel()
    {
        ToolProcess? toKill;
        lock (gate)
        {
            cancelled = true;
            toKill = run;
        }

        toKill?.Kill();
        Frames.Cancel();
    }

    private string? Decode(ref int count)
    {
        string[] arguments =
        [
            // Two decoding threads and one filtering thread keep up with any video shown at 1280 x 720 or less, with
            // room on a busy machine; ffmpeg's own choice, a thread a core, holds a set of frames in each. The same
            // goes for the raw "encoder" that writes the pipe: one thread copies a frame many times faster than it is
            // shown, where a thread a core held a copy of an RGBA frame in each (about 50 MB on a machine of 15 cores).
            "-nostdin", "-hide_banner", "-loglevel", "error", "-filter_threads", "1",
            .. address.InputOptions, "-threads", "2", "-i", address.Input,
            "-map", string.Create(CultureInfo.InvariantCulture, $"0:{layout.PictureStream}"), "-an", "-sn", "-dn",
            "-vf", string.Create(CultureInfo.InvariantCulture, $"fps={layout.RateNumerator}/{layout.RateDenominator},scale={layout.Width}:{layout.Height}:flags=bilinear"),
            "-threads", "1", "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1",
        ];
        var process = group.Start(ffmpeg, arguments);
        if (process is null)
        {
            return null;
        }

        lock (gate)
        {
            run = process;
            if (cancelled)
            {
                process.Kill();
            }
        }

        try
        {
            var output = process.Output;
            var size = layout.FrameBytes;
            while (true)
            {
                var buffer = pool.TryTake(out var free) ? free : new byte[size];
                var read = output.ReadAtLeast(buffer, size, throwOnEndOfStream: false);
                if (read < size)
                {
                    pool.Add(buffer);
                    break;
                }

                if (!Frames.Add(new DecodedFrame(count, buffer)))
                {
                    break;
                }

                count++;
            }

            var exit = process.WaitForExit(ExitLimit);
            if (process.WasKilled)
            {
                return null;
            }

            if (exit != 0)
            {
                return process.LastErrorLine ?? $"ffmpeg exited with code {exit}";
            }

            return count == 0 ? "no picture could be decoded" : null;
        }
        finally
        {
            lock (gate)
            {
                run = null;
            }

            group.Finished(process);
        }
    }
}

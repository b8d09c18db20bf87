using System.Collections.Concurrent;
using Glyphora.Platform.Audio;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Video;

namespace Glyphora.Platform.Desktop.Video;

/// <summary>
/// One open video. A reader thread probes it, extracts its sound track and then decodes frames into a small queue;
/// the frame loop, in <see cref="Update"/>, only takes what those threads have
/// handed over under a lock and never waits. Frames go onto one texture for the whole stream.
/// </summary>
internal sealed class VideoStream
{
    private readonly object gate = new();
    private readonly ProcessGroup group = new();
    private readonly ConcurrentBag<byte[]> pool = [];
    private readonly int handle;
    private readonly string address;
    private readonly FfmpegTools tools;
    private readonly VideoAddress input;
    private readonly Log? log;

    // Handed over by the worker threads, under the gate.
    private VideoLayout? layout;
    private DecodePass? pass;
    private string? failure;
    private bool soundSettled;
    private AudioClip? soundTrack;
    private string? soundProblem;

    // The frame loop's own.
    private Texture? texture;
    private byte[]? shown;
    private double lastSeconds;

    private VideoStream(int handle, string address, FfmpegTools tools, VideoAddress input, Log? log)
    {
        this.handle = handle;
        this.address = address;
        this.tools = tools;
        this.input = input;
        this.log = log;
    }

    /// <summary>Starts opening <paramref name="input"/> on a new reader thread.</summary>
    public static VideoStream Open(int handle, string address, FfmpegTools tools, VideoAddress input, Log? log)
    {
        var stream = new VideoStream(handle, address, tools, input, log);
        new Thread(stream.Read) { IsBackground = true, Name = $"video {handle} reader" }.Start();
        return stream;
    }

    /// <summary>Frame loop: the state and picture at <paramref name="seconds"/> of playback.</summary>
    public VideoStatus Update(double seconds)
    {
        VideoLayout? shape;
        DecodePass? current;
        string? failed;
        bool soundReady;
        AudioClip? sound;
        string? problem;
        lock (gate)
        {
            (shape, current, failed, soundReady, sound, problem) = (layout, pass, failure, soundSettled, soundTrack, soundProblem);
            soundProblem = null;
        }

        if (problem is not null)
        {
            log?.Warning($"Video '{address}': {problem}");
        }

        if (failed is not null)
        {
            return VideoStatus.Failed(failed);
        }

        if (shape is null || current is null)
        {
            return VideoStatus.Preparing;
        }

        // Time running backwards means the player started the video over: decode it again from the start, showing
        // the last picture meanwhile. The new pass's first frames come late and are skipped until it catches up.
        if (texture is not null && seconds < lastSeconds - 1e-3)
        {
            current = Restart(current, shape);
        }

        lastSeconds = seconds;
        var outcome = current.Outcome;
        if (texture is null)
        {
            if (outcome.Finished && current.Frames.Count == 0)
            {
                return VideoStatus.Failed(outcome.Error ?? "no picture could be decoded");
            }

            // The first picture waits for the sound, so the player starts both on the same frame.
            if (!soundReady || current.Frames.Count == 0)
            {
                return VideoStatus.Preparing;
            }
        }

        if (current.Frames.TakeDue(shape.FrameAt(seconds)) is { } frame)
        {
            texture ??= new Texture { Name = $"{address} #{handle}", Width = shape.Width, Height = shape.Height };
            texture.SetRgba(frame.Rgba);
            if (shown is not null)
            {
                // The renderer uploaded the previous picture during the frame it was set; its buffer is free again.
                pool.Add(shown);
            }

            shown = frame.Rgba;
        }

        if (outcome.Finished && current.Frames.Count == 0 && seconds >= shape.EndOf(outcome.FrameCount) - 1e-6)
        {
            // An error partway through takes the place of the end, after what was decoded has been shown.
            return outcome.Error is { } error ? VideoStatus.Failed(error) : VideoStatus.Ended;
        }

        return VideoStatus.Playing(texture, sound);
    }

    /// <summary>
    /// Frame loop: whether <see cref="Update"/> at <paramref name="seconds"/> has nothing more to wait for from the
    /// threads: the picture due then has been decoded (or the queue is full, or the pass is over), or the stream
    /// failed, or the update starts the video over. False while preparing.
    /// </summary>
    public bool IsDecodedFor(double seconds)
    {
        VideoLayout? shape;
        DecodePass? current;
        bool soundReady;
        lock (gate)
        {
            if (failure is not null)
            {
                return true;
            }

            (shape, current, soundReady) = (layout, pass, soundSettled);
        }

        if (shape is null || current is null || (texture is null && !soundReady))
        {
            return false;
        }

        return (texture is not null && seconds < lastSeconds - 1e-3)
            || current.Outcome.Finished
            || current.Frames.HasQueuedUpTo(shape.FrameAt(seconds));
    }

    /// <summary>Frame loop: kills every process of this video and lets go of its frames. Returns at once.</summary>
    public void Close()
    {
        DecodePass? current;
        lock (gate)
        {
            current = pass;
            pass = null;
        }

        group.Close();
        current?.Cancel();
        pool.Clear();
        texture = null;
        shown = null;
    }

    private DecodePass Restart(DecodePass old, VideoLayout shape)
    {
        old.Cancel();
        var next = new DecodePass(group, tools.Ffmpeg, input, shape, pool);
        lock (gate)
        {
            pass = next;
        }

        next.Start($"video {handle} reader");
        return next;
    }

    // The reader thread: probe, read the sound, then decode the first pass here. The sound comes before the picture,
    // not beside it, so that only one ffmpeg runs at a time (each holds some 60 MB); the first picture waits for the
    // sound in any case, and the track takes a small part of a second to read.
    private void Read()
    {
        try
        {
            var shape = VideoProbe.Run(group, tools.Ffprobe, input, out var error);
            if (shape is null)
            {
                SetFailure(error);
                return;
            }

            var first = new DecodePass(group, tools.Ffmpeg, input, shape, pool);
            lock (gate)
            {
                if (group.IsClosed)
                {
                    return;
                }

                layout = shape;
                pass = first;
                soundSettled = !shape.HasSound;
            }

            if (shape.HasSound)
            {
                ReadSound(shape);
            }

            first.Run();
        }
        catch (Exception e)
        {
            SetFailure($"{e.GetType().Name}: {e.Message}");
        }
    }

    private void ReadSound(VideoLayout shape)
    {
        AudioClip? clip = null;
        string problem;
        try
        {
            // The name's extension tells the audio backend the format of the clip's data.
            clip = SoundTrackReader.Read(group, tools.Ffmpeg, input, $"{address} #{handle} sound.wav", shape, out problem);
        }
        catch (Exception e)
        {
            problem = $"its sound track could not be read ({e.GetType().Name}: {e.Message}); it plays silent";
        }

        lock (gate)
        {
            soundTrack = clip;
            soundProblem = problem.Length > 0 ? problem : null;
            soundSettled = true;
        }
    }

    private void SetFailure(string error)
    {
        if (error.Length == 0)
        {
            // Closed meanwhile: nobody is listening.
            return;
        }

        lock (gate)
        {
            failure ??= error.ReplaceLineEndings(" ");
        }
    }
}

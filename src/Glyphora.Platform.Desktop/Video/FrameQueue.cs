using System.Collections.Concurrent;

namespace Glyphora.Platform.Desktop.Video;

/// <summary>
/// The few decoded frames between a reader thread and the frame loop. The reader waits when the queue is full; the
/// frame loop never waits: it takes what is due and leaves the rest. Frames it skips go back to the pool, so a
/// playing video reuses a handful of buffers instead of allocating one per frame.
/// </summary>
internal sealed class FrameQueue(int capacity, ConcurrentBag<byte[]> pool)
{
    private readonly object gate = new();
    private readonly Queue<DecodedFrame> frames = new();
    private int queued;
    private bool cancelled;

    public int Count
    {
        get
        {
            lock (gate)
            {
                return frames.Count;
            }
        }
    }

    /// <summary>Reader side: queues <paramref name="frame"/>, waiting for room; false once cancelled.</summary>
    public bool Add(DecodedFrame frame)
    {
        lock (gate)
        {
            while (frames.Count >= capacity && !cancelled)
            {
                Monitor.Wait(gate);
            }

            if (cancelled)
            {
                pool.Add(frame.Rgba);
                return false;
            }

            frames.Enqueue(frame);
            queued = frame.Index + 1;
            return true;
        }
    }

    /// <summary>
    /// Whether the reader has done all it can before the frame loop takes frame <paramref name="dueIndex"/>: a frame
    /// from that index on has been queued, or the queue is full.
    /// </summary>
    public bool HasQueuedUpTo(int dueIndex)
    {
        lock (gate)
        {
            return queued > dueIndex || frames.Count >= capacity;
        }
    }

    /// <summary>
    /// Frame-loop side: the latest frame with an index up to <paramref name="dueIndex"/>, or null when none is due yet.
    /// Earlier due frames are late and are dropped.
    /// </summary>
    public DecodedFrame? TakeDue(int dueIndex)
    {
        lock (gate)
        {
            DecodedFrame? latest = null;
            while (frames.TryPeek(out var next) && next.Index <= dueIndex)
            {
                frames.Dequeue();
                if (latest is { } late)
                {
                    pool.Add(late.Rgba);
                }

                latest = next;
            }

            if (latest is not null)
            {
                Monitor.PulseAll(gate);
            }

            return latest;
        }
    }

    /// <summary>Drops every frame and wakes the reader, whose next add fails.</summary>
    public void Cancel()
    {
        lock (gate)
        {
            cancelled = true;
            while (frames.TryDequeue(out var frame))
            {
                pool.Add(frame.Rgba);
            }

            Monitor.PulseAll(gate);
        }
    }
}

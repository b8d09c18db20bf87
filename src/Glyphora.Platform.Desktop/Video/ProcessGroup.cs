namespace Glyphora.Platform.Desktop.Video;

/// <summary>
/// The tool runs of one open video, so closing it ends every one of them (probe, sound, decoder) wherever its thread
/// is. Once closed, nothing new starts.
/// </summary>
internal sealed class ProcessGroup
{
    private readonly object gate = new();
    private readonly List<ToolProcess> running = [];
    private bool closed;

    public bool IsClosed
    {
        get
        {
            lock (gate)
            {
                return closed;
            }
        }
    }

    /// <summary>Starts a run that belongs to this group, or returns null when the group is already closed.</summary>
    public ToolProcess? Start(string executable, IEnumerable<string> arguments)
    {
        if (IsClosed)
        {
            return null;
        }

        // Started outside the lock, so closing from the frame loop never waits for a process to start.
        var run = ToolProcess.Start(executable, arguments);
        lock (gate)
        {
            if (!closed)
            {
                running.Add(run);
                return run;
            }
        }

        // Closed while it started.
        run.Kill();
        run.Dispose();
        return null;
    }

    /// <summary>Forgets and disposes a run that has ended.</summary>
    public void Finished(ToolProcess run)
    {
        lock (gate)
        {
            running.Remove(run);
        }

        run.Dispose();
    }

    public void Close()
    {
        ToolProcess[] toKill;
        lock (gate)
        {
            closed = true;
            toKill = [.. running];
        }

        foreach (var run in toKill)
        {
            run.Kill();
        }
    }
}

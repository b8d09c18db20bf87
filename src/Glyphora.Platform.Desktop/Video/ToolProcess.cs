using System.ComponentModel;
using System.Diagnostics;

namespace Glyphora.Platform.Desktop.Video;

/// <summary>
/// One run of ffmpeg or ffprobe: arguments passed one by one (never through a shell), standard output as a byte
/// stream, and the last line written to standard error kept as the reason when the run fails. Thread-safe: a reader
/// thread reads and waits while the frame loop may kill it at any moment.
/// </summary>
internal sealed class ToolProcess : IDisposable
{
    private const int MaxReasonLength = 300;

    private readonly object gate = new();
    private readonly Process process;
    private string? lastErrorLine;
    private bool killed;
    private bool disposed;

    private ToolProcess(Process process) => this.process = process;

    /// <summary>Set once <see cref="Kill"/> has been called: the run's outcome is no longer anyone's concern.</summary>
    public bool WasKilled
    {
        get
        {
            lock (gate)
            {
                return killed;
            }
        }
    }

    public Stream Output => process.StandardOutput.BaseStream;

    /// <summary>The last non-empty line of standard error, shortened to one readable line; null when it wrote none.</summary>
    public string? LastErrorLine
    {
        get
        {
            lock (gate)
            {
                return lastErrorLine;
            }
        }
    }

    /// <summary>Starts <paramref name="executable"/>; throws <see cref="Win32Exception"/> when it cannot be started.</summary>
    public static ToolProcess Start(string executable, IEnumerable<string> arguments)
    {
        var info = new ProcessStartInfo(executable)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        var process = new Process { StartInfo = info };
        var run = new ToolProcess(process);
        process.ErrorDataReceived += (_, e) => run.NoteError(e.Data);
        process.Start();
        process.BeginErrorReadLine();
        return run;
    }

    /// <summary>
    /// Waits up to <paramref name="limit"/> for the run to end, with its error output read to the end, and returns its
    /// exit code; a run still going after that is killed and reads as -1.
    /// </summary>
    public int WaitForExit(TimeSpan limit)
    {
        if (!process.WaitForExit(limit))
        {
            Kill();
            process.WaitForExit();
            return -1;
        }

        // The timed wait does not wait for the error output's last lines; this one does.
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Ends the process; harmless when it has already exited or been disposed.</summary>
    public void Kill()
    {
        lock (gate)
        {
            killed = true;
            if (disposed)
            {
                return;
            }

            try
            {
                // ffmpeg and ffprobe start no processes of their own, and looking for a process tree reads every
                // process on the machine: about 50 ms a kill, on the frame loop, when a video closes or the game quits.
                process.Kill();
            }
            catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException)
            {
                // Already gone.
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
        }

        process.Dispose();
    }

    private void NoteError(string? line)
    {
        if (string.IsNullOrWhiteSpace(line))
        {
            return;
        }

        var text = line.Trim();
        if (text.Length > MaxReasonLength)
        {
            text = text[..MaxReasonLength] + "…";
        }

        lock (gate)
        {
            lastErrorLine = text;
        }
    }
}

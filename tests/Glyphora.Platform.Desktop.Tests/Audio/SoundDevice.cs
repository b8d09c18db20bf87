using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Glyphora.Platform.Desktop.Audio;
using Glyphora.Platform.Logging;
using Raylib_cs;

namespace Glyphora.Platform.Desktop.Tests.Audio;

/// <summary>
/// A PulseAudio server of this test process's own, on a null sink: started on first use, with its socket, runtime
/// folder and home in a temporary folder, and stopped by its process id when the tests are done or the process exits.
/// Any server already running is left alone, and nothing else that plays can reach the recording. The server's log
/// tells when the device ran dry (<see cref="Underruns"/>) and why the server ended if it did (<see cref="Ended"/>).
/// </summary>
internal static partial class SoundDevice
{
    private const string Pulseaudio = "/usr/bin/pulseaudio";
    private const string Pactl = "/usr/bin/pactl";
    private const string Parec = "/usr/bin/parec";

    private static readonly Lazy<string?> Problem = new(Prepare);
    private static readonly StringBuilder ServerOutput = new();
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), $"glyphora-pulse-{Environment.ProcessId}");
    private static readonly string Address = "unix:" + Path.Combine(Folder, "native");
    private static Process? server;
    private static int underruns;
    private static string? lastProblem;

    /// <summary>Why no device can be opened here (the tests are skipped, saying so); null when one can.</summary>
    public static string? Missing => Problem.Value;

    /// <summary>
    /// How many times so far a playing device has run dry: the server found none of its sound ready when due, because
    /// the machine was too busy to run the device's mixing in time. What was heard then came late.
    /// </summary>
    public static int Underruns => Volatile.Read(ref underruns);

    /// <summary>Why the server is gone, once it has ended during the tests; null while it runs.</summary>
    public static string? Ended
    {
        get
        {
            if (server is not { HasExited: true } ended)
            {
                return null;
            }

            lock (ServerOutput)
            {
                return $"the sound server ended during the tests (exit code {ended.ExitCode}): {lastProblem ?? "it said nothing"}";
            }
        }
    }

    /// <summary>Records what the null sink plays.</summary>
    public static Recorder Record() => new(Parec, "auto_null.monitor", Address);

    /// <summary>Stops the server; later device tests would find none.</summary>
    public static void StopServer()
    {
        var started = Interlocked.Exchange(ref server, null);
        if (started is null)
        {
            return;
        }

        if (!started.HasExited)
        {
            started.Kill();
        }

        if (started.WaitForExit(5000))
        {
            started.WaitForExit(); // and its last words read
        }

        started.Dispose();
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
    }

    private static string? Prepare()
    {
        if (!File.Exists(Pulseaudio))
        {
            return $"{Pulseaudio} not found (Debian pulseaudio): no sound server to play to";
        }

        if (!File.Exists(Parec) || !File.Exists(Pactl))
        {
            return "parec and pactl not found (Debian pulseaudio-utils): nothing could record what plays";
        }

        if (StartServer() is { } failure)
        {
            return failure;
        }

        // Raylib's PulseAudio client reads the process environment when the device opens; .NET's own copy of it
        // is not what native code sees.
        if (SetEnvironment("PULSE_SERVER", Address, 1) != 0)
        {
            StopServer();
            return "PULSE_SERVER could not be set";
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        using var backend = RaylibAudioBackend.TryCreate(new Log());
        return backend is null ? "Raylib could not open an audio device on PulseAudio's null sink" : null;
    }

    private static string? StartServer()
    {
        Directory.CreateDirectory(Folder);

        // In the foreground, as a child of this process, so it is stopped by its own id; without the system
        // configuration, so it loads only the null sink and the socket. Without shared memory: with it, PulseAudio 16
        // aborted on a failed assertion about imported memory blocks now and then while clients came and went on a
        // busy machine. Logging debug lines, the only ones that tell of a device running dry.
        var start = new ProcessStartInfo(Pulseaudio) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[]
        {
            "--daemonize=no", "--exit-idle-time=-1", "-n", "--disable-shm=yes", "--log-level=debug",
            "--load=module-null-sink sink_name=auto_null",
            $"--load=module-native-protocol-unix socket={Path.Combine(Folder, "native")} auth-anonymous=1",
        })
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["PULSE_RUNTIME_PATH"] = Folder;
        start.Environment["HOME"] = Folder;
        var process = Process.Start(start);
        if (process is null)
        {
            return "pulseaudio did not start";
        }

        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        server = process;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => StopServer();

        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10) && !process.HasExited)
        {
            if (ServerAnswers())
            {
                return null;
            }

            Thread.Sleep(50);
        }

        StopServer();
        lock (ServerOutput)
        {
            return $"pulseaudio did not come up: {ServerOutput.ToString().Trim().ReplaceLineEndings(" | ")}";
        }
    }

    private static void Keep(string? line)
    {
        if (line is null)
        {
            return;
        }

        if (line.Contains("Implicit underrun of", StringComparison.Ordinal))
        {
            Interlocked.Increment(ref underruns);
        }

        // The debug and information lines come by the hundred; warnings and errors say what went wrong.
        if (line.StartsWith("D: ", StringComparison.Ordinal) || line.StartsWith("I: ", StringComparison.Ordinal))
        {
            return;
        }

        lock (ServerOutput)
        {
            ServerOutput.AppendLine(line);
            if (line.StartsWith("E: ", StringComparison.Ordinal))
            {
                lastProblem = line;
            }
        }
    }

    private static bool ServerAnswers()
    {
        var start = new ProcessStartInfo(Pactl, "info") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["PULSE_SERVER"] = Address;
        using var process = Process.Start(start);
        if (process is null)
        {
            return false;
        }

        process.StandardOutput.ReadToEndAsync();
        process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(5000))
        {
            process.Kill();
            return false;
        }

        return process.ExitCode == 0;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);
}

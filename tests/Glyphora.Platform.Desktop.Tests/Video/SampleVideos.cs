using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Glyphora.Platform.Desktop.Video;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Video;

namespace Glyphora.Platform.Desktop.Tests.Video;

/// <summary>
/// Videos made with ffmpeg in a temporary folder, a loopback web server that serves them, and helpers that play a
/// video through a backend on a virtual clock paced by its decoder (<see cref="DecoderPacedBackend"/>).
/// </summary>
public sealed class SampleVideos : IDisposable
{
    public const string NoFfmpeg = "ffmpeg and ffprobe are not on the PATH (Debian: apt-get install ffmpeg)";

    /// <summary>320 × 240 at 25 frames a second: red, then blue from 0.75 s; a 440 Hz tone; 1.5 s long.</summary>
    public const string RedThenBlue = "red-then-blue.mp4";

    public const double RedThenBlueSeconds = 1.5;

    public const string Text = "notes.txt";

    public const string ToneOnly = "tone.wav";

    private readonly HttpListener server = new();

    public SampleVideos()
    {
        Directory.CreateDirectory(Folder);
        if (!FfmpegVideoBackend.IsAvailable)
        {
            return;
        }

        Make(
            RedThenBlue,
            "-f", "lavfi", "-i", "color=c=red:s=320x240:r=25:d=1.5,drawbox=x=0:y=0:w=iw:h=ih:color=blue:t=fill:enable='gte(t,0.75)'",
            "-f", "lavfi", "-i", "sine=frequency=440:duration=1.5",
            "-c:v", "libx264", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest", "-movflags", "+faststart");
        Make(ToneOnly, "-f", "lavfi", "-i", "sine=frequency=440:duration=0.5");
        File.WriteAllText(Path.Combine(Folder, Text), "Bu bir video değil.\n");

        server.Prefixes.Add($"http://127.0.0.1:{FreePort()}/");
        server.Start();
        _ = Serve();
    }

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "glyphora-video-" + Guid.NewGuid().ToString("N"));

    /// <summary>The loopback address of a file in <see cref="Folder"/>.</summary>
    public string Url(string name) => server.Prefixes.Single() + name;

    public string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>Makes <paramref name="name"/> in the folder with ffmpeg from the given inputs and options.</summary>
    public string Make(string name, params string[] arguments)
    {
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in (string[])["-nostdin", "-hide_banner", "-loglevel", "error", "-y", .. arguments, PathOf(name)])
        {
            info.ArgumentList.Add(argument);
        }

        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"making {name} failed: {errors}");
        return PathOf(name);
    }

    /// <summary>Ids of the running processes whose command line mentions the folder (ffmpeg reading one of its files).</summary>
    public int[] ProcessesReadingFolder()
    {
        var found = new List<int>();
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var pid))
            {
                continue;
            }

            try
            {
                if (File.ReadAllText(Path.Combine(dir, "cmdline")).Contains(Folder, StringComparison.Ordinal))
                {
                    found.Add(pid);
                }
            }
            catch (IOException)
            {
                // The process ended while being looked at.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }

        return [.. found];
    }

    /// <summary>Waits up to a few seconds for every process reading the folder to be gone, and returns those left.</summary>
    public int[] ProcessesLeftAfter(TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        int[] left;
        while ((left = ProcessesReadingFolder()).Length > 0 && watch.Elapsed < limit)
        {
            Thread.Sleep(20);
        }

        return left;
    }

    /// <summary>Asks for time 0, as a player does while preparing, until the video is no longer preparing.</summary>
    public static VideoStatus WaitWhilePreparing(IVideoBackend backend, int handle, double limitSeconds = 20)
    {
        var watch = Stopwatch.StartNew();
        VideoStatus status;
        while ((status = backend.Update(handle, 0.0)).State == VideoState.Preparing)
        {
            Assert.True(watch.Elapsed.TotalSeconds < limitSeconds, $"still preparing after {limitSeconds} s");
            Thread.Sleep(5);
        }

        return status;
    }

    /// <summary>
    /// Plays from time 0 in steps of <paramref name="step"/> seconds, each step taken once the decoder has what is due
    /// then, calling <paramref name="each"/> with every time and status, until the video is no longer playing.
    /// Returns the time and status it stopped at.
    /// </summary>
    public static (double Seconds, VideoStatus Status) PlayOut(
        FfmpegVideoBackend backend, int handle, double step, Action<double, VideoStatus>? each = null, double limitSeconds = 10)
    {
        var paced = new DecoderPacedBackend(backend);
        for (var i = 0; ; i++)
        {
            var seconds = i * step;
            Assert.True(seconds < limitSeconds, $"still playing after {limitSeconds} s of video");
            var status = paced.Update(handle, seconds);
            each?.Invoke(seconds, status);
            if (status.State != VideoState.Playing)
            {
                return (seconds, status);
            }
        }
    }

    /// <summary>The red, green and blue of the pixel at the texture's centre.</summary>
    public static (int R, int G, int B) Centre(Texture texture)
    {
        var rgba = texture.Rgba ?? throw new InvalidOperationException($"'{texture.Name}' has no pixels");
        var at = (((texture.Height / 2) * texture.Width) + (texture.Width / 2)) * 4;
        return (rgba[at], rgba[at + 1], rgba[at + 2]);
    }

    public void Dispose()
    {
        server.Close();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaning.
        }
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private async Task Serve()
    {
        while (server.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await server.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
                return;
            }

            _ = Answer(context);
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        try
        {
            var file = PathOf(Path.GetFileName(context.Request.Url!.AbsolutePath));
            if (!File.Exists(file))
            {
                context.Response.StatusCode = 404;
                return;
            }

            var bytes = await File.ReadAllBytesAsync(file);
            context.Response.ContentType = "video/mp4";
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
        {
            // ffmpeg hung up early; nothing to answer.
        }
        finally
        {
            context.Response.Close();
        }
    }
}

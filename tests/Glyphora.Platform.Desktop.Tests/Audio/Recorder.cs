using System.Diagnostics;

namespace Glyphora.Platform.Desktop.Tests.Audio;

/// <summary>
/// Records a PulseAudio source with parec, as 16-bit mono at <see cref="Rate"/> Hz, from its creation until it is
/// disposed. Positions count samples since the recording began.
/// </summary>
internal sealed class Recorder : IDisposable
{
    public const int Rate = 8000;

    private readonly Process process;
    private readonly Thread reader;
    private readonly List<short> samples = [];

    public Recorder(string parec, string source, string server)
    {
        var start = new ProcessStartInfo(parec) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["PULSE_SERVER"] = server;
        foreach (var argument in new[] { "-d", source, "--raw", "--format=s16le", "--channels=1", $"--rate={Rate}", "--latency-msec=20" })
        {
            start.ArgumentList.Add(argument);
        }

        process = Process.Start(start) ?? throw new InvalidOperationException("parec did not start");
        process.StandardError.ReadToEndAsync();
        reader = new Thread(Read) { IsBackground = true };
        reader.Start();
    }

    /// <summary>Samples recorded so far.</summary>
    public int Position
    {
        get
        {
            lock (samples)
            {
                return samples.Count;
            }
        }
    }

    /// <summary>The samples from <paramref name="from"/> on, once <paramref name="count"/> of them have arrived.</summary>
    public short[] Take(int from, int count)
    {
        var clock = Stopwatch.StartNew();
        while (Position < from + count)
        {
            // The reader ends once parec has ended and all it wrote is read.
            if (!reader.IsAlive && Position < from + count)
            {
                throw new InvalidOperationException($"parec ended having recorded {Position - from} of {count} samples");
            }

            if (clock.Elapsed > TimeSpan.FromSeconds(10))
            {
                throw new TimeoutException($"parec recorded {Position - from} of {count} samples in 10 s");
            }

            Thread.Sleep(10);
        }

        lock (samples)
        {
            return samples.GetRange(from, count).ToArray();
        }
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
        }

        process.WaitForExit(5000);
        reader.Join(5000);
        process.Dispose();
    }

    private void Read()
    {
        var stream = process.StandardOutput.BaseStream;
        var buffer = new byte[4096];
        var carried = -1; // the low byte of a sample split between two reads
        int count;
        while ((count = stream.Read(buffer)) > 0)
        {
            lock (samples)
            {
                for (var i = 0; i < count; i++)
                {
                    if (carried < 0)
                    {
                        carried = buffer[i];
                    }
                    else
                    {
                        samples.Add((short)(carried | (buffer[i] << 8)));
                        carried = -1;
                    }
                }
            }
        }
    }
}

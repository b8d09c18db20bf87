using System.Globalization;
using Glyphora.Platform.Audio;
using Glyphora.Platform.Content.Media;

namespace Glyphora.Platform.Desktop.Video;

/// <summary>
/// Extracts a video's sound track whole, as 16-bit PCM in a WAV clip the engine's audio plays like any other.
/// Extracting it whole keeps the audio backend unaware of video; the cost is memory and a start that waits for the
/// sound (a fraction of a second for the short videos the game plays). Very long tracks are cut at <see cref="MaxSeconds"/>.
/// </summary>
internal static class SoundTrackReader
{
    public const int MaxSeconds = 600;

    private static readonly TimeSpan ExitLimit = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Reads the track on the calling thread. Returns the clip, or null with <paramref name="problem"/> saying why
    /// (empty when there is nothing to say: the group closed, or the track is silent and empty).
    /// </summary>
    public static AudioClip? Read(ProcessGroup group, string ffmpeg, VideoAddress address, string clipName, VideoLayout layout, out string problem)
    {
        problem = "";
        string[] arguments =
        [
            "-nostdin", "-hide_banner", "-loglevel", "error",
            .. address.InputOptions, "-i", address.Input,
            "-map", string.Create(CultureInfo.InvariantCulture, $"0:{layout.SoundStream}"), "-vn", "-sn", "-dn",
            "-ac", layout.SoundChannels.ToString(CultureInfo.InvariantCulture),
            "-ar", layout.SoundRate.ToString(CultureInfo.InvariantCulture),
            "-f", "s16le", "pipe:1",
        ];
        var run = group.Start(ffmpeg, arguments);
        if (run is null)
        {
            return null;
        }

        try
        {
            var bytesPerSecond = layout.SoundChannels * layout.SoundRate * 2;
            var limit = (long)bytesPerSecond * MaxSeconds;
            using var pcm = new MemoryStream();
            pcm.Write(new byte[WaveFile.HeaderBytes]);
            var cut = Copy(run.Output, pcm, limit);
            if (cut)
            {
                run.Kill();
            }

            var exit = run.WaitForExit(ExitLimit);
            if (run.WasKilled && !cut)
            {
                return null;
            }

            if (exit != 0 && !cut)
            {
                problem = $"its sound track could not be read ({run.LastErrorLine ?? $"ffmpeg exited with code {exit}"}); it plays silent";
                return null;
            }

            var wave = pcm.ToArray();
            var frameBytes = layout.SoundChannels * 2;
            var dataBytes = (wave.Length - WaveFile.HeaderBytes) / frameBytes * frameBytes;
            if (dataBytes == 0)
            {
                return null;
            }

            if (cut)
            {
                problem = $"its sound track is longer than {MaxSeconds} s and was cut there";
            }

            Array.Resize(ref wave, WaveFile.HeaderBytes + dataBytes);
            return new AudioClip
            {
                Name = clipName,
                LengthSeconds = (double)dataBytes / bytesPerSecond,
                Data = WaveFile.WriteHeader(wave, layout.SoundChannels, layout.SoundRate),
            };
        }
        finally
        {
            group.Finished(run);
        }
    }

    /// <summary>Copies until the end of <paramref name="from"/> or <paramref name="limit"/> bytes; true when it stopped at the limit.</summary>
    private static bool Copy(Stream from, MemoryStream to, long limit)
    {
        var buffer = new byte[64 * 1024];
        long copied = 0;
        int read;
        while ((read = from.Read(buffer)) > 0)
        {
            var take = (int)Math.Min(read, limit - copied);
            to.Write(buffer, 0, take);
            copied += take;
            if (copied >= limit)
            {
                return true;
            }
        }

        return false;
    }
}

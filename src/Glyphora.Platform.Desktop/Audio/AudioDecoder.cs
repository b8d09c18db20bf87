using Glyphora.Platform.Content.Media;
using Raylib_cs;

namespace Glyphora.Platform.Desktop.Audio;

/// <summary>
/// Decodes a clip's encoded bytes to samples with Raylib, so that what plays is exactly what the engine times.
/// Needs no audio device.
/// </summary>
public static class AudioDecoder
{
    // LAME (and ffmpeg's libmp3lame) delays the audio by 576 samples, and every MP3 decoder adds 529 of its own.
    private const int EncoderDelay = 576;
    private const int DecoderDelay = 529;

    /// <summary>
    /// True with a valid wave, which the caller unloads (<see cref="Raylib.UnloadWave"/>), when <paramref name="data"/>
    /// decodes as the format <paramref name="extension"/> names (".wav", ".mp3", ".ogg" with Vorbis; Raylib reads no
    /// Opus). Otherwise false with a one-line <paramref name="problem"/>.
    /// </summary>
    /// <remarks>
    /// Raylib's MP3 decoder keeps what a gapless length leaves out: the silent frame that carries the Xing or Info tag,
    /// the encoder delay and the end padding. The engine's length (<see cref="AudioInfo.TryReadLength"/>) drops them, so
    /// the decoded MP3 is cut to that length, starting after the tag frame and the delays. Without that, speech would
    /// start some 50 to 80 ms late, its last words would be cut when the engine stops the channel on time, and a loop
    /// would have a gap at every pass.
    /// </remarks>
    public static bool TryDecode(byte[] data, string extension, out Wave wave, out string? problem)
    {
        wave = default;
        if (data.Length == 0)
        {
            problem = "no data";
            return false;
        }

        var type = extension.ToLowerInvariant();
        wave = Raylib.LoadWaveFromMemory(type, data);
        if (!Raylib.IsWaveValid(wave))
        {
            wave = default;
            problem = type == ".ogg"
                ? "cannot be decoded as Ogg Vorbis (Opus is not supported)"
                : $"cannot be decoded as \"{extension}\"";
            return false;
        }

        if (type == ".mp3")
        {
            TrimToGaplessLength(data, ref wave);
        }

        problem = null;
        return true;
    }

    private static void TrimToGaplessLength(byte[] data, ref Wave wave)
    {
        if (!AudioInfo.TryReadLength(data, ".mp3", out var seconds, out _))
        {
            return;
        }

        var decoded = (long)wave.SampleCount;
        var gapless = (long)Math.Round(seconds * wave.SampleRate);
        var excess = decoded - gapless;
        if (gapless <= 0 || excess <= 0)
        {
            return;
        }

        // The tag frame holds one frame's samples: 1152 in MPEG 1 (32 kHz and up), 576 below. Without a LAME tag the
        // excess is that frame alone; with one, what remains after the delays is end padding.
        var frameSamples = wave.SampleRate >= 32000 ? 1152 : 576;
        var lead = Math.Min(excess, frameSamples + EncoderDelay + DecoderDelay);
        Raylib.WaveCrop(ref wave, (int)lead, (int)(lead + gapless));
    }
}

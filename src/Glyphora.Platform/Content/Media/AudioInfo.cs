namespace Glyphora.Platform.Content.Media;

/// <summary>
/// Reads an audio clip's length from its container headers, without decoding and without an audio device, so the
/// engine knows how long a clip plays even where no backend can open it.
/// </summary>
public static class AudioInfo
{
    /// <summary>
    /// True with the clip length in seconds (finite, zero or more) when <paramref name="data"/> is readable as the
    /// format that <paramref name="extension"/> names: ".wav", ".mp3" or ".ogg" (Vorbis or Opus), case-insensitive,
    /// with the dot. Otherwise false, with zero seconds and a one-line <paramref name="problem"/>. Never throws.
    /// </summary>
    /// <remarks>
    /// What each format tolerates (truncation, streaming sizes, tags, encoder delay) is described on its reader:
    /// <see cref="WavReader"/>, <see cref="Mp3Reader"/>, <see cref="OggReader"/>.
    /// </remarks>
    public static bool TryReadLength(ReadOnlySpan<byte> data, string extension, out double seconds, out string? problem)
    {
        seconds = 0;
        double length = 0;
        problem = extension?.ToLowerInvariant() switch
        {
            ".wav" => WavReader.TryRead(data, out length),
            ".mp3" => Mp3Reader.TryRead(data, out length),
            ".ogg" => OggReader.TryRead(data, out length),
            _ => $"unsupported audio extension \"{extension}\" (expected .wav, .mp3 or .ogg)",
        };

        if (problem is null && (!double.IsFinite(length) || length < 0))
        {
            problem = $"computed length {length} s is not a finite, non-negative number";
        }

        if (problem is not null)
        {
            return false;
        }

        seconds = length;
        return true;
    }
}

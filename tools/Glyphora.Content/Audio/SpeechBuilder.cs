using System.Globalization;
using Glyphora.Content.Building;

namespace Glyphora.Content.Audio;

/// <summary>
/// Speaks a text with espeak-ng's Turkish voice and encodes it with ffmpeg: loudness normalised, a short lead-in and
/// tail, MP3. Without either tool every clip is silence of the length the text would take to say.
/// </summary>
internal sealed class SpeechBuilder(ExternalTool espeak, ExternalTool ffmpeg)
{
    public const double LeadInSeconds = 0.15;
    public const double TailSeconds = 0.3;

    public bool Speaks => espeak.Available && ffmpeg.Available;

    /// <summary>What the clips depend on besides their text: the tools' versions, or that they are silent.</summary>
    public string KeyPart => Speaks ? $"{espeak.Version}|{ffmpeg.Version}" : "silent";

    /// <summary>How long a text takes to say, roughly: a little per letter, plus the lead-in and tail.</summary>
    public static double EstimateSeconds(string text) =>
        LeadInSeconds + 0.3 + (0.075 * text.Count(char.IsLetter)) + TailSeconds;

    public void Build(string text, string outputPath)
    {
        if (!Speaks)
        {
            SilentMp3.Write(outputPath, EstimateSeconds(text));
            return;
        }

        var raw = outputPath + ".espeak.wav";
        var encoded = outputPath + ".tmp.mp3";
        try
        {
            espeak.Run(["-v", "tr", "-s", "145", "-p", "55", "-w", raw, "--", text]);
            var delay = ((int)(LeadInSeconds * 1000)).ToString(CultureInfo.InvariantCulture);
            var tail = TailSeconds.ToString(CultureInfo.InvariantCulture);
            ffmpeg.Run(["-y", "-v", "error", "-i", raw, "-af", $"loudnorm=I=-16:TP=-1.5:LRA=11,adelay=delays={delay}:all=1,apad=pad_dur={tail}",
                "-ar", "44100", "-ac", "1", "-c:a", "libmp3lame", "-b:a", "64k", encoded]);
            File.Move(encoded, outputPath, overwrite: true);
        }
        finally
        {
            File.Delete(raw);
            File.Delete(encoded);
        }
    }
}

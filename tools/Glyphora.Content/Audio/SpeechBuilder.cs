using Glyphora.Builder.Building;

namespace Glyphora.Builder.Audio;

/// <summary>
/// Speaks a text with espeak-ng's Turkish voice, evens out its loudness and adds a short lead-in and tail
/// (<see cref="Loudness"/>), and encodes it as MP3 with ffmpeg. Without either tool every clip is silence of the
/// length the text would take to say.
/// </summary>
internal sealed class SpeechBuilder(ExternalTool espeak, ExternalTool ffmpeg)
{
    public bool Speaks => espeak.Available && ffmpeg.Available;

    /// <summary>What the clips depend on besides their text: the tools' versions, or that they are silent.</summary>
    public string KeyPart => Speaks ? $"{espeak.Version}|{ffmpeg.Version}" : "silent";

    /// <summary>How long a text takes to say, roughly: a little per letter, plus the lead-in and tail.</summary>
    public static double EstimateSeconds(string text) =>
        Loudness.LeadInSeconds + 0.3 + (0.075 * text.Count(char.IsLetter)) + Loudness.TailSeconds;

    public void Build(string text, string outputPath)
    {
        if (!Speaks)
        {
            SilentMp3.Write(outputPath, EstimateSeconds(text));
            return;
        }

        var raw = outputPath + ".espeak.wav";
        var even = outputPath + ".even.wav";
        var encoded = outputPath + ".tmp.mp3";
        try
        {
            espeak.Run(["-v", "tr", "-s", "145", "-p", "55", "-w", raw, "--", text]);
            PcmWav.Write(even, Loudness.Normalise(PcmWav.Read(raw, out var rate), rate), rate);
            ffmpeg.Run(["-y", "-v", "error", "-i", even, "-ar", "44100", "-ac", "1", "-c:a", "libmp3lame", "-b:a", "64k", encoded]);
            File.Move(encoded, outputPath, overwrite: true);
        }
        finally
        {
            File.Delete(raw);
            File.Delete(even);
            File.Delete(encoded);
        }
    }
}

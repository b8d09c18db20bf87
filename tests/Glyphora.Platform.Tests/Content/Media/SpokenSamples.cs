namespace Glyphora.Platform.Tests.Content.Media;

/// <summary>
/// A temp folder of real files: espeak-ng's Turkish "Merhaba" and what ffmpeg makes of it. Nothing is made until a
/// test asks, so a run without the tools only creates and deletes an empty folder.
/// </summary>
public sealed class SpokenSamples : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "glyphora-media-" + Guid.NewGuid().ToString("N"));
    private readonly Lazy<string> speech;
    private int made;

    public SpokenSamples()
    {
        speech = new(() =>
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, "merhaba.wav");
            MediaTools.Run(MediaTools.Espeak, "-v", "tr", "-w", path, "Merhaba");
            return path;
        });
    }

    /// <summary>espeak-ng's WAV, written to a file (so its sizes are patched in at the end).</summary>
    public string Speech => speech.Value;

    /// <summary>The speech as espeak-ng writes it to stdout, where it cannot go back to fill in the sizes.</summary>
    public string SpeechFromStdout() => Save("stdout.wav", MediaTools.Run(MediaTools.Espeak, "-v", "tr", "--stdout", "Merhaba"));

    /// <summary>The speech through ffmpeg with <paramref name="options"/> (space-separated) into a new file.</summary>
    public string Encode(string options, string extension)
    {
        var path = Path.Combine(folder, $"encoded{Interlocked.Increment(ref made)}{extension}");
        MediaTools.Run(MediaTools.Ffmpeg, ["-v", "error", "-y", "-i", Speech, .. options.Split(' '), path]);
        return path;
    }

    /// <summary>The speech through ffmpeg to a pipe, as a WAV whose sizes are left as placeholders.</summary>
    public string EncodeToPipe() =>
        Save("pipe.wav", MediaTools.Run(MediaTools.Ffmpeg, "-v", "error", "-i", Speech, "-f", "wav", "pipe:1"));

    /// <summary>ffmpeg's own decode of <paramref name="path"/> to WAV: the audio its decoder keeps.</summary>
    public string Decode(string path)
    {
        var decoded = path + ".decoded.wav";
        MediaTools.Run(MediaTools.Ffmpeg, "-v", "error", "-y", "-i", path, decoded);
        return decoded;
    }

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temp folder is not worth failing a test over.
        }
    }

    private string Save(string name, byte[] bytes)
    {
        _ = Speech;
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}

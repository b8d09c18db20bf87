using Glyphora.Platform.Content.Media;

namespace Glyphora.Platform.Tests.Content.Media;

/// <summary>
/// Lengths of real espeak-ng and ffmpeg output against ffmpeg's own measure. Every side counts whole samples and
/// ffprobe prints microseconds, so 1 ms is room for an encoder rounding a resampled length, yet far below what a real
/// mistake costs: one MP3 frame is 26 ms at 22,050 Hz, LAME's delay and padding here 73 ms, Opus's pre-skip 6.5 ms.
/// </summary>
public class RealMediaTests(SpokenSamples samples) : IClassFixture<SpokenSamples>
{
    private const double Tolerance = 0.001;

    [MediaToolsTheory]
    [InlineData("espeak-ng to a file")]
    [InlineData("espeak-ng to stdout")]
    [InlineData("ffmpeg to a pipe")]
    public void WavAgreesWithFfprobe(string source)
    {
        var path = source switch
        {
            "espeak-ng to a file" => samples.Speech,
            "espeak-ng to stdout" => samples.SpeechFromStdout(),
            _ => samples.EncodeToPipe(),
        };

        AssertLength(path, MediaTools.ProbeSeconds(path));
    }

    /// <summary>
    /// ffprobe's container duration for MP3 is whole frames, encoder delay and padding included; ffmpeg's decoder drops
    /// those as the LAME tag says, so the measure is the length of its decode.
    /// </summary>
    [MediaToolsTheory("libmp3lame")]
    [InlineData("-c:a libmp3lame")] // what the content build does: CBR with an Info tag
    [InlineData("-c:a libmp3lame -write_xing 0")] // no tag: frames walked, nothing to subtract
    [InlineData("-ar 44100 -ac 2 -c:a libmp3lame -q:a 4")] // VBR with a Xing tag
    [InlineData("-c:a libmp3lame -write_id3v1 1 -metadata title=Merhaba")]
    public void Mp3AgreesWithFfmpegsDecode(string options)
    {
        var path = samples.Encode(options, ".mp3");

        AssertLength(path, MediaTools.ProbeSeconds(samples.Decode(path)));
    }

    /// <summary>
    /// Here the container duration is the measure: ffmpeg's Vorbis decoder drops the first half block, so its decode is
    /// shorter than the granule positions say.
    /// </summary>
    [MediaToolsTheory("libvorbis")]
    [InlineData("-c:a libvorbis")]
    [InlineData("-ar 44100 -ac 2 -c:a libvorbis")]
    public void VorbisAgreesWithFfprobe(string options)
    {
        var path = samples.Encode(options, ".ogg");

        AssertLength(path, MediaTools.ProbeSeconds(path));
    }

    /// <summary>ffprobe's container duration for Opus keeps the pre-skip, which ffmpeg's decoder drops.</summary>
    [MediaToolsTheory("libopus")]
    [InlineData("-c:a libopus")]
    [InlineData("-ar 48000 -ac 2 -c:a libopus -b:a 32k")]
    public void OpusAgreesWithFfmpegsDecode(string options)
    {
        var path = samples.Encode(options, ".ogg");

        AssertLength(path, MediaTools.ProbeSeconds(samples.Decode(path)));
    }

    private static void AssertLength(string path, double expected)
    {
        Assert.True(AudioInfo.TryReadLength(File.ReadAllBytes(path), Path.GetExtension(path), out var seconds, out var problem), problem);
        Assert.Equal(expected, seconds, Tolerance);
    }
}

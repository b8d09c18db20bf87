/*
 * Checks that the file extension alone picks the audio reader, using a valid WAV so that the bytes
 * are never the reason for a refusal.
 */
using Glyphora.Platform.Content.Media;
using static Glyphora.Platform.Tests.Content.Media.MediaBytes;

namespace Glyphora.Platform.Tests.Content.Media;

public class AudioInfoTests
{
    [Theory]
    [InlineData(".flac")]
    [InlineData("wav")]
    [InlineData("")]
    [InlineData(".wav.gz")]
    public void AnUnsupportedExtensionIsAProblemEvenForReadableBytes(string extension)
    {
        var data = PcmWav(8000, 1, 16, 800);

        Assert.False(AudioInfo.TryReadLength(data, extension, out var seconds, out var problem));

        Assert.Equal(0, seconds);
        Assert.Contains("extension", problem);
    }

    [Theory]
    [InlineData(".mp3")]
    [InlineData(".ogg")]
    public void TheExtensionChoosesTheReader(string extension)
    {
        // Proves the bytes readable and the match case-insensitive, so the failure below comes
        // from handing WAV data to another reader.
        Assert.True(AudioInfo.TryReadLength(PcmWav(8000, 1, 16, 800), ".Wav", out _, out _));

        Assert.False(AudioInfo.TryReadLength(PcmWav(8000, 1, 16, 800), extension, out _, out var problem));

        Assert.NotNull(problem);
    }
}

/*
 * Tests AudioInfo.TryReadLength on WAV data, mostly put together chunk by chunk in memory. The
 * length is the number of whole sample frames in the data chunk over the rate, so the byte counts
 * are picked to give seconds that can be worked out by hand. The Broken rows must be refused with
 * zero seconds and a problem text.
 */
using Glyphora.Platform.Content.Media;
using static Glyphora.Platform.Tests.Content.Media.MediaBytes;

namespace Glyphora.Platform.Tests.Content.Media;

public class WavLengthTests
{
    private const double Precision = 1e-12;

    [Theory]
    [InlineData(22050, 1, 16, 22050 * 3 / 2)]
    [InlineData(44100, 2, 16, 441)]
    [InlineData(48000, 2, 24, 12000)]
    [InlineData(8000, 1, 8, 1)]
    [InlineData(96000, 6, 32, 4800)]
    public void PcmLengthIsFramesOverTheRate(int rate, int channels, int bits, int frames)
    {
        // 22050 * 3 / 2 is 33075 frames, or 1.5 s. Channels and sample width must cancel out of
        // the result: a 24-bit stereo frame is 6 bytes.
        var data = PcmWav(rate, channels, bits, frames);

        Assert.True(AudioInfo.TryReadLength(data, ".wav", out var seconds, out var problem));

        Assert.Equal(frames / (double)rate, seconds, Precision);
        Assert.Null(problem);
    }

    [Theory]
    [InlineData(2.5, 8000)]
    [InlineData(0.25, 22050)]
    [InlineData(0, 8000)]
    public void WrittenSilenceReadsBackAsItsLength(double length, int rate)
    {
        Assert.True(AudioInfo.TryReadLength(WaveFile.Silence(length, rate), ".wav", out var seconds, out var problem));

        // The tolerance is wider because silence is stored in whole samples: 0.25 s at 22050 Hz is
        // 5512.5 of them, and half a sample is about 0.000023 s.
        Assert.Equal(length, seconds, 1e-4);
        Assert.Null(problem);
    }

    [Theory]
    [InlineData(3, null)]
    [InlineData(0xFFFE, 1)]
    [InlineData(0xFFFE, 3)]
    public void FloatAndExtensibleFormatsAreRead(int formatTag, int? subFormat)
    {
        // Tag 0xFFFE leaves the real format to the sub-format, 1 for PCM or 3 for float. A frame
        // is 2 * 4 = 8 bytes, so 64000 bytes are 8000 frames, 0.25 s at 32000 Hz.
        var data = Riff(Chunk("fmt ", Fmt(formatTag, 2, 32000, 32, subFormat)), Chunk("data", Zeros(32000 * 8 / 4)));

        Assert.True(AudioInfo.TryReadLength(data, ".WAV", out var seconds, out _));

        Assert.Equal(0.25, seconds, Precision);
    }

    /// <summary>
    /// JUNK and LIST before the data have odd sizes, 7 and 15. The 16000 data bytes are 8000
    /// frames, 0.5 s at 16000 Hz.
    /// </summary>
    [Fact]
    public void ChunksAroundTheDataAreSteppedOverWithTheirPadding()
    {
        // An odd-sized chunk is followed by one pad byte; missing it would misread every chunk after it.
        var data = Riff(
            Chunk("JUNK", Zeros(7)),
            Chunk("fmt ", Fmt(1, 1, 16000, 16)),
            Chunk("LIST", Ascii("INFOISFT\u0003\0\0\0ab\0")),
            Chunk("data", Zeros(16000)),
            Chunk("cue ", Zeros(5)));

        Assert.True(AudioInfo.TryReadLength(data, ".wav", out var seconds, out _));

        Assert.Equal(0.5, seconds, Precision);
    }

    /// <summary>
    /// The data chunk may claim more than the file holds; a LIST chunk that does so ahead of the
    /// data is an error, as Broken shows.
    /// </summary>
    [Theory]
    [InlineData(8000u)] // the file was cut short
    [InlineData(0x7FFFF000u)] // espeak-ng writing to stdout
    [InlineData(0xFFFFFFFFu)] // a writer that could not seek back
    public void ADataSizeBeyondTheFileCountsTheWholeFramesThatAreThere(uint declared)
    {
        // 4001 bytes of 16-bit mono: 2000 whole frames, half a frame left over.
        var data = Riff(Chunk("fmt ", Fmt(1, 1, 8000, 16)), Concat(Ascii("data"), U32(declared), Zeros(4001)));

        Assert.True(AudioInfo.TryReadLength(data, ".wav", out var seconds, out _));

        Assert.Equal(0.25, seconds, Precision);
    }

    /// <summary>
    /// Some rows differ from a good file in one detail: "data before fmt" has both chunks in the
    /// wrong order, "short fmt" has 14 bytes where 16 is the least, and "extensible without its
    /// block" lacks the sub-format.
    /// </summary>
    public static TheoryData<string, byte[]> Broken() => new()
    {
        { "no fmt", Riff(Chunk("data", Zeros(100))) },
        { "no data", Riff(Chunk("fmt ", Fmt(1, 1, 8000, 16))) },
        { "data before fmt", Riff(Chunk("data", Zeros(100)), Chunk("fmt ", Fmt(1, 1, 8000, 16))) },
        { "ADPCM", Riff(Chunk("fmt ", Fmt(2, 1, 8000, 4)), Chunk("data", Zeros(100))) },
        { "extensible ADPCM", Riff(Chunk("fmt ", Fmt(0xFFFE, 1, 8000, 16, subFormat: 2)), Chunk("data", Zeros(100))) },
        { "extensible without its block", Riff(Chunk("fmt ", Fmt(0xFFFE, 1, 8000, 16)), Chunk("data", Zeros(100))) },
        { "zero rate", Riff(Chunk("fmt ", Fmt(1, 1, 0, 16)), Chunk("data", Zeros(100))) },
        { "zero channels", Riff(Chunk("fmt ", Fmt(1, 0, 8000, 16)), Chunk("data", Zeros(100))) },
        { "absurd rate", Riff(Chunk("fmt ", Fmt(1, 1, 2_000_000_000, 16)), Chunk("data", Zeros(100))) },
        { "short fmt", Riff(Chunk("fmt ", Zeros(14)), Chunk("data", Zeros(100))) },
        { "chunk size past the end", Riff(Chunk("fmt ", Fmt(1, 1, 8000, 16)), Chunk("LIST", Zeros(4), declaredSize: 0xFFFFFFF0), Chunk("data", Zeros(100))) },
        { "RIFF but not WAVE", Concat(Ascii("RIFF"), U32(4), Ascii("AVI ")) },
        { "empty", [] },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenFileGivesAProblem(string name, byte[] data)
    {
        Assert.False(AudioInfo.TryReadLength(data, ".wav", out var seconds, out var problem), name);

        Assert.Equal(0, seconds);
        Assert.False(string.IsNullOrWhiteSpace(problem));
    }
}

/*
 * Tests AudioInfo.TryReadLength on Ogg streams assembled in memory, where the expected length
 * follows from the granule positions written into the pages. The tests join an identification
 * page, which carries the Vorbis rate or the Opus pre-skip, with later pages and compare the
 * seconds read. The Broken rows go to the last theory, which expects a refusal with a problem
 * text.
 */
using Glyphora.Platform.Content.Media;
using static Glyphora.Platform.Tests.Content.Media.MediaBytes;

namespace Glyphora.Platform.Tests.Content.Media;

public class OggLengthTests
{
    private const double Precision = 1e-12;
    private const uint Serial = 0x1234ABCD;
    private const byte Bos = 0x02;
    private const byte Eos = 0x04;

    /// <summary>
    /// Zeros will do as audio, because the expected lengths rest on page granules and not on
    /// decoded packets.
    /// </summary>
    private static readonly byte[] Packet = Zeros(300);

    [Theory]
    [InlineData(44100, 66150, 1.5)]
    [InlineData(22050, 20864, 20864 / 22050.0)]
    [InlineData(8000, 0, 0.0)] // headers only
    public void VorbisLengthIsTheLastGranuleOverTheRate(int rate, long lastGranule, double expected)
    {
        // For 66150 at 44100 Hz the pages carry 0, 0, 33075, -1 and 66150, giving 1.5 s; stopping
        // at the halfway page would give 0.75 s.
        var data = Concat(
            OggPage(Serial, 0, Bos, VorbisIdentification(rate)),
            OggPage(Serial, 0, 0, Ascii("\u0003vorbis comments"), Ascii("\u0005vorbis setup")),
            OggPage(Serial, lastGranule / 2, 0, Packet),
            OggPage(Serial, -1, 0, Zeros(600)), // a packet spanning pages: no granule here
            OggPage(Serial, lastGranule, Eos, Packet));

        Assert.True(AudioInfo.TryReadLength(data, ".ogg", out var seconds, out var problem));

        Assert.Equal(expected, seconds, Precision);
        Assert.Null(problem);
    }

    [Theory]
    [InlineData(312, 72312, 1.5)]
    [InlineData(3840, 3840 + 48000, 1.0)]
    [InlineData(312, 100, 0.0)] // shorter than its pre-skip
    public void OpusLengthIsTheLastGranuleLessPreSkipAt48Kilohertz(int preSkip, long lastGranule, double expected)
    {
        // (72312 - 312) / 48000 is 1.5 s. In the last row 100 - 312 is negative, and the length
        // must come out as 0.
        var data = Concat(
            OggPage(Serial, 0, Bos, OpusHead(preSkip)),
            OggPage(Serial, 0, 0, Ascii("OpusTags")),
            OggPage(Serial, lastGranule, Eos, Packet));

        Assert.True(AudioInfo.TryReadLength(data, ".OGG", out var seconds, out _));

        Assert.Equal(expected, seconds, Precision);
    }

    [Fact]
    public void TheHighestGranuleOfTheAudioStreamWinsAndOtherStreamsAreIgnored()
    {
        const uint video = 77;
        // 96000 / 48000 gives 2 s. Taking the last page would give 1 s, and letting the other
        // serial in would give over 208 s.
        var data = Concat(
            OggPage(video, 0, Bos, Ascii("\u0080theora header")),
            OggPage(Serial, 0, Bos, VorbisIdentification(48000)),
            OggPage(video, 10_000_000, 0, Packet),
            OggPage(Serial, 96000, 0, Packet),
            OggPage(Serial, 48000, Eos, Packet)); // lower than the page before it

        Assert.True(AudioInfo.TryReadLength(data, ".ogg", out var seconds, out _));

        Assert.Equal(2.0, seconds, Precision);
    }

    [Fact]
    public void GarbageBetweenPagesIsSkippedAndACutLastPageIgnored()
    {
        var last = OggPage(Serial, 48000, Eos, Packet);
        // The stray OggS has no valid page behind it, so the search must go on past it. The final
        // page lacks one byte; counting its 48000 would give 6 s instead of 4000 / 8000 = 0.5 s.
        var data = Concat(
            Ascii("junk OggS junk"),
            OggPage(Serial, 0, Bos, VorbisIdentification(8000)),
            Enumerable.Repeat((byte)0xA5, 50).ToArray(),
            OggPage(Serial, 4000, 0, Packet),
            last[..^1]);

        Assert.True(AudioInfo.TryReadLength(data, ".ogg", out var seconds, out _));

        Assert.Equal(0.5, seconds, Precision);
    }

    /// <summary>
    /// Four rows add a page with granule 100, so it is the identification that makes them fail, not
    /// a lack of audio.
    /// </summary>
    public static TheoryData<string, byte[]> Broken() => new()
    {
        { "empty", [] },
        { "no pages", Zeros(1000) },
        { "FLAC in Ogg", Concat(OggPage(Serial, 0, Bos, Ascii("\u007fFLAC\u0001\0\0\0fLaC")), OggPage(Serial, 100, 0, Packet)) },
        { "Vorbis version 1", Concat(OggPage(Serial, 0, Bos, VorbisIdentification(44100, version: 1)), OggPage(Serial, 100, 0, Packet)) },
        { "Vorbis rate 0", Concat(OggPage(Serial, 0, Bos, VorbisIdentification(0)), OggPage(Serial, 100, 0, Packet)) },
        { "identification not on a first page", Concat(OggPage(Serial, 0, 0, VorbisIdentification(44100)), OggPage(Serial, 100, 0, Packet)) },
        { "identification page cut short", OggPage(Serial, 0, Bos, VorbisIdentification(44100))[..40] },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void WithoutAVorbisOrOpusStreamThereIsAProblem(string name, byte[] data)
    {
        Assert.False(AudioInfo.TryReadLength(data, ".ogg", out var seconds, out var problem), name);

        Assert.Equal(0, seconds);
        Assert.False(string.IsNullOrWhiteSpace(problem));
    }
}

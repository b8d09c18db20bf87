using Glyphora.Platform.Content.Media;
using static Glyphora.Platform.Tests.Content.Media.MediaBytes;

namespace Glyphora.Platform.Tests.Content.Media;

public class Mp3LengthTests
{
    private const double Precision = 1e-12;

    // MPEG 2.5 layer III, 8 kbit/s, 8 kHz, mono: 72-byte frames of 576 samples, 72 ms each.
    private const string Small = "FFE318C0";
    private const int SmallLength = 72;
    private const double SmallSeconds = 576 / 8000.0;

    // MPEG 1 layer III, 128 kbit/s, 44.1 kHz, joint stereo: 417-byte frames of 1152 samples.
    private const string Cd = "FFFB9040";
    private const int CdLength = 417;

    /// <summary>Each row: the header, the frame length and samples per frame worked out by hand, and the rate.</summary>
    [Theory]
    [InlineData(Cd, CdLength, 1152, 44100)]
    [InlineData("FFFB9240", 418, 1152, 44100)] // padding bit: one byte more
    [InlineData("FFFA9040", 417, 1152, 44100)] // with CRC
    [InlineData("FFF380C0", 208, 576, 22050)] // MPEG 2 layer III, 64 kbit/s, mono
    [InlineData(Small, SmallLength, 576, 8000)] // MPEG 2.5 layer III
    [InlineData("FFFDA400", 576, 1152, 48000)] // MPEG 1 layer II, 192 kbit/s
    [InlineData("FFF5A400", 576, 1152, 24000)] // MPEG 2 layer II, 96 kbit/s
    [InlineData("FFFF8800", 384, 384, 32000)] // MPEG 1 layer I, 256 kbit/s: 4-byte slots
    public void WithoutATagEveryFrameIsCounted(string header, int frameLength, int samplesPerFrame, int rate)
    {
        var data = Mp3Frames(header, frameLength, 25);

        Assert.True(AudioInfo.TryReadLength(data, ".mp3", out var seconds, out var problem));

        Assert.Equal(25.0 * samplesPerFrame / rate, seconds, Precision);
        Assert.Null(problem);
    }

    [Theory]
    [InlineData(Cd, CdLength, 36, 1152, 44100, "Info")]
    [InlineData(Cd, CdLength, 36, 1152, 44100, "Xing")]
    [InlineData("FFFAA0C0", 522, 23, 1152, 44100, "Info")] // MPEG 1 mono with CRC: shorter side information, 2 CRC bytes
    [InlineData("FFF38044", 208, 21, 576, 22050, "Info")] // MPEG 2 stereo
    [InlineData("FFF380C4", 208, 13, 576, 22050, "Info")] // MPEG 2 mono, as espeak-ng through libmp3lame gives
    public void AXingTagGivesItsFrameCountLessTheEncoderDelayAndPadding(string header, int frameLength, int tagOffset, int samplesPerFrame, int rate, string tag)
    {
        // Six audio frames follow but the tag says five: the tag's count is what is used.
        var audio = Mp3Frames(header, frameLength, 6);
        var data = Concat(InfoFrame(header, frameLength, tagOffset, frames: 5, bytes: (uint)(frameLength * 7), delay: 576, padding: 1300, tag), audio);

        Assert.True(AudioInfo.TryReadLength(data, ".mp3", out var seconds, out _));

        Assert.Equal(((5 * samplesPerFrame) - 576 - 1300) / (double)rate, seconds, Precision);
    }

    [Theory]
    [InlineData(40u, 41u * CdLength, (3 * 1152) - 576)] // both counts claim more than is there
    [InlineData(100_000u, 4u * CdLength, (3 * 1152) - 576)] // the frame count alone: too many frames for the bytes at any bitrate
    [InlineData(4u, 1_000_000u, (4 * 1152) - 576 - 1300)] // the byte count alone: the tag's length still caps the walk
    public void ATruncatedFileWithATagIsWalkedLessTheDelay(uint claimedFrames, uint claimedBytes, int samples)
    {
        var data = Concat(InfoFrame(Cd, CdLength, 36, claimedFrames, claimedBytes, delay: 576, padding: 1300), Mp3Frames(Cd, CdLength, 3));

        Assert.True(AudioInfo.TryReadLength(data, ".mp3", out var seconds, out _));

        Assert.Equal(samples / 44100.0, seconds, Precision);
    }

    [Fact]
    public void AVbriTagGivesItsFrameCount()
    {
        var data = Concat(VbriFrame(Cd, CdLength, frames: 5, bytes: 7 * CdLength), Mp3Frames(Cd, CdLength, 6));

        Assert.True(AudioInfo.TryReadLength(data, ".mp3", out var seconds, out _));

        Assert.Equal(5 * 1152 / 44100.0, seconds, Precision);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALeadingId3TagIsSkippedWhateverItHolds(bool footer)
    {
        // The tag holds frames of another stream; reading them would give another length.
        var data = Concat(Id3v2(Mp3Frames(Cd, CdLength, 3), footer), Mp3Frames(Small, SmallLength, 10));

        Assert.True(AudioInfo.TryReadLength(data, ".mp3", out var seconds, out _));

        Assert.Equal(10 * SmallSeconds, seconds, Precision);
    }

    [Theory]
    [InlineData("ID3v1")]
    [InlineData("APEv2")]
    [InlineData("APEv2 then ID3v1")]
    [InlineData("appended ID3v2")]
    public void TrailingTagsAreNotCountedEvenWhenTheyHoldFrames(string tags)
    {
        // Each tag holds frames matching the stream, so a reader that walked into it would count them.
        var frame = Mp3Frame(Small, SmallLength);
        var twoFrames = Concat(frame, frame);
        var trailer = tags switch
        {
            "ID3v1" => Id3v1(frame),
            "APEv2" => ApeTag(twoFrames),
            "APEv2 then ID3v1" => Concat(ApeTag(twoFrames), Id3v1(frame)),
            _ => Id3v2(twoFrames, footer: true),
        };
        var data = Concat(Mp3Frames(Small, SmallLength, 10), trailer);

        Assert.True(AudioInfo.TryReadLength(data, ".mp3", out var seconds, out _));

        Assert.Equal(10 * SmallSeconds, seconds, Precision);
    }

    [Fact]
    public void GarbageBeforeAndBetweenFramesIsSkipped()
    {
        // Stray headers in the garbage are not followed by a frame, so they are not taken for one; the first one
        // would even set another rate and frame size for the whole stream.
        var lead = Concat(Ascii("not audio"), Convert.FromHexString(Cd), Ascii("at all"));
        var garbage = Concat(Convert.FromHexString(Small), Enumerable.Repeat((byte)0x55, 20).ToArray());
        var data = Concat(lead, Mp3Frames(Small, SmallLength, 4), garbage, Mp3Frames(Small, SmallLength, 6));

        Assert.True(AudioInfo.TryReadLength(data, ".mp3", out var seconds, out _));

        Assert.Equal(10 * SmallSeconds, seconds, Precision);
    }

    [Fact]
    public void AFinalFrameCutShortIsNotCounted()
    {
        var data = Concat(Mp3Frames(Small, SmallLength, 5), Mp3Frame(Small, SmallLength)[..30]);

        Assert.True(AudioInfo.TryReadLength(data, ".mp3", out var seconds, out _));

        Assert.Equal(5 * SmallSeconds, seconds, Precision);
    }

    public static TheoryData<string, byte[]> Broken() => new()
    {
        { "empty", [] },
        { "zeros", Zeros(4000) },
        { "only an ID3 tag", Id3v2(Zeros(100)) },
        { "ID3 tag longer than the file", Id3v2(Zeros(100))[..60] },
        { "one frame cut short", Mp3Frame(Small, SmallLength)[..71] },
        { "free format", Mp3Frames("FFFB0040", 400, 5) },
        { "reserved version", Mp3Frames("FFEB9040", CdLength, 5) },
        { "reserved emphasis", Mp3Frames("FFFB9042", CdLength, 5) },
        { "a WAV", PcmWav(8000, 1, 16, 100) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void WithoutACompleteFrameThereIsAProblem(string name, byte[] data)
    {
        Assert.False(AudioInfo.TryReadLength(data, ".mp3", out var seconds, out var problem), name);

        Assert.Equal(0, seconds);
        Assert.False(string.IsNullOrWhiteSpace(problem));
    }
}

/*
 * Feeds damaged media to the PNG and audio header readers and checks the form of every answer.
 * Sample builds a valid file by name, the tests cut it, overwrite it or replace it with noise,
 * Read sends the bytes to the reader for their extension, and AssertSane judges the result. An
 * exception from a reader fails the test by itself.
 */
using Glyphora.Platform.Content.Media;
using static Glyphora.Platform.Tests.Content.Media.MediaBytes;

namespace Glyphora.Platform.Tests.Content.Media;

/// <summary>Cut, corrupted and random inputs: the readers answer false with a problem, or a sane length, and never throw.</summary>
public class MalformedInputTests
{
    [Theory]
    [InlineData("png")]
    [InlineData("wav")]
    [InlineData("mp3")]
    [InlineData("mp3 with Info")]
    [InlineData("vorbis")]
    [InlineData("opus")]
    public void EveryPrefixOfAValidFileIsRefusedOrGivesNoMoreThanTheWhole(string sample)
    {
        var (data, extension) = Sample(sample);
        var whole = Read(data, extension);
        // The uncut file must be readable first, or the comparison with its length would mean
        // nothing.
        Assert.True(whole.Ok, whole.Problem);

        for (var length = 0; length < data.Length; length++)
        {
            var cut = Read(data[..length], extension);
            AssertSane(cut, $"{sample} cut to {length} bytes");
            // A refused cut counts as 0 s, so it passes this check. The small margin only allows
            // for rounding.
            Assert.True(cut.Seconds <= whole.Seconds + 1e-9, $"{sample} cut to {length} bytes reads {cut.Seconds} s, more than the whole {whole.Seconds} s");
        }
    }

    [Theory]
    [InlineData("png")]
    [InlineData("wav")]
    [InlineData("mp3")]
    [InlineData("mp3 with Info")]
    [InlineData("vorbis")]
    [InlineData("opus")]
    public void CorruptedBytesNeverThrow(string sample)
    {
        var (data, extension) = Sample(sample);
        // The seed is fixed per sample, 3 * 7919 for "png", so a failing round comes back on every
        // run.
        var random = new Random(sample.Length * 7919);
        for (var round = 0; round < 2000; round++)
        {
            var corrupt = (byte[])data.Clone();
            // Makes one to eight writes, since the upper bound is exclusive. A write may hit the
            // same place twice or put back the same value.
            for (var n = random.Next(1, 9); n > 0; n--)
            {
                corrupt[random.Next(corrupt.Length)] = (byte)random.Next(256);
            }

            AssertSane(Read(corrupt, extension), $"{sample}, round {round}");
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("RIFF\u00ff\u00ff\u00ff\u00ffWAVEfmt ")]
    [InlineData("ID3\u0004\0\0")]
    [InlineData("\u00ff\u00fb\u0090\u0040")]
    [InlineData("OggS\0\u0002")]
    [InlineData("\u0089PNG\r\n\u001a\n\0\0\0\rIHDR")]
    public void RandomBytesNeverThrow(string start)
    {
        var random = new Random(start.Length + 4242);
        // Each character becomes one byte, which holds because none of the starts goes above
        // U+00FF. ASCII encoding would lose the high ones.
        var magic = start.Select(c => (byte)c).ToArray();
        // Every start goes to every reader, so each also meets signatures that belong to another
        // format.
        foreach (var extension in new[] { ".wav", ".mp3", ".ogg", "png" })
        {
            for (var round = 0; round < 300; round++)
            {
                var data = new byte[magic.Length + random.Next(3000)];
                random.NextBytes(data);
                // Copied after the random fill, which would otherwise overwrite it. The start gets
                // a reader past its first check and into the noise.
                magic.CopyTo(data, 0);
                AssertSane(Read(data, extension), $"{extension} after \"{start}\", round {round}");
            }
        }
    }

    /// <summary>
    /// The last arm serves "opus" and also any unknown name. In "mp3 with Info" the tag counts the
    /// 4 frames after it, but its byte count covers all 5. The 9-byte LIST chunk in "wav" brings in
    /// a padding byte before the data.
    /// </summary>
    private static (byte[] Data, string Extension) Sample(string name) => name switch
    {
        "png" => (Concat(PngHeader(10, 10), Zeros(20)), "png"),
        "wav" => (Riff(Chunk("fmt ", Fmt(1, 1, 8000, 16)), Chunk("LIST", Zeros(9)), Chunk("data", Zeros(200))), ".wav"),
        "mp3" => (Concat(Id3v2(Zeros(20), footer: true), Mp3Frames("FFE318C0", 72, 6), Id3v1([])), ".mp3"),
        "mp3 with Info" => (Concat(InfoFrame("FFF380C4", 208, 13, 4, 5 * 208, delay: 576, padding: 600), Mp3Frames("FFF380C4", 208, 4)), ".mp3"),
        "vorbis" => (Concat(
            OggPage(9, 0, 2, VorbisIdentification(8000)),
            OggPage(9, 0, 0, Ascii("\u0003vorbis")),
            OggPage(9, 400, 0, Zeros(40)),
            OggPage(9, 800, 4, Zeros(40))), ".ogg"),
        _ => (Concat(
            OggPage(9, 0, 2, OpusHead(312)),
            OggPage(9, 0, 0, Ascii("OpusTags")),
            OggPage(9, 10000, 0, Zeros(40)),
            OggPage(9, 20000, 4, Zeros(40))), ".ogg"),
    };

    private static (bool Ok, double Seconds, string? Problem) Read(byte[] data, string extension)
    {
        if (extension == "png")
        {
            var ok = PngInfo.TryReadSize(data, out var width, out var height, out var pngProblem);
            // A success must give both sides from 1 to MaxSide, and a failure must leave both at
            // zero. An image has no duration, so 0 s is returned.
            Assert.True(ok ? width is > 0 and <= PngInfo.MaxSide && height is > 0 and <= PngInfo.MaxSide : width == 0 && height == 0);
            return (ok, 0, pngProblem);
        }

        var read = AudioInfo.TryReadLength(data, extension, out var seconds, out var problem);
        return (read, seconds, problem);
    }

    private static void AssertSane((bool Ok, double Seconds, string? Problem) result, string what)
    {
        if (result.Ok)
        {
            // IsFinite rejects NaN and infinity, which a corrupt rate or count could produce by
            // division.
            Assert.True(double.IsFinite(result.Seconds) && result.Seconds >= 0, $"{what}: {result.Seconds} s");
            Assert.Null(result.Problem);
        }
        else
        {
            // A refusal carries no leftover length and explains itself in one line of text.
            Assert.Equal(0, result.Seconds);
            Assert.False(string.IsNullOrWhiteSpace(result.Problem), what);
            Assert.DoesNotContain('\n', result.Problem);
        }
    }
}

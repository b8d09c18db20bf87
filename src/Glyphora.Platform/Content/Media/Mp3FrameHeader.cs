namespace Glyphora.Platform.Content.Media;

/// <summary>
/// One MPEG audio frame header (MPEG 1, 2 or 2.5; layer I, II or III), as far as length reading needs it. Lengths are
/// in bytes, header included; <see cref="ShortestFrameLength"/> is what a frame of this stream takes at its lowest
/// bitrate, the floor for any frame of a variable-bitrate stream.
/// </summary>
internal readonly record struct Mp3FrameHeader(
    int Version, int Layer, int SampleRate, bool Mono, bool HasCrc, int FrameLength, int SamplesPerFrame, int ShortestFrameLength)
{
    /// <summary>The value of <see cref="Version"/> for MPEG 2.5.</summary>
    public const int Mpeg25 = 25;

    public const int Size = 4;

    // Bitrates in kbit/s for indexes 1 to 14; index 0 (free format) and 15 are refused.
    private static readonly int[] V1Layer1 = [32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448];
    private static readonly int[] V1Layer2 = [32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384];
    private static readonly int[] V1Layer3 = [32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320];
    private static readonly int[] V2Layer1 = [32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256];
    private static readonly int[] V2Layer23 = [8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160];
    private static readonly int[] V1Rates = [44100, 48000, 32000];

    /// <summary>
    /// Where a Xing/Info tag sits, counted from the frame's first byte: after the header and the layer III side
    /// information. Encoders write the tag's frame without a CRC; when one is flagged anyway it may push the tag 2
    /// bytes on.
    /// </summary>
    public int XingOffset => Size + (Version == 1 ? (Mono ? 17 : 32) : (Mono ? 9 : 17));

    /// <summary>True when a later frame can belong to the same stream as this one.</summary>
    public bool Matches(Mp3FrameHeader other) =>
        Version == other.Version && Layer == other.Layer && SampleRate == other.SampleRate;

    public static bool TryParse(ReadOnlySpan<byte> bytes, out Mp3FrameHeader header)
    {
        header = default;
        if (bytes.Length < Size || bytes[0] != 0xFF || (bytes[1] & 0xE0) != 0xE0)
        {
            return false;
        }

        var versionBits = (bytes[1] >> 3) & 3;
        var layerBits = (bytes[1] >> 1) & 3;
        var bitrateIndex = bytes[2] >> 4;
        var rateIndex = (bytes[2] >> 2) & 3;
        // Reserved values, free format and the reserved emphasis all mean "not a frame we can size".
        if (versionBits == 1 || layerBits == 0 || bitrateIndex is 0 or 15 || rateIndex == 3 || (bytes[3] & 3) == 2)
        {
            return false;
        }

        var version = versionBits switch { 3 => 1, 2 => 2, _ => Mpeg25 };
        var layer = 4 - layerBits;
        var table = (version, layer) switch
        {
            (1, 1) => V1Layer1,
            (1, 2) => V1Layer2,
            (1, _) => V1Layer3,
            (_, 1) => V2Layer1,
            _ => V2Layer23,
        };
        var bitrate = table[bitrateIndex - 1] * 1000;
        var rate = V1Rates[rateIndex] / (version == 1 ? 1 : version == 2 ? 2 : 4);
        var padding = (bytes[2] >> 1) & 1;
        var samples = layer == 1 ? 384 : layer == 3 && version != 1 ? 576 : 1152;
        header = new Mp3FrameHeader(
            version,
            layer,
            rate,
            Mono: bytes[3] >> 6 == 3,
            HasCrc: (bytes[1] & 1) == 0,
            FrameLength: Length(layer, samples, bitrate, rate, padding),
            SamplesPerFrame: samples,
            ShortestFrameLength: Length(layer, samples, table[0] * 1000, rate, padding: 0));
        return true;
    }

    /// <summary>Bytes in one frame, header included: layer I counts in 4-byte slots, layers II and III in bytes.</summary>
    private static int Length(int layer, int samples, int bitrate, int rate, int padding) =>
        layer == 1 ? ((12 * bitrate / rate) + padding) * 4 : (samples / 8 * bitrate / rate) + padding;
}

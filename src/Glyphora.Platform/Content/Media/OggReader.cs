using System.Buffers.Binary;

namespace Glyphora.Platform.Content.Media;

/// <summary>
/// Length of an Ogg Vorbis or Ogg Opus stream: the highest granule position on its pages, less Opus's pre-skip, over
/// the sample rate (the Vorbis identification header's rate; always 48 kHz for Opus).
/// </summary>
/// <remarks>
/// Pages are found by their capture pattern, so bytes between pages are skipped; a page cut short by the end of the
/// file is ignored. Page CRCs are not checked: a page only counts when its serial number is the audio stream's,
/// which stray bytes are unlikely to match. The audio stream is the first logical stream whose first page holds a
/// Vorbis or Opus identification header; other multiplexed streams are ignored, and so is every stream after it in a
/// chained file. A Vorbis stream whose granule positions start above zero is counted from zero.
/// </remarks>
internal static class OggReader
{
    private const int PageHeaderSize = 27;
    private const int OpusRate = 48000;
    private const byte BeginningOfStream = 0x02;

    public static string? TryRead(ReadOnlySpan<byte> data, out double seconds)
    {
        seconds = 0;
        var pages = 0;
        uint? serial = null;
        long rate = 0;
        long preSkip = 0;
        long granule = 0;
        var position = 0;
        while (true)
        {
            var found = data[position..].IndexOf("OggS"u8);
            if (found < 0)
            {
                break;
            }

            var at = position + found;
            if (!TryReadPage(data, at, out var page))
            {
                position = at + 1;
                continue;
            }

            pages++;
            position = page.End;
            if (serial is null)
            {
                if ((page.Flags & BeginningOfStream) != 0 && TryReadIdentification(data[page.Body..page.End], out rate, out preSkip))
                {
                    serial = page.Serial;
                }
            }
            else if (page.Serial == serial && page.Granule > granule)
            {
                // -1 (no packet ends on this page) and other negative values fall out here too.
                granule = page.Granule;
            }
        }

        if (serial is null)
        {
            return pages == 0 ? "not an Ogg stream (no complete Ogg page)" : "Ogg file has no Vorbis or Opus stream";
        }

        seconds = Math.Max(0, granule - preSkip) / (double)rate;
        return null;
    }

    private static bool TryReadPage(ReadOnlySpan<byte> data, int at, out Page page)
    {
        page = default;
        if (data.Length - at < PageHeaderSize || data[at + 4] != 0)
        {
            return false;
        }

        int segments = data[at + 26];
        var body = at + PageHeaderSize + segments;
        if (body > data.Length)
        {
            return false;
        }

        var end = body;
        foreach (var lacing in data[(at + PageHeaderSize)..body])
        {
            end += lacing;
        }

        if (end > data.Length)
        {
            return false;
        }

        page = new Page(
            Flags: data[at + 5],
            Granule: BinaryPrimitives.ReadInt64LittleEndian(data[(at + 6)..]),
            Serial: BinaryPrimitives.ReadUInt32LittleEndian(data[(at + 14)..]),
            Body: body,
            End: end);
        return true;
    }

    private static bool TryReadIdentification(ReadOnlySpan<byte> packet, out long rate, out long preSkip)
    {
        rate = 0;
        preSkip = 0;
        // Vorbis: type 1, "vorbis", version 0, channels, sample rate, bitrates, block sizes, framing: 30 bytes.
        if (packet.Length >= 30 && packet[..7].SequenceEqual("\u0001vorbis"u8))
        {
            rate = BinaryPrimitives.ReadUInt32LittleEndian(packet[12..]);
            return BinaryPrimitives.ReadUInt32LittleEndian(packet[7..]) == 0 && packet[11] != 0 && rate != 0;
        }

        // Opus: "OpusHead", version (major 0 in the high nibble), channels, pre-skip, input rate, gain, mapping: 19 bytes.
        if (packet.Length >= 19 && packet[..8].SequenceEqual("OpusHead"u8))
        {
            rate = OpusRate;
            preSkip = BinaryPrimitives.ReadUInt16LittleEndian(packet[10..]);
            return packet[8] >> 4 == 0 && packet[9] != 0;
        }

        return false;
    }

    private readonly record struct Page(byte Flags, long Granule, uint Serial, int Body, int End);
}

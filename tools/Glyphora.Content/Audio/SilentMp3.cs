using Glyphora.Builder.Building;

namespace Glyphora.Builder.Audio;

/// <summary>
/// A silent MP3 of a given length, written without an encoder: MPEG-1 layer III frames at 44.1 kHz, 128 kbit/s,
/// mono, whose side information is all zero, which every decoder plays as silence.
/// </summary>
internal static class SilentMp3
{
    private const int SamplesPerFrame = 1152;
    private const int FrameLength = 417; // 144 × 128000 / 44100, without the padding byte

    public static void Write(string path, double seconds)
    {
        var frames = (int)Math.Ceiling(seconds * PcmWav.SampleRate / SamplesPerFrame);
        var bytes = new byte[frames * FrameLength];
        for (var f = 0; f < frames; f++)
        {
            var at = f * FrameLength;
            bytes[at] = 0xFF;
            bytes[at + 1] = 0xFB; // MPEG-1, layer III, no CRC
            bytes[at + 2] = 0x90; // 128 kbit/s, 44.1 kHz, no padding
            bytes[at + 3] = 0xC0; // mono
        }

        FileWrite.Atomic(path, bytes);
    }
}

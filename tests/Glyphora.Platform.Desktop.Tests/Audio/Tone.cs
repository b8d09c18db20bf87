using System.Buffers.Binary;
using Glyphora.Platform.Audio;

namespace Glyphora.Platform.Desktop.Tests.Audio;

/// <summary>Sine tones as 16-bit mono WAV, the kind of clip a test can make and recognise in a recording.</summary>
internal static class Tone
{
    public const int Rate = 22050;

    /// <summary>Half of full scale: loud in a recording, with room for two voices to add up.</summary>
    public const double Amplitude = 0.5;

    public static AudioClip Clip(double seconds = 0.5, double hertz = 440, string name = "tone.wav") =>
        new() { Name = name, LengthSeconds = seconds, Data = Wav(seconds, hertz) };

    /// <summary>A tone of <paramref name="seconds"/>, after <paramref name="silenceBefore"/> and followed by <paramref name="silenceAfter"/>.</summary>
    public static byte[] Wav(double seconds, double hertz, double silenceBefore = 0, double silenceAfter = 0)
    {
        var before = (int)Math.Round(silenceBefore * Rate);
        var sounding = (int)Math.Round(seconds * Rate);
        var total = before + sounding + (int)Math.Round(silenceAfter * Rate);
        var wav = new byte[44 + (total * 2)];
        var span = wav.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], wav.Length - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], Rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], Rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], total * 2);
        for (var i = 0; i < sounding; i++)
        {
            var sample = Amplitude * short.MaxValue * Math.Sin(2 * Math.PI * hertz * i / Rate);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + ((before + i) * 2))..], (short)Math.Round(sample));
        }

        return wav;
    }
}

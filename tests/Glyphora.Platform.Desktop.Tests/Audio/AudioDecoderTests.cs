using System.Diagnostics;
using Glyphora.Platform.Content.Media;
using Glyphora.Platform.Desktop.Audio;
using Raylib_cs;

namespace Glyphora.Platform.Desktop.Tests.Audio;

/// <summary>
/// Decoding needs no device. A tone that starts 0.2 s into its file is encoded by ffmpeg and decoded: what Raylib
/// gives must last the engine's length and start its tone where the source did. Untrimmed, an MP3 would last
/// 53 to 80 ms longer and start its tone 51 to 76 ms late; trimmed, it starts within a tenth of a millisecond of the source.
/// </summary>
public sealed class AudioDecoderTests : IDisposable
{
    private const double ToneStart = 0.2;
    private const double StartTolerance = 0.001;

    private readonly string folder = Directory.CreateTempSubdirectory("glyphora-decoder-").FullName;

    [EncoderTheory("pcm_s16le", "libmp3lame", "libvorbis")]
    [InlineData(".wav", "-c:a pcm_s16le")]
    [InlineData(".mp3", "-c:a libmp3lame")] // what the content build makes: CBR with an Info tag, 22,050 Hz
    [InlineData(".mp3", "-ar 44100 -ac 2 -c:a libmp3lame -q:a 4")] // VBR with a Xing tag, MPEG 1
    [InlineData(".ogg", "-c:a libvorbis")]
    public void DecodesToTheEnginesLengthWithTheSoundWhereItWas(string extension, string options)
    {
        var data = Encode(Tone.Wav(0.3, 440, silenceBefore: ToneStart, silenceAfter: 0.1), options, extension);
        Assert.True(AudioInfo.TryReadLength(data, extension, out var seconds, out _));

        Assert.True(AudioDecoder.TryDecode(data, extension, out var wave, out var problem), problem);
        try
        {
            Assert.Equal(seconds, wave.SampleCount / (double)wave.SampleRate, 1.0 / wave.SampleRate);
            Assert.Equal(ToneStart, FirstLoudSample(ref wave) / (double)wave.SampleRate, StartTolerance);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    [EncoderTheory("libopus")]
    [InlineData("empty", ".wav", "no data")]
    [InlineData("text", ".mp3", "cannot be decoded as \".mp3\"")]
    [InlineData("wav named .xyz", ".xyz", "cannot be decoded as \".xyz\"")]
    [InlineData("opus", ".ogg", "Opus is not supported")]
    public void WhatRaylibCannotDecodeIsRefusedSayingWhy(string what, string extension, string reason)
    {
        var data = what switch
        {
            "empty" => [],
            "text" => "no sound in here, only words"u8.ToArray(),
            "wav named .xyz" => Tone.Wav(0.1, 440),
            _ => Encode(Tone.Wav(0.3, 440), "-c:a libopus", ".ogg"),
        };

        Assert.False(AudioDecoder.TryDecode(data, extension, out var wave, out var problem));
        Assert.Contains(reason, problem);
        Assert.False(Raylib.IsWaveValid(wave));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static unsafe int FirstLoudSample(ref Wave wave)
    {
        Raylib.WaveFormat(ref wave, (int)wave.SampleRate, 16, 1);
        var samples = new ReadOnlySpan<short>(wave.Data, (int)wave.SampleCount);
        var loud = (int)(Tone.Amplitude * short.MaxValue / 2);
        for (var i = 0; i < samples.Length; i++)
        {
            if (Math.Abs((int)samples[i]) > loud)
            {
                return i;
            }
        }

        return -1;
    }

    private byte[] Encode(byte[] wav, string options, string extension)
    {
        var source = Path.Combine(folder, "source.wav");
        var target = Path.Combine(folder, "encoded" + extension);
        File.WriteAllBytes(source, wav);
        var start = new ProcessStartInfo(EncoderTheoryAttribute.Ffmpeg) { RedirectStandardError = true };
        foreach (var argument in new[] { "-y", "-loglevel", "error", "-i", source }.Concat(options.Split(' ')).Append(target))
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"ffmpeg {options}: {errors}");
        return File.ReadAllBytes(target);
    }
}

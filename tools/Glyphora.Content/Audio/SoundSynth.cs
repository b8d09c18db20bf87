/*
 * Turns a sound kind into an array of samples, computed from sine waves. Render picks a recipe;
 * each recipe allocates its own buffer and passes it to Normalise last, which sets the final
 * level. Jingle and Song mix their notes into that buffer through Bell, Pad and Bass, which choose
 * a wave shape and leave pitch, placement and edges to Tone. Pop and Click compute their samples
 * directly.
 */
namespace Glyphora.Builder.Audio;

/// <summary>
/// The game's music and effects, synthesised from simple tones: a bright bell-like lead, soft chord pads and a round
/// bass, all in C major at 120 beats a minute. Nothing is sampled or downloaded.
/// </summary>
internal static class SoundSynth
{
    /// <summary>
    /// In seconds: a beat lasts 0.5 s at this tempo, so a bar of eight eighths lasts 2 s.
    /// </summary>
    private const float Eighth = 0.25f;

    // Melodies as (MIDI note, length in eighths); 0 is a rest. Each bar is eight eighths.
    private static readonly (int Note, int Eighths)[] MapMelody =
    [
        (76, 1), (79, 1), (81, 1), (79, 1), (76, 2), (72, 1), (74, 1),
        (74, 1), (79, 1), (83, 1), (79, 1), (74, 2), (71, 1), (74, 1),
        (76, 1), (81, 1), (84, 1), (81, 1), (76, 2), (72, 1), (76, 1),
        (77, 1), (81, 1), (84, 1), (81, 1), (77, 2), (79, 2),
        (76, 1), (79, 1), (81, 1), (79, 1), (76, 2), (72, 1), (74, 1),
        (74, 1), (79, 1), (83, 1), (79, 1), (74, 2), (71, 1), (74, 1),
        (76, 1), (81, 1), (84, 1), (81, 1), (76, 2), (79, 2),
        (77, 1), (76, 1), (74, 1), (71, 1), (72, 3), (0, 1),
    ];

    /// <summary>
    /// One root note per bar. The count also sets the song's length: 8 bars of 2 s give 16 s,
    /// matching the melody's 64 eighths.
    /// </summary>
    private static readonly int[] MapChords = [60, 55, 57, 53, 60, 55, 57, 53]; // C G Am F, twice
    /// <summary>
    /// Read by the same index as the chords, so it needs an entry for each of them.
    /// </summary>
    private static readonly bool[] MapMinor = [false, false, true, false, false, false, true, false];

    private static readonly (int Note, int Eighths)[] IntroductionMelody =
    [
        (72, 2), (76, 2), (79, 3), (0, 1),
        (77, 1), (76, 1), (74, 1), (72, 1), (69, 4),
        (71, 1), (74, 1), (79, 2), (77, 1), (76, 1), (74, 2),
        (76, 2), (79, 2), (84, 3), (0, 1),
        (81, 1), (79, 1), (77, 1), (76, 1), (74, 2), (77, 2),
        (84, 8),
    ];

    private static readonly int[] IntroductionChords = [60, 53, 55, 60, 53, 60]; // C F G C F C

    public static float[] Render(string kind) => kind switch
    {
        "jingle" => Jingle(),
        "pop" => Pop(),
        "click" => Click(),
        "map-music" => Song(MapMelody, MapChords, MapMinor, fadeOut: false),
        "introduction" => Song(IntroductionMelody, IntroductionChords, new bool[IntroductionChords.Length], fadeOut: true),
        _ => throw new ArgumentException($"no synthesiser for the sound kind '{kind}'"),
    };

    private static float[] Jingle()
    {
        var buffer = new float[Samples(1.4f)];
        int[] rising = [72, 76, 79];
        for (var i = 0; i < rising.Length; i++)
        {
            Bell(buffer, i * 0.11f, 0.3f, rising[i], 0.5f);
        }

        // The chord enters where a fourth rising note would, at 3 × 0.11 = 0.33 s, with its top
        // note loudest.
        foreach (var note in new[] { 72, 76, 79, 84 })
        {
            Bell(buffer, 0.33f, 1.0f, note, note == 84 ? 0.55f : 0.25f);
        }

        return Normalise(buffer);
    }

    private static float[] Pop()
    {
        var buffer = new float[Samples(0.16f)];
        var phase = 0.0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (double)PcmWav.SampleRate;
            // The pitch climbs from 350 Hz to about 990 Hz at 0.16 s, so phase is summed sample by
            // sample; multiplying the current frequency by t would sweep too fast.
            phase += 2 * Math.PI * (350 + (4000 * t)) / PcmWav.SampleRate;
            buffer[i] = (float)(Math.Sin(phase) * Math.Exp(-t * 28) * Math.Min(1, t * 400));
        }

        return Normalise(buffer);
    }

    private static float[] Click()
    {
        var buffer = new float[Samples(0.06f)];
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (double)PcmWav.SampleRate;
            buffer[i] = (float)((Math.Sin(2 * Math.PI * 1500 * t) + (0.4 * Math.Sin(2 * Math.PI * 3000 * t))) * Math.Exp(-t * 90) * Math.Min(1, t * 2000));
        }

        return Normalise(buffer);
    }

    private static float[] Song((int Note, int Eighths)[] melody, int[] chords, bool[] minor, bool fadeOut)
    {
        var bar = 8 * Eighth;
        var buffer = new float[Samples(chords.Length * bar)];
        var at = 0f;
        foreach (var (note, eighths) in melody)
        {
            if (note > 0)
            {
                // Stops 0.02 s early so that repeated notes stay apart, while the position still
                // moves on by the full length.
                Bell(buffer, at, (eighths * Eighth) - 0.02f, note, 0.32f);
            }

            at += eighths * Eighth;
        }

        for (var b = 0; b < chords.Length; b++)
        {
            var root = chords[b];
            // Root, third and fifth: a minor 57 gives 57, 60, 64 and a major 60 gives 60, 64, 67.
            foreach (var interval in new[] { 0, minor[b] ? 3 : 4, 7 })
            {
                Pad(buffer, b * bar, bar - 0.05f, root + interval, 0.07f);
            }

            for (var beat = 0; beat < 4; beat++)
            {
                // Beats alternate between the root two octaves down and the fifth above that: root
                // 60 gives 36, then 43.
                Bass(buffer, (b * bar) + (beat * 2 * Eighth), (2 * Eighth) - 0.05f, root - (beat % 2 == 0 ? 24 : 17), 0.22f);
            }
        }

        if (fadeOut)
        {
            var fade = Samples(1.5f);
            for (var i = 0; i < fade; i++)
            {
                // Works back from the end: the last sample is multiplied by 0, and the factor
                // nears 1 at 1.5 s before it. The buffer must be at least that long.
                buffer[buffer.Length - 1 - i] *= i / (float)fade;
            }
        }

        return Normalise(buffer);
    }

    /// <summary>A struck tone: a few harmonics, each dying away faster than the one below.</summary>
    private static void Bell(float[] buffer, float start, float length, int note, float amplitude) =>
        Tone(buffer, start, length, note, amplitude, (phase, t) =>
            (Math.Sin(phase) * Math.Exp(-t * 3)) + (0.35 * Math.Sin(2 * phase) * Math.Exp(-t * 6)) + (0.12 * Math.Sin(3 * phase) * Math.Exp(-t * 9)));

    private static void Pad(float[] buffer, float start, float length, int note, float amplitude) =>
        Tone(buffer, start, length, note, amplitude, (phase, t) => (Math.Sin(phase) + (0.2 * Math.Sin(2 * phase))) * Math.Min(1, t * 4));

    private static void Bass(float[] buffer, float start, float length, int note, float amplitude) =>
        Tone(buffer, start, length, note, amplitude, (phase, t) => (Math.Sin(phase) + (0.3 * Math.Sin(2 * phase))) * Math.Exp(-t * 2.5));

    /// <summary>
    /// Adds to what the buffer already holds, so overlapping notes mix. The wave receives the phase
    /// in radians and the seconds since the note began.
    /// </summary>
    private static void Tone(float[] buffer, float start, float length, int note, float amplitude, Func<double, double, double> wave)
    {
        var frequency = 440 * Math.Pow(2, (note - 69) / 12.0);
        var first = Samples(start);
        // A note running past the end is cut there; one starting beyond it gets a negative count,
        // so the loop is skipped.
        var count = Math.Min(Samples(length), buffer.Length - first);
        var release = Math.Min(Samples(0.03f), count);
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)PcmWav.SampleRate;
            // Rises over 5 ms and falls over the last 30 ms, because a wave cut off mid-swing
            // clicks.
            var envelope = Math.Min(1, t * 200) * Math.Min(1, (count - i) / (double)release);
            buffer[first + i] += (float)(amplitude * envelope * wave(2 * Math.PI * frequency * t, t));
        }
    }

    /// <summary>
    /// Scales in place until the loudest sample is 0.8, so the amplitudes used while mixing matter
    /// only relative to each other. Silence is left as it is, since its peak of 0 cannot be divided
    /// by.
    /// </summary>
    private static float[] Normalise(float[] buffer)
    {
        var peak = buffer.Max(Math.Abs);
        if (peak > 0)
        {
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= 0.8f / peak;
            }
        }

        return buffer;
    }

    private static int Samples(float seconds) => (int)(seconds * PcmWav.SampleRate);
}

namespace Glyphora.Builder.Audio;

/// <summary>
/// Evens out the loudness of spoken clips: the speech (the parts louder than near-silence, in 20 ms windows) is
/// brought to one level, as far as the peaks allow, and the clip gets a short silent lead-in and tail. Filters that
/// measure over seconds do little on a clip of one word, hence this.
/// </summary>
internal static class Loudness
{
    public const double LeadInSeconds = 0.15;
    public const double TailSeconds = 0.3;

    private const double TargetRms = 0.12; // about -18 dBFS while speaking
    private const double PeakLimit = 0.89; // -1 dBFS
    private const double SilenceRms = 0.003;

    public static float[] Normalise(float[] samples, int sampleRate)
    {
        var window = Math.Max(1, sampleRate / 50);
        double sum = 0;
        long counted = 0;
        for (var start = 0; start < samples.Length; start += window)
        {
            var end = Math.Min(samples.Length, start + window);
            double energy = 0;
            for (var i = start; i < end; i++)
            {
                energy += samples[i] * (double)samples[i];
            }

            if (Math.Sqrt(energy / (end - start)) > SilenceRms)
            {
                sum += energy;
                counted += end - start;
            }
        }

        var peak = samples.Length == 0 ? 0 : samples.Max(Math.Abs);
        var gain = counted == 0 || peak == 0 ? 1 : Math.Min(TargetRms / Math.Sqrt(sum / counted), PeakLimit / peak);
        var lead = (int)(LeadInSeconds * sampleRate);
        var result = new float[lead + samples.Length + (int)(TailSeconds * sampleRate)];
        for (var i = 0; i < samples.Length; i++)
        {
            result[lead + i] = (float)(samples[i] * gain);
        }

        return result;
    }
}

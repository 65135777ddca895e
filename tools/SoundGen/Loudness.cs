namespace FoodHall.Tools.SoundGen;

/// <summary>Level measures and the normalisation that gives every effect the same loudness.</summary>
internal static class Loudness
{
    /// <summary>Loudness is the RMS of the loudest 50 ms window: short effects are judged by their body, not by their silence.</summary>
    public const double WINDOW = 0.05;

    /// <summary>Every clip is brought to this loudness (dBFS)...</summary>
    public const double TARGET_DB = -14.0;

    /// <summary>...unless its peak would pass this ceiling (dBFS); then the peak decides.</summary>
    public const double CEILING_DB = -1.0;

    public static float[] Normalise(float[] samples)
    {
        var m = Measure(samples);
        var gain = Math.Pow(10, (TARGET_DB - m.LoudnessDb) / 20);
        var ceiling = Math.Pow(10, CEILING_DB / 20);
        gain = Math.Min(gain, ceiling / m.Peak);
        return samples.Select(x => (float)(x * gain)).ToArray();
    }

    public static (double Peak, double PeakDb, double RmsDb, double LoudnessDb) Measure(float[] samples)
    {
        var peak = samples.Max(x => Math.Abs((double)x));
        var rms = Math.Sqrt(samples.Average(x => (double)x * x));
        var window = (int)(WINDOW * 44100);
        double sum = 0, loudest = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            sum += (double)samples[i] * samples[i];
            if (i >= window)
            {
                sum -= (double)samples[i - window] * samples[i - window];
            }

            loudest = Math.Max(loudest, sum / Math.Min(i + 1, window));
        }

        return (peak, Db(peak), Db(rms), Db(Math.Sqrt(loudest)));
    }

    private static double Db(double level) => 20 * Math.Log10(Math.Max(level, 1e-9));
}

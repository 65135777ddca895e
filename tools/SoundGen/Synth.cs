namespace FoodHall.Tools.SoundGen;

/// <summary>A mono buffer of float samples at 44.1 kHz and the few building blocks the effects are made of.</summary>
internal sealed class Synth
{
    public const int RATE = 44100;

    private uint _noiseState;

    public Synth(double seconds, uint seed)
    {
        Samples = new float[(int)Math.Round(seconds * RATE)];
        _noiseState = seed == 0 ? 1u : seed;
    }

    public float[] Samples { get; }

    public int Length => Samples.Length;

    public static double TimeOf(int i) => i / (double)RATE;

    /// <summary>White noise in [-1, 1] from a seeded xorshift, so every run writes the same files.</summary>
    public double Noise()
    {
        _noiseState ^= _noiseState << 13;
        _noiseState ^= _noiseState >> 17;
        _noiseState ^= _noiseState << 5;
        return _noiseState / (double)uint.MaxValue * 2.0 - 1.0;
    }

    /// <summary>
    /// Adds a tone that starts at <paramref name="start"/> seconds: partials at the given frequency
    /// ratios and gains, each decaying with its own time constant (seconds), after an attack of
    /// <paramref name="attack"/> seconds. <paramref name="frequency"/> may glide with time since the start.
    /// </summary>
    public void AddTone(double start, double duration, Func<double, double> frequency, (double Ratio, double Gain, double Decay)[] partials, double attack = 0.002, double gain = 1.0)
    {
        var first = (int)(start * RATE);
        var count = (int)(duration * RATE);
        var phases = new double[partials.Length];
        for (var n = 0; n < count && first + n < Length; n++)
        {
            var t = n / (double)RATE;
            var f = frequency(t);
            var env = Math.Min(1.0, t / attack) * Tail(n, count);
            var sum = 0.0;
            for (var p = 0; p < partials.Length; p++)
            {
                var (ratio, g, decay) = partials[p];
                phases[p] += 2 * Math.PI * f * ratio / RATE;
                sum += g * Math.Exp(-t / decay) * Math.Sin(phases[p]);
            }

            Samples[first + n] += (float)(gain * env * sum);
        }
    }

    /// <summary>Adds a noise burst: one-pole low-passed at <paramref name="cutoff"/> Hz (high-passed too when <paramref name="highPass"/> is set), decaying exponentially.</summary>
    public void AddNoiseBurst(double start, double duration, double decay, double cutoff, double gain, double highPass = 0)
    {
        var first = (int)(start * RATE);
        var count = (int)(duration * RATE);
        var low = OnePole(cutoff);
        var high = highPass > 0 ? OnePole(highPass) : 0;
        double lp = 0, hp = 0;
        for (var n = 0; n < count && first + n < Length; n++)
        {
            var t = n / (double)RATE;
            lp += low * (Noise() - lp);
            hp += high * (lp - hp);
            var x = highPass > 0 ? lp - hp : lp;
            Samples[first + n] += (float)(gain * Math.Min(1.0, t / 0.001) * Tail(n, count) * Math.Exp(-t / decay) * x);
        }
    }

    /// <summary>A 5 ms raised-cosine release at the end of a tone or burst, so cutting it off does not click.</summary>
    private static double Tail(int n, int count)
    {
        const int RELEASE = RATE / 200;
        var left = count - 1 - n;
        return left >= RELEASE ? 1.0 : 0.5 - 0.5 * Math.Cos(Math.PI * left / RELEASE);
    }

    /// <summary>The one-pole smoothing coefficient of a cutoff in Hz.</summary>
    public static double OnePole(double cutoff) => 1 - Math.Exp(-2 * Math.PI * cutoff / RATE);

    /// <summary>Multiplies every sample by <paramref name="envelope"/>(time in seconds).</summary>
    public void Shape(Func<double, double> envelope)
    {
        for (var i = 0; i < Length; i++)
        {
            Samples[i] *= (float)envelope(TimeOf(i));
        }
    }

    /// <summary>Raised-cosine fades in and out, so the clip starts and ends at silence without a click.</summary>
    public void Fade(double fadeIn, double fadeOut)
    {
        var inCount = Math.Max(1, (int)(fadeIn * RATE));
        var outCount = Math.Max(1, (int)(fadeOut * RATE));
        for (var i = 0; i < inCount && i < Length; i++)
        {
            Samples[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / inCount));
        }

        for (var i = 0; i < outCount && i < Length; i++)
        {
            Samples[Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / outCount));
        }
    }
}

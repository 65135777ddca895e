namespace FoodHall.Tools.SoundGen;

/// <summary>The game's eleven sound effects, each built from tones, noise and envelopes.</summary>
internal static class Effects
{
    public static readonly (string Name, Func<Synth> Make)[] All =
    [
        ("SE_Button", SoftClick),
        ("SE_button_2", BrightClick),
        ("SE_Getcash", CoinJingle),
        ("SE_Alarm", TwoToneAlarm),
        ("SE_Construct", Hammering),
        ("SE_Finish", Fanfare),
        ("SE_Unlocking", RisingShimmer),
        ("SE_Unlock", Chime),
        ("SE_Door", DoorCreak),
        ("SE_Hit", Thud),
        ("SE_Give", Pop),
    ];

    // A short, rounded tick: a low sine blip that drops a little, over a dull bit of noise.
    private static Synth SoftClick()
    {
        var s = new Synth(0.12, 11);
        s.AddTone(0, 0.12, t => 900 - 2500 * t, [(1, 1.0, 0.018), (2, 0.15, 0.008)], attack: 0.0015);
        s.AddNoiseBurst(0, 0.03, 0.004, 2500, 0.25);
        s.Fade(0.001, 0.02);
        return s;
    }

    // A crisper, higher tick with a bright overtone and an airy transient.
    private static Synth BrightClick()
    {
        var s = new Synth(0.14, 12);
        s.AddTone(0, 0.14, t => 2200 - 3000 * t, [(1, 1.0, 0.022), (2.01, 0.35, 0.012), (3.02, 0.15, 0.006)], attack: 0.001);
        s.AddNoiseBurst(0, 0.03, 0.003, 9000, 0.35, highPass: 3000);
        s.Fade(0.001, 0.025);
        return s;
    }

    // Two quick metallic pings a fourth apart, with the slightly stretched partials of a struck coin.
    private static Synth CoinJingle()
    {
        var s = new Synth(0.7, 13);
        (double, double, double)[] coin = [(1, 1.0, 0.16), (2.0, 0.35, 0.09), (2.76, 0.25, 0.06), (4.1, 0.12, 0.04)];
        s.AddTone(0.0, 0.7, _ => 1975.5, coin, attack: 0.001, gain: 0.8);
        s.AddTone(0.075, 0.625, _ => 2637.0, coin, attack: 0.001, gain: 1.0);
        s.AddNoiseBurst(0.0, 0.02, 0.003, 12000, 0.2, highPass: 5000);
        s.AddNoiseBurst(0.075, 0.02, 0.003, 12000, 0.2, highPass: 5000);
        s.Fade(0.001, 0.05);
        return s;
    }

    // Alternating high and low tones, a square-ish timbre from odd harmonics, with continuous phase
    // so the switches do not click.
    private static Synth TwoToneAlarm()
    {
        const double STEP = 0.16;
        var s = new Synth(STEP * 8, 14);
        double phase = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = Synth.TimeOf(i);
            var f = (int)(t / STEP) % 2 == 0 ? 960.0 : 720.0;
            phase += 2 * Math.PI * f / Synth.RATE;
            var v = Math.Sin(phase) + Math.Sin(3 * phase) / 3 * 0.7 + Math.Sin(5 * phase) / 5 * 0.4;
            s.Samples[i] = (float)v;
        }

        s.Fade(0.008, 0.04);
        return s;
    }

    // Three hammer blows: a woody thump, a noisy crack and a short metallic ring of the nail.
    private static Synth Hammering()
    {
        var s = new Synth(0.95, 15);
        foreach (var (at, gain) in new[] { (0.0, 1.0), (0.26, 0.9), (0.52, 1.0) })
        {
            s.AddTone(at, 0.3, t => 180 - 200 * t, [(1, 1.0, 0.05)], attack: 0.001, gain: gain);
            s.AddNoiseBurst(at, 0.12, 0.018, 3500, 1.2 * gain);
            s.AddTone(at, 0.25, _ => 1850, [(1, 0.3, 0.05), (1.47, 0.2, 0.035), (2.33, 0.1, 0.02)], attack: 0.001, gain: gain);
        }

        s.Fade(0.001, 0.08);
        return s;
    }

    // A rising major arpeggio in a brassy tone (harmonics falling off as 1/n, a touch of vibrato),
    // ending on a held octave.
    private static Synth Fanfare()
    {
        var s = new Synth(1.3, 16);
        var brass = Enumerable.Range(1, 8).Select(n => ((double)n, 1.0 / n, 0.9 / Math.Sqrt(n))).ToArray();
        var notes = new[] { (0.0, 523.25, 0.14), (0.12, 659.25, 0.14), (0.24, 783.99, 0.14), (0.36, 1046.5, 0.9) };
        foreach (var (at, freq, length) in notes)
        {
            var first = (int)(at * Synth.RATE);
            var note = new Synth(length + 0.06, 16);
            note.AddTone(0, length + 0.06, t => freq * (1 + 0.004 * Math.Sin(2 * Math.PI * 5.5 * t)), brass, attack: 0.015, gain: 0.5);
            note.Shape(t => t < length ? 1.0 : Math.Max(0, 1 - (t - length) / 0.06));
            for (var i = 0; i < note.Length && first + i < s.Length; i++)
            {
                s.Samples[first + i] += note.Samples[i];
            }
        }

        s.Shape(t => t < 0.36 ? 1.0 : Math.Exp(-(t - 0.36) / 0.6));
        s.Fade(0.003, 0.1);
        return s;
    }

    // An endlessly rising shimmer: octave-spaced partials glide up one octave over the clip under a
    // fixed bell-shaped weighting over pitch, so the clip's end sounds like its start and it loops while the
    // player stands in a pay zone. A tremolo of a whole number of cycles adds the sparkle.
    private static Synth RisingShimmer()
    {
        const double LENGTH = 2.0;
        const int PARTIALS = 7;
        var s = new Synth(LENGTH, 17);
        var phases = new double[PARTIALS];
        var glint = new double[PARTIALS];
        for (var i = 0; i < s.Length; i++)
        {
            var t = Synth.TimeOf(i);
            var x = t / LENGTH;
            var sum = 0.0;
            for (var k = 0; k < PARTIALS; k++)
            {
                var position = k + x;
                var f = 220 * Math.Pow(2, position);
                phases[k] += 2 * Math.PI * f / Synth.RATE;
                glint[k] += 2 * Math.PI * f * 1.5 / Synth.RATE;
                var weight = Math.Exp(-Math.Pow(position - 3.5, 2) / (2 * 1.1 * 1.1));
                sum += weight * (BandLimit(f) * Math.Sin(phases[k]) + 0.3 * BandLimit(f * 1.5) * Math.Sin(glint[k]));
            }

            var tremolo = 0.75 + 0.25 * Math.Sin(2 * Math.PI * 12 * t);
            s.Samples[i] = (float)(sum * tremolo);
        }

        s.Fade(0.01, 0.01);
        return s;
    }

    // Fades a partial out between 12 and 16 kHz, well below the Nyquist frequency, so nothing folds back.
    private static double BandLimit(double frequency) => Math.Clamp((16000 - frequency) / 4000, 0, 1);

    // A bell: inharmonic partials with long, staggered decays; a second, higher strike follows.
    private static Synth Chime()
    {
        var s = new Synth(1.4, 18);
        (double, double, double)[] bell = [(1, 1.0, 0.5), (2.0, 0.5, 0.35), (2.76, 0.35, 0.25), (4.07, 0.2, 0.15), (5.43, 0.1, 0.1)];
        s.AddTone(0.0, 1.4, _ => 1046.5, bell, attack: 0.002, gain: 0.7);
        s.AddTone(0.14, 1.26, _ => 1568.0, bell, attack: 0.002, gain: 0.8);
        s.Fade(0.002, 0.15);
        return s;
    }

    // Stick-slip friction of a hinge: a wandering train of pulses, each ringing a few wooden
    // resonances; it swells in and fades out.
    private static Synth DoorCreak()
    {
        var s = new Synth(1.0, 19);
        (double Freq, double R, double Gain)[] modes = [(620, 0.995, 1.0), (1340, 0.993, 0.6), (2450, 0.99, 0.3)];
        var y1 = new double[modes.Length];
        var y2 = new double[modes.Length];
        double pulsePhase = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = Synth.TimeOf(i);
            var rate = 55 + 35 * t + 18 * Math.Sin(2 * Math.PI * 2.3 * t) + 6 * Math.Sin(2 * Math.PI * 7.1 * t);
            pulsePhase += rate / Synth.RATE;
            var excite = 0.0;
            if (pulsePhase >= 1)
            {
                pulsePhase -= 1;
                excite = 1.0 + 0.3 * s.Noise();
            }

            excite += 0.02 * s.Noise();
            var sum = 0.0;
            for (var m = 0; m < modes.Length; m++)
            {
                var (freq, r, g) = modes[m];
                var w = 2 * Math.PI * freq * (1 + 0.05 * t) / Synth.RATE;
                var y = 2 * r * Math.Cos(w) * y1[m] - r * r * y2[m] + (1 - r) * excite;
                y2[m] = y1[m];
                y1[m] = y;
                sum += g * y;
            }

            s.Samples[i] = (float)sum;
        }

        s.Shape(t => Math.Sin(Math.PI * Math.Min(1, t / 1.0)) * (0.7 + 0.3 * Math.Sin(2 * Math.PI * 3 * t)));
        s.Fade(0.01, 0.05);
        return s;
    }

    // A body blow: a low sine that drops in pitch, with a short dull crack on top.
    private static Synth Thud()
    {
        var s = new Synth(0.45, 20);
        s.AddTone(0, 0.45, t => 60 + 110 * Math.Exp(-t / 0.03), [(1, 1.0, 0.11), (2, 0.2, 0.04)], attack: 0.002);
        s.AddNoiseBurst(0, 0.06, 0.012, 1200, 0.6);
        s.Fade(0.001, 0.06);
        return s;
    }

    // A bubble pop: a sine that sweeps quickly upward and dies away.
    private static Synth Pop()
    {
        var s = new Synth(0.18, 21);
        s.AddTone(0, 0.18, t => 350 + 1100 * (1 - Math.Exp(-t / 0.02)), [(1, 1.0, 0.035), (2, 0.1, 0.02)], attack: 0.002);
        s.Fade(0.001, 0.03);
        return s;
    }
}

namespace FoodHall.Tools.SoundGen;

/// <summary>
/// The court's background music: a bright loop of 32 bars at 120 beats a minute (64 seconds) in
/// F major, mono at 22.05 kHz. Four sections of eight bars share a bass, off-beat chords and a
/// light beat; the tune is written from a seeded sequence over each section's chords, and each
/// section plays it with its own voice and rhythms, so an hour of it does not wear. Notes that
/// ring past the last bar are folded onto the first, so the loop joins without a seam.
/// </summary>
internal static class Music
{
    public const int RATE = 22050;
    public const string NAME = "BGM_Court";

    private const double BEAT = 0.5;
    private const int BARS = 32;
    private const double BAR = BEAT * 4;

    /// <summary>Loudness of the loop's RMS (dBFS): under the sound effects, which sit at −14.</summary>
    private const double RMS_DB = -21.0;

    private const double PEAK_DB = -3.0;

    // Chord of each bar: root (MIDI) and whether it is minor.
    private static readonly (int Root, bool Minor)[] _chords =
    [
        // A: the tune.
        (53, false), (48, false), (50, true), (46, false), (53, false), (48, false), (46, false), (48, false),
        // B: away from home.
        (46, false), (48, false), (45, true), (50, true), (43, true), (48, false), (53, false), (53, false),
        // A again, with the bell answering.
        (53, false), (48, false), (50, true), (46, false), (53, false), (48, false), (46, false), (48, false),
        // C: the turn back, ending on C so the first bar comes home.
        (50, true), (46, false), (53, false), (48, false), (43, true), (45, true), (46, false), (48, false),
    ];

    // Rhythms of a bar in eighths; each sums to 8.
    private static readonly int[][] _rhythms =
    [
        [2, 1, 1, 2, 2],
        [1, 1, 1, 1, 2, 2],
        [3, 1, 2, 2],
        [2, 2, 1, 1, 2],
        [1, 1, 2, 1, 1, 2],
    ];

    // The notes of F major, as steps above F.
    private static readonly int[] _scale = [0, 2, 4, 5, 7, 9, 11];

    /// <summary>The loop's samples, normalised.</summary>
    public static float[] Make()
    {
        var length = (int)Math.Round(BARS * BAR * RATE);
        var buffer = new double[length + (RATE * 2)];
        var random = new Xorshift(2027);
        var melody = Melody(random);

        for (var bar = 0; bar < BARS; bar++)
        {
            var start = bar * BAR;
            var (root, minor) = _chords[bar];
            var section = bar / 8;
            Bass(buffer, start, root, section);
            OffBeatChords(buffer, start, root, minor);
            Beat(buffer, start, bar, section, random);
        }

        PlayTune(buffer, melody);

        // Fold the tails that ring past the end onto the start: the loop joins without a seam.
        for (var i = length; i < buffer.Length; i++)
        {
            buffer[i - length] += buffer[i];
        }

        return Normalise(buffer.AsSpan(0, length));
    }

    // Bass: the root on the first beat, the fifth on the third; a walk up on the last eighth in the
    // later sections.
    private static void Bass(double[] buffer, double start, int root, int section)
    {
        Pluck(buffer, start, BEAT * 0.9, Hz(root - 12), 0.42);
        Pluck(buffer, start + (2 * BEAT), BEAT * 0.9, Hz(root - 5), 0.36);
        if (section >= 1)
        {
            Pluck(buffer, start + (3.5 * BEAT), BEAT * 0.45, Hz(root), 0.22);
        }
    }

    // Chords on the off-beats, a soft marimba.
    private static void OffBeatChords(double[] buffer, double start, int root, bool minor)
    {
        foreach (var beat in new[] { 1, 3 })
        {
            foreach (var note in Triad(root, minor))
            {
                Marimba(buffer, start + (beat * BEAT), 0.3, Hz(note + 12), 0.085);
            }
        }
    }

    // Beat: a soft kick on one and three, a hat on every off eighth, a brush at the end of each phrase.
    private static void Beat(double[] buffer, double start, int bar, int section, Xorshift random)
    {
        Kick(buffer, start, 0.26);
        Kick(buffer, start + (2 * BEAT), 0.2);
        for (var e = 0; e < 8; e++)
        {
            if (e % 2 == 1 || section == 1)
            {
                Hat(buffer, start + (e * BEAT / 2), e % 2 == 1 ? 0.05 : 0.025, random);
            }
        }

        if (bar % 4 == 3)
        {
            Brush(buffer, start + (3 * BEAT), 0.12, random);
        }
    }

    // The tune in each section's voice: bell, flute, a bell answered an octave up, a bell over a low flute.
    private static void PlayTune(double[] buffer, List<(double Time, double Duration, int Note, int Section)> melody)
    {
        foreach (var (time, duration, note, section) in melody)
        {
            var f = Hz(note);
            switch (section)
            {
                case 1:
                    Flute(buffer, time, duration, f, 0.26);
                    break;
                case 2:
                    Bell(buffer, time, duration, f, 0.36);
                    // The answer: the same note an octave up, a beat later and quieter.
                    Bell(buffer, time + BEAT, duration, f * 2, 0.09);
                    break;
                case 3:
                    Bell(buffer, time, duration, f, 0.32);
                    Flute(buffer, time, duration, f / 2, 0.1);
                    break;
                default:
                    Bell(buffer, time, duration, f, 0.36);
                    break;
            }
        }
    }

    // The tune: a seeded walk over the chords, starting each bar on a chord note and ending each
    // four-bar phrase on a long one.
    private static List<(double Time, double Duration, int Note, int Section)> Melody(Xorshift random)
    {
        var notes = new List<(double, double, int, int)>();
        var previous = 69;
        for (var bar = 0; bar < BARS; bar++)
        {
            var section = bar / 8;
            var (root, minor) = _chords[bar];
            var phraseEnd = bar % 4 == 3;
            int[] rhythm = phraseEnd ? [4, 2, 2] : _rhythms[(random.Next(_rhythms.Length) + section) % _rhythms.Length];
            var at = 0;
            for (var k = 0; k < rhythm.Length; k++)
            {
                var eighths = rhythm[k];
                int note;
                if (k == 0)
                {
                    note = NearestChordNote(root, minor, previous);
                }
                else
                {
                    var step = random.Next(5) - 2;
                    note = StepScale(previous, step == 0 ? 1 : step);
                }

                // The tune stays in a singable range, and rests now and then to breathe.
                note = Math.Clamp(note, 62, 81);
                var rest = (k > 0 && random.Next(7) == 0) || (phraseEnd && k == rhythm.Length - 1);
                if (!rest)
                {
                    notes.Add(((bar * BAR) + (at * BEAT / 2), eighths * BEAT / 2 * 0.92, note, section));
                    previous = note;
                }

                at += eighths;
            }
        }

        return notes;
    }

    private static int[] Triad(int root, bool minor) => [root, root + (minor ? 3 : 4), root + 7];

    private static int NearestChordNote(int root, bool minor, int near)
    {
        var best = near;
        var bestDistance = int.MaxValue;
        for (var octave = 0; octave < 4; octave++)
        {
            foreach (var note in Triad(root + (12 * octave), minor))
            {
                var distance = Math.Abs(note - near);
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = note;
                }
            }
        }

        return best;
    }

    // Moves a note by scale steps of F major (a note off the scale first goes to the one below).
    private static int StepScale(int note, int steps)
    {
        var octave = (note - 53) / 12;
        var within = (note - 53) % 12;
        var degree = 0;
        for (var d = 0; d < _scale.Length; d++)
        {
            if (_scale[d] <= within)
            {
                degree = d;
            }
        }

        var target = degree + steps + (octave * 7);
        var o = (int)Math.Floor(target / 7.0);
        return 53 + (o * 12) + _scale[((target % 7) + 7) % 7];
    }

    private static double Hz(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    private static void Bell(double[] b, double start, double duration, double f, double gain) =>
        Tone(b, start, duration + 0.25, f, [(1, 1.0, 0.45), (2, 0.3, 0.22), (3, 0.12, 0.1), (4.2, 0.05, 0.05)], 0.006, gain, 0, duration);

    private static void Marimba(double[] b, double start, double duration, double f, double gain) =>
        Tone(b, start, duration, f, [(1, 1.0, 0.16), (3.9, 0.25, 0.04)], 0.003, gain, 0, duration);

    private static void Pluck(double[] b, double start, double duration, double f, double gain) =>
        Tone(b, start, duration, f, [(1, 1.0, 0.5), (2, 0.35, 0.18), (3, 0.1, 0.08)], 0.005, gain, 0, duration);

    // A soft, breathy sustained voice with a slow vibrato.
    private static void Flute(double[] b, double start, double duration, double f, double gain) =>
        Tone(b, start, duration + 0.05, f, [(1, 1.0, 50), (2, 0.12, 50), (3, 0.04, 50)], 0.04, gain, 0.004, duration);

    /// <summary>
    /// Adds a tone of partials (frequency ratio, gain, decay in seconds) from <paramref name="start"/>
    /// for <paramref name="length"/> seconds, released over 60 ms after <paramref name="held"/>
    /// seconds; <paramref name="vibrato"/> is the depth of a 5 Hz vibrato as a share of the pitch.
    /// </summary>
    private static void Tone(double[] b, double start, double length, double f, (double Ratio, double Gain, double Decay)[] partials, double attack, double gain, double vibrato, double held)
    {
        var first = (int)Math.Round(start * RATE);
        var count = (int)(length * RATE);
        var phases = new double[partials.Length];
        const double RELEASE = 0.06;
        for (var n = 0; n < count && first + n < b.Length; n++)
        {
            var t = n / (double)RATE;
            var env = Math.Min(1.0, t / attack);
            if (t > held)
            {
                var left = 1.0 - ((t - held) / RELEASE);
                if (left <= 0)
                {
                    break;
                }

                env *= left;
            }

            var pitch = f * (1 + (vibrato * Math.Sin(2 * Math.PI * 5 * t)));
            var sum = 0.0;
            for (var p = 0; p < partials.Length; p++)
            {
                var (ratio, g, decay) = partials[p];
                phases[p] += 2 * Math.PI * pitch * ratio / RATE;
                sum += g * Math.Exp(-t / decay) * Math.Sin(phases[p]);
            }

            b[first + n] += gain * env * sum;
        }
    }

    private static void Kick(double[] b, double start, double gain)
    {
        var first = (int)Math.Round(start * RATE);
        var phase = 0.0;
        for (var n = 0; n < (int)(0.16 * RATE); n++)
        {
            var t = n / (double)RATE;
            phase += 2 * Math.PI * (50 + (70 * Math.Exp(-t / 0.03))) / RATE;
            b[first + n] += gain * Math.Min(1.0, t / 0.002) * Math.Exp(-t / 0.05) * Math.Sin(phase);
        }
    }

    private static void Hat(double[] b, double start, double gain, Xorshift random) =>
        Noise(b, start, 0.05, 0.012, 0.85, gain, random);

    private static void Brush(double[] b, double start, double gain, Xorshift random) =>
        Noise(b, start, 0.4, 0.12, 0.35, gain, random);

    // Noise high-passed by a one-pole filter of coefficient keep (higher keeps less of the low end), decaying.
    private static void Noise(double[] b, double start, double length, double decay, double keep, double gain, Xorshift random)
    {
        var first = (int)Math.Round(start * RATE);
        var low = 0.0;
        for (var n = 0; n < (int)(length * RATE); n++)
        {
            var t = n / (double)RATE;
            var x = random.NextDouble();
            low += (1 - keep) * (x - low);
            b[first + n] += gain * Math.Min(1.0, t / 0.001) * Math.Exp(-t / decay) * (x - low);
        }
    }

    private static float[] Normalise(ReadOnlySpan<double> samples)
    {
        double peak = 0, sum = 0;
        foreach (var x in samples)
        {
            peak = Math.Max(peak, Math.Abs(x));
            sum += x * x;
        }

        var rms = Math.Sqrt(sum / samples.Length);
        var gain = Math.Min(Math.Pow(10, RMS_DB / 20) / rms, Math.Pow(10, PEAK_DB / 20) / peak);
        var result = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            result[i] = (float)(samples[i] * gain);
        }

        return result;
    }

    /// <summary>A seeded xorshift, so every run writes the same file.</summary>
    private sealed class Xorshift(uint seed)
    {
        private uint _state = seed == 0 ? 1u : seed;

        public uint NextUInt()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state;
        }

        public int Next(int below) => (int)(NextUInt() % (uint)below);

        /// <summary>A value in [-1, 1].</summary>
        public double NextDouble() => (NextUInt() / (double)uint.MaxValue * 2.0) - 1.0;
    }
}

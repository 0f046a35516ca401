/*
 * Turns notes into samples. Play picks an instrument by name; that method works out how long the
 * note rings, builds its samples from oscillators, noise and an envelope, and mixes them through
 * Add into buffers the caller owns. Nothing is cleared there, so overlapping notes sum. Phases,
 * filters and random generators live for one call, and the generators are seeded from the note, so
 * a score renders the same each time and voices can be rendered in parallel into separate buffers.
 * Svf, which shapes the noise, carries state between samples, so a note that needs it makes its
 * own.
 */
namespace SoundArt;

/// <summary>
/// The instruments, all made from sines, shaped noise and envelopes. Each adds one note into a
/// stereo buffer at its start sample; <c>pan</c> runs from -1 (left) to 1 (right).
/// </summary>
public static class Instruments
{
    public const int Rate = 44100;
    /// <summary>
    /// The letters Drum has a case for; keep the two in step, since Drum plays nothing for a letter
    /// it does not know.
    /// </summary>
    public const string DrumNames = "kshoxtr";

    /// <summary>
    /// Must match the cases in Play: a name listed only here would pass Known and then throw there.
    /// </summary>
    public static readonly string[] Names = ["lead", "flute", "mallet", "bell", "pluck", "bass", "pad", "drums", "pop"];
    public static bool Known(string name) => Names.Contains(name);
    public static bool IsDrums(string name) => name == "drums";

    public static void Play(string instrument, Note note, double pan, float[] left, float[] right)
    {
        switch (instrument)
        {
            // The last two arguments are the triangle share and the vibrato depth; the flute's
            // share of zero also switches on the extra third harmonic in Lead.
            case "lead": Lead(note, pan, left, right, 0.25, 0.004); break;
            case "flute": Lead(note, pan, left, right, 0.0, 0.006); break;
            case "mallet": Mallet(note, pan, left, right); break;
            case "bell": Bell(note, pan, left, right); break;
            case "pluck": Pluck(note, pan, left, right); break;
            case "bass": Bass(note, pan, left, right); break;
            case "pad": Pad(note, pan, left, right); break;
            case "drums": Drum(note, pan, left, right); break;
            case "pop": Pop(note, pan, left, right); break;
            default: throw new ArgumentException(instrument);
        }
    }

    const double Tau = Math.PI * 2;

    static void Add(float[] left, float[] right, int at, double pan, double v)
    {
        // Samples outside the buffer are dropped, so a note may run past the end. Only the left
        // length is tested, so right must be at least as long.
        if (at < 0 || at >= left.Length) return;
        // equal-power pan
        double a = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        // Pan 0 gives π/4 and 0.707 on both sides; -1 gives 1 and 0. The clamp matters because
        // instruments add their own offsets to the pan.
        left[at] += (float)(v * Math.Cos(a));
        right[at] += (float)(v * Math.Sin(a));
    }

    /// <summary>Attack, decay to sustain, hold while the note is down, then a soft release.</summary>
    static double Adsr(double t, double length, double a, double d, double s, double r)
    {
        static double Held(double t, double a, double d, double s) =>
            t < a ? Math.Sin(t / a * Math.PI / 2) : t < a + d ? 1 - (1 - s) * ((t - a) / d) : s;
        if (t < length) return Held(t, a, d, s);
        // The release falls from the level held at the note's end, so a note let go early does not
        // jump. With the bass figures and a length of 0.05 s that level is 0.958, and halfway
        // through the release it is a quarter of that.
        double x = (t - length) / r;
        return x >= 1 ? 0 : Held(length, a, d, s) * (1 - x) * (1 - x);
    }

    static int Start(Note n) => (int)Math.Round(n.Start * Rate);

    /// <summary>Sine with a little triangle and a few upper harmonics that are brightest at the start, a breath
    /// of air on the attack, and a vibrato that comes in late.</summary>
    static void Lead(Note n, double pan, float[] l, float[] r, double triangle, double depth)
    {
        // Sounds 20 ms short of the written length but for at least 50 ms, so even a zero-length
        // note is heard.
        double length = Math.Max(n.Length - 0.02, 0.05), release = 0.22;
        int count = (int)((length + release) * Rate), at = Start(n);
        double phase = 0, vib = 0;
        var air = new Svf(6500, 0.8);
        var rng = new Random(at);
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Rate;
            // No vibrato for the first 0.18 s, then a rise to full depth at 0.53 s.
            double swell = Math.Clamp((t - 0.18) / 0.35, 0, 1);
            vib += Tau * 5.3 / Rate;
            // The phase is summed step by step because the pitch moves; multiplying a changing
            // frequency by t would make it jump. A depth of 0.004 sways the pitch by about 7
            // cents.
            phase += Tau * n.Freq * (1 + depth * swell * Math.Sin(vib)) / Rate;
            double tri = 2 / Math.PI * Math.Asin(Math.Sin(phase));
            double bright = 0.6 + 0.4 * Math.Exp(-t / 0.3);
            double w = (1 - triangle) * Math.Sin(phase) + triangle * tri + 0.16 * Math.Sin(2 * phase)
                + bright * (0.08 * Math.Sin(3 * phase) + 0.04 * Math.Sin(4 * phase) + 0.02 * Math.Sin(6 * phase));
            double breath = triangle == 0 ? 0.04 * Math.Sin(3 * phase) : 0;
            double puff = air.High(rng.NextDouble() * 2 - 1) * 0.05 * Math.Exp(-t / 0.07);
            Add(l, r, at + i, pan, (w + breath + puff) * Adsr(t, length, 0.035, 0.25, 0.72, release) * n.Velocity);
        }
    }

    /// <summary>Marimba-like: a fundamental with the tuned bar's fourth and tenth partials, each dying away faster,
    /// and the tick of the mallet.</summary>
    static void Mallet(Note n, double pan, float[] l, float[] r)
    {
        // Low notes ring longer: 262 Hz gives 1.3 s, 1048 Hz half of that, within 0.25 to 1.8 s.
        double ring = Math.Clamp(1.3 * Math.Pow(262 / n.Freq, 0.5), 0.25, 1.8);
        double[] ratio = [1, 3.99, 9.9], amp = [1, 0.42, 0.16], decay = [ring * 0.45, ring * 0.14, ring * 0.05];
        double length = n.Length + 0.15;
        // Stops after 2.2 rings, where the fundamental is below 1%, or where damp reaches zero,
        // whichever comes first.
        int count = (int)(Math.Min(ring * 2.2, length + 0.5) * Rate), at = Start(n);
        double spread = pan + Math.Clamp((Math.Log2(n.Freq / 440)) * 0.25, -0.3, 0.3);
        var tick = new Svf(7000, 0.7);
        var rng = new Random(at);
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Rate, v = 0;
            if (t < 0.02) v += tick.High(rng.NextDouble() * 2 - 1) * 0.12 * Math.Exp(-t / 0.004);
            // Partials from 16 kHz up are left out, which keeps them clear of half the sample
            // rate, where they would fold back as false tones. The 9.9 partial goes from about
            // 1616 Hz.
            for (int k = 0; k < 3; k++)
                if (n.Freq * ratio[k] < 16000)
                    v += amp[k] * Math.Exp(-t / decay[k]) * Math.Sin(Tau * n.Freq * ratio[k] * t);
            double attack = Math.Min(1, t / 0.002);
            double damp = t < length ? 1 : Math.Max(0, 1 - (t - length) / 0.5);
            Add(l, r, at + i, spread, v * attack * damp * n.Velocity);
        }
    }

    /// <summary>Celesta-like bell: near-harmonic partials, the upper ones a little stretched and short.</summary>
    static void Bell(Note n, double pan, float[] l, float[] r)
    {
        double[] ratio = [1, 2.0, 3.01, 4.17, 5.43, 6.8], amp = [1, 0.5, 0.3, 0.18, 0.11, 0.06], decay = [1.4, 0.7, 0.38, 0.24, 0.15, 0.09];
        double ring = Math.Clamp(Math.Pow(523 / n.Freq, 0.4), 0.5, 1.5);
        // The note's length plays no part: a bell rings for 2.8 s at 523 Hz, and from 1.4 to 4.2 s
        // over the range of ring.
        int count = (int)(2.8 * ring * Rate), at = Start(n);
        double spread = pan + Math.Clamp((Math.Log2(n.Freq / 660)) * 0.3, -0.35, 0.35);
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Rate, v = 0;
            for (int k = 0; k < ratio.Length; k++)
                if (n.Freq * ratio[k] < 16000)
                    v += amp[k] * Math.Exp(-t / (decay[k] * ring)) * Math.Sin(Tau * n.Freq * ratio[k] * t + k);
            // The partials start k radians apart, so their sum is not zero at t = 0; this ramp
            // prevents a click.
            double attack = Math.Min(1, t / 0.0015);
            // The fundamental is still at e^-2, about 14%, when the count runs out, so the last
            // 2000 samples fade it linearly.
            double tail = count - i < 2000 ? (count - i) / 2000.0 : 1;
            Add(l, r, at + i, spread, v * attack * tail * n.Velocity * 0.8);
        }
    }

    /// <summary>A plucked string (a noise burst in a softly damped delay line).</summary>
    static void Pluck(Note n, double pan, float[] l, float[] r)
    {
        // The delay is a whole number of samples, so pitch moves in steps that grow coarser for
        // high notes: 440 Hz asks for 100.23 and gets 100.
        int period = Math.Max(2, (int)Math.Round(Rate / n.Freq));
        var line = new double[period];
        var rng = new Random((int)(n.Freq * 1000) ^ (int)(n.Start * 1000));
        double lp = 0;
        for (int i = 0; i < period; i++)
        {
            lp = 0.25 * lp + 0.75 * (rng.NextDouble() * 2 - 1); // a bright pick, just rounded
            line[i] = lp;
        }
        double length = n.Length + 0.05;
        int count = (int)((length + 0.12) * Rate), at = Start(n);
        double prev = 0;
        for (int i = 0; i < count; i++)
        {
            int k = i % period;
            double v = line[k];
            // Each trip round the line averages a sample with the one before it, so high partials
            // die first, and 0.995 makes the rest decay. prev has to be the value read, not the
            // one written back.
            line[k] = 0.995 * (0.62 * v + 0.38 * prev);
            prev = v;
            double t = (double)i / Rate;
            double damp = t < length ? 1 : Math.Max(0, 1 - (t - length) / 0.12);
            Add(l, r, at + i, pan, v * damp * n.Velocity * 1.4);
        }
    }

    /// <summary>Round bass: sine with a little second and third harmonic, gently saturated.</summary>
    static void Bass(Note n, double pan, float[] l, float[] r)
    {
        double length = Math.Max(n.Length - 0.03, 0.05);
        int count = (int)((length + 0.1) * Rate), at = Start(n);
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Rate, ph = Tau * n.Freq * t;
            double v = Math.Sin(ph) + 0.3 * Math.Sin(2 * ph) + 0.08 * Math.Sin(3 * ph);
            // Dividing by tanh(1.3) keeps an input of 1 at 1, while peaks above that are squeezed.
            v = Math.Tanh(1.3 * v) / Math.Tanh(1.3);
            Add(l, r, at + i, pan, v * Adsr(t, length, 0.008, 0.35, 0.65, 0.1) * n.Velocity);
        }
    }

    /// <summary>Soft pad: three slightly detuned voices of a gently falling harmonic series, spread left and right,
    /// with a faint shimmer of air above them.</summary>
    static void Pad(Note n, double pan, float[] l, float[] r)
    {
        double release = 0.9;
        int count = (int)((n.Length + release) * Rate), at = Start(n);
        double[] detune = [-0.0045, 0, 0.0045], side = [-0.7, 0, 0.7];
        // Harmonics stop near 9 kHz: 1000 Hz gets 9, 220 Hz is held to 14, and a note above 9 kHz
        // still gets its fundamental.
        int harmonics = Math.Clamp((int)(9000 / n.Freq), 1, 14);
        var air = new Svf(7500, 1.5);
        var rng = new Random(at ^ (int)n.Freq);
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Rate;
            double env = Adsr(t, n.Length, 0.6, 0.8, 0.8, release) * n.Velocity * 0.3;
            // Even samples go to one side and odd ones to the other, so the air differs between
            // left and right.
            Add(l, r, at + i, pan + (i % 2 == 0 ? -0.5 : 0.5), air.Band(rng.NextDouble() * 2 - 1) * env * 0.05);
            for (int o = 0; o < 3; o++)
            {
                // At 440 Hz the outer voices lie about 2 Hz either side, which gives a slow
                // beating. The offsets by o keep the three from starting in step.
                double ph = Tau * n.Freq * (1 + detune[o]) * t + o * 1.7, v = 0;
                for (int h = 1; h <= harmonics; h++)
                    v += Math.Sin(h * ph + h * o) / Math.Pow(h, 1.45);
                Add(l, r, at + i, pan + side[o], v * env);
            }
        }
    }

    /// <summary>k kick, s snare, h closed hat, o open hat, x shaker, t low tom, r rim.</summary>
    static void Drum(Note n, double pan, float[] l, float[] r)
    {
        int at = Start(n);
        // The letter is part of the seed, so two drums struck on the same sample get different
        // noise. The note's length is not used; each drum has its own.
        var rng = new Random(at * 31 + n.Drum);
        double Noise() => rng.NextDouble() * 2 - 1;
        switch (n.Drum)
        {
            case 'k':
            {
                double ph = 0;
                int count = (int)(0.45 * Rate);
                for (int i = 0; i < count; i++)
                {
                    double t = (double)i / Rate;
                    // The pitch drops from 148 Hz towards 48 Hz and has reached about 85 Hz after
                    // 30 ms.
                    ph += Tau * (48 + 100 * Math.Exp(-t / 0.03)) / Rate;
                    double v = Math.Sin(ph) * Math.Exp(-t / 0.22) * Math.Min(1, t / 0.003);
                    Add(l, r, at + i, pan, v * n.Velocity * 1.1);
                }
                break;
            }
            case 's':
            case 'r':
            {
                var bp = new Svf(n.Drum == 's' ? 2400 : 1600, 0.9);
                int count = (int)((n.Drum == 's' ? 0.28 : 0.08) * Rate);
                double noiseDecay = n.Drum == 's' ? 0.09 : 0.02, toneFreq = n.Drum == 's' ? 185 : 420;
                for (int i = 0; i < count; i++)
                {
                    double t = (double)i / Rate;
                    double tone = Math.Sin(Tau * toneFreq * t) * Math.Exp(-t / 0.045) * 0.5;
                    double noise = bp.Band(Noise()) * Math.Exp(-t / noiseDecay) * 1.3;
                    Add(l, r, at + i, pan + 0.05, (tone + noise) * Math.Min(1, t / 0.0015) * n.Velocity * 0.7);
                }
                break;
            }
            case 'h':
            case 'o':
            case 'x':
            {
                double decay = n.Drum == 'h' ? 0.028 : n.Drum == 'o' ? 0.16 : 0.045;
                var f = new Svf(n.Drum == 'x' ? 5200 : 8500, n.Drum == 'x' ? 1.2 : 0.7);
                // Six decay times bring the level down to e^-6, about 0.25%, so the cut at the end
                // is hardly audible.
                int count = (int)(decay * 6 * Rate);
                double side = n.Drum == 'x' ? -0.35 : 0.3;
                for (int i = 0; i < count; i++)
                {
                    double t = (double)i / Rate;
                    double raw = Noise();
                    double v = n.Drum == 'x' ? f.Band(raw) : f.High(raw);
                    double attack = n.Drum == 'x' ? Math.Min(1, t / 0.008) : Math.Min(1, t / 0.0008);
                    Add(l, r, at + i, pan + side, v * Math.Exp(-t / decay) * attack * n.Velocity * 0.3);
                }
                break;
            }
            case 't':
            {
                double ph = 0;
                int count = (int)(0.7 * Rate);
                for (int i = 0; i < count; i++)
                {
                    double t = (double)i / Rate;
                    ph += Tau * (82 + 30 * Math.Exp(-t / 0.08)) / Rate;
                    double v = (Math.Sin(ph) + 0.2 * Math.Sin(2.3 * ph)) * Math.Exp(-t / 0.3) * Math.Min(1, t / 0.003);
                    Add(l, r, at + i, pan - 0.1, v * n.Velocity * 0.8);
                }
                break;
            }
        }
    }

    /// <summary>A bubble pop: a short sine that slides up, for clicks in the menus.</summary>
    static void Pop(Note n, double pan, float[] l, float[] r)
    {
        int count = (int)(0.12 * Rate), at = Start(n);
        double ph = 0;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Rate;
            // Slides from the note's pitch towards 1.9 times it, with most of the rise in the
            // first 40 ms.
            ph += Tau * n.Freq * (1 + 0.9 * (1 - Math.Exp(-t / 0.018))) / Rate;
            double env = Math.Min(1, t / 0.0015) * Math.Exp(-t / 0.022);
            Add(l, r, at + i, pan, (Math.Sin(ph) + 0.15 * Math.Sin(2 * ph)) * env * n.Velocity);
        }
    }
}

/// <summary>A state-variable filter (Chamberlin), used to shape noise.</summary>
public sealed class Svf(double freq, double q)
{
    /// <summary>
    /// The cutoff is held to a sixth of the rate, 7350 Hz, which keeps f at 1 or less, as this
    /// filter form turns unstable when f grows too large. The hats' 8500 and the pad's 7500 both
    /// end up there.
    /// </summary>
    readonly double f = 2 * Math.Sin(Math.PI * Math.Min(freq, Instruments.Rate / 6.0) / Instruments.Rate), damp = 1 / q;
    double low, band;

    void Step(double x)
    {
        // The order matters: low takes the old band, high takes the new low, and band then takes
        // that high.
        low += f * band;
        double high = x - low - damp * band;
        band += f * high;
        lastHigh = high;
    }
    double lastHigh;

    /// <summary>
    /// Band, High and Low each advance the filter by one sample, so call only one of them per input
    /// sample.
    /// </summary>
    public double Band(double x) { Step(x); return band; }
    public double High(double x) { Step(x); return lastHigh; }
    public double Low(double x) { Step(x); return low; }
}

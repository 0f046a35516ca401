/*
 * Measures a finished stereo buffer without changing it: plain levels, a K-weighted loudness that
 * Mixer.Normalise uses to find its gain, and the balance of the spectrum by way of the private
 * Fft. Both channels must have the same length, as the loops run over the left one.
 */
namespace SoundArt;

/// <summary>Level figures: peak, RMS and a loudness in the manner of LUFS (K-weighted mean square, without gating).</summary>
public static class Meter
{
    public static double Db(double amplitude) => amplitude <= 0 ? double.NegativeInfinity : 20 * Math.Log10(amplitude);

    /// <summary>
    /// Max throws on an empty array, so both channels need at least one sample.
    /// </summary>
    public static double Peak(float[] l, float[] r) => Math.Max(l.Max(Math.Abs), r.Max(Math.Abs));

    public static double Rms(float[] l, float[] r)
    {
        double sum = 0;
        for (int i = 0; i < l.Length; i++) sum += l[i] * (double)l[i] + r[i] * (double)r[i];
        return Math.Sqrt(sum / (2.0 * Math.Max(1, l.Length)));
    }

    public static double Loudness(float[] l, float[] r, int rate)
    {
        // Filters are made afresh for each channel because they remember past samples.
        double Sum(float[] x)
        {
            // the two K-weighting stages: a shelf that lifts the top by 4 dB, a high-pass near 38 Hz
            var shelf = Biquad.HighShelf(rate, 1681.97, 3.99984, 0.7071752);
            var high = Biquad.HighPass(rate, 38.1355, 0.5003270);
            double s = 0;
            foreach (var v in x)
            {
                double y = high.Next(shelf.Next(v));
                s += y * y;
            }
            return s;
        }
        double mean = (Sum(l) + Sum(r)) / Math.Max(1, l.Length);
        // The channels' powers are added, not averaged. The floor makes silence or an empty buffer
        // read -120.691 instead of minus infinity.
        return -0.691 + 10 * Math.Log10(Math.Max(mean, 1e-12));
    }

    /// <summary>The brightness of a sound from its averaged power spectrum (mono, 4096-point frames): the
    /// power-weighted mean frequency in Hz, and the energy above 4 kHz against the whole in dB.</summary>
    public static (double Centroid, double AboveDb) Spectrum(float[] l, float[] r, int rate)
    {
        const int n = 4096;
        var power = new double[n / 2];
        var re = new double[n];
        var im = new double[n];
        // Only whole frames count. A sound under 4096 samples leaves the power at zero and returns
        // a centroid of 0 and 0 dB.
        for (int start = 0; start + n <= l.Length; start += n)
        {
            for (int i = 0; i < n; i++)
            {
                // The window fades the frame's edges to zero, so cutting the sound there does not
                // smear energy across the bins.
                double hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1));
                re[i] = 0.5 * (l[start + i] + r[start + i]) * hann;
                im[i] = 0;
            }
            Fft(re, im);
            for (int k = 0; k < n / 2; k++) power[k] += re[k] * re[k] + im[k] * im[k];
        }
        double weighted = 0, weight = 0, total = 0, above = 0;
        // Bin 0 is skipped so that a constant offset does not count as energy.
        for (int k = 1; k < n / 2; k++)
        {
            double f = k * (double)rate / n;
            weighted += f * power[k];
            weight += power[k];
            total += power[k];
            if (f >= 4000) above += power[k];
        }
        return (weight > 0 ? weighted / weight : 0, 10 * Math.Log10(Math.Max(above, 1e-30) / Math.Max(total, 1e-30)));
    }

    /// <summary>An in-place radix-2 FFT.</summary>
    static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            // j counts in bit-reversed order, for n = 8: 0, 4, 2, 6, 1, 5, 3, 7. This needs a
            // power of two; i < j swaps each pair once.
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double a = -2 * Math.PI / len, wr = Math.Cos(a), wi = Math.Sin(a);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int p = i + k, q = p + len / 2;
                    double tr = re[q] * cr - im[q] * ci, ti = re[q] * ci + im[q] * cr;
                    // q is written first because it needs the old value at p.
                    re[q] = re[p] - tr; im[q] = im[p] - ti;
                    re[p] += tr; im[p] += ti;
                    (cr, ci) = (cr * wr - ci * wi, cr * wi + ci * wr);
                }
            }
        }
    }
}

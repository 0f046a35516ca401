/*
 * Measures stereo buffers in which 1.0 is full scale. Peak and Rms return amplitudes for the
 * caller to pass through Db, while Loudness already returns decibels. Loudness filters each
 * channel through two Biquad stages whose memory carries from sample to sample, so each channel
 * gets its own pair. Mixer.Normalise derives its gain from the loudness, and the check command
 * prints all the figures.
 */
namespace SoundArt;

/// <summary>Level figures: peak, RMS and a loudness in the manner of LUFS (K-weighted mean square, without gating).</summary>
public static class Meter
{
    /// <summary>
    /// Silence gives negative infinity rather than an error; 0.5 gives about -6 dB.
    /// </summary>
    public static double Db(double amplitude) => amplitude <= 0 ? double.NegativeInfinity : 20 * Math.Log10(amplitude);

    public static double Peak(float[] l, float[] r) => Math.Max(l.Max(Math.Abs), r.Max(Math.Abs));

    public static double Rms(float[] l, float[] r)
    {
        double sum = 0;
        for (int i = 0; i < l.Length; i++) sum += l[i] * (double)l[i] + r[i] * (double)r[i];
        // Averages over both channels; the minimum of 1 makes empty buffers give 0.
        return Math.Sqrt(sum / (2.0 * Math.Max(1, l.Length)));
    }

    public static double Loudness(float[] l, float[] r, int rate)
    {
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
        // Channel energies are added, not averaged, so the same signal on both sides reads 3 dB
        // louder than on one.
        double mean = (Sum(l) + Sum(r)) / Math.Max(1, l.Length);
        // The floor holds silence at about -120.7 instead of negative infinity.
        return -0.691 + 10 * Math.Log10(Math.Max(mean, 1e-12));
    }

    sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        double x1, x2, y1, y2;

        public double Next(double x)
        {
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            return y;
        }

        public static Biquad HighShelf(int rate, double f0, double gainDb, double q)
        {
            double k = Math.Tan(Math.PI * f0 / rate), vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
            // Dividing the coefficients by a0 lets Next leave it out.
            double a0 = 1 + k / q + k * k;
            return new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
                2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        public static Biquad HighPass(int rate, double f0, double q)
        {
            // The coefficients 1, -2, 1 add up to 0, so a constant offset is removed.
            double k = Math.Tan(Math.PI * f0 / rate), a0 = 1 + k / q + k * k;
            return new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }
    }
}

namespace SoundArt;

/// <summary>A second-order filter section; the K-weighting stages of the loudness meter and the shelves of the mix.</summary>
public sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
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
        double a0 = 1 + k / q + k * k;
        return new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    public static Biquad HighPass(int rate, double f0, double q)
    {
        double k = Math.Tan(Math.PI * f0 / rate), a0 = 1 + k / q + k * k;
        return new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    /// <summary>A shelf of the audio cookbook (slope 1), under or over f0, by gainDb: to set a mix's bass and air.</summary>
    public static Biquad Shelf(int rate, double f0, double gainDb, bool low)
    {
        double a = Math.Pow(10, gainDb / 40), w = 2 * Math.PI * f0 / rate, cos = Math.Cos(w);
        double s = Math.Sqrt(2 * a) * Math.Sin(w); // 2·√A·α, where α = sin(w)/2·√2 for a slope of 1
        double k = low ? 1 : -1; // the high shelf is the low one with the cosine terms turned over
        double b0 = a * ((a + 1) - k * (a - 1) * cos + s);
        double b1 = 2 * k * a * ((a - 1) - k * (a + 1) * cos);
        double b2 = a * ((a + 1) - k * (a - 1) * cos - s);
        double a0 = (a + 1) + k * (a - 1) * cos + s;
        double a1 = -2 * k * ((a - 1) + k * (a + 1) * cos);
        double a2 = (a + 1) + k * (a - 1) * cos - s;
        return new Biquad(b0 / a0, b1 / a0, b2 / a0, a1 / a0, a2 / a0);
    }
}

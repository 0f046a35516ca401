namespace SoundArt;

/// <summary>Plays a score into a stereo buffer with a room and an echo, folds a loop's tails into its start, and sets the level.</summary>
public static class Mixer
{
    const int Rate = Instruments.Rate;
    const double TailSeconds = 5;

    public sealed record Mix(float[] Left, float[] Right);

    public static Mix Render(Score score)
    {
        int body = (int)Math.Round(score.Seconds * Rate);
        int total = body + (int)(TailSeconds * Rate);
        var dryL = new float[total]; var dryR = new float[total];
        var revL = new float[total]; var revR = new float[total];
        var echoIn = new float[total];

        var parts = score.Voices.AsParallel().AsOrdered().Select(voice =>
        {
            var l = new float[total]; var r = new float[total];
            foreach (var note in voice.Notes)
                Instruments.Play(voice.Instrument, note, voice.Pan, l, r);
            return (voice, l, r);
        }).ToList();
        foreach (var (voice, l, r) in parts)
            for (int i = 0; i < total; i++)
            {
                float a = l[i] * (float)voice.Volume, b = r[i] * (float)voice.Volume;
                dryL[i] += a; dryR[i] += b;
                revL[i] += a * (float)voice.Reverb; revR[i] += b * (float)voice.Reverb;
                echoIn[i] += (a + b) * 0.5f * (float)voice.Echo;
            }

        var (eL, eR) = PingPong(echoIn, (int)(score.EchoBeats * 60 / score.Tempo * Rate), score.EchoFeedback);
        for (int i = 0; i < total; i++)
        {
            // the echo goes through the room as well
            revL[i] += eL[i] * 0.5f; revR[i] += eR[i] * 0.5f;
            dryL[i] += eL[i]; dryR[i] += eR[i];
        }
        var (wL, wR) = new Room(score.RoomSize).Process(revL, revR);
        for (int i = 0; i < total; i++)
        {
            dryL[i] += wL[i] * (float)score.ReverbWet;
            dryR[i] += wR[i] * (float)score.ReverbWet;
        }

        if (score.LowShelfDb != 0 || score.HighShelfDb != 0)
            foreach (var side in new[] { dryL, dryR })
            {
                var low = Biquad.Shelf(Instruments.Rate, 150, score.LowShelfDb, low: true);
                var high = Biquad.Shelf(Instruments.Rate, 4500, score.HighShelfDb, low: false);
                for (int i = 0; i < total; i++) side[i] = (float)high.Next(low.Next(side[i]));
            }

        float[] outL, outR;
        if (score.Loop)
        {
            // what rings past the last bar sounds again over the first: the loop joins itself
            outL = new float[body]; outR = new float[body];
            for (int i = 0; i < total; i++)
            {
                outL[i % body] += dryL[i];
                outR[i % body] += dryR[i];
            }
        }
        else
        {
            int end = total;
            float peak = dryL.Concat(dryR).Max(Math.Abs);
            while (end > 1 && Math.Max(Math.Abs(dryL[end - 1]), Math.Abs(dryR[end - 1])) < peak * 0.0003f) end--;
            // a sound cut short by maxlen fades over its last quarter; one that died away by itself only needs a few milliseconds
            double fadeSeconds = 0.012;
            if (score.MaxLength > 0 && end > score.MaxLength * Rate)
            {
                end = (int)(score.MaxLength * Rate);
                fadeSeconds = Math.Min(0.3, score.MaxLength / 4);
            }
            outL = dryL[..end]; outR = dryR[..end];
            int fade = Math.Min(end, (int)(fadeSeconds * Rate));
            for (int i = 0; i < fade; i++)
            {
                float g = (float)Math.Sin(Math.PI / 2 * i / fade);
                outL[end - 1 - i] *= g; outR[end - 1 - i] *= g;
            }
        }
        RemoveDc(outL, score.Loop);
        RemoveDc(outR, score.Loop);
        return new Mix(outL, outR);
    }

    static void RemoveDc(float[] x, bool loop)
    {
        if (loop)
        {
            // a loop has no edges: taking the mean away leaves it seamless
            double mean = x.Average(v => (double)v);
            for (int i = 0; i < x.Length; i++) x[i] -= (float)mean;
            return;
        }
        // a gentle high-pass from silence, then the mean of what is left
        double prevIn = 0, prevOut = 0, pole = 1 - Tau * 15.0 / Rate;
        for (int i = 0; i < x.Length; i++)
        {
            double y = x[i] - prevIn + pole * prevOut;
            prevIn = x[i]; prevOut = y; x[i] = (float)y;
        }
        double m = x.Average(v => (double)v);
        int n = x.Length;
        for (int i = 0; i < n; i++)
        {
            // take the rest of the offset out under a window so the ends stay at zero
            double w = Math.Sin(Math.PI * i / Math.Max(1, n - 1));
            x[i] -= (float)(m * w * Math.PI / 2);
        }
    }

    const double Tau = Math.PI * 2;

    static (float[] L, float[] R) PingPong(float[] input, int delay, double feedback)
    {
        var l = new float[input.Length]; var r = new float[input.Length];
        if (delay <= 0) return (l, r);
        double lpL = 0, lpR = 0;
        for (int i = 0; i < input.Length; i++)
        {
            double fromR = i >= delay ? r[i - delay] : 0, fromL = i >= delay ? l[i - delay] : 0;
            // each pass loses a little top, like a tape
            lpL += 0.35 * (input[i] + feedback * fromR - lpL);
            lpR += 0.35 * (feedback * fromL - lpR);
            l[i] = (float)lpL;
            r[i] = (float)lpR;
        }
        // the first repeat comes from the left, the next from the right
        var outL = new float[input.Length]; var outR = new float[input.Length];
        for (int i = delay; i < input.Length; i++) { outL[i] = l[i - delay]; outR[i] = r[i - delay]; }
        return (outL, outR);
    }

    /// <summary>Levels a mix: music to a loudness target, effects to their peak; never above the ceiling.</summary>
    public static double Normalise(Mix mix, double targetLoudness, double ceilingDb)
    {
        double peak = Math.Max(mix.Left.Max(Math.Abs), mix.Right.Max(Math.Abs));
        double gain = Math.Pow(10, ceilingDb / 20) / peak;
        if (!double.IsNaN(targetLoudness))
        {
            double loud = Meter.Loudness(mix.Left, mix.Right, Rate);
            // a few loud hits may go up to 4 dB over the ceiling; a soft knee then rounds them under it
            double ceiling = Math.Pow(10, ceilingDb / 20);
            gain = Math.Min(gain * Math.Pow(10, 4 / 20.0), Math.Pow(10, (targetLoudness - loud) / 20));
            if (peak * gain > ceiling)
            {
                double knee = ceiling * 0.7;
                float Soft(float x)
                {
                    double a = Math.Abs(x * gain);
                    if (a <= knee) return (float)(x * gain);
                    return (float)(Math.Sign(x) * (knee + (ceiling - knee) * Math.Tanh((a - knee) / (ceiling - knee))));
                }
                for (int i = 0; i < mix.Left.Length; i++) { mix.Left[i] = Soft(mix.Left[i]); mix.Right[i] = Soft(mix.Right[i]); }
                return 20 * Math.Log10(gain);
            }
        }
        for (int i = 0; i < mix.Left.Length; i++) { mix.Left[i] *= (float)gain; mix.Right[i] *= (float)gain; }
        return 20 * Math.Log10(gain);
    }
}

/// <summary>A small stereo room: eight damped combs and four all-passes a side, the right side a little longer.</summary>
public sealed class Room(double size)
{
    static readonly int[] Combs = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    static readonly int[] Passes = [556, 441, 341, 225];
    const int Spread = 23;

    public (float[] L, float[] R) Process(float[] inL, float[] inR)
    {
        var l = Side(inL, inR, 0);
        var r = Side(inL, inR, Spread);
        return (l, r);
    }

    float[] Side(float[] inL, float[] inR, int extra)
    {
        int n = inL.Length;
        var output = new float[n];
        double feedback = 0.7 + 0.28 * Math.Clamp(size, 0, 1), damp = 0.2;
        var combBuf = Combs.Select(c => new double[c + extra]).ToArray();
        var combPos = new int[Combs.Length];
        var combLp = new double[Combs.Length];
        var passBuf = Passes.Select(p => new double[p + extra]).ToArray();
        var passPos = new int[Passes.Length];
        for (int i = 0; i < n; i++)
        {
            double x = (inL[i] + inR[i]) * 0.015, sum = 0;
            for (int c = 0; c < combBuf.Length; c++)
            {
                var buf = combBuf[c];
                double y = buf[combPos[c]];
                combLp[c] = y * (1 - damp) + combLp[c] * damp;
                buf[combPos[c]] = x + combLp[c] * feedback;
                if (++combPos[c] == buf.Length) combPos[c] = 0;
                sum += y;
            }
            for (int p = 0; p < passBuf.Length; p++)
            {
                var buf = passBuf[p];
                double b = buf[passPos[p]];
                buf[passPos[p]] = sum + b * 0.5;
                sum = b - sum;
                if (++passPos[p] == buf.Length) passPos[p] = 0;
            }
            output[i] = (float)sum;
        }
        return output;
    }
}

namespace BriskRacer.Engine;

/// <summary>What <see cref="LoudnessMeter"/> measured of a stretch of stereo sound.</summary>
public readonly record struct Loudness(double IntegratedLufs, double RmsDbfs, double SamplePeakDbfs, double TruePeakDbfs, double Seconds);

/// <summary>
/// Loudness of interleaved stereo sound as broadcasters measure it: K-weighted, in 400 ms blocks
/// overlapping by three quarters, gated at -70 LUFS and then 10 LU below the first average
/// (integrated loudness); plus the plain RMS and the sample peak, and the true peak found by
/// looking between the samples at four times the rate.
/// </summary>
public static class LoudnessMeter
{
    /// <summary>Measures <paramref name="stereo"/> (left, right, left, ...) at <paramref name="rate"/> samples a second.</summary>
    public static Loudness Measure(ReadOnlySpan<float> stereo, int rate)
    {
        int frames = stereo.Length / 2;
        if (frames == 0) return new Loudness(double.NegativeInfinity, double.NegativeInfinity, double.NegativeInfinity, double.NegativeInfinity, 0);
        var shelf = Shelf(rate);
        var highPass = HighPass(rate);
        var kl = new Stage[2];
        var kr = new Stage[2];
        int block = (int)(0.4 * rate), hop = (int)(0.1 * rate);
        int hops = frames / hop;
        var hopEnergy = new double[hops];
        double sumSq = 0, peak = 0;
        for (int i = 0; i < frames; i++)
        {
            double l = stereo[2 * i], r = stereo[2 * i + 1];
            sumSq += l * l + r * r;
            peak = Math.Max(peak, Math.Max(Math.Abs(l), Math.Abs(r)));
            double wl = kl[1].Run(highPass, kl[0].Run(shelf, l));
            double wr = kr[1].Run(highPass, kr[0].Run(shelf, r));
            int h = i / hop;
            if (h < hops) hopEnergy[h] += wl * wl + wr * wr;
        }
        // Each 400 ms block is four hops; its mean square over both channels (weights 1 and 1).
        int perBlock = block / hop;
        var blocks = new List<double>();
        for (int h = 0; h + perBlock <= hops; h++)
        {
            double e = 0;
            for (int k = 0; k < perBlock; k++) e += hopEnergy[h + k];
            blocks.Add(e / (perBlock * hop));
        }
        double integrated = Gate(blocks);
        double rms = Math.Sqrt(sumSq / (2.0 * frames));
        return new Loudness(integrated, Db(rms), Db(peak), Db(TruePeak(stereo)), frames / (double)rate);
    }

    static double Db(double amplitude) => amplitude > 0 ? 20 * Math.Log10(amplitude) : double.NegativeInfinity;

    static double Lufs(double meanSquare) => meanSquare > 0 ? -0.691 + 10 * Math.Log10(meanSquare) : double.NegativeInfinity;

    static double Gate(List<double> blocks)
    {
        double sum = 0;
        int n = 0;
        foreach (var b in blocks) if (Lufs(b) > -70) { sum += b; n++; }
        if (n == 0) return double.NegativeInfinity;
        double relative = Lufs(sum / n) - 10;
        sum = 0; n = 0;
        foreach (var b in blocks) if (Lufs(b) > -70 && Lufs(b) > relative) { sum += b; n++; }
        return n == 0 ? double.NegativeInfinity : Lufs(sum / n);
    }

    /// <summary>The largest value of the sound between its samples, read at four times the rate (windowed-sinc interpolation).</summary>
    static double TruePeak(ReadOnlySpan<float> stereo)
    {
        const int taps = 12; // samples either side
        const int up = 4;
        Span<double> kernel = stackalloc double[(up - 1) * 2 * taps];
        for (int p = 1; p < up; p++)
        {
            double frac = p / (double)up;
            for (int k = -taps + 1; k <= taps; k++)
            {
                double x = k - frac;
                double sinc = Math.Abs(x) < 1e-12 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
                double window = 0.5 * (1 + Math.Cos(Math.PI * x / (taps + 1)));
                kernel[(p - 1) * 2 * taps + k + taps - 1] = sinc * window;
            }
        }
        int frames = stereo.Length / 2;
        double peak = 0;
        for (int c = 0; c < 2; c++)
        {
            for (int i = 0; i < frames; i++)
            {
                double s = Math.Abs(stereo[2 * i + c]);
                if (s > peak) peak = s;
                // Only near loud samples can the sound between them go higher than the loudest sample so far.
                if (s < peak * 0.5) continue;
                for (int p = 1; p < up; p++)
                {
                    double v = 0;
                    for (int k = -taps + 1; k <= taps; k++)
                    {
                        int j = i + k;
                        if (j < 0 || j >= frames) continue;
                        v += stereo[2 * j + c] * kernel[(p - 1) * 2 * taps + k + taps - 1];
                    }
                    if (Math.Abs(v) > peak) peak = Math.Abs(v);
                }
            }
        }
        return peak;
    }

    /// <summary>A biquad's coefficients (a0 = 1).</summary>
    readonly record struct Coefficients(double B0, double B1, double B2, double A1, double A2);

    struct Stage
    {
        double x1, x2, y1, y2;

        public double Run(in Coefficients c, double x)
        {
            double y = c.B0 * x + c.B1 * x1 + c.B2 * x2 - c.A1 * y1 - c.A2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            return y;
        }
    }

    /// <summary>The K-weighting's first stage: a high shelf of about +4 dB above 1.7 kHz (the head's effect).</summary>
    static Coefficients Shelf(int rate)
    {
        const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * f0 / rate);
        double vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        return new Coefficients((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    /// <summary>The K-weighting's second stage: a high-pass at 38 Hz.</summary>
    static Coefficients HighPass(int rate)
    {
        const double f0 = 38.13547087602444, q = 0.5003270373238773;
        double k = Math.Tan(Math.PI * f0 / rate);
        double a0 = 1 + k / q + k * k;
        return new Coefficients(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }
}

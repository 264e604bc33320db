namespace BriskRacer.Tests.Content.Audio;

/// <summary>Measurements on sound buffers for the synthesis tests.</summary>
internal static class SignalAnalysis
{
    /// <summary>One channel of an interleaved buffer.</summary>
    public static float[] Channel(float[] interleaved, int channels, int channel)
    {
        if (channels == 1) return interleaved;
        var x = new float[interleaved.Length / channels];
        for (int i = 0; i < x.Length; i++) x[i] = interleaved[i * channels + channel];
        return x;
    }

    /// <summary>
    /// The fundamental frequency of a loop by the YIN method: the smallest lag at which the loop
    /// nearly repeats (normalised difference below the threshold), refined between samples, taken
    /// as the median over windows spread through the loop. The loop wraps, so every window is whole.
    /// </summary>
    public static double Fundamental(float[] loop, int rate, double minHz = 15, double maxHz = 1200, int windows = 6)
    {
        int tauMin = (int)(rate / maxHz), tauMax = (int)(rate / minHz);
        int w = Math.Min(loop.Length, 4096);
        var estimates = new List<double>();
        var d = new double[tauMax + 2];
        for (int k = 0; k < windows; k++)
        {
            int start = (int)((long)loop.Length * k / windows);
            for (int tau = 1; tau <= tauMax + 1; tau++)
            {
                double sum = 0;
                for (int j = 0; j < w; j++)
                {
                    double diff = loop[(start + j) % loop.Length] - loop[(start + j + tau) % loop.Length];
                    sum += diff * diff;
                }
                d[tau] = sum;
            }
            // Cumulative mean normalised difference.
            var cm = new double[tauMax + 2];
            cm[0] = 1;
            double running = 0;
            for (int tau = 1; tau <= tauMax + 1; tau++)
            {
                running += d[tau];
                cm[tau] = running > 0 ? d[tau] * tau / running : 1;
            }
            int best = -1;
            for (int tau = tauMin; tau <= tauMax; tau++)
                if (cm[tau] < 0.25)
                {
                    while (tau + 1 <= tauMax && cm[tau + 1] < cm[tau]) tau++;
                    best = tau;
                    break;
                }
            if (best < 0)
            {
                best = tauMin;
                for (int tau = tauMin; tau <= tauMax; tau++) if (cm[tau] < cm[best]) best = tau;
            }
            double a = cm[best - 1], b = cm[best], c = cm[best + 1];
            double denom = a - 2 * b + c;
            double shift = Math.Abs(denom) > 1e-12 ? 0.5 * (a - c) / denom : 0;
            estimates.Add(rate / (best + Math.Clamp(shift, -1, 1)));
        }
        estimates.Sort();
        return estimates[estimates.Count / 2];
    }

    /// <summary>
    /// The loop's seam against its own sample-to-sample changes: the jump from the last sample to the
    /// first, and the change of slope there, each as a share of the 99th percentile of the same
    /// measure inside the clip. A loop that joins cleanly scores at most about 1.
    /// </summary>
    public static (double jump, double bend) SeamScore(float[] x)
    {
        int n = x.Length;
        var jumps = new double[n - 1];
        var bends = new double[n - 2];
        for (int i = 1; i < n; i++) jumps[i - 1] = Math.Abs(x[i] - x[i - 1]);
        for (int i = 2; i < n; i++) bends[i - 2] = Math.Abs(x[i] - 2 * x[i - 1] + x[i - 2]);
        double seamJump = Math.Abs(x[0] - x[n - 1]);
        double seamBend = Math.Max(Math.Abs(x[0] - 2 * x[n - 1] + x[n - 2]), Math.Abs(x[1] - 2 * x[0] + x[n - 1]));
        return (seamJump / Percentile(jumps, 0.99), seamBend / Percentile(bends, 0.99));
    }

    public static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return Math.Max(1e-12, sorted[(int)Math.Min(sorted.Length - 1, Math.Floor(p * sorted.Length))]);
    }

    public static double Rms(ReadOnlySpan<float> x)
    {
        double s = 0;
        foreach (var v in x) s += v * (double)v;
        return x.Length == 0 ? 0 : Math.Sqrt(s / x.Length);
    }

    /// <summary>The strongest frequency in a stretch, by a plain discrete Fourier sum over a frequency grid.</summary>
    public static double DominantHz(ReadOnlySpan<float> x, int rate, double fromHz, double toHz, double stepHz = 5)
    {
        double bestHz = fromHz, best = -1;
        for (double f = fromHz; f <= toHz; f += stepHz)
        {
            double re = 0, im = 0, w = 2 * Math.PI * f / rate;
            for (int i = 0; i < x.Length; i++) { re += x[i] * Math.Cos(w * i); im += x[i] * Math.Sin(w * i); }
            double m = re * re + im * im;
            if (m > best) { best = m; bestHz = f; }
        }
        return bestHz;
    }
}

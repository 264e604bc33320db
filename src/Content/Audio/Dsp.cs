namespace BriskRacer.Content;

/// <summary>
/// Noise for sound synthesis. It is our own fixed generator, not the game's random source: every
/// clip must come out the same on every run, and building a clip lazily must never shift the
/// random choices of a race.
/// </summary>
internal struct SynthNoise
{
    uint state;

    public SynthNoise(uint seed) { state = seed == 0 ? 0x9E3779B9u : seed; }

    public uint NextUInt()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>White noise in [-1, 1).</summary>
    public float Next() => (NextUInt() >> 8) * (2f / 16777216f) - 1f;

    /// <summary>In [0, 1).</summary>
    public float Value() => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float a, float b) => a + (b - a) * Value();

    /// <summary>Roughly normal, mean 0, deviation 1 (sum of four uniforms).</summary>
    public float Gauss() => (Next() + Next() + Next() + Next()) * 0.866f;
}

/// <summary>A second-order filter (the audio cookbook forms), run sample by sample.</summary>
internal struct Biquad
{
    float b0, b1, b2, a1, a2;
    float x1, x2, y1, y2;

    static Biquad Make(double b0, double b1, double b2, double a0, double a1, double a2) => new()
    {
        b0 = (float)(b0 / a0), b1 = (float)(b1 / a0), b2 = (float)(b2 / a0),
        a1 = (float)(a1 / a0), a2 = (float)(a2 / a0),
    };

    static (double cos, double alpha) W(double hz, double q, int rate)
    {
        double w = 2 * Math.PI * Math.Clamp(hz, 1, rate * 0.49) / rate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    public static Biquad LowPass(double hz, double q = 0.7071, int rate = Synth.Rate)
    {
        var (c, a) = W(hz, q, rate);
        return Make((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + a, -2 * c, 1 - a);
    }

    public static Biquad HighPass(double hz, double q = 0.7071, int rate = Synth.Rate)
    {
        var (c, a) = W(hz, q, rate);
        return Make((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + a, -2 * c, 1 - a);
    }

    /// <summary>Band-pass with 0 dB at the centre.</summary>
    public static Biquad BandPass(double hz, double q, int rate = Synth.Rate)
    {
        var (c, a) = W(hz, q, rate);
        return Make(a, 0, -a, 1 + a, -2 * c, 1 - a);
    }

    public static Biquad Peak(double hz, double q, double gainDb, int rate = Synth.Rate)
    {
        var (c, a) = W(hz, q, rate);
        double A = Math.Pow(10, gainDb / 40);
        return Make(1 + a * A, -2 * c, 1 - a * A, 1 + a / A, -2 * c, 1 - a / A);
    }

    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1; x1 = x;
        y2 = y1; y1 = y;
        return y;
    }

    public void Reset() { x1 = x2 = y1 = y2 = 0f; }

    /// <summary>These coefficients with another filter's memory: a sweep without clicks.</summary>
    public Biquad WithStateOf(Biquad old)
    {
        var b = this;
        b.x1 = old.x1; b.x2 = old.x2; b.y1 = old.y1; b.y2 = old.y2;
        return b;
    }
}

/// <summary>Buffer operations shared by the sound builders.</summary>
internal static class Synth
{
    public const int Rate = 44100;
    public const float TwoPi = MathF.PI * 2f;

    public static int Frames(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>
    /// Runs a filter over a loop as if the loop had always been playing: a first pass over the
    /// tail brings the filter into its steady state, so the end flows into the start.
    /// </summary>
    public static void FilterLoop(float[] buf, ref Biquad f, int warmFrames = -1)
    {
        int n = buf.Length;
        int warm = warmFrames < 0 || warmFrames > n ? n : warmFrames;
        for (int i = n - warm; i < n; i++) f.Process(buf[i]);
        for (int i = 0; i < n; i++) buf[i] = f.Process(buf[i]);
    }

    /// <summary>Runs a filter over a one-shot sound from silence.</summary>
    public static void Filter(float[] buf, ref Biquad f)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] = f.Process(buf[i]);
    }

    public static void FilterLoop(float[] buf, Biquad f, int warmFrames = -1) => FilterLoop(buf, ref f, warmFrames);
    public static void Filter(float[] buf, Biquad f) => Filter(buf, ref f);

    public static float Peak(ReadOnlySpan<float> buf)
    {
        float p = 0f;
        foreach (float x in buf) p = MathF.Max(p, MathF.Abs(x));
        return p;
    }

    public static float Rms(ReadOnlySpan<float> buf)
    {
        if (buf.Length == 0) return 0f;
        double s = 0;
        foreach (float x in buf) s += x * x;
        return (float)Math.Sqrt(s / buf.Length);
    }

    public static void Scale(float[] buf, float g)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] *= g;
    }

    /// <summary>Scales to the given peak.</summary>
    public static void NormalizePeak(float[] buf, float peak)
    {
        float p = Peak(buf);
        if (p > 1e-9f) Scale(buf, peak / p);
    }

    /// <summary>Scales to the given loudness, but never above the peak ceiling.</summary>
    public static void NormalizeRms(float[] buf, float rms, float peakCeiling = 0.95f)
    {
        float r = Rms(buf);
        if (r < 1e-9f) return;
        float g = rms / r;
        float p = Peak(buf) * g;
        if (p > peakCeiling) g *= peakCeiling / p;
        Scale(buf, g);
    }

    /// <summary>Smooth saturation that keeps small signals as they are and rounds off peaks.</summary>
    public static void Saturate(float[] buf, float drive)
    {
        if (drive <= 0f) return;
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * drive) * norm;
    }

    /// <summary>Short fades at both ends of a one-shot, so it starts and stops on silence.</summary>
    public static void FadeEdges(float[] buf, float inSeconds, float outSeconds, int channels = 1)
    {
        int frames = buf.Length / channels;
        int fi = Math.Min(frames, Frames(inSeconds)), fo = Math.Min(frames, Frames(outSeconds));
        for (int i = 0; i < fi; i++)
        {
            float g = (float)i / fi;
            for (int c = 0; c < channels; c++) buf[i * channels + c] *= g;
        }
        for (int i = 0; i < fo; i++)
        {
            float g = (float)i / fo;
            int f = frames - 1 - i;
            for (int c = 0; c < channels; c++) buf[f * channels + c] *= g;
        }
    }

    /// <summary>A damped sine added into a buffer, starting at a fractional time.</summary>
    public static void AddPartial(float[] buf, double startSeconds, float hz, float amp, float decaySeconds, float phase = 0f, float attackSeconds = 0.001f)
    {
        int start = Math.Max(0, (int)Math.Ceiling(startSeconds * Rate));
        int len = Math.Min(buf.Length - start, (int)(decaySeconds * 9f * Rate) + 1);
        double w = TwoPi * hz / Rate;
        for (int i = 0; i < len; i++)
        {
            double t = (start + i) / (double)Rate - startSeconds;
            float env = MathF.Exp((float)(-t / decaySeconds)) * (1f - MathF.Exp((float)(-t / Math.Max(attackSeconds, 1e-5))));
            buf[start + i] += amp * env * MathF.Sin((float)(w * (start + i) - TwoPi * hz * startSeconds + phase));
        }
    }
}

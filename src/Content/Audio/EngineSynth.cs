namespace BriskRacer.Content;

/// <summary>
/// How one engine recording sounds: the firing rate and the character of each combustion pulse,
/// the exhaust pipe's resonances, intake roar and saturation. Loops hold a whole number of firings,
/// so their pitch is exactly <see cref="firingHz"/> and they join without a seam.
/// </summary>
internal sealed class EngineRecipe
{
    public string name = "";
    /// <summary>Firings per second at the clip's own pitch (pitch 1).</summary>
    public int firingHz = 200;
    public float seconds = 2f;
    /// <summary>Relative strength of each cylinder in firing order; unequal cylinders give the lumpy beat.</summary>
    public float[] cylinders = { 1f, 0.94f, 0.98f, 0.91f };
    /// <summary>Firing-to-firing strength variation (combustion is never exactly the same twice).</summary>
    public float jitter = 0.05f;
    /// <summary>Firing-to-firing timing variation, as a share of the firing period.</summary>
    public float timingJitter = 0.008f;
    /// <summary>Share of firings that come weak (off throttle), and how weak.</summary>
    public float misfire;
    public float misfireLevel = 0.3f;
    /// <summary>Decay of one exhaust pressure pulse.</summary>
    public float pulseMs = 1.2f;
    /// <summary>Turbulent noise riding on each pulse (the rasp under load).</summary>
    public float burst = 0.25f;
    public float burstMs = 0.9f;
    /// <summary>Exhaust resonances the pulses ring through: centre, sharpness, level.</summary>
    public (float hz, float q, float gain)[] pipe = { (180f, 2.5f, 1f), (620f, 3f, 0.5f), (1800f, 2.5f, 0.25f) };
    /// <summary>Delay of the exhaust pipe there and back, and how much of the wave comes back.</summary>
    public float pipeMs = 2.2f;
    public float pipeFeedback = 0.45f;
    /// <summary>Level of the unfiltered pulse (the thump).</summary>
    public float direct = 0.6f;
    /// <summary>Continuous intake and mechanical roar, pumped by the firings.</summary>
    public float intake = 0.08f;
    public float intakeHz = 1600f;
    public float drive = 1.6f;
    /// <summary>Asymmetric saturation: even harmonics, a fatter tone.</summary>
    public float bias = 0.12f;
    public float lowpassHz = 7000f;
    /// <summary>Exhaust pops per second (overrun crackle).</summary>
    public float crackles;
    public float crackleLevel = 0.5f;
    public uint seed = 1;
    public float rms = 0.2f;
}

/// <summary>Builds engine sounds from combustion pulses, for loops and for the start-up.</summary>
internal static class EngineSynth
{
    /// <summary>A seamless loop at the recipe's firing rate.</summary>
    public static float[] Loop(EngineRecipe r)
    {
        int frames = Synth.Frames(r.seconds);
        int firings = (int)Math.Round(r.firingHz * (double)frames / Synth.Rate);
        // Whole cylinder cycles too, so the lumpy pattern also repeats exactly at the seam.
        firings -= firings % r.cylinders.Length;
        var rng = new SynthNoise(r.seed * 7919u + 17u);
        var pulses = new float[frames];
        var rasp = new float[frames];
        double period = frames / (double)firings;
        for (int k = 0; k < firings; k++)
        {
            double t0 = k * period + r.timingJitter * period * rng.Gauss();
            AddFiring(pulses, rasp, t0, FiringStrength(r, k, ref rng), r, ref rng, wrap: true);
        }
        var outBuf = Voice(pulses, rasp, r, ref rng, loop: true);
        if (r.crackles > 0f) AddCrackles(outBuf, r, ref rng, loop: true, 0, frames);
        Synth.NormalizeRms(outBuf, r.rms);
        return outBuf;
    }

    /// <summary>
    /// A one-shot with a changing engine speed: <paramref name="firingRate"/> gives the firings per
    /// second at a time, <paramref name="load"/> the throttle (0 to 1) that scales each firing.
    /// </summary>
    public static float[] Sweep(EngineRecipe r, float seconds, Func<double, double> firingRate, Func<double, float> load, double firstFiring)
    {
        int frames = Synth.Frames(seconds);
        var rng = new SynthNoise(r.seed * 7919u + 17u);
        var pulses = new float[frames];
        var rasp = new float[frames];
        double t = firstFiring, phase = 0;
        const double dt = 1.0 / Synth.Rate;
        int k = 0;
        while (t < seconds)
        {
            double f = firingRate(t);
            if (f > 0) phase += f * dt;
            t += dt;
            if (phase >= 1.0)
            {
                phase -= 1.0;
                float a = FiringStrength(r, k, ref rng) * load(t);
                AddFiring(pulses, rasp, t * Synth.Rate, a, r, ref rng, wrap: false);
                k++;
            }
        }
        return Voice(pulses, rasp, r, ref rng, loop: false);
    }

    static float FiringStrength(EngineRecipe r, int k, ref SynthNoise rng)
    {
        float a = r.cylinders[k % r.cylinders.Length] * MathF.Max(0.2f, 1f + r.jitter * rng.Gauss());
        if (r.misfire > 0f && rng.Value() < r.misfire) a *= r.misfireLevel;
        return a;
    }

    /// <summary>One combustion: a smooth pressure pulse and a burst of turbulent noise, placed at a fractional sample time.</summary>
    static void AddFiring(float[] pulses, float[] rasp, double t0, float amp, EngineRecipe r, ref SynthNoise rng, bool wrap)
    {
        int n = pulses.Length;
        float rise = 0.00012f;
        float decay = r.pulseMs * 0.001f;
        float bdecay = r.burstMs * 0.001f;
        int len = (int)(MathF.Max(decay, bdecay) * 9f * Synth.Rate) + 2;
        int first = (int)Math.Ceiling(t0);
        for (int i = 0; i < len; i++)
        {
            int s = first + i;
            int idx = s;
            if (wrap) { idx %= n; if (idx < 0) idx += n; }
            else if (s < 0 || s >= n) continue;
            float dt = (float)((s - t0) / Synth.Rate);
            float onset = 1f - MathF.Exp(-dt / rise);
            pulses[idx] += amp * (MathF.Exp(-dt / decay) - MathF.Exp(-dt / rise));
            if (r.burst > 0f) rasp[idx] += amp * r.burst * rng.Next() * MathF.Exp(-dt / bdecay) * onset;
        }
    }

    /// <summary>The pipe, the intake, saturation and the final tone shaping.</summary>
    static float[] Voice(float[] pulses, float[] rasp, EngineRecipe r, ref SynthNoise rng, bool loop)
    {
        int n = pulses.Length;
        var excite = new float[n];
        for (int i = 0; i < n; i++) excite[i] = pulses[i] + rasp[i];

        var outBuf = new float[n];
        for (int i = 0; i < n; i++) outBuf[i] = r.direct * pulses[i] + 0.5f * rasp[i];
        var band = new float[n];
        foreach (var (hz, q, gain) in r.pipe)
        {
            Array.Copy(excite, band, n);
            var bp = Biquad.BandPass(hz, q);
            Run(band, ref bp, loop);
            for (int i = 0; i < n; i++) outBuf[i] += gain * band[i] * 2f;
        }
        // The pipe itself: pressure waves run to the tail pipe and back, colouring the sound with
        // evenly spaced resonances.
        if (r.pipeMs > 0f) Comb(outBuf, r.pipeMs * 0.001f * Synth.Rate, r.pipeFeedback, loop);

        if (r.intake > 0f)
        {
            // Intake roar: band noise whose loudness follows the firings.
            var env = new float[n];
            for (int i = 0; i < n; i++) env[i] = MathF.Abs(pulses[i]);
            var lp = Biquad.LowPass(60);
            Run(env, ref lp, loop);
            float envPeak = Synth.Peak(env);
            var noise = new float[n];
            for (int i = 0; i < n; i++) noise[i] = rng.Next();
            var nb = Biquad.BandPass(r.intakeHz, 0.9);
            Run(noise, ref nb, loop);
            float pulsePeak = Synth.Peak(outBuf);
            float nPeak = Synth.Peak(noise);
            if (envPeak > 0f && nPeak > 0f)
                for (int i = 0; i < n; i++)
                    outBuf[i] += r.intake * pulsePeak * (noise[i] / nPeak) * (0.35f + 0.65f * env[i] / envPeak);
        }

        Synth.NormalizePeak(outBuf, 1f);
        float norm = MathF.Tanh(r.drive * (1f + r.bias)) - MathF.Tanh(r.drive * r.bias);
        float offset = MathF.Tanh(r.drive * r.bias);
        for (int i = 0; i < n; i++) outBuf[i] = (MathF.Tanh(r.drive * (outBuf[i] + r.bias)) - offset) / norm;

        var hp = Biquad.HighPass(28);
        Run(outBuf, ref hp, loop);
        var hp2 = Biquad.HighPass(28);
        Run(outBuf, ref hp2, loop);
        var lp1 = Biquad.LowPass(r.lowpassHz);
        Run(outBuf, ref lp1, loop);
        var lp2 = Biquad.LowPass(r.lowpassHz * 1.3f);
        Run(outBuf, ref lp2, loop);
        return outBuf;
    }

    /// <summary>A feedback comb (a tube of the given delay), run as a loop when the sound loops.</summary>
    static void Comb(float[] buf, float delayFrames, float feedback, bool loop)
    {
        int n = buf.Length;
        int d = Math.Max(1, (int)MathF.Round(delayFrames));
        var line = new float[d];
        int w = 0;
        var input = (float[])buf.Clone();
        int passes = loop ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
            for (int i = 0; i < n; i++)
            {
                float y = input[i] + feedback * line[w];
                line[w] = y;
                if (++w == d) w = 0;
                if (pass == passes - 1) buf[i] = y;
            }
    }

    static void Run(float[] buf, ref Biquad f, bool loop)
    {
        if (loop) Synth.FilterLoop(buf, ref f);
        else Synth.Filter(buf, ref f);
    }

    /// <summary>Exhaust pops: short bursts of two to four cracks, scattered through the sound.</summary>
    public static void AddCrackles(float[] buf, EngineRecipe r, ref SynthNoise rng, bool loop, double fromSeconds, int frames)
    {
        int n = buf.Length;
        float peak = Synth.Peak(buf);
        int count = (int)Math.Round(r.crackles * frames / Synth.Rate);
        for (int c = 0; c < count; c++)
        {
            double t = fromSeconds + rng.Value() * frames / Synth.Rate;
            int pops = 2 + (int)(rng.Value() * 3);
            for (int p = 0; p < pops; p++)
            {
                float amp = peak * r.crackleLevel * rng.Range(0.4f, 1f);
                float hz = rng.Range(900f, 2600f);
                int start = (int)(t * Synth.Rate);
                int len = Synth.Frames(0.012);
                var bp = Biquad.BandPass(hz, 1.2);
                for (int i = 0; i < len; i++)
                {
                    float dtp = i / (float)Synth.Rate;
                    float env = MathF.Exp(-dtp / 0.0018f);
                    float x = bp.Process(rng.Next() * env) * 4f + 0.5f * env * MathF.Sin(Synth.TwoPi * hz * 0.5f * dtp);
                    int idx = start + i;
                    if (loop) idx %= n;
                    else if (idx >= n) break;
                    buf[idx] += amp * x;
                }
                t += rng.Range(0.006f, 0.03f);
            }
        }
    }
}

namespace BriskRacer.Content;

/// <summary>
/// The engine sound set of the player's car. The engine sound plays each gear loop at a pitch of
/// about the car's share of its top speed, so each loop is recorded a little above where it is
/// heard: the low-gear loop highest, the top-gear loop nearest its top-speed sound. An upshift then
/// drops the heard engine speed, as a real gearbox does. Brighter pipe resonances in the lower
/// gears land in the same range as the others once pitched down.
/// </summary>
internal static class EngineSounds
{
    public static readonly EngineRecipe Idle = new()
    {
        name = "idelClip", firingHz = 40, seconds = 2f,
        cylinders = new[] { 1f, 0.8f, 0.95f, 0.78f, 1.05f, 0.84f, 0.92f, 0.8f },
        jitter = 0.1f, timingJitter = 0.01f, pulseMs = 3f, burst = 0.14f, burstMs = 1.6f,
        pipe = new[] { (160f, 2f, 1f), (420f, 2.5f, 0.5f), (1000f, 2.5f, 0.2f) },
        pipeMs = 3.5f, pipeFeedback = 0.5f,
        direct = 0.9f, intake = 0.04f, intakeHz = 1100f, drive = 1.2f, bias = 0.15f, lowpassHz = 3500f,
        rms = 0.2f, seed = 11,
    };

    public static readonly EngineRecipe Low = new()
    {
        name = "lowAudio", firingHz = 300, jitter = 0.06f, pulseMs = 0.45f, burst = 0.3f, burstMs = 0.4f,
        pipe = new[] { (780f, 2f, 1f), (1650f, 2.5f, 0.6f), (3400f, 2.5f, 0.35f) },
        pipeMs = 1.9f, pipeFeedback = 0.4f,
        direct = 0.9f, intake = 0.08f, intakeHz = 2800f, drive = 0.9f, bias = 0.1f, lowpassHz = 6000f, seed = 21,
    };

    public static readonly EngineRecipe Mid = new()
    {
        name = "midAudio", firingHz = 270, jitter = 0.055f, pulseMs = 0.5f, burst = 0.3f, burstMs = 0.45f,
        pipe = new[] { (700f, 2f, 1f), (1450f, 2.5f, 0.55f), (3000f, 2.5f, 0.3f) },
        pipeMs = 2.1f, pipeFeedback = 0.42f,
        direct = 0.9f, intake = 0.08f, intakeHz = 2500f, drive = 0.95f, bias = 0.1f, lowpassHz = 6000f, seed = 22,
    };

    public static readonly EngineRecipe High = new()
    {
        name = "highAudio", firingHz = 250, jitter = 0.05f, pulseMs = 0.55f, burst = 0.33f, burstMs = 0.5f,
        pipe = new[] { (640f, 2f, 1f), (1300f, 2.5f, 0.55f), (2700f, 2.5f, 0.3f) },
        pipeMs = 2.3f, pipeFeedback = 0.44f,
        direct = 0.9f, intake = 0.1f, intakeHz = 2200f, drive = 1f, bias = 0.1f, lowpassHz = 6500f, seed = 23,
    };

    public static readonly EngineRecipe Top = new()
    {
        name = "topAudio", firingHz = 236, jitter = 0.045f, pulseMs = 0.6f, burst = 0.38f, burstMs = 0.55f,
        pipe = new[] { (600f, 2f, 1f), (1200f, 2.5f, 0.6f), (2500f, 2.5f, 0.35f) },
        pipeMs = 2.4f, pipeFeedback = 0.45f,
        direct = 0.9f, intake = 0.12f, intakeHz = 2000f, drive = 1.2f, bias = 0.12f, lowpassHz = 6500f, seed = 24,
    };

    /// <summary>Off the throttle: weak, uneven firings and exhaust crackle.</summary>
    public static readonly EngineRecipe Brake = new()
    {
        name = "brakeAudio", firingHz = 260, jitter = 0.16f, misfire = 0.15f, misfireLevel = 0.35f,
        pulseMs = 0.9f, burst = 0.12f, burstMs = 0.8f,
        pipe = new[] { (520f, 2f, 1f), (1100f, 2.5f, 0.4f), (2200f, 2f, 0.12f) },
        pipeMs = 2.6f, pipeFeedback = 0.5f,
        direct = 0.9f, intake = 0.05f, intakeHz = 1500f, drive = 0.8f, bias = 0.08f, lowpassHz = 5000f,
        crackles = 4f, crackleLevel = 0.35f, rms = 0.17f, seed = 25,
    };

    /// <summary>The deep exhaust layer under the engine, loudest at low speed.</summary>
    public static readonly EngineRecipe Exhaust = new()
    {
        name = "exhaustClip", firingHz = 64, seconds = 3f,
        cylinders = new[] { 1f, 0.78f, 0.93f, 0.74f, 1.06f, 0.82f, 0.9f, 0.76f },
        jitter = 0.12f, pulseMs = 3.5f, burst = 0.12f, burstMs = 2f,
        pipe = new[] { (130f, 2f, 1f), (330f, 2.5f, 0.5f), (800f, 2f, 0.2f) },
        pipeMs = 4.5f, pipeFeedback = 0.5f,
        direct = 0.9f, intake = 0f, drive = 1.2f, lowpassHz = 2000f,
        crackles = 1.2f, crackleLevel = 0.3f, rms = 0.2f, seed = 31,
    };

    /// <summary>The loops with a firing rate, by clip name.</summary>
    public static readonly EngineRecipe[] FiringLoops = { Idle, Low, Mid, High, Top, Brake, Exhaust };

    public static float[] Loop(EngineRecipe r) => EngineSynth.Loop(r);

    /// <summary>
    /// Start-up, about 2.2 s: the starter cranks against compression, the engine catches at 0.85 s,
    /// flares and settles to the idle beat the idle loop carries on with.
    /// </summary>
    public static float[] StartUp()
    {
        const float seconds = 2.25f;
        const double catchAt = 0.85;
        // The flare: up to about three times the idle rate within a tenth of a second, back down by 1.6 s.
        static double Flare(double t) => t < catchAt ? 0 : (1 - Math.Exp(-(t - catchAt) / 0.06)) * Math.Exp(-(t - catchAt) / 0.2);
        var engine = EngineSynth.Sweep(Idle, seconds,
            t => t < catchAt ? 0 : Idle.firingHz + 150 * Flare(t),
            t => 0.55f + 0.9f * (float)Math.Min(1.0, Flare(t) / 0.5),
            catchAt);

        int n = engine.Length;
        var starter = new float[n];
        var rng = new SynthNoise(404);
        double phase = 0;
        int crankEnd = Synth.Frames(1.0);
        for (int i = 0; i < crankEnd && i < n; i++)
        {
            float t = i / (float)Synth.Rate;
            float comp = MathF.Pow(MathF.Max(0f, MathF.Sin(Synth.TwoPi * 9f * t)), 4f);
            float motorHz = 150f + 40f * (1f - MathF.Exp(-t / 0.08f)) - 28f * comp;
            phase += motorHz / Synth.Rate;
            float p = (float)(phase - Math.Floor(phase));
            float whine = 0f;
            for (int k = 1; k <= 8; k++) whine += MathF.Sin(Synth.TwoPi * k * p) / k;
            float env = (1f - MathF.Exp(-t / 0.02f)) * (t < 0.85f ? 1f : MathF.Max(0f, 1f - (t - 0.85f) / 0.15f));
            starter[i] = env * (whine * (0.55f + 0.45f * comp) + 0.25f * rng.Next() * comp);
        }
        var bp = Biquad.BandPass(420, 0.6);
        Synth.Filter(starter, ref bp);
        var lp = Biquad.LowPass(3000);
        Synth.Filter(starter, ref lp);
        // A compression thump on each stroke the starter pushes through.
        for (double t = 0.07; t < 0.85; t += 1.0 / 9.0)
            Synth.AddPartial(starter, t, 58f, 0.5f, 0.045f, 0f, 0.004f);

        Synth.NormalizePeak(engine, 1f);
        Synth.NormalizePeak(starter, 0.55f);
        var outBuf = new float[n];
        for (int i = 0; i < n; i++) outBuf[i] = engine[i] + starter[i];
        Synth.NormalizePeak(outBuf, 0.9f);
        Synth.FadeEdges(outBuf, 0.003f, 0.25f);
        return outBuf;
    }

    /// <summary>The gearbox clunk and the blow-off hiss of a shift, about 0.38 s.</summary>
    public static float[] Shift()
    {
        var buf = new float[Synth.Frames(0.38)];
        var rng = new SynthNoise(505);
        void Click(double at, float amp, float hz)
        {
            var bp = Biquad.BandPass(hz, 1.4);
            int start = Synth.Frames(at);
            for (int i = 0; i < Synth.Frames(0.015) && start + i < buf.Length; i++)
            {
                float t = i / (float)Synth.Rate;
                buf[start + i] += amp * bp.Process(rng.Next() * MathF.Exp(-t / 0.0025f)) * 3f;
            }
        }
        Click(0.0, 1f, 2600f);
        Synth.AddPartial(buf, 0.0, 95f, 0.55f, 0.035f, 0f, 0.0015f);
        Synth.AddPartial(buf, 0.0, 410f, 0.25f, 0.02f, 1f, 0.0008f);
        Click(0.055, 0.55f, 3400f);
        Synth.AddPartial(buf, 0.055, 130f, 0.3f, 0.025f, 0f, 0.0015f);

        // Blow-off: a quick rush of air that fades.
        var hiss = new float[buf.Length];
        int from = Synth.Frames(0.02);
        for (int i = from; i < hiss.Length; i++)
        {
            float t = (i - from) / (float)Synth.Rate;
            hiss[i] = rng.Next() * (1f - MathF.Exp(-t / 0.012f)) * MathF.Exp(-t / 0.11f);
        }
        var h1 = Biquad.BandPass(3800, 0.8);
        Synth.Filter(hiss, ref h1);
        var h2 = Biquad.HighPass(1500);
        Synth.Filter(hiss, ref h2);
        Synth.NormalizePeak(hiss, 0.45f);
        for (int i = 0; i < buf.Length; i++) buf[i] += hiss[i];
        Synth.NormalizePeak(buf, 0.9f);
        Synth.FadeEdges(buf, 0.0005f, 0.03f);
        return buf;
    }

    /// <summary>
    /// The turbo's breath: a rush of air through the intake, a seamless 2 s loop. No whistle: the
    /// layer plays under the whole race, so any steady pitch in it would ring on as a tone of its
    /// own; and nothing above about 6 kHz, which would sound as a steady hiss.
    /// </summary>
    public static float[] Turbo()
    {
        const float seconds = 2f;
        int n = Synth.Frames(seconds);
        var buf = new float[n];
        var rng = new SynthNoise(606);
        var air = new float[n];
        for (int i = 0; i < n; i++) air[i] = rng.Next();
        var a1 = Biquad.BandPass(2200, 0.5);
        Synth.FilterLoop(air, ref a1);
        var rush = new float[n];
        for (int i = 0; i < n; i++) rush[i] = rng.Next();
        var a2 = Biquad.BandPass(900, 0.6);
        Synth.FilterLoop(rush, ref a2);
        Synth.NormalizePeak(air, 0.3f);
        Synth.NormalizePeak(rush, 0.35f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.Rate;
            // The breath swells and eases once a second: whole cycles over the loop, so it joins exactly.
            buf[i] = air[i] * (0.75f + 0.25f * MathF.Sin(Synth.TwoPi * t)) + rush[i] * (0.7f + 0.3f * MathF.Cos(Synth.TwoPi * 0.5f * t));
        }
        for (int k = 0; k < 4; k++)
        {
            var lp = Biquad.LowPass(4200);
            Synth.FilterLoop(buf, ref lp);
        }
        Synth.NormalizeRms(buf, 0.2f);
        return buf;
    }
}

/*
 * Builds the race's effects and the menu click as mono sample buffers, computed from sines,
 * decaying partials and seeded noise. Each public method allocates its own buffer, mixes layers
 * into it, sets the level and returns it, so calls share nothing but the two read-only squeal
 * tables. Noise comes from a generator with a fixed seed, drawn in program order: an added,
 * removed or reordered draw changes all later noise in that sound. One-shots use plain filters and
 * end with an edge fade, while the skid loop uses loop filters and whole cycles so its end meets
 * its start.
 */
namespace BriskRacer.Content;

/// <summary>The race's sound effects and the menu click.</summary>
internal static class EffectSounds
{
    /// <summary>
    /// Entry h is the level of harmonic h + 1, so the first entry is the fundamental. At 1150 Hz
    /// the four entries reach 4600 Hz.
    /// </summary>
    static readonly float[] LowSquealHarmonics = { 1f, 0.42f, 0.22f, 0.1f };
    static readonly float[] HighSquealHarmonics = { 1f, 0.3f, 0.12f };

    /// <summary>A collision, about 1.3 s: the thump of the hit, crumpling sheet metal, then debris settling.</summary>
    public static float[] Crash()
    {
        const float seconds = 1.3f;
        int n = Synth.Frames(seconds);
        var buf = new float[n];
        var rng = new SynthNoise(1001);

        // The hit: a falling low thump and a short broadband crunch.
        double ph = 0;
        // The pitch falls from 122 Hz towards 42 Hz, so phase is summed sample by sample; sin(hz *
        // t) with a moving hz would give the wrong pitch. Only the fraction of the phase is used,
        // which keeps the float argument small and precise.
        for (int i = 0; i < Synth.Frames(0.9); i++)
        {
            float t = i / (float)Synth.Rate;
            float hz = 42f + 80f * MathF.Exp(-t / 0.05f);
            ph += hz / Synth.Rate;
            buf[i] += 0.9f * MathF.Sin(Synth.TwoPi * (float)(ph - Math.Floor(ph))) * MathF.Exp(-t / 0.11f) * (1f - MathF.Exp(-t / 0.0015f));
        }
        var crunch = new float[n];
        // Adds one noise burst that starts at the given second. It stops after eight decay times,
        // where about 0.03 % of the level is left, or at the buffer's end. The draws come from the
        // shared generator, so a new decay here also changes the cracks and debris below.
        void Impact(double at, float amp, float decay)
        {
            int s = Synth.Frames(at);
            for (int i = 0; s + i < n && i < Synth.Frames(decay * 8); i++)
            {
                float t = i / (float)Synth.Rate;
                crunch[s + i] += amp * rng.Next() * MathF.Exp(-t / decay) * (1f - MathF.Exp(-t / 0.0008f));
            }
        }
        Impact(0.0, 1f, 0.06f);
        Impact(0.085, 0.55f, 0.04f);
        Impact(0.19, 0.4f, 0.05f);
        Impact(0.33, 0.2f, 0.03f);
        var c1 = Biquad.LowPass(5500);
        Synth.Filter(crunch, ref c1);
        var c2 = Biquad.Peak(1800, 0.8, 6);
        Synth.Filter(crunch, ref c2);
        for (int i = 0; i < n; i++) buf[i] += 0.8f * crunch[i];

        // Crumpling sheet metal: a storm of tiny cracks, thinning out, ringing through the panels'
        // resonances. Sharp resonances but short: it crunches, it does not chime.
        var cracks = new float[n];
        for (int i = 0; i < Synth.Frames(0.7); i++)
        {
            float t = i / (float)Synth.Rate;
            // Cracks per second, 960 at the start and about 376 after 0.12 s. Divided by the
            // sample rate this becomes the chance of a crack in one sample, so the density does
            // not depend on the rate.
            float density = 900f * MathF.Exp(-t / 0.12f) + 60f * MathF.Exp(-t / 0.4f);
            if (rng.Value() < density / Synth.Rate) cracks[i] += rng.Next() * MathF.Exp(-t / 0.25f);
        }
        var metal = new float[n];
        var panel = new float[n];
        for (int m = 0; m < 12; m++)
        {
            // Each resonance filters a fresh copy of the cracks, so the twelve ring side by side;
            // filtering the same buffer again would chain them and leave almost nothing.
            Array.Copy(cracks, panel, n);
            var bp = Biquad.BandPass(rng.Range(350f, 6500f), rng.Range(8f, 22f));
            Synth.Filter(panel, ref bp);
            float g = rng.Range(0.5f, 1f);
            for (int i = 0; i < n; i++) metal[i] += g * panel[i];
        }
        // The summed level depends on the random bands and gains, so it is pinned here to keep the
        // metal in proportion to the thump.
        Synth.NormalizePeak(metal, 0.8f);
        for (int i = 0; i < n; i++) buf[i] += metal[i];

        // Debris and glass: small pings that thin out.
        for (int k = 0; k < 26; k++)
        {
            // The power crowds the pings towards the start: a draw of 0.5 lands at about 0.37 s,
            // not 0.58 s. Later pings are also quieter.
            double at = 0.08 + Math.Pow(rng.Value(), 1.8) * 1.0;
            float amp = 0.11f * rng.Range(0.3f, 1f) * (float)Math.Exp(-at * 1.5);
            Synth.AddPartial(buf, at, rng.Range(2800f, 8500f), amp, rng.Range(0.008f, 0.03f), rng.Range(0f, 6f), 0.0003f);
            if (rng.Value() < 0.5f) Synth.AddPartial(buf, at + 0.002, rng.Range(900f, 2000f), amp * 0.6f, 0.012f, 0f, 0.0005f);
        }

        // The peak is set first so that the saturation drive acts on a known level. Saturation and
        // the high-pass both change the peak, hence the second normalisation, and the fade comes
        // last so that nothing reshapes the edges after it.
        Synth.NormalizePeak(buf, 1f);
        Synth.Saturate(buf, 1.4f);
        var hp = Biquad.HighPass(35);
        Synth.Filter(buf, ref hp);
        Synth.NormalizePeak(buf, 0.95f);
        Synth.FadeEdges(buf, 0.0005f, 0.12f);
        return buf;
    }

    /// <summary>Tyre squeal, a seamless 2 s loop: a wavering tonal scream over road rush.</summary>
    public static float[] Skid()
    {
        const float seconds = 2f;
        int n = Synth.Frames(seconds);
        var buf = new float[n];
        var rng = new SynthNoise(2002);
        // Stick-slip wander of each tyre's squeal: sums of slow sines with whole cycles per loop.
        (float hz, float depth, float phase)[] MakeWander(int count)
        {
            // Rates are whole multiples of 1 / seconds, which the seam depends on: a draw of 0.5
            // gives (1 + 4) / 2 = 2.5 Hz, five full cycles in the loop.
            var w = new (float, float, float)[count];
            for (int i = 0; i < count; i++)
                w[i] = ((1 + (int)(rng.Value() * 9)) / seconds, rng.Range(8f, 35f), rng.Range(0f, Synth.TwoPi));
            return w;
        }
        void Squeal(float baseHz, float level, (float hz, float depth, float phase)[] wander, float[] harmonics)
        {
            for (int i = 0; i < n; i++)
            {
                double t = i / (double)Synth.Rate;
                // Phase = integral of the wandering frequency; every term returns to its start at the seam.
                double phase = baseHz * t;
                // Loudness wobbles at twice each wander rate, still a whole number of cycles. Five
                // wanders at 0.12 each keep the factor between 0.4 and 1.6.
                double am = 1;
                foreach (var (hz, depth, p) in wander)
                {
                    phase += depth / (2 * Math.PI * hz) * (Math.Cos(p) - Math.Cos(2 * Math.PI * hz * t + p));
                    am += 0.12 * Math.Sin(2 * Math.PI * hz * 2 * t + p * 1.7);
                }
                float x = 0f;
                // Dropping whole turns is harmless because the harmonics are integer multiples of
                // this phase.
                float fp = (float)(phase - Math.Floor(phase));
                for (int h = 0; h < harmonics.Length; h++) x += harmonics[h] * MathF.Sin(Synth.TwoPi * (h + 1) * fp);
                buf[i] += level * (float)am * x;
            }
        }
        // The base pitch times the loop length must be a whole number: 1150 * 2 = 2300 cycles and
        // 1720 * 2 = 3440. Separate wanders let the two squeals drift apart.
        Squeal(1150f, 1f, MakeWander(5), LowSquealHarmonics);
        Squeal(1720f, 0.45f, MakeWander(4), HighSquealHarmonics);

        // Flutter: the squeal chatters as the rubber grips and lets go.
        var flutter = new float[n];
        for (int i = 0; i < n; i++) flutter[i] = rng.Next();
        var fl = Biquad.LowPass(35);
        // The loop filter is used for all the noise here, since a filter started from rest would
        // leave a start-up transient at the seam.
        Synth.FilterLoop(flutter, ref fl);
        var fl2 = Biquad.LowPass(35);
        Synth.FilterLoop(flutter, ref fl2);
        // A peak of 0.45 keeps the gain below between 0.55 and 1.45, so the flutter never silences
        // or inverts the squeal.
        Synth.NormalizePeak(flutter, 0.45f);
        for (int i = 0; i < n; i++) buf[i] *= 1f + flutter[i];

        var road = new float[n];
        for (int i = 0; i < n; i++) road[i] = rng.Next();
        var r1 = Biquad.LowPass(700);
        Synth.FilterLoop(road, ref r1);
        var hiss = new float[n];
        for (int i = 0; i < n; i++) hiss[i] = rng.Next();
        var h1 = Biquad.BandPass(3200, 0.8);
        Synth.FilterLoop(hiss, ref h1);
        // Measured after the flutter, so road and hiss sit at 25 % and 18 % of the squeal's actual
        // peak.
        float sq = Synth.Peak(buf);
        Synth.NormalizePeak(road, 0.25f * sq);
        Synth.NormalizePeak(hiss, 0.18f * sq);
        for (int i = 0; i < n; i++) buf[i] += road[i] + hiss[i];
        var lp = Biquad.LowPass(7000);
        Synth.FilterLoop(buf, ref lp);
        // Levelled by RMS as a sustained sound, with no edge fade, which would be heard as a dip
        // on each repeat.
        Synth.NormalizeRms(buf, 0.2f);
        return buf;
    }

    /// <summary>The coin: two bright chimes a fourth apart.</summary>
    public static float[] Coin()
    {
        var buf = new float[Synth.Frames(0.5)];
        // The higher partials die sooner, so the strike is bright and the tail nearly pure. The
        // 2.76 ratio is not a whole number and gives the metallic edge. Partials add to the
        // buffer, so the second chime overlaps the first one's tail.
        void Chime(double at, float hz, float amp, float decay)
        {
            Synth.AddPartial(buf, at, hz, amp, decay, 0f, 0.0015f);
            Synth.AddPartial(buf, at, hz * 2f, amp * 0.3f, decay * 0.6f, 0.5f, 0.0015f);
            Synth.AddPartial(buf, at, hz * 3f, amp * 0.1f, decay * 0.4f, 1f, 0.0015f);
            Synth.AddPartial(buf, at, hz * 2.76f, amp * 0.12f, decay * 0.25f, 2f, 0.001f);
        }
        Chime(0.0, 987.77f, 0.7f, 0.06f);    // B5
        Chime(0.075, 1318.5f, 1f, 0.16f);    // E6
        Synth.NormalizePeak(buf, 0.85f);
        Synth.FadeEdges(buf, 0.0005f, 0.05f);
        return buf;
    }

    /// <summary>The nitro pickup: a quick rising arpeggio with a shimmering sweep.</summary>
    public static float[] NitroPickup()
    {
        int n = Synth.Frames(0.7);
        var buf = new float[n];
        float[] notes = { 523.25f, 659.26f, 783.99f, 1046.5f, 1318.5f }; // C5 E5 G5 C6 E6
        for (int k = 0; k < notes.Length; k++)
        {
            // Notes start 45 ms apart, the last at 0.18 s, and that one gets the longer decay so
            // the arpeggio ends on a ringing note.
            double at = k * 0.045;
            float decay = k == notes.Length - 1 ? 0.18f : 0.07f;
            // A soft square: odd harmonics.
            for (int h = 1; h <= 7; h += 2)
                Synth.AddPartial(buf, at, notes[k] * h, 0.5f / h, decay, 0f, 0.002f);
        }
        double ph = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.Rate;
            // Climbs from 700 to 3300 Hz in 0.35 s, then holds, with an 18 Hz wobble of 40 Hz
            // either way.
            float hz = 700f + 2600f * MathF.Min(1f, t / 0.35f) + 40f * MathF.Sin(Synth.TwoPi * 18f * t);
            ph += hz / Synth.Rate;
            float env = MathF.Min(1f, t / 0.03f) * MathF.Exp(-t / 0.22f);
            buf[i] += 0.22f * env * MathF.Sin(Synth.TwoPi * (float)(ph - Math.Floor(ph)));
        }
        var rng = new SynthNoise(3003);
        for (int k = 0; k < 10; k++)
            Synth.AddPartial(buf, 0.1 + rng.Value() * 0.4, rng.Range(3500f, 7000f), 0.06f, 0.02f, 0f, 0.0005f);
        Synth.NormalizePeak(buf, 0.85f);
        Synth.FadeEdges(buf, 0.0005f, 0.06f);
        return buf;
    }

    /// <summary>Firing the nitro: a boom, a rising whoosh of flame and a roar that dies away, about 1.6 s.</summary>
    public static float[] NitroFire()
    {
        const float seconds = 1.6f;
        int n = Synth.Frames(seconds);
        var buf = new float[n];
        var rng = new SynthNoise(4004);
        var bp = Biquad.BandPass(300, 1.1);
        var body = Biquad.LowPass(900);
        int retune = 64;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.Rate;
            // Retuning every 64 samples avoids computing coefficients for each one. The filter's
            // memory is carried over, as a restart from rest would break the sound at every step.
            // Both branches of the centre give 2500 Hz at 0.4 s, so the sweep has no jump.
            if (i % retune == 0)
            {
                // The flame's band sweeps up as it lights, then settles to a roar.
                float centre = t < 0.4f ? 300f + 2200f * (t / 0.4f) : 800f + 1700f * MathF.Exp(-(t - 0.4f) / 0.25f);
                var next = Biquad.BandPass(centre, 1.1);
                bp = CarryState(bp, next);
            }
            float env = (1f - MathF.Exp(-t / 0.04f)) * (t < 0.7f ? 1f : MathF.Exp(-(t - 0.7f) / 0.3f));
            float noise = rng.Next();
            // This assigns rather than adds, so the flame must be written before the boom and
            // crackle. Both filters hear the same noise sample.
            buf[i] = env * (bp.Process(noise) * 2.2f + 0.5f * body.Process(noise));
        }
        // The ignition boom.
        double ph = 0;
        for (int i = 0; i < Synth.Frames(0.6); i++)
        {
            float t = i / (float)Synth.Rate;
            float hz = 48f + 60f * MathF.Exp(-t / 0.06f);
            ph += hz / Synth.Rate;
            buf[i] += 0.8f * MathF.Sin(Synth.TwoPi * (float)(ph - Math.Floor(ph))) * MathF.Exp(-t / 0.2f) * (1f - MathF.Exp(-t / 0.003f));
        }
        // Flame crackle.
        var rec = new EngineRecipe { crackles = 9f, crackleLevel = 0.35f };
        // Runs after flame and boom because crackle loudness is taken from the buffer's current
        // peak. Only the two recipe fields set above are read; 9 per second over 0.9 s rounds to 8
        // bursts, starting between 0.05 and 0.95 s.
        EngineSynth.AddCrackles(buf, rec, ref rng, loop: false, 0.05, Synth.Frames(0.9));
        Synth.NormalizePeak(buf, 1f);
        Synth.Saturate(buf, 1.2f);
        Synth.NormalizePeak(buf, 0.92f);
        Synth.FadeEdges(buf, 0.001f, 0.2f);
        return buf;
    }

    /// <summary>Swaps a filter's coefficients while keeping its memory, for a smooth sweep.</summary>
    static Biquad CarryState(Biquad old, Biquad next) => next.WithStateOf(old);

    /// <summary>The countdown: three beeps a second apart, then the higher "go" tone at 3 s.</summary>
    public static float[] Countdown()
    {
        var buf = new float[Synth.Frames(3.9)];
        // Adds one tone, so tones that start together form a chord. The level settles from full to
        // 75 % and ramps to zero over the last 30 ms; the length should stay above that plus the 4
        // ms attack.
        void Tone(double at, float hz, float length, float amp)
        {
            int s = Synth.Frames(at);
            int len = Synth.Frames(length);
            double phase = 0;
            for (int i = 0; i < len && s + i < buf.Length; i++)
            {
                float t = i / (float)Synth.Rate;
                float env = MathF.Min(1f, t / 0.004f) * MathF.Min(1f, (length - t) / 0.03f) * (0.75f + 0.25f * MathF.Exp(-t / 0.08f));
                float vib = t > 0.15f ? 0.004f * MathF.Sin(Synth.TwoPi * 6f * t) : 0f;
                // Vibrato changes the step, not the phase itself, so the wave stays continuous
                // when it sets in after 0.15 s.
                phase += hz * (1f + vib) / Synth.Rate;
                float p = (float)(phase - Math.Floor(phase));
                float x = MathF.Sin(Synth.TwoPi * p) + 0.3f * MathF.Sin(Synth.TwoPi * 3f * p) + 0.12f * MathF.Sin(Synth.TwoPi * 5f * p);
                buf[s + i] += amp * env * x;
            }
        }
        for (int k = 0; k < 3; k++) Tone(k, 880f, 0.18f, 0.7f);       // A5
        Tone(3.0, 1760f, 0.65f, 0.6f);                                // A6
        Tone(3.0, 2637f, 0.65f, 0.3f);                                // E7, a bright fifth above
        Tone(3.0, 880f, 0.65f, 0.25f);
        // Softens the top of the chord, where the fifth harmonic of 2637 Hz reaches about 13 kHz.
        var lp = Biquad.LowPass(9000);
        Synth.Filter(buf, ref lp);
        Synth.NormalizePeak(buf, 0.85f);
        Synth.FadeEdges(buf, 0.0005f, 0.05f);
        return buf;
    }

    /// <summary>The interface click: a short, soft tick.</summary>
    public static float[] Click()
    {
        var buf = new float[Synth.Frames(0.045)];
        Synth.AddPartial(buf, 0.0, 1900f, 0.8f, 0.006f, 0f, 0.0003f);
        Synth.AddPartial(buf, 0.0, 620f, 0.5f, 0.01f, 0f, 0.0005f);
        var rng = new SynthNoise(5005);
        var hp = Biquad.HighPass(3000);
        // A 3 ms noise tick gives the attack. The decay is applied after the high-pass, and by the
        // cut-off it is down to about 2 %, so the stop is not heard as a second click.
        for (int i = 0; i < Synth.Frames(0.003); i++)
            buf[i] += 0.5f * hp.Process(rng.Next()) * MathF.Exp(-i / (0.0008f * Synth.Rate));
        Synth.NormalizePeak(buf, 0.8f);
        Synth.FadeEdges(buf, 0.0002f, 0.01f);
        return buf;
    }
}

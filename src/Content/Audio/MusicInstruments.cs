namespace BriskRacer.Content;

/// <summary>
/// A stereo track of a song that wraps around: a note that rings past the end of the loop sounds on
/// at its start, so the loop has no seam.
/// </summary>
internal sealed class Bus
{
    public readonly float[] L, R;
    /// <summary>A mono bus keeps one track for both ears (bass and lead sit in the middle); it takes the left gain.</summary>
    public readonly bool Stereo;
    public int Frames => L.Length;

    public Bus(int frames, bool stereo = true)
    {
        Stereo = stereo;
        L = new float[frames];
        R = stereo ? new float[frames] : L;
    }

    /// <summary>Lays a ready-made sound into the bus at a frame, scaled and panned.</summary>
    public void AddSound(int at, float[] sound, float gain, float gl, float gr)
    {
        int n = L.Length;
        int j = at % n;
        if (j < 0) j += n;
        float a = gain * gl, b = gain * gr;
        for (int i = 0; i < sound.Length; i++)
        {
            L[j] += sound[i] * a;
            if (Stereo) R[j] += sound[i] * b;
            if (++j == n) j = 0;
        }
    }

    /// <summary>Adds a whole other bus (a note made once and kept) at a frame.</summary>
    public void AddBus(int at, Bus sound, float gain = 1f)
    {
        int n = L.Length;
        int j = at % n;
        if (j < 0) j += n;
        var sl = sound.L;
        var sr = sound.R;
        for (int i = 0; i < sl.Length; i++)
        {
            if (Stereo) { L[j] += sl[i] * gain; R[j] += sr[i] * gain; }
            else L[j] += 0.5f * (sl[i] + sr[i]) * gain;
            if (++j == n) j = 0;
        }
    }

    public void Add(int index, float x, float gl, float gr)
    {
        int n = L.Length;
        int j = index % n;
        if (j < 0) j += n;
        L[j] += x * gl;
        if (Stereo) R[j] += x * gr;
    }

    /// <summary>Left and right gains for a pan in [-1, 1], equal power, 1 in the middle for both.</summary>
    public static (float l, float r) Pan(float pan)
    {
        float a = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(a) * 1.41421356f, MathF.Sin(a) * 1.41421356f);
    }
}

/// <summary>The instruments of the game's music, each a small synthesiser drawing one note into a bus.</summary>
internal static class Instruments
{
    public static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Band-limited step correction for a saw or square edge (removes the harsh aliasing of naive waves).</summary>
    static float PolyBlep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    static float Saw(float p, float dt) => 2f * p - 1f - PolyBlep(p, dt);

    static float Square(float p, float dt)
    {
        float q = p + 0.5f; if (q >= 1f) q -= 1f;
        return 0.5f * (Saw(p, dt) - Saw(q, dt));
    }

    // ---- drums ----------------------------------------------------------------------------------
    // A drum sounds the same at every hit but for its loudness: each is made once and then laid down.

    public static float[] Kick()
    {
        int len = Synth.Frames(0.42);
        var x = new float[len];
        double ph = 0;
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Synth.Rate;
            float hz = 43f + 120f * MathF.Exp(-t / 0.032f);
            ph += hz / Synth.Rate;
            float body = MathF.Sin(Synth.TwoPi * (float)(ph - Math.Floor(ph))) * MathF.Exp(-t / 0.26f);
            float beater = MathF.Sin(Synth.TwoPi * 1300f * t) * MathF.Exp(-t / 0.004f) * 0.25f;
            x[i] = MathF.Tanh(1.6f * (body + beater)) * (1f - MathF.Exp(-t / 0.0008f));
        }
        Tail(x, 200);
        return x;
    }

    public static float[] Snare(ref SynthNoise rng)
    {
        int len = Synth.Frames(0.3);
        var x = new float[len];
        var hp = Biquad.HighPass(1400);
        var lp = Biquad.LowPass(9500);
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Synth.Rate;
            float tone = 0.45f * MathF.Sin(Synth.TwoPi * 188f * t) * MathF.Exp(-t / 0.07f)
                       + 0.25f * MathF.Sin(Synth.TwoPi * 336f * t) * MathF.Exp(-t / 0.045f);
            float noise = lp.Process(hp.Process(rng.Next())) * MathF.Exp(-t / 0.13f) * 0.9f;
            x[i] = (tone + noise) * (1f - MathF.Exp(-t / 0.0006f));
        }
        Tail(x, 200);
        return x;
    }

    public static float[] Clap(ref SynthNoise rng)
    {
        int len = Synth.Frames(0.25);
        var x = new float[len];
        var bp = Biquad.BandPass(1250, 0.9);
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Synth.Rate;
            float env = 0f;
            for (int k = 0; k < 3; k++)
            {
                float tk = t - k * 0.009f;
                if (tk >= 0f) env = MathF.Max(env, MathF.Exp(-tk / 0.005f));
            }
            if (t > 0.018f) env = MathF.Max(env, 0.55f * MathF.Exp(-(t - 0.018f) / 0.09f));
            x[i] = bp.Process(rng.Next()) * env * 2.4f;
        }
        Tail(x, 200);
        return x;
    }

    public static float[] Hat(bool open, ref SynthNoise rng)
    {
        float decay = open ? 0.2f : 0.028f;
        int len = Synth.Frames(decay * 6f);
        var x = new float[len];
        var hp = Biquad.HighPass(7200);
        var pk = Biquad.Peak(10000, 1.2, 5);
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Synth.Rate;
            x[i] = 0.55f * pk.Process(hp.Process(rng.Next())) * MathF.Exp(-t / decay) * (1f - MathF.Exp(-t / 0.0004f));
        }
        Tail(x, 100);
        return x;
    }

    public static float[] Cymbal(ref SynthNoise rng)
    {
        int len = Synth.Frames(2.2);
        var x = new float[len];
        var hp = Biquad.HighPass(4200);
        var pk = Biquad.Peak(6500, 0.8, 4);
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Synth.Rate;
            x[i] = 0.5f * pk.Process(hp.Process(rng.Next())) * MathF.Exp(-t / 0.55f) * (1f - MathF.Exp(-t / 0.001f));
        }
        Tail(x, 400);
        return x;
    }

    /// <summary>Fades the last samples of a hit to silence.</summary>
    static void Tail(float[] x, int frames)
    {
        frames = Math.Min(frames, x.Length);
        for (int i = 0; i < frames; i++) x[x.Length - 1 - i] *= i / (float)frames;
    }

    // ---- pitched ----------------------------------------------------------------------------------

    /// <summary>A driving synth bass: two detuned saws and a sine under a resonant filter that snaps shut.</summary>
    public static void Bass(Bus bus, int at, int frames, float midi, float vel, float brightness = 1f)
    {
        float hz = Hz(midi);
        int rel = Synth.Frames(0.02);
        int len = frames + rel;
        float p1 = 0f, p2 = 0.37f, p3 = 0f;
        float dt1 = hz * 1.0035f / Synth.Rate, dt2 = hz * 0.9965f / Synth.Rate, dt3 = hz / Synth.Rate;
        var lp = Biquad.LowPass(800, 1.3);
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Synth.Rate;
            if ((i & 31) == 0)
            {
                float cutoff = 180f + brightness * (260f + 2100f * MathF.Exp(-t / 0.085f));
                lp = Biquad.LowPass(cutoff, 1.3).WithStateOf(lp);
            }
            float saw = 0.5f * (Saw(p1, dt1) + Saw(p2, dt2));
            float sub = MathF.Sin(Synth.TwoPi * p3);
            float x = lp.Process(saw) * 0.8f + 0.55f * sub;
            float env = MathF.Min(1f, t / 0.003f) * (i < frames ? 1f : 1f - (i - frames) / (float)rel);
            bus.Add(at + i, vel * x * env, 1f, 1f);
            p1 += dt1; if (p1 >= 1f) p1 -= 1f;
            p2 += dt2; if (p2 >= 1f) p2 -= 1f;
            p3 += dt3; if (p3 >= 1f) p3 -= 1f;
        }
    }

    /// <summary>
    /// A chord of detuned saws: <paramref name="stab"/> gives a short plucked hit, otherwise a pad that
    /// swells in and holds.
    /// </summary>
    public static void Chord(Bus bus, int at, int frames, ReadOnlySpan<int> notes, float vel, bool stab)
    {
        float attack = stab ? 0.003f : 0.06f;
        float release = stab ? 0.07f : 0.3f;
        int rel = Synth.Frames(release);
        int len = frames + rel;
        int voices = notes.Length * 3;
        Span<float> phase = stackalloc float[voices];
        Span<float> step = stackalloc float[voices];
        for (int n = 0; n < notes.Length; n++)
        {
            float hz = Hz(notes[n]);
            // Three saws a little apart in pitch, starting at different points of their cycle.
            for (int k = 0; k < 3; k++)
            {
                phase[n * 3 + k] = (notes[n] * (0.131f + 0.246f * k)) % 1f;
                step[n * 3 + k] = hz * (1f + (k - 1) * 0.0052f) / Synth.Rate;
            }
        }
        var (l0, r0) = Bus.Pan(-0.55f);
        var (l2, r2) = Bus.Pan(0.55f);
        // One filter per ear for the whole chord: the filter is linear, so it can come after the sum.
        var lp = Biquad.LowPass(stab ? 3600 : 2300, 0.8);
        var lp2 = lp;
        float stabDecay = MathF.Exp(-1f / (0.09f * Synth.Rate));
        float stabEnv = 1f;
        int n0 = bus.Frames;
        int j = ((at % n0) + n0) % n0;
        for (int i = 0; i < len; i++)
        {
            if (stab && (i & 63) == 0)
            {
                float t = i / (float)Synth.Rate;
                var next = Biquad.LowPass(900f + 3200f * MathF.Exp(-t / 0.07f), 0.8);
                lp = next.WithStateOf(lp);
                lp2 = next.WithStateOf(lp2);
            }
            float env = MathF.Min(1f, i / (attack * Synth.Rate));
            if (stab) { env *= 0.45f + 0.55f * stabEnv; stabEnv *= stabDecay; }
            if (i >= frames) env *= 1f - (i - frames) / (float)rel;
            float side1 = 0f, mid = 0f, side2 = 0f;
            for (int v = 0; v < voices; v += 3)
            {
                side1 += Saw(phase[v], step[v]);
                mid += Saw(phase[v + 1], step[v + 1]);
                side2 += Saw(phase[v + 2], step[v + 2]);
            }
            for (int v = 0; v < voices; v++) { phase[v] += step[v]; if (phase[v] >= 1f) phase[v] -= 1f; }
            // Side saws go left and right, the middle ones to both: a wide chord.
            float g = vel * env * 0.3f;
            bus.L[j] += g * lp.Process(side1 * l0 + mid + side2 * l2);
            bus.R[j] += g * lp2.Process(side1 * r0 + mid + side2 * r2);
            if (++j == n0) j = 0;
        }
    }

    /// <summary>The lead: saw and square with a singing vibrato that comes in as the note holds, gliding from the note before.</summary>
    public static void Lead(Bus bus, int at, int frames, float midi, float fromMidi, float vel, bool square)
    {
        int rel = Synth.Frames(0.06);
        int len = frames + rel;
        float p = 0f, p2 = 0.25f;
        var lp = Biquad.LowPass(3800, 0.9);
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Synth.Rate;
            float glide = fromMidi > 0f ? (fromMidi - midi) * MathF.Exp(-t / 0.025f) : 0f;
            float vib = t > 0.16f ? 0.22f * MathF.Min(1f, (t - 0.16f) / 0.2f) * MathF.Sin(Synth.TwoPi * 5.6f * t) : 0f;
            float hz = Hz(midi + glide + vib);
            float dt = hz / Synth.Rate;
            float dt2 = hz * 1.004f / Synth.Rate;
            float x = square ? 0.6f * Square(p, dt) + 0.4f * Saw(p2, dt2) : 0.7f * Saw(p, dt) + 0.3f * Square(p2, dt2);
            float env = MathF.Min(1f, t / 0.008f) * (0.85f + 0.15f * MathF.Exp(-t / 0.12f));
            if (i >= frames) env *= 1f - (i - frames) / (float)rel;
            bus.Add(at + i, vel * env * lp.Process(x) * 0.5f, 1f, 1f);
            p += dt; if (p >= 1f) p -= 1f;
            p2 += dt2; if (p2 >= 1f) p2 -= 1f;
        }
    }

    /// <summary>A plucked string (a delay line that loses its brightness as it rings), for the zither-like lead.</summary>
    public static float[] Pluck(float midi, float seconds, ref SynthNoise rng)
    {
        float hz = Hz(midi);
        // The averaging filter in the loop adds half a sample of delay: take it off so the note is in tune.
        double delay = Synth.Rate / (double)hz - 0.5;
        int size = (int)delay + 3;
        var line = new float[size];
        // The pick: a soft burst of noise fills the string.
        var pick = Biquad.LowPass(Math.Min(9000, hz * 9), 0.7);
        for (int i = 0; i < size; i++) line[i] = pick.Process(rng.Next());
        float mean = 0f;
        foreach (var v in line) mean += v;
        mean /= size;
        for (int i = 0; i < size; i++) line[i] -= mean;
        int len = Synth.Frames(seconds);
        var x = new float[len];
        // Loss per trip so the note fades by about 60 dB over its length.
        float loss = MathF.Pow(0.001f, 1f / (hz * seconds));
        int w = 0;
        float prev = 0f;
        float frac = (float)(delay - Math.Floor(delay));
        int whole = (int)Math.Floor(delay);
        for (int i = 0; i < len; i++)
        {
            int r0 = (w - whole + size * 4) % size;
            int r1 = (r0 - 1 + size) % size;
            float y = line[r0] + (line[r1] - line[r0]) * frac;
            float outv = 0.5f * (y + prev) * loss;
            prev = y;
            line[w] = outv;
            w = (w + 1) % size;
            float env = MathF.Min(1f, i / 40f) * (i > len - 300 ? (len - i) / 300f : 1f);
            x[i] = outv * env * 1.6f;
        }
        return x;
    }

    /// <summary>A short square blip for arpeggios.</summary>
    public static float[] Blip(float midi)
    {
        float hz = Hz(midi);
        int len = Synth.Frames(0.16);
        var x = new float[len];
        float p = 0f, dt = hz / Synth.Rate;
        var lp = Biquad.LowPass(4500, 0.7);
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Synth.Rate;
            float env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t / 0.05f);
            x[i] = 0.35f * env * lp.Process(Square(p, dt));
            p += dt; if (p >= 1f) p -= 1f;
        }
        return x;
    }
}

/// <summary>The drums of one song, each made once and laid down at every hit.</summary>
internal sealed class DrumKit
{
    public readonly float[] Kick, Cymbal;
    public readonly float[][] Snares, Claps, ClosedHats, OpenHats;

    public DrumKit(uint seed)
    {
        var rng = new SynthNoise(seed);
        Kick = Instruments.Kick();
        Cymbal = Instruments.Cymbal(ref rng);
        Snares = Many(3, ref rng, (ref SynthNoise r) => Instruments.Snare(ref r));
        Claps = Many(2, ref rng, (ref SynthNoise r) => Instruments.Clap(ref r));
        ClosedHats = Many(4, ref rng, (ref SynthNoise r) => Instruments.Hat(false, ref r));
        OpenHats = Many(2, ref rng, (ref SynthNoise r) => Instruments.Hat(true, ref r));
    }

    delegate float[] Maker(ref SynthNoise rng);

    static float[][] Many(int n, ref SynthNoise rng, Maker make)
    {
        var a = new float[n][];
        for (int i = 0; i < n; i++) a[i] = make(ref rng);
        return a;
    }
}

/// <summary>Plucked and blipped notes of one part, made once per pitch. Each part has its own, so parts can be played at once.</summary>
internal sealed class NoteCache
{
    readonly Dictionary<(int, int), float[]> plucks = new();
    readonly Dictionary<int, float[]> blips = new();
    SynthNoise rng;

    public NoteCache(uint seed) { rng = new SynthNoise(seed); }

    public float[] Pluck(int midi, float seconds)
    {
        var key = (midi, (int)MathF.Round(seconds * 100));
        if (!plucks.TryGetValue(key, out var x)) plucks[key] = x = Instruments.Pluck(midi, seconds, ref rng);
        return x;
    }

    public float[] Blip(int midi)
    {
        if (!blips.TryGetValue(midi, out var x)) blips[midi] = x = Instruments.Blip(midi);
        return x;
    }
}

/// <summary>
/// Synth notes of one part, made once for each pitch, length and touch: a song repeats its chords,
/// bass notes and phrases many times, and a repeated note is the same sound laid down again.
/// </summary>
internal sealed class PartCache
{
    readonly Dictionary<(int, int, int, int, int), Bus> notes = new();

    /// <summary>Room after a note's end for its release.</summary>
    static readonly int Tail = Synth.Frames(0.32);

    public Bus Chord(ReadOnlySpan<int> voicing, int frames, float vel, bool stab)
    {
        int v = voicing[0] | voicing[1] << 8 | voicing[2] << 16;
        var key = (0, v, frames, (int)MathF.Round(vel * 1000), stab ? 1 : 0);
        if (!notes.TryGetValue(key, out var b))
        {
            b = new Bus(frames + Tail);
            Instruments.Chord(b, 0, frames, voicing, vel, stab);
            notes[key] = b;
        }
        return b;
    }

    public Bus Bass(int midi, int frames, float vel, float brightness)
    {
        var key = (1, midi, frames, (int)MathF.Round(vel * 1000), (int)MathF.Round(brightness * 1000));
        if (!notes.TryGetValue(key, out var b))
        {
            b = new Bus(frames + Tail, stereo: false);
            Instruments.Bass(b, 0, frames, midi, vel, brightness);
            notes[key] = b;
        }
        return b;
    }

    public Bus Lead(int midi, int frames, float fromMidi, float vel, bool square)
    {
        var key = (2, midi, frames, (int)MathF.Round(fromMidi * 10) * 2 + (square ? 1 : 0), (int)MathF.Round(vel * 1000));
        if (!notes.TryGetValue(key, out var b))
        {
            b = new Bus(frames + Tail, stereo: false);
            Instruments.Lead(b, 0, frames, midi, fromMidi, vel, square);
            notes[key] = b;
        }
        return b;
    }
}

namespace BriskRacer.Content;

internal enum DrumStyle { None, Intro, Full, Break, Groove, Build }
internal enum BassStyle { None, Octaves, Pulse, Hold, Groove }
internal enum ChordStyle { None, Pad, Stabs, PadStabs }
internal enum LeadVoice { Saw, Square, Pluck }

/// <summary>Some bars of a song with one arrangement.</summary>
internal sealed class SongSection
{
    public int bars = 4;
    /// <summary>One chord per bar, repeated through the section ("Am F C G").</summary>
    public string chords = "";
    public DrumStyle drums;
    public BassStyle bass;
    public ChordStyle chordStyle;
    /// <summary>The melody: notes with lengths in sixteenths ("A4/3 C5/3 E5/2", "-/4" is a rest), repeated to fill the section.</summary>
    public string? lead;
    /// <summary>The lead's instrument here; the song's own when null.</summary>
    public LeadVoice? voice;
    /// <summary>The plucked string doubles the lead an octave down.</summary>
    public bool pluckDouble;
    public bool arp;
    /// <summary>Plucked chord tones in eighths.</summary>
    public bool pluckArp;
    /// <summary>A cymbal on the first beat.</summary>
    public bool crash;
    /// <summary>A snare fill at the end of the last bar, into the next section.</summary>
    public bool fill;
}

/// <summary>A song: tempo, lead instrument and its sections, played as one seamless loop.</summary>
internal sealed class SongScore
{
    public string name = "";
    public float bpm = 128f;
    public LeadVoice leadVoice = LeadVoice.Saw;
    public uint seed = 1;
    public List<SongSection> sections = new();

    public int Bars => sections.Sum(s => s.bars);
    public double Seconds => Bars * 16 * (60.0 / bpm / 4.0);
}

/// <summary>
/// Plays a score into a stereo loop: drums, bass, chords and a lead on their own buses, the kick
/// pumping the chords and bass, echo and a little room on the lead and chords, and a gentle glue on
/// the master. Every note and every echo wraps around the loop, so its end flows into its start.
/// </summary>
internal static class MusicComposer
{
    const float DrumLevel = 0.95f, BassLevel = 0.5f, ChordLevel = 0.34f, ArpLevel = 0.22f, LeadLevel = 0.5f;

    /// <summary>One bar of the score as the parts see it.</summary>
    readonly record struct Bar(SongSection Section, int Index, int Step, Chords.Chord Chord, bool Last);

    /// <summary>The loop as interleaved stereo at 44.1 kHz.</summary>
    /// <summary>How many stereo frames <see cref="Render"/> makes of the song: its bars of sixteen steps.</summary>
    public static int Frames(SongScore score) => (int)Math.Round(score.Bars * 16 * (60.0 / score.bpm / 4.0) * Synth.Rate);

    public static float[] Render(SongScore score)
    {
        double stepSeconds = 60.0 / score.bpm / 4.0;
        int frames = Frames(score);
        Func<double, int> F = step => (int)Math.Round(step * stepSeconds * Synth.Rate);

        var bars = new List<Bar>();
        int step0 = 0;
        foreach (var sec in score.sections)
        {
            string[] symbols = sec.chords.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int b = 0; b < sec.bars; b++)
                bars.Add(new Bar(sec, b, step0 + b * 16, Chords.Parse(symbols.Length > 0 ? symbols[b % symbols.Length] : "C"), b == sec.bars - 1));
            step0 += sec.bars * 16;
        }

        var drums = new Bus(frames);
        var bass = new Bus(frames, stereo: false);
        var chords = new Bus(frames);
        var arp = new Bus(frames);
        var lead = new Bus(frames, stereo: false);
        var kicks = new List<int>();
        uint seed = score.seed * 2654435761u;

        // The parts write to their own buses with their own noise, so they can be played side by side
        // and the song still comes out the same every time.
        Parallel.Invoke(
            () =>
            {
                var kit = new DrumKit(seed + 1);
                var rng = new SynthNoise(seed + 2);
                var (cl, cr) = Bus.Pan(-0.35f);
                foreach (var bar in bars)
                {
                    if (bar.Index == 0 && bar.Section.crash) drums.AddSound(F(bar.Step), kit.Cymbal, 0.7f, cl, cr);
                    Drums(bar, drums, F, kit, kicks, ref rng);
                }
            },
            () => { var cache = new PartCache(); foreach (var bar in bars) BassLine(bar, bass, F, cache); },
            () => { var cache = new PartCache(); foreach (var bar in bars) ChordPart(bar, chords, F, cache); },
            () =>
            {
                var notes = new NoteCache(seed + 3);
                foreach (var bar in bars)
                {
                    if (bar.Section.arp) Arpeggio(bar, arp, F, notes);
                    if (bar.Section.pluckArp) PluckArpeggio(bar, arp, F, notes);
                }
                // The plucked string doubling the lead an octave down.
                var (dl, dr) = Bus.Pan(-0.2f);
                foreach (var (sec, s0) in Sections(score))
                    if (sec.lead != null && sec.pluckDouble)
                        foreach (var n in MelodyNotes(sec, s0))
                            arp.AddSound(F(n.Step), notes.Pluck(n.Midi - 12, 1.1f), 0.6f, dl, dr);
            },
            () =>
            {
                var notes = new NoteCache(seed + 4);
                var cache = new PartCache();
                foreach (var (sec, s0) in Sections(score))
                {
                    if (sec.lead == null) continue;
                    var voice = sec.voice ?? score.leadVoice;
                    foreach (var n in MelodyNotes(sec, s0))
                    {
                        int at = F(n.Step);
                        if (voice == LeadVoice.Pluck) lead.AddSound(at, notes.Pluck(n.Midi, 1.3f), 0.85f, 1f, 1f);
                        else lead.AddBus(at, cache.Lead(n.Midi, F(n.Step + n.Steps) - at - Synth.Frames(0.015), n.From, 0.8f, voice == LeadVoice.Square));
                    }
                }
            });

        // Echo and room into one effects bus: the echo first, then each ear's room on its own.
        var fx = new Bus(frames);
        Echo(lead, fx, F(3), F(4), 0.32f, 0.3f * LeadLevel);
        float Send(int n) => 0.08f * (chords.L[n] + chords.R[n]) + 0.22f * lead.L[n] + 0.1f * (arp.L[n] + arp.R[n]) + 0.025f * (drums.L[n] + drums.R[n]);
        Parallel.Invoke(() => Reverb(Send, frames, fx.L, 0), () => Reverb(Send, frames, fx.R, 1));

        // The mix, into the drum bus: the kick pumps everything sustained, the drive of the music.
        var mixL = drums.L;
        var mixR = drums.R;
        Mix(frames, kicks, (i, duck, duckBass) =>
        {
            float sustained = ChordLevel * chords.L[i] + ArpLevel * arp.L[i];
            float sustainedR = ChordLevel * chords.R[i] + ArpLevel * arp.R[i];
            float middle = BassLevel * duckBass * bass.L[i] + LeadLevel * lead.L[i];
            mixL[i] = DrumLevel * mixL[i] + middle + duck * sustained + fx.L[i];
            mixR[i] = DrumLevel * mixR[i] + middle + duck * sustainedR + fx.R[i];
        });

        // Master glue: gentle saturation, then rumble off, then the final level.
        float peak = MathF.Max(Synth.Peak(mixL), Synth.Peak(mixR));
        if (peak > 0f)
        {
            const float drive = 1.4f;
            float pre = drive / peak, norm = 1f / SoftClip(drive);
            for (int i = 0; i < frames; i++)
            {
                mixL[i] = SoftClip(mixL[i] * pre) * norm;
                mixR[i] = SoftClip(mixR[i] * pre) * norm;
            }
        }
        Parallel.Invoke(
            () => Synth.FilterLoop(mixL, Biquad.HighPass(25), Synth.Rate),
            () => Synth.FilterLoop(mixR, Biquad.HighPass(25), Synth.Rate));
        float p2 = MathF.Max(Synth.Peak(mixL), Synth.Peak(mixR));
        float g = p2 > 0f ? 0.9f / p2 : 1f;
        var stereo = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            stereo[i * 2] = mixL[i] * g;
            stereo[i * 2 + 1] = mixR[i] * g;
        }
        return stereo;
    }

    static IEnumerable<(SongSection sec, int step0)> Sections(SongScore score)
    {
        int s0 = 0;
        foreach (var sec in score.sections)
        {
            yield return (sec, s0);
            s0 += sec.bars * 16;
        }
    }

    readonly record struct MelodyNote(int Step, int Steps, int Midi, float From);

    /// <summary>The notes of a section's melody, repeated to fill it; From is the note a legato note slides from (or -1).</summary>
    static IEnumerable<MelodyNote> MelodyNotes(SongSection sec, int step0)
    {
        var phrase = Chords.ParseMelody(sec.lead!);
        if (phrase.Sum(n => n.steps) <= 0) yield break;
        int end = step0 + sec.bars * 16;
        int s = step0;
        int prevMidi = -1, prevEnd = -1;
        while (s < end)
        {
            foreach (var (midi, steps) in phrase)
            {
                if (s >= end) break;
                int len = Math.Min(steps, end - s);
                if (midi >= 0)
                {
                    // Slide into a note that follows straight on from a close one, as a singer would.
                    float from = prevEnd == s && prevMidi >= 0 && Math.Abs(prevMidi - midi) <= 5 ? prevMidi : -1f;
                    yield return new MelodyNote(s, len, midi, from);
                    prevMidi = midi;
                    prevEnd = s + len;
                }
                else prevMidi = -1;
                s += len;
            }
        }
    }

    /// <summary>
    /// Calls <paramref name="sample"/> for every frame with the two pump levels (sustained parts,
    /// bass): a dip at each kick that recovers, sliding into each new dip from where it had got to.
    /// </summary>
    static void Mix(int frames, List<int> kicks, Action<int, float, float> sample)
    {
        const float depth = 0.6f, depthBass = 0.3f;
        float fall = MathF.Exp(-1f / (0.12f * Synth.Rate)), fallBass = MathF.Exp(-1f / (0.09f * Synth.Rate));
        var sorted = kicks.Select(k => ((k % frames) + frames) % frames).Distinct().OrderBy(k => k).ToArray();
        if (sorted.Length == 0)
        {
            for (int i = 0; i < frames; i++) sample(i, 1f, 1f);
            return;
        }
        for (int k = 0; k < sorted.Length; k++)
        {
            int start = sorted[k];
            int next = k + 1 < sorted.Length ? sorted[k + 1] : sorted[0] + frames;
            int prevStart = k > 0 ? sorted[k - 1] : sorted[^1] - frames;
            float gap = start - prevStart;
            float from = 1f - depth * MathF.Pow(fall, gap), fromBass = 1f - depthBass * MathF.Pow(fallBass, gap);
            float e = 1f, eb = 1f;
            for (int i = start; i < next; i++)
            {
                // A 3 ms slope into the dip, so the pump never clicks.
                float attack = MathF.Min(1f, (i - start) / 130f);
                float d = from + (1f - depth * e - from) * attack;
                float db = fromBass + (1f - depthBass * eb - fromBass) * attack;
                e *= fall;
                eb *= fallBass;
                sample(i % frames, d, db);
            }
        }
    }

    /// <summary>A smooth, tanh-like curve, cheap enough for every sample of a minute of music.</summary>
    static float SoftClip(float x)
    {
        if (x > 3f) return 1f;
        if (x < -3f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    // ---- parts ---------------------------------------------------------------------------------

    static void Drums(Bar bar, Bus bus, Func<double, int> F, DrumKit kit, List<int> kicks, ref SynthNoise rng)
    {
        int barStep = bar.Step;
        bool fill = bar.Section.fill && bar.Last;
        var (hl, hr) = Bus.Pan(0.3f);
        var (sl, sr) = Bus.Pan(-0.05f);
        var (cl, cr) = Bus.Pan(0.08f);
        void Kick(int s, float v) { int at = F(barStep + s); bus.AddSound(at, kit.Kick, v, 1f, 1f); kicks.Add(at); }
        void Snare(int s, float v, ref SynthNoise r) => bus.AddSound(F(barStep + s), kit.Snares[r.NextUInt() % kit.Snares.Length], v, sl, sr);
        void Clap(int s, float v, ref SynthNoise r) => bus.AddSound(F(barStep + s), kit.Claps[r.NextUInt() % kit.Claps.Length], v, cl, cr);
        void Hat(int s, float v, bool open, ref SynthNoise r)
        {
            var set = open ? kit.OpenHats : kit.ClosedHats;
            // A touch of variation in every hit, as a drummer's hand would give.
            bus.AddSound(F(barStep + s), set[r.NextUInt() % set.Length], v * (0.9f + 0.1f * r.Value()), hl, hr);
        }
        switch (bar.Section.drums)
        {
            case DrumStyle.Intro:
                for (int s = 0; s < 16; s += 4) Kick(s, 0.95f);
                for (int s = 2; s < 16; s += 4) Hat(s, 0.7f, false, ref rng);
                break;
            case DrumStyle.Full:
                for (int s = 0; s < 16; s += 4) Kick(s, 1f);
                Snare(4, 0.8f, ref rng);
                Clap(4, 0.5f, ref rng);
                if (!fill) { Snare(12, 0.8f, ref rng); Clap(12, 0.5f, ref rng); }
                for (int s = 0; s < 16; s++)
                {
                    bool open = s % 4 == 2;
                    Hat(s, open ? 0.55f : (s % 2 == 0 ? 0.5f : 0.32f), open, ref rng);
                }
                break;
            case DrumStyle.Groove:
                Kick(0, 1f); Kick(4, 0.9f); Kick(7, 0.6f); Kick(8, 0.95f); Kick(12, 0.9f);
                Snare(4, 0.75f, ref rng);
                if (!fill) { Snare(12, 0.75f, ref rng); Clap(12, 0.35f, ref rng); }
                for (int s = 0; s < 16; s++) Hat(s, s % 2 == 0 ? 0.45f : 0.3f, s == 14, ref rng);
                break;
            case DrumStyle.Break:
                for (int s = 0; s < 16; s += 2) Hat(s, 0.35f, false, ref rng);
                Clap(12, 0.45f, ref rng);
                break;
            case DrumStyle.Build:
                for (int s = 0; s < 16; s += 4) Kick(s, 0.9f);
                int every = bar.Index % 2 == 0 ? 4 : 2;
                for (int s = 0; s < 16; s += every) Snare(s, 0.35f + 0.03f * s, ref rng);
                for (int s = 2; s < 16; s += 4) Hat(s, 0.5f, true, ref rng);
                break;
        }
        if (fill && bar.Section.drums != DrumStyle.None)
            for (int s = 8; s < 16; s++) Snare(s, 0.4f + 0.06f * (s - 8), ref rng);
    }

    static void BassLine(Bar bar, Bus bus, Func<double, int> F, PartCache cache)
    {
        int root = bar.Chord.BassRoot;
        int barStep = bar.Step;
        void Note(double s, double len, int midi, float v, float bright = 1f)
        {
            int at = F(barStep + s);
            bus.AddBus(at, cache.Bass(midi, F(barStep + s + len) - at - Synth.Frames(0.012), v, bright));
        }
        switch (bar.Section.bass)
        {
            case BassStyle.Octaves:
                for (int k = 0; k < 8; k++) Note(k * 2, 2, root + (k % 2 == 1 ? 12 : 0), k % 2 == 0 ? 1f : 0.8f);
                break;
            case BassStyle.Pulse:
                for (int s = 0; s < 16; s++)
                    Note(s, 1, root + (s == 14 ? 12 : 0), s % 4 == 0 ? 1f : 0.72f, s % 4 == 0 ? 1f : 0.7f);
                break;
            case BassStyle.Hold:
                Note(0, 16, root, 0.9f, 0.35f);
                break;
            case BassStyle.Groove:
                Note(0, 3, root, 1f);
                Note(3, 1, root + 12, 0.7f);
                Note(6, 2, root, 0.85f);
                Note(8, 3, root, 0.95f);
                Note(11, 1, root + 12, 0.7f);
                Note(12, 2, root + 7, 0.8f);
                Note(14, 2, bar.Index % 2 == 0 ? root + 10 : root + 12, 0.75f);
                break;
        }
    }

    static void ChordPart(Bar bar, Bus bus, Func<double, int> F, PartCache cache)
    {
        var style = bar.Section.chordStyle;
        int barStep = bar.Step;
        if (style is ChordStyle.Pad or ChordStyle.PadStabs)
            bus.AddBus(F(barStep), cache.Chord(bar.Chord.Voicing, F(barStep + 16) - F(barStep) - Synth.Frames(0.05), style == ChordStyle.Pad ? 0.8f : 0.45f, stab: false));
        if (style is ChordStyle.Stabs or ChordStyle.PadStabs)
            for (int s = 2; s < 16; s += 4)
                bus.AddBus(F(barStep + s), cache.Chord(bar.Chord.Voicing, F(1.5), 0.85f, stab: true));
    }

    static void Arpeggio(Bar bar, Bus bus, Func<double, int> F, NoteCache notes)
    {
        Span<int> tones = stackalloc int[6];
        for (int i = 0; i < 3; i++) { tones[i] = bar.Chord.Voicing[i] + 12; tones[i + 3] = bar.Chord.Voicing[i] + 24; }
        ReadOnlySpan<int> order = stackalloc int[] { 0, 1, 2, 3, 4, 5, 4, 3, 2, 1, 0, 1, 2, 3, 4, 3 };
        var (ll, lr) = Bus.Pan(-0.4f);
        var (rl, rr) = Bus.Pan(0.4f);
        for (int s = 0; s < 16; s++)
        {
            bool left = s % 2 == 0;
            bus.AddSound(F(bar.Step + s), notes.Blip(tones[order[s]]), s % 4 == 0 ? 0.9f : 0.6f, left ? ll : rl, left ? lr : rr);
        }
    }

    static void PluckArpeggio(Bar bar, Bus bus, Func<double, int> F, NoteCache notes)
    {
        ReadOnlySpan<int> order = stackalloc int[] { 0, 1, 2, 3, 2, 1, 2, 3 };
        var (ll, lr) = Bus.Pan(-0.3f);
        var (rl, rr) = Bus.Pan(0.3f);
        for (int k = 0; k < 8; k++)
        {
            int idx = order[k];
            int midi = idx < 3 ? bar.Chord.Voicing[idx] + 12 : bar.Chord.Voicing[0] + 24;
            bool left = k % 2 == 0;
            bus.AddSound(F(bar.Step + k * 2), notes.Pluck(midi, 0.9f), k == 0 ? 0.9f : 0.65f, left ? ll : rl, left ? lr : rr);
        }
    }

    // ---- effects ---------------------------------------------------------------------------------

    /// <summary>Ping-pong echo of a bus, added into <paramref name="into"/>; warmed over the loop's end so it carries across the seam.</summary>
    static void Echo(Bus src, Bus into, int delayL, int delayR, float feedback, float wet)
    {
        int frames = src.Frames;
        var lineL = new float[delayL];
        var lineR = new float[delayR];
        int iL = 0, iR = 0;
        int warm = Math.Min(frames, Synth.Rate * 8);
        var damp = new Biquad[] { Biquad.LowPass(3500), Biquad.LowPass(3500) };
        for (int pass = 0; pass < 2; pass++)
        {
            int from = pass == 0 ? frames - warm : 0;
            for (int n = from; n < frames; n++)
            {
                float yl = lineL[iL], yr = lineR[iR];
                lineL[iL] = damp[0].Process(src.L[n] + feedback * yr);
                lineR[iR] = damp[1].Process(src.R[n] * 0.6f + feedback * yl);
                if (++iL == delayL) iL = 0;
                if (++iR == delayR) iR = 0;
                if (pass == 1)
                {
                    into.L[n] += wet * yl;
                    into.R[n] += wet * yr;
                }
            }
        }
    }

    /// <summary>A small room for one ear (parallel damped combs into all-passes; the right ear's are a little longer).</summary>
    static void Reverb(Func<int, float> input, int frames, float[] into, int channel)
    {
        int warm = Math.Min(frames, Synth.Rate * 4);
        int spread = channel * 23;
        int[] combLen = { 1116 + spread, 1188 + spread, 1277 + spread, 1356 + spread };
        int[] apLen = { 556 + spread, 441 + spread };
        var combs = combLen.Select(l => new float[l]).ToArray();
        var combIdx = new int[4];
        var combLow = new float[4];
        var aps = apLen.Select(l => new float[l]).ToArray();
        var apIdx = new int[2];
        const float fb = 0.78f, damp = 0.3f;
        for (int pass = 0; pass < 2; pass++)
        {
            int from = pass == 0 ? frames - warm : 0;
            for (int n = from; n < frames; n++)
            {
                float x = input(n);
                float y = 0f;
                for (int c = 0; c < 4; c++)
                {
                    float o = combs[c][combIdx[c]];
                    combLow[c] = o * (1f - damp) + combLow[c] * damp;
                    combs[c][combIdx[c]] = x + combLow[c] * fb;
                    if (++combIdx[c] == combs[c].Length) combIdx[c] = 0;
                    y += o;
                }
                y *= 0.25f;
                for (int a = 0; a < 2; a++)
                {
                    float b = aps[a][apIdx[a]];
                    aps[a][apIdx[a]] = y + b * 0.5f;
                    y = b - y;
                    if (++apIdx[a] == aps[a].Length) apIdx[a] = 0;
                }
                if (pass == 1) into[n] += y;
            }
        }
    }
}

/// <summary>Chord symbols and melody text.</summary>
internal static class Chords
{
    public readonly record struct Chord(int RootPc, bool Minor, int[] Voicing)
    {
        /// <summary>The root in the bass register (A1 to G#2).</summary>
        public int BassRoot => 33 + ((RootPc - 9 + 12) % 12);
    }

    static int Pc(string s, ref int i)
    {
        int pc = char.ToUpperInvariant(s[i]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"bad note name '{s}'"),
        };
        i++;
        if (i < s.Length && s[i] == '#') { pc++; i++; }
        else if (i < s.Length && s[i] == 'b') { pc--; i++; }
        return (pc + 12) % 12;
    }

    /// <summary>"Am", "F", "Bb", "F#m": a triad voiced between A3 and G#4.</summary>
    public static Chord Parse(string symbol)
    {
        int i = 0;
        int root = Pc(symbol, ref i);
        bool minor = i < symbol.Length && symbol[i] == 'm';
        int[] pcs = { root, (root + (minor ? 3 : 4)) % 12, (root + 7) % 12 };
        var voicing = pcs.Select(pc => 57 + ((pc - 9 + 12) % 12)).OrderBy(m => m).ToArray();
        return new Chord(root, minor, voicing);
    }

    /// <summary>"A4/3" is A4 for three sixteenths, "-/4" a rest of four; "|" marks bars and is skipped.</summary>
    public static List<(int midi, int steps)> ParseMelody(string text)
    {
        var list = new List<(int, int)>();
        foreach (var tok in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (tok == "|") continue;
            int slash = tok.IndexOf('/');
            if (slash < 0) throw new FormatException($"note '{tok}' has no length");
            int steps = int.Parse(tok[(slash + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            string name = tok[..slash];
            if (name == "-") { list.Add((-1, steps)); continue; }
            int i = 0;
            int pc = Pc(name, ref i);
            int octave = int.Parse(name[i..], System.Globalization.CultureInfo.InvariantCulture);
            list.Add((12 * (octave + 1) + pc, steps));
        }
        return list;
    }
}

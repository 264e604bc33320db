using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The best lap of a car on a level as the poses it drove, one per physics step: positions to the
/// centimetre (each step's move from the last), headings to a hundredth of a degree. Stored in the
/// save, packed, as one string with its format, lap time and a checksum.
/// </summary>
public sealed class GhostLap
{
    public const int Format = 1;
    /// <summary>Every pose of a lap this long fits; a longer lap is not kept.</summary>
    public const int MaxSamples = 60 * 60 * 5;

    public float LapTime;
    /// <summary>Seconds between two poses (the physics step).</summary>
    public float Step;
    public Vector3[] Positions = Array.Empty<Vector3>();
    /// <summary>Yaw, pitch and roll in degrees.</summary>
    public Vector3[] Angles = Array.Empty<Vector3>();
    public int Count => Positions.Length;

    /// <summary>The pose at <paramref name="t"/> seconds into the lap, between the two nearest samples.</summary>
    public (Vector3 position, Vector3 angles) At(float t)
    {
        if (Count == 0) return (Vector3.Zero, Vector3.Zero);
        float f = Math.Clamp(t / Step, 0f, Count - 1);
        int i = (int)f;
        int j = Math.Min(i + 1, Count - 1);
        float a = f - i;
        var p = Vector3.Lerp(Positions[i], Positions[j], a);
        var e0 = Angles[i];
        var e1 = Angles[j];
        var e = new Vector3(LerpAngle(e0.X, e1.X, a), LerpAngle(e0.Y, e1.Y, a), LerpAngle(e0.Z, e1.Z, a));
        return (p, e);
    }

    static float LerpAngle(float a, float b, float t)
    {
        float d = ((b - a) % 360f + 540f) % 360f - 180f;
        return a + d * t;
    }

    public string Encode()
    {
        var packed = Packing.Deflate(w =>
        {
            w.Write(LapTime);
            w.Write(Step);
            w.Write7BitEncodedInt(Count);
            var start = Positions.Length > 0 ? Quantise(Positions[0]) : default;
            w.Write(start.X); w.Write(start.Y); w.Write(start.Z);
            var prev = start;
            var prevA = (0, 0, 0);
            for (int i = 0; i < Count; i++)
            {
                var q = Quantise(Positions[i]);
                // Moves per step are small: zig-zag varints of a few bytes, which pack well.
                WriteZ(w, q.X - prev.X); WriteZ(w, q.Y - prev.Y); WriteZ(w, q.Z - prev.Z);
                prev = q;
                var qa = QuantiseAngles(Angles[i]);
                WriteZ(w, Wrap(qa.Item1 - prevA.Item1)); WriteZ(w, Wrap(qa.Item2 - prevA.Item2)); WriteZ(w, Wrap(qa.Item3 - prevA.Item3));
                prevA = qa;
            }
        });
        var file = new MemoryStream();
        var h = new BinaryWriter(file);
        h.Write((byte)'G'); h.Write((byte)Format);
        h.Write(Crc32.Of(packed));
        h.Write(packed);
        return Convert.ToBase64String(file.ToArray());
    }

    /// <summary>The lap stored as <paramref name="text"/>, or null (with the reason) when it is damaged or of another format.</summary>
    public static GhostLap? Decode(string text, out string? problem)
    {
        problem = null;
        byte[] bytes;
        try { bytes = Convert.FromBase64String(text); }
        catch (FormatException) { problem = "not a stored lap"; return null; }
        if (bytes.Length < 6 || bytes[0] != 'G') { problem = "not a stored lap"; return null; }
        if (bytes[1] != Format) { problem = $"a lap in format {bytes[1]}, this game keeps format {Format}"; return null; }
        if (Crc32.Of(bytes.AsSpan(6)) != BitConverter.ToUInt32(bytes, 2)) { problem = "its checksum does not match"; return null; }
        try
        {
            // Unpacked whole first, as it was packed, and never past what the longest lap can take.
            var raw = Packing.Inflate(bytes, 6, bytes.Length - 6, MaxPackedInput) ?? throw new InvalidDataException("longer than any lap");
            using var r = new BinaryReader(new MemoryStream(raw));
            var g = new GhostLap { LapTime = r.ReadSingle(), Step = r.ReadSingle() };
            int n = r.Read7BitEncodedInt();
            if (n < 2 || n > MaxSamples || !(g.Step > 0f) || !(g.LapTime > 0f)) throw new InvalidDataException("impossible lap");
            g.Positions = new Vector3[n];
            g.Angles = new Vector3[n];
            var p = (r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
            var a = (0, 0, 0);
            for (int i = 0; i < n; i++)
            {
                p = (p.Item1 + ReadZ(r), p.Item2 + ReadZ(r), p.Item3 + ReadZ(r));
                g.Positions[i] = new Vector3(p.Item1, p.Item2, p.Item3) / 100f;
                a = (Wrap(a.Item1 + ReadZ(r)), Wrap(a.Item2 + ReadZ(r)), Wrap(a.Item3 + ReadZ(r)));
                g.Angles[i] = new Vector3(a.Item1, a.Item2, a.Item3) / 100f;
            }
            return g;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException)
        {
            problem = "it is cut short or damaged";
            return null;
        }
    }

    /// <summary>The most bytes a lap writes before packing: its header, and six numbers of at most five bytes a sample.</summary>
    const int MaxPackedInput = 32 + MaxSamples * 6 * 5;

    static (int X, int Y, int Z) Quantise(Vector3 v) => ((int)MathF.Round(v.X * 100f), (int)MathF.Round(v.Y * 100f), (int)MathF.Round(v.Z * 100f));

    static (int, int, int) QuantiseAngles(Vector3 e) => (Hundredths(e.X), Hundredths(e.Y), Hundredths(e.Z));

    static int Hundredths(float deg) => Wrap((int)MathF.Round(deg * 100f));

    /// <summary>Hundredths of a degree into [-18000, 18000).</summary>
    static int Wrap(int h) => ((h % 36000) + 54000) % 36000 - 18000;

    static void WriteZ(BinaryWriter w, int v) => w.Write7BitEncodedInt((v << 1) ^ (v >> 31));
    static int ReadZ(BinaryReader r) { int u = r.Read7BitEncodedInt(); return (int)((uint)u >> 1) ^ -(u & 1); }
}

/// <summary>
/// Takes the hero's pose every physics step of the lap under way; at the line the lap is
/// handed over and the next one begins. The buffers are made once, so sampling allocates nothing.
/// </summary>
public sealed class GhostRecorder
{
    readonly Vector3[] positions = new Vector3[GhostLap.MaxSamples];
    readonly Vector3[] angles = new Vector3[GhostLap.MaxSamples];
    int count;
    bool overflow;

    public int Count => count;

    public void Sample(Vector3 position, Vector3 eulerDegrees)
    {
        if (count >= positions.Length) { overflow = true; return; }
        positions[count] = position;
        angles[count] = eulerDegrees;
        count++;
    }

    /// <summary>
    /// The lap just completed (or null when it was too long to keep, or is not wanted), and a fresh
    /// start for the next. Only a wanted lap is copied out of the buffers.
    /// </summary>
    public GhostLap? CompleteLap(float lapTime, float step, bool wanted = true)
    {
        GhostLap? lap = null;
        if (wanted && !overflow && count >= 2)
            lap = new GhostLap { LapTime = lapTime, Step = step, Positions = positions[..count], Angles = angles[..count] };
        count = 0;
        overflow = false;
        return lap;
    }
}

/// <summary>
/// The best laps in the save: one per level and car under <c>ghost_LEVEL_CAR</c>, its time under
/// <c>ghost_time_LEVEL_CAR</c>; <see cref="OffKey"/> set to 1 turns ghosts off.
/// </summary>
public static class GhostStore
{
    /// <summary>The settings value that turns ghosts off (1) or on (0, the default).</summary>
    public const string OffKey = "ghosts_off";

    public static string Key(string level, string car) => $"ghost_{level}_{car}";
    public static string TimeKey(string level, string car) => $"ghost_time_{level}_{car}";

    /// <summary>Ghosts are turned off (the settings panel's GHOST row); the next race takes the change.</summary>
    public static bool Off
    {
        get => Prefs.GetInt(OffKey, 0) != 0;
        set => Prefs.SetInt(OffKey, value ? 1 : 0);
    }

    /// <summary>The stored best lap's time for the level and car, 0 when none is stored.</summary>
    public static float BestTime(string level, string car)
        => Prefs.GetString(Key(level, car), "").Length > 0 ? Prefs.GetFloat(TimeKey(level, car), 0f) : 0f;

    /// <summary>The car a race of the level is driven in: the level's own car when it names one, else the player's.</summary>
    public static string CarFor(LevelInfo level)
        => level.isCarLimit && level.carId.Length > 0 ? level.carId : RaceConfig.currentCar?.nameObj ?? "";

    /// <summary>The stored best lap, or null; a damaged or older one is dropped with one log line.</summary>
    public static GhostLap? Load(string level, string car)
    {
        string key = Key(level, car);
        string text = Prefs.GetString(key, "");
        if (text.Length == 0) return null;
        var lap = GhostLap.Decode(text, out var problem);
        if (lap != null) return lap;
        Log.Line($"Ghost: the stored best lap of {car} on {level} is dropped: {problem}");
        Prefs.Batch(() => { Prefs.SetString(key, ""); Prefs.SetFloat(TimeKey(level, car), 0f); });
        return null;
    }

    /// <summary>Whether a lap of <paramref name="lapTime"/> would beat the stored best time (none stored: it would).</summary>
    public static bool Beats(string level, string car, float lapTime)
    {
        float best = Prefs.GetFloat(TimeKey(level, car), 0f);
        return !(best > 0f) || lapTime < best;
    }

    /// <summary>Keeps <paramref name="lap"/> when it beats the stored best: its poses and its time in one store change. True when kept.</summary>
    public static bool Offer(string level, string car, GhostLap lap)
    {
        float best = Prefs.GetFloat(TimeKey(level, car), 0f);
        if (best > 0f && lap.LapTime >= best && Prefs.GetString(Key(level, car), "").Length > 0) return false;
        string text = lap.Encode();
        Prefs.Batch(() =>
        {
            Prefs.SetString(Key(level, car), text);
            Prefs.SetFloat(TimeKey(level, car), lap.LapTime);
        });
        return true;
    }
}

/*
 * Covers the best lap from recording to storage. Lap feeds a GhostRecorder to build a GhostLap,
 * Encode and Decode turn it into text and back, and GhostStore keeps one lap per level and car in
 * Prefs. Prefs.Store is static, so the constructor puts in an empty MemoryStore and Dispose
 * restores the old one; xUnit makes a new instance for each test case, so no lap carries over. The
 * damage test builds bad texts by hand and so depends on the stored byte layout.
 */
using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.Extras;

/// <summary>The stored best lap: small, exact to its quantum, replaced only by a faster one, and dropped whole when damaged.</summary>
public class GhostLapTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this catches the old store before it
    /// is replaced.
    /// </summary>
    readonly IKeyValueStore previous = Prefs.Store;
    readonly MemoryStore store = new();

    public GhostLapTests() { Prefs.Store = store; }
    public void Dispose() { Prefs.Store = previous; }

    /// <summary>A lap of a bumpy 2 km loop at racing speed, one pose per 1/50 s physics step.</summary>
    static GhostLap Lap(float seconds, float step = 0.02f)
    {
        var rec = new GhostRecorder();
        // The fixed seed makes the bumps repeat, so the text length and rounding errors are the
        // same on each run.
        var rng = new Random(5);
        for (float t = 0f; t < seconds; t += step)
        {
            float a = t / seconds * MathF.Tau;
            var p = new Vector3(320f * MathF.Cos(a), 2f * MathF.Sin(a * 7f) + (float)rng.NextDouble() * 0.05f, 320f * MathF.Sin(a));
            // Yaw runs from 90 down to about -270 over the lap, so the angles cross zero and go
            // negative on the way.
            rec.Sample(p, new Vector3((float)rng.NextDouble() * 3f - 1.5f, -a * Mathf.Rad2Deg + 90f, (float)rng.NextDouble() * 4f - 2f));
        }
        return rec.CompleteLap(seconds, step)!;
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(150f)]
    public void A_lap_comes_back_to_the_centimetre_and_hundredth_of_a_degree_in_under_64_KB(float seconds)
    {
        var lap = Lap(seconds);
        string text = lap.Encode();
        Assert.InRange(text.Length, 1, 64 * 1024);
        var back = GhostLap.Decode(text, out var problem)!;
        Assert.Null(problem);
        Assert.Equal((lap.LapTime, lap.Step, lap.Count), (back.LapTime, back.Step, back.Count));
        for (int i = 0; i < lap.Count; i++)
        {
            Assert.InRange(Vector3.Distance(lap.Positions[i], back.Positions[i]), 0f, 0.01f);
            var d = lap.Angles[i] - back.Angles[i];
            // Folds the difference into -180 to 180, so angles a whole turn apart count as equal.
            // A difference of 359.997 gives 899.997, then 179.997, then -0.003, which passes.
            for (int k = 0; k < 3; k++) Assert.InRange(MathF.Abs(((d[k] % 360f) + 540f) % 360f - 180f), 0f, 0.006f);
        }
        // Between two poses the ghost moves smoothly rather than jumping.
        var mid = back.At(back.Step * 10.5f).position;
        Assert.InRange(Vector3.Distance(mid, (back.Positions[10] + back.Positions[11]) / 2f), 0f, 0.001f);
    }

    [Fact]
    public void Only_a_faster_lap_replaces_the_best_and_its_time_travels_with_it()
    {
        Assert.True(GhostStore.Offer("L03", "AE86", Lap(80f)));
        Assert.False(GhostStore.Offer("L03", "AE86", Lap(81f)));
        Assert.Equal(80f, GhostStore.Load("L03", "AE86")!.LapTime);
        Assert.True(GhostStore.Offer("L03", "AE86", Lap(79.5f)));
        Assert.Equal(79.5f, GhostStore.Load("L03", "AE86")!.LapTime);
        Assert.Equal(79.5f, Prefs.GetFloat(GhostStore.TimeKey("L03", "AE86")));
        // Per car: another car's first lap is its own best, slower or not.
        Assert.True(GhostStore.Offer("L03", "R32", Lap(90f)));
        Assert.Null(GhostStore.Load("L04", "AE86"));
    }

    public static TheoryData<string> Damages => new() { "flipped", "cut", "older", "junk", "bloated" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_older_stored_lap_is_dropped_with_one_line(string damage)
    {
        GhostStore.Offer("L01", "AE86", Lap(70f));
        // Byte 0 is the mark 'G', byte 1 the format, then comes a four-byte checksum and the
        // packed body. The cases below aim at these places.
        var bytes = Convert.FromBase64String(Prefs.GetString(GhostStore.Key("L01", "AE86")));
        string text = damage switch
        {
            "flipped" => Flip(bytes, bytes.Length / 2),
            "cut" => Convert.ToBase64String(bytes[..(bytes.Length - 40)]),
            "older" => Flip(bytes, 1, 0),
            // Whole and checked, but it unpacks to more than the longest lap could be.
            "bloated" => Bloated(bytes[1]),
            _ => "not a lap at all",
        };
        Prefs.SetString(GhostStore.Key("L01", "AE86"), text);
        using var log = Log.StartCapture();
        Assert.Null(GhostStore.Load("L01", "AE86"));
        Assert.Single(log.Lines, l => l.StartsWith("Ghost: ", StringComparison.Ordinal));
        // Dropped: the next lap is the new best, and loading again says nothing.
        Assert.Null(GhostStore.Load("L01", "AE86"));
        // Counts all captured lines, so the second load must have been silent.
        Assert.Single(log.Lines);
        // The lap that was dropped took 70 s and this slower one is still accepted, so the old
        // time must not outlive its damaged lap.
        Assert.True(GhostStore.Offer("L01", "AE86", Lap(75f)));
    }

    static string Bloated(byte format)
    {
        var packed = new MemoryStream();
        // The deflate stream writes its last block when it is disposed, so this using has to end
        // before the bytes are read. The zeros pack very small, so the size only shows on
        // unpacking.
        using (var z = new System.IO.Compression.DeflateStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
            z.Write(new byte[GhostLap.MaxSamples * 64]);
        var body = packed.ToArray();
        var file = new MemoryStream();
        var w = new BinaryWriter(file);
        w.Write((byte)'G'); w.Write(format);
        // The checksum covers the packed bytes, and the format is copied from a real lap, so both
        // match and only the unpacked size is wrong.
        w.Write(Crc32.Of(body));
        w.Write(body);
        return Convert.ToBase64String(file.ToArray());
    }

    static string Flip(byte[] b, int at, int? to = null)
    {
        var c = (byte[])b.Clone();
        // Without a given value, the XOR with a non-zero constant is certain to change the byte.
        // The copy above keeps the caller's array as it was.
        c[at] = to is { } v ? (byte)v : (byte)(c[at] ^ 0x44);
        return Convert.ToBase64String(c);
    }
}

using BriskRacer.Engine;

namespace BriskRacer.Content.Textures;

/// <summary>
/// The generated pictures, made on first request and kept for the whole run, so a second race on
/// the same circuit (or another circuit of the same district) costs nothing. Only drawing runs ask:
/// a headless run never makes a picture.
/// </summary>
public static class TextureCache
{
    static readonly Dictionary<string, Texture2D> made = new(StringComparer.Ordinal);
    static readonly object gate = new();
    static long ticks;

    /// <summary>Total time spent making pictures so far, in milliseconds.</summary>
    public static double GenerationMs => ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    public static int Count { get { lock (gate) return made.Count; } }

    public static Texture2D Get(string key, Func<Texture2D> make)
    {
        lock (gate)
        {
            if (made.TryGetValue(key, out var t)) return t;
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            t = make();
            t.Apply();
            // Nothing draws into a generated picture: once on the graphics card its pixels go,
            // and a second upload makes them again.
            if (!t.ReleasesAfterUpload) t.ReleaseAfterUpload(px => make().pixels.AsSpan().CopyTo(px));
            ticks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            made[key] = t;
            return t;
        }
    }
}

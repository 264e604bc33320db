using System.Numerics;

namespace BriskRacer.Content.Textures;

/// <summary>
/// Tileable value noise for the generated pictures: the same seed gives the same picture on
/// every run, and a picture of period p wraps seamlessly at its edges.
/// </summary>
static class Noise
{
    public static uint Hash(int x, int y, int seed)
    {
        uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
        h ^= h >> 13; h *= 0x85EBCA6Bu; h ^= h >> 16;
        return h;
    }

    /// <summary>A value in [0, 1) for one lattice cell.</summary>
    public static float Cell(int x, int y, int seed) => (Hash(x, y, seed) & 0xFFFFFF) / (float)0x1000000;

    /// <summary>Smooth noise in [0, 1) at (x, y) in lattice units, wrapping every <paramref name="period"/> cells.</summary>
    public static float Value(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        int xa = Wrap(x0, period), xb = Wrap(x0 + 1, period), ya = Wrap(y0, period), yb = Wrap(y0 + 1, period);
        float a = Cell(xa, ya, seed), b = Cell(xb, ya, seed), c = Cell(xa, yb, seed), d = Cell(xb, yb, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Several octaves of <see cref="Value"/> over a picture of <paramref name="size"/> pixels, in [0, 1).</summary>
    public static float Fractal(int px, int py, int size, int basePeriod, int octaves, int seed)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        int period = basePeriod;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * Value(px * period / (float)size, py * period / (float)size, period, seed + o * 101);
            norm += amp;
            amp *= 0.5f;
            period *= 2;
        }
        return sum / norm;
    }

    static int Wrap(int v, int p) => ((v % p) + p) % p;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}

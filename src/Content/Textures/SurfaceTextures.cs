using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Content.Textures;

/// <summary>
/// The ground-level pictures: asphalt, lane paint, kerbs, pavement, barriers, water, ground and
/// concrete. They are light greys (or light colours) whose materials tint them, so one picture
/// serves every circuit's road colour. Row 0 is the bottom row.
/// </summary>
public static class SurfaceTextures
{
    static readonly float[] WheelLines = { 0.16f, 0.34f, 0.66f, 0.84f };

    static Color32 Grey(float v) => Color32.FromFloats(v, v, v);
    static Color32 Rgb(Vector3 c) => Color32.FromFloats(c.X, c.Y, c.Z);

    /// <summary>
    /// Asphalt across the whole road (u from the left edge to the right) and 12 m along it: fine
    /// grain, darker tyre lines where the wheels run, repair patches and a few cracks.
    /// </summary>
    public static Texture2D Asphalt(int seed = 1)
    {
        const int w = 256, h = 256;
        var t = new Texture2D("Asphalt", w, h);
        // Repair patches: a few rectangles a shade lighter or darker than the road around them.
        Span<(int x0, int y0, int x1, int y1, float tone)> patches = stackalloc (int, int, int, int, float)[5];
        for (int i = 0; i < patches.Length; i++)
        {
            int px = (int)(Noise.Cell(i, 1, seed) * (w - 60)), py = (int)(Noise.Cell(i, 2, seed) * h);
            int pw = 20 + (int)(Noise.Cell(i, 3, seed) * 50), ph = 16 + (int)(Noise.Cell(i, 4, seed) * 60);
            patches[i] = (px, py, px + pw, py + ph, Noise.Cell(i, 5, seed) < 0.5f ? -0.07f : 0.05f);
        }
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float grain = (Noise.Cell(x, y, seed) - 0.5f) * 0.16f;
                float blotch = (Noise.Fractal(x, y, w, 4, 4, seed + 7) - 0.5f) * 0.16f;
                float u = (x + 0.5f) / w;
                // Wheel lines of two lanes: polished and darker.
                float wheel = 0f;
                foreach (float lane in WheelLines)
                    wheel -= 0.06f * MathF.Exp(-MathF.Pow((u - lane) / 0.035f, 2));
                float v = 0.82f + grain + blotch + wheel;
                foreach (var p in patches)
                {
                    int yy = y < p.y0 ? y + h : y;
                    if (x >= p.x0 && x < p.x1 && yy >= p.y0 && yy < p.y1)
                    {
                        bool edge = x == p.x0 || x == p.x1 - 1 || yy == p.y0 || yy == p.y1 - 1;
                        v += edge ? -0.12f : p.tone;
                    }
                }
                // Cracks: the thin valleys of a noise field.
                float n = Noise.Fractal(x, y, w, 6, 3, seed + 31);
                if (MathF.Abs(n - 0.5f) < 0.004f) v -= 0.08f;
                t.SetPixel(x, y, Grey(Math.Clamp(v, 0f, 1f)));
            }
        return t;
    }

    /// <summary>Lane paint, worn: white where it holds, road showing through in flecks and along the wheel lines.</summary>
    public static Texture2D LanePaint(int seed = 2)
    {
        const int w = 32, h = 128;
        var t = new Texture2D("LanePaint", w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float wear = Noise.Fractal(x, y, h, 8, 3, seed);
                float v = wear > 0.62f ? 0.45f : 0.93f - (Noise.Cell(x, y, seed) * 0.1f);
                t.SetPixel(x, y, Grey(v));
            }
        return t;
    }

    /// <summary>A kerb stone (u across it, 3 m along): grain, a rounded lighter top edge and dirt at the road side.</summary>
    public static Texture2D Kerb(int seed = 3)
    {
        const int w = 64, h = 128;
        var t = new Texture2D("Kerb", w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w;
                float v = 0.88f + (Noise.Cell(x, y, seed) - 0.5f) * 0.1f + (Noise.Fractal(x, y, h, 4, 3, seed) - 0.5f) * 0.12f;
                v -= 0.18f * MathF.Exp(-u * 10f);          // tyre rubber on the road side
                if (u > 0.9f) v += 0.08f;                   // rounded top edge
                if (y % 64 == 0) v -= 0.3f;                 // joint between stones
                t.SetPixel(x, y, Grey(Math.Clamp(v, 0f, 1f)));
            }
        return t;
    }

    /// <summary>Pavement slabs (u across the 1 m strip, 3 m along): four rows of slabs with joints, each slab its own shade.</summary>
    public static Texture2D Pavement(int seed = 4)
    {
        const int w = 64, h = 256;
        var t = new Texture2D("Pavement", w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int row = y / 64;
                int col = (x + (row & 1) * 32) / 32;
                float slab = (Noise.Cell(col, row, seed) - 0.5f) * 0.12f;
                bool joint = y % 64 < 2 || (x + (row & 1) * 32) % 32 < 2;
                float v = 0.86f + slab + (Noise.Cell(x, y, seed + 1) - 0.5f) * 0.08f;
                if (joint) v = 0.55f;
                t.SetPixel(x, y, Grey(Math.Clamp(v, 0f, 1f)));
            }
        return t;
    }

    /// <summary>
    /// A concrete barrier (u along 4 m, v up its height) in two halves: the lower half of the
    /// picture is weathered concrete with a thin painted line, the upper half the same with a band
    /// of red and white chevrons, for the barriers in bends.
    /// </summary>
    public static Texture2D Barrier(int seed = 5)
    {
        const int w = 256, h = 128, half = 64;
        var t = new Texture2D("Barrier", w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool chevrons = y >= half;
                float v = (y % half + 0.5f) / half;
                float c = 0.8f + (Noise.Fractal(x, y, w, 8, 4, seed) - 0.5f) * 0.22f + (Noise.Cell(x, y, seed) - 0.5f) * 0.06f;
                c -= 0.25f * MathF.Max(0f, 0.25f - v);     // grime at the foot
                Vector3 rgb = new(c, c, c * 0.98f);
                if (chevrons && v > 0.45f && v < 0.9f)
                {
                    // Chevrons: stripes slanted up and back from the band's middle, 0.5 m apart.
                    float along = x / (float)w * 8f + MathF.Abs(v - 0.675f) * 2.2f;
                    bool red = ((int)MathF.Floor(along) & 1) == 0;
                    rgb = red ? new Vector3(0.86f, 0.14f, 0.1f) : new Vector3(0.95f, 0.95f, 0.93f);
                    rgb *= 0.92f + (Noise.Cell(x, y, seed + 9) - 0.5f) * 0.08f;
                }
                else if (!chevrons && v > 0.72f && v < 0.8f)
                    rgb = new Vector3(0.9f, 0.86f, 0.7f) * (0.9f + 0.1f * Noise.Cell(x, y, seed + 4));
                if (y % half >= half - 2) rgb *= 0.8f;
                t.SetPixel(x, y, Rgb(rgb));
            }
        return t;
    }

    /// <summary>A steel guard rail (u along 4 m, v up): two bright beams on posts.</summary>
    public static Texture2D Rail(int seed = 6)
    {
        const int w = 256, h = 64;
        var t = new Texture2D("Rail", w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float v = (y + 0.5f) / h;
                bool beam = (v > 0.5f && v < 0.68f) || (v > 0.76f && v < 0.94f);
                bool post = x % 128 < 10;
                float c = beam ? 0.92f - MathF.Abs(MathF.Sin(v * 40f)) * 0.12f : post ? 0.6f : 0.5f;
                c += (Noise.Cell(x, y, seed) - 0.5f) * 0.05f;
                if (!beam && !post && v > 0.2f) c = 0.42f + (Noise.Fractal(x, y, w, 8, 3, seed) - 0.5f) * 0.1f;
                t.SetPixel(x, y, Grey(Math.Clamp(c, 0f, 1f)));
            }
        return t;
    }

    /// <summary>Open water (20 m a repeat): blue-green swell with pale ripple crests.</summary>
    public static Texture2D Water(int seed = 7)
    {
        const int w = 256, h = 256;
        var t = new Texture2D("Water", w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float swell = Noise.Fractal(x, y, w, 4, 4, seed);
                float ripple = Noise.Fractal(x, y, w, 16, 2, seed + 3);
                var c = Noise.Lerp(new Vector3(0.55f, 0.75f, 0.85f), new Vector3(0.8f, 0.95f, 1f), swell);
                if (MathF.Abs(ripple - 0.5f) < 0.02f) c = Noise.Lerp(c, Vector3.One, 0.6f);
                t.SetPixel(x, y, Rgb(c));
            }
        return t;
    }

    /// <summary>Ground beyond the road (10 m a repeat): grass and earth on hillsides, paved yards and dust in town.</summary>
    public static Texture2D Ground(bool grass, int seed = 8)
    {
        const int w = 256, h = 256;
        var t = new Texture2D(grass ? "Grass" : "Yard", w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float big = Noise.Fractal(x, y, w, 3, 4, seed);
                float fine = Noise.Cell(x, y, seed);
                Vector3 c;
                if (grass)
                {
                    c = Noise.Lerp(new Vector3(0.75f, 0.9f, 0.6f), new Vector3(0.95f, 1f, 0.75f), big);
                    c *= 0.85f + fine * 0.2f;
                    if (big < 0.3f) c = Noise.Lerp(c, new Vector3(0.9f, 0.78f, 0.6f), 0.5f);
                }
                else
                {
                    float slab = Noise.Cell(x / 64, y / 64, seed + 2);
                    c = new Vector3(0.85f + slab * 0.1f) * (0.9f + fine * 0.12f);
                    c = Noise.Lerp(c, c * 0.8f, MathF.Max(0f, 0.45f - big) * 2f);
                    if (x % 64 == 0 || y % 64 == 0) c *= 0.82f;
                }
                t.SetPixel(x, y, Rgb(Vector3.Clamp(c, Vector3.Zero, Vector3.One)));
            }
        return t;
    }

    /// <summary>Cast concrete (one face a repeat): shuttering seams, stains and pores.</summary>
    public static Texture2D Concrete(int seed = 9)
    {
        const int w = 128, h = 128;
        var t = new Texture2D("Concrete", w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float v = 0.84f + (Noise.Fractal(x, y, w, 4, 4, seed) - 0.5f) * 0.2f + (Noise.Cell(x, y, seed) - 0.5f) * 0.07f;
                if (y % 32 == 0) v -= 0.1f;
                v -= MathF.Max(0f, Noise.Fractal(x, y, w, 8, 2, seed + 5) - 0.7f) * 0.8f * (1f - y / (float)h);
                t.SetPixel(x, y, Grey(Math.Clamp(v, 0f, 1f)));
            }
        return t;
    }

    /// <summary>A flat roof: gravel with a parapet edge.</summary>
    public static Texture2D Roof(int seed = 10)
    {
        const int w = 64, h = 64;
        var t = new Texture2D("RoofGravel", w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float v = 0.7f + (Noise.Cell(x, y, seed) - 0.5f) * 0.3f;
                if (x < 3 || y < 3 || x > w - 4 || y > h - 4) v = 0.9f;
                t.SetPixel(x, y, Grey(v));
            }
        return t;
    }
}

using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Content;

/// <summary>
/// The game's icon, drawn here: a rounded tile of evening sky over a road that runs to the
/// horizon, and an orange car seen from behind on it. Each pixel averages 4 × 4 samples so the
/// edges are smooth at every size.
/// </summary>
public static class AppIcon
{
    public const int DefaultSize = 256;

    /// <summary>The icon's pixels, rows from the top.</summary>
    public static Color32[] Draw(int size = DefaultSize)
    {
        var px = new Color32[size * size];
        const int n = 4;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                Vector4 sum = Vector4.Zero;
                for (int sy = 0; sy < n; sy++)
                    for (int sx = 0; sx < n; sx++)
                        sum += Sample((x + (sx + 0.5f) / n) / size, (y + (sy + 0.5f) / n) / size);
                var c = sum / (n * n);
                // Colours were summed premultiplied by their cover; the file keeps them straight.
                float a = c.W;
                px[y * size + x] = a <= 0f ? new Color32(0, 0, 0, 0) : Color32.FromFloats(c.X / a, c.Y / a, c.Z / a, a);
            }
        return px;
    }

    /// <summary>Writes the icon as a PNG file.</summary>
    public static void Write(string path, int size = DefaultSize) => PngWriter.Write(path, size, size, Draw(size));

    const float Horizon = 0.46f;

    /// <summary>The colour at (u, v) in [0, 1]², v down, premultiplied by its cover (w).</summary>
    static Vector4 Sample(float u, float v)
    {
        if (!InRoundedSquare(u, v, 0.19f)) return Vector4.Zero;
        Vector3 c = v < Horizon ? Sky(v) : new Vector3(0.13f, 0.15f, 0.2f);

        // The road: from nearly the tile's width at the bottom to a point on the horizon.
        if (v >= Horizon)
        {
            float t = (v - Horizon) / (1f - Horizon);
            float half = 0.015f + 0.47f * t;
            float d = MathF.Abs(u - 0.5f);
            if (d < half)
            {
                c = new Vector3(0.24f, 0.25f, 0.29f);
                // Kerbs along the edges, red and white in perspective.
                if (d > half * 0.9f) c = ((int)(MathF.Sqrt(t) * 14f) & 1) == 0 ? new Vector3(0.85f, 0.15f, 0.12f) : new Vector3(0.93f, 0.93f, 0.9f);
                // The centre line's dashes grow towards the viewer.
                else if (d < 0.006f + 0.012f * t && ((int)(MathF.Sqrt(t) * 9f) & 1) == 0) c = new Vector3(0.95f, 0.95f, 0.85f);
            }
        }
        // The sun sits on the horizon behind the road's end.
        float sun = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, Horizon - 0.02f));
        if (v < Horizon && sun < 0.11f) c = Vector3.Lerp(new Vector3(1f, 0.85f, 0.45f), c, Smooth(0.09f, 0.11f, sun));

        c = Car(u, v, c);
        return new Vector4(c, 1f);
    }

    static Vector3 Sky(float v)
    {
        float t = v / Horizon;
        return Vector3.Lerp(new Vector3(0.12f, 0.16f, 0.42f), new Vector3(0.95f, 0.45f, 0.35f), t * t);
    }

    /// <summary>The car from behind: tyres, body, rear window, tail lights.</summary>
    static Vector3 Car(float u, float v, Vector3 c)
    {
        float x = u - 0.5f;
        // Tyres below the body's corners.
        if (MathF.Abs(MathF.Abs(x) - 0.2f) < 0.045f && v > 0.8f && v < 0.9f) c = new Vector3(0.05f, 0.05f, 0.06f);
        // Cabin: narrower at the roof.
        if (v > 0.6f && v < 0.7f)
        {
            float t = (v - 0.6f) / 0.1f;
            float half = 0.14f + 0.06f * t;
            if (MathF.Abs(x) < half)
                c = MathF.Abs(x) < half - 0.025f && v > 0.615f ? new Vector3(0.16f, 0.22f, 0.32f) : new Vector3(0.92f, 0.46f, 0.1f);
        }
        // Body, with a darker band where the bumper is.
        if (InRoundedRect(x, v - 0.77f, 0.27f, 0.075f, 0.03f))
        {
            c = v > 0.815f ? new Vector3(0.55f, 0.26f, 0.06f) : new Vector3(0.98f, 0.55f, 0.12f);
            if (MathF.Abs(MathF.Abs(x) - 0.19f) < 0.05f && MathF.Abs(v - 0.755f) < 0.018f) c = new Vector3(0.95f, 0.1f, 0.12f);
            if (MathF.Abs(x) < 0.06f && MathF.Abs(v - 0.785f) < 0.014f) c = new Vector3(0.9f, 0.9f, 0.85f);
        }
        return c;
    }

    static bool InRoundedSquare(float u, float v, float r) => InRoundedRect(u - 0.5f, v - 0.5f, 0.5f, 0.5f, r);

    /// <summary>Inside a rectangle of half sizes (hw, hh) centred on the origin with corners of radius r.</summary>
    static bool InRoundedRect(float x, float y, float hw, float hh, float r)
    {
        float qx = MathF.Abs(x) - (hw - r), qy = MathF.Abs(y) - (hh - r);
        if (qx <= 0f || qy <= 0f) return qx <= r && qy <= r;
        return qx * qx + qy * qy <= r * r;
    }

    static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}

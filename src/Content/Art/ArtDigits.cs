/*
 * Turns whole numbers into a single shape for the caller to paint. Number splits the value into
 * decimal characters and gives each its own box; Digit scales that digit's stored unit-box strokes
 * into the box, makes a path of each and merges them with Or. The stroke table is indexed by digit
 * value, so its entries must stay in order from 0 to 9.
 */
using System.Numerics;

namespace BriskRacer.Content.Art;

/// <summary>Round-stroked digits as shapes, for numbers painted into pictures (standing badges).</summary>
public static class ArtDigits
{
    /// <summary>The strokes of each digit in a unit box (x right, y down).</summary>
    static readonly Vector2[][][] Strokes =
    {
        new[] { Ring(0.5f, 0.5f, 0.32f, 0.44f) },
        new[] { new[] { V(0.3f, 0.24f), V(0.56f, 0.05f), V(0.56f, 0.95f) } },
        new[] { new[] { V(0.2f, 0.26f), V(0.32f, 0.09f), V(0.52f, 0.04f), V(0.72f, 0.1f), V(0.8f, 0.28f), V(0.72f, 0.48f), V(0.2f, 0.95f), V(0.84f, 0.95f) } },
        new[]
        {
            new[] { V(0.2f, 0.12f), V(0.48f, 0.04f), V(0.72f, 0.12f), V(0.78f, 0.28f), V(0.64f, 0.44f), V(0.44f, 0.48f) },
            new[] { V(0.44f, 0.48f), V(0.66f, 0.52f), V(0.8f, 0.68f), V(0.76f, 0.85f), V(0.5f, 0.96f), V(0.18f, 0.87f) },
        },
        new[] { new[] { V(0.66f, 0.95f), V(0.66f, 0.05f), V(0.14f, 0.68f), V(0.88f, 0.68f) } },
        new[] { new[] { V(0.78f, 0.05f), V(0.3f, 0.05f), V(0.24f, 0.44f), V(0.5f, 0.39f), V(0.74f, 0.48f), V(0.82f, 0.68f), V(0.74f, 0.88f), V(0.5f, 0.96f), V(0.2f, 0.88f) } },
        new[] { new[] { V(0.74f, 0.1f), V(0.52f, 0.04f), V(0.3f, 0.14f), V(0.2f, 0.42f), V(0.2f, 0.72f), V(0.34f, 0.92f), V(0.54f, 0.96f), V(0.74f, 0.86f), V(0.8f, 0.66f), V(0.7f, 0.5f), V(0.5f, 0.45f), V(0.3f, 0.52f), V(0.2f, 0.66f) } },
        new[] { new[] { V(0.18f, 0.05f), V(0.82f, 0.05f), V(0.4f, 0.95f) } },
        new[] { Ring(0.5f, 0.28f, 0.24f, 0.23f), Ring(0.5f, 0.72f, 0.29f, 0.24f) },
        new[] { new[] { V(0.8f, 0.34f), V(0.7f, 0.5f), V(0.5f, 0.55f), V(0.3f, 0.48f), V(0.2f, 0.3f), V(0.3f, 0.1f), V(0.5f, 0.04f), V(0.7f, 0.1f), V(0.8f, 0.3f), V(0.8f, 0.58f), V(0.7f, 0.84f), V(0.48f, 0.96f), V(0.24f, 0.9f) } },
    };

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Walks an ellipse clockwise from its top: point 0 is (cx, cy - ry) and point 6, a quarter
    /// turn on, is (cx + rx, cy).
    /// </summary>
    static Vector2[] Ring(float cx, float cy, float rx, float ry)
    {
        var pts = new Vector2[25];
        for (int i = 0; i < pts.Length; i++)
        {
            // Dividing by 24 rather than 25 brings the last point back onto the first, up to
            // rounding, so the loop closes.
            float a = i / 24f * MathF.PI * 2f;
            pts[i] = new Vector2(cx + MathF.Sin(a) * rx, cy - MathF.Cos(a) * ry);
        }
        return pts;
    }

    /// <summary>A digit filling the box, its strokes <paramref name="weight"/> pixels wide.</summary>
    public static Shape Digit(int d, Box box, float weight)
    {
        Shape? s = null;
        // Values outside 0 to 9 are drawn as the nearest end, so 12 gives a 9.
        foreach (var stroke in Strokes[Math.Clamp(d, 0, 9)])
        {
            // The axes scale separately, so a wide box stretches the digit while the stroke weight
            // stays as given.
            var pts = stroke.Select(p => new Vector2(box.X0 + p.X * box.Width, box.Y0 + p.Y * box.Height)).ToArray();
            var part = Shape.Path(pts, weight, false);
            s = s == null ? part : s.Or(part);
        }
        return s!;
    }

    /// <summary>A whole number, its digits side by side and centred in the box.</summary>
    public static Shape Number(int n, Box box, float weight)
    {
        // The sign is dropped, and int.MinValue throws an OverflowException because it has no
        // positive counterpart.
        string text = Math.Abs(n).ToString(System.Globalization.CultureInfo.InvariantCulture);
        float w = box.Height * 0.62f, gap = box.Height * 0.08f;
        // Sizes come from the box's height alone: at height 100, "12" takes 2 × 62 + 8 = 132
        // pixels, overhanging a 100-wide box by 16 on each side.
        float total = text.Length * w + (text.Length - 1) * gap;
        float x = box.Centre.X - total / 2f;
        Shape? s = null;
        foreach (char ch in text)
        {
            var part = Digit(ch - '0', new Box(x, box.Y0, x + w, box.Y1), weight);
            s = s == null ? part : s.Or(part);
            x += w + gap;
        }
        // Non-null because even zero yields one character.
        return s!;
    }
}

using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Content.Art;

/// <summary>
/// A picture being painted: premultiplied colour in floats, rows from the top. Shapes are painted
/// with the coverage of their signed distance, which gives clean anti-aliased edges in one pass.
/// </summary>
public sealed class ArtCanvas
{
    public int Width { get; }
    public int Height { get; }
    readonly Vector4[] px;

    public ArtCanvas(int width, int height)
    {
        Width = width; Height = height;
        px = new Vector4[width * height];
    }

    /// <summary>The straight-alpha colour of a pixel (x from the left, y from the top).</summary>
    public Vector4 Pixel(int x, int y)
    {
        var c = px[y * Width + x];
        return c.W <= 1e-6f ? Vector4.Zero : new Vector4(c.X / c.W, c.Y / c.W, c.Z / c.W, c.W);
    }

    public Box Frame => new(0, 0, Width, Height);

    /// <summary>Paints the shape with the brush; a clip shape limits it to the clip's inside.</summary>
    public void Fill(Shape shape, Brush brush, float opacity = 1f, Shape? clip = null)
    {
        var b = shape.Bounds.Grow(1f);
        if (clip != null) b = b.Intersect(clip.Bounds.Grow(1f));
        var (x0, y0, x1, y1) = Pixels(b);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float cov = Math.Clamp(0.5f - shape.Distance(p), 0f, 1f);
                if (cov <= 0f) continue;
                if (clip != null) cov *= Math.Clamp(0.5f - clip.Distance(p), 0f, 1f);
                if (cov <= 0f) continue;
                Blend(y * Width + x, brush.At(p), cov * opacity);
            }
    }

    /// <summary>A soft copy of the shape, blurred over <paramref name="blur"/> pixels and moved by the offset.</summary>
    public void Shadow(Shape shape, Vector2 offset, float blur, Vector4 colour, Shape? clip = null)
    {
        var b = shape.Bounds.Grow(blur + 1f);
        b = new Box(b.X0 + offset.X, b.Y0 + offset.Y, b.X1 + offset.X, b.Y1 + offset.Y);
        if (clip != null) b = b.Intersect(clip.Bounds.Grow(1f));
        var (x0, y0, x1, y1) = Pixels(b);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = shape.Distance(p - offset);
                if (d >= blur) continue;
                float cov = 1f - SmoothStep(-blur, blur, d);
                if (cov <= 0f) continue;
                if (clip != null) cov *= Math.Clamp(0.5f - clip.Distance(p), 0f, 1f);
                Blend(y * Width + x, colour, cov);
            }
    }

    /// <summary>A glow that fades out from the shape's edge over <paramref name="radius"/> pixels, outside only.</summary>
    public void Glow(Shape shape, float radius, Vector4 colour)
    {
        var (x0, y0, x1, y1) = Pixels(shape.Bounds.Grow(radius + 1f));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = shape.Distance(new Vector2(x + 0.5f, y + 0.5f));
                if (d <= 0f || d >= radius) continue;
                float t = 1f - d / radius;
                Blend(y * Width + x, colour, t * t);
            }
    }

    /// <summary>
    /// Inner shading: darkens (or lightens) the inside of a shape towards its edge, as light on a
    /// rounded surface does.
    /// </summary>
    public void InnerShade(Shape shape, float depth, Vector4 colour)
    {
        var (x0, y0, x1, y1) = Pixels(shape.Bounds.Grow(1f));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = shape.Distance(new Vector2(x + 0.5f, y + 0.5f));
                if (d >= 0.5f) continue;
                float cov = Math.Clamp(0.5f - d, 0f, 1f);
                float t = 1f - Math.Clamp(-d / depth, 0f, 1f);
                if (t <= 0f) continue;
                Blend(y * Width + x, colour, cov * t * t);
            }
    }

    (int X0, int Y0, int X1, int Y1) Pixels(Box b)
        => (Math.Max(0, (int)MathF.Floor(b.X0)), Math.Max(0, (int)MathF.Floor(b.Y0)),
            Math.Min(Width - 1, (int)MathF.Ceiling(b.X1)), Math.Min(Height - 1, (int)MathF.Ceiling(b.Y1)));

    void Blend(int i, Vector4 c, float cov)
    {
        float a = c.W * cov;
        if (a <= 0f) return;
        var d = px[i];
        px[i] = new Vector4(c.X * a, c.Y * a, c.Z * a, a) + d * (1f - a);
    }

    static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Paints another picture over this one with its top-left corner at (x, y).</summary>
    public void Draw(ArtCanvas other, int x, int y, float opacity = 1f)
    {
        for (int sy = 0; sy < other.Height; sy++)
        {
            int ty = y + sy;
            if (ty < 0 || ty >= Height) continue;
            for (int sx = 0; sx < other.Width; sx++)
            {
                int tx = x + sx;
                if (tx < 0 || tx >= Width) continue;
                var s = other.px[sy * other.Width + sx] * opacity;
                int i = ty * Width + tx;
                px[i] = s + px[i] * (1f - s.W);
            }
        }
    }

    /// <summary>
    /// A new picture whose every pixel samples this one (bilinearly) where the map says, with
    /// its colour scaled by the map's light: cloth waving, a page bending.
    /// </summary>
    public ArtCanvas Warp(int width, int height, Func<Vector2, (Vector2 At, float Light)> map)
    {
        var o = new ArtCanvas(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var (at, light) = map(new Vector2(x + 0.5f, y + 0.5f));
                var s = Sample(at);
                if (s.W <= 0f) continue;
                o.px[y * width + x] = new Vector4(MathF.Min(s.X * light, s.W), MathF.Min(s.Y * light, s.W), MathF.Min(s.Z * light, s.W), s.W);
            }
        return o;
    }

    /// <summary>The premultiplied colour at a point, bilinearly between pixel centres; clear outside.</summary>
    Vector4 Sample(Vector2 p)
    {
        float fx = p.X - 0.5f, fy = p.Y - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float u = fx - x0, v = fy - y0;
        Vector4 At(int x, int y) => x < 0 || y < 0 || x >= Width || y >= Height ? Vector4.Zero : px[y * Width + x];
        return Vector4.Lerp(Vector4.Lerp(At(x0, y0), At(x0 + 1, y0), u), Vector4.Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), u), v);
    }

    /// <summary>
    /// Writes the picture into a texture with its top-left corner at (x, yTop) counted from the
    /// top. Fully clear pixels take the colour of their painted neighbours, so filtering at the
    /// edges never pulls in a dark fringe.
    /// </summary>
    public void CopyTo(Texture2D tex, int x, int yTop) => CopyTo(tex.pixels, tex.width, tex.height, x, yTop);

    /// <summary>
    /// <see cref="CopyTo(Texture2D, int, int)"/> into the pixels of a texture of this size (bottom
    /// row first) that is being painted.
    /// </summary>
    public void CopyTo(Color32[] pixels, int texWidth, int texHeight, int x, int yTop)
    {
        var straight = new Vector4[px.Length];
        for (int i = 0; i < px.Length; i++)
        {
            var c = px[i];
            straight[i] = c.W <= 1e-4f ? Vector4.Zero : new Vector4(c.X / c.W, c.Y / c.W, c.Z / c.W, c.W);
        }
        BleedColour(straight);
        for (int y = 0; y < Height; y++)
        {
            int ty = texHeight - 1 - (yTop + y);
            if (ty < 0 || ty >= texHeight) continue;
            for (int sx = 0; sx < Width; sx++)
            {
                int tx = x + sx;
                if (tx < 0 || tx >= texWidth) continue;
                var c = straight[y * Width + sx];
                pixels[ty * texWidth + tx] = new Color32(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));
            }
        }
    }

    /// <summary>Gives clear pixels next to painted ones the painted colour (alpha stays 0), a few rings deep.</summary>
    void BleedColour(Vector4[] c)
    {
        var known = new bool[c.Length];
        for (int i = 0; i < c.Length; i++) known[i] = c[i].W > 1e-4f;
        // The first ring: clear pixels with a painted pixel beside them.
        var ring = new List<int>();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = y * Width + x;
                if (known[i]) continue;
                if ((x > 0 && known[i - 1]) || (x < Width - 1 && known[i + 1]) || (y > 0 && known[i - Width]) || (y < Height - 1 && known[i + Width]))
                    ring.Add(i);
            }
        var colours = new List<Vector3>();
        var next = new List<int>();
        var queued = new bool[c.Length];
        for (int pass = 0; pass < 3 && ring.Count > 0; pass++)
        {
            colours.Clear();
            foreach (int i in ring)
            {
                int x = i % Width, y = i / Width;
                var sum = Vector3.Zero;
                int n = 0;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= Width || ny >= Height) continue;
                        int j = ny * Width + nx;
                        if (!known[j]) continue;
                        sum += new Vector3(c[j].X, c[j].Y, c[j].Z);
                        n++;
                    }
                colours.Add(n > 0 ? sum / n : Vector3.Zero);
            }
            next.Clear();
            for (int k = 0; k < ring.Count; k++)
            {
                int i = ring[k];
                c[i] = new Vector4(colours[k], 0f);
                known[i] = true;
            }
            foreach (int i in ring)
            {
                int x = i % Width, y = i / Width;
                if (x > 0) Queue(i - 1);
                if (x < Width - 1) Queue(i + 1);
                if (y > 0) Queue(i - Width);
                if (y < Height - 1) Queue(i + Width);
            }
            (ring, next) = (next, ring);
        }

        void Queue(int j)
        {
            if (known[j] || queued[j]) return;
            queued[j] = true;
            next.Add(j);
        }
    }

    static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}

using System.Numerics;

namespace BriskRacer.Engine.UI;

/// <summary>
/// Draws widgets: takes rectangles in canvas units, clips them to the open masks, snaps them to
/// whole window pixels and hands them to the window's 2D canvas. One painter serves every canvas
/// of a frame; it allocates nothing while drawing.
/// </summary>
public sealed class UIPainter
{
    IDraw2D draw = null!;
    float scale = 1f;
    readonly UIRect[] clips = new UIRect[32];
    int clipDepth;
    readonly Vector2[] fanPoints = new Vector2[16];
    readonly Vector2[] fanUvs = new Vector2[16];

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale => scale;
    public IDraw2D Target => draw;
    /// <summary>The rectangle drawing is limited to (the whole canvas when no mask is open).</summary>
    public UIRect Clip => clips[clipDepth];

    internal void Begin(IDraw2D target, float canvasScale, UIRect canvasRect)
    {
        draw = target;
        scale = canvasScale;
        clipDepth = 0;
        clips[0] = canvasRect.Inflate(1e5f);
    }

    internal void PushClip(UIRect r)
    {
        var c = clips[clipDepth].Intersect(r);
        if (clipDepth + 1 >= clips.Length) return;
        clips[++clipDepth] = c;
        var (p, s) = Snap(c);
        draw.PushClip(p, s);
    }

    internal void PopClip()
    {
        if (clipDepth == 0) return;
        clipDepth--;
        draw.PopClip();
    }

    /// <summary>Whether anything of <paramref name="r"/> is inside the open masks.</summary>
    public bool Visible(UIRect r) => r.width > 0 && r.height > 0 && clips[clipDepth].Overlaps(r);

    (Vector2 pos, Vector2 size) Snap(UIRect r)
    {
        float x0 = MathF.Round(r.x * scale), y0 = MathF.Round(r.y * scale);
        float x1 = MathF.Round(r.xMax * scale), y1 = MathF.Round(r.yMax * scale);
        return (new Vector2(x0, y0), new Vector2(x1 - x0, y1 - y0));
    }

    /// <summary>A plain rectangle.</summary>
    public void Fill(UIRect r, Color32 color)
    {
        if (color.a == 0) return;
        var c = r.Intersect(clips[clipDepth]);
        if (c.width <= 0 || c.height <= 0) return;
        var (p, s) = Snap(c);
        if (s.X <= 0 || s.Y <= 0) return;
        draw.PixelQuad(null, default, p, s, color);
    }

    /// <summary>An outline of <paramref name="thickness"/> canvas units drawn inside <paramref name="r"/>.</summary>
    public void Frame(UIRect r, float thickness, Color32 color)
    {
        Fill(new UIRect(r.x, r.y, r.width, thickness), color);
        Fill(new UIRect(r.x, r.yMax - thickness, r.width, thickness), color);
        Fill(new UIRect(r.x, r.y + thickness, thickness, r.height - 2 * thickness), color);
        Fill(new UIRect(r.xMax - thickness, r.y + thickness, thickness, r.height - 2 * thickness), color);
    }

    /// <summary>
    /// A window of a texture (u, v of its lower-left corner and its size, v upwards) stretched over
    /// <paramref name="r"/>; clipping trims the window with the rectangle.
    /// </summary>
    public void Texture(Texture2D? texture, Vector4 uv, UIRect r, Color32 tint)
    {
        if (tint.a == 0 || r.width <= 0 || r.height <= 0) return;
        var c = r.Intersect(clips[clipDepth]);
        if (c.width <= 0 || c.height <= 0) return;
        if (texture != null && (c.width < r.width || c.height < r.height))
        {
            float u0 = uv.X + (c.x - r.x) / r.width * uv.Z;
            float u1 = uv.X + (c.xMax - r.x) / r.width * uv.Z;
            float vTop = uv.Y + uv.W - (c.y - r.y) / r.height * uv.W;
            float vBottom = uv.Y + uv.W - (c.yMax - r.y) / r.height * uv.W;
            uv = new Vector4(u0, vBottom, u1 - u0, vTop - vBottom);
        }
        var (p, s) = Snap(c);
        if (s.X <= 0 || s.Y <= 0) return;
        draw.PixelQuad(texture, uv, p, s, tint);
    }

    /// <summary>The sprite's texture window.</summary>
    public static Vector4 SpriteUv(Sprite s)
    {
        float w = s.texture.width, h = s.texture.height;
        return new Vector4(s.x / w, s.y / h, s.width / w, s.height / h);
    }

    /// <summary>A polygon in canvas units, a fan from its first corner, with texture coordinates; skipped when it leaves the masks.</summary>
    public void Fan(Texture2D? texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color32 tint)
    {
        int n = Math.Min(points.Length, fanPoints.Length);
        if (n < 3 || tint.a == 0) return;
        var clip = clips[clipDepth];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            minX = MathF.Min(minX, points[i].X); maxX = MathF.Max(maxX, points[i].X);
            minY = MathF.Min(minY, points[i].Y); maxY = MathF.Max(maxY, points[i].Y);
        }
        if (!clip.Overlaps(new UIRect(minX, minY, maxX - minX, maxY - minY))) return;
        for (int i = 0; i < n; i++)
        {
            fanPoints[i] = points[i] * scale;
            fanUvs[i] = uvs[i];
        }
        draw.PixelFan(texture, fanPoints.AsSpan(0, n), fanUvs.AsSpan(0, n), tint);
    }

    /// <summary>One line of text whose top-left corner is <paramref name="topLeft"/>, at a size in canvas units.</summary>
    public void Text(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color32 color, FontStyle style)
    {
        if (text.Length == 0 || color.a == 0) return;
        var p = new Vector2(MathF.Round(topLeft.X * scale), MathF.Round(topLeft.Y * scale));
        draw.PixelText(text, p, size * scale, color, style);
    }
}

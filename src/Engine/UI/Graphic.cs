using System.Numerics;

namespace BriskRacer.Engine.UI;

/// <summary>
/// A widget that draws in its rectangle and can take pointer hits. <see cref="color"/> tints what
/// it draws; a button on the same or a parent object multiplies its state tint in on top.
/// </summary>
public abstract class Graphic : Component
{
    public Color32 color = new(255, 255, 255, 255);
    /// <summary>Whether the pointer can hit this widget; a hit stops the search below it.</summary>
    public bool raycastTarget = true;
    /// <summary>Set by a button that uses this graphic to show its state.</summary>
    internal Color32 stateTint = new(255, 255, 255, 255);
    RectTransform? rectCache;

    public RectTransform rectTransform
    {
        get
        {
            if (rectCache == null || !rectCache.IsAlive) rectCache = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
            return rectCache;
        }
    }

    /// <summary>The colour drawn: <see cref="color"/> times the state tint and the fade of the groups above.</summary>
    public static Color32 Multiply(Color32 a, Color32 b, float alpha = 1f)
        => new((byte)(a.r * b.r / 255), (byte)(a.g * b.g / 255), (byte)(a.b * b.b / 255), (byte)Math.Clamp((int)(a.a * b.a / 255 * alpha + 0.5f), 0, 255));

    internal void Paint(UIPainter p, UIRect r, float alpha)
    {
        var tint = Multiply(color, stateTint, alpha);
        if (!p.Visible(r)) return;
        OnPaint(p, r, tint);
    }

    /// <summary>Draws the widget into its rectangle <paramref name="r"/> (canvas units).</summary>
    protected abstract void OnPaint(UIPainter p, UIRect r, Color32 tint);

    /// <summary>Whether a point of canvas units hits the widget; the rectangle by default.</summary>
    public virtual bool IsHit(UIRect r, Vector2 point) => r.Contains(point);

    protected override void OnCopied(Component source) => rectCache = null;
}

/// <summary>
/// A graphic that draws nothing but still takes pointer hits: an invisible click-catching area in
/// a panel's layout (a full-screen blocker behind a dialog, a bigger hit area for a small icon).
/// It builds no geometry at all, so it costs nothing to draw.
/// </summary>
public sealed class Empty4Raycast : Graphic
{
    protected override void OnPaint(UIPainter p, UIRect r, Color32 tint) { }
}

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType { Simple, Sliced, Filled }

/// <summary>How a filled image grows with its fill amount.</summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: for horizontal fills Left or Right, for vertical Bottom or Top, for radial the edge the sweep starts at.</summary>
public enum FillOrigin { Left, Right, Bottom, Top }

/// <summary>
/// A sprite (or, with none, a plain rectangle of its colour) in its rectangle: stretched, sliced in
/// nine (corners kept at their size, edges and centre stretched) or filled part-way horizontally,
/// vertically or round a clock face.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    /// <summary>Shown instead of <see cref="sprite"/> while set (a button's pressed look).</summary>
    public Sprite? overrideSprite;
    public ImageType type = ImageType.Simple;
    /// <summary>Nine-slice borders in sprite pixels: left, top, right, bottom.</summary>
    public Vector4 border;
    /// <summary>Canvas units per sprite pixel of the borders.</summary>
    public float borderScale = 1f;
    public bool fillCenter = true;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public FillOrigin fillOrigin = FillOrigin.Left;
    /// <summary>0 shows nothing, 1 the whole image.</summary>
    public float fillAmount = 1f;
    /// <summary>Radial fills sweep clockwise (as seen) when set.</summary>
    public bool fillClockwise = true;
    /// <summary>Simple images keep the sprite's proportions inside the rectangle.</summary>
    public bool preserveAspect;

    public Sprite? activeSprite => overrideSprite ?? sprite;

    Vector2[] fanPts = new Vector2[8], fanUv = new Vector2[8];

    protected override void OnCopied(Component source)
    {
        base.OnCopied(source);
        fanPts = new Vector2[8];
        fanUv = new Vector2[8];
    }

    /// <summary>Sets the rectangle's size to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        var s = activeSprite;
        if (s != null) rectTransform.sizeDelta = new Vector2(s.width, s.height);
    }

    protected override void OnPaint(UIPainter p, UIRect r, Color32 tint)
    {
        var s = activeSprite;
        var tex = s?.texture;
        var uv = s != null ? UIPainter.SpriteUv(s) : new Vector4(0, 0, 1, 1);
        switch (type)
        {
            case ImageType.Sliced when s != null && border != Vector4.Zero:
                PaintSliced(p, r, s, uv, tint);
                break;
            case ImageType.Filled:
                PaintFilled(p, r, tex, uv, tint);
                break;
            default:
                if (preserveAspect && s != null && s.height > 0) r = Fit(r, s.width / (float)s.height);
                if (tex == null) p.Fill(r, tint);
                else p.Texture(tex, uv, r, tint);
                break;
        }
    }

    static UIRect Fit(UIRect r, float aspect)
    {
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new UIRect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new UIRect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
    }

    void PaintSliced(UIPainter p, UIRect r, Sprite s, Vector4 uv, Color32 tint)
    {
        float l = border.X * borderScale, t = border.Y * borderScale, rr = border.Z * borderScale, b = border.W * borderScale;
        // A rectangle smaller than its borders shrinks them in proportion.
        if (l + rr > r.width && l + rr > 0) { float k = r.width / (l + rr); l *= k; rr *= k; }
        if (t + b > r.height && t + b > 0) { float k = r.height / (t + b); t *= k; b *= k; }
        float tw = s.texture.width, th = s.texture.height;
        // Texture coordinates of the cuts: u from the left, v upwards from the bottom.
        float u0 = uv.X, u1 = uv.X + border.X / tw, u2 = uv.X + uv.Z - border.Z / tw, u3 = uv.X + uv.Z;
        float v3 = uv.Y + uv.W, v2 = v3 - border.Y / th, v1 = uv.Y + border.W / th, v0 = uv.Y;
        float x0 = r.x, x1 = r.x + l, x2 = r.xMax - rr, x3 = r.xMax;
        float y0 = r.y, y1 = r.y + t, y2 = r.yMax - b, y3 = r.yMax;
        Span<float> xs = stackalloc float[] { x0, x1, x2, x3 };
        Span<float> ys = stackalloc float[] { y0, y1, y2, y3 };
        Span<float> us = stackalloc float[] { u0, u1, u2, u3 };
        // Rows from the top: the top row's texture window is the highest v.
        Span<float> vs = stackalloc float[] { v3, v2, v1, v0 };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !fillCenter) continue;
                float w = xs[col + 1] - xs[col], h = ys[row + 1] - ys[row];
                if (w <= 0.001f || h <= 0.001f) continue;
                var cell = new UIRect(xs[col], ys[row], w, h);
                var cellUv = new Vector4(us[col], vs[row + 1], us[col + 1] - us[col], vs[row] - vs[row + 1]);
                p.Texture(s.texture, cellUv, cell, tint);
            }
    }

    void PaintFilled(UIPainter p, UIRect r, Texture2D? tex, Vector4 uv, Color32 tint)
    {
        float f = Math.Clamp(fillAmount, 0f, 1f);
        if (f <= 0f) return;
        if (fillMethod == FillMethod.Horizontal)
        {
            float w = r.width * f;
            bool fromRight = fillOrigin == FillOrigin.Right;
            var part = new UIRect(fromRight ? r.xMax - w : r.x, r.y, w, r.height);
            var partUv = new Vector4(fromRight ? uv.X + uv.Z * (1 - f) : uv.X, uv.Y, uv.Z * f, uv.W);
            Draw(p, tex, partUv, part, tint);
            return;
        }
        if (fillMethod == FillMethod.Vertical)
        {
            float h = r.height * f;
            bool fromTop = fillOrigin == FillOrigin.Top;
            var part = new UIRect(r.x, fromTop ? r.y : r.yMax - h, r.width, h);
            var partUv = new Vector4(uv.X, fromTop ? uv.Y + uv.W * (1 - f) : uv.Y, uv.Z, uv.W * f);
            Draw(p, tex, partUv, part, tint);
            return;
        }
        if (f >= 1f) { Draw(p, tex, uv, r, tint); return; }
        int n = RadialFan(r, f, fanPts);
        for (int i = 0; i < n; i++)
        {
            float fx = (fanPts[i].X - r.x) / r.width, fy = (fanPts[i].Y - r.y) / r.height;
            fanUv[i] = new Vector2(uv.X + uv.Z * fx, uv.Y + uv.W * (1 - fy));
        }
        p.Fan(tex, fanPts.AsSpan(0, n), fanUv.AsSpan(0, n), tint);
    }

    static void Draw(UIPainter p, Texture2D? tex, Vector4 uv, UIRect r, Color32 tint)
    {
        if (tex == null) p.Fill(r, tint);
        else p.Texture(tex, uv, r, tint);
    }

    /// <summary>
    /// The outline of a radial fill as a fan from the centre: the centre, the start edge point, the
    /// corners the sweep passes and the end point. Angles run clockwise from straight up.
    /// </summary>
    internal int RadialFan(UIRect r, float amount, Vector2[] into)
    {
        float start = fillOrigin switch { FillOrigin.Top => 0f, FillOrigin.Right => 90f, FillOrigin.Bottom => 180f, _ => 270f };
        float sign = fillClockwise ? 1f : -1f;
        float sweep = amount * 360f;
        var c = r.center;
        float hw = r.width * 0.5f, hh = r.height * 0.5f;
        int n = 0;
        into[n++] = c;
        into[n++] = Edge(start);
        Span<float> progress = stackalloc float[4];
        Span<int> order = stackalloc int[4];
        int m = 0;
        for (int k = 0; k < 4; k++)
        {
            float cx = (k == 0 || k == 3) ? hw : -hw, cy = k < 2 ? -hh : hh;
            float ang = MathF.Atan2(cx, -cy) * 180f / MathF.PI;
            float prog = ((ang - start) * sign % 360f + 360f) % 360f;
            if (prog > 0f && prog < sweep)
            {
                int j = m++;
                while (j > 0 && progress[j - 1] > prog) { progress[j] = progress[j - 1]; order[j] = order[j - 1]; j--; }
                progress[j] = prog;
                order[j] = k;
            }
        }
        for (int i = 0; i < m; i++)
        {
            int k = order[i];
            into[n++] = new Vector2(c.X + ((k == 0 || k == 3) ? hw : -hw), c.Y + (k < 2 ? -hh : hh));
        }
        into[n++] = Edge(start + sign * sweep);
        return n;

        Vector2 Edge(float deg)
        {
            float rad = deg * MathF.PI / 180f;
            var d = new Vector2(MathF.Sin(rad), -MathF.Cos(rad));
            float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
            float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
            return c + d * MathF.Min(tx, ty);
        }
    }
}

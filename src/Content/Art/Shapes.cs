using System.Numerics;

namespace BriskRacer.Content.Art;

/// <summary>An axis-aligned box in picture pixels, y downwards.</summary>
public readonly record struct Box(float X0, float Y0, float X1, float Y1)
{
    public float Width => X1 - X0;
    public float Height => Y1 - Y0;
    public Vector2 Centre => new((X0 + X1) / 2f, (Y0 + Y1) / 2f);
    public Box Grow(float d) => new(X0 - d, Y0 - d, X1 + d, Y1 + d);
    public Box Union(Box o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
    public Box Intersect(Box o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));
    public static Box At(float x, float y, float w, float h) => new(x, y, x + w, y + h);
    public static Box Around(Vector2 c, float halfW, float halfH) => new(c.X - halfW, c.Y - halfH, c.X + halfW, c.Y + halfH);
}

/// <summary>
/// A shape as a signed distance in pixels: negative inside, positive outside. Edges are painted
/// with the coverage the distance gives, so every outline is smooth at any size.
/// </summary>
public abstract class Shape
{
    public abstract float Distance(Vector2 p);
    /// <summary>Where the shape can be inside; painting looks no further.</summary>
    public abstract Box Bounds { get; }

    public Shape Grow(float r) => new Offset(this, r);
    public Shape Outline(float width) => new Onion(this, width / 2f);
    public Shape Minus(Shape cut) => new Subtract(this, cut);
    public Shape And(Shape other) => new Intersect(this, other);
    public Shape Or(Shape other) => new Union(this, other);
    public Shape Move(Vector2 d) => new Moved(this, d);
    public Shape Turn(Vector2 centre, float degrees) => new Rotated(this, centre, degrees);

    public static Shape Circle(Vector2 c, float r) => new CircleShape(c, r);
    public static Shape Circle(float x, float y, float r) => new CircleShape(new Vector2(x, y), r);
    public static Shape Rect(Box b, float radius = 0f) => new RoundRect(b, radius);
    public static Shape Rect(float x, float y, float w, float h, float radius = 0f) => new RoundRect(Box.At(x, y, w, h), radius);
    public static Shape Ellipse(Vector2 c, float rx, float ry) => new EllipseShape(c, rx, ry);
    public static Shape Line(Vector2 a, Vector2 b, float width) => new Capsule(a, b, width / 2f);
    public static Shape Line(float ax, float ay, float bx, float by, float width) => new Capsule(new Vector2(ax, ay), new Vector2(bx, by), width / 2f);
    public static Shape Poly(params Vector2[] points) => new Polygon(points);
    public static Shape Poly(IReadOnlyList<Vector2> points) => new Polygon(points.ToArray());
    /// <summary>A polyline stroked with round joints; closed joins the last point to the first.</summary>
    public static Shape Path(IReadOnlyList<Vector2> points, float width, bool closed) => new Polyline(points.ToArray(), width / 2f, closed);
    /// <summary>A ring between two radii, from angle a0 to a1 (degrees, clockwise from up), with square ends.</summary>
    public static Shape Arc(Vector2 c, float radius, float width, float a0, float a1)
        => new Onion(new CircleShape(c, radius), width / 2f).And(Wedge(c, radius + width, a0, a1));
    /// <summary>A pie slice from angle a0 to a1 (degrees, clockwise from up).</summary>
    public static Shape Wedge(Vector2 c, float radius, float a0, float a1)
    {
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(a1 - a0) / 10f));
        var pts = new List<Vector2> { c };
        float r = radius * 1.5f;
        for (int i = 0; i <= steps; i++) pts.Add(c + Dir(a0 + (a1 - a0) * i / steps) * r);
        return new Polygon(pts.ToArray());
    }
    /// <summary>A regular star with its first point up.</summary>
    public static Shape Star(Vector2 c, float outer, float inner, int points = 5)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = c + Dir(i * 180f / points) * (i % 2 == 0 ? outer : inner);
        return new Polygon(pts);
    }
    /// <summary>A regular polygon with a corner up.</summary>
    public static Shape Regular(Vector2 c, float r, int sides, float startDeg = 0f)
    {
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++) pts[i] = c + Dir(startDeg + i * 360f / sides) * r;
        return new Polygon(pts);
    }

    /// <summary>
    /// A polygon of many points for a picture of the given size: exact distances within
    /// <paramref name="reach"/> of its edge, worked out edge by edge, and inside or outside by
    /// scanning each row, so it costs little however many points it has.
    /// </summary>
    public static Shape BigPoly(IReadOnlyList<Vector2> points, int width, int height, float reach = 12f) => new FieldPolygon(points, width, height, reach);

    sealed class FieldPolygon : Shape
    {
        readonly float[] d;
        readonly int w, h;
        readonly float reach;
        readonly Polygon exact;
        public FieldPolygon(IReadOnlyList<Vector2> v, int width, int height, float reach)
        {
            w = width; h = height; this.reach = reach;
            exact = new Polygon(v.ToArray());
            d = new float[w * h];
            Array.Fill(d, reach * reach);
            int n = v.Count;
            for (int i = 0; i < n; i++)
            {
                var a = v[i]; var c = v[(i + 1) % n];
                int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, c.X) - reach)), x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, c.X) + reach));
                int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, c.Y) - reach)), y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, c.Y) + reach));
                for (int y = y0; y <= y1; y++)
                    for (int x = x0; x <= x1; x++)
                    {
                        float q = SegmentDistanceSquared(new Vector2(x + 0.5f, y + 0.5f), a, c);
                        int k = y * w + x;
                        if (q < d[k]) d[k] = q;
                    }
            }
            var xs = new List<float>();
            for (int y = 0; y < h; y++)
            {
                float py = y + 0.5f;
                xs.Clear();
                for (int i = 0, j = n - 1; i < n; j = i++)
                {
                    var a = v[j]; var b = v[i];
                    if ((b.Y > py) != (a.Y > py)) xs.Add((a.X - b.X) * (py - b.Y) / (a.Y - b.Y) + b.X);
                }
                xs.Sort();
                for (int x = 0; x < w; x++)
                {
                    float px = x + 0.5f;
                    int crossings = 0;
                    foreach (float cx in xs) if (px < cx) crossings++;
                    float dist = MathF.Sqrt(d[y * w + x]);
                    d[y * w + x] = crossings % 2 == 1 ? -dist : dist;
                }
            }
        }
        public override float Distance(Vector2 p)
        {
            float fx = p.X - 0.5f, fy = p.Y - 0.5f;
            int x = (int)MathF.Round(fx), y = (int)MathF.Round(fy);
            if (x < 0 || y < 0 || x >= w || y >= h || MathF.Abs(fx - x) > 0.01f || MathF.Abs(fy - y) > 0.01f) return exact.Distance(p);
            return d[y * w + x];
        }
        public override Box Bounds => exact.Bounds;
    }

    /// <summary>
    /// The shape's distances worked out once for every pixel centre of a picture of the given
    /// size (within <paramref name="reach"/> of its box), for a shape that is painted many times.
    /// </summary>
    public Shape Bake(int width, int height, float reach = 16f) => new Baked(this, width, height, reach);

    sealed class Baked : Shape
    {
        readonly Shape s;
        readonly float[] d;
        readonly int w, h, x0, y0, x1, y1;
        readonly Box bounds;
        public Baked(Shape s, int width, int height, float reach)
        {
            this.s = s; w = width; h = height;
            bounds = s.Bounds;
            var b = bounds.Grow(reach);
            x0 = Math.Max(0, (int)MathF.Floor(b.X0)); y0 = Math.Max(0, (int)MathF.Floor(b.Y0));
            x1 = Math.Min(w - 1, (int)MathF.Ceiling(b.X1)); y1 = Math.Min(h - 1, (int)MathF.Ceiling(b.Y1));
            d = new float[w * h];
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    d[y * w + x] = s.Distance(new Vector2(x + 0.5f, y + 0.5f));
        }
        public override float Distance(Vector2 p)
        {
            float fx = p.X - 0.5f, fy = p.Y - 0.5f;
            int x = (int)MathF.Round(fx), y = (int)MathF.Round(fy);
            // Off the baked grid (a moved copy, a point outside the picture) ask the shape itself.
            if (x < x0 || y < y0 || x > x1 || y > y1 || MathF.Abs(fx - x) > 0.01f || MathF.Abs(fy - y) > 0.01f) return s.Distance(p);
            return d[y * w + x];
        }
        public override Box Bounds => bounds;
    }

    /// <summary>The unit vector at an angle in degrees, clockwise from straight up (y is down).</summary>
    public static Vector2 Dir(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(a), -MathF.Cos(a));
    }

    sealed class CircleShape(Vector2 c, float r) : Shape
    {
        public override float Distance(Vector2 p) => Vector2.Distance(p, c) - r;
        public override Box Bounds => Box.Around(c, r, r);
    }

    sealed class EllipseShape(Vector2 c, float rx, float ry) : Shape
    {
        public override float Distance(Vector2 p)
        {
            // Distance along the gradient of the implicit function: close to exact near the edge.
            var q = (p - c) / new Vector2(rx, ry);
            float k = q.Length();
            if (k < 1e-5f) return -MathF.Min(rx, ry);
            var g = q / new Vector2(rx, ry);
            return (k - 1f) * k / g.Length();
        }
        public override Box Bounds => Box.Around(c, rx, ry);
    }

    sealed class RoundRect(Box b, float radius) : Shape
    {
        public override float Distance(Vector2 p)
        {
            var c = b.Centre;
            float r = MathF.Min(radius, MathF.Min(b.Width, b.Height) / 2f);
            var h = new Vector2(b.Width / 2f - r, b.Height / 2f - r);
            var q = Vector2.Abs(p - c) - h;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
        }
        public override Box Bounds => b;
    }

    sealed class Capsule(Vector2 a, Vector2 b, float r) : Shape
    {
        public override float Distance(Vector2 p) => SegmentDistance(p, a, b) - r;
        public override Box Bounds => new Box(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)).Grow(r);
    }

    internal static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b) => MathF.Sqrt(SegmentDistanceSquared(p, a, b));

    internal static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    /// <summary>How far a point is outside a box (0 inside): no shape within the box is nearer.</summary>
    internal static float BoxDistance(Box b, Vector2 p)
    {
        float dx = MathF.Max(MathF.Max(b.X0 - p.X, p.X - b.X1), 0f);
        float dy = MathF.Max(MathF.Max(b.Y0 - p.Y, p.Y - b.Y1), 0f);
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    sealed class Polygon : Shape
    {
        readonly Vector2[] v;
        readonly Box bounds;
        public Polygon(Vector2[] points)
        {
            v = points;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var p in points) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
            bounds = new Box(x0, y0, x1, y1);
        }
        public override Box Bounds => bounds;
        public override float Distance(Vector2 p)
        {
            float d2 = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
            {
                var a = v[j]; var b = v[i];
                d2 = MathF.Min(d2, SegmentDistanceSquared(p, a, b));
                if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
            }
            float d = MathF.Sqrt(d2);
            return inside ? -d : d;
        }
    }

    sealed class Polyline : Shape
    {
        readonly Vector2[] v;
        readonly float r;
        readonly bool closed;
        readonly Box bounds;
        public Polyline(Vector2[] points, float r, bool closed)
        {
            v = points; this.r = r; this.closed = closed;
            var b = new Box(points[0].X, points[0].Y, points[0].X, points[0].Y);
            foreach (var p in points) b = b.Union(new Box(p.X, p.Y, p.X, p.Y));
            bounds = b.Grow(r);
        }
        public override Box Bounds => bounds;
        public override float Distance(Vector2 p)
        {
            float d2 = float.MaxValue;
            int n = closed ? v.Length : v.Length - 1;
            for (int i = 0; i < n; i++) d2 = MathF.Min(d2, SegmentDistanceSquared(p, v[i], v[(i + 1) % v.Length]));
            return MathF.Sqrt(d2) - r;
        }
    }

    sealed class Offset(Shape s, float r) : Shape
    {
        readonly Box bounds = s.Bounds.Grow(MathF.Max(r, 0f));
        public override float Distance(Vector2 p) => s.Distance(p) - r;
        public override Box Bounds => bounds;
    }

    sealed class Onion(Shape s, float half) : Shape
    {
        readonly Box bounds = s.Bounds.Grow(half);
        public override float Distance(Vector2 p) => MathF.Abs(s.Distance(p)) - half;
        public override Box Bounds => bounds;
    }

    sealed class Union(Shape a, Shape b) : Shape
    {
        readonly Box ab = a.Bounds, bb = b.Bounds;
        readonly Box bounds = a.Bounds.Union(b.Bounds);
        public override float Distance(Vector2 p)
        {
            // Ask the nearer box first. A point outside the other box is at least that far from the
            // other shape, so that shape is skipped when its box is no nearer than the answer.
            float ea = BoxDistance(ab, p), eb = BoxDistance(bb, p);
            if (ea <= eb)
            {
                float da = a.Distance(p);
                return eb > 0f && eb >= da ? da : MathF.Min(da, b.Distance(p));
            }
            float db = b.Distance(p);
            return ea > 0f && ea >= db ? db : MathF.Min(db, a.Distance(p));
        }
        public override Box Bounds => bounds;
    }

    sealed class Subtract(Shape a, Shape b) : Shape
    {
        readonly Box bounds = a.Bounds;
        public override float Distance(Vector2 p) => MathF.Max(a.Distance(p), -b.Distance(p));
        public override Box Bounds => bounds;
    }

    sealed class Intersect(Shape a, Shape b) : Shape
    {
        readonly Box bounds = a.Bounds.Intersect(b.Bounds);
        public override float Distance(Vector2 p) => MathF.Max(a.Distance(p), b.Distance(p));
        public override Box Bounds => bounds;
    }

    sealed class Moved(Shape s, Vector2 d) : Shape
    {
        readonly Box bounds = new(s.Bounds.X0 + d.X, s.Bounds.Y0 + d.Y, s.Bounds.X1 + d.X, s.Bounds.Y1 + d.Y);
        public override float Distance(Vector2 p) => s.Distance(p - d);
        public override Box Bounds => bounds;
    }

    sealed class Rotated(Shape s, Vector2 c, float degrees) : Shape
    {
        readonly float cos = MathF.Cos(degrees * MathF.PI / 180f), sin = MathF.Sin(degrees * MathF.PI / 180f);
        public override float Distance(Vector2 p)
        {
            // Turn the point back the other way and ask the unturned shape.
            var q = p - c;
            return s.Distance(c + new Vector2(q.X * cos + q.Y * sin, -q.X * sin + q.Y * cos));
        }
        readonly Box bounds = Turned(s.Bounds, c, degrees);
        public override Box Bounds => bounds;

        /// <summary>The box around the four corners of a box turned about a point.</summary>
        static Box Turned(Box b, Vector2 c, float degrees)
        {
            float cs = MathF.Cos(degrees * MathF.PI / 180f), sn = MathF.Sin(degrees * MathF.PI / 180f);
            var o = new Box(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
            foreach (var k in new[] { new Vector2(b.X0, b.Y0), new Vector2(b.X1, b.Y0), new Vector2(b.X0, b.Y1), new Vector2(b.X1, b.Y1) })
            {
                var q = k - c;
                var t = c + new Vector2(q.X * cs - q.Y * sn, q.X * sn + q.Y * cs);
                o = o.Union(new Box(t.X, t.Y, t.X, t.Y));
            }
            return o;
        }
    }
}

/// <summary>What a shape is filled with: a colour at each pixel (straight alpha).</summary>
public abstract class Brush
{
    public abstract Vector4 At(Vector2 p);

    public static implicit operator Brush(Vector4 c) => new SolidBrush(c);
    public static Brush Solid(Vector4 c) => new SolidBrush(c);
    /// <summary>A gradient from c0 at a to c1 at b, flat beyond.</summary>
    public static Brush Linear(Vector2 a, Vector4 c0, Vector2 b, Vector4 c1) => new LinearBrush(a, b, new[] { (0f, c0), (1f, c1) });
    public static Brush Vertical(float y0, Vector4 top, float y1, Vector4 bottom) => Linear(new Vector2(0, y0), top, new Vector2(0, y1), bottom);
    /// <summary>A gradient through several stops (t from 0 at a to 1 at b).</summary>
    public static Brush Stops(Vector2 a, Vector2 b, params (float t, Vector4 c)[] stops) => new LinearBrush(a, b, stops);
    public static Brush Radial(Vector2 c, float r, Vector4 inner, Vector4 outer) => new RadialBrush(c, r, inner, outer);

    sealed class SolidBrush(Vector4 c) : Brush
    {
        public override Vector4 At(Vector2 p) => c;
    }

    sealed class LinearBrush(Vector2 a, Vector2 b, (float t, Vector4 c)[] stops) : Brush
    {
        readonly Vector2 ab = b - a;
        readonly float len2 = MathF.Max((b - a).LengthSquared(), 1e-6f);
        public override Vector4 At(Vector2 p)
        {
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            if (t <= stops[0].t) return stops[0].c;
            for (int i = 1; i < stops.Length; i++)
                if (t <= stops[i].t)
                {
                    float u = (t - stops[i - 1].t) / MathF.Max(stops[i].t - stops[i - 1].t, 1e-6f);
                    return Vector4.Lerp(stops[i - 1].c, stops[i].c, u);
                }
            return stops[^1].c;
        }
    }

    sealed class RadialBrush(Vector2 c, float r, Vector4 inner, Vector4 outer) : Brush
    {
        public override Vector4 At(Vector2 p) => Vector4.Lerp(inner, outer, Math.Clamp(Vector2.Distance(p, c) / r, 0f, 1f));
    }
}

/// <summary>
/// The distance from every pixel centre of a picture to a long polyline, worked out once segment
/// by segment (each only near itself), so strokes of many points paint fast. Distances beyond
/// <c>reach</c> are cut at <c>reach</c>.
/// </summary>
public sealed class PolylineField
{
    readonly float[] d;
    readonly int w, h;
    readonly float reach;
    readonly Box bounds;

    public PolylineField(IReadOnlyList<Vector2> points, bool closed, int width, int height, float reach)
    {
        w = width; h = height; this.reach = reach;
        d = new float[w * h];
        Array.Fill(d, reach);
        int n = closed ? points.Count : points.Count - 1;
        var b = new Box(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        for (int i = 0; i < n; i++)
        {
            var a = points[i];
            var c = points[(i + 1) % points.Count];
            b = b.Union(new Box(MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Max(a.X, c.X), MathF.Max(a.Y, c.Y)));
            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, c.X) - reach)), x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, c.X) + reach));
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, c.Y) - reach)), y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, c.Y) + reach));
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    float dist = Shape.SegmentDistance(new Vector2(x + 0.5f, y + 0.5f), a, c);
                    int k = y * w + x;
                    if (dist < d[k]) d[k] = dist;
                }
        }
        bounds = b;
    }

    /// <summary>The polyline stroked <paramref name="width"/> wide (at most twice the reach).</summary>
    public Shape Stroke(float width) => new FieldStroke(this, width / 2f);

    float At(Vector2 p)
    {
        int x = (int)MathF.Floor(p.X), y = (int)MathF.Floor(p.Y);
        return x < 0 || y < 0 || x >= w || y >= h ? reach : d[y * w + x];
    }

    sealed class FieldStroke(PolylineField f, float half) : Shape
    {
        public override float Distance(Vector2 p) => f.At(p) - half;
        public override Box Bounds => f.bounds.Grow(half);
    }
}

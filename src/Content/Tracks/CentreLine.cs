using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Content.Tracks;

/// <summary>One evenly spaced point of the road's centre line.</summary>
public readonly record struct RoadSample(
    int Index,
    /// <summary>Distance from the start line along the road, metres.</summary>
    float S,
    /// <summary>Centre of the road surface.</summary>
    Vector3 Position,
    /// <summary>Driving direction, unit length, following the slope.</summary>
    Vector3 Tangent,
    /// <summary>Horizontal unit vector to the driver's right.</summary>
    Vector3 Right,
    float HalfWidth,
    /// <summary>Signed horizontal curvature, 1/m; positive bends to the right.</summary>
    float Curvature)
{
    public float Radius => MathF.Abs(Curvature) < 1e-6f ? float.PositiveInfinity : 1f / MathF.Abs(Curvature);
    public Vector3 Left => -Right;
    public Vector3 Edge(float lateral) => Position + Right * lateral;
}

/// <summary>
/// The closed centre line of a circuit. The outline's corners are rounded with arcs, the result is
/// passed through a centripetal Catmull-Rom spline (so straights ease into arcs without kinks) and
/// sampled every ~2.5 m from the start line on.
/// </summary>
public sealed class CentreLine
{
    public const float TargetSpacing = 2.5f;
    const float KeySpacing = 4f;
    const float DenseStep = 0.25f;

    public RoadSample[] Samples { get; }
    public float Length { get; }
    public float Spacing { get; }
    /// <summary>Distance from the start line of the middle of each corner (the legs' ends).</summary>
    readonly float[] anchorS;

    public int Count => Samples.Length;

    CentreLine(RoadSample[] samples, float length, float[] anchors)
    {
        Samples = samples; Length = length; Spacing = length / samples.Length; anchorS = anchors;
    }

    public RoadSample this[int i] => Samples[Wrap(i)];
    public int Wrap(int i) { int n = Samples.Length; i %= n; return i < 0 ? i + n : i; }

    /// <summary>Distance from the start line of a spot, in [0, Length).</summary>
    public float Resolve(Spot spot)
    {
        int n = anchorS.Length;
        if (spot.Leg < 0 || spot.Leg >= n) throw new ArgumentOutOfRangeException(nameof(spot), $"leg {spot.Leg} does not exist (legs 0 to {n - 1})");
        float a = anchorS[spot.Leg], b = anchorS[(spot.Leg + 1) % n];
        float len = b - a;
        if (len <= 0) len += Length;
        return WrapS(a + spot.T * len);
    }

    public float WrapS(float s) { s %= Length; return s < 0 ? s + Length : s; }

    /// <summary>Index of the sample nearest to a distance along the road.</summary>
    public int IndexAt(float s) => Wrap((int)MathF.Round(WrapS(s) / Spacing));

    /// <summary>Interpolated centre, tangent, right and half width at a distance along the road.</summary>
    public RoadSample At(float s)
    {
        s = WrapS(s);
        float f = s / Spacing;
        int i = (int)MathF.Floor(f);
        float u = f - i;
        var a = this[i]; var b = this[i + 1];
        var tan = Vector3.Normalize(Vector3.Lerp(a.Tangent, b.Tangent, u));
        var right = Vector3.Normalize(Vector3.Lerp(a.Right, b.Right, u));
        return new RoadSample(i, s, Vector3.Lerp(a.Position, b.Position, u), tan, right,
            a.HalfWidth + (b.HalfWidth - a.HalfWidth) * u, a.Curvature + (b.Curvature - a.Curvature) * u);
    }

    /// <summary>Sample indices from one distance to another in driving direction (both ends included).</summary>
    public IEnumerable<int> IndicesBetween(float s0, float s1)
    {
        int i0 = IndexAt(s0), i1 = IndexAt(s1);
        int count = Wrap(i1 - i0) + 1;
        for (int k = 0; k < count; k++) yield return Wrap(i0 + k);
    }

    /// <summary>True when distance <paramref name="s"/> lies on the stretch from s0 to s1 in driving direction.</summary>
    public bool Within(float s, float s0, float s1)
    {
        float len = WrapS(s1 - s0);
        return WrapS(s - s0) <= len;
    }

    // ---- building ------------------------------------------------------------------------------

    public static CentreLine Build(TrackDescription d)
    {
        var pts = d.Points;
        int n = pts.Length;
        if (n < 3) throw new InvalidDataException($"{d.Id}: a circuit needs at least 3 points");
        var corners = new Corner[n];
        for (int i = 0; i < n; i++) corners[i] = Corner.Make(d, i);
        for (int i = 0; i < n; i++)
        {
            var a = corners[i]; var b = corners[(i + 1) % n];
            float legLen = Vector2.Distance(a.P, b.P);
            if (a.Tangent + b.Tangent > legLen + 1e-3f)
                throw new InvalidDataException($"{d.Id}: the arcs of points {i} and {(i + 1) % n} need {a.Tangent + b.Tangent:0.#} m but the leg between them is {legLen:0.#} m; use smaller radii");
        }

        // Key points along the rounded outline, leg by leg, each with elevation and width eased
        // from the corner where the leg begins to the one where it ends.
        var keys = new List<Vector4>();
        var keyLeg = new List<int>();
        for (int i = 0; i < n; i++)
        {
            var a = corners[i]; var b = corners[(i + 1) % n];
            var pieces = LegPieces(a, b);
            float legLen = 0; foreach (var p in pieces) legLen += p.Length;
            int steps = Math.Max(2, (int)MathF.Ceiling(legLen / KeySpacing));
            for (int k = 0; k < steps; k++)
            {
                float dist = legLen * k / steps;
                var xz = PointOn(pieces, dist);
                float e = Ease(dist / legLen);
                keys.Add(new Vector4(xz.X, a.Elevation + (b.Elevation - a.Elevation) * e, xz.Y, a.Width + (b.Width - a.Width) * e));
                keyLeg.Add(k == 0 ? i : -1);
            }
        }

        // Dense centripetal Catmull-Rom through the key points.
        int m = keys.Count;
        var dense = new List<Vector4>(m * 20);
        var denseS = new List<float>(m * 20);
        var anchorDense = new float[n];
        float acc = 0;
        Vector4 last = default;
        for (int k = 0; k < m; k++)
        {
            var p0 = keys[(k - 1 + m) % m]; var p1 = keys[k]; var p2 = keys[(k + 1) % m]; var p3 = keys[(k + 2) % m];
            float chord = Chord(p1, p2);
            int steps = Math.Max(1, (int)MathF.Ceiling(chord / DenseStep));
            for (int j = 0; j < steps; j++)
            {
                var p = CatmullRom(p0, p1, p2, p3, (float)j / steps);
                if (dense.Count > 0) acc += Dist3(last, p);
                if (j == 0 && keyLeg[k] >= 0) anchorDense[keyLeg[k]] = acc;
                dense.Add(p); denseS.Add(acc); last = p;
            }
        }
        float length = acc + Dist3(last, dense[0]);

        // Even samples, starting at the start line.
        float startDense = ResolveOn(anchorDense, length, d.Start);
        int count = Math.Max(16, (int)MathF.Round(length / TargetSpacing));
        float ds = length / count;
        var pos = new Vector3[count];
        var half = new float[count];
        int cursor = 0;
        for (int j = 0; j < count; j++)
        {
            float s = (startDense + j * ds) % length;
            var p = DenseAt(dense, denseS, length, s, ref cursor);
            pos[j] = new Vector3(p.X, p.Y, p.Z);
            half[j] = p.W * 0.5f;
        }
        var samples = new RoadSample[count];
        for (int j = 0; j < count; j++)
        {
            var prev = pos[(j - 1 + count) % count]; var next = pos[(j + 1) % count];
            var tangent = Vector3.Normalize(next - prev);
            var flat = Vector3.Normalize(new Vector3(tangent.X, 0, tangent.Z));
            var right = Vector3.Normalize(Vector3.Cross(MathX.Up, flat));
            var dIn = Flat(pos[j] - prev); var dOut = Flat(next - pos[j]);
            float turn = MathX.SignedAngle(dIn, dOut, MathX.Up) * Mathf.Deg2Rad;
            float curvature = turn / (0.5f * (Flat(pos[j] - prev).Length() + Flat(next - pos[j]).Length()));
            samples[j] = new RoadSample(j, j * ds, pos[j], tangent, right, half[j], curvature);
        }
        var anchors = new float[n];
        for (int i = 0; i < n; i++) anchors[i] = ((anchorDense[i] - startDense) % length + length) % length;
        return new CentreLine(samples, length, anchors);
    }

    /// <summary>Smooth 0→1 with zero slope at both ends, so grades and widths change gently.</summary>
    static float Ease(float t) { t = Math.Clamp(t, 0f, 1f); return t * t * (3f - 2f * t); }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
    static float Chord(Vector4 a, Vector4 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));
    static float Dist3(Vector4 a, Vector4 b) => Vector3.Distance(new(a.X, a.Y, a.Z), new(b.X, b.Y, b.Z));

    static float ResolveOn(float[] anchors, float length, Spot spot)
    {
        int n = anchors.Length;
        if (spot.Leg < 0 || spot.Leg >= n) throw new InvalidDataException($"start leg {spot.Leg} does not exist");
        float a = anchors[spot.Leg], b = anchors[(spot.Leg + 1) % n];
        float len = b - a; if (len <= 0) len += length;
        return (a + spot.T * len) % length;
    }

    static Vector4 DenseAt(List<Vector4> dense, List<float> denseS, float length, float s, ref int cursor)
    {
        int n = dense.Count;
        // Samples are asked for in increasing distance (with one wrap), so walk forward.
        if (cursor >= n || denseS[cursor] > s) cursor = 0;
        while (cursor + 1 < n && denseS[cursor + 1] <= s) cursor++;
        float s0 = denseS[cursor];
        float s1 = cursor + 1 < n ? denseS[cursor + 1] : length;
        var a = dense[cursor]; var b = dense[(cursor + 1) % n];
        float u = s1 > s0 ? (s - s0) / (s1 - s0) : 0f;
        return Vector4.Lerp(a, b, u);
    }

    /// <summary>Centripetal Catmull-Rom (Barry-Goldman) on x, elevation, z and width, knots from the horizontal distance.</summary>
    static Vector4 CatmullRom(Vector4 p0, Vector4 p1, Vector4 p2, Vector4 p3, float u)
    {
        float t0 = 0;
        float t1 = t0 + MathF.Max(MathF.Sqrt(Chord(p0, p1)), 1e-3f);
        float t2 = t1 + MathF.Max(MathF.Sqrt(Chord(p1, p2)), 1e-3f);
        float t3 = t2 + MathF.Max(MathF.Sqrt(Chord(p2, p3)), 1e-3f);
        float t = t1 + (t2 - t1) * u;
        var a1 = p0 * ((t1 - t) / (t1 - t0)) + p1 * ((t - t0) / (t1 - t0));
        var a2 = p1 * ((t2 - t) / (t2 - t1)) + p2 * ((t - t1) / (t2 - t1));
        var a3 = p2 * ((t3 - t) / (t3 - t2)) + p3 * ((t - t2) / (t3 - t2));
        var b1 = a1 * ((t2 - t) / (t2 - t0)) + a2 * ((t - t0) / (t2 - t0));
        var b2 = a2 * ((t3 - t) / (t3 - t1)) + a3 * ((t - t1) / (t3 - t1));
        return b1 * ((t2 - t) / (t2 - t1)) + b2 * ((t - t1) / (t2 - t1));
    }

    // ---- the rounded outline ---------------------------------------------------------------

    /// <summary>A corner of the outline with its arc: entry and exit points, centre, turn.</summary>
    readonly struct Corner
    {
        public readonly Vector2 P, Entry, Exit, Centre, DirIn, DirOut;
        public readonly float Radius, Turn, Tangent, Elevation, Width;

        Corner(Vector2 p, Vector2 dIn, Vector2 dOut, float radius, float turn, float elevation, float width)
        {
            P = p; DirIn = dIn; DirOut = dOut; Radius = radius; Turn = turn; Elevation = elevation; Width = width;
            Tangent = radius > 0 ? radius * MathF.Tan(MathF.Abs(turn) / 2f) : 0f;
            Entry = p - dIn * Tangent;
            Exit = p + dOut * Tangent;
            // Right of a heading (x, z) in the left-handed frame is (z, -x); a right turn bends that way.
            var rightIn = new Vector2(dIn.Y, -dIn.X);
            Centre = Entry + rightIn * (MathF.Sign(turn) * radius);
        }

        public static Corner Make(TrackDescription d, int i)
        {
            var pts = d.Points; int n = pts.Length;
            var prev = pts[(i - 1 + n) % n]; var cur = pts[i]; var next = pts[(i + 1) % n];
            var p = new Vector2(cur.X, cur.Z);
            var a = p - new Vector2(prev.X, prev.Z); var b = new Vector2(next.X, next.Z) - p;
            if (a.LengthSquared() < 1e-6f || b.LengthSquared() < 1e-6f) throw new InvalidDataException($"{d.Id}: point {i} repeats its neighbour");
            a = Vector2.Normalize(a); b = Vector2.Normalize(b);
            // Signed turn, positive to the right (clockwise seen from above).
            float cross = a.Y * b.X - a.X * b.Y;
            float turn = MathF.Atan2(cross, Vector2.Dot(a, b));
            if (MathF.Abs(turn) > 0.01f && cur.Radius <= 0f)
                throw new InvalidDataException($"{d.Id}: point {i} turns {turn * Mathf.Rad2Deg:0.#} degrees but has no radius");
            if (MathF.Abs(turn) > MathF.PI * 0.75f)
                throw new InvalidDataException($"{d.Id}: point {i} turns more than 135 degrees; split the hairpin into two corners");
            if (cur.Width < 12f || cur.Width > 24f)
                throw new InvalidDataException($"{d.Id}: point {i} has width {cur.Width}; roads are 12 to 24 m wide");
            return new Corner(p, a, b, MathF.Abs(turn) > 0.01f ? cur.Radius : 0f, MathF.Abs(turn) > 0.01f ? turn : 0f, cur.Elevation, cur.Width);
        }

        /// <summary>Point on the arc, fraction 0 (entry) to 1 (exit).</summary>
        public Vector2 ArcPoint(float f)
        {
            if (Radius <= 0) return P;
            var from = Entry - Centre;
            // Right turns sweep clockwise seen from above, which is a negative angle in the (x, z) plane.
            float ang = -Turn * f;
            float c = MathF.Cos(ang), s = MathF.Sin(ang);
            return Centre + new Vector2(from.X * c - from.Y * s, from.X * s + from.Y * c);
        }

        public float ArcLength => Radius * MathF.Abs(Turn);
    }

    readonly record struct Piece(Corner? Arc, float F0, float F1, Vector2 A, Vector2 B, float Length);

    /// <summary>A leg: the second half of corner a's arc, the straight, the first half of corner b's arc.</summary>
    static List<Piece> LegPieces(Corner a, Corner b)
    {
        var list = new List<Piece>(3);
        if (a.Radius > 0) list.Add(new Piece(a, 0.5f, 1f, default, default, a.ArcLength * 0.5f));
        float straight = Vector2.Distance(a.Exit, b.Entry);
        if (straight > 1e-4f) list.Add(new Piece(null, 0, 0, a.Exit, b.Entry, straight));
        if (b.Radius > 0) list.Add(new Piece(b, 0f, 0.5f, default, default, b.ArcLength * 0.5f));
        return list;
    }

    static Vector2 PointOn(List<Piece> pieces, float dist)
    {
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (dist <= p.Length || i == pieces.Count - 1)
            {
                float f = p.Length > 0 ? Math.Clamp(dist / p.Length, 0f, 1f) : 0f;
                return p.Arc is { } arc ? arc.ArcPoint(p.F0 + (p.F1 - p.F0) * f) : Vector2.Lerp(p.A, p.B, f);
            }
            dist -= p.Length;
        }
        return Vector2.Zero;
    }
}

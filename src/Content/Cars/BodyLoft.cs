using System.Numerics;

namespace BriskRacer.Content;

/// <summary>
/// The car's body shell as cross-sections lofted along its length. Each section is a ring of
/// fourteen points in the x-y plane, counter-clockwise seen from the nose (x right, y up):
/// floor centre, then up the right flank (inner edge of the floor, top of the wheel arch at that
/// point, outer sill, widest point, shoulder, roof or bonnet edge), the top centre, and down the
/// left flank. Sections at the wheels lift the sill over the tyre, so the shell has real arches;
/// a pair of sections at the same z makes each arch's vertical end.
/// </summary>
sealed class BodyLoft
{
    public const int RingSize = 14;
    /// <summary>Ring indices of the right flank's points; the left flank mirrors them (index 14 - i).</summary>
    public const int FloorCentre = 0, FloorEdge = 1, ArchTop = 2, Sill = 3, Widest = 4, Shoulder = 5, TopEdge = 6, TopMiddle = 7;

    public readonly struct Section
    {
        public readonly float z;
        public readonly Vector2[] ring;
        public Section(float z, Vector2[] ring) { this.z = z; this.ring = ring; }
    }

    /// <summary>The analytic shape at one point along the car, before it becomes a ring.</summary>
    public readonly record struct Profile(float floor, float sill, float shoulder, float topEdge, float topCentre, float halfWidth, float halfTop, float innerX);

    readonly CarDesign d;
    readonly float archRadius;
    public readonly List<Section> sections = new();

    readonly float sectionLength;
    readonly int archSteps;

    /// <summary>The shell with a section about every <paramref name="sectionLength"/> metres and <paramref name="archSteps"/> steps round each arch.</summary>
    public BodyLoft(CarDesign design, float sectionLength = 0.17f, int archSteps = 8)
    {
        d = design;
        archRadius = d.wheelRadius + 0.05f;
        this.sectionLength = sectionLength;
        this.archSteps = archSteps;
        BuildSections();
    }

    public float HalfLength => d.length / 2f;
    public float T(float z) => z / d.length + 0.5f;
    public float Z(float t) => (t - 0.5f) * d.length;

    // ---- the analytic shape ------------------------------------------------------------------

    /// <summary>Height of the top of the body on the centre line.</summary>
    public float TopCentre(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (d.Has(CarExtras.OpenTop))
        {
            // Deck runs straight into the cockpit tonneau and on to the cowl.
            if (t < d.rearGlassBase) return Bulge(t, 0f, d.rearGlassBase, d.tailHeight, d.deckHeight, 0.02f);
            if (t < d.windscreenBase) return Bulge(t, d.rearGlassBase, d.windscreenBase, d.deckHeight, d.cowlHeight, 0.015f);
            return Bulge(t, d.windscreenBase, 1f, d.cowlHeight, d.noseHeight, 0.03f);
        }
        if (t < d.rearGlassBase) return Bulge(t, 0f, d.rearGlassBase, d.tailHeight, d.deckHeight, 0.02f);
        if (t < d.roofRear) return Bulge(t, d.rearGlassBase, d.roofRear, d.deckHeight, d.height, 0.015f);
        if (t < d.roofFront) return Bulge(t, d.roofRear, d.roofFront, d.height - d.roofBulge, d.height - d.roofBulge, d.roofBulge);
        if (t < d.windscreenBase) return Bulge(t, d.roofFront, d.windscreenBase, d.height, d.cowlHeight, 0.012f);
        return Bulge(t, d.windscreenBase, 1f, d.cowlHeight, d.noseHeight, 0.03f);
    }

    /// <summary>A straight run from (t0, y0) to (t1, y1) swelling outward by <paramref name="bulge"/> in the middle.</summary>
    static float Bulge(float t, float t0, float t1, float y0, float y1, float bulge)
    {
        float s = t1 > t0 ? (t - t0) / (t1 - t0) : 0f;
        return y0 + (y1 - y0) * s + bulge * MathF.Sin(MathF.PI * s);
    }

    public Profile ProfileAt(float z, bool overArch)
    {
        float t = T(z);
        // The body between the arches is narrower by the flares, which swell it out over the wheels.
        float flare = MathF.Max(d.flareFront, d.flareRear);
        float hw = d.width / 2f - flare + d.flareFront * FlareWeight(z - d.frontAxleZ) + d.flareRear * FlareWeight(z - d.rearAxleZ);
        float ts = d.noseTaperStart;
        if (t > ts) hw *= 1f - d.noseTaper * Sq((t - ts) / (1f - ts));
        if (t < 0.12f) hw *= 1f - d.tailTaper * Sq((0.12f - t) / 0.12f);

        float floor = d.rideHeight;
        if (t > 0.92f) floor += 0.08f * Sq((t - 0.92f) / 0.08f);
        if (t < 0.07f) floor += 0.1f * Sq((0.07f - t) / 0.07f);

        float centre = TopCentre(t);
        bool cabin = !d.Has(CarExtras.OpenTop) && t > d.rearGlassBase && t < d.windscreenBase;
        float crown = cabin ? 0.03f : 0.025f;
        float edge = centre - crown;
        float belt = d.beltRear + (d.beltFront - d.beltRear) * t;
        float shoulder = MathF.Min(belt, edge - 0.01f);

        // Wings rise over the wheels where the bonnet or deck would dip below the tyre tops.
        float fender = FenderWeight(z);
        if (fender > 0f)
        {
            float wing = 2f * d.wheelRadius + 0.08f;
            shoulder = MathF.Max(shoulder, shoulder + (wing - shoulder) * fender);
            edge = MathF.Max(edge, shoulder + 0.02f);
        }

        float sill = floor;
        if (overArch)
        {
            float axle = MathF.Abs(z - d.frontAxleZ) <= archRadius + 1e-4f ? d.frontAxleZ : d.rearAxleZ;
            float dz = Math.Clamp(z - axle, -archRadius, archRadius);
            sill = d.wheelRadius + MathF.Sqrt(MathF.Max(0f, archRadius * archRadius - dz * dz));
            sill = MathF.Min(sill, shoulder - 0.06f);
        }

        float greenhouse = edge - shoulder;
        float topShare = Lerp(0.9f, d.cabinWidth, SmoothStep(0.04f, 0.2f, greenhouse));
        float inner = MathF.Min(d.track / 2f - d.wheelWidth / 2f - 0.03f, hw * 0.8f);
        return new Profile(floor, sill, shoulder, edge, centre, hw, hw * topShare, inner);
    }

    /// <summary>1 across the arch, falling smoothly to 0 a little beyond it (dz from the axle).</summary>
    float FlareWeight(float dz)
    {
        float a = MathF.Abs(dz), flat = archRadius + 0.02f, reach = archRadius + 0.45f;
        if (a <= flat) return 1f;
        if (a >= reach) return 0f;
        return SmoothStep(reach, flat, a);
    }

    /// <summary>1 over an axle, falling smoothly to 0 a little beyond the arch.</summary>
    float FenderWeight(float z)
    {
        float reach = archRadius * 1.8f;
        float near = MathF.Min(MathF.Abs(z - d.frontAxleZ), MathF.Abs(z - d.rearAxleZ));
        if (near >= reach) return 0f;
        float c = MathF.Cos(0.5f * MathF.PI * near / reach);
        return c * c;
    }

    public Vector2[] RingOf(in Profile p)
    {
        var r = new Vector2[RingSize];
        // The widest point keeps its place whatever the sill does; over an arch it slides up the
        // flank along the line it would have had, so a section over the wheel never pokes outside
        // the plain section at the same z (the pair at each arch's end would fold otherwise).
        float widestY = p.floor + 0.45f * (p.shoulder - p.floor);
        float widestX = p.halfWidth;
        if (p.sill + 0.02f > widestY)
        {
            float y = MathF.Min(p.sill + 0.02f, p.shoulder - 0.005f);
            float f = (y - widestY) / MathF.Max(1e-4f, p.shoulder - widestY);
            widestX = p.halfWidth * (1f - 0.03f * f);
            widestY = y;
        }
        r[FloorCentre] = new(0f, p.floor);
        r[FloorEdge] = new(p.innerX, p.floor);
        r[ArchTop] = new(p.innerX, p.sill);
        r[Sill] = new(p.halfWidth * 0.96f, p.sill);
        r[Widest] = new(widestX, widestY);
        r[Shoulder] = new(p.halfWidth * 0.97f, p.shoulder);
        r[TopEdge] = new(p.halfTop, p.topEdge);
        r[TopMiddle] = new(0f, p.topCentre);
        for (int i = 1; i < TopMiddle; i++) r[RingSize - i] = new(-r[i].X, r[i].Y);
        return r;
    }

    void BuildSections()
    {
        // (z, tie-break order, over an arch)
        var list = new List<(float z, int order, bool arch)>();
        int order = 0;
        float margin = archRadius + 0.03f;
        bool NearArch(float z) => MathF.Abs(z - d.frontAxleZ) < margin || MathF.Abs(z - d.rearAxleZ) < margin;

        var keys = new List<float>();
        int n = (int)MathF.Ceiling(d.length / sectionLength);
        for (int i = 0; i <= n; i++) keys.Add(Z(i / (float)n));
        float[] creases = d.Has(CarExtras.OpenTop)
            ? new[] { d.rearGlassBase, d.windscreenBase }
            : new[] { d.rearGlassBase, d.roofRear, d.roofFront, d.windscreenBase };
        foreach (var c in creases)
        {
            float zc = Z(c);
            keys.RemoveAll(k => MathF.Abs(k - zc) < 0.05f && k > -HalfLength + 1e-3f && k < HalfLength - 1e-3f);
            keys.Add(zc);
        }
        foreach (var k in keys)
            if (!NearArch(k)) list.Add((k, order++, false));

        foreach (var axle in new[] { d.rearAxleZ, d.frontAxleZ })
        {
            int steps = archSteps;
            list.Add((axle - archRadius, order++, false));
            for (int k = 0; k <= steps; k++)
            {
                float dz = archRadius * MathF.Cos(MathF.PI - k * MathF.PI / steps);
                list.Add((axle + dz, order++, true));
            }
            list.Add((axle + archRadius, order++, false));
        }
        list.Sort((a, b) => a.z != b.z ? a.z.CompareTo(b.z) : a.order.CompareTo(b.order));
        foreach (var (z, _, arch) in list)
            sections.Add(new Section(z, RingOf(ProfileAt(z, arch))));
    }

    // ---- meshes ------------------------------------------------------------------------------

    /// <summary>The closed shell: lofted sides plus flat end caps at the nose and tail.</summary>
    public void EmitShell(MeshBuilder mb)
    {
        for (int i = 0; i + 1 < sections.Count; i++)
        {
            var a = sections[i];
            var b = sections[i + 1];
            for (int k = 0; k < RingSize; k++)
            {
                int k1 = (k + 1) % RingSize;
                mb.Quad(P(a, k), P(a, k1), P(b, k1), P(b, k));
            }
        }
        Cap(mb, sections[0], false);
        Cap(mb, sections[^1], true);
    }

    static Vector3 P(in Section s, int k) => new(s.ring[k].X, s.ring[k].Y, s.z);

    static void Cap(MeshBuilder mb, in Section s, bool front)
    {
        var c = Vector2.Zero;
        foreach (var p in s.ring) c += p;
        c /= RingSize;
        var centre = new Vector3(c.X, c.Y, s.z);
        for (int k = 0; k < RingSize; k++)
        {
            int k1 = (k + 1) % RingSize;
            if (front) mb.Tri(centre, P(s, k), P(s, k1));
            else mb.Tri(centre, P(s, k1), P(s, k));
        }
    }

    /// <summary>
    /// A piece of glass lying on the shell between <paramref name="z0"/> and <paramref name="z1"/>
    /// across the ring positions <paramref name="across"/> (ring index plus fraction, increasing),
    /// lifted off the paint so the two never fight in depth.
    /// </summary>
    public void EmitGlass(MeshBuilder mb, float z0, float z1, float[] across, float lift = 0.008f)
    {
        if (z1 - z0 < 0.05f) return;
        var zs = new List<float> { z0 };
        foreach (var s in sections)
            if (s.z > z0 + 0.02f && s.z < z1 - 0.02f && s.z != zs[^1]) zs.Add(s.z);
        zs.Add(z1);

        int rows = zs.Count, cols = across.Length;
        var g = new Vector3[rows, cols];
        for (int i = 0; i < rows; i++)
        {
            var ring = RingAt(zs[i]);
            for (int j = 0; j < cols; j++)
            {
                int k = (int)MathF.Floor(across[j]);
                float f = across[j] - k;
                var p = Vector2.Lerp(ring[k % RingSize], ring[(k + 1) % RingSize], f);
                g[i, j] = new Vector3(p.X, p.Y, zs[i]);
            }
        }
        // Lift every point along the mean normal of the quads around it.
        var normal = new Vector3[rows, cols];
        for (int i = 0; i + 1 < rows; i++)
            for (int j = 0; j + 1 < cols; j++)
            {
                var n = Vector3.Cross(g[i, j + 1] - g[i, j], g[i + 1, j + 1] - g[i, j]);
                if (n.LengthSquared() < 1e-12f) continue;
                n = Vector3.Normalize(n);
                normal[i, j] += n; normal[i, j + 1] += n; normal[i + 1, j] += n; normal[i + 1, j + 1] += n;
            }
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < cols; j++)
                if (normal[i, j].LengthSquared() > 1e-12f) g[i, j] += Vector3.Normalize(normal[i, j]) * lift;
        for (int i = 0; i + 1 < rows; i++)
            for (int j = 0; j + 1 < cols; j++)
                mb.Quad(g[i, j], g[i, j + 1], g[i + 1, j + 1], g[i + 1, j]);
    }

    /// <summary>The shell's ring at <paramref name="z"/>, interpolated between the sections either side.</summary>
    public Vector2[] RingAt(float z)
    {
        if (z <= sections[0].z) return sections[0].ring;
        for (int i = 0; i + 1 < sections.Count; i++)
        {
            var a = sections[i];
            var b = sections[i + 1];
            if (z > b.z) continue;
            if (b.z - a.z < 1e-5f) return a.ring;
            float f = (z - a.z) / (b.z - a.z);
            var r = new Vector2[RingSize];
            for (int k = 0; k < RingSize; k++) r[k] = Vector2.Lerp(a.ring[k], b.ring[k], f);
            return r;
        }
        return sections[^1].ring;
    }

    static float Sq(float x) => x * x;
    static float Lerp(float a, float b, float t) => a + (b - a) * t;
    static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}

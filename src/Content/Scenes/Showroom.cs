using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Content.Scenes;

/// <summary>
/// The garage's showroom, all made by code: a round room with a dark glossy tiled floor that
/// mirrors the ceiling lamps, a pool of light under the turntable, a curved backdrop with lit
/// strips, four spotlights whose beams reach down to the car, and the turntable with a glowing rim.
/// </summary>
static class Showroom
{
    public const string FloorShader = "Showroom/Floor";
    public const string WallShader = "Showroom/Wall";
    public const string BeamShader = "Showroom/Beam";
    public const float RoomRadius = 15f, RoomHeight = 9f, TurntableRadius = 2.9f, TurntableHeight = 0.2f;

    /// <summary>Where the four spotlights hang; the floor's glints and the beams use the same places.</summary>
    public static readonly Vector3[] Lamps =
    {
        new(-3.2f, 6.2f, -2.6f), new(3.2f, 6.2f, -2.6f), new(-3.2f, 6.2f, 2.6f), new(3.2f, 6.2f, 2.6f),
    };

    public static void RegisterShaders()
    {
        ShaderRegistry.Register(new ShaderDefinition(FloorShader, FloorSource, Array.Empty<ShaderParameter>()));
        ShaderRegistry.Register(new ShaderDefinition(WallShader, WallSource, Array.Empty<ShaderParameter>()));
        ShaderRegistry.Register(new ShaderDefinition(BeamShader, BeamSource, new ShaderParameter[] { new("_TintColor", Vector4.One) }, ShaderBlend.Additive));
    }

    /// <summary>The light of the room: a soft key light from above, dim cool fill, a dark room for the paint to mirror.</summary>
    public static void SetLighting()
    {
        RenderSettings.Reset();
        RenderSettings.fog = false;
        RenderSettings.sunDirection = Vector3.Normalize(new Vector3(0.25f, -1f, 0.35f));
        RenderSettings.sunColor = new Vector3(0.95f, 0.92f, 0.88f);
        RenderSettings.ambientColor = new Vector3(0.30f, 0.32f, 0.38f);
        RenderSettings.skyTopColor = new Vector3(0.05f, 0.06f, 0.08f);
        RenderSettings.skyHorizonColor = new Vector3(0.42f, 0.46f, 0.55f);
    }

    public static void BuildRoom(Transform root)
    {
        Add(root, "ShowroomFloor", FloorMesh(), new Material("ShowroomFloor", FloorShader));
        Add(root, "ShowroomBackdrop", WallMesh(), new Material("ShowroomBackdrop", WallShader) { doubleSided = true });
        Add(root, "ShowroomCeiling", Disc(RoomRadius, RoomHeight, true, 48), new Material("ShowroomCeiling") { color = new Vector4(0.05f, 0.05f, 0.06f, 1f) });

        // Lamp housings on a ring of truss, and their beams.
        var housing = new Material("ShowroomLampHousing") { color = new Vector4(0.12f, 0.12f, 0.14f, 1f) };
        var lens = new Material("ShowroomLampLens", ShaderRegistry.Unlit) { color = new Vector4(1f, 0.97f, 0.9f, 1f) };
        for (int i = 0; i < Lamps.Length; i++)
        {
            var lamp = Lamps[i];
            var toCar = Vector3.Normalize(new Vector3(0f, 0.6f, 0f) - lamp);
            var rot = FromTo(-Vector3.UnitY, toCar);
            var body = Add(root, "SpotLamp" + i, Cylinder(0.28f, 0.5f, 20, 0f), housing);
            body.transform.position = lamp + Vector3.Transform(new Vector3(0, 0.3f, 0), rot);
            body.transform.rotation = rot;
            var glass = Add(root, "SpotLens" + i, Disc(0.24f, 0f, false, 20), lens);
            glass.transform.position = lamp + Vector3.Transform(new Vector3(0, 0.04f, 0), rot);
            glass.transform.rotation = rot;
            var beam = Add(root, "SpotBeam" + i, Cone(0.24f, 2.1f, Vector3.Distance(lamp, Vector3.Zero) * 0.92f, 28),
                new Material("SpotBeam" + i, BeamShader));
            beam.GetComponent<MeshRenderer>()!.sharedMaterial!.SetColor("_TintColor", new Vector4(1f, 0.95f, 0.85f, 0.09f));
            beam.GetComponent<MeshRenderer>()!.castShadows = false;
            beam.transform.position = lamp;
            beam.transform.rotation = rot;
        }
        var trussMat = new Material("ShowroomTruss") { color = new Vector4(0.16f, 0.16f, 0.18f, 1f) };
        var bar = Add(root, "ShowroomTrussFront", Box(new Vector3(7.4f, 0.14f, 0.14f)), trussMat);
        bar.transform.position = new Vector3(0, 6.75f, -2.6f);
        var bar2 = Add(root, "ShowroomTrussBack", Box(new Vector3(7.4f, 0.14f, 0.14f)), trussMat);
        bar2.transform.position = new Vector3(0, 6.75f, 2.6f);
    }

    /// <summary>The turntable: a dark satin disc with a bright rim, turned by its component.</summary>
    public static GameObject BuildTurntable(Transform root)
    {
        var table = new GameObject("Turntable");
        table.transform.SetParent(root, false);
        Add(table.transform, "TurntableDisc", Cylinder(TurntableRadius, TurntableHeight, 64, 0f),
            new Material("TurntableDisc") { color = new Vector4(0.2f, 0.21f, 0.24f, 1f) });
        var rim = Add(root, "TurntableRim", Cylinder(TurntableRadius + 0.05f, 0.05f, 64, 0.09f),
            new Material("TurntableRim", ShaderRegistry.Unlit) { color = new Vector4(0.35f, 0.85f, 1f, 1f) });
        rim.GetComponent<MeshRenderer>()!.castShadows = false;
        return table;
    }

    static GameObject Add(Transform parent, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return go;
    }

    static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        float d = Vector3.Dot(from, to);
        if (axis.LengthSquared() < 1e-8f) return d > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(d, -1f, 1f)));
    }

    static Mesh Box(Vector3 size) => Mesh.Box(size);

    // ---- Smooth meshes (the car builder's are faceted) ----

    sealed class Smooth
    {
        public readonly List<Vector3> v = new();
        public readonly List<Vector3> n = new();
        public readonly List<Vector2> uv = new();
        public readonly List<int> t = new();
        public int Vert(Vector3 p, Vector3 normal, Vector2 texcoord) { v.Add(p); n.Add(normal); uv.Add(texcoord); return v.Count - 1; }
        /// <summary>A triangle whose front faces the way the given normal points.</summary>
        public void Tri(int a, int b, int c, Vector3 facing)
        {
            var cross = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            // As the car builder winds them: the cross product of the first two edges points out of the front.
            if (Vector3.Dot(cross, facing) >= 0) { t.Add(a); t.Add(b); t.Add(c); }
            else { t.Add(a); t.Add(c); t.Add(b); }
        }
        public Mesh ToMesh(string name)
        {
            var m = new Mesh(name) { vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray(), triangles = t.ToArray() };
            var white = new Color32(255, 255, 255);
            m.colors = Enumerable.Repeat(white, v.Count).ToArray();
            return m;
        }
    }

    static Mesh FloorMesh()
    {
        var s = new Smooth();
        float r = RoomRadius + 0.5f;
        int a = s.Vert(new(-r, 0, -r), Vector3.UnitY, new(0, 0));
        int b = s.Vert(new(r, 0, -r), Vector3.UnitY, new(1, 0));
        int c = s.Vert(new(r, 0, r), Vector3.UnitY, new(1, 1));
        int d = s.Vert(new(-r, 0, r), Vector3.UnitY, new(0, 1));
        s.Tri(a, b, c, Vector3.UnitY);
        s.Tri(a, c, d, Vector3.UnitY);
        return s.ToMesh("ShowroomFloor");
    }

    /// <summary>The curved backdrop: a cylinder round the room, facing inwards, with a soft cove at the floor.</summary>
    static Mesh WallMesh()
    {
        var s = new Smooth();
        const int seg = 72;
        float[] heights = { 0f, 0.25f, 0.7f, 1.4f, 3f, 5f, RoomHeight };
        float[] insets = { 1.2f, 0.55f, 0.2f, 0.05f, 0f, 0f, 0f };
        for (int i = 0; i < seg; i++)
        {
            float a0 = i * MathF.Tau / seg, a1 = (i + 1) * MathF.Tau / seg;
            for (int k = 0; k + 1 < heights.Length; k++)
            {
                Vector3 P(float a, int j) => new((RoomRadius - insets[j]) * MathF.Cos(a), heights[j], (RoomRadius - insets[j]) * MathF.Sin(a));
                Vector3 N(float a) => new(-MathF.Cos(a), 0, -MathF.Sin(a));
                int p00 = s.Vert(P(a0, k), N(a0), new(a0, heights[k]));
                int p10 = s.Vert(P(a1, k), N(a1), new(a1, heights[k]));
                int p11 = s.Vert(P(a1, k + 1), N(a1), new(a1, heights[k + 1]));
                int p01 = s.Vert(P(a0, k + 1), N(a0), new(a0, heights[k + 1]));
                var inward = N((a0 + a1) / 2);
                s.Tri(p00, p10, p11, inward);
                s.Tri(p00, p11, p01, inward);
            }
        }
        return s.ToMesh("ShowroomBackdrop");
    }

    static Mesh Disc(float radius, float y, bool facingDown, int seg)
    {
        var s = new Smooth();
        var nrm = facingDown ? -Vector3.UnitY : Vector3.UnitY;
        int c = s.Vert(new(0, y, 0), nrm, new(0.5f, 0.5f));
        for (int i = 0; i < seg; i++)
        {
            float a0 = i * MathF.Tau / seg, a1 = (i + 1) * MathF.Tau / seg;
            int p0 = s.Vert(new(radius * MathF.Cos(a0), y, radius * MathF.Sin(a0)), nrm, new(0, 0));
            int p1 = s.Vert(new(radius * MathF.Cos(a1), y, radius * MathF.Sin(a1)), nrm, new(1, 0));
            s.Tri(c, p0, p1, nrm);
        }
        return s.ToMesh("Disc");
    }

    /// <summary>An upright closed cylinder from <paramref name="bottom"/> up by <paramref name="height"/>.</summary>
    static Mesh Cylinder(float radius, float height, int seg, float bottom)
    {
        var s = new Smooth();
        float y0 = bottom, y1 = bottom + height;
        int top = s.Vert(new(0, y1, 0), Vector3.UnitY, new(0.5f, 0.5f));
        for (int i = 0; i < seg; i++)
        {
            float a0 = i * MathF.Tau / seg, a1 = (i + 1) * MathF.Tau / seg;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            int b0 = s.Vert(d0 * radius + new Vector3(0, y0, 0), d0, new(0, 0));
            int b1 = s.Vert(d1 * radius + new Vector3(0, y0, 0), d1, new(1, 0));
            int t1 = s.Vert(d1 * radius + new Vector3(0, y1, 0), d1, new(1, 1));
            int t0 = s.Vert(d0 * radius + new Vector3(0, y1, 0), d0, new(0, 1));
            var outward = d0 + d1;
            s.Tri(b0, b1, t1, outward);
            s.Tri(b0, t1, t0, outward);
            int c0 = s.Vert(d0 * radius + new Vector3(0, y1, 0), Vector3.UnitY, new(0, 0));
            int c1 = s.Vert(d1 * radius + new Vector3(0, y1, 0), Vector3.UnitY, new(0, 0));
            s.Tri(top, c0, c1, Vector3.UnitY);
        }
        return s.ToMesh("Cylinder");
    }

    /// <summary>
    /// A light beam: an open cone down the local -y axis in rings, its corners' colour fading from
    /// full at the lamp to nothing at the floor, so its shader needs no picture to fade it.
    /// </summary>
    static Mesh Cone(float r0, float r1, float length, int seg)
    {
        var s = new Smooth();
        var colors = new List<Color32>();
        const int rings = 8;
        for (int k = 0; k < rings; k++)
        {
            float v0 = k / (float)rings, v1 = (k + 1) / (float)rings;
            for (int i = 0; i < seg; i++)
            {
                float a0 = i * MathF.Tau / seg, a1 = (i + 1) * MathF.Tau / seg;
                var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
                var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
                Vector3 At(Vector3 d, float v) => d * (r0 + (r1 - r0) * v) - new Vector3(0, length * v, 0);
                int p0 = s.Vert(At(d0, v0), d0, new(0, v0));
                int p1 = s.Vert(At(d1, v0), d1, new(1, v0));
                int q1 = s.Vert(At(d1, v1), d1, new(1, v1));
                int q0 = s.Vert(At(d0, v1), d0, new(0, v1));
                colors.Add(Fade(v0)); colors.Add(Fade(v0)); colors.Add(Fade(v1)); colors.Add(Fade(v1));
                var outward = d0 + d1;
                s.Tri(p0, p1, q1, outward);
                s.Tri(p0, q1, q0, outward);
            }
        }
        var mesh = s.ToMesh("SpotBeam");
        mesh.colors = colors.ToArray();
        return mesh;

        // Bright at the lamp, gone at the floor.
        static Color32 Fade(float v) => new(255, 255, 255, (byte)MathF.Round(255f * MathF.Pow(1f - v, 1.6f)));
    }

    /// <summary>Dark glossy tiles: a pool of light round the turntable, tile seams, and the mirrored glints of the four lamps.</summary>
    const string FloorSource = """
        void main() {
            vec3 p = fragPos;
            float r = length(p.xz);
            vec3 base = vec3(0.035, 0.038, 0.046);
            float pool = exp(-r * r / 22.0);
            vec3 c = base + vec3(0.25, 0.26, 0.29) * pool + vec3(0.02, 0.05, 0.07) * exp(-r * r / 120.0);
            vec2 g = abs(fract(p.xz / 1.6) - 0.5);
            float seam = smoothstep(0.47, 0.5, max(g.x, g.y));
            c *= 1.0 - 0.35 * seam;
            vec3 v = normalize(viewPos - p);
            vec3 rd = reflect(-v, vec3(0.0, 1.0, 0.0));
            vec3 lamps[4] = vec3[4](vec3(-3.2, 6.2, -2.6), vec3(3.2, 6.2, -2.6), vec3(-3.2, 6.2, 2.6), vec3(3.2, 6.2, 2.6));
            // The lamps' glints, sharp and soft: a power of the closeness to the mirrored ray, taken
            // through one logarithm for both (a software renderer pays for every power).
            for (int i = 0; i < 4; i++) {
                vec3 l = normalize(lamps[i] - p);
                float ls = log2(max(dot(rd, l), 1e-4));
                c += vec3(1.0, 0.95, 0.85) * (exp2(900.0 * ls) * 1.6 + exp2(60.0 * ls) * 0.05);
            }
            float f1 = 1.0 - clamp(v.y, 0.0, 1.0), f2 = f1 * f1;
            c += vec3(0.06, 0.09, 0.12) * (f2 * f2 * f1);
            // the rim's glow spilling on the floor round the turntable
            float rr = (r - 3.0) / 0.35;
            float rim = exp(-rr * rr);
            c += vec3(0.05, 0.14, 0.18) * rim;
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>A beam's light, added to what is behind it: its tint times the fade its corners carry.</summary>
    const string BeamSource = """
        uniform vec4 _TintColor;
        void main() {
            finalColor = vec4(_TintColor.rgb * (_TintColor.a * fragColor.a), 1.0);
        }
        """;

    /// <summary>The backdrop: dark at the top, a little lighter low down, two lit strips and soft panel seams.</summary>
    const string WallSource = """
        void main() {
            float h = fragPos.y;
            vec3 c = mix(vec3(0.085, 0.09, 0.11), vec3(0.02, 0.022, 0.03), clamp(h / 7.0, 0.0, 1.0));
            float a1 = (h - 2.6) / 0.035, a2 = (h - 2.6) / 0.4, a3 = (h - 0.12) / 0.05;
            c += vec3(0.35, 0.8, 1.0) * exp(-a1 * a1) * 0.9;
            c += vec3(0.12, 0.3, 0.4) * exp(-a2 * a2) * 0.35;
            c += vec3(1.0, 0.55, 0.2) * exp(-a3 * a3) * 0.5;
            float a = atan(fragPos.z, fragPos.x) / 6.2831853 * 36.0;
            float seam = smoothstep(0.46, 0.5, abs(fract(a) - 0.5));
            c *= 1.0 - 0.4 * seam * step(0.8, h);
            finalColor = vec4(c, 1.0);
        }
        """;
}

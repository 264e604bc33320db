using System.Numerics;
using BriskRacer.Content.Textures;
using BriskRacer.Engine;

namespace BriskRacer.Content.Tracks;

/// <summary>
/// The roadside of each part of town: traffic lights over the road before the downtown and
/// boulevard corners, direction signs, billboards, cones, street trees, palms, cedars, rocks and
/// corner chevrons, harbour cranes and container stacks, and tall towers or hills on the horizon.
/// Everything stands behind the barriers (or, like the traffic lights' poles, on them, with the
/// lamps high over the road), so no car can reach it and none of it collides.
/// Props are coloured per vertex and merged into one solid mesh per stretch of road (and the
/// horizon's into one per sector around the circuit), and at night one glowing mesh each too: a
/// few draws for the whole roadside, and the stretches out of sight are skipped. Stretches are kept
/// short because a software renderer pays for every vertex of a mesh that is partly in view.
/// </summary>
static class TrackProps
{
    public const string SolidName = "Props", GlowName = "PropsGlow";
    /// <summary>How many stretches of road the roadside props are grouped into.</summary>
    public const int Groups = 12;
    /// <summary>How many sectors around the circuit the horizon's towers and hills are grouped into.</summary>
    public const int Sectors = 6;

    sealed class Kit
    {
        public readonly TrackContext C;
        public readonly Terrain Terrain;
        public readonly MeshBuilder[] Solid = new MeshBuilder[Groups + Sectors], Glow = new MeshBuilder[Groups + Sectors];
        readonly List<(Vector2 P, float R)> taken = new();
        public readonly float Edge;
        public int Group;

        public Kit(TrackContext c, Terrain terrain)
        {
            C = c; Terrain = terrain;
            for (int g = 0; g < Groups + Sectors; g++) { Solid[g] = new MeshBuilder($"{SolidName}_{g}"); Glow[g] = new MeshBuilder($"{GlowName}_{g}"); }
            Edge = c.D.KerbWidth + c.D.Barrier.Thickness;
        }

        public MeshBuilder S => Solid[Group];
        /// <summary>What shines: its own mesh at night; by day it shows no glow worth a draw of its own and joins the solid one.</summary>
        public MeshBuilder G => C.D.Atmosphere.Night ? Glow[Group] : Solid[Group];

        /// <summary>Props at distance <paramref name="s"/> along the road go into its stretch of the lap.</summary>
        public void At(float s) => Group = Math.Clamp((int)(C.Line.WrapS(s) / C.Line.Length * Groups), 0, Groups - 1);

        /// <summary>Something on the horizon at <paramref name="p"/> goes into its sector as seen from the circuit's centre.</summary>
        public void Toward(Vector2 centre, Vector2 p)
        {
            float a = MathF.Atan2(p.Y - centre.Y, p.X - centre.X) / MathF.Tau + 0.5f;
            Group = Groups + Math.Clamp((int)(a * Sectors), 0, Sectors - 1);
        }

        /// <summary>
        /// True when a round footprint keeps <paramref name="gap"/> metres off every road (past the
        /// barrier), stays out of the water, and overlaps no building, tree or prop; it is then taken.
        /// </summary>
        public bool Claim(Vector2 p, float radius, float gap = 1f, bool wet = false)
        {
            if (!wet && Terrain.InWater(p.X, p.Y + radius)) return false;
            if (C.Index.Clearance(p.X, p.Y, radius + Edge + 60f) < Edge + radius + gap) return false;
            foreach (var (q, r) in taken) if (Vector2.DistanceSquared(p, q) < (r + radius) * (r + radius)) return false;
            foreach (var f in C.Scenery)
            {
                if (f.Kind is not ("Building" or "Tree" or "Pillar")) continue;
                if (Vector2.Distance(p, f.Centre) < f.HalfSize.Length() + radius + 0.5f) return false;
            }
            taken.Add((p, radius));
            return true;
        }

        /// <summary>The square inside a round footprint, so its corners stay where the claim was made.</summary>
        public void Footprint(string kind, Vector2 p, float radius, float height)
            => C.Scenery.Add(new Footprint(kind, p, new Vector2(radius * 0.7071f, radius * 0.7071f), 0f, height));

        public float Ground(Vector2 p) => C.GroundHeight(p.X, p.Y);
        public float Hash(int a, int b) => Variation.Hash(C.D.Id + "/props", a, b);
    }

    public static void Build(TrackContext c, Terrain terrain)
    {
        var k = new Kit(c, terrain);
        switch (c.D.District)
        {
            case District.Downtown:
                TrafficLights(k, glowAll: false);
                Signs(k, new Color32(38, 84, 160), 260f);
                Billboards(k, 330f, glowing: false);
                StreetTrees(k, 34f);
                Cones(k);
                Skyline(k, new Color32(120, 132, 150), new Color32(150, 160, 176), 90f, 230f, lit: false);
                break;
            case District.Harbour:
                Cranes(k);
                Containers(k);
                Signs(k, new Color32(32, 96, 120), 320f);
                Billboards(k, 380f, glowing: false);
                Palms(k, 55f);
                Cones(k);
                Skyline(k, new Color32(150, 140, 136), new Color32(176, 166, 158), 60f, 150f, lit: false);
                break;
            case District.Hillside:
                Cedars(k, 9f);
                Rocks(k, 23f);
                Chevrons(k);
                Signs(k, new Color32(40, 110, 60), 420f);
                Hills(k);
                break;
            case District.NightBoulevard:
                TrafficLights(k, glowAll: true);
                Signs(k, new Color32(30, 110, 70), 300f);
                Billboards(k, 210f, glowing: true);
                Palms(k, 40f);
                Cones(k);
                Skyline(k, new Color32(26, 28, 40), new Color32(40, 40, 56), 90f, 260f, lit: true);
                break;
        }
        for (int g = 0; g < Groups + Sectors; g++)
        {
            if (k.Solid[g].VertexCount > 0) c.Add($"{SolidName}_{g}", k.Solid[g], TrackMaterials.Props, TrackLayers.Default, false);
            if (k.Glow[g].VertexCount > 0) c.Add($"{GlowName}_{g}", k.Glow[g], TrackMaterials.PropsGlow, TrackLayers.Default, false);
        }
    }

    // ---- where things go ----------------------------------------------------------------------

    /// <summary>Bends of at least <paramref name="minTurnDeg"/>: where each begins and which way it turns (+1 right).</summary>
    static List<(float Begin, float End, int Side)> Bends(TrackContext c, float minTurnDeg, float tighterThan)
    {
        var line = c.Line;
        var list = new List<(float, float, int)>();
        int n = line.Count, i = 0;
        while (i < n && MathF.Abs(c.SmoothCurvature(i, 4)) > 1f / tighterThan) i++;
        int stop = i + n;
        while (i < stop)
        {
            if (MathF.Abs(c.SmoothCurvature(i, 4)) <= 1f / tighterThan) { i++; continue; }
            int begin = i; float turn = 0;
            while (i < stop && MathF.Abs(c.SmoothCurvature(i, 4)) > 1f / tighterThan) { turn += line[i].Curvature * line.Spacing; i++; }
            if (MathF.Abs(turn) * Mathf.Rad2Deg >= minTurnDeg) list.Add((begin * line.Spacing, i * line.Spacing, MathF.Sign(turn)));
        }
        return list;
    }

    /// <summary>A point <paramref name="beyond"/> metres past the barrier on one side of the road.</summary>
    static (Vector2 P, RoadSample S) Beside(Kit k, float s, int side, float beyond)
    {
        var a = k.C.Line.At(s);
        var p = a.Edge(side * (a.HalfWidth + k.Edge + beyond));
        return (new Vector2(p.X, p.Z), a);
    }

    static bool Covered(Kit k, float s) => k.C.Tunnel[k.C.Line.IndexAt(s)] || k.C.Bridge[k.C.Line.IndexAt(s)];

    static Vector3 On(Kit k, Vector2 p, float lift = 0f) => new(p.X, k.Ground(p) + lift, p.Y);

    // ---- the props ----------------------------------------------------------------------------

    /// <summary>
    /// A signal on a mast before every real corner, standing on the barrier on the outside of the
    /// bend with its arm over the road; the heads show green to the oncoming cars.
    /// </summary>
    static void TrafficLights(Kit k, bool glowAll)
    {
        var c = k.C;
        float H = c.D.Barrier.Height;
        int id = 0;
        foreach (var (begin, _, turnSide) in Bends(c, 40f, 120f))
        {
            float s = c.Line.WrapS(begin - 25f);
            if (Covered(k, s) || c.Line.WrapS(s + 60f) < 80f) continue;
            k.At(s);
            var a = c.Line.At(s);
            int side = -turnSide;
            float o = a.HalfWidth + c.D.KerbWidth + c.D.Barrier.Thickness / 2;
            var foot = TrackContext.At(a, side * o, H);
            float yaw = RoadMeshes.Yaw(a.Tangent);
            const float mast = 6.2f;
            float arm = MathF.Min(a.HalfWidth, 7f);
            k.S.Tint = new Color32(52, 56, 60);
            k.S.Box(foot, new Vector3(0.28f, mast, 0.28f), yaw);
            k.S.Box(foot + MathX.Up * (mast - 0.35f) - a.Right * (side * arm / 2), new Vector3(arm, 0.2f, 0.2f), yaw);
            // Two heads on the arm, over the lanes.
            for (int h = 1; h <= 2; h++)
            {
                var head = foot + MathX.Up * (mast - 1.55f) - a.Right * (side * arm * h / 2.2f);
                k.S.Tint = new Color32(24, 26, 28);
                k.S.Box(head, new Vector3(0.5f, 1.3f, 0.45f), yaw);
                k.S.Tint = new Color32(230, 180, 40);
                k.S.Box(head + MathX.Up * 1.3f, new Vector3(0.56f, 0.06f, 0.5f), yaw);
                for (int dir = -1; dir <= 1; dir += 2)
                {
                    var face = head - Flat(a.Tangent) * (dir * 0.24f);
                    Lens(k, face + MathX.Up * 1.05f, yaw, new Color32(90, 14, 12), false);
                    Lens(k, face + MathX.Up * 0.65f, yaw, new Color32(96, 66, 10), false);
                    Lens(k, face + MathX.Up * 0.25f, yaw, new Color32(60, 255, 120), true);
                }
            }
            if (glowAll) c.Lamps.Add(new TrackLamp(foot + MathX.Up * (mast - 1.2f) - a.Right * (side * arm / 2), false));
            id++;
        }
    }

    static void Lens(Kit k, Vector3 centre, float yaw, Color32 colour, bool lit)
    {
        var b = lit ? k.G : k.S;
        b.Tint = colour;
        b.Box(centre - MathX.Up * 0.13f, new Vector3(0.3f, 0.26f, 0.06f), yaw);
    }

    /// <summary>Direction signs on two posts behind the barrier: a coloured board with white lines of "lettering" and an arrow.</summary>
    static void Signs(Kit k, Color32 board, float spacing)
    {
        var c = k.C;
        int id = 0;
        for (float s = spacing * 0.6f; s < c.Line.Length - 60f; s += spacing, id++)
        {
            if (Covered(k, s)) continue;
            int side = (id & 1) == 0 ? 1 : -1;
            var (p, a) = Beside(k, s, side, 3.6f);
            if (!k.Claim(p, 2.4f)) continue;
            k.At(s);
            float yaw = RoadMeshes.Yaw(a.Tangent);
            var right = new Vector3(a.Right.X, 0, a.Right.Z);
            var g = On(k, p, -0.2f);
            k.S.Tint = new Color32(150, 152, 156);
            for (int post = -1; post <= 1; post += 2) k.S.Box(g + right * (post * 1.6f), new Vector3(0.14f, 4.4f, 0.14f), yaw);
            var centre = g + MathX.Up * 2.8f;
            k.S.Tint = board;
            k.S.Box(centre, new Vector3(4.2f, 1.8f, 0.1f), yaw);
            // Face toward the oncoming cars: the lines stand just in front of the board.
            var front = centre - Flat(a.Tangent) * 0.07f;
            k.S.Tint = new Color32(236, 238, 240);
            k.S.Box(front + MathX.Up * 1.2f - right * 0.3f, new Vector3(2.6f, 0.22f, 0.04f), yaw);
            k.S.Box(front + MathX.Up * 0.72f - right * 0.6f, new Vector3(2.0f, 0.22f, 0.04f), yaw);
            k.S.Box(front + MathX.Up * 0.24f - right * 0.1f, new Vector3(3.0f, 0.22f, 0.04f), yaw);
            k.S.Box(front + MathX.Up * 0.45f + right * 1.6f, new Vector3(0.22f, 0.9f, 0.04f), yaw);
            k.Footprint("Sign", p, 2.2f, 4.6f);
        }
    }

    static readonly Color32[] AdColours =
    {
        new(232, 72, 58), new(250, 196, 40), new(52, 150, 230), new(60, 196, 120), new(214, 80, 190), new(250, 250, 250), new(24, 30, 44),
    };

    /// <summary>Billboards on two legs behind the barrier, turned a little toward the oncoming cars: a frame, a coloured face, bands and a badge.</summary>
    static void Billboards(Kit k, float spacing, bool glowing)
    {
        var c = k.C;
        int id = 0;
        for (float s = spacing * 0.35f; s < c.Line.Length - 60f; s += spacing, id++)
        {
            if (Covered(k, s)) continue;
            int side = (id & 1) == 0 ? -1 : 1;
            var (p, a) = Beside(k, s, side, 6.8f);
            if (!k.Claim(p, 5.5f)) continue;
            k.At(s);
            // Turned 25 degrees from facing along the road, toward the road.
            float yaw = RoadMeshes.Yaw(a.Tangent) + side * 25f;
            var q = MathX.Euler(0, yaw, 0);
            var right = Vector3.Transform(MathX.Right, q);
            var fwd = Vector3.Transform(MathX.Forward, q);
            var g = On(k, p, -0.3f);
            const float w = 9f, h = 4.2f, lift = 3.6f;
            k.S.Tint = new Color32(70, 72, 76);
            for (int leg = -1; leg <= 1; leg += 2) k.S.Box(g + right * (leg * w * 0.3f), new Vector3(0.35f, lift + 0.2f, 0.35f), yaw);
            k.S.Box(g + MathX.Up * lift, new Vector3(w + 0.5f, h + 0.5f, 0.4f), yaw);
            var face = glowing ? k.G : k.S;
            var front = g + MathX.Up * (lift + 0.25f) - fwd * 0.22f;
            var bg = AdColours[(int)(k.Hash(id, 1) * AdColours.Length) % AdColours.Length];
            var band = AdColours[(int)(k.Hash(id, 2) * AdColours.Length) % AdColours.Length];
            if (band == bg) band = AdColours[(Array.IndexOf(AdColours, bg) + 3) % AdColours.Length];
            face.Tint = bg;
            face.Box(front, new Vector3(w, h, 0.05f), yaw);
            face.Tint = band;
            face.Box(front + MathX.Up * (h * 0.12f) - fwd * 0.04f, new Vector3(w * 0.9f, h * 0.18f, 0.04f), yaw);
            face.Box(front + MathX.Up * (h * 0.42f) + right * (w * 0.28f) - fwd * 0.04f, new Vector3(w * 0.3f, h * 0.44f, 0.04f), yaw);
            face.Tint = bg == AdColours[5] ? AdColours[6] : AdColours[5];
            face.Box(front + MathX.Up * (h * 0.56f) - right * (w * 0.18f) - fwd * 0.04f, new Vector3(w * 0.46f, h * 0.12f, 0.04f), yaw);
            face.Box(front + MathX.Up * (h * 0.38f) - right * (w * 0.24f) - fwd * 0.04f, new Vector3(w * 0.34f, h * 0.08f, 0.04f), yaw);
            k.Footprint("Billboard", p, 5f, lift + h);
        }
    }

    /// <summary>Cones in rows on the outside of the tightest bends, behind the barrier, and a striped board.</summary>
    static void Cones(Kit k)
    {
        var c = k.C;
        int id = 0;
        foreach (var (begin, end, turnSide) in Bends(k.C, 25f, 90f))
        {
            int side = -turnSide;
            float mid = (begin + end) / 2;
            k.At(mid);
            for (int j = -3; j <= 3; j++, id++)
            {
                float s = mid + j * 4f;
                if (Covered(k, s)) continue;
                var (p, _) = Beside(k, s, side, 0.9f);
                if (!k.Claim(p, 0.45f, 0.2f)) continue;
                var g = On(k, p, -0.05f);
                k.S.Tint = new Color32(240, 110, 20);
                Prism(k.S, g, 0.34f, 0.05f, 0.8f, 6, 0f);
                k.S.Tint = new Color32(240, 240, 240);
                Prism(k.S, g + MathX.Up * 0.42f, 0.2f, 0.15f, 0.14f, 6, 0f);
                k.S.Tint = new Color32(30, 30, 30);
                k.S.Box(g, new Vector3(0.72f, 0.06f, 0.72f), 0f);
            }
        }
    }

    /// <summary>Trees in round planters along the pavement between the barrier and the building fronts.</summary>
    static void StreetTrees(Kit k, float spacing)
    {
        var c = k.C;
        int id = 0;
        for (int side = -1; side <= 1; side += 2)
            for (float s = spacing * k.Hash(side, 3); s < c.Line.Length; s += spacing, id++)
            {
                if (Covered(k, s)) continue;
                var (p, _) = Beside(k, s, side, 2.8f);
                if (!k.Claim(p, 1.6f)) continue;
                k.At(s);
                var g = On(k, p, -0.1f);
                float h = 4.5f + k.Hash(id, 4) * 2f;
                k.S.Tint = new Color32(120, 118, 112);
                Prism(k.S, g, 0.9f, 0.9f, 0.6f, 8, 0f);
                k.S.Tint = new Color32(92, 66, 40);
                Prism(k.S, g, 0.16f, 0.12f, h * 0.6f, 5, 0f);
                byte green = (byte)(86 + k.Hash(id, 5) * 40);
                k.S.Tint = new Color32((byte)(green / 2), green, (byte)(green / 3));
                Prism(k.S, g + MathX.Up * (h * 0.45f), 1.2f, 1.5f, h * 0.3f, 7, k.Hash(id, 6) * 60f);
                Prism(k.S, g + MathX.Up * (h * 0.75f), 1.5f, 0.5f, h * 0.28f, 7, k.Hash(id, 6) * 60f);
                k.Footprint("Tree", p, 1.5f, h);
            }
    }

    /// <summary>Palms: a leaning ringed trunk and a crown of drooping fronds.</summary>
    static void Palms(Kit k, float spacing)
    {
        var c = k.C;
        int id = 0;
        for (int side = -1; side <= 1; side += 2)
            for (float s = spacing * k.Hash(side, 7); s < c.Line.Length; s += spacing, id++)
            {
                if (Covered(k, s)) continue;
                var (p, _) = Beside(k, s, side, 3.4f + k.Hash(id, 8) * 3f);
                if (!k.Claim(p, 2.2f)) continue;
                k.At(s);
                var g = On(k, p, -0.1f);
                float h = 7f + k.Hash(id, 9) * 3f;
                for (int ring = 0; ring < 4; ring++)
                {
                    k.S.Tint = (ring & 1) == 0 ? new Color32(120, 94, 62) : new Color32(100, 78, 52);
                    Prism(k.S, g + MathX.Up * (h * ring / 4f), 0.3f - ring * 0.04f, 0.26f - ring * 0.04f, h / 4f + 0.02f, 5, 0f);
                }
                var top = g + MathX.Up * h;
                k.S.Tint = new Color32(52, 120, 56);
                float turn = k.Hash(id, 10) * 360f;
                for (int f = 0; f < 7; f++)
                {
                    float yaw = turn + f * 360f / 7f;
                    var dir = Vector3.Transform(MathX.Forward, MathX.Euler(0, yaw, 0));
                    // Each frond a thin board reaching out and down from the top.
                    Frond(k.S, top, dir, 3.2f, 0.7f);
                }
                k.Footprint("Tree", p, 2f, h);
            }
    }

    /// <summary>A frond: two quads from the crown outward, the outer one drooping, seen from both sides.</summary>
    static void Frond(MeshBuilder b, Vector3 root, Vector3 dir, float length, float width)
    {
        var side = Vector3.Normalize(Vector3.Cross(MathX.Up, dir)) * (width / 2);
        var mid = root + dir * (length * 0.55f) + MathX.Up * 0.25f;
        var tip = root + dir * length - MathX.Up * 1.3f;
        foreach (var up in new[] { MathX.Up, -MathX.Up })
        {
            b.Quad(root - side * 0.4f, mid - side, mid + side, root + side * 0.4f, up);
            b.Quad(mid - side, tip, tip, mid + side, up);
        }
    }

    /// <summary>Cedars in two loose rows on both sides of the hill roads: stacked dark cones.</summary>
    static void Cedars(Kit k, float spacing)
    {
        var c = k.C;
        int id = 0;
        for (int row = 0; row < 2; row++)
            for (int side = -1; side <= 1; side += 2)
                for (float s = spacing * k.Hash(side + 5 * row, 11); s < c.Line.Length; s += spacing * (1f + row * 0.6f), id++)
                {
                    if (Covered(k, s)) continue;
                    var (p, _) = Beside(k, s, side, 4f + row * 9f + k.Hash(id, 12) * 6f);
                    if (!k.Claim(p, 2.2f)) continue;
                    k.At(s);
                    var g = On(k, p, -0.3f);
                    float h = 8f + k.Hash(id, 13) * 7f;
                    k.S.Tint = new Color32(84, 60, 40);
                    Prism(k.S, g, 0.3f, 0.2f, h * 0.3f, 5, 0f);
                    byte green = (byte)(64 + k.Hash(id, 14) * 30);
                    for (int tier = 0; tier < 3; tier++)
                    {
                        k.S.Tint = new Color32((byte)(green / 3 + tier * 4), (byte)(green + tier * 8), (byte)(green / 2 + tier * 4));
                        float r = 2.1f - tier * 0.55f;
                        Prism(k.S, g + MathX.Up * (h * (0.2f + tier * 0.25f)), r, 0.1f, h * 0.42f, 7, tier * 20f);
                    }
                    k.Footprint("Tree", p, 2f, h);
                }
    }

    /// <summary>Grey boulders scattered on the hillside beyond the barrier.</summary>
    static void Rocks(Kit k, float spacing)
    {
        var c = k.C;
        int id = 0;
        for (int side = -1; side <= 1; side += 2)
            for (float s = spacing * k.Hash(side, 15); s < c.Line.Length; s += spacing, id++)
            {
                var (p, _) = Beside(k, s, side, 2f + k.Hash(id, 16) * 14f);
                float r = 0.8f + k.Hash(id, 17) * 1.6f;
                if (!k.Claim(p, r)) continue;
                k.At(s);
                var g = On(k, p, -0.4f);
                byte grey = (byte)(110 + k.Hash(id, 18) * 40);
                k.S.Tint = new Color32(grey, grey, (byte)(grey - 8));
                Prism(k.S, g, r, r * 0.45f, r * (0.8f + k.Hash(id, 19) * 0.6f), 5, k.Hash(id, 20) * 70f);
            }
    }

    /// <summary>Yellow and black chevron boards along the outside of every bend tighter than 60 m.</summary>
    static void Chevrons(Kit k)
    {
        var c = k.C;
        foreach (var (begin, end, turnSide) in Bends(c, 45f, 60f))
        {
            int side = -turnSide;
            k.At(begin);
            for (float s = begin; s <= end; s += 9f)
            {
                if (Covered(k, s)) continue;
                var (p, a) = Beside(k, s, side, 1.0f);
                if (!k.Claim(p, 0.7f, 0.2f)) continue;
                float yaw = RoadMeshes.Yaw(a.Tangent);
                var g = On(k, p, -0.1f);
                var toRoad = -new Vector3(a.Right.X, 0, a.Right.Z) * side;
                var fwd = Flat(a.Tangent);
                k.S.Tint = new Color32(60, 62, 64);
                k.S.Box(g, new Vector3(0.1f, 1.9f, 0.1f), yaw);
                // The board faces the road; the chevron points the way the road turns.
                var face = g + MathX.Up * 1.55f + toRoad * 0.07f;
                float yawFace = RoadMeshes.Yaw(toRoad);
                k.S.Tint = new Color32(250, 204, 30);
                k.S.Box(face - MathX.Up * 0.35f, new Vector3(0.9f, 0.7f, 0.04f), yawFace);
                k.S.Tint = new Color32(20, 20, 20);
                var point = -fwd * turnSide * side;
                for (int arm = -1; arm <= 1; arm += 2)
                {
                    var centre = face + toRoad * 0.03f + MathX.Up * (arm * 0.14f) - point * 0.05f;
                    k.S.Quad(centre + MathX.Up * (arm * 0.16f) - point * 0.2f - MathX.Up * 0.09f, centre + point * 0.16f - MathX.Up * 0.09f,
                        centre + point * 0.16f + MathX.Up * 0.09f, centre + MathX.Up * (arm * 0.16f) - point * 0.2f + MathX.Up * 0.09f, toRoad);
                }
            }
        }
    }

    /// <summary>Gantry cranes along the quay on the water side and their booms out over the water.</summary>
    static void Cranes(Kit k)
    {
        var c = k.C;
        if (c.D.Water is not WaterPlan w) return;
        int id = 0;
        for (float s = 80f; s < c.Line.Length; s += 150f)
        {
            var a = c.Line.At(s);
            // Only where the road runs along the shore.
            if (w.ShoreZ - a.Position.Z > 60f || MathF.Abs(a.Tangent.X) < 0.9f) continue;
            int side = a.Right.Z > 0 ? 1 : -1;
            var (p0, _) = Beside(k, s, side, 1f);
            var p = new Vector2(p0.X, w.ShoreZ - 1f);
            if (!k.Claim(p, 6f, wet: true)) continue;
            k.At(s);
            var g = new Vector3(p.X, w.Level + 1.5f, p.Y);
            float h = 26f + k.Hash(id, 21) * 8f;
            var along = new Vector3(1, 0, 0);
            var across = new Vector3(0, 0, 1);
            k.S.Tint = k.Hash(id, 22) < 0.5f ? new Color32(210, 96, 40) : new Color32(60, 120, 170);
            for (int i = -1; i <= 1; i += 2)
                for (int j = 0; j <= 1; j++)
                    k.S.Box(g + along * (i * 4f) + across * (j * 9f), new Vector3(0.8f, h, 0.8f), 0f);
            k.S.Box(g + MathX.Up * (h - 1.5f) + across * 4.5f, new Vector3(9.6f, 1.6f, 10f), 0f);
            // The boom reaches out over the water and back over the quay.
            k.S.Box(g + MathX.Up * (h + 0.2f) + across * 14f, new Vector3(2f, 1.4f, 40f), 0f);
            k.S.Tint = new Color32(230, 230, 226);
            k.S.Box(g + MathX.Up * (h + 1.6f) + across * 2f, new Vector3(3.5f, 3f, 4f), 0f);
            k.Footprint("Crane", p, 5f, h);
            id++;
        }
    }

    /// <summary>Stacks of shipping containers in the yards beside the harbour roads.</summary>
    static void Containers(Kit k)
    {
        var c = k.C;
        int id = 0;
        var colours = new Color32[] { new(180, 60, 44), new(40, 96, 150), new(60, 130, 80), new(200, 150, 40), new(120, 120, 124), new(150, 70, 110) };
        for (float s = 40f; s < c.Line.Length; s += 95f, id++)
        {
            if (Covered(k, s)) continue;
            int side = (id & 1) == 0 ? 1 : -1;
            var (p, a) = Beside(k, s, side, 10f);
            if (!k.Claim(p, 8f)) continue;
            k.At(s);
            float yaw = RoadMeshes.Yaw(a.Tangent);
            var q = MathX.Euler(0, yaw, 0);
            var right = Vector3.Transform(MathX.Right, q);
            var fwd = Vector3.Transform(MathX.Forward, q);
            var g = On(k, p, -0.1f);
            for (int col = -1; col <= 1; col++)
                for (int row = 0; row < 2; row++)
                {
                    int high = 1 + (int)(k.Hash(id * 7 + col, row + 30) * 3f);
                    for (int lvl = 0; lvl < high; lvl++)
                    {
                        k.S.Tint = colours[(int)(k.Hash(id * 13 + col * 3 + row, lvl + 40) * colours.Length) % colours.Length];
                        k.S.Box(g + fwd * (col * 6.3f) + right * (row * 2.6f - 1.3f) + MathX.Up * (lvl * 2.6f), new Vector3(2.44f, 2.55f, 6.06f), yaw);
                    }
                }
            k.Footprint("Containers", p, 8f, 8f);
        }
    }

    /// <summary>
    /// Towers on the horizon: a ring of tall blocks beyond the circuit's buildings, fog-blue by day,
    /// with rows of lit windows at night, grouped by their sector around the circuit.
    /// </summary>
    static void Skyline(Kit k, Color32 dark, Color32 light, float minH, float maxH, bool lit)
    {
        var c = k.C;
        var (centre, radius) = Extent(c);
        int count = 44;
        for (int i = 0; i < count; i++)
        {
            float ang = (i + k.Hash(i, 50) * 0.6f) / count * MathF.Tau;
            float dist = radius + 170f + k.Hash(i, 51) * 160f;
            var p = centre + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * dist;
            if (k.Terrain.InWater(p.X, p.Y - 40f) || c.Index.Clearance(p.X, p.Y, 120f) < 80f) continue;
            k.Toward(centre, p);
            float hv = k.Hash(i, 52);
            float h = minH + (maxH - minH) * hv * hv;
            float wdt = 28f + k.Hash(i, 53) * 40f;
            var g = new Vector3(p.X, k.Ground(p) - 1f, p.Y);
            float yaw = k.Hash(i, 54) * 90f;
            k.S.Tint = k.Hash(i, 55) < 0.5f ? dark : light;
            k.S.Box(g, new Vector3(wdt, h, wdt * (0.6f + k.Hash(i, 56) * 0.6f)), yaw);
            if (k.Hash(i, 57) < 0.4f)
            {
                // A narrower top, and on some a mast.
                k.S.Box(g + MathX.Up * h, new Vector3(wdt * 0.6f, h * 0.15f, wdt * 0.5f), yaw);
                if (k.Hash(i, 58) < 0.5f) k.S.Box(g + MathX.Up * (h * 1.15f), new Vector3(1.2f, h * 0.2f, 1.2f), yaw);
            }
            if (lit)
            {
                // Bands of lit windows on the side facing the circuit.
                var toCentre = Vector3.Normalize(new Vector3(centre.X - p.X, 0, centre.Y - p.Y));
                float faceYaw = RoadMeshes.Yaw(toCentre);
                var across = Vector3.Normalize(Vector3.Cross(MathX.Up, toCentre));
                var front = g + toCentre * (wdt * 0.62f);
                k.G.Tint = k.Hash(i, 59) < 0.6f ? new Color32(250, 214, 130) : new Color32(150, 200, 255);
                for (float y = 8f; y < h - 4f; y += 9f)
                {
                    if (k.Hash(i, (int)y + 60) < 0.35f) continue;
                    float len = wdt * (0.3f + k.Hash(i, (int)y + 200) * 0.5f);
                    k.G.Box(front + MathX.Up * y + across * ((k.Hash(i, (int)y + 300) - 0.5f) * (wdt - len) * 0.5f), new Vector3(len, 1.4f, 0.3f), faceYaw);
                }
            }
        }
    }

    /// <summary>Hills on the horizon around the hillside circuit: wide, low, many-sided mounds in hazy greens.</summary>
    static void Hills(Kit k)
    {
        var c = k.C;
        var (centre, radius) = Extent(c);
        int count = 16;
        for (int i = 0; i < count; i++)
        {
            float ang = (i + k.Hash(i, 70) * 0.5f) / count * MathF.Tau;
            float dist = radius + 260f + k.Hash(i, 71) * 120f;
            var p = centre + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * dist;
            k.Toward(centre, p);
            float r = 140f + k.Hash(i, 72) * 120f;
            float h = 60f + k.Hash(i, 73) * 90f;
            var g = new Vector3(p.X, k.Ground(p) - 2f, p.Y);
            byte shade = (byte)(70 + k.Hash(i, 74) * 30);
            k.S.Tint = new Color32((byte)(shade * 0.7f), shade, (byte)(shade * 0.75f));
            Prism(k.S, g, r, r * 0.45f, h * 0.6f, 9, k.Hash(i, 75) * 40f);
            k.S.Tint = new Color32((byte)(shade * 0.6f), (byte)(shade * 0.9f), (byte)(shade * 0.7f));
            Prism(k.S, g + MathX.Up * (h * 0.6f), r * 0.45f, r * 0.08f, h * 0.4f, 9, k.Hash(i, 75) * 40f);
        }
    }

    static (Vector2 Centre, float Radius) Extent(TrackContext c)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var s in c.Line.Samples)
        {
            minX = MathF.Min(minX, s.Position.X); maxX = MathF.Max(maxX, s.Position.X);
            minZ = MathF.Min(minZ, s.Position.Z); maxZ = MathF.Max(maxZ, s.Position.Z);
        }
        var centre = new Vector2((minX + maxX) / 2, (minZ + maxZ) / 2);
        return (centre, MathF.Max(maxX - minX, maxZ - minZ) / 2);
    }

    // ---- shapes -------------------------------------------------------------------------------

    static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0, v.Z));

    /// <summary>An upright many-sided frustum standing on <paramref name="foot"/>, with a top when it has one.</summary>
    static void Prism(MeshBuilder b, Vector3 foot, float r0, float r1, float height, int sides, float yawDegrees)
    {
        b.Reserve(sides * 7);
        float start = yawDegrees * Mathf.Deg2Rad;
        var top = foot + MathX.Up * height;
        for (int i = 0; i < sides; i++)
        {
            float a0 = start + i * MathF.Tau / sides, a1 = start + (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)); var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var p0 = foot + d0 * r0; var p1 = foot + d1 * r0; var q0 = top + d0 * r1; var q1 = top + d1 * r1;
            var mid = Vector3.Normalize(d0 + d1);
            // Slanted sides lean their normal up by the taper.
            var n = Vector3.Normalize(mid * height + MathX.Up * (r0 - r1));
            b.Quad(p0, q0, q1, p1, n);
            if (r1 > 0.02f)
            {
                int c0 = b.Vertex(top, MathX.Up, default), c1 = b.Vertex(q0, MathX.Up, default), c2 = b.Vertex(q1, MathX.Up, default);
                b.Triangle(c0, c1, c2, MathX.Up);
            }
        }
    }
}

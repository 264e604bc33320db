/*
 * Adds the roadside and road-paint geometry to a track context: Build is the entry point, and each
 * step fills mesh builders and hands them to the context. The gantry, building and tree steps
 * share one list of occupied rectangles. Clear tests a new building or tree against that list, the
 * roads and the water, and accepted ones join it, so earlier steps take precedence. Sizes, offsets
 * and choices come from Hash, keyed by the track id and two integers. Solid objects also leave a
 * Footprint in the context, and street lights a lamp position.
 */
using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Content.Tracks;

/// <summary>
/// What stands around the road: building blocks, street lights on the barriers, trees, the
/// start gantry, and what is painted on the asphalt (lane lines, start line). Everything of one
/// material goes into one mesh, so a whole circuit draws in a few dozen batches.
/// </summary>
static class SceneryMeshes
{
    /// <summary>
    /// A turned rectangle on the ground plane: the Y of Centre holds world Z, Half.X runs along the
    /// object's right and Half.Y along its forward direction, and Yaw is in degrees.
    /// </summary>
    sealed record Placed(Vector2 Centre, Vector2 Half, float Yaw);

    public static void Build(TrackContext c, Terrain terrain)
    {
        // The order decides who gets the ground: the gantry reserves its area first, buildings
        // avoid it, and trees avoid both. Lights neither read nor extend the list.
        var placed = new List<Placed>();
        Markings(c);
        Gantry(c, placed);
        Buildings(c, terrain, placed);
        Lights(c);
        Trees(c, terrain, placed);
    }

    /// <summary>
    /// The callers use the result as a fraction of a range. The second number names the draw, so
    /// one object can have independent values: buildings use 1 to 6, trees 11 to 13.
    /// </summary>
    static float Hash(TrackContext c, int a, int b) => Variation.Hash(c.D.Id, a, b);

    static void Markings(TrackContext c)
    {
        var line = c.Line;
        var b = new MeshBuilder("Markings");
        const float dash = 3f, period = 9f, half = 0.12f, lift = 0.02f;
        // Starts one period in and stops with the last dash ending over 2 m before the loop
        // closes, which leaves the start line's 1.6 m strip free.
        for (float s = period; s + dash < line.Length - 2f; s += period)
        {
            var a = line.At(s); var e = line.At(s + dash);
            int lanes = a.HalfWidth * 2 >= 18f ? 3 : 2;
            for (int j = 1; j < lanes; j++)
            {
                // Each end of the dash uses the road width at that end, so the dash follows a
                // widening road. With a half width of 9 m and three lanes, the lines lie at -9 + 6
                // = -3 and -9 + 12 = 3.
                float la = -a.HalfWidth + j * 2 * a.HalfWidth / lanes, le = -e.HalfWidth + j * 2 * e.HalfWidth / lanes;
                // Successive dashes step through four quarters of the texture: s = 9 gives 1 and v
                // from 0.25 to 0.5, and s = 36 wraps back to 0.
                float v0 = (s / period) % 4f;
                b.Quad(TrackContext.At(a, la - half, lift), TrackContext.At(e, le - half, lift), TrackContext.At(e, le + half, lift), TrackContext.At(a, la + half, lift), MathX.Up,
                    new(0, v0 * 0.25f), new(0, v0 * 0.25f + 0.25f), new(1, v0 * 0.25f + 0.25f), new(1, v0 * 0.25f));
            }
        }
        c.Add("Markings", b, TrackMaterials.RoadMarking, TrackLayers.Default, false);

        var start = new MeshBuilder("StartLine");
        // The strip spans the loop's seam, from 0.8 m before sample 0 to 0.8 m after it.
        var s0 = line.At(line.Length - 0.8f); var s1 = line.At(0.8f);
        start.Quad(TrackContext.At(s0, -s0.HalfWidth, lift), TrackContext.At(s1, -s1.HalfWidth, lift), TrackContext.At(s1, s1.HalfWidth, lift), TrackContext.At(s0, s0.HalfWidth, lift), MathX.Up);
        c.Add("StartLine", start, TrackMaterials.StartLine, TrackLayers.Default, false);
    }

    /// <summary>A gantry over the start line, standing on the barriers; the lap banner sits on its beam.</summary>
    static void Gantry(TrackContext c, List<Placed> placed)
    {
        var b = new MeshBuilder("Gantry");
        var s = c.Line[0];
        // Sideways distance to the middle of the barrier, where the posts stand on its top.
        float o = s.HalfWidth + c.D.KerbWidth + c.D.Barrier.Thickness / 2;
        float yaw = RoadMeshes.Yaw(s.Tangent);
        float H = c.D.Barrier.Height;
        for (int side = -1; side <= 1; side += 2)
        {
            var foot = TrackContext.At(s, side * o, H);
            b.Box(foot, new Vector3(0.5f, GantryHeight - H, 0.5f), yaw);
            c.Scenery.Add(new Footprint("GantryPost", new Vector2(foot.X, foot.Z), new Vector2(0.25f, 0.25f), yaw, GantryHeight));
        }
        // Starts 1.2 m below GantryHeight and is 1.2 m tall, so its top is at the height
        // RouteBuilder.LapPlanes uses for the lap planes.
        b.Box(TrackContext.At(s, 0, GantryHeight - 1.2f), new Vector3(2 * o + 0.5f, 1.2f, 0.8f), yaw);
        c.Add("Gantry", b, TrackMaterials.Gantry, TrackLayers.Default, false);
        // Reserves the whole span between the posts plus a margin, 2 m to either side along the
        // road.
        placed.Add(new Placed(new Vector2(s.Position.X, s.Position.Z), new Vector2(o + 1, 2), yaw));
    }

    /// <summary>Height of the start gantry's beam top above the road.</summary>
    public const float GantryHeight = 7.5f;

    /// <summary>
    /// Walks along both sides of the road in one or two rows, cutting the length into slots of
    /// random frontage. A slot stays empty if its chance draw fails or Clear rejects it.
    /// </summary>
    static void Buildings(TrackContext c, Terrain terrain, List<Placed> placed)
    {
        var r = c.D.Scenery;
        if (r.BuildingChance <= 0) return;
        var line = c.Line;
        int variants = r.Palette.Length;
        var walls = new MeshBuilder[variants];
        for (int i = 0; i < variants; i++) walls[i] = new MeshBuilder(TrackMaterials.BuildingVariant(i));
        var roofs = new MeshBuilder("Roofs");
        float edge = c.D.KerbWidth + c.D.Barrier.Thickness;
        int serial = 0;
        for (int row = 0; row < 2; row++)
        {
            if (row == 1 && r.BackRowChance <= 0) break;
            for (int side = -1; side <= 1; side += 2)
            {
                float s = Hash(c, side + 7, row) * 10f;
                while (s < line.Length)
                {
                    // Rejected slots use up a number too, so turning one block down does not
                    // change the draws of the blocks after it.
                    int id = serial++;
                    float frontage = Lerp(r.FrontageMin, r.FrontageMax, Hash(c, id, 1));
                    float depth = Lerp(r.DepthMin, r.DepthMax, Hash(c, id, 2));
                    float hv = Hash(c, id, 3);
                    // Squaring the draw favours low blocks: 0.5 gives only a quarter of the height
                    // range. The back row is 1.4 times taller so it shows above the front.
                    float height = Lerp(r.BuildingHeightMin, r.BuildingHeightMax, hv * hv) * (row == 1 ? 1.4f : 1f);
                    float chance = row == 0 ? r.BuildingChance : r.BackRowChance;
                    var mid = line.At(s + frontage / 2);
                    // Moves on before any test, because the skips below would otherwise loop
                    // forever on the same slot. From here on, s - Gap is the block's far end.
                    s += frontage + r.Gap;
                    if (Hash(c, id, 4) >= chance) continue;
                    // Takes the widest of the block's two ends and its middle, so a straight front
                    // does not cut into a road that widens along it.
                    float maxHalf = MathF.Max(line.At(s - r.Gap - frontage).HalfWidth, MathF.Max(mid.HalfWidth, line.At(s - r.Gap).HalfWidth));
                    // The front row's back wall is at most Setback + DepthMax behind the barrier,
                    // and the back row's front wall is at Setback + DepthMax + 8, which leaves at
                    // least 8 m between them where the road is straight and even in width.
                    float offset = maxHalf + edge + r.Setback + depth / 2 + (row == 1 ? r.DepthMax + 8f : 0f);
                    var centre = mid.Position + mid.Right * (side * offset);
                    float yaw = RoadMeshes.Yaw(mid.Tangent);
                    var half = new Vector2(frontage / 2, depth / 2);
                    if (!Clear(c, terrain, centre, half, yaw, edge + 3f, placed)) continue;
                    // Sunk half a metre below the lowest probed ground, so no corner floats on a
                    // slope. The walls get the same 0.5 m extra, which keeps their top at height
                    // above that lowest point.
                    float ground = MinGround(c, centre, half, yaw) - 0.5f;
                    var foot = new Vector3(centre.X, ground, centre.Z);
                    // The remainder keeps the index in range if the draw is exactly 1, which would
                    // otherwise give variants.
                    int variant = (int)(Hash(c, id, 5) * variants) % variants;
                    // The fronts repeat their picture of window bays and floors; each block starts at
                    // another bay so neighbours in the same colour still differ.
                    float bayOffset = MathF.Floor(Hash(c, id, 6) * Textures.FacadeTextures.Bays) / Textures.FacadeTextures.Bays;
                    walls[variant].TiledBox(foot, new Vector3(frontage, height + 0.5f, depth), yaw,
                        new Vector2(Textures.FacadeTextures.TileWidth, Textures.FacadeTextures.TileHeight), bayOffset);
                    roofs.Box(foot + MathX.Up * (height + 0.5f), new Vector3(frontage - 1f, 0.6f, depth - 1f), yaw);
                    placed.Add(new Placed(new Vector2(centre.X, centre.Z), half, yaw));
                    c.Scenery.Add(new Footprint("Building", new Vector2(centre.X, centre.Z), half, yaw, height));
                }
            }
        }
        for (int i = 0; i < variants; i++) c.Add(TrackMaterials.BuildingVariant(i), walls[i], TrackMaterials.BuildingVariant(i), TrackLayers.Default, false);
        c.Add("Roofs", roofs, TrackMaterials.Roof, TrackLayers.Default, false);
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Yields a 5 × 5 grid of ground points over the turned rectangle, corners and edges included;
    /// i / 2 runs from -1 to 1 in halves. World Z is returned in Y.
    /// </summary>
    static IEnumerable<Vector2> Probe(Vector3 centre, Vector2 half, float yaw)
    {
        var q = MathX.Euler(0, yaw, 0);
        var r = Vector3.Transform(MathX.Right, q); var f = Vector3.Transform(MathX.Forward, q);
        for (int i = -2; i <= 2; i++)
            for (int k = -2; k <= 2; k++)
            {
                var p = centre + r * (half.X * i / 2f) + f * (half.Y * k / 2f);
                yield return new Vector2(p.X, p.Z);
            }
    }

    /// <summary>True when a footprint keeps <paramref name="clearance"/> from every road, stays out of the water and overlaps nothing placed.</summary>
    static bool Clear(TrackContext c, Terrain terrain, Vector3 centre, Vector2 half, float yaw, float clearance, List<Placed> placed)
    {
        float reach = MathF.Max(half.X, half.Y) * 1.5f + 40f;
        foreach (var p in Probe(centre, half, yaw))
        {
            // The added 2 m keeps the footprint that far back from the shore.
            if (terrain.InWater(p.X, p.Y + 2f)) return false;
            if (c.Index.Clearance(p.X, p.Y, reach) < clearance) return false;
        }
        var me = new Placed(new Vector2(centre.X, centre.Z), half, yaw);
        // Asks for about a metre between neighbours.
        foreach (var o in placed) if (Overlap(me, o, 1f)) return false;
        return true;
    }

    static float MinGround(TrackContext c, Vector3 centre, Vector2 half, float yaw)
    {
        float g = float.PositiveInfinity;
        foreach (var p in Probe(centre, half, yaw)) g = MathF.Min(g, c.GroundHeight(p.X, p.Y));
        return g;
    }

    /// <summary>Two turned rectangles overlap (separating-axis test), with a margin.</summary>
    static bool Overlap(Placed a, Placed b, float margin)
    {
        // Cheap rejection first: half diagonals give circles around both rectangles, and circles
        // further apart than the margin cannot contain overlapping shapes.
        if (Vector2.Distance(a.Centre, b.Centre) > a.Half.Length() + b.Half.Length() + margin) return false;
        Span<Vector2> axes = stackalloc Vector2[4];
        axes[0] = Dir(a.Yaw); axes[1] = Perp(axes[0]); axes[2] = Dir(b.Yaw); axes[3] = Perp(axes[2]);
        var d = b.Centre - a.Centre;
        foreach (var ax in axes)
        {
            float ra = Radius(a, ax) + margin / 2, rb = Radius(b, ax) + margin / 2;
            // One axis with a gap between the projections proves the rectangles apart; they
            // overlap only if none of the four shows one.
            if (MathF.Abs(Vector2.Dot(d, ax)) > ra + rb) return false;
        }
        return true;
    }

    /// <summary>
    /// Yaw 0 points along +Z and 90 along +X; Perp then gives the right-hand side, (1, 0) for yaw
    /// 0.
    /// </summary>
    static Vector2 Dir(float yaw) { float r = yaw * Mathf.Deg2Rad; return new Vector2(MathF.Sin(r), MathF.Cos(r)); }
    static Vector2 Perp(Vector2 v) => new(v.Y, -v.X);
    /// <summary>
    /// Half the length of the rectangle's shadow on the axis, which must be a unit vector. A 1.8 ×
    /// 1.8 half size seen at 45 degrees gives 2 × 1.8 × 0.707, about 2.55.
    /// </summary>
    static float Radius(Placed p, Vector2 axis)
    {
        var f = Dir(p.Yaw); var r = Perp(f);
        return p.Half.X * MathF.Abs(Vector2.Dot(r, axis)) + p.Half.Y * MathF.Abs(Vector2.Dot(f, axis));
    }

    /// <summary>Street lights standing on the barriers, alternating sides, with an arm over the road.</summary>
    static void Lights(TrackContext c)
    {
        float spacing = c.D.Scenery.LightSpacing;
        if (spacing <= 0) return;
        var line = c.Line;
        var poles = new MeshBuilder("LampPoles");
        var heads = new MeshBuilder("LampHeads");
        float H = c.D.Barrier.Height;
        int k = 0;
        // Starting at half a spacing and stopping a quarter short keeps the last and first lights
        // at least three quarters of a spacing apart across the seam.
        for (float s = spacing / 2; s < line.Length - spacing / 4; s += spacing, k++)
        {
            int i = line.IndexAt(s);
            // Leaves out tunnels and the samples next to the start gantry. The count k still
            // advances, so the sides keep alternating by position.
            if (c.Tunnel[i] || i < 3 || i > line.Count - 3) continue;
            var a = line[i];
            int side = (k & 1) == 0 ? 1 : -1;
            float o = a.HalfWidth + c.D.KerbWidth + c.D.Barrier.Thickness / 2;
            var foot = TrackContext.At(a, side * o, H);
            float yaw = RoadMeshes.Yaw(a.Tangent);
            const float pole = 7.5f, arm = 2.6f;
            poles.Box(foot, new Vector3(0.25f, pole, 0.25f), yaw);
            var armMid = foot + MathX.Up * (pole - 0.2f) - a.Right * (side * arm / 2);
            poles.Box(armMid, new Vector3(arm, 0.18f, 0.18f), yaw);
            // Sits 0.3 m in from the arm's tip. Its 0.25 m height fills the space from 7.05 to 7.3
            // m up the pole, where the arm's underside begins.
            var head = foot + MathX.Up * (pole - 0.45f) - a.Right * (side * (arm - 0.3f));
            heads.Box(head, new Vector3(0.9f, 0.25f, 0.45f), yaw);
            c.Lamps.Add(new TrackLamp(head - MathX.Up * 0.1f, false));
            c.Scenery.Add(new Footprint("Lamp", new Vector2(foot.X, foot.Z), new Vector2(0.125f, 0.125f), yaw, pole));
        }
        c.Add("LampPoles", poles, TrackMaterials.Lamp, TrackLayers.Default, false);
        c.Add("LampHeads", heads, TrackMaterials.LampLight, TrackLayers.Default, false);
    }

    static void Trees(TrackContext c, Terrain terrain, List<Placed> placed)
    {
        float spacing = c.D.Scenery.TreeSpacing;
        if (spacing <= 0) return;
        var line = c.Line;
        var trunks = new MeshBuilder("TreeTrunks");
        var crowns = new MeshBuilder("TreeCrowns");
        float edge = c.D.KerbWidth + c.D.Barrier.Thickness;
        int id = 0;
        // The number id runs on from one side to the other and also counts rejected trees, so no
        // two positions share their draws.
        for (int side = -1; side <= 1; side += 2)
            for (float s = spacing * Hash(c, side, 99); s < line.Length; s += spacing, id++)
            {
                var a = line.At(s);
                // Between 3 and 13 m behind the barrier.
                float offset = a.HalfWidth + edge + 3f + Hash(c, id, 11) * 10f;
                var centre = a.Position + a.Right * (side * offset);
                var half = new Vector2(1.8f, 1.8f);
                if (!Clear(c, terrain, centre, half, 45f, edge + 2f, placed)) continue;
                float g = c.GroundHeight(centre.X, centre.Z);
                float h = 4f + Hash(c, id, 12) * 3f;
                var foot = new Vector3(centre.X, g - 0.2f, centre.Z);
                trunks.Box(foot, new Vector3(0.45f, h * 0.5f + 0.2f, 0.45f), 0f);
                // The crown starts below the trunk's top so no gap shows: for h = 4 the trunk ends
                // 2 m above ground, and the crown reaches from 1.6 to 4 m.
                crowns.Box(foot + MathX.Up * (h * 0.45f), new Vector3(3.2f, h * 0.6f, 3.2f), 45f + Hash(c, id, 13) * 40f);
                placed.Add(new Placed(new Vector2(centre.X, centre.Z), half, 45f));
                c.Scenery.Add(new Footprint("Tree", new Vector2(centre.X, centre.Z), new Vector2(1.6f, 1.6f), 45f, h));
            }
        c.Add("TreeTrunks", trunks, TrackMaterials.TreeTrunk, TrackLayers.Default, false);
        c.Add("TreeCrowns", crowns, TrackMaterials.TreeLeaves, TrackLayers.Default, false);
    }
}

using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Content.Tracks;

/// <summary>
/// The driven surfaces and their edges, in chunks of road: asphalt, kerbs (red and white in
/// bends, grey shoulder elsewhere), barriers with the embankment or deck below them, and the
/// roofs of covered stretches.
/// </summary>
static class RoadMeshes
{
    public static void Build(TrackContext c)
    {
        var line = c.Line;
        int n = line.Count;
        float ds = line.Spacing;
        float kw = c.D.KerbWidth;
        var lights = new MeshBuilder("TunnelLights");
        int chunk = 0;
        for (int i0 = 0; i0 < n; i0 += TrackContext.ChunkSamples, chunk++)
        {
            int i1 = Math.Min(n, i0 + TrackContext.ChunkSamples);
            string tag = chunk.ToString("00");
            var road = new MeshBuilder($"Road_{tag}");
            var kerbRed = new MeshBuilder($"Kerb_{tag}");
            var kerbWhite = new MeshBuilder($"KerbWhite_{tag}");
            var shoulder = new MeshBuilder($"Shoulder_{tag}");
            var wall = new MeshBuilder($"Barrier_{tag}");
            var wallDrawn = new MeshBuilder($"Barrier_{tag}");
            // In longer pieces where the road runs straight: the same wall to the eye, and within a
            // few centimetres to a car, at a fraction of the triangles. The cars meet only its face
            // towards the road.
            for (int k = i0; k < i1;)
            {
                int step = LongestStraight(c, k, i1);
                for (int side = -1; side <= 1; side += 2)
                {
                    WallPiece(c, wallDrawn, k, k + step, side);
                    WallPiece(c, wall, k, k + step, side, collision: true);
                }
                k += step;
            }
            var deck = new MeshBuilder($"Deck_{tag}");
            var tunnel = new MeshBuilder($"Tunnel_{tag}");

            // Asphalt: one strip, u across (0 left edge, 1 right edge), v along in road-texture lengths.
            int prevL = -1, prevR = -1;
            for (int k = i0; k <= i1; k++)
            {
                var s = line[k];
                var up = Vector3.Normalize(Vector3.Cross(s.Tangent, s.Right));
                float v = k * ds / TrackContext.RoadTextureLength;
                int l = road.Vertex(TrackContext.At(s, -s.HalfWidth, 0), up, new Vector2(0, v));
                int r = road.Vertex(TrackContext.At(s, s.HalfWidth, 0), up, new Vector2(1, v));
                if (prevL >= 0) road.Strip(prevL, prevR, l, r, up);
                prevL = l; prevR = r;
            }

            for (int k = i0; k < i1; k++)
            {
                var a = line[k]; var b = line[k + 1];
                for (int side = -1; side <= 1; side += 2)
                {
                    // Kerb band.
                    var kb = c.Kerbed[k]
                        ? (((int)MathF.Floor(k * ds / 3f) & 1) == 0 ? kerbRed : kerbWhite)
                        : shoulder;
                    kb.Quad(TrackContext.At(a, side * a.HalfWidth, 0), TrackContext.At(b, side * b.HalfWidth, 0),
                        TrackContext.At(b, side * (b.HalfWidth + kw), TrackContext.KerbRise), TrackContext.At(a, side * (a.HalfWidth + kw), TrackContext.KerbRise),
                        MathX.Up, new(0, k * ds / 3f), new(0, (k + 1) * ds / 3f), new(1, (k + 1) * ds / 3f), new(1, k * ds / 3f));

                    if (c.Tunnel[k]) TunnelSide(c, tunnel, a, b, side);
                }

                if (c.Bridge[k] || c.Bridge[line.Wrap(k + 1)])
                {
                    float wa = c.Outer(a), wb = c.Outer(b);
                    deck.Quad(TrackContext.At(a, -wa, -TrackContext.DeckDepth), TrackContext.At(b, -wb, -TrackContext.DeckDepth),
                        TrackContext.At(b, wb, -TrackContext.DeckDepth), TrackContext.At(a, wa, -TrackContext.DeckDepth), -MathX.Up);
                }
                // A solid embankment ends in a wall where a bridge begins or ends.
                bool here = c.Bridge[k], next = c.Bridge[line.Wrap(k + 1)];
                if (here != next) EmbankmentCap(c, deck, here ? b : a, here ? -1 : 1);

                if (c.Tunnel[k])
                {
                    TunnelRoof(c, tunnel, a, b);
                    if (!c.Tunnel[line.Wrap(k - 1)]) Portal(c, tunnel, a, -1);
                    if (!c.Tunnel[line.Wrap(k + 1)]) Portal(c, tunnel, b, 1);
                    if (k % 5 == 0)
                    {
                        lights.Box(TrackContext.At(a, 0, TrackContext.TunnelHeight - 0.15f), new Vector3(0.7f, 0.15f, 2.2f), Yaw(a.Tangent));
                        if (k % 10 == 0) c.Lamps.Add(new TrackLamp(TrackContext.At(a, 0, TrackContext.TunnelHeight - 0.4f), true));
                    }
                }
            }
            AddChunk(c, road, $"Road_{tag}", TrackMaterials.Road, TrackLayers.Road, true);
            AddChunk(c, kerbRed, $"Kerb_{tag}", TrackMaterials.Kerb, TrackLayers.Road, true);
            AddChunk(c, kerbWhite, $"KerbWhite_{tag}", TrackMaterials.KerbWhite, TrackLayers.Road, true);
            AddChunk(c, shoulder, $"Shoulder_{tag}", TrackMaterials.Shoulder, TrackLayers.Road, true);
            if (wall.VertexCount > 0) c.Add($"Barrier_{tag}", wallDrawn, wall, c.D.Barrier.Material, TrackLayers.Barrier);
            AddChunk(c, deck, $"Deck_{tag}", TrackMaterials.Concrete, TrackLayers.Default, false);
            AddChunk(c, tunnel, $"Tunnel_{tag}", TrackMaterials.Tunnel, TrackLayers.Default, false);
        }
        AddChunk(c, lights, "TunnelLights", TrackMaterials.LampLight, TrackLayers.Default, false);
        Pillars(c);
    }

    static void AddChunk(TrackContext c, MeshBuilder b, string name, string material, int layer, bool collides)
    {
        if (b.VertexCount == 0) return;
        c.Add(name, b, material, layer, collides);
    }

    /// <summary>
    /// Barrier between samples <paramref name="ka"/> and <paramref name="kb"/>: inner face, top, outer
    /// face down to the ground or the deck. For the <paramref name="collision"/> mesh only the inner
    /// face: it is all a car on the road can meet, and a third of the triangles loads and tests faster.
    /// </summary>
    static void WallPiece(TrackContext c, MeshBuilder wall, int ka, int kb, int side, bool collision = false)
    {
        var line = c.Line;
        var a = line[ka]; var b = line[kb];
        float kw = c.D.KerbWidth, H = c.D.Barrier.Height, T = c.D.Barrier.Thickness;
        float oa = a.HalfWidth + kw, ob = b.HalfWidth + kw;
        var towardRoad = -side * Vector3.Normalize(a.Right + b.Right);
        // The barrier's picture repeats every 4 m along; v runs up the face. The chevrons point
        // the way the cars run on both sides, so the left side's picture is mirrored.
        // In bends the inner face shows the chevron half of the picture (v from 0.5 up).
        float ua = ka * line.Spacing / 4f * side, ub = kb * line.Spacing / 4f * side;
        float v0 = c.Kerbed[ka] ? 0.5f : 0f;
        wall.Quad(TrackContext.At(a, side * oa, TrackContext.KerbRise), TrackContext.At(b, side * ob, TrackContext.KerbRise),
            TrackContext.At(b, side * ob, H), TrackContext.At(a, side * oa, H), towardRoad,
            new(ua, v0 + 0.01f), new(ub, v0 + 0.01f), new(ub, v0 + 0.49f), new(ua, v0 + 0.49f));
        if (collision) return;
        wall.Quad(TrackContext.At(a, side * oa, H), TrackContext.At(b, side * ob, H),
            TrackContext.At(b, side * (ob + T), H), TrackContext.At(a, side * (oa + T), H), MathX.Up,
            new(ua, 0.495f), new(ub, 0.495f), new(ub, 0.495f), new(ua, 0.495f));
        var ta = TrackContext.At(a, side * (oa + T), H); var tb = TrackContext.At(b, side * (ob + T), H);
        wall.Quad(ta, tb, Bottom(c, b, kb, side * (ob + T)), Bottom(c, a, ka, side * (oa + T)), -towardRoad,
            new(ua, 0.15f), new(ub, 0.15f), new(ub, 0.02f), new(ua, 0.02f));
    }

    const int MaxWallStep = 4;
    /// <summary>How far a drawn wall piece may go from the barrier's true line before the eye notices, metres.</summary>
    const float WallTolerance = 0.04f, FootTolerance = 0.3f;

    /// <summary>
    /// The most samples (1 to <see cref="MaxWallStep"/>) one drawn barrier piece from <paramref name="k0"/>
    /// can span without leaving the barrier's line, its height or the ground it stands on.
    /// </summary>
    static int LongestStraight(TrackContext c, int k0, int end)
    {
        var line = c.Line;
        float kw = c.D.KerbWidth, T = c.D.Barrier.Thickness;
        for (int step = Math.Min(MaxWallStep, end - k0); step > 1; step--)
        {
            int k1 = k0 + step;
            bool fits = true;
            for (int side = -1; side <= 1 && fits; side += 2)
            {
                var a = line[k0]; var b = line[k1];
                var pa = TrackContext.At(a, side * (a.HalfWidth + kw), 0); var pb = TrackContext.At(b, side * (b.HalfWidth + kw), 0);
                var fa = Bottom(c, a, k0, side * (a.HalfWidth + kw + T)); var fb = Bottom(c, b, k1, side * (b.HalfWidth + kw + T));
                for (int j = k0 + 1; j < k1 && fits; j++)
                {
                    var m = line[j];
                    float t = (j - k0) / (float)step;
                    var p = TrackContext.At(m, side * (m.HalfWidth + kw), 0);
                    var foot = Bottom(c, m, j, side * (m.HalfWidth + kw + T));
                    fits = Vector3.Distance(p, Vector3.Lerp(pa, pb, t)) < WallTolerance
                           && MathF.Abs(foot.Y - Mathf.Lerp(fa.Y, fb.Y, t)) < FootTolerance
                           && c.Bridge[line.Wrap(j)] == c.Bridge[line.Wrap(k0)];
                }
            }
            if (fits) return step;
        }
        return 1;
    }

    public static float Yaw(Vector3 dir) => MathF.Atan2(dir.X, dir.Z) * Mathf.Rad2Deg;

    /// <summary>Foot of the barrier's outer face: under the deck on a bridge, else on the ground.</summary>
    static Vector3 Bottom(TrackContext c, RoadSample s, int index, float lateral)
    {
        var p = TrackContext.At(s, lateral, 0);
        if (c.Bridge[c.Line.Wrap(index)]) return p - MathX.Up * TrackContext.DeckDepth;
        p.Y = MathF.Min(c.Ground(p), s.Position.Y);
        return p;
    }

    static void EmbankmentCap(TrackContext c, MeshBuilder b, RoadSample s, int facing)
    {
        float w = c.Outer(s);
        var l = TrackContext.At(s, -w, 0); var r = TrackContext.At(s, w, 0);
        float gl = MathF.Min(c.Ground(l), s.Position.Y), gr = MathF.Min(c.Ground(r), s.Position.Y);
        if (s.Position.Y - MathF.Max(gl, gr) < 0.3f) return;
        var flat = Vector3.Normalize(new Vector3(s.Tangent.X, 0, s.Tangent.Z)) * facing;
        b.Quad(new Vector3(l.X, gl, l.Z), l, r, new Vector3(r.X, gr, r.Z), flat);
    }

    static void TunnelSide(TrackContext c, MeshBuilder b, RoadSample a, RoadSample e, int side)
    {
        float H = c.D.Barrier.Height, top = TrackContext.TunnelHeight, roof = top + TrackContext.RoofThickness;
        float oa = c.Outer(a), ob = c.Outer(e), w = TrackContext.TunnelWall;
        var inward = -side * Vector3.Normalize(a.Right + e.Right);
        b.Quad(TrackContext.At(a, side * oa, H), TrackContext.At(e, side * ob, H), TrackContext.At(e, side * ob, top), TrackContext.At(a, side * oa, top), inward);
        var pa = TrackContext.At(a, side * (oa + w), 0); var pb = TrackContext.At(e, side * (ob + w), 0);
        var ga = new Vector3(pa.X, MathF.Min(c.Ground(pa), a.Position.Y), pa.Z);
        var gb = new Vector3(pb.X, MathF.Min(c.Ground(pb), e.Position.Y), pb.Z);
        b.Quad(ga, gb, TrackContext.At(e, side * (ob + w), roof), TrackContext.At(a, side * (oa + w), roof), -inward);
    }

    static void TunnelRoof(TrackContext c, MeshBuilder b, RoadSample a, RoadSample e)
    {
        float top = TrackContext.TunnelHeight, roof = top + TrackContext.RoofThickness, w = TrackContext.TunnelWall;
        float oa = c.Outer(a), ob = c.Outer(e);
        b.Quad(TrackContext.At(a, -oa, top), TrackContext.At(e, -ob, top), TrackContext.At(e, ob, top), TrackContext.At(a, oa, top), -MathX.Up);
        b.Quad(TrackContext.At(a, -oa - w, roof), TrackContext.At(e, -ob - w, roof), TrackContext.At(e, ob + w, roof), TrackContext.At(a, oa + w, roof), MathX.Up);
    }

    /// <summary>The face of a tunnel mouth: roof edge and wall ends, with a block of wall above.</summary>
    static void Portal(TrackContext c, MeshBuilder b, RoadSample s, int facing)
    {
        float top = TrackContext.TunnelHeight, roof = top + TrackContext.RoofThickness, w = TrackContext.TunnelWall;
        float o = c.Outer(s);
        var f = Vector3.Normalize(new Vector3(s.Tangent.X, 0, s.Tangent.Z)) * facing;
        b.Quad(TrackContext.At(s, -o - w, top), TrackContext.At(s, -o - w, roof), TrackContext.At(s, o + w, roof), TrackContext.At(s, o + w, top), f);
        for (int side = -1; side <= 1; side += 2)
        {
            var low = TrackContext.At(s, side * o, 0); low.Y = MathF.Min(c.Ground(low), s.Position.Y);
            var lowOut = TrackContext.At(s, side * (o + w), 0); lowOut.Y = MathF.Min(c.Ground(lowOut), s.Position.Y);
            b.Quad(low, TrackContext.At(s, side * o, top), TrackContext.At(s, side * (o + w), top), lowOut, f);
        }
        b.Box(TrackContext.At(s, 0, roof) - f * 1.2f, new Vector3(2 * (o + w) + 2f, 2.5f, 2.4f), Yaw(f));
    }

    /// <summary>Pillars under bridge decks, every 25 m, kept clear of any road passing below.</summary>
    static void Pillars(TrackContext c)
    {
        var b = new MeshBuilder("Pillars");
        var line = c.Line;
        int step = Math.Max(1, (int)MathF.Round(25f / line.Spacing));
        for (int i = 0; i < line.Count; i += step)
        {
            if (!c.Bridge[i]) continue;
            var s = line[i];
            float topY = s.Position.Y - TrackContext.DeckDepth;
            var foot = s.Position;
            float g = c.Ground(foot);
            if (topY - g < 1.5f) continue;
            // Keep clear of every road that passes below (the deck's own stretch does not count).
            bool blocked = false;
            c.Index.Near(foot.X, foot.Z, 40f, j =>
            {
                if (MathF.Abs(line.WrapS(line[j].S - s.S + line.Length / 2) - line.Length / 2) < 60f) return;
                var o = line[j];
                if (o.Position.Y > topY) return;
                var d = new Vector2(foot.X - o.Position.X, foot.Z - o.Position.Z).Length();
                if (d < o.HalfWidth + c.D.KerbWidth + c.D.Barrier.Thickness + 2.5f) blocked = true;
            });
            if (blocked) continue;
            b.Box(new Vector3(foot.X, g, foot.Z), new Vector3(2.2f, topY - g, 1.6f), Yaw(s.Tangent));
            c.Scenery.Add(new Footprint("Pillar", new Vector2(foot.X, foot.Z), new Vector2(1.1f, 0.8f), Yaw(s.Tangent), topY - g));
        }
        AddChunk(c, b, "Pillars", TrackMaterials.Concrete, TrackLayers.Default, false);
    }
}

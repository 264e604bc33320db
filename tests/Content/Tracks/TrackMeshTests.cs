/*
 * Checks what is generated around the centre line: meshes, materials, texture coordinates, scenery
 * and ground height. The mesh tests work out each triangle's facing from the order of its indices,
 * so a flipped winding fails even where the stored normals are right. The placement tests ask the
 * road index for clearances and GroundHeight for the terrain, with Corners turning a footprint
 * into points to test. Footprints are flat: the Y of their Vector2 is world Z. One test generates
 * the same description repeatedly and expects equal results.
 */
using System.Numerics;
using BriskRacer.Content.Tracks;
using Xunit;

namespace BriskRacer.Tests.Content.Tracks;

public class TrackMeshTests
{
    public static TheoryData<string> Ids => TrackGeometryTests.Ids;

    [Theory, MemberData(nameof(Ids))]
    public void DrivenSurfacesAndGroundFaceUp(string id)
    {
        var t = TrackLibrary.Get(id);
        var upward = t.Meshes.Where(p => p.Name.StartsWith("Road_") || p.Name.StartsWith("Kerb") || p.Name.StartsWith("Shoulder_") || p.Name == "Ground").ToList();
        // The parts are picked by name, and an empty list would pass the loop below without
        // checking anything, so road must be among them.
        Assert.Contains(upward, p => p.Name.StartsWith("Road_"));
        foreach (var part in upward)
        {
            var m = part.Mesh;
            for (int i = 0; i < m.triangles.Length; i += 3)
            {
                var a = m.vertices[m.triangles[i]]; var b = m.vertices[m.triangles[i + 1]]; var c = m.vertices[m.triangles[i + 2]];
                // The winding decides the sign: a = (0,0,0), b = (0,0,1), c = (1,0,0) gives
                // (0,1,0), which is up. Swapping b and c would give down.
                var cross = Vector3.Cross(b - a, c - a);
                // The length is twice the triangle's area; a sliver this small has no dependable
                // direction, and normalising a zero vector gives NaN.
                if (cross.Length() < 1e-4f) continue;
                // Hillside ground may be steep, but it always faces the sky.
                float least = part.Name == "Ground" ? 0.3f : 0.9f;
                // The limits are cosines of the tilt: 0.9 allows about 26 degrees from level, 0.3
                // about 73.
                Assert.True(Vector3.Normalize(cross).Y > least, $"{id} {part.Name}: triangle {i / 3} faces {cross}");
            }
            // The stored normals are separate data from the winding, so they are held to the same
            // limits on their own.
            foreach (var n in m.normals) Assert.True(n.Y > (part.Name == "Ground" ? 0.3f : 0.9f));
        }
    }

    [Theory, MemberData(nameof(Ids))]
    public void BarrierFacesLookAwayFromTheBarrierAndNoMeshOverflows(string id)
    {
        var t = TrackLibrary.Get(id);
        foreach (var part in t.Meshes)
        {
            var m = part.Mesh;
            // Keeps every vertex index within 16 bits.
            Assert.True(m.vertices.Length <= 65535, $"{part.Name} has {m.vertices.Length} vertices");
            Assert.Equal(m.vertices.Length, m.normals.Length);
            Assert.Equal(m.vertices.Length, m.uv.Length);
            Assert.Equal(0, m.triangles.Length % 3);
            Assert.All(m.triangles, i => Assert.InRange(i, 0, m.vertices.Length - 1));
        }
        // The inner face of each barrier looks at the road: its triangles' fronts point towards the centre line.
        foreach (var part in t.Meshes.Where(p => p.Name.StartsWith("Barrier_")))
        {
            var m = part.Mesh;
            for (int i = 0; i < m.triangles.Length; i += 3)
            {
                var a = m.vertices[m.triangles[i]]; var b = m.vertices[m.triangles[i + 1]]; var c = m.vertices[m.triangles[i + 2]];
                var n = Vector3.Cross(b - a, c - a);
                // Leaves out slivers and faces that are not upright, such as a barrier's top.
                if (n.Length() < 1e-4f || MathF.Abs(Vector3.Normalize(n).Y) > 0.2f) continue;
                var centre = (a + b + c) / 3;
                int s = t.Index.SurfaceUnder(centre, 2f);
                // A negative index means no road was found for this point, so there is no side to
                // compare with.
                if (s < 0) continue;
                var sample = t.Line[s];
                // Signed distance from the centre line, positive on the side of sample.Right. At
                // +8 the normal must point against Right, at -8 along it; multiplying by the sign
                // makes both cases negative in the assertion below.
                float lateral = RoadIndex.Offset(sample, centre);
                float inner = sample.HalfWidth + t.Description.KerbWidth;
                // Only faces whose centre lies within 5 cm of the kerb's outer edge are inner
                // faces; the rest of the barrier is skipped.
                if (MathF.Abs(MathF.Abs(lateral) - inner) > 0.05f) continue;
                // Inner face: front towards the road.
                Assert.True(Vector3.Dot(n, sample.Right) * MathF.Sign(lateral) < 0, $"{id} {part.Name} triangle {i / 3} faces away from the road");
            }
        }
    }

    [Theory, MemberData(nameof(Ids))]
    public void TriangleBudgetIsKeptInFewBatches(string id)
    {
        var t = TrackLibrary.Get(id);
        Assert.InRange(t.TriangleCount, 5_000, 200_000);
        Assert.InRange(t.Meshes.Count, 10, 120);
        // Every mesh names a material the track defines, with a colour.
        foreach (var p in t.Meshes) Assert.True(t.Materials.ContainsKey(p.Material), p.Material);
        // These must also have an alpha above zero, or they would be drawn fully transparent.
        foreach (var name in new[] { TrackMaterials.Road, TrackMaterials.Kerb, TrackMaterials.Wall, TrackMaterials.Ground, TrackMaterials.BuildingVariant(0) })
            Assert.True(t.Materials[name].color.W > 0);
        Assert.Contains(t.Meshes, p => p.Name.StartsWith("Tunnel_"));
        Assert.Contains(t.Meshes, p => p.Material.StartsWith(TrackMaterials.Building));
        Assert.Contains(t.Meshes, p => p.Name == "LampPoles");
    }

    [Theory, MemberData(nameof(Ids))]
    public void RoadUvsRunAcrossAndAlongTheRoad(string id)
    {
        var t = TrackLibrary.Get(id);
        var road = t.Meshes.First(p => p.Name == "Road_00").Mesh;
        // Vertices come in pairs across the road, u = 0 then u = 1, and the next pair lies one
        // sample further on. The bound keeps that next pair inside the array.
        for (int i = 0; i + 3 < road.vertices.Length; i += 2)
        {
            Assert.Equal(0f, road.uv[i].X); Assert.Equal(1f, road.uv[i + 1].X);
            float dv = road.uv[i + 2].Y - road.uv[i].Y;
            // The texture repeats every 12 m along the road, so a spacing of 2.5 m advances v by
            // about 0.208.
            Assert.Equal(t.Line.Spacing / 12f, dv, 3);
        }
    }

    [Fact]
    public void SameDescriptionGivesTheSameTrack()
    {
        var d = TrackLibrary.Describe("S04");
        // Calls the generator directly, so that two separate builds are compared and not one track
        // with itself.
        var a = TrackGenerator.Generate(d);
        var b = TrackGenerator.Generate(d);
        Assert.Equal(a.Meshes.Count, b.Meshes.Count);
        for (int i = 0; i < a.Meshes.Count; i++)
        {
            Assert.Equal(a.Meshes[i].Name, b.Meshes[i].Name);
            Assert.Equal(a.Meshes[i].Mesh.vertices, b.Meshes[i].Mesh.vertices);
            Assert.Equal(a.Meshes[i].Mesh.triangles, b.Meshes[i].Mesh.triangles);
            Assert.Equal(a.Meshes[i].Mesh.uv, b.Meshes[i].Mesh.uv);
        }
        Assert.Equal(a.Minimap.pixels, b.Minimap.pixels);
        Assert.Equal(a.Waypoints, b.Waypoints);
        // Zones are reduced to pose and size, which compare by value as a tuple.
        Assert.Equal(a.Zones.Select(z => (z.Pose, z.Size)), b.Zones.Select(z => (z.Pose, z.Size)));
        // The game's random source plays no part.
        BriskRacer.Engine.GameRandom.Seed(12345);
        var c = TrackGenerator.Generate(d);
        Assert.Equal(a.Scenery, c.Scenery);
    }

    [Theory, MemberData(nameof(Ids))]
    public void SceneryKeepsOffTheRoad(string id)
    {
        var t = TrackLibrary.Get(id);
        float edge = t.Description.KerbWidth + t.Description.Barrier.Thickness;
        Assert.Contains(t.Scenery, f => f.Kind == "Building");
        // Buildings, trees and the roadside props all stand beyond the barriers.
        Assert.Contains(t.Scenery, f => f.Kind is "Sign" or "Billboard");
        // Every corner and the centre must clear the road by the kerb, the barrier and one metre
        // more. Pillars are left out because they may stand close to the deck they carry; the loop
        // below handles them.
        foreach (var f in t.Scenery.Where(f => f.Kind is "Building" or "Tree" or "Sign" or "Billboard" or "Crane" or "Containers"))
            foreach (var p in Corners(f))
                Assert.True(t.Index.Clearance(p.X, p.Y, 80f) >= edge + 1f, $"{id}: {f.Kind} at {f.Centre} stands on the road");
        foreach (var f in t.Scenery.Where(f => f.Kind == "Pillar"))
        {
            // A pillar clears every road that passes below the deck it carries.
            float top = f.Height + t.GroundHeight(f.Centre.X, f.Centre.Y);
            // The deck being carried is taken to be the nearest sample in plan among those above
            // the pillar's top.
            var own = t.Line.Samples.Where(s => s.Position.Y > top).MinBy(s => Vector2.Distance(f.Centre, new(s.Position.X, s.Position.Z)));
            foreach (var s in t.Line.Samples)
            {
                float along = MathF.Min(MathF.Abs(s.S - own.S), t.LapLength - MathF.Abs(s.S - own.S));
                // Skips the deck's own stretch, 60 m each way along the lap, and any road above
                // the top, which the pillar cannot block.
                if (along < 60f || s.Position.Y > top) continue;
                // From the pillar's centre to the edge of the asphalt, negative when it stands on
                // the road.
                float d = Vector2.Distance(f.Centre, new(s.Position.X, s.Position.Z)) - s.HalfWidth;
                Assert.True(d >= edge, $"{id}: pillar at {f.Centre} stands on the road at {s.S:0} m");
            }
        }
        // Only circuits with water have a shore, and the water lies towards larger Z. The half
        // diagonal is a building's furthest reach at any yaw: half sizes of 3 and 4 m reach 5 m.
        if (t.Description.Water is WaterPlan w)
            Assert.All(t.Scenery.Where(f => f.Kind == "Building"), f => Assert.True(f.Centre.Y + f.HalfSize.Length() < w.ShoreZ + 1f));
    }

    [Fact]
    public void HillsideGroundFollowsTheRoadButStaysBelowIt()
    {
        var t = TrackLibrary.Get("S04");
        foreach (var s in t.Line.Samples)
            foreach (var lat in new[] { -s.HalfWidth, 0f, s.HalfWidth })
            {
                // Tests both edges as well as the centre, since ground sloping across the road
                // could break through on one side only.
                var p = s.Edge(lat);
                Assert.True(t.GroundHeight(p.X, p.Z) <= p.Y - 0.2f, $"ground pokes through the road at {s.S:0} m");
            }
        // On the ridge the ground has risen well above the valley floor.
        var ridge = t.Line.Samples.MaxBy(s => s.Position.Y);
        // Measured 30 m beyond the road's edge, to sample the hillside and not the ground under
        // the asphalt.
        var beside = ridge.Edge(ridge.HalfWidth + 30f);
        Assert.True(t.GroundHeight(beside.X, beside.Z) > 10f);
        // Flat circuits keep flat ground just below the road.
        var flat = TrackLibrary.Get("S01");
        Assert.Equal(-0.1f, flat.GroundHeight(123f, -45f), 3);
    }

    static IEnumerable<Vector2> Corners(Footprint f)
    {
        float r = f.YawDegrees * MathF.PI / 180f;
        // Yaw 0 faces +Z with right along +X; yaw 90 faces +X with right along -Z.
        var fw = new Vector2(MathF.Sin(r), MathF.Cos(r)); var rt = new Vector2(fw.Y, -fw.X);
        // The last pair, (0, 0), yields the centre, which catches a road running through the
        // middle of a large footprint with its corners clear.
        foreach (var (i, k) in new[] { (-1, -1), (-1, 1), (1, 1), (1, -1), (0, 0) })
            yield return f.Centre + rt * (f.HalfSize.X * i) + fw * (f.HalfSize.Y * k);
    }
}

/*
 * Checks that the scene built for a track matches the data it was built from. Two tests go through
 * TrackLibrary.Register and the world's scene loader, one loading at once and one over several
 * frames, and catch the result through the static OnSceneBuilt hook, which they clear in a finally
 * block. The third calls TrackSceneBuilder.Build directly and compares drawn parts with the
 * collision list. Objects are looked up by name in the current TestWorld, so that world has to
 * exist before anything is built or found.
 */
using System.Numerics;
using BriskRacer.Content.Tracks;
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Content.Tracks;

public class TrackSceneTests
{
    /// <summary>
    /// Fails the test with the missing object's name, so a renamed container shows up as such and
    /// not as a null reference further on.
    /// </summary>
    static GameObject Find(string name) => GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no object '{name}'");

    [Theory]
    [InlineData("S02")]
    [InlineData("S04")]
    public void SceneHoldsTheRouteAsTheRaceFindsIt(string id)
    {
        using var tw = new TestWorld();
        TrackLibrary.Register();
        TrackScene? built = null;
        // The hook is static and outlives the test, so it is set just before the load and cleared
        // in the finally block even when loading throws.
        TrackLibrary.OnSceneBuilt = s => built = s;
        try { tw.World.Scenes.LoadSceneNow(id); }
        finally { TrackLibrary.OnSceneBuilt = null; }
        Assert.NotNull(built);
        var data = TrackLibrary.Get(id);
        // Same instance, not just equal values: the comparisons below hold for the very data the
        // scene keeps.
        Assert.Same(data, built!.Data);

        foreach (var (name, wps) in new[] { ("waypointContainer", data.Waypoints), ("waypointContainerReverse", data.WaypointsReverse) })
        {
            var container = Find(name).transform;
            Assert.Equal(wps.Length, container.childCount);
            for (int k = 0; k < container.childCount; k++)
            {
                var child = container.GetChild(k);
                // Names are decimal integers and already in driving order.
                Assert.Equal(k, int.Parse(child.name, System.Globalization.CultureInfo.InvariantCulture));
                var d = child.gameObject.GetComponent<TrackWaypointData>()!;
                Assert.Equal(wps[k].LeftWide, d.LeftWide);
                Assert.Equal(wps[k].SoftBrakeSpeed, d.SoftBrakeSpeed);
                Assert.Equal(wps[k].HardBrakeSpeed, d.HardBrakeSpeed);
                // Positions may differ by a millimetre. A dot product above 0.9999 allows the
                // directions to differ by about 0.8 degrees, which leaves room for rounding
                // through the transform.
                Assert.True(Vector3.Distance(wps[k].Pose.Position, child.position) < 1e-3f);
                Assert.True(Vector3.Dot(wps[k].Pose.Forward, child.forward) > 0.9999f);
            }
        }
        // Both lap planes have to be inactive straight after the load; the forward one is found
        // under the track's root, the reverse one through the built scene.
        Assert.False(Find("Track_" + id).transform.Find("lapPlane")!.gameObject.activeSelfFlag);
        Assert.False(built.LapPlaneReverse.activeSelfFlag);
        Assert.True(Vector3.Distance(built.StartPoint.transform.position, data.Waypoints[0].Pose.Position) < 1e-3f);

        var zones = Find("envPointContainer").transform;
        Assert.Equal(data.Zones.Length, zones.childCount);
        for (int i = 0; i < zones.childCount; i++)
        {
            Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), zones.GetChild(i).name);
            Assert.Equal(TrackLayers.Environment, zones.GetChild(i).gameObject.layer);
            Assert.Equal(data.Zones[i].Size, zones.GetChild(i).gameObject.GetComponent<TrackZoneData>()!.size);
        }
        var rows = Find("coinPointContainer").transform;
        Assert.Equal(data.CoinRows.Length, rows.childCount);
        Assert.All(Enumerable.Range(0, rows.childCount), i => Assert.Equal(5, rows.GetChild(i).gameObject.GetComponent<TrackCoinRowData>()!.count));
        Assert.Equal(data.NitroPoints.Length, Find("nitroPointContainer").transform.childCount);

        // Every arrow shares the one arrow material, whose texture scale the race flips for the reverse direction.
        var arrows = Find("RoadIndicators").transform;
        Assert.Equal(data.Arrows.Length, arrows.childCount);
        for (int i = 0; i < arrows.childCount; i++)
            Assert.Same(built.ArrowMaterial, arrows.GetChild(i).gameObject.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.NotNull(built.ArrowMaterial.mainTexture);

        // Six grid places, so index 5 is the last; its exact position also shows that the children
        // keep the order of the data.
        Assert.Equal(6, built.StartGrid.transform.childCount);
        Assert.Equal(data.Grid[5], built.StartGrid.transform.GetChild(5).position);
    }

    [Fact]
    public void CollidingPartsSitOnTheirLayersAndAreListedForColliders()
    {
        using var tw = new TestWorld();
        var data = TrackLibrary.Get("S01");
        var scene = TrackSceneBuilder.Build(data);
        // Parts and collision entries are matched by object name, so a part that shares its name
        // with a colliding one would count as listed.
        var listed = scene.Collisions.Select(c => c.Object.name).ToHashSet();
        foreach (Transform part in scene.Geometry.transform.Children)
        {
            var go = part.gameObject;
            var mr = go.GetComponent<MeshRenderer>()!;
            Assert.NotNull(mr.mesh);
            string n = go.name;
            // The layer follows from the name's prefix: road, kerb and shoulder parts go on Road,
            // the one named Ground on Ground, and the rest on Default. A new kind of part needs
            // its case here.
            int expected = n.StartsWith("Road_") || n.StartsWith("Kerb") || n.StartsWith("Shoulder_") ? TrackLayers.Road
                : n == "Ground" ? TrackLayers.Ground : TrackLayers.Default;
            Assert.Equal(expected, go.layer);
            // Barriers collide although they stay on the Default layer, so the layer alone does
            // not tell whether a part is listed.
            bool collides = expected != TrackLayers.Default || n.StartsWith("Barrier_");
            Assert.Equal(collides, listed.Contains(n));
        }
        foreach (var c in scene.Collisions)
        {
            var drawn = c.Object.GetComponent<MeshRenderer>()!.mesh!;
            Assert.Equal(c.Object.layer, c.Layer);
            // Parts other than barriers collide with the very mesh that is drawn; the checks below
            // this line are for barriers.
            if (!c.Object.name.StartsWith("Barrier_")) { Assert.Same(drawn, c.Mesh); continue; }
            // Barriers are drawn in longer pieces on the straights, with their top and outer face;
            // the cars meet only the face towards the road of the same pieces, up to the same top.
            Assert.NotSame(drawn, c.Mesh);
            // The drawn barrier has three faces per piece and the colliding one a single face,
            // hence three times the indices.
            Assert.Equal(drawn.triangles.Length, 3 * c.Mesh.triangles.Length);
            var v = c.Mesh.vertices;
            var t = c.Mesh.triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                // A triangle with next to no area has no usable normal, and normalizing its cross
                // product could give NaN, so it is passed over.
                if (n.LengthSquared() < 1e-10f) continue;
                // The Y part of a unit normal is the sine of its tilt, so 0.2 lets a face lean
                // about 11.5 degrees from upright.
                Assert.True(MathF.Abs(Vector3.Normalize(n).Y) < 0.2f, $"{c.Object.name}: a colliding barrier face is not upright");
            }
            var (dMin, dMax) = drawn.Bounds();
            var (cMin, cMax) = c.Mesh.Bounds();
            float thickness = data.Description.Barrier.Thickness;
            Assert.True(MathF.Abs(dMax.Y - cMax.Y) < 0.05f, $"{c.Object.name}: top {cMax.Y} against {dMax.Y}");
            // The colliding mesh lacks the outer face, so its horizontal bounds may fall short by
            // the barrier's thickness, with half a metre to spare.
            foreach (var (d, k) in new[] { (dMin.X, cMin.X), (dMin.Z, cMin.Z), (dMax.X, cMax.X), (dMax.Z, cMax.Z) })
                Assert.True(MathF.Abs(d - k) < thickness + 0.5f, $"{c.Object.name}: {dMin}..{dMax} against {cMin}..{cMax}");
        }
        // These two make sure the list holds road and ground entries, since the loop above would
        // also pass on an empty list.
        Assert.Contains(scene.Collisions, c => c.Layer == TrackLayers.Road);
        Assert.Contains(scene.Collisions, c => c.Layer == TrackLayers.Ground);
    }

    [Fact]
    public void LoadingSpreadsOverFramesAndReportsProgress()
    {
        using var tw = new TestWorld();
        TrackLibrary.Register();
        int calls = 0;
        TrackLibrary.OnSceneBuilt = _ => calls++;
        try
        {
            var load = tw.World.Scenes.LoadSceneAsync("S05");
            var seen = new List<float>();
            // Progress is read after each frame. The limit of 200 frames turns a load that never
            // finishes into a failed assertion instead of a hang.
            for (int i = 0; i < 200 && !load.isDone; i++) { tw.Frames(1); seen.Add(load.progress); }
            Assert.True(load.isDone);
            // At least four frames shows that the work is spread out; a load done in one go would
            // leave a single entry.
            Assert.True(seen.Count >= 4, $"loaded in {seen.Count} frames");
            for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
            Assert.Equal(1, calls);
            Assert.Equal("S05", tw.World.Scenes.ActiveScene.name);
            Assert.NotNull(GameObject.Find("waypointContainer"));
            Assert.Same(TrackLibrary.Get("S05").Minimap, Resources.Load<Texture2D>("Tracks/S05/Minimap"));
        }
        finally { TrackLibrary.OnSceneBuilt = null; }
    }
}

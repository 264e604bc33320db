/*
 * Runs physics scenes in a TestWorld and compares what the fast paths give with a slower or exact
 * answer. Two tests look at the pair table: how many pairs it keeps among static colliders, and
 * whether a pile-up changes with the table's size. The rest place a body with wheels over ground,
 * step the world, then compare GetGroundHit with a ray cast from the same place or with the known
 * plane of the ground. The step must come between posing the wheels and reading their hits.
 */
using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;
using BriskRacer.Tests.Tools;
using Xunit;
using static BriskRacer.Tests.Engine.Physics.PhysicsTestScene;
using P = BriskRacer.Engine.Physics;

namespace BriskRacer.Tests.Engine.Physics;

/// <summary>The shortcuts the step takes to stay fast, each checked against the long way round.</summary>
public class BroadPhaseTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Overlapping_static_colliders_are_never_paired_and_the_pair_table_stays_small(bool triangles)
    {
        using var tw = new TestWorld();
        // A heap of static boxes, or of boxes' triangles, that all overlap each other (a track is
        // thousands of such triangles).
        for (int i = 0; i < 120; i++)
        {
            var go = new GameObject("Slab" + i) { layer = GameLayers.Road };
            // The slabs are 4 m wide and 0.1 m apart, so one overlaps the next 39 on each side
            // where there are that many.
            go.transform.position = new Vector3(i * 0.1f, 0, 0);
            if (triangles) go.AddComponent<MeshCollider>().sharedMesh = Mesh.Box(new Vector3(4, 1, 4));
            else go.AddComponent<BoxCollider>().size = new Vector3(4, 1, 4);
        }
        // The crate is 1 m high and the slab tops are at 0.5, so it comes to rest at Y = 0.5 + 0.5
        // = 1.
        var box = Box("Crate", new Vector3(3, 3, 0), Vector3.One);
        tw.Seconds(2f);
        Assert.InRange(box.transform.position.Y, 0.95f, 1.05f);
        var (slots, pairs) = PhysicsOf(tw).PairTable;
        // Only the crate's pairs with the slabs round it are kept: never slab with slab (7140 pairs
        // of boxes, a million of triangles).
        Assert.InRange(pairs, 1, triangles ? 120 * 12 : 120);
        Assert.Equal(PhysicsWorld.PairTableSlots, slots);
    }

    [Fact]
    public void The_pile_up_does_not_depend_on_the_order_the_broad_phase_visits_pairs_in()
    {
        // The pair table's size decides the order in which the solver finds contacts; the solver
        // and the reports sort them, so a run is the same whichever size the table has.
        string compact = PileUp.Run(3);
        // The switch is static and outlives the test, so finally sets it back even when the runs
        // differ.
        PhysicsWorld.CompactPairTable = false;
        try { Assert.Equal(compact, PileUp.Run(3)); }
        finally { PhysicsWorld.CompactPairTable = true; }
    }

    /// <summary>A ground of one kind: a turned box, a triangle mesh slope (turned, or built sloping at the origin as the track is), or a ball.</summary>
    public enum GroundKind { TiltedBox, MeshSlope, MeshAtOrigin, Ball, BoxEdge }

    /// <summary>
    /// Puts one kind of ground, on the Road layer, under the origin, with its surface within about
    /// 0.2 m of height zero there. Callers make the TestWorld first.
    /// </summary>
    static void BuildGround(GroundKind kind)
    {
        var go = new GameObject("Ground") { layer = GameLayers.Road };
        switch (kind)
        {
            case GroundKind.TiltedBox:
                go.transform.SetPositionAndRotation(new Vector3(0, -0.5f, 0), MathX.Euler(-8f, 20f, 3f));
                go.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);
                break;
            case GroundKind.BoxEdge:
                // The wheels straddle a step between two boxes.
                go.transform.position = new Vector3(0.4f, -0.5f, 0);
                go.AddComponent<BoxCollider>().size = new Vector3(2, 1, 10);
                // The first box covers x from -0.6 to 1.4 with its top at 0; this one covers -3.5
                // to -0.5 with its top at -0.1. They overlap by 0.1 m, so the step at x = -0.6 has
                // no gap.
                var low = new GameObject("Low") { layer = GameLayers.Road };
                low.transform.position = new Vector3(-2f, -0.6f, 0);
                low.AddComponent<BoxCollider>().size = new Vector3(3, 1, 10);
                break;
            case GroundKind.MeshSlope:
                go.transform.rotation = MathX.Euler(-6f, 0, 0);
                go.AddComponent<MeshCollider>().sharedMesh = Mesh.Box(new Vector3(30, 0.4f, 30));
                break;
            // The object keeps its default pose, so mesh points are world points. The four corners
            // lie in one plane (0.8 - 1.2 equals -0.6 + 0.2), which passes 0.2 m below the origin.
            case GroundKind.MeshAtOrigin:
                {
                    // Two triangles falling away to one side and the back, under the car.
                    var m = new Mesh("Slope")
                    {
                        vertices = new[] { new Vector3(-15, 0.8f, -15), new Vector3(15, -0.6f, -15), new Vector3(15, -1.2f, 15), new Vector3(-15, 0.2f, 15) },
                        triangles = new[] { 0, 2, 1, 0, 3, 2 },
                    };
                    go.AddComponent<MeshCollider>().sharedMesh = m;
                    break;
                }
            case GroundKind.Ball:
                // Centre at -20 and radius 20 put the top of the ball at height 0.
                go.transform.position = new Vector3(0, -20f, 0);
                go.AddComponent<SphereCollider>().radius = 20f;
                break;
        }
    }

    [Theory]
    [InlineData(GroundKind.TiltedBox)]
    [InlineData(GroundKind.BoxEdge)]
    [InlineData(GroundKind.MeshSlope)]
    [InlineData(GroundKind.MeshAtOrigin)]
    [InlineData(GroundKind.Ball)]
    public void Each_wheel_finds_the_ground_a_ray_cast_from_its_place_finds(GroundKind kind)
    {
        using var tw = new TestWorld();
        BuildGround(kind);
        var (rb, wheels) = FourWheels(new Vector3(0, 0.6f, 0), MathX.Euler(2f, 35f, -4f), 0.4f);
        rb.mass = 1000f;
        rb.gameObject.CreateChild("Body").AddComponent<BoxCollider>().size = new Vector3(1.6f, 0.4f, 3.6f);
        int mask = PhysicsWorld.CollisionMask(GameLayers.Wheel);
        tw.Seconds(0.8f);
        // Held still, each wheel casts from where it stands: compare with a plain ray cast.
        rb.isKinematic = true;
        // The hits read below come from this step, in which the body no longer moves, so the rays
        // start from the same poses the wheels used.
        tw.World.Step(0.02f);
        foreach (var wc in wheels)
        {
            var t = wc.transform;
            Vector3 origin = t.TransformPoint(wc.center), up = t.up;
            // The ray gets the wheel's own reach, 0.4 + 0.35 = 0.75 m from its centre; another
            // length could find ground where the wheel has none.
            bool cast = P.Raycast(origin, -up, out var rh, wc.suspensionDistance + wc.radius, mask, rb);
            bool grounded = wc.GetGroundHit(out var hit);
            // Agreeing on a miss counts too; only then is there no hit to compare.
            Assert.Equal(cast, grounded);
            if (!cast) continue;
            Assert.Same(rh.collider, hit.collider);
            Assert.True(Vector3.Distance(rh.point, hit.point) < 1e-3f, $"{kind}: wheel at {hit.point}, ray at {rh.point}");
            Assert.True(Vector3.Dot(rh.normal, hit.normal) > 0.999f, $"{kind}: wheel normal {hit.normal}, ray normal {rh.normal}");
        }
        // Without this the test would pass when every wheel and every ray missed.
        Assert.Contains(wheels, w => w.isGrounded);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1.3f, -2.1f, 35f, 4f)]
    [InlineData(-3.7f, 2.9f, 170f, -6f)]
    [InlineData(4.4f, 4.1f, 260f, 9f)]
    public void On_a_track_like_mesh_each_wheel_finds_to_the_bit_what_a_ray_cast_finds(float x, float z, float yaw, float roll)
    {
        using var tw = new TestWorld();
        // Uneven ground at the origin, as the track's meshes are: a 9 x 9 grid of 1.5 m cells.
        var verts = new List<Vector3>();
        // Vertex i * 9 + j stands at x = -6 + 1.5 * i and z = -6 + 1.5 * j, so the grid spans -6
        // to 6 both ways, with heights within 0.5 m of zero.
        for (int i = 0; i < 9; i++)
            for (int j = 0; j < 9; j++)
                verts.Add(new Vector3(-6f + 1.5f * i, 0.3f * MathF.Sin(i * 1.7f) + 0.2f * MathF.Cos(j * 2.3f), -6f + 1.5f * j));
        var tris = new List<int>();
        for (int i = 0; i < 8; i++)
            for (int j = 0; j < 8; j++)
            {
                // The corners of a cell: b is one step from a along z, c one step along x, d both.
                // Cell (0, 0) gives 0, 1, 9 and 10, and the triangles 0, 1, 10 and 0, 10, 9, both
                // wound the same way.
                int a = i * 9 + j, b = a + 1, c = a + 9, d = c + 1;
                tris.AddRange(new[] { a, b, d, a, d, c });
            }
        var ground = new GameObject("Ground") { layer = GameLayers.Road };
        ground.AddComponent<MeshCollider>().sharedMesh = new Mesh("Bumps") { vertices = verts.ToArray(), triangles = tris.ToArray() };
        var (rb, wheels) = FourWheels(new Vector3(x, 0.9f, z), MathX.Euler(3f, yaw, roll), 1.2f);
        rb.isKinematic = true;
        int mask = PhysicsWorld.CollisionMask(GameLayers.Wheel);
        tw.World.Step(0.02f);
        foreach (var wc in wheels)
        {
            var t = wc.transform;
            bool cast = P.Raycast(t.TransformPoint(wc.center), -t.up, out var rh, wc.suspensionDistance + wc.radius, mask, rb);
            // Each case puts the wheels over the grid within their 1.2 + 0.35 = 1.55 m reach, so a
            // miss is a failure and is not skipped.
            Assert.True(cast);
            Assert.True(wc.GetGroundHit(out var hit));
            Assert.Equal(rh.point, hit.point);
            Assert.Equal(rh.normal, hit.normal);
        }
    }

    /// <summary>A body with four wheels of 0.35 m radius, 1.6 m apart across and 2.6 m along.</summary>
    static (Rigidbody rb, List<WheelCollider> wheels) FourWheels(Vector3 position, Quaternion rotation, float suspensionDistance)
    {
        var root = new GameObject("Car") { layer = GameLayers.Car };
        root.transform.SetPositionAndRotation(position, rotation);
        var rb = root.AddComponent<Rigidbody>();
        var wheels = new List<WheelCollider>();
        // In order front left, front right, rear left, rear right, with +z forward and +x right.
        foreach (var (x, z) in new[] { (-0.8f, 1.3f), (0.8f, 1.3f), (-0.8f, -1.3f), (0.8f, -1.3f) })
        {
            var w = root.CreateChild("Wheel");
            w.layer = GameLayers.Wheel;
            w.transform.localPosition = new Vector3(x, 0, z);
            var wc = w.AddComponent<WheelCollider>();
            wc.radius = 0.35f;
            wc.suspensionDistance = suspensionDistance;
            wheels.Add(wc);
        }
        return (rb, wheels);
    }

    /// <summary>A car held still (kinematic) with one wheel of 0.35 m radius at its origin.</summary>
    static (Rigidbody rb, WheelCollider wc) HeldWheel(Vector3 position, float suspensionDistance)
    {
        var root = new GameObject("Car") { layer = GameLayers.Car };
        root.transform.position = position;
        var rb = root.AddComponent<Rigidbody>();
        // Kinematic, so gravity and the suspension leave it where the caller puts it.
        rb.isKinematic = true;
        var w = root.CreateChild("Wheel");
        w.layer = GameLayers.Wheel;
        var wc = w.AddComponent<WheelCollider>();
        wc.radius = 0.35f;
        wc.suspensionDistance = suspensionDistance;
        return (rb, wc);
    }

    [Fact]
    public void A_wheel_on_a_turned_box_gets_the_face_normal_and_height_exactly_wherever_it_stands()
    {
        using var tw = new TestWorld();
        BuildGround(GroundKind.TiltedBox);
        var (rb, wc) = HeldWheel(Vector3.Zero, 0.5f);
        var root = rb.gameObject;
        // This turn, and the centre and half height used for top below, must match what
        // BuildGround gives the tilted box, or the expected plane is wrong.
        var turn = MathX.Euler(-8f, 20f, 3f);
        Vector3 face = Vector3.Transform(Vector3.UnitY, turn);
        Vector3 top = new Vector3(0, -0.5f, 0) + face * 0.5f; // a point on the top face
        float worstNormal = 0f, worstHeight = 0f;
        for (int i = 0; i < 60; i++)
        {
            // Ten columns by six rows, inside the 60 m box: i = 23 is column 3, row 2, so x = -18
            // + 11.91 = -6.09 and z = -17 + 13.82 = -3.18.
            float x = -18f + (i % 10) * 3.97f, z = -17f + (i / 10) * 6.91f;
            // Straight above the face, 0.6 m up along its normal.
            Vector3 onFace = new Vector3(x, 0, z);
            // Solves for the Y at which onFace - top is at right angles to face; face.Y is close
            // to 1, so the division loses little.
            onFace.Y = top.Y - ((onFace.X - top.X) * face.X + (onFace.Z - top.Z) * face.Z) / face.Y;
            // The right-hand turn comes first, so the wheel spins about its own up axis and up
            // still equals the face normal. It then casts straight along the normal and meets the
            // face at 0.6 m, within its 0.5 + 0.35 = 0.85 m reach.
            root.transform.SetPositionAndRotation(onFace + face * 0.6f, Quaternion.Normalize(turn * MathX.Euler(0, i * 17f, 0)));
            tw.World.Step(0.02f);
            Assert.True(wc.GetGroundHit(out var hit), $"no ground at {onFace}");
            worstNormal = MathF.Max(worstNormal, Vector3.Distance(face, hit.normal));
            worstHeight = MathF.Max(worstHeight, MathF.Abs(Vector3.Dot(hit.point - top, face)));
        }
        Assert.True(worstNormal < 1e-5f, $"normal off by {worstNormal}");
        Assert.True(worstHeight < 1e-4f, $"point off the face by {worstHeight}");
    }

    /// <summary>What changes under a wheel between two steps while its surroundings are kept.</summary>
    public enum GroundChange { KerbAppears, GroundRises, GroundGoes, GroundTurnsTrigger, GroundLeavesWheelLayers, BodySlidesUnder }

    [Theory]
    [InlineData(GroundChange.KerbAppears)]
    [InlineData(GroundChange.GroundRises)]
    [InlineData(GroundChange.GroundGoes)]
    [InlineData(GroundChange.GroundTurnsTrigger)]
    [InlineData(GroundChange.GroundLeavesWheelLayers)]
    [InlineData(GroundChange.BodySlidesUnder)]
    public void A_wheel_sees_a_change_under_it_at_the_next_step(GroundChange change)
    {
        using var tw = new TestWorld();
        var ground = new GameObject("Ground") { layer = GameLayers.Road };
        ground.transform.position = new Vector3(0, -0.5f, 0);
        var groundBox = ground.AddComponent<BoxCollider>();
        groundBox.size = new Vector3(40, 1, 40);
        var (rb, wc) = HeldWheel(new Vector3(0, 0.6f, 0), 0.4f);
        // A body waiting well outside the wheel's surroundings.
        var slider = new GameObject("Slider") { layer = GameLayers.Car };
        slider.transform.position = new Vector3(25f, 0.1f, 0);
        var sliderBody = slider.AddComponent<Rigidbody>();
        sliderBody.isKinematic = true;
        slider.AddComponent<BoxCollider>().size = new Vector3(1, 0.2f, 1);
        int mask = PhysicsWorld.CollisionMask(GameLayers.Wheel);
        const int hidden = 2;
        // The layer case means something only if wheels do not collide with this layer.
        Assert.Equal(0, mask & (1 << hidden));

        // Several steps with nothing changing let the wheel stand on known ground, at height 0,
        // before the change.
        for (int i = 0; i < 3; i++) tw.World.Step(0.02f);
        Assert.True(wc.GetGroundHit(out var before));
        Assert.Same(groundBox, before.collider);
        // Three changes lift the surface under the wheel from 0: the kerb to 0.1, the risen ground
        // to 0.2, the slider to 0.2. The other three leave nothing within the wheel's 0.75 m
        // reach.
        switch (change)
        {
            case GroundChange.KerbAppears:
                var kerb = new GameObject("Kerb") { layer = GameLayers.Road };
                kerb.transform.position = new Vector3(0, 0.05f, 0);
                kerb.AddComponent<BoxCollider>().size = new Vector3(1, 0.1f, 1);
                break;
            case GroundChange.GroundRises: ground.transform.position = new Vector3(0, -0.3f, 0); break;
            case GroundChange.GroundGoes: ground.SetActive(false); break;
            case GroundChange.GroundTurnsTrigger: groundBox.isTrigger = true; break;
            case GroundChange.GroundLeavesWheelLayers: ground.layer = hidden; break;
            case GroundChange.BodySlidesUnder: slider.transform.position = new Vector3(0, 0.1f, 0); break;
        }
        // One step only: a wheel that noticed the change a step late would fail.
        tw.World.Step(0.02f);
        bool grounded = wc.GetGroundHit(out var hit);
        if (change is GroundChange.GroundGoes or GroundChange.GroundTurnsTrigger or GroundChange.GroundLeavesWheelLayers)
        {
            Assert.False(grounded, $"{change}: the wheel still stands on {hit.collider?.name}");
            return;
        }
        Vector3 origin = wc.transform.TransformPoint(wc.center);
        Assert.True(P.Raycast(origin, -wc.transform.up, out var rh, wc.suspensionDistance + wc.radius, mask, rb));
        Assert.True(grounded);
        Assert.Same(rh.collider, hit.collider);
        Assert.True(Vector3.Distance(rh.point, hit.point) < 1e-4f, $"{change}: wheel at {hit.point}, ray at {rh.point}");
        // The smallest rise is the kerb's 0.1 m, so a bound of 0.05 m tells the new surface from
        // the old one with room for float error.
        Assert.True(hit.point.Y > before.point.Y + 0.05f, $"{change}: the wheel still stands at {hit.point.Y}, was {before.point.Y}");
    }
}

/*
 * Casts downward rays at small stacks of colliders and checks which one is met, at what distance
 * and with what normal. Expected distances are the ray's starting height minus the height of the
 * collider's top. The cases vary one condition of the query at a time, such as the layer mask, a
 * skipped body, the length limit or the trigger option, and then how the shape of a mesh collider
 * follows its object and its mesh.
 */
using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;
using static BriskRacer.Tests.Engine.Physics.PhysicsTestScene;
using P = BriskRacer.Engine.Physics;

namespace BriskRacer.Tests.Engine.Physics;

public class RaycastTests
{
    /// <summary>
    /// From y = 3 the tops at 2, 1 and 0 lie at distances 1, 2 and 3. With both road and ground on
    /// the mask the nearer road must win, and a null name means that the ray should miss.
    /// </summary>
    [Theory]
    [InlineData(1 << GameLayers.Road, "Road", 2f)]
    [InlineData(1 << GameLayers.Ground, "Ground", 3f)]
    [InlineData((1 << GameLayers.Ground) | (1 << GameLayers.Road), "Road", 2f)]
    [InlineData(Layers.DefaultRaycastLayers, "Crate", 1f)]
    [InlineData(1 << GameLayers.Coin, null, 0f)]
    public void A_downward_ray_meets_the_first_collider_on_the_mask(int mask, string? expected, float distance)
    {
        using var tw = new TestWorld();
        Ground(layer: GameLayers.Ground); // top at y = 0
        var road = new GameObject("Road") { layer = GameLayers.Road };
        road.transform.position = new Vector3(0, 0.5f, 0);
        road.AddComponent<BoxCollider>().size = new Vector3(10, 1, 10); // top at y = 1
        var crate = new GameObject("Crate");
        crate.transform.position = new Vector3(0, 1.5f, 0);
        crate.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1); // top at y = 2

        // The direction has length 2, yet distances are expected in world units: the crate is at
        // 1, not at 0.5.
        bool hit = P.Raycast(new Vector3(0, 3, 0), new Vector3(0, -2, 0), out var h, 10f, mask);
        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, h.collider!.name);
        Assert.Equal(distance, h.distance, 3);
        Assert.Equal(3f - distance, h.point.Y, 3);
        Assert.True(Vector3.Dot(h.normal, Vector3.UnitY) > 0.999f);
    }

    [Fact]
    public void A_ray_from_inside_a_body_skips_that_body_when_asked_and_stops_at_max_distance()
    {
        using var tw = new TestWorld();
        Ground();
        // The body spans y from 0.5 to 1.5, between the ray's start at 2 and the ground at 0.
        var car = Box("Car", new Vector3(0, 1, 0), new Vector3(2, 1, 4), 1000f);
        car.useGravity = false;
        // From just above the body's top, straight down: first the body itself, unless it is skipped.
        Assert.True(P.Raycast(new Vector3(0, 2, 0), -Vector3.UnitY, out var h, 5f, Layers.AllLayers));
        Assert.Equal("Car", h.collider!.name);
        Assert.True(P.Raycast(new Vector3(0, 2, 0), -Vector3.UnitY, out h, 5f, Layers.AllLayers, car));
        Assert.Equal("Ground", h.collider!.name);
        Assert.Equal(2f, h.distance, 3);
        // The ground is 2 away and the car is skipped, so a limit of 1.9 leaves nothing to hit.
        Assert.False(P.Raycast(new Vector3(0, 2, 0), -Vector3.UnitY, out _, 1.9f, Layers.AllLayers, car));
    }

    [Fact]
    public void Triggers_are_met_or_passed_as_the_query_says()
    {
        using var tw = new TestWorld();
        Ground();
        var coin = new GameObject("Coin") { layer = GameLayers.Coin };
        coin.transform.position = new Vector3(0, 1, 0);
        var box = coin.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // The ray and the mask are the same in both casts; the trigger option alone decides
        // whether the coin or the ground below it answers.
        Assert.True(P.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, out var h, 10f, Layers.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("Coin", h.collider!.name);
        Assert.True(P.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, out h, 10f, Layers.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Ground", h.collider!.name);
    }

    [Fact]
    public void A_triangle_mesh_road_is_hit_from_above_with_an_upward_normal()
    {
        using var tw = new TestWorld();
        var go = new GameObject("Kerb") { layer = GameLayers.Road };
        // The mesh is 0.4 high and centred at 0.2, so its top is at 0.4 and the ray from 2 travels
        // 1.6. Raising the object by 1 shortens that to 0.6.
        go.transform.position = new Vector3(0, 0.2f, 0);
        var mesh = Mesh.Box(new Vector3(4, 0.4f, 4));
        go.AddComponent<MeshCollider>().sharedMesh = mesh;
        Assert.True(P.Raycast(new Vector3(1, 2, 0.5f), -Vector3.UnitY, out var h, 5f, 1 << GameLayers.Road));
        Assert.Equal(1.6f, h.distance, 3);
        Assert.True(h.normal.Y > 0.999f, $"normal {h.normal}");
        // Moving the static collider's object moves its shape.
        go.transform.position = new Vector3(0, 1.2f, 0);
        // A step runs between the move and the cast, so this test promises nothing about a query
        // made straight after a move.
        tw.World.Step(0.02f);
        Assert.True(P.Raycast(new Vector3(1, 2, 0.5f), -Vector3.UnitY, out h, 5f, 1 << GameLayers.Road));
        Assert.Equal(0.6f, h.distance, 3);
    }

    /// <summary>How a mesh is changed between being prepared and its collider being added.</summary>
    public enum AfterPreparing { Nothing, NewArrays, EditedInPlace, ScaledCollider }

    /// <summary>
    /// The ray starts at y = 5, so each distance is 5 minus the final top: 0.2 gives 4.8, 1 gives 4
    /// and 0.4 gives 4.6.
    /// </summary>
    [Theory]
    [InlineData(AfterPreparing.Nothing, 4.8f)]
    [InlineData(AfterPreparing.NewArrays, 4f)]
    [InlineData(AfterPreparing.EditedInPlace, 4f)]
    [InlineData(AfterPreparing.ScaledCollider, 4.6f)]
    public void A_mesh_prepared_ahead_collides_as_it_is_when_the_collider_is_added(AfterPreparing change, float distance)
    {
        using var tw = new TestWorld();
        var mesh = Mesh.Box(new Vector3(4, 0.4f, 4)); // top at y = 0.2
        // Prepared before the change on purpose: a collider that reused this shape without
        // checking it would answer 4.8 in the two edited cases.
        P.PrepareCollision(mesh);
        var go = new GameObject("Road") { layer = GameLayers.Road };
        switch (change)
        {
            case AfterPreparing.NewArrays:
                var taller = Mesh.Box(new Vector3(4, 2f, 4)); // top at y = 1
                // Vertices and triangles are replaced together, because the indices only have
                // meaning for their own vertex array.
                mesh.vertices = taller.vertices;
                mesh.triangles = taller.triangles;
                break;
            case AfterPreparing.EditedInPlace:
                // The top goes from 0.2 to 1, as in the case with new arrays, but the array object
                // stays the same.
                for (int i = 0; i < mesh.vertices.Length; i++) mesh.vertices[i].Y *= 5f;
                // Writing to elements does not replace the array, so the raised version is what
                // marks the mesh as changed.
                mesh.Version++;
                break;
            case AfterPreparing.ScaledCollider:
                // The scale belongs to the object and not to the mesh, so the prepared mesh is
                // unchanged while its collider must be twice as high.
                go.transform.localScale = new Vector3(1, 2, 1); // top at y = 0.4
                break;
        }
        go.AddComponent<MeshCollider>().sharedMesh = mesh;
        Assert.True(P.Raycast(new Vector3(1, 5, 0.5f), -Vector3.UnitY, out var h, 10f, 1 << GameLayers.Road));
        Assert.Equal(distance, h.distance, 3);
        Assert.True(h.normal.Y > 0.999f, $"normal {h.normal}");
    }
}

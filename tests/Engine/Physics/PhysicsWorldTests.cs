/*
 * Steps small scenes through a TestWorld and checks how bodies rest, pause, push, pass through
 * each other, take forces and are torn down. Each test builds its own world, adds objects with the
 * shared builders, advances time by seconds, frames or single steps, and then reads transforms,
 * velocities or the counters of the PhysicsWorld. The layer matrix and the LastLook counter are
 * static, so the tests that use them reset them.
 */
using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;
using static BriskRacer.Tests.Engine.Physics.PhysicsTestScene;

namespace BriskRacer.Tests.Engine.Physics;

public class PhysicsWorldTests
{
    [Fact]
    public void A_dropped_box_comes_to_rest_on_the_ground_and_its_transform_follows_the_body()
    {
        using var tw = new TestWorld();
        Ground();
        var box = Box("Box", new Vector3(0, 3, 0), new Vector3(1, 1, 1));
        tw.Seconds(3f);
        // Half the box's height above the ground's top at 0 gives a centre of 0.5, with 0.05
        // allowed either way.
        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
        Assert.True(box.velocity.Length() < 0.05f, $"still moving at {box.velocity}");
        Assert.Equal(0, PhysicsOf(tw).NonFiniteRepairs);
    }

    [Fact]
    public void Time_scale_zero_runs_no_physics_step()
    {
        using var tw = new TestWorld();
        var box = Box("Box", new Vector3(0, 10, 0), Vector3.One);
        tw.Frames(5);
        var pw = PhysicsOf(tw);
        long steps = pw.StepCount;
        float y = box.transform.position.Y;
        tw.World.Time.timeScale = 0f;
        tw.Seconds(1f);
        Assert.Equal(steps, pw.StepCount);
        Assert.Equal(y, box.transform.position.Y);
        // Running again shows that the zero time scale held the box, not a body that had come to
        // rest.
        tw.World.Time.timeScale = 1f;
        tw.Seconds(0.5f);
        Assert.True(pw.StepCount > steps);
        Assert.True(box.transform.position.Y < y);
    }

    [Fact]
    public void Kinematic_body_ignores_gravity_and_forces_but_pushes_a_dynamic_one()
    {
        using var tw = new TestWorld();
        Ground();
        var pusher = Box("Pusher", new Vector3(-3, 0.5f, 0), new Vector3(1, 1, 1), 50f);
        pusher.isKinematic = true;
        var crate = Box("Crate", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), 5f);
        tw.Seconds(0.5f);
        // On a dynamic body of mass 50 this impulse would give 20 units a second upwards, so the
        // narrow height range below shows it was ignored.
        pusher.AddForce(new Vector3(0, 1000, 0), ForceMode.Impulse);
        // 150 moves of 0.04 take the pusher 6 units, from x = -3 to 3, through the crate's
        // starting place.
        for (int i = 0; i < 150; i++)
        {
            pusher.MovePosition(pusher.transform.position + new Vector3(0.04f, 0, 0));
            tw.World.Step(0.02f);
        }
        Assert.InRange(pusher.transform.position.Y, 0.49f, 0.51f);
        Assert.True(crate.transform.position.X > 1.5f, $"crate at {crate.transform.position}");
        // Two half widths of 0.5 keep the centres 1 apart when touching; 0.9 leaves a little room
        // for overlap.
        Assert.True(crate.transform.position.X > pusher.transform.position.X + 0.9f);
    }

    [Fact]
    public void Layers_that_ignore_each_other_pass_through()
    {
        using var tw = new TestWorld();
        try
        {
            // Only the ghost is on the ignored layer. The solid box lands on the same ground and
            // shows that other pairs still collide.
            Layers.IgnoreLayerCollision(GameLayers.Ground, GameLayers.Car);
            Ground();
            var ghost = Box("Ghost", new Vector3(0, 2, 0), Vector3.One, layer: GameLayers.Car);
            var solid = Box("Solid", new Vector3(3, 2, 0), Vector3.One);
            tw.Seconds(2f);
            Assert.True(ghost.transform.position.Y < -3f);
            Assert.InRange(solid.transform.position.Y, 0.45f, 0.55f);
        }
        finally { Layers.ResetCollisionMatrix(); }
    }

    [Fact]
    public void Velocity_change_applies_in_the_next_step_and_pause_style_round_trip_keeps_speed()
    {
        using var tw = new TestWorld();
        var rb = Box("Body", new Vector3(0, 50, 0), Vector3.One);
        rb.useGravity = false;
        // A velocity change does not depend on mass, so 20 is the speed itself. It waits for the
        // next step, which is why the velocity still reads zero.
        rb.AddForce(new Vector3(20, 0, 0), ForceMode.VelocityChange);
        Assert.Equal(Vector3.Zero, rb.velocity);
        tw.World.Step(0.02f);
        Assert.Equal(20f, rb.velocity.X, 3);
        Vector3 saved = rb.velocity;
        rb.isKinematic = true;
        rb.velocity = new Vector3(99, 0, 0); // ignored while kinematic
        tw.Seconds(0.5f);
        rb.isKinematic = false;
        // The result is 20 only if the body left the kinematic state at rest: a kept speed would
        // give 40, and the ignored write of 99 would give 119.
        rb.AddForce(saved, ForceMode.VelocityChange);
        tw.World.Step(0.02f);
        Assert.Equal(20f, rb.velocity.X, 3);
    }

    [Fact]
    public void Non_finite_forces_never_reach_a_body()
    {
        using var tw = new TestWorld();
        var rb = Box("Body", new Vector3(0, 5, 0), Vector3.One);
        tw.World.Step(0.02f);
        rb.AddForce(new Vector3(float.NaN, 0, 0));
        rb.AddForceAtPosition(new Vector3(1, 0, 0), new Vector3(float.PositiveInfinity, 0, 0));
        rb.velocity = new Vector3(0, float.NaN, 0);
        tw.Frames(3);
        Assert.True(MathX.IsFinite(rb.transform.position) && MathX.IsFinite(rb.velocity));
        // The NaN force, the infinite position and the NaN velocity count once each, and the
        // frames that follow add nothing.
        Assert.Equal(3, PhysicsOf(tw).NonFiniteRepairs);
    }

    /// <summary>
    /// The counter rises only after the query returns, so a raycast that throws during teardown
    /// leaves it short of the number of boxes.
    /// </summary>
    sealed class LastLook : Component
    {
        public static int looks;
        protected override void OnDestroy()
        {
            // A component may still ask the physics while the world is torn down.
            BriskRacer.Engine.Physics.Raycast(transform.position, -Vector3.UnitY, 10f);
            looks++;
        }
    }

    [Fact]
    public void Tearing_down_a_world_with_bodies_in_contact_lets_every_object_go_and_answers_late_queries()
    {
        LastLook.looks = 0;
        // There is no using here because disposal is the act being tested and the checks come
        // after it.
        var tw = new TestWorld();
        Ground();
        // Boxes 1 wide at a spacing of 1.5 leave gaps of 0.5, so they touch the ground and not
        // each other.
        var boxes = Enumerable.Range(0, 4).Select(i => Box("Box" + i, new Vector3(i * 1.5f, 0.5f, 0), Vector3.One)).ToList();
        foreach (var b in boxes) b.gameObject.AddComponent<LastLook>();
        tw.Seconds(0.5f);
        Assert.True(PhysicsOf(tw).ContactPairCount > 0);
        // Collected before disposal, so that each collider can still be inspected once its object
        // is destroyed.
        var colliders = boxes.Select(b => b.GetComponent<Collider>()!).ToList();
        tw.Dispose();
        Assert.Equal(4, LastLook.looks);
        Assert.All(colliders, c => Assert.Equal(0, c.colliderId));
        Assert.All(boxes, b => Assert.True(b.gameObject.IsDestroyed));
    }
}

/*
 * Checks what bodies are told through the collision and trigger hooks, and when. Each test builds
 * a small scene in a TestWorld, puts a HookRecorder or a component of its own on the objects, lets
 * time pass, then compares the calls with the motion it set up. Two nested components act inside
 * the hooks: Saboteur removes a collider or body while contacts are live, and StayProbe gathers
 * figures from the stay reports.
 */
using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;
using static BriskRacer.Tests.Engine.Physics.PhysicsTestScene;

namespace BriskRacer.Tests.Engine.Physics;

public class ContactEventTests
{
    [Fact]
    public void A_body_passing_through_a_trigger_reports_enter_and_exit_once_on_both_objects()
    {
        using var tw = new TestWorld();
        var zone = new GameObject("Zone") { layer = GameLayers.Environment };
        zone.transform.position = new Vector3(0, 0, 5);
        var zc = zone.AddComponent<BoxCollider>();
        zc.isTrigger = true;
        // The zone spans z from 4 to 6 and the car is 2 m long, so at 5 m/s they overlap while the
        // car's centre goes from 3 to 7, about 0.6 s to 1.4 s into the run.
        zc.size = new Vector3(4, 4, 2);
        var zoneHooks = zone.AddComponent<HookRecorder>();

        var car = Box("Car", new Vector3(0, 0, 0), new Vector3(1, 1, 2));
        // There is no ground here, and a fall would carry the car below the zone before it got
        // there.
        car.useGravity = false;
        var carHooks = car.gameObject.AddComponent<HookRecorder>();
        car.velocity = new Vector3(0, 0, 5);
        tw.Seconds(3f); // 15 m: in and out again

        Assert.Equal(1, carHooks.triggerEnter);
        Assert.Equal(1, carHooks.triggerExit);
        Assert.Equal(1, zoneHooks.triggerEnter);
        Assert.Equal(1, zoneHooks.triggerExit);
        Assert.Equal("Zone", carHooks.lastTriggerOther!.name);
        Assert.Equal("Car", zoneHooks.lastTriggerOther!.name);
        Assert.Equal(new[] { "TE:Zone", "TX:Zone" }, carHooks.log);
        // A trigger never pushes.
        Assert.Equal(5f, car.velocity.Z, 3);
        Assert.Equal(0, carHooks.collisionEnter);
    }

    [Fact]
    public void A_body_resting_in_a_trigger_stays_inside_while_it_sleeps()
    {
        using var tw = new TestWorld();
        Ground();
        var zone = new GameObject("Zone");
        zone.transform.position = new Vector3(0, 1, 0);
        var zc = zone.AddComponent<BoxCollider>();
        zc.isTrigger = true;
        zc.size = new Vector3(4, 2, 4);
        var box = Box("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        var hooks = box.gameObject.AddComponent<HookRecorder>();
        tw.Seconds(5f);
        // Without this, a missing exit would say nothing about sleep, as the box might have been
        // awake all along.
        Assert.True(box.IsSleeping());
        Assert.Equal(1, hooks.triggerEnter);
        Assert.Equal(0, hooks.triggerExit);
    }

    [Fact]
    public void A_box_landing_reports_enter_with_an_upward_normal_then_stays_then_exits_when_lifted()
    {
        using var tw = new TestWorld();
        Ground();
        var box = Box("Box", new Vector3(0, 2.5f, 0), Vector3.One);
        var hooks = box.gameObject.AddComponent<HookRecorder>();
        // Each side gets its own recorder, since the normal and the relative velocity must come
        // out opposite on the two.
        var groundHooks = GameObject.Find("Ground")!.AddComponent<HookRecorder>();
        tw.Seconds(1.5f);
        Assert.Equal(1, hooks.collisionEnter);
        Assert.Equal(1, groundHooks.collisionEnter);
        Assert.Equal("Ground", hooks.enterOther);
        Assert.Equal("Box", hooks.enterThis);
        Assert.True(hooks.enterNormal.Y > 0.95f, $"normal {hooks.enterNormal}");
        Assert.True(groundHooks.enterNormal.Y < -0.95f, $"ground normal {groundHooks.enterNormal}");
        // It fell 2 m: about 6 m/s; the ground comes up at the box.
        Assert.InRange(hooks.enterRelativeVelocity.Y, 4.5f, 7.5f);
        Assert.InRange(groundHooks.enterRelativeVelocity.Y, -7.5f, -4.5f);
        Assert.InRange(hooks.enterPoint.Y, -0.1f, 0.1f);
        Assert.True(hooks.collisionStay > 10);
        Assert.Equal(0, hooks.collisionExit);

        // With its bottom at 4.5 m and no speed, the box cannot fall back to the ground within
        // three frames, so no second enter gets into the log.
        box.position = new Vector3(0, 5, 0);
        box.velocity = Vector3.Zero;
        tw.Frames(3);
        Assert.Equal(1, hooks.collisionExit);
        Assert.Equal(1, groundHooks.collisionExit);
        Assert.Equal(new[] { "CE:Ground", "CX:Ground" }, hooks.log);
    }

    [Fact]
    public void Hooks_reach_the_body_object_when_the_collider_sits_on_a_child()
    {
        using var tw = new TestWorld();
        Ground();
        var root = new GameObject("Car");
        root.transform.position = new Vector3(0, 2, 0);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 1000f;
        var child = root.CreateChild("Collider");
        child.AddComponent<BoxCollider>().size = new Vector3(2, 1, 4);
        var rootHooks = root.AddComponent<HookRecorder>();
        tw.Seconds(2f);
        Assert.Equal(1, rootHooks.collisionEnter);
        // The hook runs on the root, which has no collider itself, yet the report names the
        // child's collider as its own side.
        Assert.Equal("Collider", rootHooks.enterThis);
        Assert.InRange(root.transform.position.Y, 0.45f, 0.55f);
    }

    /// <summary>What a collision callback does to the scene while the solver's contacts are live.</summary>
    public enum CallbackAction { DisableOtherCollider, DestroyOtherNow, DestroyOtherAtFrameEnd, DisableOwnBody }

    sealed class Saboteur : Component
    {
        public CallbackAction action;
        public int done;
        protected override void OnCollisionEnter(Collision c)
        {
            // Acts once, and only on Crate: the plank also touches the ground and the other crate,
            // and those reports must not trigger the action.
            if (done > 0 || c.collider.name != "Crate") return;
            done++;
            var other = c.collider.gameObject;
            // DestroyImmediate takes the object away inside the callback, Destroy leaves it until
            // the frame ends, and the two enabled switches keep the objects but turn off a
            // collider or a body.
            switch (action)
            {
                case CallbackAction.DisableOtherCollider: c.collider.enabled = false; break;
                case CallbackAction.DestroyOtherNow: GameObject.DestroyImmediate(other); break;
                case CallbackAction.DestroyOtherAtFrameEnd: GameObject.Destroy(other); break;
                case CallbackAction.DisableOwnBody: GetComponent<Rigidbody>()!.enabled = false; break;
            }
        }
    }

    [Theory]
    [InlineData(CallbackAction.DisableOtherCollider)]
    [InlineData(CallbackAction.DestroyOtherNow)]
    [InlineData(CallbackAction.DestroyOtherAtFrameEnd)]
    [InlineData(CallbackAction.DisableOwnBody)]
    public void A_callback_that_removes_a_collider_mid_contact_ends_that_pair_quietly_and_the_rest_goes_on(CallbackAction action)
    {
        using var tw = new TestWorld();
        Ground();
        // Two crates side by side land on a plank together: the plank's first report is a crate.
        var plank = Box("Plank", new Vector3(0, 0.25f, 0), new Vector3(6, 0.5f, 2), 50f);
        var sab = plank.gameObject.AddComponent<Saboteur>();
        sab.action = action;
        var plankHooks = plank.gameObject.AddComponent<HookRecorder>();
        // The plank's top is at 0.5 and both crates start with their bottoms at 1, so they drop
        // the same 0.5 m.
        var crate = Box("Crate", new Vector3(-1.5f, 1.5f, 0), Vector3.One);
        var crateHooks = crate.gameObject.AddComponent<HookRecorder>();
        var other = Box("Other", new Vector3(1.5f, 1.5f, 0), Vector3.One);
        var otherHooks = other.gameObject.AddComponent<HookRecorder>();
        // The test looks for exceptions in the log, so the capture must start before the run.
        using var log = Log.StartCapture();
        tw.Seconds(2f);

        Assert.False(log.Contains("Exception"), string.Join("\n", log.Lines));
        // Shows that the callback did act; the checks after it would mean little otherwise.
        Assert.Equal(1, sab.done);
        // The removed pair is never reported again, from either side.
        Assert.Equal(0, crateHooks.collisionExit);
        Assert.DoesNotContain("CX:Crate", plankHooks.log);
        // The other crate's contact with the plank carries on (unless the plank itself went away).
        if (action == CallbackAction.DisableOwnBody)
            Assert.True(otherHooks.collisionEnter >= 1);
        else
        {
            // Other lands once and stays: the removal of its neighbour must not break and remake
            // this contact.
            Assert.Equal(1, otherHooks.collisionEnter);
            Assert.Equal(0, otherHooks.collisionExit);
            Assert.True(otherHooks.collisionStay > 20);
            Assert.Contains("CE:Other", plankHooks.log);
        }
        Assert.Equal(0, PhysicsOf(tw).NonFiniteRepairs);
    }

    [Fact]
    public void A_collider_rebuilt_while_touching_keeps_its_contact_without_a_new_enter()
    {
        using var tw = new TestWorld();
        Ground();
        var box = Box("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        var hooks = box.gameObject.AddComponent<HookRecorder>();
        tw.Seconds(0.5f);
        var bc = box.GetComponent<BoxCollider>()!;
        for (int i = 0; i < 5; i++)
        {
            // Widths go from 1.1 to 1.5 while the height stays 1, so the box keeps resting on the
            // ground through each rebuild.
            bc.size = new Vector3(1f + 0.1f * (i + 1), 1f, 1f);
            bc.Refresh();
            tw.Seconds(0.2f);
        }
        Assert.Equal(new[] { "CE:Ground" }, hooks.log);
        Assert.True(hooks.collisionStay > 30);
    }

    [Fact]
    public void Reports_of_a_sliding_box_carry_the_points_the_solver_pushed_on()
    {
        // Sliding at speed, the contact points are let go of at the end of every step (they move
        // on with the box) and found again in the next: the report still has them, and the
        // impulse that held the box up.
        using var tw = new TestWorld();
        Ground(400f);
        var box = Box("Box", new Vector3(0, 0.5f, -150f), new Vector3(1, 1, 1), 10f);
        var probe = box.gameObject.AddComponent<StayProbe>();
        tw.Seconds(0.5f);
        // At 30 m/s for about half a second the box slides some 15 m at most from z = -150.
        box.velocity = new Vector3(0, 0, 30f);
        // Drops the reports of the resting phase, so what is checked below comes from sliding
        // only.
        probe.Clear();
        tw.World.Step(0.02f);
        tw.Seconds(0.5f);
        // Needed for the checks below: with no reports, empty would be 0 and the impulse still
        // float.MaxValue, and both would pass.
        Assert.True(probe.reports > 20);
        Assert.Equal(0, probe.empty);
        Assert.True(probe.minUpImpulse > 0f, $"up impulse {probe.minUpImpulse}");
    }

    sealed class StayProbe : Component
    {
        public int reports, empty;
        public float minUpImpulse = float.MaxValue;
        public void Clear() { reports = empty = 0; minUpImpulse = float.MaxValue; }
        protected override void OnCollisionStay(Collision c)
        {
            // Keeps the smallest upward impulse and a count of reports without points, so one bad
            // report among many is enough to fail the test.
            reports++;
            if (c.contactCount == 0) empty++;
            minUpImpulse = MathF.Min(minUpImpulse, c.impulse.Y);
        }
    }
}

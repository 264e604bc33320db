using System.Numerics;
using BriskRacer.Engine;
using Xunit;
using static BriskRacer.Tests.Engine.Physics.PhysicsTestScene;

namespace BriskRacer.Tests.Engine.Physics;

public class ContactEventTests
{
    [Fact]
    public void A_body_passing_through_a_trigger_reports_enter_and_exit_once_on_both_objects()
    {
        using var tw = new TestWorld();
        var zone = new GameObject("Zone") { layer = Layers.Environment };
        zone.transform.position = new Vector3(0, 0, 5);
        var zc = zone.AddComponent<BoxCollider>();
        zc.isTrigger = true;
        zc.size = new Vector3(4, 4, 2);
        var zoneHooks = zone.AddComponent<HookRecorder>();

        var car = Box("Car", new Vector3(0, 0, 0), new Vector3(1, 1, 2));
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
        Assert.Equal("Collider", rootHooks.enterThis);
        Assert.InRange(root.transform.position.Y, 0.45f, 0.55f);
    }
}

/*
 * Checks what VehicleController does while it sets itself up, which happens as its object becomes
 * active. Broken wheel lists must log a message and leave the component disabled, while a badly
 * placed caliper only earns a warning. The remaining tests build a complete car from a template
 * and compare the measured frame, centre of mass and wheel collider settings with the template's
 * dimensions. Log capture starts before activation or instantiation, since the messages are
 * written during it.
 */
using System.Numerics;
using BriskRacer.Content;
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.vehicle;

public class VehicleSetupTests
{
    /// <summary>
    /// Returns the object inactive, so a test can add the controller and fill in its wheels before
    /// SetActive(true) starts the set-up; on an active object the set-up would run before the
    /// wheels were assigned.
    /// </summary>
    static GameObject Body(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.AddComponent<Rigidbody>().mass = 1000f;
        go.CreateChild("Collider").AddComponent<BoxCollider>();
        return go;
    }

    [Fact]
    public void A_car_without_wheels_says_so_and_disables_its_vehicle_physics()
    {
        using var tw = new TestWorld();
        using var log = Log.StartCapture();
        var go = Body("Bare");
        var vc = go.AddComponent<VehicleController>();
        go.SetActive(true);
        Assert.Contains("The wheels property is empty. You must configure wheels and WheelColliders first. Component is disabled.", log.Lines);
        Assert.False(vc.enabled);
        // The body's limits are applied even though the set-up gives up for lack of wheels.
        Assert.Equal(14f, go.GetComponent<Rigidbody>()!.maxAngularVelocity);
        Assert.Equal(8f, go.GetComponent<Rigidbody>()!.maxDepenetrationVelocity);
    }

    [Fact]
    public void A_wheel_entry_without_its_wheel_collider_names_the_vehicle_and_stops_set_up()
    {
        using var tw = new TestWorld();
        using var log = Log.StartCapture();
        var go = Body("Patchy");
        var w = go.CreateChild("W0").AddComponent<WheelCollider>();
        var vc = go.AddComponent<VehicleController>();
        // The first entry is valid and the second has no collider, so the check has to look past
        // the start of the list.
        vc.wheels = new[] { new Wheel { wheelCollider = w }, new Wheel() };
        go.SetActive(true);
        Assert.Contains("A WheelCollider is missing in the list of wheels for this vehicle: Patchy", log.Lines);
        Assert.False(vc.enabled);
    }

    [Fact]
    public void A_caliper_below_its_wheel_is_warned_about_but_the_car_still_works()
    {
        using var tw = new TestWorld();
        using var log = Log.StartCapture();
        TestGroundBuilder.Flat(100f);
        var template = TestCarBuilder.BuildTemplate("Warned");
        var vcT = template.GetComponent<VehicleController>()!;
        var wheel = vcT.wheels[0].wheelTransform!;
        // Parented under the wheel mesh on the template, before it is instantiated, so the copy
        // already has the wrong hierarchy when its set-up runs; hence "(Clone)" in the expected
        // message.
        var caliper = wheel.gameObject.CreateChild("BrakeCaliperFL");
        vcT.wheels[0].caliperTransform = caliper.transform;
        var car = GameObject.Instantiate(template);
        var vc = car.GetComponent<VehicleController>()!;
        Assert.Contains("Warned(Clone): caliper (BrakeCaliperFL) should not be child of wheel (WheelFLMesh).\nVisual issues will surely appear. Either make wheel child of caliper, or put both at the same level (siblings).", log.Lines);
        Assert.True(vc.enabled && vc.isSetUp);
        Assert.False(vc.wheelData[0].isWheelChildOfCaliper);
    }

    [Fact]
    public void Set_up_measures_the_wheel_frame_places_the_centre_of_mass_and_zeroes_the_wheels_own_friction()
    {
        using var tw = new TestWorld();
        var car = GameObject.Instantiate(TestCarBuilder.BuildTemplate());
        var vc = car.GetComponent<VehicleController>()!;
        var f = vc.frame;
        Assert.Equal(TestCarBuilder.HalfBase, f.frontPosition, 4);
        Assert.Equal(-TestCarBuilder.HalfBase, f.rearPosition, 4);
        Assert.Equal(TestCarBuilder.WheelTop, f.baseHeight, 4);
        Assert.Equal(TestCarBuilder.HalfTrack, f.frontWidth, 4);
        Assert.Equal(0f, f.middlePoint, 4);
        var com = vc.cachedRigidbody.centerOfMass;
        Assert.Equal(TestCarBuilder.WheelTop + vc.centerOfMassHeightOffset, com.Y, 4);
        // centerOfMassPosition runs from the rear axle at 0 to the front axle at 1, so 0.5 would
        // put the centre at z = 0, midway between them.
        Assert.Equal(Mathf.LerpUnclamped(-TestCarBuilder.HalfBase, TestCarBuilder.HalfBase, vc.centerOfMassPosition), com.Z, 4);
        // 1 marks a front wheel and 0 a rear one; the wheels are listed front pair first.
        Assert.Equal(new[] { 1f, 1f, 0f, 0f }, vc.wheelData.Select(w => w.positionRatio));
        foreach (var wd in vc.wheelData)
        {
            Assert.Equal(0f, wd.collider.forwardFriction.stiffness);
            Assert.Equal(0f, wd.collider.sidewaysFriction.stiffness);
            Assert.Equal(0.00001f, wd.collider.motorTorque);
        }
    }

    [Fact]
    public void A_spring_too_soft_for_its_share_of_the_car_is_stiffened()
    {
        using var tw = new TestWorld();
        var template = TestCarBuilder.BuildTemplate();
        foreach (var w in template.GetComponent<VehicleController>()!.wheels)
            w.wheelCollider!.suspensionSpring = new JointSpring { spring = 100f, damper = 3000f, targetPosition = 0.5f };
        var car = GameObject.Instantiate(template);
        var vc = car.GetComponent<VehicleController>()!;
        tw.World.Step(0.02f);
        // The expected spring just carries the wheel's share of the weight at full travel: 300 kg
        // on 0.2 m of suspension needs 300 * 9.81 / 0.2 = 14715 N/m, where the 100 set above would
        // hold only 20 N.
        foreach (var wd in vc.wheelData)
            Assert.Equal(wd.collider.sprungMass * 9.81f / wd.collider.suspensionDistance, wd.collider.suspensionSpring.spring, 0);
    }
}

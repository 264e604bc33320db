/*
 * Runs VehicleStandardInput on a car and checks the values it writes to the car's controls. The
 * pedal tests let the car settle for a second, add the input, set pedals and body velocity, then
 * take one physics step in which the input turns them into throttle and brake. In continuous mode
 * the car's speed decides what each pedal means; otherwise the pedals go through unchanged.
 */
using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.vehicle;

public class VehicleInputTests
{
    [Theory]
    // speed, forward, reverse -> throttle, brake
    [InlineData(10f, 0.8f, 0.3f, 0.8f, 0.3f)]     // rolling forward: pedals as they are
    [InlineData(0f, 0f, 0.7f, -0.7f, 0f)]         // brake at a standstill drives backwards
    [InlineData(-3f, 0f, 0.7f, -0.7f, 0f)]
    [InlineData(-3f, 0.9f, 0f, 0f, 0.9f)]         // accelerator while rolling back brakes first
    [InlineData(0f, 0.9f, 0f, 0.9f, 0f)]
    [InlineData(0f, 0.05f, 0.05f, 0f, 0f)]        // pedals barely touched
    public void Continuous_forward_and_reverse_maps_the_pedals_by_the_cars_speed(float speed, float forward, float reverse, float throttle, float brake)
    {
        using var s = VehicleScene.Flat(400f);
        s.Seconds(1f);
        var input = new GameObject("RaceManager").AddComponent<VehicleStandardInput>();
        input.target = s.car;
        input.ForwardInput = forward;
        input.ReverseInput = reverse;
        input.SteerInput = -0.4f;
        input.HandbrakeInput = 0.25f;
        // Set after the settling and followed by a single step, so the mapping is chosen at this
        // speed; over more steps the car would speed up or slow down and could land in another
        // row's case.
        s.body.velocity = new Vector3(0, 0, speed);
        s.Steps(1);
        Assert.Equal(throttle, s.car.throttleInput, 4);
        Assert.Equal(brake, s.car.brakeInput, 4);
        Assert.Equal(-0.4f, s.car.steerInput);
        Assert.Equal(0.25f, s.car.handbrakeInput);
    }

    [Fact]
    public void Without_continuous_mode_the_pedals_pass_straight_through_and_a_reset_request_runs_once()
    {
        using var s = VehicleScene.Flat(400f);
        s.Seconds(1f);
        var input = new GameObject("RaceManager").AddComponent<VehicleStandardInput>();
        input.target = s.car;
        input.continuousForwardAndReverse = false;
        input.ForwardInput = 0.6f;
        input.ReverseInput = 0.2f;
        // Rolling back tells the two modes apart: continuous mode would turn the accelerator into
        // 0.6 of brake, as in the theory's -3 row with 0.9.
        s.body.velocity = new Vector3(0, 0, -5f);
        float y = s.car.transform.position.Y;
        input.DoReset = true;
        s.Steps(1);
        Assert.Equal(0.6f, s.car.throttleInput, 4);
        Assert.Equal(0.2f, s.car.brakeInput, 4);
        Assert.False(input.DoReset);
        Assert.True(s.car.transform.position.Y > y + 1.4f);
    }

    [Fact]
    public void The_input_takes_the_vehicle_on_its_own_object_when_it_has_no_target()
    {
        using var s = VehicleScene.Flat(400f);
        // No step is needed: the target is already found when AddComponent returns.
        var input = s.car.gameObject.AddComponent<VehicleStandardInput>();
        Assert.Same(s.car, input.target);
    }
}

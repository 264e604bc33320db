using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.vehicle;

/// <summary>The engine's torque curve, the automatic gearbox, the steering range and the force budget, with the default engine.</summary>
public sealed class DrivetrainTests : IDisposable
{
    const float Mass = 1000f;
    readonly TestWorld tw = new();
    readonly BriskCar_2 car;
    readonly VehicleController vc;

    public DrivetrainTests()
    {
        // A body with the vehicle physics (no wheels: it only takes the force limit) and the handling layer.
        var go = new GameObject("Handling");
        go.SetActive(false);
        go.AddComponent<Rigidbody>().mass = Mass;
        vc = go.AddComponent<VehicleController>();
        car = go.AddComponent<BriskCar_2>();
        using (Log.StartCapture()) go.SetActive(true);
        // The step's state as the body reading would leave it: upright, grounded, driven wheels down.
        car.isGrounded = true;
        car.canDrive = car.canSteer = false;
    }

    public void Dispose() => tw.Dispose();

    static float Gravity => Physics.gravity.Y;

    /// <summary>Engine speed at a road speed in the current gear, as the gearbox computes it.</summary>
    float RpmAt(float speedMs, int gear) => car.gearRatios[gear] * 3.23f * speedMs * 3.125f * 9.55f * 0.8f;

    void Moving(float forwardMs)
    {
        car.relativeVelocity = new Vector3(0, 0, forwardMs);
        car.velocity = car.relativeVelocity;
        car.carSpeedM = MathF.Abs(forwardMs);
        car.carSpeedKM = car.carSpeedM * 3.6f;
    }

    [Theory]
    [InlineData(4000f, 664f)]
    [InlineData(5000f, 605.4f)] // 317000 / (5000 × 2π / 60)
    [InlineData(800f, 239.0f)] // (1 − 0.8²) × 664
    [InlineData(0f, 0f)]
    [InlineData(-100f, 0f)]
    [InlineData(7000f, 0f)] // past the limiter the curve is cut to nothing
    public void The_torque_curve_peaks_at_torque_rpm_and_falls_through_the_power_point(float rpm, float torque)
    {
        car.carRpm = rpm;
        Assert.Equal(torque, car.CalcEngineTorque(), 1);
    }

    [Fact]
    public void Just_past_the_rev_limit_the_torque_is_trimmed_not_cut()
    {
        car.carRpm = 6400f;
        float atLimit = car.CalcEngineTorque();
        car.carRpm = 6450f;
        Assert.Equal(car.CalcEngineTorque(), TorqueAt(6450f) * (1f - 0.006f * 50f), 2);
        Assert.True(atLimit > 0f);

        float TorqueAt(float r)
        {
            float tp = 317000f / (5000f * 2f * 3.141593f / 60f);
            return 664f + (r - 4000f) * (r - 4000f) * (664f - tp) / (2f * 4000f * 5000f - 5000f * 5000f - 4000f * 4000f);
        }
    }

    [Theory]
    [InlineData(0f, 15f)]
    [InlineData(50f, 12.5f)]
    [InlineData(100f, 10f)] // half the top speed of 200
    [InlineData(180f, 10f)]
    public void The_steering_range_narrows_to_half_top_speed_and_stays(float kmh, float degrees)
    {
        Assert.Equal(degrees, car.EvaluateSpeedToTurn(kmh), 3);
    }

    [Theory]
    // Throttle released: the threshold is 0.3 × 6400 = 1920 rpm.
    [InlineData(0f, 1930f, 2, 3)]
    [InlineData(0f, 1900f, 3, 2)]
    // Throttle held: 0.8 × 6400 = 5120 rpm.
    [InlineData(1f, 5130f, 2, 3)]
    [InlineData(1f, 5100f, 2, 2)]
    [InlineData(1f, 5100f, 4, 3)]
    [InlineData(1f, 6000f, 6, 6)]
    public void The_gearbox_shifts_one_gear_at_a_time_about_its_threshold(float throttle, float rpmInGear, int gear, int expected)
    {
        car.throttleInput = throttle;
        car.carGear = gear;
        Moving(rpmInGear / RpmAt(1f, gear));
        car.ApplyThrottle();
        Assert.Equal(rpmInGear, car.carRpm, 0);
        Assert.Equal(expected, car.carGear);
    }

    [Fact]
    public void Falling_to_idle_speed_puts_the_gearbox_back_in_first()
    {
        car.carGear = 5;
        car.throttleInput = 1f;
        Moving(700f / RpmAt(1f, 5));
        car.ApplyThrottle();
        Assert.Equal(800f, car.carRpm);
        Assert.Equal(2, car.carGear);
    }

    /// <summary>The force of the step along the car's forward axis, the drag taken out.</summary>
    float PushBeyondDrag(float forwardMs)
    {
        car.ApplyThrottle();
        float drag = -(forwardMs * MathF.Abs(forwardMs) * car.coefficients.Z);
        return car.addForce.Z - drag;
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(-10f, true)]
    [InlineData(-16f, false)] // already reversing faster than 15 m/s
    public void The_foot_brake_pushes_back_unless_the_car_is_already_reversing_fast(float forwardMs, bool pushes)
    {
        car.carBrake = true;
        Moving(forwardMs);
        Assert.Equal(pushes ? Mass * Gravity : 0f, PushBeyondDrag(forwardMs), 1);
    }

    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(50f, 1.8f)] // above 100 km/h the push grows with speed: 180 km/h × 0.01
    [InlineData(-5f, 0f)] // only while moving forward
    [InlineData(0f, 0f)]
    public void The_hand_brake_pushes_back_only_while_moving_forward(float forwardMs, float gravities)
    {
        car.carHandBrake = true;
        Moving(forwardMs);
        Assert.Equal(Mass * Gravity * gravities, PushBeyondDrag(forwardMs), 1);
    }

    [Theory]
    [InlineData(false, false, 10f)]
    [InlineData(true, false, 1f)]
    [InlineData(false, true, 1f)]
    public void The_drive_force_limit_is_ten_times_the_budget_unless_a_brake_is_held(bool brake, bool handBrake, float factor)
    {
        car.carBrake = brake;
        car.carHandBrake = handBrake;
        car.canDrive = true;
        car.carThrottle = 1f;
        Moving(12f);
        car.ApplyThrottle();
        Assert.True(car.addForce.Length() > 0f);
        Assert.Equal(car.addForce.Length() * factor, vc.maxDriveForce, 1);
    }

    [Fact]
    public void The_engine_pushes_only_below_top_speed_and_off_the_ground_the_car_is_pressed_down()
    {
        car.canDrive = true;
        car.carThrottle = 1f;
        car.carRpm = 3000f;
        Moving(10f);
        car.ApplyThrottle();
        // Gear 2 at the step's start: 2.66 × 3.23 × torque × 3.125 × 1.5, then the drag.
        car.carRpm = 3000f;
        float drive = 2.66f * 3.23f * car.CalcEngineTorque() * 3.125f * 1.5f;
        Assert.Equal(drive, car.driveForce, 0);
        Assert.Equal(drive * car.accelerationRatio - 50f, car.addForce.Z, 0);

        Moving(60f); // 216 km/h: above the top speed of 200, only the drag is left
        car.ApplyThrottle();
        Assert.Equal(-(60f * 60f * 0.5f), car.addForce.Z, 1);

        car.isGrounded = false;
        car.canDrive = false;
        Moving(0f);
        car.ApplyThrottle();
        Assert.Equal(-Mass * 30f, car.addForce.Y, 1);
    }
}

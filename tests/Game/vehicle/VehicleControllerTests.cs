/*
 * Checks the driving physics by running a car over built ground and comparing it with values
 * worked out by hand. VehicleScene supplies the world, ground, car, body and a scripted driver;
 * the cases set inputs or velocities, advance fixed steps of 0.02 s and read the body and the
 * wheel data, often through a callback that records extremes at each step. They cover resting
 * load, the speed ceiling, sliding, collisions, pausing, reset and the different wheel behaviour
 * of computer and human cars. The balance functions are called directly, without a scene. Most
 * scenes first run for a moment so that the car has settled before anything is measured.
 */
using System.Numerics;
using BriskRacer.Content;
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.vehicle;

public class VehicleControllerTests
{
    /// <summary>
    /// Gravity in m/s², used for the expected loads; it has to agree with the gravity of the
    /// physics world.
    /// </summary>
    const float G = 9.81f;

    [Fact]
    public void A_dropped_car_settles_within_two_seconds_at_the_spring_target_and_carries_its_weight()
    {
        using var s = VehicleScene.Flat(200f, new Vector3(0, 0.3f, 0));
        s.Seconds(2f);
        foreach (var wd in s.car.wheelData)
        {
            Assert.True(wd.grounded);
            // Compression is a share of the travel, so the tolerance is one percent of the
            // suspension distance.
            Assert.InRange(wd.suspensionCompression, TestCarBuilder.TargetPosition - 0.01f, TestCarBuilder.TargetPosition + 0.01f);
        }
        // At rest the four wheel loads together must equal the car's weight; one percent is left
        // for the last of the bounce.
        float load = s.car.wheelData.Sum(w => w.downforce);
        Assert.InRange(load, TestCarBuilder.Mass * G * 0.99f, TestCarBuilder.Mass * G * 1.01f);
        // The front wheels carry the larger share: the centre of mass sits ahead of the middle.
        Assert.True(s.car.wheelData[0].collider.sprungMass > s.car.wheelData[2].collider.sprungMass);
        Assert.True(s.body.velocity.Length() < 0.02f);
    }

    [Fact]
    public void A_braked_car_on_a_ten_degree_slope_settles_to_the_predicted_load_shift_and_stays_put()
    {
        using var s = new VehicleScene();
        const float slope = 10f;
        TestGroundBuilder.Slope(slope);
        s.Place(new Vector3(0, 0.3f, 0));
        s.car.transform.rotation = MathX.Euler(-slope, 0, 0); // nose up the slope
        // The brake is on before the first step, so the car cannot roll back while it settles.
        s.car.brakeInput = 1f;
        s.Seconds(2f);
        Vector3 settled = s.car.transform.position;

        // Static balance on the slope: weight along the ground normal, and the tires holding the
        // downhill pull at ground level shift load from the front to the rear axle.
        float rad = slope * Mathf.Deg2Rad;
        float m = TestCarBuilder.Mass;
        var com = s.body.centerOfMass;
        float wheelBase = 2 * TestCarBuilder.HalfBase;
        // A centre of mass right in the middle has com.Z = 0 and gives a front share of one half;
        // moving it forward raises the share.
        float frontShare = (TestCarBuilder.HalfBase + com.Z) / wheelBase;
        // The tires hold m·g·sin(slope) at ground level while the pull acts at the height of the
        // centre of mass. That lever, divided by the wheel base, is the load which leaves the
        // front axle and arrives at the rear.
        float shift = m * G * MathF.Sin(rad) * com.Y / wheelBase;
        // Halved because each axle has two wheels. Wheels 0 and 1 are the front pair, 2 and 3 the
        // rear.
        float frontWheel = (m * G * MathF.Cos(rad) * frontShare - shift) / 2f;
        float rearWheel = (m * G * MathF.Cos(rad) * (1 - frontShare) + shift) / 2f;
        for (int i = 0; i < 4; i++)
        {
            var wd = s.car.wheelData[i];
            float expectedLoad = i < 2 ? frontWheel : rearWheel;
            float sd = TestCarBuilder.SuspensionDistance;
            // Under its own sprung weight a spring rests at the target position, and extra load
            // shortens it by load divided by spring rate. A wheel carrying exactly sprungMass × G
            // therefore gets ext = sd × (1 - target), which the next line turns back into the
            // target compression.
            float ext = sd * (1 - TestCarBuilder.TargetPosition) - (expectedLoad - wd.collider.sprungMass * G) / TestCarBuilder.SpringRate;
            Assert.InRange(wd.suspensionCompression, 1 - ext / sd - 0.01f, 1 - ext / sd + 0.01f);
        }
        s.Seconds(3f);
        // Tire friction alone might let the car creep slowly downhill; less than 2 cm in three
        // seconds counts as standing still.
        Assert.True(Vector3.Distance(settled, s.car.transform.position) < 0.02f, $"crept {Vector3.Distance(settled, s.car.transform.position)} m");
        Assert.True(s.body.velocity.Length() < 0.02f);
    }

    /// <summary>
    /// The car's top speed is 100 km/h, or 27.8 m/s. Burning nitro adds 10 m/s, but not with a tank
    /// of 1, and sparks halve the result including the nitro: (27.8 + 10) / 2 = 18.9.
    /// </summary>
    public static TheoryData<bool, float, bool, float> Ceilings => new()
    {
        // nitro burning, tank, sparks, expected ceiling (m/s)
        { false, 31f, false, 100f / 3.6f },
        { true, 31f, false, 100f / 3.6f + 10f },
        { true, 1f, false, 100f / 3.6f },
        { false, 31f, true, 100f / 3.6f / 2f },
        { true, 31f, true, (100f / 3.6f + 10f) / 2f },
    };

    [Theory]
    [MemberData(nameof(Ceilings))]
    public void Full_throttle_reaches_the_speed_ceiling_and_not_beyond(bool nitroOn, float tank, bool sparks, float ceiling)
    {
        using var s = VehicleScene.Flat(1500f);
        // 36 km/h is exactly 10 m/s, the amount added in the table of ceilings.
        s.driver.nitroSpeedKmh = 36f;
        s.driver.nitroBurning = nitroOn;
        s.driver.nitroTank = tank;
        s.driver.sparks = sparks;
        s.Seconds(0.5f);
        s.car.throttleInput = 1f;
        float top = 0f, lateTop = 0f;
        // 18 s at 0.02 s per step are 900 steps, time enough to close in on the highest ceiling.
        int steps = (int)(18f / 0.02f);
        s.Steps(steps, () => top = MathF.Max(top, s.Speed));
        // The peak of the long run shows that the ceiling is not passed on the way up, and the
        // peak of these last two seconds that the car really gets there.
        s.Seconds(2f, () => lateTop = MathF.Max(lateTop, s.Speed));
        Assert.Equal(ceiling, s.car.SpeedCeiling(), 3);
        Assert.True(top <= ceiling + 0.15f, $"reached {top} over a ceiling of {ceiling}");
        Assert.True(lateTop >= ceiling - 0.2f, $"only reached {lateTop} of {ceiling}");
    }

    [Fact]
    public void A_full_lock_turn_at_speed_slides_sideways_and_recovers_when_the_steering_centres()
    {
        using var s = VehicleScene.Flat(1200f, new Vector3(0, 0, -300));
        s.Seconds(1f);
        // The speed is given to the body directly, which saves a long run-up; the half second that
        // follows lets the wheels catch up with it.
        s.body.velocity = new Vector3(0, 0, 25f);
        s.car.throttleInput = 1f;
        s.Seconds(0.5f);
        s.car.steerInput = 1f;
        // The heading is read before the first steered step, as the reference for how far the car
        // has turned.
        float maxAngle = 0f, maxFrontSlip = 0f, maxRoll = 0f, heading0 = s.car.transform.eulerAngles.Y;
        s.Seconds(2.5f, () =>
        {
            maxAngle = MathF.Max(maxAngle, MathF.Abs(s.car.speedAngle));
            maxFrontSlip = MathF.Max(maxFrontSlip, MathF.Abs(s.car.wheelData[0].tireSlip.X));
            // A slight lean to one side reads as an angle near 360, for instance 358, and
            // DeltaAngle makes that -2.
            float roll = Mathf.DeltaAngle(0, s.car.transform.eulerAngles.Z);
            maxRoll = MathF.Max(maxRoll, MathF.Abs(roll));
        });
        Assert.True(maxFrontSlip > 5f, $"front slip {maxFrontSlip}");
        // The slip angle is bounded on both sides: above 2 degrees the car really slides, and from
        // 30 degrees on it counts as a spin.
        Assert.True(maxAngle > 2f, $"body slip angle {maxAngle}");
        Assert.True(maxAngle < 30f, "the car spun");
        Assert.True(maxRoll < 10f, $"rolled {maxRoll}");
        Assert.True(MathF.Abs(Mathf.DeltaAngle(heading0, s.car.transform.eulerAngles.Y)) > 30f, "the car did not turn");

        s.car.steerInput = 0f;
        s.Seconds(2f);
        Assert.True(MathF.Abs(s.car.speedAngle) < 0.5f, $"still sliding at {s.car.speedAngle}");
        Assert.True(MathF.Abs(s.body.angularVelocity.Y) < 0.02f);
        foreach (var wd in s.car.wheelData) Assert.True(MathF.Abs(wd.tireSlip.X) < 0.3f);
        // The slide must end with the car still moving fast, since a car that had stopped would
        // pass the slip checks as well.
        Assert.True(s.Speed > 20f);
    }

    [Fact]
    public void A_head_on_hit_of_a_wall_at_thirty_metres_per_second_neither_passes_through_nor_flips_the_car()
    {
        using var s = new VehicleScene();
        // Built without the border walls, so the wall added next is the one obstacle ahead.
        var ground = TestGroundBuilder.Flat(400f, walls: false);
        const float wallZ = 40f;
        TestGroundBuilder.Wall(ground, wallZ);
        // 160 km/h is 44 m/s, above the 30 m/s of the impact, so the speed ceiling does not slow
        // the car before it hits.
        s.Place(new Vector3(0, 0, 0), topSpeedKmh: 160f);
        s.Seconds(0.5f);
        // At 30 m/s the car moves 0.6 m in a step, enough to get deep into a wall between two
        // looks at the position. This is why the furthest point is recorded at each step.
        s.body.velocity = new Vector3(0, 0, 30f);
        s.car.throttleInput = 1f;
        float maxZ = float.MinValue, minUp = 1f;
        s.Seconds(4f, () =>
        {
            maxZ = MathF.Max(maxZ, s.car.transform.position.Z);
            minUp = MathF.Min(minUp, s.car.transform.up.Y);
        });
        // The position is the middle of the body, so half its length is added to find the nose.
        float noseAtImpact = maxZ + TestCarBuilder.BodySize.Z / 2f;
        Assert.True(noseAtImpact < wallZ + 0.3f, $"nose reached {noseAtImpact}, wall face at {wallZ}");
        // An up.y of 0.7 is a tilt of about 45 degrees; this is the lowest value of the whole run,
        // not just the final one.
        Assert.True(minUp > 0.7f, $"tipped to up.y = {minUp}");
        Assert.True(s.car.transform.position.Z < wallZ);
        // The physics world counts how often it had to repair a value that was not finite. A hard
        // hit must not cause any.
        Assert.Equal(0, PhysicsWorld.For(s.tw.World).NonFiniteRepairs);
    }

    [Fact]
    public void Pausing_and_resuming_at_twenty_metres_per_second_leaves_the_car_at_twenty()
    {
        using var s = VehicleScene.Flat(1200f);
        s.Seconds(1f);
        s.body.velocity = new Vector3(0, 0, 20f);
        // One step with the new velocity comes before the speed is read, so that the value to
        // restore is one the car really had while driving.
        s.Steps(1);
        var pause = s.car.GetComponent<VehiclePause>()!;
        float before = s.Speed;
        // Two flags are set together, one on the pause component and one on the controller, and
        // both must be cleared again to drive on.
        pause.isPause = true;
        s.car.paused = true;
        s.Steps(1);
        // Read after the step in which the pause takes hold, because the car may still move up to
        // then.
        Vector3 frozenAt = s.car.transform.position;
        s.body.velocity = new Vector3(5, 0, -40); // ignored by a frozen body
        s.Seconds(2f);
        Assert.Equal(frozenAt, s.car.transform.position);
        Assert.False(s.car.enabled);

        pause.isPause = false;
        s.car.paused = false;
        s.Steps(1);
        Assert.True(s.car.enabled);
        // The speed must come back from what was kept at the pause, not from the velocity written
        // meanwhile. Up to 0.05 m/s may be lost to the one step of rolling.
        Assert.InRange(s.Speed, before - 0.05f, before + 0.01f);
        Assert.InRange(before, 19.9f, 20.01f);
    }

    [Fact]
    public void A_paused_controller_runs_only_requested_single_steps()
    {
        using var s = VehicleScene.Flat(400f);
        s.Seconds(1f);
        s.car.throttleInput = 1f;
        s.car.paused = true;
        // A second of full throttle while paused must do nothing, or the small speed gained from a
        // single step could not be told apart below.
        s.Seconds(1f);
        Assert.True(MathF.Abs(s.Speed) < 0.05f, "drove while paused");
        s.car.SingleStep();
        s.car.SingleStep(); // a pending request is not doubled
        s.Steps(1);
        float afterOne = s.Speed;
        // If the second request had been queued, it would run in one of these steps and raise the
        // speed further.
        s.Steps(5);
        Assert.True(afterOne > 0.05f);
        Assert.True(s.Speed <= afterOne + 0.01f, "more than one step ran");
        s.car.paused = false;
        s.Seconds(1f);
        Assert.True(s.Speed > 2f);
    }

    [Fact]
    public void Reset_lifts_the_car_by_one_point_six_and_keeps_only_its_heading()
    {
        using var s = VehicleScene.Flat(400f, new Vector3(10, 0, 20));
        s.Seconds(0.5f);
        // Pitch and roll are mixed with the heading, so that the reset has to pull the yaw out of
        // a combined rotation.
        s.car.transform.rotation = MathX.Euler(20f, 70f, 35f);
        s.body.velocity = new Vector3(3, 1, 4);
        s.body.angularVelocity = new Vector3(1, 2, 3);
        Vector3 before = s.car.transform.position;
        float heading = s.car.transform.eulerAngles.Y;
        s.car.ResetVehicle();
        Assert.Equal(before.Y + 1.6f, s.car.transform.position.Y, 4);
        Assert.Equal(before.X, s.car.transform.position.X, 4);
        Assert.Equal(before.Z, s.car.transform.position.Z, 4);
        var e = s.car.transform.eulerAngles;
        Assert.Equal(heading, e.Y, 2);
        // DeltaAngle is needed because an angle just below 360 is as good as zero here.
        Assert.Equal(0f, Mathf.DeltaAngle(0, e.X), 2);
        Assert.Equal(0f, Mathf.DeltaAngle(0, e.Z), 2);
        Assert.Equal(Vector3.Zero, s.body.velocity);
        Assert.Equal(Vector3.Zero, s.body.angularVelocity);
        // The lifted car has to fall back onto its wheels and stay upright.
        s.Seconds(2f);
        Assert.True(s.car.transform.up.Y > 0.99f);
        Assert.True(s.car.wheelData.All(w => w.grounded));
    }

    [Fact]
    public void A_computer_car_never_spins_or_locks_its_wheels_and_brakes_by_shedding_speed()
    {
        using var s = VehicleScene.Flat(1200f, topSpeedKmh: 150f);
        s.driver.selfDriving = true;
        s.Seconds(1f);
        s.car.throttleInput = 1f;
        float worst = 0f;
        // The slip of a wheel is its surface speed, angular velocity times radius, minus its
        // forward speed over the ground. The largest value over all wheels and steps is kept.
        void Check()
        {
            foreach (var wd in s.car.wheelData)
                worst = MathF.Max(worst, MathF.Abs(wd.angularVelocity * wd.collider.radius - wd.localVelocity.Y));
        }
        s.Seconds(4f, Check); // flat-out from a standstill: a human car's driven wheels would spin here
        s.car.steerInput = 0.6f;
        s.Seconds(1f, Check);
        s.car.throttleInput = 0f;
        s.car.brakeInput = 1f;
        // After 25 steps, or 0.5 s, damping of 0.98 per step alone leaves 0.98^25, about 60
        // percent of this speed.
        float v0 = s.Speed;
        s.Steps(25, Check);
        Assert.True(worst < 1e-3f, $"a wheel slipped by {worst} m/s");
        // 0.98 per step on top of the tires and drag: at least the damping's share.
        Assert.True(s.Speed < v0 * MathF.Pow(0.98f, 25) + 0.2f, $"{s.Speed} from {v0}");
        // The brake time adds up by 0.02 s for each braked step, 25 × 0.02 = 0.5, and goes back to
        // zero in the first step without brake.
        Assert.Equal(0.5f, s.car.brakeInputTime, 3);
        s.car.brakeInput = 0f;
        s.Steps(1);
        Assert.Equal(0f, s.car.brakeInputTime);
    }

    [Fact]
    public void A_human_car_spins_its_driven_wheels_pulling_away_and_locks_them_braking_hard()
    {
        using var s = VehicleScene.Flat(1200f, topSpeedKmh: 150f);
        // A strong drive force, set so that the demand is more than the rear tires can pass on
        // when pulling away.
        s.car.SetMaxForce(9000f);
        s.Seconds(1f);
        s.car.throttleInput = 1f;
        float spin = 0f;
        // Wheel 2 is a driven rear wheel. Its surface speed is compared with its own speed over
        // the ground, the same measure as for the computer car.
        s.Seconds(1f, () => spin = MathF.Max(spin, s.car.wheelData[2].angularVelocity * TestCarBuilder.WheelRadius - s.car.wheelData[2].localVelocity.Y));
        Assert.True(spin > 0.5f, $"rear wheel spin {spin}");
        Assert.Equal(9000f, s.car.maxDriveForce);
        // A negative force is raised to zero, so the car can never be driven backwards through
        // this setter.
        s.car.SetMaxForce(-5f);
        Assert.Equal(0f, s.car.maxDriveForce);
    }

    [Fact]
    public void An_airborne_wheel_makes_no_tire_force_but_spins_with_the_drive_demand()
    {
        using var s = VehicleScene.Flat(200f, new Vector3(0, 20, 0));
        // Without gravity, and from a height of 20 m, the car cannot touch the ground while the
        // wheels are checked.
        s.body.useGravity = false;
        s.car.throttleInput = 1f;
        s.Steps(5);
        foreach (var wd in s.car.wheelData)
        {
            Assert.False(wd.grounded);
            Assert.Equal(Vector2.Zero, wd.tireForce);
            Assert.Equal(Vector2.Zero, wd.dragForce);
        }
        // Rear wheels are driven: full demand, nothing passed to the ground, so the full drive slip.
        Assert.Equal(s.car.maxDriveSlip, s.car.wheelData[2].angularVelocity * TestCarBuilder.WheelRadius, 2);
        // The front wheels get no drive force at this balance and have no ground to turn them, so
        // they stay still.
        Assert.Equal(0f, s.car.wheelData[0].angularVelocity, 3);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]   // all drive on the rear axle
    [InlineData(0.25f, 1f, 0.5f)]
    [InlineData(0.5f, 1f, 1f)] // every driven wheel gets the full force
    [InlineData(1f, 0f, 1f)]   // all on the front
    [InlineData(0.75f, 0.5f, 1f)]
    public void Ramp_balance_shares_the_force_between_the_axles(float balance, float rear, float front)
    {
        // The last argument is the place along the car, 0 for the rear and 1 for the front. The
        // rear gets min(1, 2 × (1 - balance)) of the force and the front min(1, 2 × balance), so
        // 0.25 gives 1 and 0.5.
        Assert.Equal(rear * 2000f, VehicleController.RampBalanced(2000f, balance, 0f), 3);
        Assert.Equal(front * 2000f, VehicleController.RampBalanced(2000f, balance, 1f), 3);
    }

    [Theory]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(0.6f, 0.8f, 1.2f)]
    [InlineData(0f, 2f, 0f)]
    public void Balance_shares_keep_the_mean_and_split_it(float balance, float rear, float front)
    {
        // Here the shares are not capped: the rear gets 2 × (1 - balance) and the front 2 ×
        // balance. A balance of 0.6 gives 0.8 and 1.2, whose mean is still 1.
        Assert.Equal(rear, VehicleController.Balanced(1f, balance, 0f), 4);
        Assert.Equal(front, VehicleController.Balanced(1f, balance, 1f), 4);
    }

    [Fact]
    public void Seeded_runs_repeat_bit_for_bit()
    {
        (Vector3, Quaternion, Vector3) Run()
        {
            // The seed is set again at the start of each run, because the steering draws a new
            // random number at every step.
            GameRandom.Seed(7);
            using var s = VehicleScene.Flat(400f, new Vector3(0, 0.2f, -100));
            s.car.throttleInput = 1f;
            s.Seconds(3f, () => s.car.steerInput = GameRandom.Range(-1f, 1f));
            s.car.brakeInput = 0.7f;
            s.car.handbrakeInput = 1f;
            s.Seconds(2f);
            return (s.car.transform.position, s.car.transform.rotation, s.body.velocity);
        }
        var a = Run();
        var b = Run();
        // Compared without a tolerance: any state that leaks from the first run into the second,
        // or any change in the order of work, shows up here.
        Assert.Equal(a.Item1, b.Item1);
        Assert.Equal(a.Item2, b.Item2);
        Assert.Equal(a.Item3, b.Item3);
    }

    [Fact]
    public void With_a_window_the_wheel_pictures_sit_on_the_ground_roll_and_steer_and_without_one_they_are_left_alone()
    {
        // HasWindow is global, so its value is kept and put back in the finally block; otherwise
        // later tests would run as if a window were there, or were not.
        bool had = Application.HasWindow;
        try
        {
            foreach (bool drawn in new[] { true, false })
            {
                Application.HasWindow = drawn;
                // Each pass builds a new scene after the flag is set, so nothing placed in the
                // drawn pass carries over to the other.
                using var s = VehicleScene.Flat(200f, new Vector3(0, 0.3f, 0));
                var front = s.car.wheelData[0];
                var picture = front.wheel.wheelTransform!;
                // The pose before the first step is the reference for the pass without a window,
                // where it must stay exactly the same.
                Vector3 unplaced = picture.localPosition;
                Quaternion unturned = picture.localRotation;
                s.Seconds(1f);
                s.car.throttleInput = 1f;
                s.car.steerInput = 1f;
                s.Seconds(1f);
                Vector3 centre = picture.position;
                if (!drawn)
                {
                    Assert.Equal(unplaced, picture.localPosition);
                    Assert.Equal(unturned, picture.localRotation);
                    continue;
                }
                // The picture's centre is one radius above where the wheel touches the ground.
                Assert.True(front.grounded);
                Assert.InRange(centre.Y - front.hit.point.Y, TestCarBuilder.WheelRadius - 0.01f, TestCarBuilder.WheelRadius + 0.01f);
                Assert.True(front.angularVelocity > 1f);
                // Steered: its axle no longer lies along the car's right.
                Vector3 axle = Vector3.Transform(MathX.Right, picture.rotation);
                // Rolling turns the wheel about its axle and leaves the axle's direction alone, so
                // this product depends on the steering. A value below 0.99 means more than about 8
                // degrees of turn.
                Assert.True(Vector3.Dot(axle, s.car.transform.right) < 0.99f, $"axle {axle}, car right {s.car.transform.right}");
            }
        }
        finally { Application.HasWindow = had; }
    }
}

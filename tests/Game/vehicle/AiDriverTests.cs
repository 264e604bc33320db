/*
 * Runs the computer driver inside a MiniRace and checks what it decides. Some tests set fields on
 * the car or its target waypoint and call one driver method directly, so no frame overwrites the
 * prepared state; the last test runs whole frames and follows the controls into the vehicle
 * physics. Aim points and braking offsets come from GameRandom, so those tests seed it and check
 * ranges instead of exact values.
 */
using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;
using BriskRacer.Tests.Game.race;
using Xunit;

namespace BriskRacer.Tests.Game.vehicle;

/// <summary>The computer driver: its skill, where it aims beside a waypoint, and where it brakes.</summary>
public class AiDriverTests
{
    /// <summary>
    /// Unequal on purpose to the checks: with the same width on both sides, a driver that mixed up
    /// left and right could still land in range.
    /// </summary>
    const float Left = 8f, Right = 6f;

    /// <summary>Sideways offsets of the aim point from the target waypoint, over many random draws.</summary>
    static (float min, float max) AimSpread(float intelligence, RaceConfig.RoadDirection direction)
    {
        var race = new MiniRace();
        using var _ = race;
        race.Start(ais: 1, direction: direction, intelligence: new[] { intelligence });
        var ai = race.Ai(0);
        var wp = ai.targetWpItem;
        wp.LeftWide = Left;
        wp.RightWide = Right;
        float min = float.MaxValue, max = float.MinValue;
        for (int seed = 1; seed <= 400; seed++)
        {
            // Reseeding before each pick makes the 400 draws the same on every run, so the spread
            // is repeatable.
            GameRandom.Seed(seed);
            ai.OnTargetWaypointChanged();
            var off = ai.probaleTarget - wp.transform.position;
            // The aim moves along the waypoint's right axis only.
            Assert.True(Vector3.Cross(off, wp.transform.right).Length() < 1e-3f);
            // Signed distance along the right axis: negative is left of the waypoint, positive is
            // right.
            float side = Vector3.Dot(off, wp.transform.right);
            min = MathF.Min(min, side);
            max = MathF.Max(max, side);
        }
        return (min, max);
    }

    /// <summary>
    /// Skill shifts the range from one side to the other. Forwards, 50 gives -4 to 0 and 100 gives
    /// 0 to 1.8; 75 takes half of each end, -2 to 0.9.
    /// </summary>
    [Theory]
    // The start's first bend turns right driven forwards, left driven in reverse.
    [InlineData(50f, RaceConfig.RoadDirection.Positive, -0.5f * Left, 0f)]
    [InlineData(100f, RaceConfig.RoadDirection.Positive, 0f, 0.3f * Right)]
    [InlineData(75f, RaceConfig.RoadDirection.Positive, -0.25f * Left, 0.15f * Right)]
    [InlineData(50f, RaceConfig.RoadDirection.Reverse, 0f, 0.5f * Right)]
    [InlineData(100f, RaceConfig.RoadDirection.Reverse, -0.3f * Left, 0f)]
    public void The_aim_point_spreads_beside_the_waypoint_by_skill_and_turn(float intelligence, RaceConfig.RoadDirection direction, float lo, float hi)
    {
        var (min, max) = AimSpread(intelligence, direction);
        // Checks both ends of the spread: no draw may leave the range, and the draws must reach
        // its outer tenths. For -4 to 0 the minimum must lie between about -4 and -3.6, and the
        // maximum between about -0.4 and 0.
        Assert.InRange(min, lo - 1e-3f, lo + 0.1f * MathF.Max(hi - lo, 0.01f) + 1e-3f);
        Assert.InRange(max, hi - 0.1f * MathF.Max(hi - lo, 0.01f) - 1e-3f, hi + 1e-3f);
    }

    [Fact]
    public void The_first_bend_of_the_test_loop_turns_right_forwards_and_left_in_reverse()
    {
        // The aim cases above take their expected sides from these signs, so a changed test loop
        // shows up here.
        using (var race = new MiniRace().Start()) Assert.True(race.Mgr.waypoints[1].angle > 0f);
        using (var race = new MiniRace().Start(direction: RaceConfig.RoadDirection.Reverse)) Assert.True(race.Mgr.waypoints[1].angle < 0f);
    }

    [Theory]
    [InlineData(40f, 0f)]
    [InlineData(50f, 0f)]
    [InlineData(75f, 0.5f)]
    [InlineData(100f, 1f)]
    [InlineData(130f, 1f)]
    public void Skill_maps_onto_0_to_1_and_widens_the_steering(float intelligence, float skill)
    {
        using var race = new MiniRace().Start(ais: 1, intelligence: new[] { intelligence });
        var ai = race.Ai(0);
        // Skill is (intelligence - 50) / 50, held within 0 to 1: 75 gives 0.5, while 40 and 130
        // end at the limits.
        Assert.Equal(skill, ai.intelligent, 4);
        Assert.Equal(25f + 20f * skill, ai.maximumTurn, 3);
        // Despite the names, minimumTurn is the larger of the two: at skill 0.5 they are 40 and
        // 35.
        Assert.Equal(ai.maximumTurn + 5f, ai.minimumTurn, 3);
        Assert.Equal(0.98f, ai.brakeSpeedRatio);
    }

    [Fact]
    public void Each_computer_car_has_a_whole_braking_offset_from_minus_15_to_9()
    {
        var seen = new HashSet<float>();
        for (int seed = 1; seed <= 6; seed++)
        {
            using var race = new MiniRace();
            // Seeded after the race is built but before Start, so whatever Start draws for the
            // cars follows from this seed.
            GameRandom.Seed(seed);
            race.Start(ais: 5);
            foreach (var ai in race.Mgr.cars.OfType<BriskCar_3>()) seen.Add(ai.brakeSpeedAdjust);
        }
        Assert.All(seen, a => { Assert.Equal(MathF.Round(a), a); Assert.InRange(a, -15f, 9f); });
        // There are 25 whole values from -15 to 9; the set drops repeats, so this counts different
        // offsets.
        Assert.True(seen.Count > 8, "the offsets vary");
    }

    /// <summary>
    /// A waypoint speed of 0 means no limit. If the offset were applied to it anyway, the threshold
    /// would be -15 and the car at 300 would brake.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 300f, false, false)] // no braking speeds: never brakes
    [InlineData(80f, 0f, 66f, true, false)] // 80 − 15: brakes above 65
    [InlineData(80f, 0f, 64f, false, false)]
    [InlineData(0f, 60f, 46f, false, true)] // the hand brake above 60 − 15
    [InlineData(0f, 60f, 44f, false, false)]
    public void A_computer_car_brakes_above_the_waypoints_speeds_shifted_by_its_offset(float soft, float hard, float kmh, bool brake, bool handBrake)
    {
        using var race = new MiniRace().Start(ais: 1);
        var ai = race.Ai(0);
        // Replaces the random offset, so that the thresholds in the rows are exact.
        ai.brakeSpeedAdjust = -15f;
        ai.targetWpItem.SoftBrakeSpeed = soft;
        ai.targetWpItem.HardBrakeSpeed = hard;
        ai.carSpeedKM = kmh;
        ai.UpdateCarControl();
        Assert.Equal(brake, ai.carBrake);
        Assert.Equal(brake ? 1f : 0f, ai.carBrakeValue);
        Assert.Equal(handBrake, ai.carHandBrake);
        Assert.Equal(handBrake ? 1f : 0f, ai.carHandBrakeValue);
        Assert.True(ai.accelKey);
        Assert.False(ai.driftState);
    }

    [Fact]
    public void The_race_hands_a_computer_car_s_controls_to_its_vehicle_physics_every_physics_step()
    {
        using var race = new MiniRace().Start(ais: 1);
        race.Go();
        var ai = race.Ai(0);
        // Every waypoint asks for a crawl: the driver brakes whenever it is faster.
        foreach (var w in race.Mgr.waypoints) w.SoftBrakeSpeed = 20f;
        ai.brakeSpeedAdjust = 0f;
        var time = race.T.World.Time;
        int braking = 0, steps = 0;
        for (int frame = 0; frame < 360; frame++)
        {
            // Copied before the frame runs, because the frame's own driving overwrites these
            // fields.
            var (brake, steer, throttle, hand) = (ai.carBrakeValue, ai.carSteer, ai.throttleInput, ai.carHandBrakeValue);
            long before = time.fixedStepCount;
            race.Frames(1);
            // A frame can pass without a physics step; nothing was handed over then, so there is
            // nothing to compare.
            if (time.fixedStepCount == before) continue;
            // The physics step of a frame runs before the frame's driving: it carries the last frame's controls.
            steps++;
            if (brake > 0f) braking++;
            Assert.Equal(brake, ai.vehicleCtrl!.brakeInput);
            Assert.Equal(steer, ai.vehicleCtrl.steerInput);
            Assert.Equal(throttle, ai.vehicleCtrl.throttleInput);
            Assert.Equal(hand, ai.vehicleCtrl.handbrakeInput);
        }
        // Keeps the loop from passing emptily: enough frames must have stepped the physics, and
        // some of them with the brake on.
        Assert.True(steps > 200 && braking > 10, $"{steps} steps, {braking} braking");
        Assert.True(ai.carSpeedKM < 35f, $"{ai.carSpeedKM} km/h");
    }
}

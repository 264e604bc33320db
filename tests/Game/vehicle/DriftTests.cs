using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;
using BriskRacer.Tests.Game.race;
using Xunit;

namespace BriskRacer.Tests.Game.vehicle;

/// <summary>The player's drift: started by braking into a steer at speed, ended by a centred wheel or a brake tap.</summary>
public class DriftTests
{
    /// <summary>The hero rolling down the start straight at <paramref name="speedMs"/> with the accelerator held.</summary>
    static MiniRace Rolling(float speedMs)
    {
        var race = new MiniRace().Start();
        race.Go();
        var hero = race.Hero;
        MiniRace.Place(hero, new Vector3(0, 0.02f, -90f), Quaternion.Identity);
        hero.carRigidbodyNew!.velocity = new Vector3(0, 0, speedMs);
        race.Screen.accel = true;
        race.Frames(2);
        return race;
    }

    [Theory]
    [InlineData(25f, 0.8f, true)]
    [InlineData(25f, -0.8f, true)]
    [InlineData(25f, 0.5f, false)] // the steer must be past one half
    [InlineData(12f, 0.9f, false)] // 43 km/h: too slow
    public void Braking_into_a_steer_above_50_kmh_starts_a_drift_once_the_restart_delay_has_passed(float speedMs, float steer, bool drifts)
    {
        using var race = Rolling(speedMs);
        var hero = race.Hero;
        // A drift ended a moment ago: the next may start 1 s after it.
        hero.driftRestartTime = 1f;
        hero.driftRestartTimeCounter = 0.4f;
        race.Screen.steer = steer;
        race.Screen.brakeKey = true;
        race.Screen.brakeValue = 1f;
        float startedAfter = -1f;
        for (int frame = 0; frame < 90 && startedAfter < 0f; frame++)
        {
            float counter = hero.driftRestartTimeCounter;
            bool fast = hero.carSpeedKM > 50f;
            race.Frames(1);
            if (hero.driftState)
            {
                startedAfter = counter;
                Assert.True(fast);
            }
        }
        Assert.Equal(drifts, startedAfter >= 0f);
        // Not before the delay had run out, and at the first frame after it.
        if (drifts) Assert.InRange(startedAfter, 1f, 1f + 1.5f / 60f);
    }

    /// <summary>The hero at rest in a drift, the brake released, the wheel at <paramref name="steer"/>.</summary>
    static MiniRace Drifting(float steer)
    {
        var race = new MiniRace().Start();
        race.Go();
        race.Frames(1);
        race.Hero.StartDrift();
        race.Screen.steer = steer;
        return race;
    }

    [Theory]
    [InlineData(0.09f)]
    [InlineData(-0.09f)]
    [InlineData(0f)]
    public void A_wheel_held_near_centre_for_over_08_s_ends_the_drift_on_time(float steer)
    {
        using var race = Drifting(steer);
        var hero = race.Hero;
        race.Seconds(0.75f);
        Assert.True(hero.driftState);
        Assert.True(race.RunUntil(() => !hero.driftState, 0.2f));
        Assert.Equal(RaceConst.DRIFT_STOP_REASON_TIMEUP, hero.driftStopReason);
        Assert.Equal(1f, hero.driftRestartTime);
        Assert.Equal(0f, hero.driftNoSteerTime);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-0.1f)]
    [InlineData(0.6f)]
    public void A_wheel_at_01_or_beyond_never_times_the_drift_out(float steer)
    {
        using var race = Drifting(steer);
        race.Seconds(3f);
        Assert.True(race.Hero.driftState);
        Assert.Equal(0f, race.Hero.driftNoSteerTime);
    }

    [Fact]
    public void Turning_away_from_centre_starts_the_no_steer_time_again()
    {
        using var race = Drifting(0.05f);
        race.Seconds(0.6f);
        race.Screen.steer = 0.3f;
        race.Frames(1);
        race.Screen.steer = 0.05f;
        race.Seconds(0.6f);
        Assert.True(race.Hero.driftState);
    }

    [Fact]
    public void A_brake_tap_ends_the_drift_with_the_crash_reason_but_a_held_brake_does_not()
    {
        using var race = new MiniRace().Start();
        race.Go();
        race.Screen.brakeKey = true;
        race.Frames(1);
        // The brake that was held when the drift began does not end it.
        race.Hero.StartDrift();
        race.Screen.steer = 0.8f;
        race.Seconds(0.5f);
        Assert.True(race.Hero.driftState);
        race.Screen.brakeKey = false;
        race.Frames(2);
        Assert.True(race.Hero.driftState);
        race.Screen.brakeKey = true;
        race.Frames(1);
        Assert.False(race.Hero.driftState);
        Assert.Equal(RaceConst.DRIFT_STOP_REASON_CRASH_ROAD, race.Hero.driftStopReason);
        Assert.Equal(1f, race.Hero.driftRestartTime);
        // Counting again from the tap: one frame so far.
        Assert.InRange(race.Hero.driftRestartTimeCounter, 0f, 1.01f / 60f);
    }
}

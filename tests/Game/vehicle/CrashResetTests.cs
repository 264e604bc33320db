using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;
using BriskRacer.Tests.Game.race;
using Xunit;

namespace BriskRacer.Tests.Game.vehicle;

/// <summary>Crashed cars put back on the road, and the reset the player may ask for.</summary>
public class CrashResetTests
{
    /// <summary>
    /// Holds the car still on a piece of road banked by <paramref name="roll"/> degrees, 5 above
    /// the flat road, 20 past the start line: its wheels stand on the bank, so only its roll
    /// can make it look crashed.
    /// </summary>
    static void Bank(MiniRace race, BriskCar car, float roll)
    {
        var rot = MathX.Euler(0, 0, roll);
        var at = new Vector3(0, 5f, 20f);
        var slab = new GameObject("Bank") { layer = GameLayers.Road };
        slab.transform.SetPositionAndRotation(at - Vector3.Transform(new Vector3(0, 0.5f, 0), rot), rot);
        slab.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
        car.carRigidbodyNew!.isKinematic = true;
        MiniRace.Place(car, at + Vector3.Transform(new Vector3(0, 0.05f, 0), rot), rot);
    }

    /// <summary>The race on, the car past the start waypoint (so the waypoint behind it is the start).</summary>
    static MiniRace RaceWithCarPastTheLine(out BriskCar car, bool computer)
    {
        var race = new MiniRace().Start(ais: 1);
        race.Go();
        car = computer ? race.Ai(0) : race.Hero;
        MiniRace.Place(car, new Vector3(0, 0.02f, 2f), Quaternion.Identity);
        race.Frames(2);
        Assert.Equal(0, car.currentWaypoint);
        return race;
    }

    static bool PutBackOnTheStart(MiniRace race, BriskCar car)
        => car.register.resets > 0
            && Vector3.Distance(car.carTransform.position, race.Mgr.StartPoint.position) < 0.5f;

    [Theory]
    [InlineData(80f, true)]
    [InlineData(60f, false)]
    // Read as 300: inside the crashed range, which reaches down to 320.
    [InlineData(-60f, true)]
    [InlineData(-30f, false)]
    public void A_player_car_rolled_into_the_crashed_range_for_over_2_s_is_put_back_on_the_waypoint_behind(float roll, bool crashed)
    {
        using var race = RaceWithCarPastTheLine(out var car, computer: false);
        Bank(race, car, roll);
        race.Seconds(1.8f);
        Assert.True(car.isGrounded, "the car stands on its wheels");
        Assert.Equal(0, car.register.resets);
        Assert.Equal(crashed, car.resetTime > 1.5f);
        bool putBack = race.RunUntil(() => car.register.resets > 0, 0.4f);
        Assert.Equal(crashed, putBack);
        if (crashed)
        {
            Assert.True(PutBackOnTheStart(race, car));
            Assert.False(car.carRigidbodyNew!.isKinematic);
            Assert.True(MathX.Angle(car.carTransform.rotation, race.Mgr.StartPoint.rotation) < 0.5f);
            Assert.Equal(0f, car.resetTime);
        }
    }

    [Fact]
    public void A_computer_car_held_below_5_kmh_for_over_2_s_is_put_back()
    {
        using var race = RaceWithCarPastTheLine(out var car, computer: true);
        car.carRigidbodyNew!.isKinematic = true;
        race.Seconds(1.9f);
        Assert.Equal(0, car.register.resets);
        race.Seconds(0.3f);
        Assert.True(PutBackOnTheStart(race, car));
        Assert.False(car.carRigidbodyNew.isKinematic);
    }

    [Fact]
    public void A_player_car_with_no_wheel_on_the_ground_for_over_2_s_is_put_back()
    {
        using var race = RaceWithCarPastTheLine(out var car, computer: false);
        // Held 3 above the road on its wheels' side: upright, but nothing under the wheels.
        car.carRigidbodyNew!.isKinematic = true;
        MiniRace.Place(car, new Vector3(0, 3f, 20f), Quaternion.Identity);
        race.Seconds(0.5f);
        Assert.False(car.isGrounded);
        race.Seconds(1.4f);
        Assert.Equal(0, car.register.resets);
        race.Seconds(0.3f);
        Assert.True(PutBackOnTheStart(race, car));
    }

    [Fact]
    public void The_reset_offer_waits_7_s_after_the_start_and_after_every_reset()
    {
        using var race = new MiniRace().Start(ais: 1);
        race.Go();
        var hero = race.Hero;
        var ai = race.Ai(0);
        bool offered = false;
        float firstOffer = -1f;
        // The race screen asks every frame; the hero stands still on the grid.
        for (int frame = 0; frame < 8 * 60 && !offered; frame++)
        {
            race.Frames(1);
            offered = hero.NeedReset();
            if (offered) firstOffer = Time.time;
            Assert.False(ai.NeedReset());
        }
        Assert.True(offered);
        Assert.InRange(firstOffer, 7f, 7.1f);

        hero.ManResetCar();
        float resetAt = Time.time;
        Assert.True(race.RunUntil(() => hero.NeedReset(), 8f));
        Assert.InRange(Time.time - resetAt, 6.98f, 7.1f);

        // A restart starts the wait again.
        race.Mgr.RestartGame();
        race.Go();
        race.Frames(1);
        Assert.False(hero.NeedReset());
    }
}

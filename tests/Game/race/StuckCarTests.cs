using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.race;

/// <summary>A car that gets nowhere along the route is put back, and a finished autopilot drives on without being put back again and again.</summary>
public class StuckCarTests
{
    [Fact]
    public void A_player_driving_across_the_route_at_speed_is_offered_the_reset()
    {
        using var race = new MiniRace().Start(ais: 0);
        race.Go();
        var hero = race.Hero;
        race.Screen.accel = true;
        // Past the start, turned square to the road: full throttle, but no metre gained along the route.
        MiniRace.Place(hero, new Vector3(-150f, 0.05f, 30f), MathX.Euler(0, -90f, 0));
        // The wait after the start (7 s) runs out while it drives off sideways.
        float offeredAt = -1f;
        for (int f = 0; f < 12 * 60 && offeredAt < 0f; f++)
        {
            race.Frames(1);
            if (hero.NeedReset()) offeredAt = Time.time;
            if (Time.time > 3f) Assert.True(hero.carSpeedKM > BriskCar.NEEDRESET_SPEED, "the car is driving, not crawling");
        }
        Assert.True(offeredAt > 0f, "no reset offered to a car that gets nowhere along the route");
        Assert.InRange(offeredAt, BriskCar.NEEDRESET_STARTTIME, BriskCar.NEEDRESET_STARTTIME + 0.5f);
    }

    [Fact]
    public void A_car_driving_at_a_waypoint_turned_across_the_road_is_getting_somewhere_and_is_left_alone()
    {
        using var race = new MiniRace().Start(ais: 1);
        // The end of the first straight faces across the road: driving up to it gains no route distance.
        var wp = race.Waypoint("1");
        wp.transform.rotation = MathX.Euler(0, 90f, 0);
        race.Go();
        var car = race.Ai(0);
        Assert.True(race.RunUntil(() => car.currentWaypoint >= 1 || car.register.resets > 0, 20f), "the car got to the end of the straight");
        Assert.Equal(0, car.register.resets);
        Assert.Equal(1, car.currentWaypoint);
    }

    [Fact]
    public void A_car_put_back_from_just_short_of_its_next_waypoint_drives_off_without_being_put_back_again()
    {
        // Waypoints 200 m apart: from a standing start the next one is far off.
        using var race = new MiniRace(MiniRace.OvalOf(200f, 400f)).Start(ais: 1);
        race.Go();
        var car = race.Ai(0);
        race.Seconds(1f);
        Assert.Equal(1, car.targetWaypoint);
        // Stopped 15 m short of waypoint 1, then put back on waypoint 0, 200 m behind.
        MiniRace.Place(car, new Vector3(0f, 0.05f, 185f), Quaternion.Identity);
        race.Frames(2);
        Assert.Equal(1, car.targetWaypoint);
        car.AiResetCar();
        Assert.Equal(1, car.register.resets);
        race.Seconds(8f);
        Assert.Equal(1, car.register.resets);
        Assert.True(car.carTransform.position.Z > 60f, $"the car got on its way, at {car.carTransform.position}");
    }

    [Theory]
    [InlineData("L04", 2)]
    [InlineData("L01", 1)]
    public void After_the_finish_the_autopilot_drives_on_without_being_put_back_again_and_again(string level, int seed)
    {
        using var h = new RaceHarness(level, seed);
        Assert.True(h.RunToFinish());
        var hero = h.Manager!.racer;
        int atFinish = hero.register.resets;
        for (int i = 0; i < 60 * 60; i++) h.T.World.Step(1f / 60f);
        Assert.True(hero.register.resets - atFinish <= 2, $"put back {hero.register.resets - atFinish} times in the minute after the finish");
    }
}

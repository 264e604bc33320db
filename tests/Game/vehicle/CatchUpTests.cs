using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;
using BriskRacer.Tests.Game.race;
using Xunit;

namespace BriskRacer.Tests.Game.vehicle;

/// <summary>The pack stays together: computer drivers far ahead of the player ease off, those far behind push on.</summary>
public class CatchUpTests
{
    // On the mini race's loop waypoint 5 is 222 m round and the straight after it runs 200 m back.
    [Theory]
    // The computer car about 310 m ahead of the player: it eases off by the most.
    [InlineData(0, 10f, 5, 100f, 0.88f)]
    // Side by side: nothing changes.
    [InlineData(5, 100f, 5, 105f, 1f)]
    // About 310 m behind: it pushes on by the most.
    [InlineData(5, 100f, 0, 10f, 1.05f)]
    public void A_computer_car_changes_its_pace_only_when_far_from_the_player(int heroWaypoint, float heroPast, int aiWaypoint, float aiPast, float pace)
    {
        using var race = new MiniRace().Start(ais: 1);
        race.Go();
        var ai = race.Ai(0);
        PlaceAlongRoute(race.Hero, heroWaypoint, heroPast);
        PlaceAlongRoute(ai, aiWaypoint, aiPast);
        race.Frames(2);
        Assert.True(MathF.Abs(pace - ai.pace) < 0.01f, $"pace {ai.pace} with the player at {race.Hero.register.passDistance:0} m and the car at {ai.register.passDistance:0} m");
        float top = ai.scaledEngineData!.topSpeed;
        Assert.Equal(top * ai.pace, ai.topSpeed, 2);
        Assert.Equal(top * ai.pace / 3.6f, ai.vehicleCtrl!.maxSpeedForward, 2);
    }

    [Fact]
    public void After_the_finish_every_driver_drives_at_their_own_pace()
    {
        using var race = new MiniRace().Start(ais: 1);
        race.Go();
        var ai = race.Ai(0);
        PlaceAlongRoute(ai, 5, 100f);
        race.Frames(2);
        Assert.True(ai.pace < 1f);
        ai.register.finished = true;
        race.Frames(2);
        Assert.Equal(1f, ai.pace);
        Assert.Equal(ai.scaledEngineData!.topSpeed, ai.topSpeed, 3);
    }

    /// <summary>Puts a car <paramref name="past"/> metres beyond a waypoint towards the next, as if it had driven there.</summary>
    static void PlaceAlongRoute(BriskCar car, int waypoint, float past)
    {
        var from = car.waypoints[waypoint].transform.position;
        var to = car.waypoints[(waypoint + 1) % car.waypointCount].transform.position;
        var dir = Vector3.Normalize(to - from);
        MiniRace.Place(car, from + dir * past + new Vector3(0, 0.05f, 0), MathX.LookRotation(dir));
        car.currentWaypoint = waypoint;
        car.targetWaypoint = (waypoint + 1) % car.waypointCount;
        car.register.reachCounter = 0;
        car.currentPosition = new Vector3(0, 0, 10000f);
    }
}

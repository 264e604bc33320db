using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.race;

/// <summary>Laps counted by cars crossing the start line, the end of the race and the standings.</summary>
public class LapCountingTests
{
    static readonly Quaternion North = Quaternion.Identity;

    /// <summary>Puts the car at (x, z) on the road for <paramref name="frames"/> frames.</summary>
    static void At(MiniRace race, BriskCar car, float x, float z, int frames = 2)
    {
        MiniRace.Place(car, new Vector3(x, 0.02f, z), North);
        race.Frames(frames);
    }

    /// <summary>Takes the car once round the loop's corners, up to just before the line.</summary>
    static void Round(MiniRace race, BriskCar car, int frames = 2)
    {
        foreach (var p in MiniRace.Oval.Skip(1)) At(race, car, p.X, p.Z, frames);
        At(race, car, 0f, -20f, frames);
        At(race, car, 0f, -5f, frames);
    }

    [Fact]
    public void The_hero_placed_over_the_line_counts_laps_only_for_net_forward_crossings()
    {
        using var race = new MiniRace().Start(laps: 2);
        race.Go();
        var reg = race.Hero.register;
        Assert.Equal(-1, reg.reachCounter);
        // On the grid, before the line: the line is the end of the loop.
        float lap = race.Mgr.RoadDistance;
        Assert.Equal(lap - 30f, reg.currentDistance, 1);
        Assert.Equal(-30f, reg.passDistance, 1);

        At(race, race.Hero, 0f, 5f);
        Assert.Equal(0, reg.reachCounter);
        Assert.Equal(0, reg.currentLap);
        At(race, race.Hero, 0f, -5f);
        Assert.Equal(-1, reg.reachCounter);
        At(race, race.Hero, 0f, 5f);
        Assert.Equal(0, reg.reachCounter);
        Assert.Equal(0, reg.currentLap);
        Assert.Empty(race.Screen.newLaps);

        Round(race, race.Hero);
        Assert.Equal(0, reg.currentLap);
        At(race, race.Hero, 0f, 5f);
        Assert.Equal(1, reg.currentLap);
        Assert.Equal(0, reg.reachCounter);
        Assert.Equal(new[] { 1 }, race.Screen.newLaps);
        // Measured along the next waypoint's axis, which turns a little into the bend.
        Assert.InRange(reg.passDistance, lap + 3f, lap + 8f);

        // Back over the line and forward again on the second lap: still lap 2.
        At(race, race.Hero, 0f, -5f);
        At(race, race.Hero, 0f, 5f);
        Assert.Equal(1, reg.currentLap);
        Assert.Equal(RaceStatus.Racing, race.Mgr.Status);

        Round(race, race.Hero);
        At(race, race.Hero, 0f, 5f);
        Assert.True(reg.finished);
        Assert.Equal(2, reg.currentLap);
        Assert.Equal(RaceStatus.Stoped, race.Mgr.Status);
        Assert.True(reg.timeRecords[0] > 0f && reg.timeRecords[1] > 0f);
        Assert.Equal(reg.timeRecords[0] + reg.timeRecords[1], reg.totalTime, 4);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    public void A_computer_car_counts_its_laps_but_never_ends_the_race(int framesAtEachPoint)
    {
        using var race = new MiniRace().Start(laps: 1, ais: 1, heroSlot: 1);
        race.Go();
        var ai = race.Ai(0);
        At(race, ai, 0f, 5f);
        Assert.Equal(0, ai.register.reachCounter);
        // With one frame at each corner the far side of the loop passes in reaching frames only:
        // the way back to the line must still not read as a backward crossing.
        Round(race, ai, framesAtEachPoint);
        Assert.Equal(0, ai.register.reachCounter);
        At(race, ai, 0f, 5f);
        Assert.True(ai.register.finished);
        Assert.Equal(RaceStatus.Racing, race.Mgr.Status);
        Assert.Empty(race.Screen.newLaps);
    }

    [Fact]
    public void The_autopilot_drives_a_two_lap_race_to_the_finish()
    {
        using var race = new MiniRace().Start(laps: 2, ais: 1);
        race.Screen.Autopilot();
        race.Go();
        Assert.True(race.RunUntil(() => race.Mgr.Status == RaceStatus.Stoped, 240f), "the hero did not finish");
        var reg = race.Hero.register;
        Assert.Equal(new[] { 1 }, race.Screen.newLaps);
        Assert.Contains(nameof(RaceUI.ShowFinishedWindow), race.Screen.calls);
        Assert.True(reg.timeRecords[0] > 0f && reg.timeRecords[1] > 0f);
        Assert.Equal(0f, reg.timeRecords[2]);
        // After the finish the hero drives on by itself, capped at 100 km/h on the car's scale.
        Assert.True(race.Hero.autoDrive);
        Assert.Equal(100f, race.Hero.topSpeed);
        Assert.All(race.Mgr.registers, r => Assert.True(r.finished));
    }

    [Fact]
    public void At_the_finish_a_computer_car_still_on_the_road_gets_its_current_pace_for_the_laps_left()
    {
        using var race = new MiniRace().Start(laps: 3, ais: 2, intelligence: new[] { 100f, 50f });
        race.Go();
        race.Seconds(12f);
        var ai = race.Ai(0);
        var reg = ai.register;
        Assert.False(reg.finished);
        int lap = reg.currentLap;
        float t = reg.timeRecords[lap], d = reg.currentDistance;
        Assert.True(t > 0f && d > 0f, $"t {t} d {d}");
        var before = reg.timeRecords.ToArray();

        race.Mgr.Finished();

        Assert.Equal(RaceStatus.Stoped, race.Mgr.Status);
        Assert.True(reg.finished);
        for (int i = 0; i < lap; i++) Assert.Equal(before[i], reg.timeRecords[i]);
        for (int i = lap; i < 3; i++) Assert.Equal(t * race.Mgr.RoadDistance / d, reg.timeRecords[i], 3);
        Assert.Equal(reg.timeRecords.Sum(), reg.totalTime, 3);
        // The computer cars leave the road; the hero drives itself.
        Assert.All(race.Mgr.cars.OfType<BriskCar_3>(), c => Assert.False(c.carObject.activeSelfFlag));
        Assert.True(race.Hero.autoDrive);
        // The computer cars now rank by their projected totals; the hero, whose finish was not
        // driven here, is the one racer left unfinished and ranks last.
        var regs = race.Mgr.registers;
        Assert.Same(race.Hero.register, regs[2]);
        Assert.True(regs[0].totalTime <= regs[1].totalTime);
        Assert.Equal(new[] { 0, 1, 2 }, regs.Select(r => r.standing));
    }

    [Fact]
    public void In_a_live_race_the_standings_follow_the_distance_left_and_the_badges_show_them()
    {
        using var race = new MiniRace().Start(laps: 2, ais: 3, heroSlot: 3, intelligence: new[] { 100f, 50f, 75f });
        race.Screen.Autopilot();
        race.Go();
        for (int step = 0; step < 6; step++)
        {
            race.Seconds(3f);
            race.Mgr.UpdateStandings(true);
            var regs = race.Mgr.registers;
            for (int i = 0; i < regs.Length; i++)
            {
                Assert.Equal(i, regs[i].standing);
                if (i > 0) Assert.True(regs[i - 1].leftDistance <= regs[i].leftDistance, $"{regs[i - 1].leftDistance} ahead of {regs[i].leftDistance}");
            }
            // The sort holds the cars' own records.
            Assert.Equal(race.Mgr.cars.Select(c => c.register).OrderBy(r => r.vehicle.namePlayer), regs.OrderBy(r => r.vehicle.namePlayer));
            foreach (var ai in race.Mgr.cars.OfType<BriskCar_3>())
                Assert.Equal("num_speed_" + (ai.register.standing + 1), ai.standingSprite!.sprite!.name);
        }
        // They did race: somebody is well past the line.
        Assert.True(race.Mgr.registers[0].passDistance > 100f);
    }
}

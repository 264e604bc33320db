/*
 * RaceRegister, the record of one racer, is tested here without a world or cars: the tests feed it
 * line crossings, times and distances by hand. The number of laps comes from the static
 * RaceManager.levelConfig, which the constructor sets to 3 laps and Dispose clears. A test that
 * needs another number calls Laps before it makes its register.
 */
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.race;

public class RaceRegisterTests : IDisposable
{
    public RaceRegisterTests() => Laps(3);
    public void Dispose() => RaceManager.levelConfig = null;

    static void Laps(int n) => RaceManager.levelConfig = new RaceConfig(RaceConfig.RaceMode.Circuit, n, 1, "S01", RaceConfig.RoadDirection.Positive, null);
    static RaceRegister Reg(string name = "r") => new(new RaceConfig.VehicleInfo { namePlayer = name });

    [Fact]
    public void The_first_forward_crossing_starts_the_race_and_counts_no_lap()
    {
        Laps(1);
        var r = Reg();
        Assert.Equal(RaceRegister.LapStatus.Racing, r.CheckFinished(1));
        // A cleared record stands at -1, so leaving the grid over the line only lifts the counter
        // to 0.
        Assert.Equal(0, r.reachCounter);
        Assert.Equal(0, r.currentLap);
        Assert.Equal(RaceRegister.LapStatus.Finished, r.CheckFinished(1));
        Assert.True(r.finished);
    }

    [Fact]
    public void Crossing_back_and_forward_again_counts_nothing()
    {
        var r = Reg();
        r.CheckFinished(1);
        Assert.Equal(RaceRegister.LapStatus.Racing, r.CheckFinished(-1));
        // The counter goes 0, -1, 0 here, so the crossing back is paid off before a lap can count.
        Assert.Equal(-1, r.reachCounter);
        Assert.Equal(RaceRegister.LapStatus.Racing, r.CheckFinished(1));
        Assert.Equal(0, r.currentLap);
        Assert.Equal(RaceRegister.LapStatus.NewLap, r.CheckFinished(1));
        Assert.Equal(1, r.currentLap);
        // The counter is back at 0 after the lap, ready for the next one; currentLap holds the
        // total.
        Assert.Equal(0, r.reachCounter);
    }

    [Fact]
    public void Lap_times_add_up_on_the_lap_being_driven_and_stop_at_the_finish()
    {
        Laps(2);
        var r = Reg();
        r.CheckFinished(1);
        r.UpdateCurrentTime(30f);
        r.CheckFinished(1);
        r.UpdateCurrentTime(31.5f);
        Assert.Equal(RaceRegister.LapStatus.Finished, r.CheckFinished(1));
        // This time comes after the finish and must be dropped: the total stays 30 + 31.5.
        r.UpdateCurrentTime(100f);
        Assert.Equal(new[] { 30f, 31.5f, 0f }, r.timeRecords);
        Assert.Equal(61.5f, r.totalTime);
    }

    [Fact]
    public void A_projected_finish_gives_the_remaining_laps_the_current_pace()
    {
        var r = Reg();
        r.timeRecords[0] = 55f;
        r.currentLap = 1;
        r.timeRecords[1] = 40f;
        r.currentDistance = 800f;
        // 800 in 40 seconds is 20 per second, so a lap of 2000 takes 100. The lap under way and
        // the one not begun both get 100: 55 + 100 + 100 = 255.
        r.ForceFinished(2000f);
        Assert.True(r.finished);
        Assert.Equal(new[] { 55f, 100f, 100f }, r.timeRecords);
        Assert.Equal(255f, r.totalTime);
        // A finished record ignores a second projection.
        r.ForceFinished(10f);
        Assert.Equal(255f, r.totalTime);
    }

    [Theory]
    [InlineData(12f)]
    [InlineData(0f)]
    public void A_projected_finish_with_no_distance_ranks_last_not_first(float timeOnLap)
    {
        var stuck = Reg("stuck");
        stuck.timeRecords[0] = timeOnLap;
        stuck.ForceFinished(2000f);
        // With no distance there is no pace: 12 / 0 would be infinite, but 0 / 0 is NaN, which
        // compares false with everything and would spoil the ranking. Both cases must end as
        // infinity.
        Assert.True(float.IsPositiveInfinity(stuck.totalTime));
        var real = Reg("real");
        real.finished = true;
        real.totalTime = 500f;
        Assert.True(stuck.Behind(real));
        Assert.False(real.Behind(stuck));
    }

    [Fact]
    public void Standings_put_finished_racers_first_by_time_then_the_rest_by_distance_left()
    {
        var a = Reg("a"); a.leftDistance = 900f;
        var b = Reg("b"); b.leftDistance = 400f;
        var c = Reg("c"); c.finished = true; c.totalTime = 210f;
        var d = Reg("d"); d.finished = true; d.totalTime = 190f;
        var e = Reg("e"); e.leftDistance = 400f;
        var regs = new[] { a, b, c, d, e };
        // Also writes each racer's zero-based place into standing. 190 beats 210 among the
        // finished, then 400, 400 and 900 are left to drive.
        RaceManager.SortStandings(regs, regs.Length);
        Assert.Equal(new[] { "d", "c", "b", "e", "a" }, regs.Select(r => r.vehicle.namePlayer));
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, regs.Select(r => r.standing));
        // Equal distances keep their order: e stays behind b after a re-sort.
        RaceManager.SortStandings(regs, regs.Length);
        Assert.Equal("b", regs[2].vehicle.namePlayer);
    }

    [Fact]
    public void Reset_clears_the_record_for_a_restart()
    {
        var r = Reg();
        r.CheckFinished(1);
        r.UpdateCurrentTime(3f);
        r.coins = 4;
        r.resets = 2;
        r.Reset();
        Assert.Equal(-1, r.reachCounter);
        Assert.Equal(0, r.coins);
        Assert.Equal(0, r.resets);
        Assert.All(r.timeRecords, t => Assert.Equal(0f, t));
    }
}

using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.race;

/// <summary>The banner over the start line: start, lap 2, lap 3 and finish, switched by the hero's progress.</summary>
public class LapBannerTests
{
    const float Lap = 2400f;

    /// <summary>A lap of 2400 (200 × 1000), so the last 1000 of a lap is a stretch of its own.</summary>
    static MiniRace LongRace(int laps) => new MiniRace(MiniRace.OvalOf(200f, 1000f)).Start(laps: laps);

    static string Banner(MiniRace race)
    {
        var name = race.Mgr.lapFontObj?.name ?? "none";
        return name.Replace("Banner_", "").Replace("(Clone)", "");
    }

    /// <summary>Sets where the hero is, then lets the manager pick the banner.</summary>
    static string At(MiniRace race, int lap, int reach, float distance)
    {
        var reg = race.Hero.register;
        reg.currentLap = lap;
        reg.reachCounter = reach;
        reg.currentDistance = distance;
        race.Mgr.UpdateLapPlane();
        return Banner(race);
    }

    [Fact]
    public void A_three_lap_race_shows_each_next_banner_from_1000_before_the_end_of_a_lap()
    {
        using var race = LongRace(3);
        Assert.Equal(Lap, race.Mgr.RoadDistance, 1);
        Assert.Equal("START", Banner(race));
        Assert.Equal("START", At(race, 0, -1, Lap - 30f)); // on the grid, before the line
        Assert.Equal("START", At(race, 0, 0, 10f));
        Assert.Equal("START", At(race, 0, 0, Lap - 1001f));
        Assert.Equal("LAP_2", At(race, 0, 0, Lap - 999f));
        Assert.Equal("LAP_2", At(race, 1, 0, 5f));
        Assert.Equal("LAP_2", At(race, 1, 0, Lap - 1001f));
        Assert.Equal("LAP_3", At(race, 1, 0, Lap - 999f));
        Assert.Equal("LAP_3", At(race, 2, 0, Lap - 1001f));
        Assert.Equal("FINISH", At(race, 2, 0, Lap - 999f));
        // Crossing the line for the last time keeps the finish banner.
        Assert.Equal("FINISH", At(race, 3, 1, 2f));
        race.Frames(1);
        // The old banners are gone: one stands on the lap plane.
        Assert.Equal(1, race.LapPlane.transform.childCount);
    }

    [Fact]
    public void A_one_lap_race_goes_from_the_start_banner_straight_to_the_finish()
    {
        using var race = LongRace(1);
        Assert.Equal("START", At(race, 0, 0, Lap - 1500f));
        Assert.Equal("FINISH", At(race, 0, 0, Lap - 999f));
    }

    [Fact]
    public void While_the_hero_is_back_over_the_line_the_banner_stays()
    {
        using var race = LongRace(3);
        Assert.Equal("LAP_2", At(race, 1, 0, 100f));
        // Backwards over the line: within the last 1000 of the lap, but the crossing does not count.
        Assert.Equal("LAP_2", At(race, 1, -1, Lap - 10f));
        Assert.Equal("LAP_2", At(race, 1, -2, Lap - 500f));
        Assert.Equal("LAP_3", At(race, 1, 0, Lap - 500f));
    }

    [Fact]
    public void On_a_lap_shorter_than_1000_the_next_banner_shows_from_the_line()
    {
        using var race = new MiniRace().Start(laps: 2);
        Assert.Equal("START", At(race, 0, -1, 490f));
        Assert.Equal("LAP_2", At(race, 0, 0, 1f));
    }
}

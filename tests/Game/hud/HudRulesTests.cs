/*
 * Checks the race screen's arithmetic without a race: RaceHudRules and FormatSeconds are called
 * with plain numbers, and ResetOffer is stepped at 60 frames a second through the Run helper.
 * ResetOffer carries its timers from one step to the next, so those tests depend on the order of
 * their Run calls.
 */
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.hud;

public class HudRulesTests
{
    /// <summary>
    /// Pass and left add up to 2000 in every row but the last, so 500 passed is 500 / 2000 = 25
    /// percent.
    /// </summary>
    [Theory]
    [InlineData(-30f, 2030f, 0)]      // behind the line on the grid
    [InlineData(0f, 2000f, 0)]
    [InlineData(500f, 1500f, 25)]
    [InlineData(1339f, 661f, 66)]     // 66.95 %: the fraction is dropped
    [InlineData(1990f, 10f, 99)]      // 99.5 % exactly is still 99
    [InlineData(1991f, 9f, 100)]      // past 99.5 % shows the whole race
    [InlineData(2000f, 0f, 100)]
    [InlineData(0f, 0f, 0)]           // nothing to share: no NaN on screen
    public void The_distance_share_is_whole_percent_clamped_at_the_grid_and_the_line(float pass, float left, int shown)
    {
        Assert.Equal(shown, RaceHudRules.DistanceShare(pass, left));
    }

    /// <summary>
    /// Standings count from 0, so a place is white when standing is less than counted.
    /// </summary>
    [Theory]
    [InlineData(0, 3, true)]
    [InlineData(2, 3, true)]
    [InlineData(3, 3, false)]   // fourth place of three that count is red
    [InlineData(5, 3, false)]
    [InlineData(0, 1, true)]
    public void In_a_rank_race_only_the_counted_places_are_white(int standing, int counted, bool white)
    {
        Assert.Equal(white, RaceHudRules.RankCounts(standing, counted));
    }

    [Fact]
    public void A_time_race_over_its_limit_shows_the_overrun_as_negative_hundredths()
    {
        int s = RaceHudRules.TimeLeft100(90f, 95.5f);
        // The result is in hundredths of a second: (90 - 95.5) * 100 = -550.
        Assert.Equal(-550, s);
        Assert.Equal("-00:05.50     ", RaceUIView.FormatSeconds(-1, s));
        Assert.Equal(4550, RaceHudRules.TimeLeft100(90f, 44.5f));
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(31f, 1f)]
    [InlineData(16f, 0.5f)]
    public void The_nitro_gauge_fills_from_one_to_thirty_one(float nitro, float fill)
    {
        Assert.Equal(fill, RaceHudRules.NitroFill(nitro), 4);
    }

    /// <summary>
    /// Passed by ref so the timers carry over between calls. The button value is the last step's
    /// answer.
    /// </summary>
    static (bool warning, bool button) Run(ref ResetOffer o, bool reverse, bool needReset, float seconds)
    {
        bool button = false;
        // The small margin stops rounding in t from adding a step: 1/60 of a second runs exactly
        // one.
        for (float t = 0f; t < seconds - 1e-4f; t += 1f / 60f) button = o.Step(reverse, needReset, 1f / 60f);
        return (o.Warning, button);
    }

    [Fact]
    public void Facing_the_wrong_way_past_two_seconds_shows_warning_and_button_together_and_turning_back_hides_both()
    {
        var o = new ResetOffer();
        Assert.Equal((false, false), Run(ref o, true, false, 1.9f));
        // 1.9 and 0.2 seconds add up to 2.1, past the two-second limit.
        Assert.Equal((true, true), Run(ref o, true, false, 0.2f));
        Assert.Equal((false, false), Run(ref o, false, false, 1f / 60f));
    }

    [Fact]
    public void A_stuck_car_gets_the_button_after_two_seconds_and_keeps_it_when_it_turns_back_the_right_way()
    {
        var o = new ResetOffer();
        Assert.Equal((false, false), Run(ref o, false, true, 1.95f));
        // Being stuck brings the button but no warning, which belongs to facing the wrong way.
        Assert.Equal((false, true), Run(ref o, false, true, 0.1f));
        o = new ResetOffer();
        // Wrong way and stuck: after turning round the stuck timer alone keeps the button up.
        Assert.Equal((true, true), Run(ref o, true, true, 2.2f));
        Assert.Equal((false, true), Run(ref o, false, true, 1f / 60f));
        // Moving again hides it at once.
        Assert.Equal((false, false), Run(ref o, false, false, 1f / 60f));
    }
}

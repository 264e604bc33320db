/*
 * Checks what the race screen's widgets show when the hero's numbers change. The constructor
 * drives a real race on autopilot until it is under way, takes the view and then pauses, so that
 * values written by a test stay put. A test then sets the mode and calls SetUp where the mode
 * matters, writes to the hero's register or nitro, calls UpdateController by hand with a chosen
 * time step and reads the texts, colours and visibility back.
 */
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.hud;

/// <summary>The race screen's rules as its widgets show them, in a real race held still by a pause.</summary>
public class HudRulesInRaceTests : IDisposable
{
    readonly RaceHarness h = new("L01", autopilot: true);
    readonly RaceManager mgr;
    readonly RaceUIView view;

    public HudRulesInRaceTests()
    {
        // Steps at most 1200 frames, 20 seconds of race time. The pattern also holds while Manager
        // is still null, so the wait covers loading as well as the countdown.
        for (int i = 0; i < 60 * 20 && h.Manager is not { Status: RaceStatus.Racing }; i++) h.T.World.Step(1f / 60f);
        mgr = h.Manager!;
        Assert.Equal(RaceStatus.Racing, mgr.Status);
        h.T.Frames(30);
        view = RaceUIViewPresenter.Instance!.ViewComponent!;
        // Held still: the race manager no longer sorts standings or moves anything the test sets.
        mgr.SwitchStatus(RaceStatus.Paused);
        h.T.Frames(1);
    }

    public void Dispose() => h.Dispose();

    Text T(string name) => view.GetText(name)!;
    /// <summary>
    /// Tries the name as an image first and as a button second; a name that is neither throws.
    /// </summary>
    bool Shown(string name) => (view.GetImage(name)?.gameObject ?? view.GetButton(name)!.gameObject).activeSelfFlag;
    RaceRegister Hero => mgr.racer.register;

    [Fact]
    public void In_a_rank_race_the_counted_places_are_white_and_the_rest_red_and_the_text_changes_only_with_the_place()
    {
        RaceManager.levelConfig!.mode = RaceConfig.RaceMode.Circuit;
        // In this mode the number is how many places count, not seconds. Standings start at 0, so
        // standing 2 is third place and white, while standing 3 is fourth and red.
        RaceManager.levelConfig.timeLimitation = 3;
        view.SetUp(mgr);
        Assert.Equal("RANK RACE", T(RaceUIViewUIData.TxtGameMode).text);
        Assert.Equal("/" + mgr.PlayerCount, T(RaceUIViewUIData.TxtRankLength).text);
        Assert.True(T(RaceUIViewUIData.TxtRankLength).gameObject.activeSelfFlag);
        foreach (var (standing, text, red) in new[] { (0, "1", false), (2, "3", false), (3, "4", true), (5, "6", true) })
        {
            Hero.standing = standing;
            view.UpdateController(mgr.racer, 1f / 60f);
            Assert.Equal(text, T(RaceUIViewUIData.TxtRank).text);
            Assert.Equal(red ? RaceUIView.Red : RaceUIView.White, T(RaceUIViewUIData.TxtRank).color);
        }
        // Written only when the place changes: a text set behind its back stays.
        T(RaceUIViewUIData.TxtRank).text = "x";
        // The standing is still 5 from the last pass of the loop, so this update has no new place
        // to write.
        view.UpdateController(mgr.racer, 1f / 60f);
        Assert.Equal("x", T(RaceUIViewUIData.TxtRank).text);
    }

    [Fact]
    public void A_hero_who_starts_last_reads_last_from_the_first_frame()
    {
        RaceManager.levelConfig!.mode = RaceConfig.RaceMode.Circuit;
        view.SetUp(mgr);
        // The last standing is one less than the number of players, and a single update after
        // SetUp must already show it.
        Hero.standing = mgr.PlayerCount - 1;
        view.UpdateController(mgr.racer, 1f / 60f);
        Assert.Equal(mgr.PlayerCount.ToString(System.Globalization.CultureInfo.InvariantCulture), T(RaceUIViewUIData.TxtRank).text);
    }

    [Fact]
    public void In_a_time_race_the_time_left_counts_down_and_turns_red_past_the_limit()
    {
        RaceManager.levelConfig!.mode = RaceConfig.RaceMode.TimeAttack;
        // Here the same field is a limit in seconds.
        RaceManager.levelConfig.timeLimitation = 90;
        view.SetUp(mgr);
        Assert.Equal("TIME RACE", T(RaceUIViewUIData.TxtGameMode).text);
        Assert.False(T(RaceUIViewUIData.TxtRankLength).gameObject.activeSelfFlag);
        // The race has already run for a while, so old lap times are wiped and only the first
        // entry counts: 90 - 44.5 leaves 45.5 seconds, and 90 - 95.5 gives -5.5.
        Array.Clear(Hero.timeRecords);
        Hero.timeRecords[0] = 44.5f;
        view.UpdateController(mgr.racer, 1f / 60f);
        Assert.Equal("00:45.50     ", T(RaceUIViewUIData.TxtRank).text);
        Assert.Equal(RaceUIView.White, T(RaceUIViewUIData.TxtRank).color);
        Hero.timeRecords[0] = 95.5f;
        view.UpdateController(mgr.racer, 1f / 60f);
        Assert.Equal("-00:05.50     ", T(RaceUIViewUIData.TxtRank).text);
        Assert.Equal(RaceUIView.Red, T(RaceUIViewUIData.TxtRank).color);
    }

    [Fact]
    public void The_distance_share_shows_0_on_the_grid_100_near_the_line_and_refreshes_at_most_every_tenth_of_a_second()
    {
        var share = T(RaceUIViewUIData.TxtFinishLength);
        Hero.passDistance = -12f;
        Hero.leftDistance = 2012f;
        // A step of 0.11 is longer than the refresh interval, so this call is sure to write. The
        // negative distance is shown as 0.
        view.UpdateController(mgr.racer, 0.11f);
        Assert.Equal("0%", share.text);
        Hero.passDistance = 1991f;
        Hero.leftDistance = 9f;
        // Only 0.05 seconds since the last refresh, so the old text stays; the next 0.06 brings
        // the total to 0.11 and the new share appears.
        view.UpdateController(mgr.racer, 0.05f);
        Assert.Equal("0%", share.text);
        view.UpdateController(mgr.racer, 0.06f);
        Assert.Equal("100%", share.text);
        Hero.passDistance = 1339f;
        Hero.leftDistance = 661f;
        view.UpdateController(mgr.racer, 0.11f);
        // 1339 of 2000 is 66.95 percent, and the fraction is dropped.
        Assert.Equal("66%", share.text);
    }

    [Fact]
    public void Facing_the_wrong_way_shows_the_warning_and_the_reset_button_after_two_seconds_and_turning_back_hides_both()
    {
        Hero.reverse = true;
        // 119 steps are 1.98 seconds, just short of the limit. Three more make 2.03, which avoids
        // resting on the exact two-second step, where rounding could decide.
        for (int i = 0; i < 119; i++) view.UpdateController(mgr.racer, 1f / 60f);
        Assert.False(Shown(RaceUIViewUIData.ImgWarring));
        Assert.False(Shown(RaceUIViewUIData.BtnResetCar));
        for (int i = 0; i < 3; i++) view.UpdateController(mgr.racer, 1f / 60f);
        Assert.True(Shown(RaceUIViewUIData.ImgWarring));
        Assert.True(Shown(RaceUIViewUIData.BtnResetCar));
        Assert.True(view.ResetShown);
        Hero.reverse = false;
        view.UpdateController(mgr.racer, 1f / 60f);
        Assert.False(Shown(RaceUIViewUIData.ImgWarring));
        Assert.False(Shown(RaceUIViewUIData.BtnResetCar));
    }

    /// <summary>
    /// The gauge is empty at 1 and full at 31, so 16 gives 15 / 30 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(16f, 0.5f)]
    [InlineData(31f, 1f)]
    public void The_nitro_buttons_fill_is_the_gauge(float nitro, float fill)
    {
        mgr.racer.nitro = nitro;
        view.UpdateController(mgr.racer, 1f / 60f);
        Assert.Equal(fill, ((Image)view.GetButton(RaceUIViewUIData.BtnNitro)!.targetGraphic!).fillAmount, 4);
    }
}

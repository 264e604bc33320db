/*
 * Checks the progress events the game reports: first launch, first race, tries, cups, completed
 * modes, control way, frame rate and load time. Each test loads a small level table through
 * TenLevels, drives the game's own calls and compares the events captured by the fixture. Most of
 * these steps are reported once and remembered in Prefs, so the tests repeat a call and clear the
 * captured log in between to see only what is new. Finish runs the count and settle steps in the
 * order the try counter depends on.
 */
using BriskRacer.Engine;
using BriskRacer.Game;
using BriskRacer.Tests.Game.Data;
using Xunit;

namespace BriskRacer.Tests.Game.Core;

public class FunnelTests
{
    /// <summary>Ten career levels (seq 01 to 10) and two quick ones, each without opponents.</summary>
    static DataFixture TenLevels()
    {
        var levels = new System.Text.StringBuilder();
        // Ids run from K01 to K10, while the tests select levels by zero-based index, so index 2
        // is K03 and is reported as Race_03.
        for (int i = 1; i <= 10; i++)
            levels.Append($"K{i:00},career,Level {i},Harbor,S01,map_S01,1,1,1,2,3,true,1,false,,1000,700,500,100,200,0,0,0_0_0\n");
        levels.Append("Q1,quick,Quick 1,Canal,S04,map_S04,1,1,1,2,3,true,1,false,,800,600,400,50,100,0,0,0_0_0\n");
        levels.Append("Q2,quick,Quick 2,Canal,S04,map_S04,1,1,1,2,3,true,1,false,,800,600,400,50,100,0,0,0_0_0\n");
        var f = new DataFixture(match: "", levels: levels.ToString());
        f.Load();
        return f;
    }

    [Fact]
    public void The_first_launch_is_reported_once()
    {
        using var f = TenLevels();
        Constant.CheckFirstLaunch();
        // The second call must add nothing, since the first stored -1 as its marker.
        Constant.CheckFirstLaunch();
        Assert.Equal(new[] { "Step 00-Start" }, f.Events());
        Assert.Equal(-1, Prefs.GetInt("is_first_launch"));
    }

    [Fact]
    public void The_first_race_reports_the_first_run_steps_then_only_the_play()
    {
        using var f = TenLevels();
        PayLogic.SetCurrentLevelIndex("career", 2);
        Constant.CheckFirstIntoRaceBeforeAnim();
        // The first race ever sends the first-run steps 11 and 12, then the play, the first entry
        // to this level and the first visit to the mode.
        Assert.Equal(new[] { "Step 11-Into_Start", "Step 12-Into_Start_99", "Pass Race_03_Play", "Pass Race_03_Into", "Visit RaceMode1" }, f.Events());
        Assert.Equal(-1, Prefs.GetInt("career_LEVEL_FIRST_2"));

        f.Log.Lines.Clear();
        Constant.CheckFirstIntoRaceBeforeAnim();
        Assert.Equal(new[] { "Pass Race_03_Play" }, f.Events());
        // The stored value goes from -1 to -2 on the second entry, so it counts entries downward
        // as well as marking the first.
        Assert.Equal(-2, Prefs.GetInt("career_LEVEL_FIRST_2"));

        f.Log.Lines.Clear();
        RaceConfig.raceMode = "quick";
        Constant.CheckFirstIntoRaceBeforeAnim();
        // Quick levels are numbered from 81. The level and the mode are new, so both are reported,
        // but steps 11 and 12 are not sent again.
        Assert.Equal(new[] { "Pass Race_81_Play", "Pass Race_81_Into", "Visit RaceMode2" }, f.Events());
    }

    [Fact]
    public void Countdown_and_result_steps_are_reported_once()
    {
        using var f = TenLevels();
        for (int i = 0; i < 2; i++)
        {
            Constant.CheckFirstIntoRaceAfterAnim();
            Constant.CheckFirstEndRace();
        }
        Assert.Equal(new[] { "Step 13-Into_Race", "Step 17-End_Race" }, f.Events());
    }

    /// <summary>What the result screen runs for the player's finish on the current level.</summary>
    static void Finish(int index, float time = 50f)
    {
        var level = PayLogic.GetCurrentLevelInfo(RaceConfig.raceMode)!;
        // Counting comes before settling because counting stops once a pass is stored; in the
        // other order the passing try itself would be missed.
        RaceConfig.CheckPassCount(level);
        RaceConfig.SettleRace(index, time, 0, "AE86");
    }

    [Fact]
    public void Tries_before_the_first_pass_are_reported_once()
    {
        using var f = TenLevels();
        PayLogic.SetCurrentLevelIndex("career", 0);
        // The finish index is zero-based: 5 is sixth place and fails, 2 is third and earns Cup3,
        // and 0 is first and earns Cup1.
        Finish(5);
        Finish(5);
        Finish(2);
        Assert.Contains("Pass Race_01_Pass", f.Events());
        // The closing 3 is the number of tries up to the first pass: two failures and the pass
        // itself.
        Assert.Contains("Pass Race_01_3", f.Events());
        Assert.Contains("Pass Race_01_Cup3", f.Events());
        Assert.Equal(2, f.Log.Lines.Count(l => l == "FailLevel - level : K01"));

        f.Log.Lines.Clear();
        Finish(2);
        var later = f.Events();
        Assert.DoesNotContain(later, e => e.StartsWith("Pass Race_01_", StringComparison.Ordinal));
        // The fourth finish came after the pass, so the counter stays at 3.
        Assert.Equal(3, Prefs.GetInt("LEVEL_PLAY_COUNT_K01"));
    }

    [Fact]
    public void Each_cup_is_reported_the_first_time_it_is_reached()
    {
        using var f = TenLevels();
        PayLogic.SetCurrentLevelIndex("career", 0);
        Finish(2);
        Assert.Contains("Pass Race_01_Cup3", f.Events());
        f.Log.Lines.Clear();
        Finish(0);
        // Going from third straight to first reports only the cup reached; the skipped Cup2 is not
        // sent.
        Assert.Equal(new[] { "Pass Race_01_Cup1" }, f.Events().Where(e => e.StartsWith("Pass", StringComparison.Ordinal)));
        f.Log.Lines.Clear();
        Finish(0);
        Assert.DoesNotContain(f.Events(), e => e.StartsWith("Pass", StringComparison.Ordinal));
        Assert.Equal(1, Prefs.GetInt("LEVEL_FIRST_PASS_RESULTK01_gold"));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(24, 25)]
    [InlineData(25, 0)]
    public void The_try_counter_runs_to_25_and_wraps(int stored, int expected)
    {
        using var f = TenLevels();
        var level = RaceConfig.LevelDictory2Career["K01"];
        // A stored 0 is left as a missing key, which is how a level looks before its first try.
        if (stored > 0) Prefs.SetInt("LEVEL_PLAY_COUNT_K01", stored);
        int got = RaceConfig.CheckPassCount(level);
        // With nothing stored the first try gives 1; 24 goes up to 25, and 25 wraps to 0 instead
        // of reaching 26.
        Assert.Equal(stored == 0 ? 1 : expected, got);
        Prefs.SetInt("LEVEL_FIRST_PASS_K01", 1);
        // Once the level is marked as passed the method returns 0 and leaves the stored counter
        // alone, as the next line confirms.
        Assert.Equal(0, RaceConfig.CheckPassCount(level));
        Assert.Equal(got, Prefs.GetInt("LEVEL_PLAY_COUNT_K01"));
    }

    [Fact]
    public void Finishing_the_career_after_the_quick_levels_reports_both_completions()
    {
        using var f = TenLevels();
        RaceConfig.raceMode = "quick";
        // Winning both quick levels completes that mode (99), but not the whole game (00), since
        // the career is still open.
        for (int i = 0; i < 2; i++) { PayLogic.SetCurrentLevelIndex("quick", i); Finish(0); }
        Assert.Contains("Pass Race_99_PASS", f.Events());
        Assert.DoesNotContain("Pass Race_00_PASS", f.Events());

        f.Log.Lines.Clear();
        RaceConfig.raceMode = "career";
        for (int i = 0; i < 10; i++) { PayLogic.SetCurrentLevelIndex("career", i); Finish(0); }
        // The match is case-sensitive, so per-level events such as Pass Race_01_Pass are left out
        // and only the completions remain.
        var passes = f.Events().Where(e => e.EndsWith("_PASS", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "Pass Race_98_PASS", "Pass Race_00_PASS" }, passes);
        // The count is 10 and not 12: the two quick wins are not part of it.
        Assert.Equal(10, Prefs.GetInt("pass_level_count"));

        // Already reported: a later count of ten sends nothing.
        f.Log.Lines.Clear();
        Constant.CheckFirstPassRaceCareerAll(10);
        Assert.Empty(f.Events());
    }

    [Theory]
    [InlineData(1, "Drive Race_01_TS")]
    [InlineData(0, "Drive Race_01_GS")]
    [InlineData(5, null)]
    public void The_control_way_of_the_race(int controlWay, string? expected)
    {
        using var f = TenLevels();
        GameSettings.ControlWay = controlWay;
        RaceConfig.UMControllerSet(RaceConfig.LevelDictory2Career["K01"]);
        // Way 1 is reported as TS and way 0 as GS; a value outside the known ones, here 5, sends
        // no event at all.
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, f.Events());
    }

    /// <summary>
    /// The upper edge belongs to the lower bucket at 10, which gives 0 while 11 gives 1. Values
    /// from 50 to 58 all share bucket 4.
    /// </summary>
    [Theory]
    [InlineData(35.4f, 3)]
    [InlineData(58f, 4)]
    [InlineData(51f, 4)]
    [InlineData(50.5f, 4)]
    [InlineData(50f, 4)]
    [InlineData(11f, 1)]
    [InlineData(10f, 0)]
    [InlineData(0f, 0)]
    public void Frame_rate_buckets(float fps, int bucket) => Assert.Equal(bucket, RaceConfig.FpsBucket(fps));

    [Fact]
    public void The_frame_rate_watcher_measures_the_race_and_the_report_is_sent_once_per_level()
    {
        using var f = TenLevels();
        var watcher = new GameObject("Fps").AddComponent<FPSCounter2>();
        // The watcher's first frame only notes the time. Frame times are exact binary fractions.
        f.World.Frames(1, 1f / 32f);
        f.World.Frames(64, 1f / 32f);      // two seconds at 32 fps
        f.World.Frames(48, 1f / 16f);      // three seconds at 16 fps
        // One sample is taken per second: two at 32 fps and three at 16. The average is (2 x 32 +
        // 3 x 16) / 5 = 22.4.
        Assert.Equal(5, FPSCounter2.SampleCount);
        Assert.Equal(16f, FPSCounter2.MinFps, 3);
        Assert.Equal(22.4f, FPSCounter2.AverageFps, 3);
        Assert.Equal(16f, watcher.m_currentFps, 3);
        // The three samples at 16 fps count as slow and the two at 32 do not.
        Assert.Equal(3, FPSCounter2.SlowCount);

        var level = RaceConfig.LevelDictory2Career["K04"];
        RaceConfig.UMFPSSet(level);
        RaceConfig.UMFPSSet(level);
        // The two closing numbers are buckets: 1 fits the lowest rate of 16 and 2 fits the average
        // of 22.4. The second call for the same level sends nothing.
        Assert.Equal(new[] { "FPS Race_04_FPS_1_2" }, f.Events());

        // A new watcher starts over.
        new GameObject("Fps2").AddComponent<FPSCounter2>();
        // The figures are static, so a new watcher must clear them. The minimum starts at 200 so
        // that an ordinary first sample replaces it.
        Assert.Equal((0, 200f, 0f), (FPSCounter2.SampleCount, FPSCounter2.MinFps, FPSCounter2.AverageFps));
    }

    [Fact]
    public void Slow_samples_are_counted()
    {
        using var f = TenLevels();
        new GameObject("Fps").AddComponent<FPSCounter2>();
        f.World.Frames(1, 1f / 32f);
        f.World.Frames(32, 1f / 32f);
        // Eight frames of an eighth of a second make exactly one sample at 8 fps, the only slow
        // one here.
        f.World.Frames(8, 1f / 8f);
        Assert.Equal(2, FPSCounter2.SampleCount);
        Assert.Equal(1, FPSCounter2.SlowCount);
        Assert.Equal(8f, FPSCounter2.MinFps, 3);
    }

    [Fact]
    public void The_load_time_is_capped_at_99_seconds()
    {
        // A start of 0 puts the beginning at the origin of DateTime ticks, so the elapsed time is
        // huge and the cap of 99 applies.
        Constant.timeBegin = 0;
        Assert.Equal("99", Constant.GetLoadTime());
        // Ticks are turned into seconds, the unit of timeBegin; 5.5 seconds back keeps the result
        // away from a whole-second edge.
        Constant.timeBegin = DateTime.Now.Ticks / (double)TimeSpan.TicksPerSecond - 5.5;
        // Whole seconds since the start: 5, or 6 if this machine paused for half a second meanwhile.
        Assert.Contains(Constant.GetLoadTime(), new[] { "05", "06" });
        // timeBegin is static, so it is put back for later tests.
        Constant.timeBegin = 0;
    }
}

/*
 * Covers what happens when a race ends: judging the cup, paying the rewards, keeping the best time
 * and place, and unlocking the next level. SettleRace joins these steps for the current level of
 * the current mode, which is why Loaded sets both after the tables are in. JudgeCup,
 * UnLockNextLevel, SetLevelRank and SaveRecord are also called directly to test one rule at a
 * time. Results are read from the returned settlement, the level records and the saved keys. Cup
 * indexes are 0 gold, 1 silver, 2 copper and 5 for no cup, while the _PASS keys store 1, 2 and 3.
 */
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.Data;

public class SettlementTests
{
    /// <summary>
    /// Load comes first because the level index refers to the loaded list of the mode. The caller
    /// must dispose the returned fixture.
    /// </summary>
    static DataFixture Loaded(string mode = "career", int index = 0)
    {
        var f = new DataFixture();
        f.Load();
        RaceConfig.raceMode = mode;
        PayLogic.SetCurrentLevelIndex(mode, index);
        return f;
    }

    /// <summary>
    /// A condition of 0 means that the cup is not offered. Second place therefore skips silver and
    /// falls to copper, whose limit is 3, and fourth place gets none. JudgeCup takes the place
    /// counted from one.
    /// </summary>
    [Theory]
    // Rank level gold 1, silver none, copper 3.
    [InlineData(1, 0, 0)]
    [InlineData(2, 0, 2)]
    [InlineData(3, 0, 2)]
    [InlineData(4, 0, 5)]
    public void Rank_cups_by_place(int place, float time, int cup)
    {
        var level = new LevelInfo { playModeIndex = 1, conditionGold = 1, conditionSilver = 0, conditionCopper = 3 };
        RaceConfig.JudgeCup(level, place, time, out int cupIndex, out bool passed);
        Assert.Equal(cup, cupIndex);
        Assert.Equal(cup != 5, passed);
    }

    /// <summary>
    /// Limits are inclusive: exactly 60 is still gold and exactly 70 still silver. The place of 6
    /// passed below has no influence on a time level.
    /// </summary>
    [Theory]
    [InlineData(59.9f, 0)]
    [InlineData(60f, 0)]
    [InlineData(70f, 1)]
    [InlineData(79.99f, 2)]
    [InlineData(80.5f, 5)]
    public void Time_cups_by_total_time(float time, int cup)
    {
        var level = new LevelInfo { playModeIndex = 2, conditionGold = 60, conditionSilver = 70, conditionCopper = 80 };
        RaceConfig.JudgeCup(level, 6, time, out int cupIndex, out bool passed);
        Assert.Equal(cup, cupIndex);
        Assert.Equal(cup != 5, passed);
    }

    [Fact]
    public void A_first_gold_pays_record_place_and_pickups_and_unlocks_the_next_level()
    {
        using var f = Loaded();
        PayConstant.CoinBank = 100;
        // SettleRace counts the place from zero, so 0 is the winner and is stored as 1 in C1_RANK.
        var s = RaceConfig.SettleRace(0, 75.5f, 42, "AE86")!;

        Assert.Equal((0, "gold", true, true), (s.cupIndex, s.result, s.passed, s.newRecord));
        // The total is 200 for the first record, 1000 for the place and 42 picked up, 1242 in all.
        // Added to the 100 already in the bank this makes 1342.
        Assert.Equal((200, 1000, 42, 1242), (s.recordReward, s.placeReward, s.collectedCoins, s.total));
        Assert.Equal(1342, PayConstant.CoinBank);
        Assert.Equal(75.5f, Prefs.GetFloat("C1_RECORD"));
        Assert.Equal(1, Prefs.GetInt("C1_RANK"));
        Assert.Equal(1, Prefs.GetInt("C1_PASS"));
        Assert.Equal(1, Prefs.GetInt("pass_level_count"));
        Assert.False(RaceConfig.LevelDictory2Career["C2"].locked);
        Assert.Equal(1, Prefs.GetInt("C2_LOCKED"));
        // Unlocking a level writes two keys, one for the level and one for its map.
        Assert.Equal(1, Prefs.GetInt("S02_LOCKED"));
        Assert.Contains("FinishLevel - level : C1", f.Log.Lines);
        Assert.Contains("CarUse Race_01_AE86", f.Events());
    }

    [Fact]
    public void Cups_improve_but_never_get_worse_and_a_level_is_counted_once()
    {
        using var f = Loaded(index: 1);
        // Copper (time 75 on 60/70/80).
        var s = RaceConfig.SettleRace(3, 75f, 0)!;
        // Fourth place does not matter on this time level. The old pass value of -1 means that no
        // cup was stored, which makes this the first pass.
        Assert.Equal((2, -1, true), (s.cupIndex, s.passLevelOld, s.firstPass));
        Assert.Equal(3, Prefs.GetInt("C2_PASS"));
        Assert.Equal(1, Prefs.GetInt("pass_level_count"));
        var c3 = RaceConfig.LevelDictory2Career["C3"];
        Assert.False(c3.locked);
        Assert.Equal(1, Prefs.GetInt("C3_LOCKED"));
        Assert.Equal(1, Prefs.GetInt("S03_LOCKED"));
        Assert.False(RaceConfig.LevelDictory2Quick["Q1"].locked);

        // A later silver improves the cup without counting again.
        RaceConfig.SettleRace(0, 65f, 0);
        // A lower stored number is a better cup, so silver's 2 replaces copper's 3.
        Assert.Equal(2, Prefs.GetInt("C2_PASS"));
        Assert.Equal(1, Prefs.GetInt("pass_level_count"));

        // A later copper leaves the silver.
        RaceConfig.SettleRace(0, 79f, 0);
        Assert.Equal(2, Prefs.GetInt("C2_PASS"));
        Assert.Equal(1, Prefs.GetInt("pass_level_count"));
    }

    [Fact]
    public void A_stored_gold_is_kept_against_a_silver()
    {
        using var f = Loaded();
        Prefs.SetInt("C1_PASS", 1);
        // The first argument is the pass value stored before the race. With gold already there,
        // neither the key changes nor the next level opens.
        RaceConfig.UnLockNextLevel(1, RaceConfig.CUP_SILVER, RaceConfig.LevelDictory2Career["C1"]);
        Assert.Equal(1, Prefs.GetInt("C1_PASS"));
        Assert.True(RaceConfig.LevelDictory2Career["C2"].locked);
    }

    [Fact]
    public void A_drift_level_always_passes_without_a_cup()
    {
        using var f = Loaded(index: 2);
        PayConstant.CoinBank = 0;
        var s = RaceConfig.SettleRace(4, 300f, 5)!;
        // Passing and winning a cup are separate here: the race counts as passed although the cup
        // index is 5 and the result text is "unpass".
        Assert.Equal((5, "unpass", true), (s.cupIndex, s.result, s.passed));
        Assert.Equal(250, s.placeReward);
        Assert.Equal(400 + 250 + 5, PayConstant.CoinBank);
        // Without a cup the pass key is never written, so the default of -1 comes back and the
        // pass count stays at 0.
        Assert.Equal(-1, Prefs.GetInt("C3_PASS", -1));
        Assert.Equal(0, Prefs.GetInt("pass_level_count"));
        Assert.Contains("FinishLevel - level : C3", f.Log.Lines);
    }

    [Fact]
    public void A_failed_race_pays_the_general_reward_and_reports_the_failure()
    {
        using var f = Loaded();
        PayConstant.CoinBank = 0;
        // A stored 50 seconds is faster than the 70 to come, so no record reward mixes with the
        // 100 paid for a failed race.
        RaceConfig.SaveRecord(RaceConfig.LevelDictory2Career["C1"], 50f);
        var s = RaceConfig.SettleRace(3, 70f, 0)!;
        Assert.Equal((5, false, 0, 100), (s.cupIndex, s.passed, s.recordReward, s.placeReward));
        Assert.Equal(100, PayConstant.CoinBank);
        Assert.Contains("FailLevel - level : C1", f.Log.Lines);
        Assert.True(RaceConfig.LevelDictory2Career["C2"].locked);
    }

    /// <summary>
    /// The first time on a level pays 200 even when the race is failed. After that a better time is
    /// always stored, but it pays only if the race is passed: 63 against 65 in fourth place saves
    /// 63 and pays 0.
    /// </summary>
    [Theory]
    // old record, new time, place (1 passes on C1, 4 fails) -> record reward, stored record
    [InlineData(-1f, 90f, 4, 200, 90f)]
    [InlineData(-1f, 90f, 1, 200, 90f)]
    [InlineData(65f, 63f, 4, 0, 63f)]
    [InlineData(65f, 63f, 1, 200, 63f)]
    [InlineData(65f, 70f, 1, 0, 65f)]
    [InlineData(65f, 70f, 4, 0, 65f)]
    public void Best_times_and_the_record_reward(float old, float time, int place, int reward, float stored)
    {
        using var f = Loaded();
        if (old >= 0) RaceConfig.SaveRecord(RaceConfig.LevelDictory2Career["C1"], old);
        var s = RaceConfig.SettleRace(place - 1, time, 0)!;
        Assert.Equal(reward, s.recordReward);
        Assert.Equal(stored, Prefs.GetFloat("C1_RECORD"));
    }

    [Fact]
    public void Passing_the_last_career_level_unlocks_nothing_further()
    {
        using var f = Loaded(index: 2);
        var last = RaceConfig.LevelDictory2Career["C3"];
        // C3 ends the career list, so its cup and the count are saved but there is no following
        // level to open. C2 stays locked because only the next level is considered, not earlier
        // ones.
        RaceConfig.UnLockNextLevel(-1, RaceConfig.CUP_GOLD, last);
        Assert.Equal(1, Prefs.GetInt("C3_PASS"));
        Assert.Equal(1, Prefs.GetInt("pass_level_count"));
        Assert.True(RaceConfig.LevelDictory2Career["C2"].locked);
    }

    [Fact]
    public void A_first_quick_pass_counts_in_the_quick_count()
    {
        using var f = Loaded("quick", 0);
        RaceConfig.SettleRace(0, 50f, 0);
        // Quick and career passes are counted under separate keys, so a quick win must not raise
        // the career progress.
        Assert.Equal(1, Prefs.GetInt("pass_level4quick_count"));
        Assert.Equal(0, Prefs.GetInt("pass_level_count"));
        Assert.Equal(1, Prefs.GetInt("Q1_PASS"));
    }

    /// <summary>
    /// The smaller place wins, and a stored value of -1 stands for no place yet, in which case the
    /// key is left unset.
    /// </summary>
    [Theory]
    [InlineData(-1, 3, 3)]
    [InlineData(2, 3, 2)]
    [InlineData(2, 1, 1)]
    public void The_best_place_is_kept(int stored, int place, int expected)
    {
        using var f = Loaded();
        var level = RaceConfig.LevelDictory2Career["C1"];
        if (stored > 0) Prefs.SetInt("C1_RANK", stored);
        RaceConfig.SetLevelRank(place - 1, level);
        Assert.Equal(expected, Prefs.GetInt("C1_RANK"));
    }

    [Fact]
    public void Record_and_pass_count_texts()
    {
        using var f = Loaded();
        var level = RaceConfig.LevelDictory2Career["C1"];
        Assert.Equal("--:--.--", RaceConfig.GetRecord(level));
        RaceConfig.SaveRecord(level, 83.25f);
        // 83.25 seconds is one minute and 23.25 seconds. Before any record exists the text is a
        // row of dashes.
        Assert.Equal("01:23.25", RaceConfig.GetRecord(level));
        Prefs.SetInt("pass_level_count", 2);
        Assert.Equal("<color=#f3c31b>2</color> / 3", RaceConfig.GetPassCount());
    }

    [Fact]
    public void A_stored_level_index_outside_the_list_reads_inside_it()
    {
        using var f = Loaded();
        // The setter accepts an index outside the list and the reader pulls it back: -3 reads as
        // 0, and 9 reads as the last level, C3.
        PayLogic.SetCurrentLevelIndex("career", -3);
        Assert.Equal(0, PayLogic.GetCurrentLevelIndex("career"));
        PayLogic.SetCurrentLevelIndex("career", 9);
        Assert.Equal("C3", PayLogic.GetCurrentLevelInfo("career")!.id);
    }
}

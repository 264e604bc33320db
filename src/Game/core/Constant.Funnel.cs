using System.Globalization;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// When the first-visit reports are due. Each is sent once per installation, remembered by a
/// marker key; nothing in the game reads the reports back.
/// </summary>
public static partial class Constant
{
    /// <summary>Start mark of the load time, in seconds since the start of year 1. Nothing moves it yet.</summary>
    public static double timeBegin;
    public static double timeEnd;

    /// <summary>Whole seconds since <see cref="timeBegin"/>, at most 99, with at least two digits.</summary>
    public static string GetLoadTime()
    {
        double now = DateTime.Now.Ticks / (double)TimeSpan.TicksPerSecond;
        timeEnd = now;
        double elapsed = Math.Clamp(now - timeBegin, 0, 99);
        return ((int)elapsed).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Sets a "1 until done, then -1" marker; true when this call was the first.</summary>
    static bool TakeFirst(string marker)
    {
        if (Prefs.GetInt(marker, 1) <= 0) return false;
        Prefs.SetInt(marker, -1);
        return true;
    }

    static void Step(string label) => UMengConstant.onEvent(UMengConstant.EVENT_ID_STEP, label);
    static void Pass(string label) => UMengConstant.onEvent(UMengConstant.EVENT_ID_PASS, label);

    public static void CheckFirstLaunch()
    {
        if (TakeFirst(KEY_IS_FIRST_LAUNCH)) Step(UMengConstant.STEP_START);
    }

    /// <summary>At every race set-up: the first-race steps, the level's play and first-entry reports, the mode's first visit.</summary>
    public static void CheckFirstIntoRaceBeforeAnim()
    {
        string loadTime = GetLoadTime();
        if (TakeFirst(KEY_IS_FIRST_INTO_RACE_BEFORE_ANIMATION))
        {
            Step(UMengConstant.STEP_INTO_START);
            Step(UMengConstant.STEP_INTO_START_TIME + loadTime);
        }

        string mode = RaceConfig.raceMode;
        int index = PayLogic.GetCurrentLevelIndex(mode);
        var level = RaceConfig.GetLevelInfo(index, mode);
        if (level != null)
        {
            Pass("Race_" + level.seq + "_Play");
            string firstKey = GetKeyLevelFirst(mode, index);
            if (Prefs.GetInt(firstKey, 1) <= 0) Prefs.SetInt(firstKey, -2);
            else
            {
                Prefs.SetInt(firstKey, -1);
                Pass("Race_" + level.seq + "_Into");
            }
        }

        string label, marker;
        if (mode == RaceConfig.MODE_CAREER) { label = UMengConstant.VISIT_CAREER; marker = KEY_IS_FIRST_INTO_RACE_BY_CAREER; }
        else if (mode == RaceConfig.MODE_QUICK) { label = UMengConstant.VISIT_QUICK; marker = KEY_IS_FIRST_INTO_RACE_BY_QUICK; }
        else return;
        if (TakeFirst(marker)) UMengConstant.onEvent(UMengConstant.EVENT_ID_VISIT, label);
    }

    public static void CheckFirstIntoRaceAfterAnim()
    {
        if (TakeFirst(KEY_IS_FIRST_INTO_RACE_AFTER_ANIMATION)) Step(UMengConstant.STEP_INTO_RACE);
    }

    public static void CheckFirstEndRace()
    {
        if (TakeFirst(KEY_IS_FIRST_END_RACE)) Step(UMengConstant.STEP_END_RACE);
    }

    /// <summary>On a pass: the level's first pass with its number of tries, and the first time each cup is reached.</summary>
    public static void CheckFirstPassRace(LevelInfo level, string result)
    {
        string passKey = GetKeyLevelFirstPass(level.id);
        if (Prefs.GetInt(passKey, -1) < 0)
        {
            Prefs.SetInt(passKey, 1);
            Pass("Race_" + level.seq + "_Pass");
            int tries = Prefs.GetInt(GetKeyLevelPlayCount(level.id), 0);
            Pass("Race_" + level.seq + "_" + tries.ToString(CultureInfo.InvariantCulture));
        }

        string resultKey = GetKeyLevelFirstPassResult(level.id, result);
        if (Prefs.GetInt(resultKey, -1) >= 0) return;
        Prefs.SetInt(resultKey, 1);
        string? cup = result switch { "gold" => "_Cup1", "silver" => "_Cup2", "copper" => "_Cup3", _ => null };
        if (cup != null) Pass("Race_" + level.seq + cup);
    }

    public static void CheckFirstPassRaceCareerAll(int count)
    {
        if (count != RaceConfig.LevelShowList2Career.Count) return;
        if (Prefs.GetInt(KEY_IS_FIRST_ALL_CAREER_LEVEL_PASS, -1) >= 0) return;
        Prefs.SetInt(KEY_IS_FIRST_ALL_CAREER_LEVEL_PASS, 1);
        Pass("Race_98_PASS");
        if (Prefs.GetInt(KEY_IS_FIRST_ALL_QUICK_LEVEL_PASS, -1) > 0) Pass("Race_00_PASS");
    }

    public static void CheckFirstPassRaceQuickAll(int count)
    {
        if (count != RaceConfig.LevelShowList2Quick.Count) return;
        if (Prefs.GetInt(KEY_IS_FIRST_ALL_QUICK_LEVEL_PASS, -1) >= 0) return;
        Prefs.SetInt(KEY_IS_FIRST_ALL_QUICK_LEVEL_PASS, 1);
        Pass("Race_99_PASS");
        if (Prefs.GetInt(KEY_IS_FIRST_ALL_CAREER_LEVEL_PASS, -1) > 0) Pass("Race_00_PASS");
    }
}

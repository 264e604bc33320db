/*
 * Holds the event ids, first-run step labels and visit labels as constants, and hands each call
 * straight to PlatformUtil. It keeps no state and checks nothing, so a caller builds the full
 * label before calling; RaceConfig does this for its control and frame-rate reports.
 */
namespace BriskRacer.Game;

/// <summary>The analytics event ids and the forwarding of every report to the platform bridge.</summary>
public static class UMengConstant
{
    public const string EVENT_ID_STEP = "Step";
    public const string EVENT_ID_PASS = "Pass";
    public const string EVENT_ID_VISIT = "Visit";
    public const string EVENT_ID_CAR_USE = "CarUse";
    public const string EVENT_ID_DRIVE = "Drive";
    public const string EVENT_ID_FPS = "FPS";
    public const string EVENT_ID_CHECK_IN = "CheckIn";
    public const string EVENT_ID_LEVEL_UNLOCK_BY_COIN = "LevelUnlockByCoin";

    // First-run steps.
    public const string STEP_START = "00-Start";
    public const string STEP_INTO_START = "11-Into_Start";
    /// <summary>
    /// Ends in an underscore, so text appended to it stays separate from the step name.
    /// </summary>
    public const string STEP_INTO_START_TIME = "12-Into_Start_";
    public const string STEP_INTO_RACE = "13-Into_Race";
    public const string STEP_END_RACE = "17-End_Race";

    public const string VISIT_CAREER = "RaceMode1";
    public const string VISIT_QUICK = "RaceMode2";

    /// <summary>
    /// For a level with seq 01 and ControlWay 1, RaceConfig.UMControllerSet passes Drive and
    /// Race_01_TS.
    /// </summary>
    public static void onEvent(string eventId, string label) => PlatformUtil.OnEvent(eventId, label);
    public static void StartLevel(string level) => PlatformUtil.StartLevel(level);
    public static void FailLevel(string level) => PlatformUtil.FailLevel(level);
    public static void FinishLevel(string level) => PlatformUtil.FinishLevel(level);
    public static void Resume() => PlatformUtil.Resume();

    public static string GetModel() => PlatformUtil.GetModel();
    public static string GetPhoneModel() => PlatformUtil.GetPhoneModel();
}

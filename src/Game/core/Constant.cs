/*
 * Holds the names under which progress, settings and report markers are kept in Prefs, together
 * with some of the numbers stored there. Fixed entries are constants, while entries for one level,
 * map, car or paint get their name from a builder that joins an id to a prefix or suffix. A reader
 * and a writer meet on the same entry only if both pass the same id to the same builder. Changing
 * any key string cuts the game off from values saved under the old one, which then read as their
 * defaults.
 */
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>Stored-key names, their value conventions and the per-item key builders.</summary>
public static partial class Constant
{
    /// <summary>
    /// A stored number has meaning only together with its key: -1 is both locked and unpassed, and
    /// 1 is both unlocked and gold.
    /// </summary>
    public const int VAL_LOCKED = -1;
    public const int VAL_UNLOCK = 1;
    public const int VAL_PASS_GOLD = 1;
    public const int VAL_PASS_SILVER = 2;
    public const int VAL_PASS_COPPER = 3;
    /// <summary>
    /// Better cups have lower numbers, yet unpassed lies below gold, so test for -1 before
    /// comparing two results with less-than.
    /// </summary>
    public const int VAL_UNPASS = -1;
    public const int VAL_COIN_INIT = 2000;
    public const int VAL_LOCK_COIN = 200000;
    public const int VAL_MAX_LEVEL_CAR = 4;
    public const string VAL_HERO_NAME_DEFAULT = "Hero";
    public const string VAL_HERO_ICON_DEFAULT = "head_u_02";
    public const string VAL_PHONE_MODEL_DEFAULT = "unknown";

    // Profile and economy.
    public const string KEY_IS_FIRST = "is_first";
    public const string KEY_COIN_COUNT = "coin_count";
    public const string KEY_HERO_NAME = "hero_name";
    public const string KEY_HERO_ICON = "hero_icon";
    public const string KEY_PHONE_MODEL = "phone_model";
    public const string KEY_CAR_INDEX = "car_index";

    // Progress.
    public const string KEY_PASS_LEVEL_COUNT = "pass_level_count";
    public const string KEY_PASS_LEVEL_QUICK_COUNT = "pass_level4quick_count";

    // Settings. The trailing space of "suggest_count " is part of the key.
    public const string KEY_CONTROL_WAY = "control_way";
    public const string KEY_MUSIC_SWITCH = "music_switch";
    public const string KEY_SOUND_SWITCH = "sound_switch";
    public const string KEY_VIEW_WAY = "view_way";
    public const string KEY_QUALITY_SWITCH = "quality_switch";
    public const string KEY_SUGGEST_COUNT = "suggest_count ";

    // Daily sign-in.
    public const string KEY_SIGNIN_DATE_TIME = "signin_date_time";
    public const string KEY_SIGNIN_COUNT = "signin_count";
    public const string KEY_SIGNIN_COUNT_CONTINUE = "signin_count_continue";

    // First-visit funnel markers.
    public const string KEY_IS_FIRST_LAUNCH = "is_first_launch";
    /// <summary>
    /// The launch, into-race and end-race markers go through TakeFirst: a missing entry reads as 1,
    /// meaning still due, and -1 means reported.
    /// </summary>
    public const string KEY_IS_FIRST_INTO_RACE_BEFORE_ANIMATION = "is_first_into_race_before_animation";
    public const string KEY_IS_FIRST_INTO_RACE_AFTER_ANIMATION = "is_first_into_race_after_animation";
    public const string KEY_IS_FIRST_INTO_RACE_BY_CAREER = "is_first_into_race_by_career";
    public const string KEY_IS_FIRST_INTO_RACE_BY_QUICK = "is_first_into_race_by_quick";
    public const string KEY_IS_FIRST_END_RACE = "is_first_end_race";
    /// <summary>
    /// The two all-levels markers run the other way: missing reads as -1, and 1 means reported.
    /// Each check also reads the other's marker, so whichever mode is completed second sends the
    /// combined report.
    /// </summary>
    public const string KEY_IS_FIRST_ALL_CAREER_LEVEL_PASS = "is_first_all_career_level_pass";
    public const string KEY_IS_FIRST_ALL_QUICK_LEVEL_PASS = "is_first_all_quick_level_pass";
    public const string KEY_SUGGEST_PACKAGE_SHOWN = "suggest_package_shown";

    // Scenes.
    public const string SCENE_NEW_NAME_MAIN = "Skin01_Garage";
    /// <summary>The scene the loading panel is to load next.</summary>
    public static string sceneName2Load = "";

    public static string GetKeyLevelIndex(string raceMode) => raceMode + "_LEVEL_INDEX";
    /// <summary>
    /// The mode is part of the key because the index is looked up per mode; index 3 gives the mode
    /// followed by "_LEVEL_FIRST_3". Invariant formatting keeps the key the same under every system
    /// language.
    /// </summary>
    public static string GetKeyLevelFirst(string raceMode, int index) => raceMode + "_LEVEL_FIRST_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string GetKeyLevelFirstFPS(string levelId) => "LEVEL_FIRST_FPS_" + levelId;
    public static string GetKeyLevelFirstPass(string levelId) => "LEVEL_FIRST_PASS_" + levelId;
    /// <summary>
    /// No underscore follows "RESULT", so level id "7" with "gold" gives
    /// "LEVEL_FIRST_PASS_RESULT7_gold"; adding one would orphan saved markers.
    /// </summary>
    public static string GetKeyLevelFirstPassResult(string levelId, string result) => "LEVEL_FIRST_PASS_RESULT" + levelId + "_" + result;
    public static string GetKeyLevelPlayCount(string levelId) => "LEVEL_PLAY_COUNT_" + levelId;
    /// <summary>
    /// Levels, maps and cars share this "_LOCKED" suffix, so an id used by two of those kinds would
    /// share one lock entry.
    /// </summary>
    public static string GetKeyLevelLocked(string levelId) => levelId + "_LOCKED";
    public static string GetKeyLevelPass(string levelId) => levelId + "_PASS";
    public static string GetKeyMapLocked(string mapId) => mapId + "_LOCKED";
    public static string GetKeyCarLocked(string carName) => carName + "_LOCKED";
    public static string GetKeyCarPaintIndex(string carId) => carId + "_PAINT_INDEX";
    public static string GetKeyCarPaintLocked(string carPaintId) => carPaintId + "_PAINT_LOCKED";
    public static string GetKeyLevelRank(string levelId) => levelId + "_RANK";
    public static string GetKeyLevelRecord(string levelId) => levelId + "_RECORD";
    public static string GetKeyMaxSpeedLevel(string carName) => carName + "_MAX_SPEED_LEVEL";
    public static string GetKeyAccelerationLevel(string carName) => carName + "_ACCELERATION_LEVEL";
    public static string GetKeyControllabilityLevel(string carName) => carName + "_CONTROLLABILITY_LEVEL";

    /// <summary>True when the suggestion package has been shown ("suggest_package_shown" is exactly 1).</summary>
    public static bool IsSuggestPackageShowed
    {
        get => Prefs.GetInt(KEY_SUGGEST_PACKAGE_SHOWN, 0) == 1;
        set => Prefs.SetInt(KEY_SUGGEST_PACKAGE_SHOWN, value ? 1 : 0);
    }
}

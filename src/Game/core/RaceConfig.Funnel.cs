using System.Globalization;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>The per-race reports of the result screen: controls used, frame rate, tries before the first pass.</summary>
public partial class RaceConfig
{
    public static void UMControllerSet(LevelInfo level)
    {
        string? suffix = GameSettings.ControlWay switch { 1 => "_TS", 0 => "_GS", _ => null };
        if (suffix != null) UMengConstant.onEvent(UMengConstant.EVENT_ID_DRIVE, "Race_" + level.seq + suffix);
    }

    /// <summary>Once per level: the race's lowest and mean frame rates, in buckets of ten.</summary>
    public static void UMFPSSet(LevelInfo level)
    {
        string key = Constant.GetKeyLevelFirstFPS(level.id);
        if (Prefs.GetInt(key, 1) <= 0) return;
        Prefs.SetInt(key, -1);
        int min = FpsBucket(FPSCounter2.MinFps);
        int avg = FpsBucket(FPSCounter2.AverageFps);
        UMengConstant.onEvent(UMengConstant.EVENT_ID_FPS,
            "Race_" + level.seq + "_FPS_" + min.ToString(CultureInfo.InvariantCulture) + "_" + avg.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>0 for 10 frames per second or less, then one bucket per ten, 4 from 51 up.</summary>
    public static int FpsBucket(float fps)
    {
        int v = (int)(fps - 1f);
        return v < 50 ? v / 10 : 4;
    }

    /// <summary>
    /// Counts a try at a level not yet passed (the race being settled included) and returns the
    /// count, which wraps from 25 to 0; 0 and no change once the level has been passed.
    /// </summary>
    public static int CheckPassCount(LevelInfo level)
    {
        if (Prefs.GetInt(Constant.GetKeyLevelFirstPass(level.id), -1) >= 0) return 0;
        string key = Constant.GetKeyLevelPlayCount(level.id);
        int next = Prefs.GetInt(key, 0) + 1;
        if (next >= 26) next = 0;
        Prefs.SetInt(key, next);
        return next;
    }
}

/*
 * Keeps the options in static fields, filled from Prefs by LoadData and read from memory
 * afterwards. Most property setters update the field and store the value together, whereas
 * assigning a public field directly changes only the running process. LoadData must run before the
 * values are relied on, since until then the integers are 0 and not the stored defaults.
 */
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>The player's options: read once at boot, each change written back at once.</summary>
public static class GameSettings
{
    /// <summary>
    /// DEFAULT is a second name for an existing value, here KEY, and matches the fallback LoadData
    /// uses.
    /// </summary>
    public enum ControlWayEnum { GRAVITY = 0, KEY = 1, DEFAULT = 1 }
    public enum SwitchEnum { OFF = 0, ON = 1, DEFAULT = 1 }
    public enum ViewIndexEnum { Far = 0, Near = 1, DEFAULT = 0 }

    public static int controlWay;
    public static int musicSwitch;
    public static int soundSwitch;
    public static int viewIndex;
    /// <summary>
    /// Lives only in memory: no load reads it and its setter stores nothing.
    /// </summary>
    public static bool gravitySensorEnable = true;
    public static int renderQuality;
    public static int qualitySuggestCount;

    public static int ControlWay { get => controlWay; set { controlWay = value; Prefs.SetInt(Constant.KEY_CONTROL_WAY, value); } }
    public static int MusicSwitch { get => musicSwitch; set { musicSwitch = value; Prefs.SetInt(Constant.KEY_MUSIC_SWITCH, value); } }
    public static int SoundSwitch { get => soundSwitch; set { soundSwitch = value; Prefs.SetInt(Constant.KEY_SOUND_SWITCH, value); } }
    public static int ViewIndex { get => viewIndex; set { viewIndex = value; Prefs.SetInt(Constant.KEY_VIEW_WAY, value); } }
    public static int QualitySuggestCount { get => qualitySuggestCount; set { qualitySuggestCount = value; Prefs.SetInt(Constant.KEY_SUGGEST_COUNT, value); } }
    public static bool GravitySensorEnable { get => gravitySensorEnable; set => gravitySensorEnable = value; }
    /// <summary>Not stored by the setter: the level is applied at boot from "quality_switch".</summary>
    public static int RenderQuality { get => renderQuality; set => renderQuality = value; }

    public static void LoadData()
    {
        // Fills the fields directly, since going through the properties would write each default
        // back to Prefs.
        controlWay = Prefs.GetInt(Constant.KEY_CONTROL_WAY, 1);
        musicSwitch = Prefs.GetInt(Constant.KEY_MUSIC_SWITCH, 1);
        soundSwitch = Prefs.GetInt(Constant.KEY_SOUND_SWITCH, 1);
        viewIndex = Prefs.GetInt(Constant.KEY_VIEW_WAY, 0);
        qualitySuggestCount = Prefs.GetInt(Constant.KEY_SUGGEST_COUNT, 0);
        renderQuality = Prefs.GetInt(Constant.KEY_QUALITY_SWITCH, 2);
        // Applies the tier only when it differs from the current one; a missing entry asks for
        // tier 2.
        if (QualitySettings.GetQualityTier() != renderQuality) QualitySettings.SetQualityTier(renderQuality);
    }

    public static void LoadMusicData()
    {
        // Rereads just the two audio switches, leaving other options and the quality tier
        // untouched.
        musicSwitch = Prefs.GetInt(Constant.KEY_MUSIC_SWITCH, 1);
        soundSwitch = Prefs.GetInt(Constant.KEY_SOUND_SWITCH, 1);
    }

    /// <summary>Back to the values of class initialisation, for tests that boot several times in one process.</summary>
    internal static void ResetState()
    {
        // Zero is not the default everywhere: controlWay becomes GRAVITY and both switches OFF
        // until LoadData runs again. Stored values stay as they are.
        controlWay = musicSwitch = soundSwitch = viewIndex = renderQuality = qualitySuggestCount = 0;
        gravitySensorEnable = true;
    }
}

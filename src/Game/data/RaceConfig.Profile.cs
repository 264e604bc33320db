using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>The player's profile: first-launch set-up and the stored name and portrait.</summary>
public partial class RaceConfig
{
    public static string GetPlayerName() => Prefs.GetString(Constant.KEY_HERO_NAME, Constant.VAL_HERO_NAME_DEFAULT);
    public static string GetPlayerIcon() => Prefs.GetString(Constant.KEY_HERO_ICON, Constant.VAL_HERO_ICON_DEFAULT);

    /// <summary>Loads the settings at boot.</summary>
    public static void SetSettingData()
    {
        GameSettings.LoadData();
        GameSettings.LoadMusicData();
    }

    /// <summary>Initialises the profile on the first launch; false (and no change) on every later one.</summary>
    public static bool IsFirstStartGame()
    {
        if (Prefs.GetInt(Constant.KEY_IS_FIRST, 1) <= 0) return false;
        string model = PlatformUtil.GetDeviceModel() ?? "";
        var nameSource = PlatformUtil.PlayerNameSource;
        string name = nameSource != null ? DesktopBridge.FirstLaunchName(nameSource()) : model;
        // All or nothing: a launch cut short sets the profile up again next time.
        Prefs.Batch(() =>
        {
            Prefs.SetInt(Constant.KEY_COIN_COUNT, Constant.VAL_COIN_INIT);
            Prefs.SetString(Constant.KEY_HERO_NAME, name);
            Prefs.SetString(Constant.KEY_PHONE_MODEL, model.Length == 0 ? "Simulator" : model);
            Prefs.SetInt(Constant.KEY_IS_FIRST, -1);
        });
        return true;
    }
}

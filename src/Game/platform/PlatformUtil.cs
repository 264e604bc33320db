using System.Globalization;

namespace BriskRacer.Game;

/// <summary>The game's one way to the device bridge; on the desktop the bridge is <see cref="PlatformEditor"/>.</summary>
public static partial class PlatformUtil
{
    static PlatformInterface? instance;

    /// <summary>The bridge, made on first use and kept; tests may put their own in its place.</summary>
    public static PlatformInterface Instance
    {
        get => instance ??= new PlatformEditor();
        set => instance = value;
    }

    /// <summary>Overrides the device model the first launch stores (tests, and a device that reports none).</summary>
    public static Func<string?>? DeviceModelSource;

    /// <summary>The player's name on a first launch where the platform knows one (the desktop's login name); null keeps the device model.</summary>
    public static Func<string?>? PlayerNameSource;

    /// <summary>The device model as the first launch stores it.</summary>
    public static string? GetDeviceModel() => DeviceModelSource != null ? DeviceModelSource() : GetModel();

    public static string GetModel() => Instance.Sys_GetModel() ?? "";

    public static string GetVersionName()
    {
        string v = Instance.Sys_GetVersionName();
        return string.IsNullOrEmpty(v) ? "1.0.00" : v;
    }

    public static string GetIMSI() => Instance.Sys_GetIMSI();
    public static void CopyText(string text) => Instance.Sys_CopyText(text);
    public static void Comment() => Instance.Sys_Comment();
    public static void CallPhone(string number) => Instance.Sys_CallPhone(number);

    public static bool NeedShowMoreGames() => Instance.Pay_getSettingMoreGames();
    public static void ShowMoreGames() => Instance.Pay_ShowMoreGames();
    public static bool ExitExtra() => Instance.Pay_Exit();

    public static void OnEvent(string eventId, string? label) => Instance.UMeng_OnEvent(eventId, label ?? "");
    public static void ShowFeedBack() => Instance.UMeng_ShowFeedBack();
    public static void StartLevel(string level) => Instance.UMeng_StartLevel(level);
    public static void FailLevel(string level) => Instance.UMeng_FailLevel(level);
    public static void FinishLevel(string level) => Instance.UMeng_FinishLevel(level);
    public static void SetPlayerLevel(int level) => Instance.UMeng_SetPlayerLevel(level);
    public static void Buy(string item, int number, double price) => Instance.UMeng_Buy(item, number, price);
    public static void Use(string item, int number, double price) => Instance.UMeng_Use(item, number, price);
    public static void Bonus(string item, int num, double price, int trigger) => Instance.UMeng_Bonus(item, num, price, trigger);
    public static void FlushData() => Instance.UMeng_FlushData();
    public static void Resume() { }
    public static void Pause() { }

    /// <summary>An online parameter, optionally per main channel ("key#channel").</summary>
    public static string? GetConfigParams(string key, bool appendChannel)
    {
        string k = appendChannel ? key + "#" + Instance.Pay_GetUMengMainChannelID() : key;
        return Instance.UMeng_GetConfigParams(k);
    }

    public static string GetChannelId() => Instance.Pay_GetUMengChannelID();
    public static string GetMainChannelId() => Instance.Pay_GetUMengMainChannelID();

    /// <summary>The model as a short player name: "Hero" for none, long ones cut to six letters and "..".</summary>
    public static string GetDefaultHeroName()
    {
        string model = GetModel();
        if (model.Length == 0) return Constant.VAL_HERO_NAME_DEFAULT;
        return model.Length >= 9 ? string.Concat(model.AsSpan(0, 6), "..") : model;
    }

    public static string GetPhoneModel()
    {
        string model = GetModel();
        return model.Length == 0 ? "Simulator" : model;
    }

    /// <summary>An on/off switch text: empty gives the default; "on" true, "off" false; anything else the opposite of the default.</summary>
    public static bool HandleOnlineSwitch(string? val, bool defaultVal)
    {
        if (string.IsNullOrEmpty(val)) return defaultVal;
        string s = val.Replace(" ", "", StringComparison.Ordinal).ToLowerInvariant();
        if (s == "on") return true;
        if (s == "off") return false;
        return !defaultVal;
    }

    /// <summary>The demo end date of the online parameter "switch_demo", written year_month_day; null without a valid one.</summary>
    public static DateTime? GetOnlineDemoTime()
    {
        string? text = GetConfigParams("switch_demo", true);
        return ParseDemoDate(text);
    }

    internal static DateTime? ParseDemoDate(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        string[] parts = text.Split('_');
        if (parts.Length != 3) return null;
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int y)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int m)
            || !int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int d))
            return null;
        if (y < 1 || y > 9999 || m < 1 || m > 12 || d < 1 || d > DateTime.DaysInMonth(y, m)) return null;
        return new DateTime(y, m, d);
    }

    public static bool IsUCChannel()
    {
        string main = GetMainChannelId();
        return main.StartsWith("MM_", StringComparison.Ordinal) && PlatformConstant.UCChannelArray.Contains(main);
    }

    internal static void ResetState()
    {
        instance = null;
        DeviceModelSource = null;
        PlayerNameSource = null;
    }
}

/*
 * Answers the device questions with constants and turns reports into log lines, so the game can
 * run on a desktop with no phone services behind it. PlatformUtil makes an instance on first use
 * and forwards the game's calls to it. Event, level, buy, use and bonus reports go two ways: a
 * readable line through Log, then a named record of key and value pairs through AnalyticsLog.
 * Calls with nothing to do here have empty bodies, and the yes-or-no queries return false. The
 * only state is the static clipboard pair, shared by all instances.
 */
using System.Globalization;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The bridge on the desktop: fixed device answers, reports to the log and to the analytics file
/// beside the save, and no advertising or system screens.
/// </summary>
public class PlatformEditor : PlatformInterface
{
    /// <summary>Where copied text goes; the window host sets the system clipboard here.</summary>
    public static Action<string>? ClipboardSink;
    /// <summary>The last text copied, for hosts without a clipboard.</summary>
    public static string ClipboardText { get; private set; } = "";

    /// <summary>
    /// Both members are static and outlive any one bridge, so dropping the instance in PlatformUtil
    /// does not clear them.
    /// </summary>
    internal static void ResetState()
    {
        ClipboardSink = null;
        ClipboardText = "";
    }

    public override string Sys_GetModel() => "simulator2";
    public override string Sys_GetVersionName() => "1.0.01";
    public override string Sys_GetIMSI() => "23123133123";
    public override string Sys_GetIMEI() => "afadsfadf";
    public override string Sys_GetMAC() => "adfasdf";
    public override string Sys_GetGSM() => "342234523";

    public override void Sys_CopyText(string text)
    {
        // Stored before the sink runs, so the text can be read back inside the callback, without a
        // sink, or after a sink that throws.
        ClipboardText = text;
        ClipboardSink?.Invoke(text);
    }

    public override void Sys_CallPhone(string number) => Log.Line("CallPhone : " + number);
    public override void Sys_ShowTextEditor(int maxLength) { }
    public override void Sys_Comment() => Log.Line("Comment");
    public override void Sys_Vibrate(int ms) { }
    /// <summary>
    /// The clock stands still: the difference between two readings is zero.
    /// </summary>
    public override long Sys_ElapsedRealTime() => 0;
    public override bool Sys_CheckAppInstalled(string packageName) => false;

    public override void Push_SetUserName(string name) { }
    public override void Push_SetArchiveIndex(int index) { }
    public override void Push_SetNeedPush(bool needPush) { }
    public override void Push_SetSigninType(int type) { }
    public override void Push_SetSigninCount(int count) { }
    public override void Push_Signin() { }
    public override bool Push_LaunchedFromPush() => false;

    /// <summary>
    /// Asking is itself logged, so each PlatformUtil.NeedShowMoreGames call leaves a line.
    /// </summary>
    public override bool Pay_getSettingMoreGames()
    {
        Log.Line("NeedShowMoreGames");
        return false;
    }

    public override void Pay_ShowMoreGames() => Log.Line("ShowMoreGames");
    public override bool Pay_getSettingSDKExit() => false;

    /// <summary>
    /// Only logs; the process keeps running and PlatformUtil.ExitExtra hands the false on.
    /// </summary>
    public override bool Pay_Exit()
    {
        Log.Line("Exit");
        return false;
    }

    /// <summary>
    /// Also the suffix of per-channel parameter keys: "switch_demo" is looked up as
    /// "switch_demo#editor". Lacking the "MM_" prefix, it makes PlatformUtil.IsUCChannel false.
    /// </summary>
    public override string Pay_GetUMengMainChannelID() => "editor";
    public override string Pay_GetUMengChannelID() => "editor";
    /// <summary>
    /// Joined without a separator: "Pay" and "ok" give "Payok".
    /// </summary>
    public override void Pay_Log(string tag, string msg) => Log.Line(tag + msg);

    public override bool Pay_PostLog()
    {
        Log.Line("Pay_PostLog");
        return false;
    }

    public override string Pay_GetBriskChannelID() => "1111";
    public override void Pay_OnGamePause() { }

    public override void UMeng_OnEvent(string eventId, string label)
    {
        Log.Line("onEvent - eventId : " + eventId + "; label : " + label);
        AnalyticsLog.Write("event", ("eventId", eventId), ("label", label));
    }

    public override void UMeng_ShowFeedBack() => Log.Line("FeedBack");

    public override void UMeng_StartLevel(string level)
    {
        Log.Line("StartLevel - level : " + level);
        AnalyticsLog.Write("startLevel", ("level", level));
    }

    public override void UMeng_FailLevel(string level)
    {
        Log.Line("FailLevel - level : " + level);
        AnalyticsLog.Write("failLevel", ("level", level));
    }

    public override void UMeng_FinishLevel(string level)
    {
        Log.Line("FinishLevel - level : " + level);
        AnalyticsLog.Write("finishLevel", ("level", level));
    }

    public override void UMeng_Buy(string item, int number, double price)
    {
        // The log line takes formatted text, while the record below receives the raw numbers.
        Log.Line("Buy - item : " + item + "; number : " + Num(number) + "; price : " + Num(price));
        AnalyticsLog.Write("buy", ("item", item), ("number", number), ("price", price));
    }

    public override void UMeng_Use(string item, int number, double price)
    {
        Log.Line("Use - item : " + item + "; number : " + Num(number) + "; price : " + Num(price));
        AnalyticsLog.Write("use", ("item", item), ("number", number), ("price", price));
    }

    public override void UMeng_Bonus(string item, int num, double price, int trigger)
    {
        Log.Line("Bonus - item : " + item + "; num : " + Num(num) + "; price : " + Num(price) + "; trigger : " + Num(trigger));
        AnalyticsLog.Write("bonus", ("item", item), ("num", num), ("price", price), ("trigger", trigger));
    }

    public override void UMeng_FlushData() => Log.Line("FlushData");
    /// <summary>
    /// With null for every key, PlatformUtil.GetOnlineDemoTime finds no date, and
    /// HandleOnlineSwitch given this value returns its default.
    /// </summary>
    public override string? UMeng_GetConfigParams(string key) => null;
    public override void UMeng_SetPlayerLevel(int level) => Log.Line("setPlayerLevel:" + Num(level));

    /// <summary>
    /// The invariant culture keeps log text alike on all machines: 1.5 stays "1.5" where the local
    /// culture would write "1,5".
    /// </summary>
    static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
    static string Num(double v) => v.ToString(CultureInfo.InvariantCulture);
}

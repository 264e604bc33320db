/*
 * Separates the game's requests from the platform that carries them out. Game code calls the
 * static PlatformUtil, which forwards to the one bridge held in its Instance property, and setting
 * that property swaps the platform. Every member is abstract, so a new one must be implemented in
 * each bridge before it compiles. The name prefixes group the members by service.
 */
namespace BriskRacer.Game;

/// <summary>
/// What the game asks of the device and of the outside services (analytics, store channel,
/// system screens). One implementation per platform; the desktop one is <see cref="PlatformEditor"/>.
/// </summary>
public abstract class PlatformInterface
{
    /// <summary>
    /// PlatformUtil.GetModel turns null into "", and names of nine or more characters are cut for
    /// the default hero name: "simulator2" becomes "simula..".
    /// </summary>
    public abstract string Sys_GetModel();
    /// <summary>
    /// A null or empty answer is replaced by "1.0.00" in PlatformUtil.GetVersionName.
    /// </summary>
    public abstract string Sys_GetVersionName();
    public abstract string Sys_GetIMSI();
    public abstract string Sys_GetIMEI();
    public abstract string Sys_GetMAC();
    public abstract string Sys_GetGSM();
    public abstract void Sys_CopyText(string text);
    public abstract void Sys_CallPhone(string number);
    public abstract void Sys_ShowTextEditor(int maxLength);
    public abstract void Sys_Comment();
    public abstract void Sys_Vibrate(int ms);
    public abstract long Sys_ElapsedRealTime();
    public abstract bool Sys_CheckAppInstalled(string packageName);

    public abstract void Push_SetUserName(string name);
    public abstract void Push_SetArchiveIndex(int index);
    public abstract void Push_SetNeedPush(bool needPush);
    public abstract void Push_SetSigninType(int type);
    public abstract void Push_SetSigninCount(int count);
    public abstract void Push_Signin();
    public abstract bool Push_LaunchedFromPush();

    public abstract bool Pay_getSettingMoreGames();
    public abstract void Pay_ShowMoreGames();
    public abstract bool Pay_getSettingSDKExit();
    public abstract bool Pay_Exit();
    /// <summary>
    /// PlatformUtil appends this after "#" when a parameter is asked for per channel, so changing
    /// it changes which keys are looked up.
    /// </summary>
    public abstract string Pay_GetUMengMainChannelID();
    public abstract string Pay_GetUMengChannelID();
    public abstract void Pay_Log(string tag, string msg);
    public abstract bool Pay_PostLog();
    public abstract string Pay_GetBriskChannelID();
    public abstract void Pay_OnGamePause();

    /// <summary>
    /// PlatformUtil.OnEvent passes "" for a missing label, so implementations reached that way get
    /// no null there.
    /// </summary>
    public abstract void UMeng_OnEvent(string eventId, string label);
    public abstract void UMeng_ShowFeedBack();
    public abstract void UMeng_StartLevel(string level);
    public abstract void UMeng_FailLevel(string level);
    public abstract void UMeng_FinishLevel(string level);
    public abstract void UMeng_Buy(string item, int number, double price);
    public abstract void UMeng_Use(string item, int number, double price);
    public abstract void UMeng_Bonus(string item, int num, double price, int trigger);
    public abstract void UMeng_FlushData();
    /// <summary>An online parameter of the analytics service; null when there is none.</summary>
    public abstract string? UMeng_GetConfigParams(string key);
    public abstract void UMeng_SetPlayerLevel(int level);
}

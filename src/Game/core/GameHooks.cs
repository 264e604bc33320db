using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The hooks by which the game's layers reach one another (a panel placed on the screen stack,
/// the question before a purchase, the loading screen, the browser, a toast), wired in one place
/// at boot. A test holds every hook to being set once the screen that serves it exists.
/// </summary>
public static class GameHooks
{
    /// <summary>Every hook by name, and whether it is set now.</summary>
    public static readonly IReadOnlyList<(string Name, Func<bool> IsSet)> All = new (string, Func<bool>)[]
    {
        ("SingleMonoHooks.AttachPanel", static () => SingleMonoHooks.AttachPanel != null),
        ("Constant.ShowLoadingPanel", static () => Constant.ShowLoadingPanel != null),
        ("PayConstant.ConfirmProvider", static () => PayConstant.ConfirmProvider != null),
        ("UDK.UrlOpener", static () => UDK.UrlOpener != null),
        ("MemoryCString.ToastSink", static () => MemoryCString.ToastSink != null),
        ("AlwayAudio.IsLoadingShown", static () => AlwayAudio.IsLoadingShown != null),
        ("AlwayAudio.IsRaceScreen", static () => AlwayAudio.IsRaceScreen != null),
    };

    /// <summary>Hooks whose screens are still to come: until then nothing serves them and each stays unset.</summary>
    public static readonly IReadOnlyCollection<string> Pending = Array.Empty<string>();

    /// <summary>Sets every hook; boot calls it before the first scene's components wake.</summary>
    public static void Wire()
    {
        // The menu music keeps quiet during a race and while the loading screen is up.
        AlwayAudio.IsRaceScreen = static () => UIController.UICurrent == UIController.CurrentUI.GameView;
        // Addresses are logged until a desktop run binds the system's browser (DesktopBridge.Install).
        UDK.UrlOpener ??= static url => Log.Line("OpenURL: " + url);
        // Scene changes go through the loading screen; purchases ask through the message dialog.
        LoadingViewPresenter.Register();
        MsgViewPresenter.Register();
        // Short messages (a reward paid) show on the toast layer.
        MemoryCString.ToastSink = Toast.Show;
        // The finish brings up the result screen, which settles the race.
        RaceUIViewPresenter.ShowResultPanel = static () => ResultViewPresenter.Instance?.ShowPanel();
    }
}

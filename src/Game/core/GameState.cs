using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The game's process-wide state in one place: <see cref="ResetAll"/> puts every static value back
/// to what a freshly started process holds. A new game and every test start from it, and a test
/// checks that no static value is left out.
/// </summary>
public static class GameState
{
    public static void ResetAll()
    {
        // Settings and tables: read again from the store on the next boot.
        GameSettings.ResetState();
        RaceConfig.ResetState();
        PayConstant.ResetState();
        PlatformUtil.ResetState();
        PlatformEditor.ResetState();
        UDK.ResetState();
        Optimization.ResetState();
        FPSCounter2.ResetValues();

        // The race in progress.
        RaceManager.instance = null;
        RaceManager.levelConfig = null;
        RaceManager.heroVehicle = null;
        RaceManager.heroPosition = 0;
        RaceUIViewPresenter.autopilot = false;
        RaceUIViewPresenter.ShowResultPanel = null;
        KeyBindings.Unload();
        DesktopSettings.ResetState();
        EnvPointManager.show = true;
        CarFacotry.ResetState();
        SoundBuses.ResetState();
        MiniMap.ResetState();

        // The recording of the run and the ghost racing beside the hero.
        ReplayPlayer.EndRecording();
        GhostRunner.ResetState();

        // Screens and the flow between them.
        MVCMsgController.instance = null;
        ViewStack.instance = null;
        UIController.UICurrent = UIController.CurrentUI.MainView;
        UIController.numAtlas = null;
        UIController.firstScene = Constant.SCENE_NEW_NAME_MAIN;
        UIController.startView = null;
        Constant.sceneName2Load = "";
        Constant.timeBegin = 0;
        Constant.timeEnd = 0;
        CarArray.ResetSelection();
        CarShow.isEnable = true;
        MenuTiming.ResetState();
        MainView.Clock = static () => DateTime.Now;
        MainViewPresenter.PrivacyUrl = null;
        MenuShots.requested = "";
        MenuPreload.ResetState();
        Toast.ResetState();

        // The hooks that wire the screens to the rest; boot sets them again.
        Constant.ShowLoadingPanel = null;
        SingleMonoHooks.AttachPanel = null;
        MemoryCString.ToastSink = null;
        AlwayAudio.IsLoadingShown = null;
        AlwayAudio.IsRaceScreen = null;
    }
}

/*
 * Routes the four pause buttons to the running race. The back key goes through the presenter's
 * Execute as a continue, so key and button behave alike. Continue, restart and settings are passed
 * on to the race UI; quit alone is finished here, by setting the menu state, hiding the panel and
 * loading the main scene.
 */
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>The pause panel of a race: continue, restart, settings, quit to the menus.</summary>
public sealed class PauseView : ViewMono<PauseViewPresenter, PauseViewPresenter.ActionType>
{
    public override bool TakesBackKey => true;

    /// <summary>The back key on the pause panel continues the race.</summary>
    public override void OnBack() => Presenter?.Execute(PauseViewPresenter.ActionType.btnContinue, null);

    PauseViewPresenter? Presenter => GetComponent<PauseViewPresenter>();
}

public sealed class PauseViewPresenter : ViewPresenterMono<PauseViewPresenter, PauseView, PauseViewPresenter.ActionType>
{
    public enum ActionType { btnContinue = 0, btnReStart = 1, btnSetting = 2, btnQuit = 3 }

    public override void Execute(ActionType evt, object? o)
    {
        // Runs ahead of the switch, so every button resumes the reporting, settings included.
        UMengConstant.Resume();
        // Null when no race manager or race UI exists; the first three buttons then leave the race
        // alone, while quit still works because it does not use it.
        var raceUI = RaceManager.instance?.raceUI;
        switch (evt)
        {
            case ActionType.btnContinue:
                raceUI?.ContinueRace();
                break;
            case ActionType.btnReStart:
                {
                    var level = RaceConfig.GetLevelInfo(PayLogic.GetCurrentLevelIndex(RaceConfig.raceMode), RaceConfig.raceMode);
                    // Reported before the restart; a missing level skips only the report, not the
                    // restart.
                    if (level != null) UMengConstant.StartLevel(level.id);
                    raceUI?.RestartRace();
                    break;
                }
            case ActionType.btnSetting:
                raceUI?.ShowSettingWindow();
                break;
            case ActionType.btnQuit:
                {
                    var level = RaceConfig.GetLevelInfo(PayLogic.GetCurrentLevelIndex(RaceConfig.raceMode), RaceConfig.raceMode);
                    if (level != null) UMengConstant.FailLevel(level.id);
                    // Set before the main scene loads, because the menu brings up its panel by
                    // this state.
                    UIController.UICurrent = UIController.CurrentUI.MainView;
                    HidePanel();
                    Constant.LoadLevelByLoading(Constant.SCENE_NEW_NAME_MAIN);
                    break;
                }
        }
    }
}

/// <summary>The pause panel's widget names.</summary>
public static class PauseViewUIData
{
    public const string BtnContinue = "btnContinue";
    public const string TxtContinue = "txtContinue";
    public const string BtnReStart = "btnReStart";
    public const string TxtReStart = "txtReStart";
    public const string BtnSetting = "btnSetting";
    public const string TxtSetting = "txtSetting";
    public const string BtnQuit = "btnQuit";
    public const string TxtQuit = "txtQuit";
}

/*
 * Shows the main menu and routes its buttons to the garage, the level lists, the rating and the
 * privacy page. Each showing marks the menu as the current state, refreshes the title and checks
 * the daily sign-in. The presenter's Execute handles the buttons; for another screen it sets the
 * shared state first, hides this panel, then shows the next, which may read that state as it
 * opens.
 */
using BriskRacer.Engine;

namespace BriskRacer.Game;

public static class MainViewUIData
{
    public const string BtnPrivacy = "btnPrivacy";
    public const string TxtPrivacy = "txtPrivacy";
    public const string BtnRate = "btnRate";
    public const string TxtRate = "txtRate";
    public const string BtnGarage = "btnGarage";
    public const string TxtGarage = "txtGarage";
    public const string BtnCareer = "btnCareer";
    public const string TxtCareer = "txtCareer";
    public const string BtnPlay = "btnPlay";
    public const string TxtPlay = "txtPlay";
}

/// <summary>The main menu: the garage, the two level lists, rating and privacy; the daily sign-in when it is due.</summary>
public sealed class MainView : ViewMono<MainViewPresenter, MainViewPresenter.ActionType>
{
    /// <summary>The local clock the sign-in check reads; tests set their own.</summary>
    public static Func<DateTime> Clock = () => DateTime.Now;

    public override void ShowPanel()
    {
        base.ShowPanel();
        // Set before the title message, since MenuRules.Caption picks the caption from this state.
        UIController.UICurrent = UIController.CurrentUI.MainView;
        MVCMsgController.Instance?.SendMsg(EventID.UpdateTitleText);
        MenuTiming.MainMenuShown();
        CheckSignIn();
    }

    /// <summary>Opens the sign-in week when a new day's reward is due; stores nothing.</summary>
    public void CheckSignIn()
    {
        // The default "0" reads as never signed in, giving day 0 and streak 1. With count 6 and
        // streak 6 stored yesterday at 09:00, a check today at 09:30 gives day 0 and streak 7.
        bool due = MenuRules.CheckSignIn(Clock(), Prefs.GetString(Constant.KEY_SIGNIN_DATE_TIME, "0"),
            Prefs.GetInt(Constant.KEY_SIGNIN_COUNT, 0), Prefs.GetInt(Constant.KEY_SIGNIN_COUNT_CONTINUE, 0),
            out double signInTime, out int count, out int streak);
        if (due) SignViewPresenter.Instance?.ShowPanel(signInTime, count, streak);
    }
}

public sealed class MainViewPresenter : ViewPresenterMono<MainViewPresenter, MainView, MainViewPresenter.ActionType>
{
    /// <summary>
    /// btnCareer opens the quick-mode list under the master state, while btnPlay opens the career
    /// list under the regular one.
    /// </summary>
    public enum ActionType { btnPrivacy = 0, btnRate = 1, btnGarage = 2, btnCareer = 3, btnPlay = 4 }

    /// <summary>The privacy page; the desktop sets the shipped page.</summary>
    public static Func<string?>? PrivacyUrl;

    public override void Execute(ActionType action, object? sender)
    {
        switch (action)
        {
            case ActionType.btnPrivacy:
                // A missing delegate, or a null or empty address, makes the button do nothing.
                if (PrivacyUrl?.Invoke() is { Length: > 0 } url) UDK.OpenUrl(url);
                break;
            case ActionType.btnRate: UDK.rateUs(); break;
            case ActionType.btnGarage:
                UIController.UICurrent = UIController.CurrentUI.GarageView;
                HidePanel();
                GarageViewPresenter.Instance?.ShowPanel();
                break;
            case ActionType.btnCareer:
                // State and mode are set as a pair before the panel shows: LevelSelectView takes
                // its card count from the first and its levels from the second.
                UIController.UICurrent = UIController.CurrentUI.MasterGameView;
                RaceConfig.raceMode = RaceConfig.MODE_QUICK;
                HidePanel();
                LevelSelectViewPresenter.Instance?.ShowPanel();
                break;
            case ActionType.btnPlay:
                UIController.UICurrent = UIController.CurrentUI.CommonGameView;
                RaceConfig.raceMode = RaceConfig.MODE_CAREER;
                HidePanel();
                LevelSelectViewPresenter.Instance?.ShowPanel();
                break;
        }
    }
}

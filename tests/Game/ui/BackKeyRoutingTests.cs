using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;
using CUI = BriskRacer.Game.UIController.CurrentUI;

namespace BriskRacer.Tests.Game.ui;

/// <summary>
/// The back key in the menus, through the input layer: a message dialog open over the menus takes
/// it (and cancels), whatever else is open below, by keyboard and by gamepad, and no back key ever
/// logs a failure.
/// </summary>
public class BackKeyRoutingTests : IDisposable
{
    readonly TestWorld t = new();
    readonly MenuDriver d;
    readonly IInputBackend previousInput = Input.Backend;
    readonly List<string> log = new();
    readonly Action<string> sink;

    public BackKeyRoutingTests()
    {
        d = MenuDriver.FirstLaunch(t);
        // The desktop's quit question, as a window run has it.
        DesktopBridge.Install();
        sink = log.Add;
        Log.AddSink(sink);
        d.BootToMainMenu();
        d.Click("btnGet");
        Assert.Null(MenuDriver.Shown("btnGet"));
        Application.ResetQuit();
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        Input.Backend = previousInput;
        t.Dispose();
        Application.ResetQuit();
        GameState.ResetAll();
    }

    void Back(bool pad)
    {
        if (pad) d.Pad(PadButton.East);
        else d.Key(Key.Escape);
    }

    static bool DialogShown => MsgViewPresenter.Instance is { IsVisible: true };

    void NoFailureLogged()
    {
        Assert.DoesNotContain(log, l => l.Contains("ViewMono Exception", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("Already shown", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_on_the_main_menu_asks_to_quit_and_back_in_the_question_closes_it_without_quitting(bool pad)
    {
        Back(pad);
        Assert.True(DialogShown, "the quit question");
        Assert.Equal(DesktopBridge.QUIT_QUESTION, MsgViewPresenter.Instance!.ViewComponent!.GetText(MsgViewUIData.TxtMsg)!.text);
        Back(pad);
        Assert.False(DialogShown);
        Assert.False(Application.QuitRequested);
        Assert.Equal(CUI.MainView, UIController.UICurrent);
        // Asked again, and again closed: the back key still reaches the dialog the second time.
        Back(pad);
        Assert.True(DialogShown);
        Back(pad);
        Assert.False(DialogShown);
        Assert.False(Application.QuitRequested);
        NoFailureLogged();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_in_a_purchase_question_in_the_garage_cancels_it_and_leaves_the_garage_open(bool pad)
    {
        d.Click("btnGarage");
        Assert.Equal(CUI.GarageView, UIController.UICurrent);
        d.Click(MenuDriver.Nth("btnCar", 2));
        int coins = PayConstant.CoinBank;
        d.Click("btnBuyCar");
        Assert.True(DialogShown, "the purchase question");
        Back(pad);
        Assert.False(DialogShown);
        Assert.Equal(coins, PayConstant.CoinBank);
        // The garage is still open; the next back leaves it as always.
        Assert.Equal(CUI.GarageView, UIController.UICurrent);
        Back(pad);
        Assert.Equal(CUI.MainView, UIController.UICurrent);
        NoFailureLogged();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_on_the_settings_panel_opened_from_the_title_bar_closes_it_and_asks_nothing(bool pad)
    {
        d.Click("btnSetting");
        Assert.True(SettingViewPresenter.Instance!.IsVisible);
        Back(pad);
        Assert.False(SettingViewPresenter.Instance.IsVisible);
        Assert.False(DialogShown, "the back key on the settings panel went on to the title bar's quit question");
        Assert.Equal(CUI.MainView, UIController.UICurrent);
        NoFailureLogged();
    }
}

/// <summary>The back key in a race, by keyboard and by gamepad: it pauses, continues from the pause panel, and closes a dialog over the pause panel first.</summary>
public class RaceBackKeyTests : RacingPanelsFixture
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_pauses_the_race_continues_it_and_closes_a_dialog_over_the_pause_panel_before_the_panel(bool pad)
    {
        var mgr = h.Manager!;
        Back(pad);
        Assert.Equal(RaceStatus.Paused, mgr.Status);
        var pause = PauseViewPresenter.Instance!;
        Assert.True(pause.IsVisible);
        Back(pad);
        Assert.Equal(RaceStatus.Racing, mgr.Status);
        Assert.False(pause.IsVisible);

        Back(pad);
        Assert.Equal(RaceStatus.Paused, mgr.Status);
        bool? answer = null;
        PayConstant.ConfirmProvider!("Buy it?", () => answer = true, () => answer = false);
        var msg = MsgViewPresenter.Instance!;
        Assert.True(msg.IsVisible);
        Back(pad);
        Assert.False(msg.IsVisible);
        Assert.False(answer);
        Assert.True(pause.IsVisible);
        Assert.Equal(RaceStatus.Paused, mgr.Status);
        Back(pad);
        Assert.Equal(RaceStatus.Racing, mgr.Status);
        Assert.DoesNotContain(log, l => l.Contains("ViewMono Exception", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("Already shown", StringComparison.Ordinal));
    }
}

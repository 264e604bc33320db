/*
 * Walks through the panels that open over a running race and checks which one is visible, what the
 * race status is and what was saved. The inherited fixture supplies the harness, the scripted
 * input, the log and the Step and Back helpers. Press hands a button to its view directly, while
 * keys and Back go through the input path. Back acts on the topmost panel, so the order in which
 * panels were opened decides what each call closes.
 */
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.hud;

/// <summary>The pause, settings and message panels of a race, driven through their buttons and the back key.</summary>
public class RacePanelsTests : RacingPanelsFixture
{
    /// <summary>
    /// Calls the view's dispatcher without a pointer or layout, and fails if the view does not
    /// handle the button, so a wrong name cannot pass unnoticed.
    /// </summary>
    static void Press<TP, TA>(ViewMono<TP, TA> view, string button) where TP : Component, new() where TA : struct, Enum
        => Assert.True(view.HandButton(view.GetButton(button)!.gameObject), button + " is dispatched");

    [Fact]
    public void Escape_pauses_continues_and_from_the_settings_goes_back_to_the_pause_panel_without_an_error_line()
    {
        var mgr = h.Manager!;
        Back();
        Assert.Equal(RaceStatus.Paused, mgr.Status);
        var pause = PauseViewPresenter.Instance!;
        Press(pause.ViewComponent!, PauseViewUIData.BtnSetting);
        Step(1);
        var settings = SettingViewPresenter.Instance!;
        Assert.True(settings.IsVisible);
        Assert.False(pause.IsVisible);
        // Closes the settings alone: the pause panel returns and the race stays paused. The next
        // Back is the one that continues the race.
        Back();
        Assert.False(settings.IsVisible);
        Assert.True(pause.IsVisible);
        Assert.Equal(RaceStatus.Paused, mgr.Status);
        Back();
        Assert.Equal(RaceStatus.Racing, mgr.Status);
        Assert.False(pause.IsVisible);
        Assert.True(RaceUIViewPresenter.Instance!.IsVisible);
        // Going back shows the pause panel a second time, which must neither throw inside a view
        // nor be reported as a double show.
        Assert.DoesNotContain(log, l => l.Contains("ViewMono Exception", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("Already shown", StringComparison.Ordinal));
    }

    [Fact]
    public void The_arrows_drive_in_the_race_and_move_the_focus_on_the_pause_panel()
    {
        var hud = RaceUIViewPresenter.Instance!.ViewComponent!;
        // Down is also the default brake key, so in the race it must not move the focus to a HUD
        // button.
        input.Tap(Key.Down);
        Step(2);
        var selected = EventSystem.current?.currentSelectedGameObject;
        // No selection at all is fine too; what counts is that nothing inside the HUD is selected.
        Assert.True(selected == null || !selected.transform.IsChildOf(hud.transform), "a race button took the focus");

        Back();
        var pause = PauseViewPresenter.Instance!.ViewComponent!;
        input.Tap(Key.Down);
        Step(2);
        // Read again because the key press may have changed the selection since the first look.
        selected = EventSystem.current?.currentSelectedGameObject;
        Assert.NotNull(selected);
        Assert.True(selected!.transform.IsChildOf(pause.transform), "the pause panel's buttons take the focus");
        Assert.StartsWith("btn", selected.name, StringComparison.Ordinal);
    }

    [Fact]
    public void Restart_hides_the_pause_panel_and_starts_the_race_over_with_the_fly_over()
    {
        var mgr = h.Manager!;
        // Lets the race run for a while first, so that the zero time after the restart means
        // something.
        Step(120);
        Back();
        Press(PauseViewPresenter.Instance!.ViewComponent!, PauseViewUIData.BtnReStart);
        Step(2);
        Assert.False(PauseViewPresenter.Instance.IsVisible);
        // Idle is the fly-over state, so the race begins from its start and does not resume.
        Assert.Equal(RaceStatus.Idle, mgr.Status);
        Assert.Equal(0f, mgr.racer.register.timeRecords[0]);
    }

    [Fact]
    public void The_camera_row_cycles_its_caption_music_and_sound_switch_and_the_steering_choice_needs_a_sensor()
    {
        Back();
        Press(PauseViewPresenter.Instance!.ViewComponent!, PauseViewUIData.BtnSetting);
        Step(1);
        var view = SettingViewPresenter.Instance!.ViewComponent!;
        // Reads the text anew on each call, so captions can be compared before and after a press.
        string Caption(string t) => view.GetText(t)!.text;
        string first = Caption(SettingViewUIData.TxtVehicleState);
        Press(view, SettingViewUIData.BtnVehicle);
        Assert.NotEqual(first, Caption(SettingViewUIData.TxtVehicleState));
        Press(view, SettingViewUIData.BtnVehicle);
        // The second press leads back to the first caption, so the row has two states.
        Assert.Equal(first, Caption(SettingViewUIData.TxtVehicleState));

        Press(view, SettingViewUIData.BtnSound);
        Assert.Equal("OFF", Caption(SettingViewUIData.TxtSoundState));
        // The switch must reach the mixer as well as the caption: off sets the group's volume to
        // 0, on sets it back to 1.
        Assert.Equal(0f, AudioMixerGroup.Interface.volume);
        Press(view, SettingViewUIData.BtnSound);
        Assert.Equal("ON", Caption(SettingViewUIData.TxtSoundState));
        Assert.Equal(1f, AudioMixerGroup.Interface.volume);
        Press(view, SettingViewUIData.BtnMusic);
        Assert.Equal("OFF", Caption(SettingViewUIData.TxtMusicState));
        // The default of -1 tells a saved 0 from a key that was never written.
        Assert.Equal(0, h.T.Store.GetInt(Constant.KEY_MUSIC_SWITCH, -1));

        Press(view, SettingViewUIData.BtnGravity);
        Assert.Equal((int)GameSettings.ControlWayEnum.GRAVITY, GameSettings.ControlWay);
        Assert.True(view.GetImage(SettingViewUIData.ImgGravitySelect)!.gameObject.activeSelfFlag);
        Assert.False(view.GetImage(SettingViewUIData.ImgInputSelect)!.gameObject.activeSelfFlag);
        GameSettings.GravitySensorEnable = false;
        // Without a sensor the choice is locked in both directions: even the touch option leaves
        // GRAVITY in place.
        Press(view, SettingViewUIData.BtnInput);
        Assert.Equal((int)GameSettings.ControlWayEnum.GRAVITY, GameSettings.ControlWay);
    }

    [Fact]
    public void A_key_is_rebound_on_the_key_page_and_a_key_in_use_is_refused_with_a_message()
    {
        Back();
        Press(PauseViewPresenter.Instance!.ViewComponent!, PauseViewUIData.BtnSetting);
        Step(1);
        var view = SettingViewPresenter.Instance!.ViewComponent!;
        Press(view, SettingViewUIData.BtnKeys);
        Assert.True(view.KeysPageShown);
        Press(view, SettingViewUIData.KeyButton(ControlAction.Nitro, 1));
        // Pressing a slot's button makes the page wait for a key, and the next key tapped is taken
        // as the binding.
        Assert.True(view.Listening);
        input.Tap(Key.R);                           // already the reset key
        Step(3);
        Assert.Equal("R is already used for Reset car.", view.GetText(SettingViewUIData.TxtKeyMessage)!.text);
        // LeftShift is what the slot held before; the refused R must not have cleared it.
        Assert.Equal(Key.LeftShift, KeyBindings.Get(ControlAction.Nitro, 1));
        // The slot is pressed again before the next key, since the refused attempt is over.
        Press(view, SettingViewUIData.KeyButton(ControlAction.Nitro, 1));
        Step(1);
        input.Tap(Key.E);
        Step(3);
        Assert.Equal(Key.E, KeyBindings.Get(ControlAction.Nitro, 1));
        Assert.Equal("E", view.GetText(SettingViewUIData.KeyText(ControlAction.Nitro, 1))!.text);
        // Caption, binding and store must agree; the store holds both slots, with the untouched N
        // first.
        Assert.Equal("N,E", h.T.Store.GetString(KeyBindings.StoreKey(ControlAction.Nitro), ""));
        // The back key leaves the key page first, then the panel.
        Back();
        Assert.False(view.KeysPageShown);
        Assert.True(SettingViewPresenter.Instance.IsVisible);
        Back();
        Assert.False(SettingViewPresenter.Instance.IsVisible);
        Assert.True(PauseViewPresenter.Instance.IsVisible);
    }

    [Fact]
    public void The_message_dialog_asks_before_a_purchase_takes_the_back_key_and_a_missing_callback_closes_quietly()
    {
        Back();
        // The coin balance is static, so it is kept here and put back at the end; the fixed 5000
        // makes the sums below exact.
        int coins = PayConstant.CoinBank;
        PayConstant.CoinBank = 5000;
        // Three states: null means no answer yet, false a refusal and true a payment.
        bool? paid = null;
        PayConstant.PayWithCoin("Buy the <color=#ffee64>Kite</color> for 300 coins？", 300, (ok, _, _) => paid = ok, 0);
        var msg = MsgViewPresenter.Instance!;
        Assert.True(msg.IsVisible);
        // Opening the dialog must not answer it: the callback waits for a button or the back key.
        Assert.Null(paid);
        Assert.Contains("Kite", msg.ViewComponent!.GetText(MsgViewUIData.TxtMsg)!.text);
        // Escape goes to the dialog, not to the pause panel under it.
        Back();
        Assert.False(msg.IsVisible);
        // Assert.False also fails on null, so this shows that the callback ran and reported a
        // refusal.
        Assert.False(paid);
        Assert.Equal(5000, PayConstant.CoinBank);
        Assert.True(PauseViewPresenter.Instance!.IsVisible);
        Assert.Equal(RaceStatus.Paused, h.Manager!.Status);

        PayConstant.PayWithCoin("Again？", 300, (ok, _, _) => paid = ok, 0);
        Press(msg.ViewComponent, MsgViewUIData.BtnConfirm);
        Assert.True(paid);
        // Confirming takes the price once: 5000 - 300 = 4700.
        Assert.Equal(4700, PayConstant.CoinBank);

        // With both callbacks null, Cancel has nothing to call but still has to close the dialog.
        msg.ShowPanel("No answers wanted", null, null);
        Press(msg.ViewComponent, MsgViewUIData.BtnCancel);
        Assert.False(msg.IsVisible);
        PayConstant.CoinBank = coins;
    }
}

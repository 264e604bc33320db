/*
 * Shows the stored settings and changes them one click at a time. The presenter's Execute writes a
 * setting, applies it where needed and then calls the view's Refresh, which rereads all the
 * values, so the captions hold no state of their own. Rebinding a key takes longer: a slot button
 * calls Listen, the view's Update waits for a key, and KeyBindings.Rebind accepts or refuses it.
 * The wait is held in listenAction, listenSlot and listenFrom, and leaving the key page cancels
 * it.
 */
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The settings panel: steering, music, sound, the race camera and the ghost of the best lap, and on the desktop the throttle,
/// the window, the frame-rate counter and a page of key bindings. Opened from the title bar and,
/// in a race, from the pause panel.
/// </summary>
public sealed class SettingView : ViewMono<SettingViewPresenter, SettingViewPresenter.ActionType>
{
    /// <summary>Captions of the camera choice, by <see cref="GameSettings.ViewIndex"/>.</summary>
    public string[] viewList = { "BEHIND", "OVER" };

    /// <summary>Every key a binding may take, in the order they are checked.</summary>
    static readonly Key[] bindable = Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.Escape or Key.Enter)).ToArray();

    /// <summary>
    /// The action whose slot is being rebound; it has meaning only while listenSlot is 0 or more.
    /// </summary>
    ControlAction listenAction;
    /// <summary>
    /// The slot waiting for a key; -1 means that no wait is running, and this alone decides
    /// Listening.
    /// </summary>
    int listenSlot = -1;
    /// <summary>
    /// The first frame number in which a pressed key counts.
    /// </summary>
    int listenFrom;

    /// <summary>
    /// Reads the page's own active flag; a missing page counts as hidden.
    /// </summary>
    public bool KeysPageShown => GetImage(SettingViewUIData.ImgKeysPage)?.gameObject.activeSelfFlag == true;
    public bool Listening => listenSlot >= 0;

    /// <summary>The part of the panel that is shown and hidden.</summary>
    GameObject Panel => ViewObject ?? gameObject;

    public override void ShowPanel()
    {
        base.ShowPanel();
        // The panel opens on the settings columns, even if it was last closed on the key page, and
        // a leftover wait is cancelled.
        ShowKeysPage(false);
        Refresh();
    }

    public override bool TakesBackKey => true;

    /// <summary>The back key: stops waiting for a key, then leaves the key page, then closes the panel.</summary>
    public override void OnBack()
    {
        // Each press undoes one level only, hence the returns. Cancelling keeps the old binding,
        // because Rebind is not called.
        if (Listening) { StopListening(""); return; }
        if (KeysPageShown) { ShowKeysPage(false); return; }
        GetComponent<SettingViewPresenter>()?.Execute(SettingViewPresenter.ActionType.btnClose, null);
    }

    /// <summary>
    /// Rereads each setting and rewrites its caption, so it has to be called after any change made
    /// outside the view.
    /// </summary>
    public void Refresh()
    {
        bool key = GameSettings.ControlWay == (int)GameSettings.ControlWayEnum.KEY;
        SetImageActive(SettingViewUIData.ImgInputSelect, key);
        SetImageActive(SettingViewUIData.ImgGravitySelect, !key);
        UpdateText(SettingViewUIData.TxtMusicState, OnOff(GameSettings.MusicSwitch == (int)GameSettings.SwitchEnum.ON));
        UpdateText(SettingViewUIData.TxtSoundState, OnOff(GameSettings.SoundSwitch == (int)GameSettings.SwitchEnum.ON));
        int view = GameSettings.ViewIndex;
        // An index outside the list falls back to the first caption: with two captions, 5 or -1
        // shows BEHIND.
        UpdateText(SettingViewUIData.TxtVehicleState, viewList[view >= 0 && view < viewList.Length ? view : 0]);
        UpdateText(SettingViewUIData.TxtThrottleState, DesktopSettings.ManualThrottle ? "MANUAL" : "AUTO");
        UpdateText(SettingViewUIData.TxtFullscreenState, OnOff(DesktopSettings.Fullscreen));
        UpdateText(SettingViewUIData.TxtWindowSizeState, DesktopSettings.WindowSizeText(DesktopSettings.WindowSize));
        UpdateText(SettingViewUIData.TxtVSyncState, OnOff(DesktopSettings.VSync));
        UpdateText(SettingViewUIData.TxtFpsCounterState, OnOff(DesktopSettings.FpsCounter));
        // The store keeps the setting the other way round, so Off being false is shown as ON.
        UpdateText(SettingViewUIData.TxtGhostsState, OnOff(!GhostStore.Off));
        RefreshKeys();
    }

    static string OnOff(bool on) => on ? "ON" : "OFF";

    /// <summary>
    /// Writes each slot's key name, or "…" for the slot now waiting. The widget names come from
    /// KeyText, so a new action or slot needs a text widget of that name.
    /// </summary>
    public void RefreshKeys()
    {
        for (int a = 0; a < KeyBindings.ActionCount; a++)
            for (int s = 0; s < KeyBindings.Slots; s++)
                UpdateText(SettingViewUIData.KeyText((ControlAction)a, s), Listening && listenAction == (ControlAction)a && listenSlot == s ? "…" : KeyBindings.KeyName(KeyBindings.Get((ControlAction)a, s)));
    }

    /// <summary>
    /// Switches between the key page and the two settings columns. Hiding cancels the wait first,
    /// so no key can be captured while the page is out of sight.
    /// </summary>
    public void ShowKeysPage(bool show)
    {
        if (!show) StopListening("");
        SetImageActive(SettingViewUIData.ImgKeysPage, show);
        // The columns under the page go, so neither the pointer nor the focus can reach them.
        Panel.transform.FindDeep(SettingViewUIData.ColumnGame)?.gameObject.SetActive(!show);
        Panel.transform.FindDeep(SettingViewUIData.ColumnDesktop)?.gameObject.SetActive(!show);
        if (show) ShowKeyMessage("Choose a key to change it.", false);
    }

    /// <summary>Waits for the next key for one slot of an action; from the next frame, so the click's own key does not count.</summary>
    public void Listen(ControlAction action, int slot)
    {
        listenAction = action;
        listenSlot = slot;
        // A click in frame 100 gives 101, so Update ignores whatever key went down in frame 100.
        listenFrom = World.Current.Time.frameCount + 1;
        ShowKeyMessage("Press a key for " + KeyBindings.Caption(action) + " (Escape keeps the old one).", false);
        // Only one slot can wait at a time; choosing another moves the "…" there and gives the
        // first its key name back.
        RefreshKeys();
    }

    /// <summary>
    /// Ends a wait without touching the bindings, and does no harm when none is running. An empty
    /// message leaves the text on the page as it is.
    /// </summary>
    void StopListening(string message)
    {
        // Cleared before RefreshKeys, which would otherwise still draw the slot as waiting.
        listenSlot = -1;
        if (message.Length > 0) ShowKeyMessage(message, false);
        RefreshKeys();
    }

    /// <summary>
    /// A refusal is drawn in a reddish colour and any other message in a pale one; the colour is
    /// set each time, so a refusal's does not linger.
    /// </summary>
    void ShowKeyMessage(string text, bool refused)
    {
        var t = GetText(SettingViewUIData.TxtKeyMessage);
        if (t == null) return;
        t.text = text;
        t.color = refused ? new Color32(255, 110, 96) : new Color32(214, 222, 236);
    }

    /// <summary>
    /// Polls for the awaited key, and takes one key per wait. If two go down in the same frame, the
    /// one earlier in bindable wins.
    /// </summary>
    protected override void Update()
    {
        if (!Listening || World.Current.Time.frameCount < listenFrom) return;
        foreach (var k in bindable)
        {
            if (!Input.GetKeyDown(k)) continue;
            var action = listenAction;
            // Returns null when the key was taken, otherwise the reason to show.
            string? refused = KeyBindings.Rebind(action, listenSlot, k);
            // The wait ends after a refusal too; the player has to click the slot again to try
            // another key.
            listenSlot = -1;
            if (refused != null) ShowKeyMessage(refused, true);
            else ShowKeyMessage(KeyBindings.Caption(action) + ": " + KeyBindings.KeyName(k) + ".", false);
            RefreshKeys();
            return;
        }
    }
}

public sealed class SettingViewPresenter : ViewPresenterMono<SettingViewPresenter, SettingView, SettingViewPresenter.ActionType>
{
    /// <summary>
    /// The order matters: Execute treats every value from btnKeySteerLeft0 upwards as a key slot,
    /// so any other new action belongs before it.
    /// </summary>
    public enum ActionType
    {
        btnClose = 0, btnGravity = 1, btnInput = 2, btnMusic = 3, btnSound = 4, btnVehicle = 5,
        // The desktop rows.
        btnThrottle, btnFullscreen, btnWindowSize, btnVSync, btnFpsCounter, btnKeys, btnKeysDone, btnKeysDefault,
        // The ghost of the best lap.
        btnGhosts,
        /// <summary>
        /// These follow the order of ControlAction, with KeyBindings.Slots entries per action,
        /// because Execute works out the action and slot from the position alone.
        /// </summary>
        btnKeySteerLeft0, btnKeySteerLeft1, btnKeySteerRight0, btnKeySteerRight1, btnKeyBrake0, btnKeyBrake1,
        btnKeyHandbrake0, btnKeyHandbrake1, btnKeyThrottle0, btnKeyThrottle1, btnKeyNitro0, btnKeyNitro1,
        btnKeyCamera0, btnKeyCamera1, btnKeyPause0, btnKeyPause1, btnKeyReset0, btnKeyReset1,
        btnKeySwitchMode0, btnKeySwitchMode1,
    }

    /// <summary>The background-music player, found on first show.</summary>
    public GameObject? soundBackground;

    public override void ShowPanel()
    {
        base.ShowPanel();
        // Keeps the player once found; a search that found nothing is repeated at the next show.
        soundBackground ??= GameObject.FindWithTag(AudioControl.SOUND_BACKGROUND_TAG);
        ViewComponent?.Refresh();
    }

    public override void Execute(ActionType evt, object? o)
    {
        var view = ViewComponent;
        // Without a gravity sensor both steering buttons leave the control way unchanged.
        bool sensor = GameSettings.GravitySensorEnable;
        switch (evt)
        {
            case ActionType.btnClose:
                // During a race the race UI is told before the panel is hidden; from the menus
                // only the panel closes.
                if (UIController.UICurrent == UIController.CurrentUI.GameView) RaceManager.instance?.raceUI?.HideSettingWindow();
                HidePanel();
                return;
            case ActionType.btnGravity:
                if (sensor) GameSettings.ControlWay = (int)GameSettings.ControlWayEnum.GRAVITY;
                break;
            case ActionType.btnInput:
                if (sensor) GameSettings.ControlWay = (int)GameSettings.ControlWayEnum.KEY;
                break;
            case ActionType.btnMusic:
                {
                    // May be null; the switch is then still stored, and only the playing is
                    // skipped.
                    var music = soundBackground?.GetComponent<AudioSource>();
                    if (GameSettings.MusicSwitch == (int)GameSettings.SwitchEnum.OFF)
                    {
                        GameSettings.MusicSwitch = (int)GameSettings.SwitchEnum.ON;
                        music?.Stop();
                        music?.Play();
                    }
                    else
                    {
                        GameSettings.MusicSwitch = (int)GameSettings.SwitchEnum.OFF;
                        music?.Stop();
                    }
                    break;
                }
            case ActionType.btnSound:
                if (GameSettings.SoundSwitch == (int)GameSettings.SwitchEnum.OFF)
                {
                    GameSettings.SoundSwitch = (int)GameSettings.SwitchEnum.ON;
                    // Sound is silenced through the interface group's volume, 0 or 1, whereas
                    // music is stopped and started at its source.
                    AudioMixerGroup.Interface.volume = 1f;
                }
                else
                {
                    GameSettings.SoundSwitch = (int)GameSettings.SwitchEnum.OFF;
                    AudioMixerGroup.Interface.volume = 0f;
                }
                break;
            case ActionType.btnVehicle:
                {
                    // Takes the number of cameras from the captions, so the two stay in step; with
                    // two captions the index goes 0, 1, 0.
                    int count = view?.viewList.Length ?? 2;
                    int next = GameSettings.ViewIndex + 1;
                    GameSettings.ViewIndex = next >= count ? 0 : next;
                    break;
                }
            case ActionType.btnThrottle:
                DesktopSettings.ManualThrottle = !DesktopSettings.ManualThrottle;
                break;
            case ActionType.btnFullscreen:
                DesktopSettings.Fullscreen = !DesktopSettings.Fullscreen;
                // Called after the property is changed, so that the window is set from the new
                // value; size and VSync do the same.
                DesktopSettings.ApplyWindow();
                break;
            case ActionType.btnWindowSize:
                // Wraps after the last size: with four sizes, index 3 gives 4 % 4 = 0.
                DesktopSettings.WindowSize = (DesktopSettings.WindowSize + 1) % DesktopSettings.WindowSizes.Length;
                DesktopSettings.ApplyWindow();
                break;
            case ActionType.btnVSync:
                DesktopSettings.VSync = !DesktopSettings.VSync;
                DesktopSettings.ApplyWindow();
                break;
            case ActionType.btnFpsCounter:
                DesktopSettings.FpsCounter = !DesktopSettings.FpsCounter;
                break;
            case ActionType.btnKeys:
                view?.ShowKeysPage(true);
                break;
            case ActionType.btnKeysDone:
                view?.ShowKeysPage(false);
                break;
            case ActionType.btnKeysDefault:
                // Changes only the bindings; the Refresh after the switch redraws the key names.
                KeyBindings.ResetToDefaults();
                break;
            case ActionType.btnGhosts:
                GhostStore.Off = !GhostStore.Off;
                break;
            default:
                if (evt >= ActionType.btnKeySteerLeft0)
                {
                    // With two slots per action, btnKeyBrake1 lies 5 after the first key button,
                    // which gives action 5 / 2 = 2 and slot 5 % 2 = 1.
                    int i = evt - ActionType.btnKeySteerLeft0;
                    view?.Listen((ControlAction)(i / KeyBindings.Slots), i % KeyBindings.Slots);
                    // Skips the shared Refresh, since Listen has already redrawn the keys.
                    return;
                }
                break;
        }
        view?.Refresh();
    }
}

/// <summary>The settings panel's widget names.</summary>
public static class SettingViewUIData
{
    /// <summary>
    /// The view finds its widgets by these strings, so renaming a widget in the panel means
    /// changing the value here as well.
    /// </summary>
    public const string ImgSettingBG = "imgSettingBG";
    public const string TxtSetting = "txtSetting";
    public const string BtnClose = "btnClose";
    public const string ImgControl = "imgControl";
    public const string TxtController = "txtController";
    public const string BtnGravity = "btnGravity";
    public const string ImgGravitySelect = "imgGravitySelect";
    public const string BtnInput = "btnInput";
    public const string ImgInputSelect = "imgInputSelect";
    public const string ImgMusic = "imgMusic";
    public const string TxtMusic = "txtMusic";
    public const string BtnMusic = "btnMusic";
    public const string TxtMusicState = "txtMusicState";
    public const string ImgSound = "imgSound";
    public const string TxtSound = "txtSound";
    public const string BtnSound = "btnSound";
    public const string TxtSoundState = "txtSoundState";
    public const string ImgVehicle = "imgVehicle";
    public const string TxtVehicle = "txtVehicle";
    public const string BtnVehicle = "btnVehicle";
    public const string TxtVehicleState = "txtVehicleState";

    // The desktop rows.
    public const string BtnThrottle = "btnThrottle";
    public const string TxtThrottleState = "txtThrottleState";
    public const string BtnFullscreen = "btnFullscreen";
    public const string TxtFullscreenState = "txtFullscreenState";
    public const string BtnWindowSize = "btnWindowSize";
    public const string TxtWindowSizeState = "txtWindowSizeState";
    public const string BtnVSync = "btnVSync";
    public const string TxtVSyncState = "txtVSyncState";
    public const string BtnFpsCounter = "btnFpsCounter";
    public const string TxtFpsCounterState = "txtFpsCounterState";
    public const string ImgGhosts = "imgGhosts";
    public const string TxtGhosts = "txtGhosts";
    public const string BtnGhosts = "btnGhosts";
    public const string TxtGhostsState = "txtGhostsState";
    public const string BtnKeys = "btnKeys";
    public const string ImgKeysPage = "imgKeysPage";
    /// <summary>
    /// The one line of text on the key page, shared by the prompt, the result of a rebind and a
    /// refusal.
    /// </summary>
    public const string TxtKeyMessage = "txtKeyMessage";
    public const string BtnKeysDone = "btnKeysDone";
    public const string BtnKeysDefault = "btnKeysDefault";
    /// <summary>
    /// ShowKeysPage looks up this column and the desktop one by name and switches both off while
    /// the key page is up.
    /// </summary>
    public const string ColumnGame = "columnGame";
    public const string ColumnDesktop = "columnDesktop";

    /// <summary>The button of one key slot: "btnKeySteerLeft0".</summary>
    public static string KeyButton(ControlAction a, int slot) => "btnKey" + a + slot.ToString(System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>The key's name on that button: "txtKeySteerLeft0".</summary>
    public static string KeyText(ControlAction a, int slot) => "txtKey" + a + slot.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

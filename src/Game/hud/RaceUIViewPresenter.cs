using BriskRacer.Engine;
using BriskRacer.Engine.UI;

namespace BriskRacer.Game;

/// <summary>
/// The race screen's logic and the player's steering wheel: turns the touch pads, the tilt, the
/// keyboard and the gamepad (or the autopilot) into the hero car's controls, handles the HUD's
/// buttons and shows the countdown, the race, the pause panel and the result screen for the race
/// manager.
/// </summary>
public sealed class RaceUIViewPresenter : ViewPresenterMono<RaceUIViewPresenter, RaceUIView, RaceUIViewPresenter.ActionType>, RaceUI, UserControlInput
{
    public enum InputMode { ScreenMode = 0, SensorMode = 1 }
    public enum ActionType { btnPause = 0, btnCamera = 1, btnSwitchMode = 2, btnResetCar = 3, btnNitro = 4 }
    public enum HelpStep { HelpAccel = 0, HelpTurn = 1, HelpBrake = 2, HelpNitro = 3, HelpInput = 4 }

    /// <summary>The player's car drives itself (command line <c>--autopilot</c>, tests and benches).</summary>
    public static bool autopilot;

    /// <summary>Opens the result screen when a race ends; the result screen sets it.</summary>
    public static Action? ShowResultPanel;

    public const int BUTTON_PRESS_DAMPING = 3;

    public RaceManager? raceManager;
    public BriskCar? watchCar;
    public bool applicationPaused;
    public InputMode inputMode = InputMode.ScreenMode;
    public int countDownNum;
    public bool showHelp;
    public HelpStep helpSetp = HelpStep.HelpAccel;
    bool brakeKey;
    float brakeValue;
    bool handBrake;
    float handBrakeValue;
    bool accelKey;
    float carSteer;
    bool carNitro;
    /// <summary>The keyboard handbrake's ramp, 0 to 1.</summary>
    public float brakeTime;

    readonly DesktopControls keys = new();
    AutopilotInput? pilot;

    public bool BrakeKey { get => brakeKey; set => brakeKey = value; }
    public float BrakeValue { get => brakeValue; set => brakeValue = value; }
    public bool HandBrake { get => handBrake; set => handBrake = value; }
    public float HandBrakeValue { get => handBrakeValue; set => handBrakeValue = value; }
    public bool AccelKey { get => accelKey; set => accelKey = value; }
    public float CarSteer { get => carSteer; set => carSteer = value; }
    public bool CarNitro { get => carNitro; set => carNitro = value; }

    public bool ShowTutorial { get => showHelp; set => showHelp = value; }
    public HelpStep TutorialStep { get => helpSetp; set => helpSetp = value; }
    public BriskCar? RacerCar => watchCar;
    /// <summary>The keyboard and gamepad as read this frame.</summary>
    public DesktopControls Keys => keys;

    // ---- pad handlers ----------------------------------------------------------------------------

    public void TurnLeftPressedImp(TouchScript t)
    {
        float s = BUTTON_PRESS_DAMPING * t.InputTime;
        CarSteer = -(s * s);
    }

    public void TurnRightPressedImp(TouchScript t)
    {
        float s = BUTTON_PRESS_DAMPING * t.InputTime;
        CarSteer = s * s;
    }

    public void SoftLeftBrakeImp(TouchScript t)
    {
        BrakeKey = true;
        BrakeValue = Mathf.Clamp01(5f * t.InputTime);
    }

    public void SoftRightBrakeImp(TouchScript t)
    {
        HandBrake = true;
        HandBrakeValue = Mathf.Clamp01(3f * t.InputTime);
    }

    // ---- race binding ----------------------------------------------------------------------------

    public void Setup(RaceManager mgr)
    {
        // The pause, settings and result panels open on the user interface that outlives scenes.
        ViewStack.EnsureRoot();
        raceManager = mgr;
        watchCar = mgr.racer;
        mgr.racer.NitroShowNotify = ShowNitro;
        pilot = autopilot ? new AutopilotInput(mgr.racer) : null;
        View?.SetUp(mgr);
        // The HUD shows the mode it starts in (the switch button only where there is a tilt sensor).
        SwitchInputMode(inputMode, true);
    }

    public void Reset()
    {
        CarSteer = 0f;
        BrakeKey = AccelKey = HandBrake = false;
        BrakeValue = HandBrakeValue = 0f;
        CarNitro = false;
        brakeTime = 0f;
        if (raceManager != null) View?.Reset(raceManager);
    }

    RaceUIView? View => ViewComponent;

    public override void Execute(ActionType evt, object? o)
    {
        switch (evt)
        {
            case ActionType.btnPause: PauseRaceImp(); break;
            case ActionType.btnCamera: SwitchCameraView(); break;
            case ActionType.btnSwitchMode: SwitchInputImp(); break;
            case ActionType.btnResetCar: ResetCar(); break;
            case ActionType.btnNitro: NitroFire(); break;
        }
    }

    void PauseRaceImp()
    {
        if (UDK.hasInterstitial()) UDK.showInterstitial();
        PauseRace();
    }

    void SwitchInputImp()
    {
        if (inputMode == InputMode.SensorMode) SwitchInputScreen();
        else SwitchInputSensor();
    }

    public void PauseRace() => raceManager?.SwitchStatus(RaceStatus.Paused);

    public void ResetCar() => watchCar?.ManResetCar();
    public void NitroFire() => watchCar?.FireNitro();
    public void SwitchCameraView() => raceManager?.SwitchCameraView();
    public void SoftBrake() => BrakeKey = true;
    public void HanderBrake() => HandBrake = true;

    /// <summary>The hero's nitro started or stopped: the race camera blurs outwards while it burns.</summary>
    public void ShowNitro(bool show) => raceManager?.cameraCtrl?.NitroNotify(show);

    // ---- per frame -------------------------------------------------------------------------------

    protected override void Update() => UpdateFrame(Time.deltaTime);

    protected override void OnApplicationPause(bool paused) => ApplicationPause(paused);

    /// <summary>Shows the HUD; while it is up the arrows and the stick drive the car, not the focus.</summary>
    public override void ShowPanel()
    {
        base.ShowPanel();
        if (EventSystem.current != null) EventSystem.current.navigationEnabled = false;
    }

    /// <summary>Hides the HUD and lets go of every pad, so no touch stays held behind a panel.</summary>
    public override void HidePanel()
    {
        base.HidePanel();
        if (EventSystem.current != null) EventSystem.current.navigationEnabled = true;
        var view = View;
        if (view == null) return;
        foreach (var pad in view.ControllerBtn) pad.SetIsDownAndEnterBool(false);
    }

    /// <summary>One frame of the race screen: pending pause, controls, then the HUD.</summary>
    public void UpdateFrame(float dt)
    {
        var mgr = raceManager;
        if (mgr == null) return;
        if (applicationPaused)
        {
            applicationPaused = false;
            PauseRace();
            return;
        }
        if (mgr.Status is not (RaceStatus.Racing or RaceStatus.Ready))
        {
            if (mgr.Status == RaceStatus.Stoped) SettleWithoutResultScreen();
            return;
        }
        keys.Read();
        HandBrake = false;
        BrakeKey = false;
        AccelKey = !DesktopSettings.ManualThrottle || keys.throttle || keys.throttleDepth > 0f;
        if (keys.pause) PauseRace();
        if (inputMode == InputMode.SensorMode)
        {
            float a = keys.Tilt();
            CarSteer = 8f * a * a * a;
        }
        else
        {
            CarSteer = 0f;
            BrakeValue = 0f;
            HandBrakeValue = 0f;
        }
        if (pilot != null)
        {
            pilot.Think();
            pilot.CopyTo(this);
            View?.UpdateController(watchCar!);
        }
        else UpdateControls(dt);
        if (mgr.Status == RaceStatus.Racing && keys.nitro) NitroFire();
        if (keys.camera) SwitchCameraView();
        if (keys.switchMode && GameSettings.GravitySensorEnable) SwitchInputImp();
        if (keys.reset && View is { ResetShown: true }) ResetCar();
        if (keys.back) applicationPaused = true;
    }

    void UpdateControls(float dt)
    {
        var view = View;
        if (view != null)
        {
            var pads = view.ControllerBtn;
            // The steering and brake keys press the pads, so they ramp like a finger does.
            pads[0].SetKeyHeld(keys.steerLeft);
            pads[1].SetKeyHeld(keys.steerRight);
            pads[2].SetKeyHeld(keys.brake);
            for (int i = 0; i < pads.Length; i++) pads[i].OnUpdate(dt);
        }
        // A stick steers as h × |h|, a trigger brakes as deep as it is pressed.
        if (keys.stickX != 0f && inputMode == InputMode.ScreenMode) CarSteer = keys.stickX * MathF.Abs(keys.stickX);
        if (keys.brakeDepth > 0f)
        {
            BrakeKey = true;
            BrakeValue = MathF.Max(BrakeValue, keys.brakeDepth);
        }
        if (keys.handbrake) brakeTime = MathF.Min(1f, brakeTime + 2f * dt);
        else brakeTime = MathF.Max(0f, brakeTime - 2f * dt);
        if (brakeTime > 0f)
        {
            HandBrake = true;
            HandBrakeValue = brakeTime;
        }
        if (!BrakeKey && BrakeValue > 0f) BrakeValue = MathF.Max(0f, BrakeValue - dt);
        if (!HandBrake && HandBrakeValue > 0f) HandBrakeValue = MathF.Max(0f, HandBrakeValue - dt);
        if (view != null && watchCar != null) view.UpdateController(watchCar);
    }

    /// <summary>The application went to the background or came back.</summary>
    public void ApplicationPause(bool paused)
    {
        var mgr = raceManager;
        if (mgr != null && mgr.Status is RaceStatus.Idle or RaceStatus.Ready or RaceStatus.Racing)
        {
            applicationPaused = true;
            mgr.sound?.OnPauseGame();
            mgr.sound?.StopBackgroundMusic();
        }
        Reset();
    }

    // ---- steering mode ---------------------------------------------------------------------------

    public void SwitchInputMode(InputMode mode, bool force)
    {
        if (!force && mode == inputMode) return;
        inputMode = mode;
        if (mode == InputMode.SensorMode) View?.ShowInputSensor();
        else View?.ShowInputScreen();
    }

    public void SwitchInputScreen()
    {
        GameSettings.ControlWay = (int)GameSettings.ControlWayEnum.KEY;
        SwitchInputMode(InputMode.ScreenMode, false);
    }

    public void SwitchInputSensor()
    {
        GameSettings.ControlWay = (int)GameSettings.ControlWayEnum.GRAVITY;
        SwitchInputMode(InputMode.SensorMode, false);
    }

    public void EnableSwitchInputButton(bool enable) => View?.EnableSwitchInputButton(enable);

    /// <summary>The mode the stored setting asks for.</summary>
    static InputMode StoredMode() => GameSettings.ControlWay == (int)GameSettings.ControlWayEnum.KEY ? InputMode.ScreenMode : InputMode.SensorMode;

    // ---- RaceUI ----------------------------------------------------------------------------------

    public void ShowCountDown(int clock)
    {
        countDownNum = clock;
        View?.ShowCountDown(clock);
    }

    public void ShowRacingWindow(bool showGo)
    {
        View?.ShowRacingWindow(showGo);
        var stored = StoredMode();
        if (inputMode != stored) SwitchInputMode(stored, false);
    }

    public void HideRacingWindow() { }

    public void ShowPauseWindow()
    {
        HidePanel();
        PauseViewPresenter.Instance?.ShowPanel();
    }

    public void HidePauseWindow() => PauseViewPresenter.Instance?.HidePanel();

    public void ContinueRace()
    {
        HidePauseWindow();
        if (raceManager != null) raceManager.SwitchStatus(raceManager.prevStatus);
    }

    public void RestartRace()
    {
        HidePauseWindow();
        Reset();
        raceManager?.RestartGame();
    }

    public void ShowSettingWindow()
    {
        PauseViewPresenter.Instance?.HidePanel();
        SettingViewPresenter.Instance?.ShowPanel();
    }

    public void HideSettingWindow() => PauseViewPresenter.Instance?.ShowPanel();

    public void ShowFinishedWindow()
    {
        HidePanel();
        if (ShowResultPanel != null) ShowResultPanel();
        else awaitingSettle = true;
    }

    bool awaitingSettle;

    /// <summary>Without a result screen: Enter (or A) settles the race (cup, record, coins, unlocking) and goes back to the menus.</summary>
    void SettleWithoutResultScreen()
    {
        if (!awaitingSettle || raceManager == null) return;
        if (!Input.GetKeyDown(Key.Enter) && !Input.GetPadButtonDown(PadButton.South)) return;
        awaitingSettle = false;
        var hero = raceManager.racer.register;
        int place = Array.IndexOf(raceManager.registers, hero);
        RaceConfig.SettleRace(place, hero.timeRecords.Sum(), hero.coins, hero.vehicle.carId);
        UIController.UICurrent = RaceConfig.raceMode == RaceConfig.MODE_QUICK ? UIController.CurrentUI.MasterGameView : UIController.CurrentUI.CommonGameView;
        Constant.LoadLevelByLoading(Constant.SCENE_NEW_NAME_MAIN);
    }

    public void HideFinishedWindow() { }

    public void NewLap(int lap) => View?.NewLap(lap);
}

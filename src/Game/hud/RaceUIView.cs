using BriskRacer.Engine;
using BriskRacer.Engine.UI;

namespace BriskRacer.Game;

/// <summary>
/// The race's heads-up display: lap counter and lap times, the mode and the rank or the time left,
/// speed and speed bars, the share of the race covered, countdown lights, the nitro gauge on the
/// nitro button, the wrong-way warning, the reset button, the four touch pads and the minimap.
/// The presenter calls everything here; the view owns no state of the race.
/// </summary>
public sealed partial class RaceUIView : ViewMono<RaceUIViewPresenter, RaceUIViewPresenter.ActionType>
{
    /// <summary>The frame the minimap is drawn in.</summary>
    public const string MiniMapFrame = "imgMiniMapFrame";
    /// <summary>The share of its frame's side the minimap's round window takes: it fills the round frame.</summary>
    public const float MapShare = 0.84f;

    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Red = new(255, 72, 64);
    public static readonly Color32 PadHeld = new(255, 90, 80, 200);
    public static readonly Color32 PadIdle = new(190, 196, 210, 120);

    public MiniMap? map;
    public TouchScript btnLeftInput = null!, btnLeftBrake = null!, btnRightInput = null!, btnRightBrake = null!;
    public TouchScript[] controllerBtn = Array.Empty<TouchScript>();
    public Image[] lapArray = new Image[3];
    public Text[] lapTextArray = new Text[3];
    public float showReset;
    public float showWrongWay;
    public SpriteAtlas? gameAtlas;
    public int standing;
    public float distanceUpdateTime = 1f;
    /// <summary>The lap times as texts; a lap's entry is made when the lap ends (while it runs its label is written in place).</summary>
    public string[] formatedRecords = { "", "", "" };

    RaceManager? mgr;
    ResetOffer offer;
    bool resetShown, warningShown;
    Coroutine? hideGo;
    // Each clock text is written in place into its own buffer: the race frame allocates no text.
    readonly ClockText[] lapClocks = { new(), new(), new() };
    readonly ClockText rankClock = new();

    public TouchScript[] ControllerBtn => controllerBtn;
    /// <summary>Whether the reset button is up: the R key and the gamepad's reset work exactly then.</summary>
    public bool ResetShown => resetShown;
    public bool WarningShown => warningShown;
    /// <summary>The wrong-way and reset timers, as the last frame left them.</summary>
    public ResetOffer Offer => offer;

    /// <summary>The part of the panel that is shown and hidden.</summary>
    GameObject Panel => ViewObject ?? gameObject;

    public override void InitPanel()
    {
        base.InitPanel();
        gameAtlas = Resources.Load<SpriteAtlas>("GameIconAtlas");
        lapArray[0] = GetImage(RaceUIViewUIData.ImgLapTime)!;
        lapArray[1] = GetImage(RaceUIViewUIData.ImgLap2Time)!;
        lapArray[2] = GetImage(RaceUIViewUIData.ImgLap3Time)!;
        lapTextArray[0] = GetText(RaceUIViewUIData.TxtLapTime)!;
        lapTextArray[1] = GetText(RaceUIViewUIData.TxtLap2Time)!;
        lapTextArray[2] = GetText(RaceUIViewUIData.TxtLap3Time)!;
        btnLeftInput = Pad(RaceUIViewUIData.ImgEventLeftInput);
        btnLeftBrake = Pad(RaceUIViewUIData.ImgEventLeftBrake);
        btnRightInput = Pad(RaceUIViewUIData.ImgEventRightInput);
        btnRightBrake = Pad(RaceUIViewUIData.ImgEventRightBrake);
        var p = Presenter;
        btnLeftInput.InitTouchScript(p.TurnLeftPressedImp);
        btnRightInput.InitTouchScript(p.TurnRightPressedImp);
        btnLeftBrake.InitTouchScript(p.SoftLeftBrakeImp);
        btnRightBrake.InitTouchScript(p.SoftLeftBrakeImp);
        controllerBtn = new[] { btnLeftInput, btnRightInput, btnLeftBrake, btnRightBrake };
        mapFrame = GetImage(MiniMapFrame)?.rectTransform;
    }

    RaceUIViewPresenter Presenter => GetComponent<RaceUIViewPresenter>()!;

    TouchScript Pad(string name)
    {
        var img = GetImage(name)!;
        var pad = img.gameObject.GetComponent<TouchScript>() ?? img.gameObject.AddComponent<TouchScript>();
        pad.heldLook = held => img.color = held ? PadHeld : PadIdle;
        return pad;
    }

    public void SetUp(RaceManager m)
    {
        mgr = m;
        var level = RaceManager.levelConfig!;
        UpdateText(RaceUIViewUIData.TxtLapLength, "1/" + level.circles.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (level.mode != RaceConfig.RaceMode.Circuit)
        {
            SetTextActive(RaceUIViewUIData.TxtRankLength, false);
            SetSprite(RaceUIViewUIData.ImgRankMode, "ico_timeMode");
            UpdateText(RaceUIViewUIData.TxtGameMode, "TIME RACE");
        }
        else
        {
            SetTextActive(RaceUIViewUIData.TxtRankLength, true);
            UpdateText(RaceUIViewUIData.TxtRankLength, "/" + m.PlayerCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            SetSprite(RaceUIViewUIData.ImgRankMode, "ico_rankMode");
            UpdateText(RaceUIViewUIData.TxtRank, 1);
            standing = -1;
            UpdateText(RaceUIViewUIData.TxtGameMode, "RANK RACE");
        }
        map ??= Panel.GetComponentInChildren<MiniMap>(true);
        map?.Setup(m.res, m);
        FitLapPlate(level.circles);
        var key = KeyBindings.Get(ControlAction.Reset, 0);
        UpdateText(RaceUIViewUIData.TxtResetKey, key == Key.None ? "RESET" : "RESET  [" + KeyBindings.KeyName(key) + "]");
    }

    public void Reset(RaceManager m)
    {
        mgr = m;
        var level = RaceManager.levelConfig!;
        UpdateText(RaceUIViewUIData.TxtLapLength, "1/" + level.circles.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var lap = lapTextArray[0];
        lap.color = Red;
        lap.text = "1             00:00.00     ";
        foreach (var c in lapClocks) c.Clear();
        rankClock.Clear();
        UpdateText(RaceUIViewUIData.TxtSpeed, "000");
        // No place is known yet, so the first frame writes the hero's real one: a hero starting
        // last on the grid (as the player usually does) would otherwise read "1" until overtaking.
        standing = -1;
        var rank = GetText(RaceUIViewUIData.TxtRank);
        if (rank != null) rank.color = White;
        var countdown = GetImage(RaceUIViewUIData.ImgCountDown);
        if (countdown != null && countdown.gameObject.activeSelfFlag)
        {
            countdown.gameObject.SetActive(false);
            if (hideGo != null) StopCoroutine(hideGo);
            hideGo = null;
        }
        lapArray[1].gameObject.SetActive(false);
        lapArray[2].gameObject.SetActive(false);
        distanceUpdateTime = 1f;
        offer.Clear();
        showReset = showWrongWay = 0f;
    }

    public void NewLap(int lap)
    {
        var level = RaceManager.levelConfig!;
        // The lap just ended keeps its final time as text.
        if (lap - 1 is >= 0 and < 3) formatedRecords[lap - 1] = lapClocks[lap - 1].ToString();
        UpdateText(RaceUIViewUIData.TxtLapLength, NumberText.Get(lap + 1) + "/" + NumberText.Get(level.circles));
        if (lap - 1 >= 0 && lap - 1 < 3) lapTextArray[lap - 1].color = White;
        if (lap < 3)
        {
            lapTextArray[lap].color = Red;
            lapArray[lap].gameObject.SetActive(true);
        }
    }

    /// <summary>Every frame of the countdown and the race.</summary>
    public void UpdateController(BriskCar watchCar) => UpdateController(watchCar, Time.deltaTime);

    /// <summary>The frame's update with <paramref name="dt"/> seconds of game time.</summary>
    public void UpdateController(BriskCar watchCar, float dt)
    {
        var level = RaceManager.levelConfig;
        if (level == null) return;
        if (GetButton(RaceUIViewUIData.BtnNitro)?.targetGraphic is Image nitro) nitro.fillAmount = RaceHudRules.NitroFill(watchCar.nitro);

        float speed = watchCar.carSpeedKM, top = MathF.Max(watchCar.topSpeed, 1f);
        var next = GetImage(RaceUIViewUIData.ImgNextSpeedSlider);
        if (next != null)
        {
            float w = MathF.Max(next.rectTransform.rect.width, 1f);
            next.fillAmount = (speed + top / w) / top;
        }
        var bar = GetImage(RaceUIViewUIData.ImgSpeedSlider);
        if (bar != null) bar.fillAmount = speed / top;
        var speedText = GetText(RaceUIViewUIData.TxtSpeed);
        if (speedText != null) speedText.text = NumberText.Get(RaceHudRules.SpeedShown(speed));

        var reg = watchCar.register;
        int k = Math.Clamp(reg.currentLap, 0, 2);
        var clock = lapClocks[k];
        if (clock.Set(k + 1, (int)(reg.timeRecords[k] * 100f))) lapTextArray[k].SetText(clock.Chars);

        var rank = GetText(RaceUIViewUIData.TxtRank);
        if (level.mode != RaceConfig.RaceMode.Circuit)
        {
            reg.UpdateTotalTime();
            int s = RaceHudRules.TimeLeft100(level.timeLimitation, reg.totalTime);
            if (rank != null)
            {
                if (rankClock.Set(-1, s)) rank.SetText(rankClock.Chars);
                rank.color = s < 0 ? Red : White;
            }
        }
        else if (reg.standing != standing)
        {
            standing = reg.standing;
            if (rank != null)
            {
                rank.text = NumberText.Get(standing + 1);
                rank.color = RaceHudRules.RankCounts(standing, level.timeLimitation) ? White : Red;
            }
        }

        distanceUpdateTime += dt;
        if (distanceUpdateTime > RaceHudRules.DistanceInterval)
        {
            distanceUpdateTime = 0f;
            var share = GetText(RaceUIViewUIData.TxtFinishLength);
            if (share != null) share.text = NumberText.Percent(RaceHudRules.DistanceShare(reg.passDistance, reg.leftDistance));
        }

        bool button = offer.Step(reg.reverse, watchCar.NeedReset(), dt);
        showReset = offer.showReset;
        showWrongWay = offer.showWrongWay;
        if (offer.Warning != warningShown)
        {
            warningShown = offer.Warning;
            SetImageActive(RaceUIViewUIData.ImgWarring, warningShown);
        }
        resetShown = button;
        SetButtonActive(RaceUIViewUIData.BtnResetCar, button);
    }

    protected override void LateUpdate()
    {
        PlaceMap();
        UpdateFps(Time.unscaledDeltaTime);
    }

    Text? fpsText;
    float fpsTime;
    int fpsFrames;
    readonly char[] fpsChars = new char[16];

    /// <summary>The frame-rate counter, twice a second, when the player has turned it on.</summary>
    void UpdateFps(float realDt)
    {
        fpsText ??= GetText(RaceUIViewUIData.TxtFps);
        if (fpsText == null) return;
        bool on = DesktopSettings.FpsCounter;
        if (fpsText.gameObject.activeSelfFlag != on) fpsText.gameObject.SetActive(on);
        if (!on) return;
        fpsFrames++;
        fpsTime += realDt;
        if (fpsTime < 0.5f) return;
        int fps = (int)MathF.Round(fpsFrames / fpsTime);
        fpsFrames = 0;
        fpsTime = 0f;
        fps.TryFormat(fpsChars, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        " fps".AsSpan().CopyTo(fpsChars.AsSpan(n));
        fpsText.SetText(fpsChars.AsSpan(0, n + 4));
    }

    /// <summary>The lap plate holds a row per lap of the race; the mode plate follows under it.</summary>
    void FitLapPlate(int circles)
    {
        var laps = Panel.transform.FindDeep(LapPlate)?.gameObject.GetComponent<RectTransform>();
        var mode = Panel.transform.FindDeep(ModePlate)?.gameObject.GetComponent<RectTransform>();
        if (laps == null || mode == null) return;
        int rows = Math.Clamp(circles, 1, 3);
        laps.sizeDelta = new System.Numerics.Vector2(laps.sizeDelta.X, MathF.Max(LapPlateMin, LapPlateBase + LapRowStep * rows));
        mode.anchoredPosition = new System.Numerics.Vector2(mode.anchoredPosition.X, laps.anchoredPosition.Y + laps.sizeDelta.Y + 16f);
    }

    /// <summary>The plates of the layout the view fits to the race.</summary>
    public const string LapPlate = "plateLaps", ModePlate = "plateMode";
    /// <summary>The lap plate's height without rows, and each lap row's share of it.</summary>
    public const float LapPlateBase = 38f, LapRowStep = 66f;
    /// <summary>The least height of the lap plate: the lap counter's own.</summary>
    public const float LapPlateMin = 164f;

    /// <summary>Puts the minimap's picture inside its frame, wherever the layout placed the frame this frame.</summary>
    void PlaceMap()
    {
        map ??= Panel.GetComponentInChildren<MiniMap>(true);
        mapCanvas ??= GetComponentInParent<Canvas>();
        var canvas = mapCanvas;
        if (map == null || mapFrame == null || canvas == null) return;
        var r = mapFrame.rect;
        float px = canvas.scaleFactor;
        float inner = MathF.Min(r.width, r.height) * MapShare;
        // From the widget canvas to window pixels, then to the map's own drawing space.
        var topLeft = CanvasSpace.ToCanvas((r.center - new System.Numerics.Vector2(inner * 0.5f)) * px);
        float side = inner * px / CanvasSpace.Scale;
        map.canvasPosition = topLeft;
        map.canvasSize = MathF.Max(side, 1f);
        map.canvasOrder = canvas.sortingOrder + 1;
    }

    RectTransform? mapFrame;
    Canvas? mapCanvas;

    public void ShowInputScreen()
    {
        SetButtonSprite(RaceUIViewUIData.BtnSwitchMode, "btn_gravity");
        SetButtonActive(RaceUIViewUIData.BtnSwitchMode, SwitchAllowed());
        SetImageActive(RaceUIViewUIData.ImgEventLeftInput, true);
        SetImageActive(RaceUIViewUIData.ImgEventRightInput, true);
    }

    public void ShowInputSensor()
    {
        SetButtonSprite(RaceUIViewUIData.BtnSwitchMode, "btn_key");
        SetButtonActive(RaceUIViewUIData.BtnSwitchMode, SwitchAllowed());
        SetImageActive(RaceUIViewUIData.ImgEventLeftInput, false);
        SetImageActive(RaceUIViewUIData.ImgEventRightInput, false);
    }

    bool SwitchAllowed() => GameSettings.GravitySensorEnable && !Presenter.ShowTutorial;

    public void EnableSwitchInputButton(bool enable) => SetButtonActive(RaceUIViewUIData.BtnSwitchMode, enable);

    public void ShowCountDown(int num)
    {
        var img = GetImage(RaceUIViewUIData.ImgCountDown);
        if (num == 3)
        {
            if (!Panel.activeSelfFlag) Presenter.ShowPanel();
            img?.gameObject.SetActive(true);
        }
        if (num is >= 0 and < 4) SetSprite(RaceUIViewUIData.ImgCountDown, countdowns[num]);
        if (num == 0)
        {
            if (hideGo != null) StopCoroutine(hideGo);
            hideGo = StartCoroutine(HideGo());
        }
    }

    System.Collections.IEnumerator HideGo()
    {
        yield return new WaitForSeconds(2f);
        SetImageActive(RaceUIViewUIData.ImgCountDown, false);
        hideGo = null;
    }

    public void ShowRacingWindow(bool showGo)
    {
        if (!Panel.activeSelfFlag) Presenter.ShowPanel();
        if (!showGo) SetImageActive(RaceUIViewUIData.ImgCountDown, false);
    }

    public void HideRacingWindow() => Panel.SetActive(false);

    void SetSprite(string imageName, string spriteName)
    {
        var img = GetImage(imageName);
        var sprite = gameAtlas?.GetSprite(spriteName);
        if (img != null && sprite != null) img.sprite = sprite;
    }

    void SetButtonSprite(string buttonName, string spriteName)
    {
        var sprite = gameAtlas?.GetSprite(spriteName);
        if (GetButton(buttonName)?.targetGraphic is Image img && sprite != null) img.sprite = sprite;
    }
}

/// <summary>The race screen's widget names.</summary>
public static class RaceUIViewUIData
{
    public const string ImgNitroFire = "imgNitroFire";
    public const string BtnPause = "btnPause";
    public const string BtnCamera = "btnCamera";
    public const string BtnSwitchMode = "btnSwitchMode";
    public const string BtnResetCar = "btnResetCar";
    public const string BtnNitro = "btnNitro";
    public const string TxtSpeed = "txtSpeed";
    public const string TxtFinsh = "txtFinsh";
    public const string TxtFinishLength = "txtFinishLength";
    public const string TxtFinishLap = "txtFinishLap";
    public const string TxtLapLength = "txtLapLength";
    public const string ImgLapTime = "imgLapTime";
    public const string ImgLap2Time = "imgLap2Time";
    public const string ImgLap3Time = "imgLap3Time";
    public const string TxtLapTime = "txtLapTime";
    public const string TxtLap2Time = "txtLap2Time";
    public const string TxtLap3Time = "txtLap3Time";
    public const string ImgRankMode = "imgRankMode";
    public const string TxtRank = "txtRank";
    public const string TxtRankLength = "txtRankLength";
    public const string TxtGameMode = "txtGameMode";
    public const string ImgSpeedSlider = "imgSpeedSlider";
    public const string ImgNextSpeedSlider = "imgNextSpeedSlider";
    public const string ImgCountDown = "imgCountDown";
    public const string ImgWarring = "imgWarring";
    public const string ImgEventLeftInput = "imgEventLeftInput";
    public const string ImgEventRightInput = "imgEventRightInput";
    public const string ImgEventLeftBrake = "imgEventLeftBrake";
    public const string ImgEventRightBrake = "imgEventRightBrake";
    /// <summary>The frame-rate counter, shown when the setting is on.</summary>
    public const string TxtFps = "txtFps";
    /// <summary>Under the reset button: the key that takes the reset.</summary>
    public const string TxtResetKey = "txtResetKey";
}

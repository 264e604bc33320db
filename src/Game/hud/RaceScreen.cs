/*
 * Carries one race from keyboard, gamepad or autopilot to the car, and draws the race state as
 * text on a canvas. Setup must run first: until it stores the manager, Update only smooths the
 * frame rate and DrawCanvas prints nothing else. Each Update then branches on the manager's
 * status, so a key such as R or Escape acts differently when racing, paused or stopped. The input
 * properties expose what the last Update read, while the Show and Hide calls only set flags or
 * times that DrawCanvas looks at later.
 */
using System.Globalization;
using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The race screen until the full race HUD exists: reads keyboard and gamepad (or the autopilot),
/// pauses on P, Escape or a lost window focus, and shows countdown, lap, position, speed, nitro
/// and frame rate as plain text.
/// </summary>
public sealed class RaceScreen : Component, RaceUI, UserControlInput, ICanvasElement
{
    /// <summary>The player's car drives itself (command line).</summary>
    public static bool autopilot;

    RaceManager? mgr;
    AutopilotInput? pilot;
    /// <summary>
    /// Only values above 0 are drawn, so -1 means no countdown is running.
    /// </summary>
    int countdown = -1;
    float goTime;
    bool pauseShown, finishedShown, applicationPaused;
    float steer, brake;
    bool accel, brakeKey, handbrake;
    float fps = 60f;

    /// <summary>
    /// Once a pilot exists its values win in all six input properties, and the fields filled by
    /// ReadControls are ignored.
    /// </summary>
    public float CarSteer => pilot?.CarSteer ?? steer;
    public bool AccelKey => pilot?.AccelKey ?? accel;
    public bool BrakeKey => pilot?.BrakeKey ?? brakeKey;
    public bool HandBrake => pilot?.HandBrake ?? handbrake;
    public float BrakeValue => pilot?.BrakeValue ?? brake;
    public float HandBrakeValue => pilot != null ? pilot.HandBrakeValue : handbrake ? 1f : 0f;

    public void Setup(RaceManager m)
    {
        mgr = m;
        // The flag is read here once per Setup; changing it afterwards neither adds nor removes
        // the pilot.
        pilot = autopilot ? new AutopilotInput(m.racer) : null;
        GetComponentInChildren<MiniMap>(true)?.Setup(m.res, m);
    }

    public void Reset()
    {
        steer = brake = 0f;
        accel = brakeKey = handbrake = false;
        countdown = -1;
    }

    public void ContinueRace()
    {
        HidePauseWindow();
        mgr?.Resume();
    }

    public void RestartRace()
    {
        HidePauseWindow();
        Reset();
        mgr?.RestartGame();
    }

    /// <summary>
    /// Stops a second key press from settling the same race again; nothing in this class clears it,
    /// Reset included.
    /// </summary>
    bool settled;

    /// <summary>Until the result screen exists: the race is settled (cup, record, coins, unlocking) and the menus come back.</summary>
    void BackToMenu()
    {
        settled = true;
        var hero = mgr!.racer.register;
        // Zero-based: the winner has place 0, matching the finish table, which prints the same
        // array index plus one.
        int place = Array.IndexOf(mgr.registers, hero);
        RaceConfig.SettleRace(place, hero.timeRecords.Sum(), hero.coins, hero.vehicle.carId);
        UIController.UICurrent = RaceConfig.raceMode == RaceConfig.MODE_QUICK ? UIController.CurrentUI.MasterGameView : UIController.CurrentUI.CommonGameView;
        Constant.LoadLevelByLoading(Constant.SCENE_NEW_NAME_MAIN);
    }

    public void ShowCountDown(int clock)
    {
        countdown = clock;
        if (clock == 0) goTime = Time.realtimeSinceStartup;
    }

    public void ShowSettingWindow() { }
    public void HideSettingWindow() { }
    public void ShowRacingWindow(bool showGo) { if (showGo) goTime = Time.realtimeSinceStartup; }
    public void HideRacingWindow() { }
    public void ShowPauseWindow() => pauseShown = true;
    public void HidePauseWindow() => pauseShown = false;
    public void ShowFinishedWindow() => finishedShown = true;
    public void HideFinishedWindow() => finishedShown = false;
    public void NewLap(int lap) { }

    protected override void OnApplicationPause(bool paused)
    {
        if (mgr == null) return;
        // Only notes the pause and silences the sound; the next Update calls Pause on the manager.
        if (mgr.Status is RaceStatus.Idle or RaceStatus.Ready or RaceStatus.Racing)
        {
            applicationPaused = true;
            mgr.sound?.OnPauseGame();
            mgr.sound?.StopBackgroundMusic();
        }
        // Drops held controls so the car does not keep steering or accelerating on input from
        // before the interruption.
        Reset();
    }

    protected override void Update()
    {
        // Moves 5% of the way to the current rate each frame: from 60, one frame at 30 gives 58.5.
        // The floor on the frame time prevents a division by zero.
        fps += (1f / MathF.Max(Time.unscaledDeltaTime, 1e-4f) - fps) * 0.05f;
        if (mgr == null) return;
        if (applicationPaused)
        {
            applicationPaused = false;
            if (mgr.Status != RaceStatus.Paused && mgr.Status != RaceStatus.Stoped) mgr.Pause();
            return;
        }
        var status = mgr.Status;
        if (status == RaceStatus.Stoped)
        {
            if (finishedShown && !settled && (Input.GetKeyDown(Key.Enter) || Input.GetPadButtonDown(PadButton.South))) BackToMenu();
            return;
        }
        if (status == RaceStatus.Paused)
        {
            if (Input.GetKeyDown(Key.P) || Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.Start)) ContinueRace();
            else if (Input.GetKeyDown(Key.R)) RestartRace();
            return;
        }
        if (status is not (RaceStatus.Ready or RaceStatus.Racing))
        {
            if (status == RaceStatus.Idle && (Input.GetKeyDown(Key.P) || Input.GetKeyDown(Key.Escape))) mgr.Pause();
            return;
        }
        // Checked before the pilot, so a race on autopilot can still be paused.
        if (Input.GetKeyDown(Key.P) || Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.Start)) { mgr.Pause(); return; }
        // Returning here keeps the nitro, camera and reset keys from acting while the pilot
        // drives.
        if (pilot != null) { pilot.Think(); return; }
        ReadControls();
        // Steering, throttle and brakes are already read during the countdown; the actions below
        // wait for the race itself.
        if (status != RaceStatus.Racing) return;
        if (Input.GetKeyDown(Key.N) || Input.GetKeyDown(Key.LeftShift) || Input.GetPadButtonDown(PadButton.North)) mgr.racer.FireNitro();
        if (Input.GetKeyDown(Key.C) || Input.GetPadButtonDown(PadButton.Select)) mgr.SwitchCameraView();
        if (Input.GetKeyDown(Key.R) && mgr.racer.NeedReset()) mgr.racer.ManResetCar();
    }

    void ReadControls()
    {
        float s = 0f;
        if (Input.GetKey(Key.Left) || Input.GetKey(Key.A)) s -= 1f;
        if (Input.GetKey(Key.Right) || Input.GetKey(Key.D)) s += 1f;
        float stick = Input.GetPadAxis(PadAxis.LeftX);
        // Past the dead zone the stick replaces the keys rather than adding to them: D held with
        // the stick at -0.5 steers -0.5. Left and right keys together cancel to 0.
        if (MathF.Abs(stick) > 0.12f) s = stick;
        steer = Mathf.Clamp(s, -1f, 1f);
        float rt = Input.GetPadAxis(PadAxis.RightTrigger), lt = Input.GetPadAxis(PadAxis.LeftTrigger);
        accel = Input.GetKey(Key.Up) || Input.GetKey(Key.W) || rt > 0.3f || Input.GetPadButton(PadButton.South);
        bool brakeDown = Input.GetKey(Key.Down) || Input.GetKey(Key.S) || Input.GetPadButton(PadButton.West);
        // A key or button brakes fully and overrides the trigger, which otherwise brakes in
        // proportion: 0.4 stays 0.4, while 0.1 or less counts as released.
        brake = brakeDown ? 1f : lt > 0.1f ? lt : 0f;
        brakeKey = brake > 0.1f;
        handbrake = Input.GetKey(Key.Space) || Input.GetPadButton(PadButton.East) || Input.GetPadButton(PadButton.RightShoulder);
    }

    public int CanvasOrder => 100;

    public void DrawCanvas(IDraw2D d)
    {
        var white = new Color32(255, 255, 255);
        var yellow = new Color32(255, 238, 100);
        d.Text(((int)MathF.Round(fps)).ToString(CultureInfo.InvariantCulture) + " fps", new Vector2(880, 8), 16, new Color32(200, 200, 200));
        if (mgr == null || mgr.racer == null) return;
        var reg = mgr.racer.register;
        var level = RaceManager.levelConfig;
        int laps = level?.circles ?? 1;
        if (mgr.Status == RaceStatus.Ready && countdown > 0)
            d.Text(countdown.ToString(CultureInfo.InvariantCulture), new Vector2(455, 200), 96, yellow);
        // The test for goTime above 0 keeps the text away when no start has been recorded, since 0
        // would look recent just after launch.
        if (Time.realtimeSinceStartup - goTime < 1.2f && goTime > 0f && mgr.Status == RaceStatus.Racing)
            d.Text("GO!", new Vector2(420, 200), 96, yellow);
        if (mgr.Status is RaceStatus.Racing or RaceStatus.Ready or RaceStatus.Paused)
        {
            d.Rect(new Vector2(12, 12), new Vector2(230, 96), new Color32(0, 0, 0, 110));
            // The lap index starts at 0 and may pass the last lap, so the minimum holds the
            // display at 3/3 instead of 4/3.
            d.Text($"Lap {Math.Min(reg.currentLap + 1, laps)}/{laps}", new Vector2(22, 18), 24, white);
            d.Text($"Pos {reg.standing + 1}/{mgr.PlayerCount}", new Vector2(22, 46), 24, white);
            // From the fourth lap on, the index stays at the third time record.
            d.Text(Utils.convertTime2String(reg.timeRecords[Math.Min(reg.currentLap, 2)]), new Vector2(130, 18), 20, white);
            // The displayed speed is scaled, then truncated: a carSpeedKM of 100 reads 180 km/h.
            float speed = mgr.racer.carSpeedKM * 1.8f;
            d.Text(((int)speed).ToString(CultureInfo.InvariantCulture) + " km/h", new Vector2(22, 76), 22, yellow);
            // Maps nitro 1 to an empty bar, 16 to half and 31 or more to full.
            float n = Mathf.Clamp01((mgr.racer.nitro - 1f) / 30f);
            d.Rect(new Vector2(130, 84), new Vector2(100, 10), new Color32(40, 40, 40, 200));
            d.Rect(new Vector2(130, 84), new Vector2(100 * n, 10), mgr.racer.carNitro ? new Color32(255, 120, 40) : new Color32(60, 170, 255));
        }
        if (pauseShown)
        {
            d.Rect(new Vector2(0, 0), new Vector2(960, 540), new Color32(0, 0, 0, 140));
            d.Text("PAUSED", new Vector2(400, 200), 48, white);
            d.Text("P: continue    R: restart", new Vector2(350, 270), 22, white);
        }
        if (finishedShown)
        {
            // The panel grows 30 units per racer: with four it is 215 high and ends at 315,
            // leaving room for the prompt at 290 below the last row at 245.
            d.Rect(new Vector2(280, 100), new Vector2(400, 95 + 30 * mgr.registers.Length), new Color32(0, 0, 0, 170));
            d.Text("FINISH", new Vector2(420, 110), 36, yellow);
            if (!autopilot) d.Text("Enter: back to the garage", new Vector2(340, 170 + 30 * mgr.registers.Length), 20, white);
            for (int i = 0; i < mgr.registers.Length; i++)
            {
                var r = mgr.registers[i];
                float total = r.timeRecords.Sum();
                // A zero, infinite or NaN sum is shown as undone, so one infinite lap time is
                // enough to mark the racer so.
                string t = total > 0f && float.IsFinite(total) ? Utils.convertTime2String(total) : "undone";
                d.Text($"{i + 1}. {r.vehicle.namePlayer}", new Vector2(300, 155 + 30 * i), 22, r.vehicle.isHero ? yellow : white);
                d.Text(t, new Vector2(560, 155 + 30 * i), 22, white);
            }
        }
    }
}

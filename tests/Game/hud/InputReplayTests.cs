using System.Globalization;
using System.Numerics;
using System.Text;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.hud;

/// <summary>
/// A lap driven with the keyboard only, recorded as a key script, then played back in a fresh
/// race through the same input layer: the lap comes out the same to the hundredth, and the
/// player can pause, change a setting on the settings panel and race on.
/// </summary>
public class InputReplayTests
{
    // Two laps: the race is still on after the first.
    const string Level = "L03";
    const int Seed = 3;

    sealed class Run : IDisposable
    {
        public readonly RaceHarness H;
        public readonly ScriptedInput Input;
        readonly IInputBackend previous = BriskRacer.Engine.Input.Backend;

        public Run(ScriptedInput input)
        {
            H = new RaceHarness(Level, Seed, autopilot: false);
            Input = input;
            BriskRacer.Engine.Input.Backend = input;
        }

        public void Step()
        {
            Input.Poll();
            H.T.World.Step(1f / 60f);
        }

        public void Dispose()
        {
            BriskRacer.Engine.Input.Backend = previous;
            H.Dispose();
        }
    }

    /// <summary>
    /// A keyboard driver: holds Left or Right towards a point down the route, taps the brake for
    /// marked corners, and takes the reset when it is offered. It only ever presses keys.
    /// </summary>
    sealed class KeyDriver
    {
        readonly StringBuilder script = new();
        readonly HashSet<Key> held = new();
        public string Script => script.ToString();

        public void Drive(Run run)
        {
            var mgr = run.H.Manager;
            if (mgr is not { Status: RaceStatus.Racing }) return;
            var car = mgr.racer;
            var wps = car.waypoints;
            var a = wps[car.TargetWaypoint];
            var b = wps[(car.TargetWaypoint + 1) % wps.Length];
            var aim = Vector3.Lerp(a.transform.position, b.transform.position, 0.4f);
            var local = car.carTransform.InverseTransformPoint(aim);
            float angle = MathF.Atan2(local.X, local.Z) * Mathf.Rad2Deg;
            if (car.register.reverse) angle = local.X >= 0 ? 90f : -90f;
            bool brake = a.SoftBrakeSpeed > 0f && car.carSpeedKM > a.SoftBrakeSpeed + 10f;
            Hold(run, Key.Right, angle > 4f);
            Hold(run, Key.Left, angle < -4f);
            Hold(run, Key.Down, brake);
            bool offered = RaceUIViewPresenter.Instance!.ViewComponent!.ResetShown;
            Hold(run, Key.R, offered && !held.Contains(Key.R));
        }

        void Hold(Run run, Key k, bool down)
        {
            if (down == held.Contains(k)) return;
            if (down) { held.Add(k); run.Input.Press(k); }
            else { held.Remove(k); run.Input.Release(k); }
            // Scheduled for the next poll.
            script.Append(run.Input.PollCount.ToString(CultureInfo.InvariantCulture)).Append(" key ").Append(down ? "down " : "up ").Append(k).Append('\n');
        }
    }

    static Vector2 Centre(string view, string button)
    {
        Canvas.ForceUpdateCanvases();
        var root = GameObject.Find(view)!;
        var b = root.transform.FindDeep(button)!.gameObject.GetComponent<RectTransform>()!;
        float scale = b.gameObject.GetComponentInParent<Canvas>()!.scaleFactor;
        return b.rect.center * scale;
    }

    static string Pointer(int poll, Vector2 at, bool down)
        => string.Create(CultureInfo.InvariantCulture, $"{poll} pointer {(down ? "down" : "up")} 0 {at.X:0.##} {at.Y:0.##}\n");

    [Fact]
    public void A_recorded_key_lap_replays_the_same_and_the_player_pauses_changes_the_camera_setting_and_races_on()
    {
        // The physics repeats a race exactly from the second race of a process on: warm it up.
        using (var warm = new Run(new ScriptedInput()))
            for (int i = 0; i < 60 * 14; i++) warm.Step();

        // Record: the driver presses keys each frame until the first lap is done.
        string recorded;
        float recordedLap;
        int lapFrame;
        using (var rec = new Run(new ScriptedInput()))
        {
            var driver = new KeyDriver();
            int frame = 0;
            while (frame < 60 * 240 && rec.H.Manager is not { racer.register.currentLap: >= 1 })
            {
                driver.Drive(rec);
                rec.Step();
                frame++;
            }
            Assert.True(rec.H.Manager!.racer.register.currentLap >= 1, "the keyboard driver finished a lap");
            recorded = driver.Script;
            recordedLap = rec.H.Manager.racer.register.timeRecords[0];
            lapFrame = rec.Input.PollCount;
        }
        Assert.Contains("key down Left", recorded);
        Assert.Contains("key down Right", recorded);

        // Replay: the script alone drives; after the lap the player pauses, opens the settings,
        // switches the camera view, closes the settings and continues.
        using var play = new Run(ScriptedInput.FromScript(recorded));
        int viewBefore = GameSettings.ViewIndex;
        for (int i = 0; i < lapFrame; i++) play.Step();
        var mgr = play.H.Manager!;
        Assert.True(mgr.racer.register.currentLap >= 1);
        Assert.Equal(recordedLap, mgr.racer.register.timeRecords[0], 2);

        play.Input.Tap(Key.Escape);
        for (int i = 0; i < 4; i++) play.Step();
        Assert.Equal(RaceStatus.Paused, mgr.Status);
        Assert.True(PauseViewPresenter.Instance!.IsVisible);
        Assert.False(RaceUIViewPresenter.Instance!.IsVisible);

        play.Input.Load(Pointer(play.Input.PollCount, Centre(PauseViewPanelName, PauseViewUIData.BtnSetting), true)
            + Pointer(play.Input.PollCount + 1, Centre(PauseViewPanelName, PauseViewUIData.BtnSetting), false));
        for (int i = 0; i < 4; i++) play.Step();
        Assert.True(SettingViewPresenter.Instance!.IsVisible);
        Assert.False(PauseViewPresenter.Instance.IsVisible);

        var vehicle = Centre(SettingViewPanelName, SettingViewUIData.BtnVehicle);
        play.Input.Load(Pointer(play.Input.PollCount, vehicle, true) + Pointer(play.Input.PollCount + 1, vehicle, false));
        for (int i = 0; i < 4; i++) play.Step();
        Assert.Equal(1 - viewBefore, GameSettings.ViewIndex);
        Assert.Equal(1 - viewBefore, play.H.T.Store.GetInt(Constant.KEY_VIEW_WAY, -1));

        play.Input.Tap(Key.Escape);          // closes the settings: back on the pause panel
        for (int i = 0; i < 4; i++) play.Step();
        Assert.False(SettingViewPresenter.Instance.IsVisible);
        Assert.True(PauseViewPresenter.Instance.IsVisible);
        Assert.Equal(RaceStatus.Paused, mgr.Status);

        play.Input.Tap(Key.Escape);          // continues
        for (int i = 0; i < 4; i++) play.Step();
        Assert.Equal(RaceStatus.Racing, mgr.Status);
        Assert.False(PauseViewPresenter.Instance.IsVisible);
        Assert.True(RaceUIViewPresenter.Instance.IsVisible);
        float before = mgr.racer.register.currentDistance + mgr.racer.register.currentLap * mgr.RoadDistance;
        for (int i = 0; i < 120; i++) play.Step();
        float after = mgr.racer.register.currentDistance + mgr.racer.register.currentLap * mgr.RoadDistance;
        Assert.True(after > before + 10f, "the race goes on after the pause");
    }

    const string PauseViewPanelName = "PauseView";
    const string SettingViewPanelName = "SettingView";
}

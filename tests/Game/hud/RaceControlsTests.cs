/*
 * Drives a whole race through a scripted input backend and reads the results from the presenter,
 * the manager and the views. Input.Backend is static, so the constructor swaps it and Dispose puts
 * the earlier one back. Tests first run Until the race has the status they need, then change keys,
 * axes or the mouse and Step. Input takes effect only through Step, so each assertion depends on
 * the number of frames before it.
 */
using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.hud;

/// <summary>The player's controls through the real input layer: keys, the gamepad, the tilt and the pause rules.</summary>
public class RaceControlsTests : IDisposable
{
    readonly RaceHarness h = new("L03", autopilot: false);
    readonly ScriptedInput input = new();
    /// <summary>
    /// Read by the field initialiser, before the constructor body replaces the backend.
    /// </summary>
    readonly IInputBackend previous = Input.Backend;

    public RaceControlsTests() => Input.Backend = input;

    public void Dispose()
    {
        Input.Backend = previous;
        // Settings such as ManualThrottle are static and would otherwise carry over into later
        // tests.
        DesktopSettings.ResetState();
        h.Dispose();
    }

    void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // Polling comes before the world step, so that a key changed between steps is seen in
            // the very next frame.
            input.Poll();
            h.T.World.Step(1f / 60f);
        }
    }

    RaceUIViewPresenter Until(RaceStatus status)
    {
        // Waits at most 20 s of game time. A manager that does not exist yet counts as not there,
        // and the assertion reports a wait that ran out.
        for (int i = 0; i < 60 * 20 && h.Manager?.Status != status; i++) Step();
        Assert.Equal(status, h.Manager!.Status);
        return RaceUIViewPresenter.Instance!;
    }

    [Theory]
    [InlineData(Key.P)]
    [InlineData(Key.Escape)]
    public void Pause_keys_do_nothing_in_the_fly_over_and_pause_the_race_once_it_runs(Key key)
    {
        Until(RaceStatus.Idle);
        // Goes well into the fly-over, so the key is tried there and not just on its first frame.
        Step(30);
        input.Tap(key);
        Step(5);
        Assert.Equal(RaceStatus.Idle, h.Manager!.Status);
        Until(RaceStatus.Racing);
        input.Tap(key);
        Step(4);
        Assert.Equal(RaceStatus.Paused, h.Manager.Status);
        Assert.True(PauseViewPresenter.Instance!.IsVisible);
        Assert.False(RaceUIViewPresenter.Instance!.IsVisible);
    }

    [Fact]
    public void The_car_accelerates_by_itself_unless_manual_throttle_is_on_and_then_only_while_the_throttle_is_held()
    {
        var p = Until(RaceStatus.Racing);
        Step(2);
        Assert.True(p.AccelKey);
        DesktopSettings.ManualThrottle = true;
        Step(2);
        Assert.False(p.AccelKey);
        input.Press(Key.W);
        Step(2);
        Assert.True(p.AccelKey);
        input.Release(Key.W);
        // W is already up, so the trigger alone has to account for the throttle here.
        input.SetAxis(PadAxis.RightTrigger, 0.6f);
        Step(2);
        Assert.True(p.AccelKey);
    }

    [Fact]
    public void Steering_keys_ramp_like_the_pads_and_the_stick_steers_by_its_square()
    {
        var p = Until(RaceStatus.Racing);
        input.Press(Key.Left);
        Step(12);                               // 0.2 s held
        // (3 × 0.2)² = 0.36, the same curve a finger on the pad gives.
        Assert.Equal(-0.36f, p.CarSteer, 2);
        Assert.True(p.ViewComponent!.ControllerBtn[0].isDownAndEnter, "the left pad lights up under the key");
        input.Release(Key.Left);
        Step(1);
        Assert.Equal(0f, p.CarSteer);
        input.SetAxis(PadAxis.LeftX, 0.5f);
        Step(1);
        // 0.5² = 0.25 after a single frame: the stick sets the value directly, with no ramp over
        // time.
        Assert.Equal(0.25f, p.CarSteer, 3);
    }

    [Fact]
    public void The_brake_key_ramps_in_a_fifth_of_a_second_a_trigger_brakes_as_deep_as_pressed_and_the_handbrake_ramps_over_half_a_second()
    {
        var p = Until(RaceStatus.Racing);
        input.Press(Key.Down);
        Step(6);
        Assert.True(p.BrakeKey);
        // Six frames are 0.1 s, and 5 × 0.1 = 0.5. After 18 frames the value is capped at 1.
        Assert.Equal(0.5f, p.BrakeValue, 2);
        Step(12);
        Assert.Equal(1f, p.BrakeValue, 3);
        input.Release(Key.Down);
        Step(1);
        Assert.False(p.BrakeKey);
        Assert.Equal(0f, p.BrakeValue);     // in touch mode a released brake stops at once
        input.SetAxis(PadAxis.LeftTrigger, 0.4f);
        Step(1);
        Assert.Equal(0.4f, p.BrakeValue, 3);
        // Let go of the trigger so that the handbrake is tested alone.
        input.SetAxis(PadAxis.LeftTrigger, 0f);

        input.Press(Key.H);
        Step(15);                               // 0.25 s: twice the time
        Assert.True(p.HandBrake);
        Assert.Equal(0.5f, p.HandBrakeValue, 2);
        Step(30);
        Assert.Equal(1f, p.HandBrakeValue, 3);
        input.Release(Key.H);
        // Unlike the foot brake, the handbrake falls at the rate it rose: 15 of 30 frames leave
        // half, and HandBrake stays true until it reaches zero.
        Step(15);
        Assert.True(p.HandBrake);
        Assert.Equal(0.5f, p.HandBrakeValue, 2);
        // One frame more than the 15 that remain, to absorb float rounding.
        Step(16);
        Assert.False(p.HandBrake);
        Assert.Equal(0f, p.HandBrakeValue);
    }

    [Fact]
    public void Tilt_steering_follows_the_mouse_across_the_window_and_a_brake_fades_out_in_a_second()
    {
        var p = Until(RaceStatus.Racing);
        Assert.True(GameSettings.GravitySensorEnable);
        input.Tap(Key.I);
        Step(2);
        Assert.Equal(RaceUIViewPresenter.InputMode.SensorMode, p.inputMode);
        Assert.Equal((int)GameSettings.ControlWayEnum.GRAVITY, GameSettings.ControlWay);
        Assert.False(p.ViewComponent!.GetImage(RaceUIViewUIData.ImgEventLeftInput)!.gameObject.activeSelfFlag);
        // Three quarters across: a quarter of a g to the right, 8 a³ = 0.125.
        input.MoveMouse(new Vector2(Application.ScreenWidth * 0.75f, 300));
        Step(2);
        Assert.Equal(0.125f, p.CarSteer, 3);
        // The left edge is half a g to the left: 8 × (-0.5)³ = -1, full lock.
        input.MoveMouse(new Vector2(0, 300));
        Step(2);
        Assert.Equal(-1f, p.CarSteer, 3);

        input.Press(Key.S);
        // A third of a second, longer than the fifth the brake needs to reach 1, so the fade
        // starts from full.
        Step(20);
        input.Release(Key.S);
        Step(1);
        Assert.Equal(1f - 1f / 60f, p.BrakeValue, 2);
        Step(30);
        // 31 frames after the release: 1 - 31/60 = 0.5 - 1/60. After 71 frames the value rests at
        // 0 and does not go negative.
        Assert.Equal(0.5f - 1f / 60f, p.BrakeValue, 1);
        Step(40);
        Assert.Equal(0f, p.BrakeValue);

        input.Tap(Key.I);
        Step(2);
        Assert.Equal(RaceUIViewPresenter.InputMode.ScreenMode, p.inputMode);
        Assert.True(p.ViewComponent.GetImage(RaceUIViewUIData.ImgEventLeftInput)!.gameObject.activeSelfFlag);
    }

    [Fact]
    public void Without_a_tilt_sensor_the_switch_button_stays_hidden_and_I_does_nothing()
    {
        // Switched off before the race is run up to, so the sensor is already missing when the
        // race starts.
        GameSettings.GravitySensorEnable = false;
        var p = Until(RaceStatus.Racing);
        Step(2);
        Assert.False(p.ViewComponent!.GetButton(RaceUIViewUIData.BtnSwitchMode)!.gameObject.activeSelfFlag);
        input.Tap(Key.I);
        Step(3);
        Assert.Equal(RaceUIViewPresenter.InputMode.ScreenMode, p.inputMode);
    }

    [Fact]
    public void Nitro_blurs_the_race_camera_while_it_burns()
    {
        var p = Until(RaceStatus.Racing);
        var rig = h.Manager!.cameraCtrl!;
        h.Manager.racer.nitro = 31f;
        Step(30);
        // Taken with nitro in the tank but not firing, to show that the blur comes from burning
        // it.
        Assert.True(rig.RadialBlur < 0.5f);
        input.Tap(Key.N);
        Step(10);
        Assert.True(h.Manager.racer.carNitro, "the nitro fires");
        Assert.True(rig.RadialBlur >= 0.8f, $"blur {rig.RadialBlur}");
        Assert.Same(p, h.Manager.raceUI);
    }

    [Fact]
    public void Losing_the_window_pauses_at_the_next_frame_and_clears_the_controls()
    {
        var p = Until(RaceStatus.Racing);
        input.Press(Key.Left);
        Step(10);
        Assert.NotEqual(0f, p.CarSteer);
        h.T.World.SendApplicationPause(true);
        // No frame has run since the event and Left is still down, so the event itself clears the
        // controls. The pause follows in the next step.
        Assert.Equal(0f, p.CarSteer);
        Assert.False(p.AccelKey);
        Assert.Equal(RaceStatus.Racing, h.Manager!.Status);
        Step(1);
        Assert.Equal(RaceStatus.Paused, h.Manager.Status);
        // Coming back does not continue by itself; the pause panel waits.
        h.T.World.SendApplicationPause(false);
        Step(3);
        Assert.Equal(RaceStatus.Paused, h.Manager.Status);
    }
}

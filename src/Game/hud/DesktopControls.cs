using BriskRacer.Engine;
using BriskRacer.Engine.UI;

namespace BriskRacer.Game;

/// <summary>
/// The keyboard and the gamepad as a race reads them, once per frame. Keys come from
/// <see cref="KeyBindings"/>; the gamepad's layout is fixed: the left stick and the d-pad steer,
/// the left trigger brakes, the right trigger is the manual throttle, A or the right shoulder is the
/// handbrake, Y fires nitro, X resets the car, the left shoulder switches the steering mode, Start
/// pauses, Back switches the camera and B is the back key (it pauses, as Escape does).
/// </summary>
public sealed class DesktopControls
{
    public const float StickDeadZone = 0.15f;
    public const float TriggerDeadZone = 0.05f;

    // Held this frame.
    public bool steerLeft, steerRight, brake, handbrake, throttle;
    /// <summary>The left stick's horizontal position, 0 inside the dead zone.</summary>
    public float stickX;
    /// <summary>How far the brake and throttle triggers are pressed, 0 to 1.</summary>
    public float brakeDepth, throttleDepth;
    // Went down this frame.
    public bool nitro, camera, pause, reset, switchMode;
    /// <summary>The device's back key (Escape, or B on a gamepad) was let go this frame.</summary>
    public bool back;

    public void Read()
    {
        bool pad = Input.padAvailable;
        steerLeft = KeyBindings.Held(ControlAction.SteerLeft) || (pad && Input.GetPadButton(PadButton.DpadLeft));
        steerRight = KeyBindings.Held(ControlAction.SteerRight) || (pad && Input.GetPadButton(PadButton.DpadRight));
        brake = KeyBindings.Held(ControlAction.Brake);
        handbrake = KeyBindings.Held(ControlAction.Handbrake) || (pad && (Input.GetPadButton(PadButton.South) || Input.GetPadButton(PadButton.RightShoulder)));
        throttle = KeyBindings.Held(ControlAction.Throttle);
        stickX = pad ? Input.GetPadAxis(PadAxis.LeftX) : 0f;
        if (MathF.Abs(stickX) < StickDeadZone) stickX = 0f;
        brakeDepth = pad ? Trigger(Input.GetPadAxis(PadAxis.LeftTrigger)) : 0f;
        throttleDepth = pad ? Trigger(Input.GetPadAxis(PadAxis.RightTrigger)) : 0f;
        nitro = KeyBindings.Pressed(ControlAction.Nitro) || (pad && Input.GetPadButtonDown(PadButton.North));
        camera = KeyBindings.Pressed(ControlAction.Camera) || (pad && Input.GetPadButtonDown(PadButton.Select));
        pause = KeyBindings.Pressed(ControlAction.Pause) || (pad && Input.GetPadButtonDown(PadButton.Start));
        reset = KeyBindings.Pressed(ControlAction.Reset) || (pad && Input.GetPadButtonDown(PadButton.West));
        switchMode = KeyBindings.Pressed(ControlAction.SwitchMode) || (pad && Input.GetPadButtonDown(PadButton.LeftShoulder));
        back = EventSystem.backKeyReleased;
    }

    /// <summary>
    /// The tilt a desktop stands in for, in units of gravity: the stick's horizontal position when
    /// it is pushed, otherwise the mouse's across the window, half a g at either edge.
    /// </summary>
    public float Tilt()
    {
        if (stickX != 0f) return stickX * 0.5f;
        var m = Input.mousePosition;
        int w = Application.ScreenWidth;
        if (w <= 0 || m.X < 0f || m.Y < 0f || m.X > w) return 0f;
        return Math.Clamp(m.X / w - 0.5f, -0.5f, 0.5f);
    }

    static float Trigger(float v) => v > TriggerDeadZone ? MathF.Min(v, 1f) : 0f;
}

using System.Numerics;

namespace BriskRacer.Engine;

/// <summary>Keys the game binds; the window backend maps them to the keyboard. New keys go at the end.</summary>
public enum Key
{
    None, Escape, Enter, Space, Backspace, Tab, Left, Right, Up, Down, P,
    W, A, S, D, Q, E, R, F, C, V, N, M, LeftShift, RightShift, LeftControl, F1, F2, F3, F12,
    B, G, H, I, J, K, L, O, T, U, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Home, End, Delete, Insert, PageUp, PageDown, RightControl, LeftAlt, RightAlt,
    F4, F5, F6, F7, F8, F9, F10, F11,
    Comma, Period, Minus, Equals, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Grave,
}

/// <summary>Gamepad buttons by position (south is A/Cross). New buttons go at the end.</summary>
public enum PadButton { South, East, West, North, LeftShoulder, RightShoulder, Start, Select, DpadUp, DpadDown, DpadLeft, DpadRight, LeftThumb, RightThumb }

/// <summary>Gamepad axes: sticks in [-1, 1] (y down), triggers in [0, 1].</summary>
public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>
/// One pointer this frame: the mouse (id 0, with its left button as "pressed") or a touch.
/// Positions are window pixels, origin top-left.
/// </summary>
public readonly record struct PointerState(int Id, Vector2 Position, bool Pressed, bool PressedThisFrame, bool ReleasedThisFrame, bool IsMouse);

/// <summary>
/// Where input comes from: the window, a test or replay script, or nothing (headless).
/// Members with bodies have a sensible answer for a source that lacks the device.
/// </summary>
public interface IInputBackend
{
    /// <summary>Called once at the start of every frame.</summary>
    void Poll();
    bool IsDown(Key k);
    bool WentDown(Key k);
    bool WentUp(Key k);
    /// <summary>Went down this frame, or is held long enough to repeat (for editing keys).</summary>
    bool WentDownOrRepeated(Key k) => WentDown(k);
    bool MouseDown(int button);
    bool MouseWentDown(int button);
    bool MouseWentUp(int button);
    /// <summary>Pointer in window pixels.</summary>
    Vector2 MousePosition { get; }
    /// <summary>How far the mouse moved since the last frame, in window pixels.</summary>
    Vector2 MouseDelta => Vector2.Zero;
    float MouseWheel { get; }
    bool PadAvailable { get; }
    bool PadDown(PadButton b);
    bool PadWentDown(PadButton b);
    bool PadWentUp(PadButton b) => false;
    float PadAxisValue(PadAxis a);
    /// <summary>Typed characters this frame, for text inputs.</summary>
    string TypedText { get; }

    /// <summary>Pointers this frame: by default only the mouse.</summary>
    int PointerCount => 1;
    PointerState GetPointer(int index)
        => new(0, MousePosition, MouseDown(0), MouseWentDown(0), MouseWentUp(0), true);

    /// <summary>The device's acceleration vector in g (a phone's tilt); zero on a desktop.</summary>
    Vector3 Acceleration => Vector3.Zero;

    /// <summary>The system clipboard; a source without one keeps the text in the process.</summary>
    string ClipboardText
    {
        get => Input.LocalClipboard;
        set => Input.LocalClipboard = value ?? "";
    }
}

/// <summary>Input for a world with no window: nothing is ever pressed.</summary>
public sealed class NoInput : IInputBackend
{
    public void Poll() { }
    public bool IsDown(Key k) => false;
    public bool WentDown(Key k) => false;
    public bool WentUp(Key k) => false;
    public bool MouseDown(int button) => false;
    public bool MouseWentDown(int button) => false;
    public bool MouseWentUp(int button) => false;
    public Vector2 MousePosition => new(-1, -1);
    public float MouseWheel => 0f;
    public bool PadAvailable => false;
    public bool PadDown(PadButton b) => false;
    public bool PadWentDown(PadButton b) => false;
    public float PadAxisValue(PadAxis a) => 0f;
    public string TypedText => "";
    public int PointerCount => 0;
}

/// <summary>The game's view of the input devices.</summary>
public static class Input
{
    public static IInputBackend Backend = new NoInput();
    internal static string LocalClipboard = "";

    public static bool GetKey(Key k) => Backend.IsDown(k);
    public static bool GetKeyDown(Key k) => Backend.WentDown(k);
    public static bool GetKeyUp(Key k) => Backend.WentUp(k);
    public static bool GetKeyRepeat(Key k) => Backend.WentDownOrRepeated(k);
    public static bool GetMouseButton(int b) => Backend.MouseDown(b);
    public static bool GetMouseButtonDown(int b) => Backend.MouseWentDown(b);
    public static bool GetMouseButtonUp(int b) => Backend.MouseWentUp(b);
    public static Vector2 mousePosition => Backend.MousePosition;
    public static Vector2 mouseDelta => Backend.MouseDelta;
    public static float mouseWheel => Backend.MouseWheel;
    public static bool padAvailable => Backend.PadAvailable;
    public static bool GetPadButton(PadButton b) => Backend.PadDown(b);
    public static bool GetPadButtonDown(PadButton b) => Backend.PadWentDown(b);
    public static bool GetPadButtonUp(PadButton b) => Backend.PadWentUp(b);
    public static float GetPadAxis(PadAxis a) => Backend.PadAxisValue(a);
    public static string inputString => Backend.TypedText;
    public static Vector3 acceleration => Backend.Acceleration;
    public static int pointerCount => Backend.PointerCount;
    public static PointerState GetPointer(int index) => Backend.GetPointer(index);

    public static string clipboard
    {
        get => Backend.ClipboardText;
        set => Backend.ClipboardText = value;
    }

    public static bool shiftHeld => Backend.IsDown(Key.LeftShift) || Backend.IsDown(Key.RightShift);
    public static bool controlHeld => Backend.IsDown(Key.LeftControl) || Backend.IsDown(Key.RightControl);

    /// <summary>The device's back key went up this frame: Escape on a keyboard, B (east) on a gamepad.</summary>
    public static bool backKeyReleased => Backend.WentUp(Key.Escape) || Backend.PadWentUp(PadButton.East);

    /// <summary>
    /// Named axes: "Mouse X" / "Mouse Y" are the mouse movement (a tenth of a pixel per unit, y up);
    /// "Horizontal" / "Vertical" are the arrows, WASD or the left stick in [-1, 1] (y up).
    /// </summary>
    public static float GetAxis(string name)
    {
        switch (name)
        {
            case "Mouse X": return Backend.MouseDelta.X * 0.1f;
            case "Mouse Y": return -Backend.MouseDelta.Y * 0.1f;
            case "Horizontal":
                {
                    float k = (Backend.IsDown(Key.Right) || Backend.IsDown(Key.D) ? 1f : 0f) - (Backend.IsDown(Key.Left) || Backend.IsDown(Key.A) ? 1f : 0f);
                    float s = Backend.PadAvailable ? Backend.PadAxisValue(PadAxis.LeftX) : 0f;
                    return Math.Clamp(k + s, -1f, 1f);
                }
            case "Vertical":
                {
                    float k = (Backend.IsDown(Key.Up) || Backend.IsDown(Key.W) ? 1f : 0f) - (Backend.IsDown(Key.Down) || Backend.IsDown(Key.S) ? 1f : 0f);
                    float s = Backend.PadAvailable ? -Backend.PadAxisValue(PadAxis.LeftY) : 0f;
                    return Math.Clamp(k + s, -1f, 1f);
                }
            default: return 0f;
        }
    }
}

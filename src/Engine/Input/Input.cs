using System.Numerics;

namespace BriskRacer.Engine;

/// <summary>Keys the game binds; the window backend maps them to the keyboard.</summary>
public enum Key
{
    None, Escape, Enter, Space, Backspace, Tab, Left, Right, Up, Down, P,
    W, A, S, D, Q, E, R, F, C, V, N, M, LeftShift, RightShift, LeftControl, F1, F2, F3, F12,
}

/// <summary>Gamepad buttons by position (south is A/Cross).</summary>
public enum PadButton { South, East, West, North, LeftShoulder, RightShoulder, Start, Select, DpadUp, DpadDown, DpadLeft, DpadRight }

/// <summary>Gamepad axes: sticks in [-1, 1], triggers in [0, 1].</summary>
public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>Where input comes from: the window, a test script, or nothing (headless).</summary>
public interface IInputBackend
{
    /// <summary>Called once at the start of every frame.</summary>
    void Poll();
    bool IsDown(Key k);
    bool WentDown(Key k);
    bool WentUp(Key k);
    bool MouseDown(int button);
    bool MouseWentDown(int button);
    bool MouseWentUp(int button);
    /// <summary>Pointer in window pixels.</summary>
    Vector2 MousePosition { get; }
    float MouseWheel { get; }
    bool PadAvailable { get; }
    bool PadDown(PadButton b);
    bool PadWentDown(PadButton b);
    float PadAxisValue(PadAxis a);
    /// <summary>Typed characters this frame, for text inputs.</summary>
    string TypedText { get; }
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
}

/// <summary>The game's view of the input devices.</summary>
public static class Input
{
    public static IInputBackend Backend = new NoInput();
    public static bool GetKey(Key k) => Backend.IsDown(k);
    public static bool GetKeyDown(Key k) => Backend.WentDown(k);
    public static bool GetKeyUp(Key k) => Backend.WentUp(k);
    public static bool GetMouseButton(int b) => Backend.MouseDown(b);
    public static bool GetMouseButtonDown(int b) => Backend.MouseWentDown(b);
    public static bool GetMouseButtonUp(int b) => Backend.MouseWentUp(b);
    public static Vector2 mousePosition => Backend.MousePosition;
    public static float mouseWheel => Backend.MouseWheel;
    public static bool padAvailable => Backend.PadAvailable;
    public static bool GetPadButton(PadButton b) => Backend.PadDown(b);
    public static bool GetPadButtonDown(PadButton b) => Backend.PadWentDown(b);
    public static float GetPadAxis(PadAxis a) => Backend.PadAxisValue(a);
    public static string inputString => Backend.TypedText;
}

/*
 * Answers the engine's input queries by translating its key, button and axis names into raylib's
 * and asking raylib directly, so apart from typed text nothing is stored here. Poll drains
 * raylib's queue of typed characters into one string, which TypedText then returns until the next
 * Poll. Key, mouse and pad state instead moves on when raylib processes its own window events,
 * whether or not Poll runs. Pad queries first check that the pad is connected and otherwise answer
 * false or 0.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace BriskRacer.Engine;

/// <summary>Keyboard, mouse (pointer 0), the clipboard and the first gamepad through raylib.</summary>
sealed class RaylibInput : IInputBackend
{
    const int Pad = 0;
    /// <summary>
    /// Reused by each Poll, so gathering characters needs no new builder.
    /// </summary>
    readonly StringBuilder typed = new();
    string typedText = "";

    /// <summary>
    /// The two range arms add an offset, so D0 to D9 and F4 to F11 must stay consecutive and
    /// ascending in Key: D3 gives Zero + 3, which is Three. A key with no arm becomes Null, which
    /// raylib reports as neither down, pressed nor released.
    /// </summary>
    static KeyboardKey Map(Key k) => k switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.Enter => KeyboardKey.Enter,
        Key.Space => KeyboardKey.Space,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Tab => KeyboardKey.Tab,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.P => KeyboardKey.P,
        Key.W => KeyboardKey.W,
        Key.A => KeyboardKey.A,
        Key.S => KeyboardKey.S,
        Key.D => KeyboardKey.D,
        Key.Q => KeyboardKey.Q,
        Key.E => KeyboardKey.E,
        Key.R => KeyboardKey.R,
        Key.F => KeyboardKey.F,
        Key.C => KeyboardKey.C,
        Key.V => KeyboardKey.V,
        Key.N => KeyboardKey.N,
        Key.M => KeyboardKey.M,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.F1 => KeyboardKey.F1,
        Key.F2 => KeyboardKey.F2,
        Key.F3 => KeyboardKey.F3,
        Key.F12 => KeyboardKey.F12,
        Key.B => KeyboardKey.B,
        Key.G => KeyboardKey.G,
        Key.H => KeyboardKey.H,
        Key.I => KeyboardKey.I,
        Key.J => KeyboardKey.J,
        Key.K => KeyboardKey.K,
        Key.L => KeyboardKey.L,
        Key.O => KeyboardKey.O,
        Key.T => KeyboardKey.T,
        Key.U => KeyboardKey.U,
        Key.X => KeyboardKey.X,
        Key.Y => KeyboardKey.Y,
        Key.Z => KeyboardKey.Z,
        >= Key.D0 and <= Key.D9 => KeyboardKey.Zero + (k - Key.D0),
        Key.Home => KeyboardKey.Home,
        Key.End => KeyboardKey.End,
        Key.Delete => KeyboardKey.Delete,
        Key.Insert => KeyboardKey.Insert,
        Key.PageUp => KeyboardKey.PageUp,
        Key.PageDown => KeyboardKey.PageDown,
        Key.RightControl => KeyboardKey.RightControl,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        >= Key.F4 and <= Key.F11 => KeyboardKey.F4 + (k - Key.F4),
        Key.Comma => KeyboardKey.Comma,
        Key.Period => KeyboardKey.Period,
        Key.Minus => KeyboardKey.Minus,
        Key.Equals => KeyboardKey.Equal,
        Key.Slash => KeyboardKey.Slash,
        Key.Semicolon => KeyboardKey.Semicolon,
        Key.Apostrophe => KeyboardKey.Apostrophe,
        Key.LeftBracket => KeyboardKey.LeftBracket,
        Key.RightBracket => KeyboardKey.RightBracket,
        Key.Backslash => KeyboardKey.Backslash,
        Key.Grave => KeyboardKey.Grave,
        _ => KeyboardKey.Null,
    };

    /// <summary>
    /// Unlike the key map, the fallback here is a real button: a PadButton without its own arm
    /// reads as d-pad right, so a new member needs an arm.
    /// </summary>
    static GamepadButton Map(PadButton b) => b switch
    {
        PadButton.South => GamepadButton.RightFaceDown,
        PadButton.East => GamepadButton.RightFaceRight,
        PadButton.West => GamepadButton.RightFaceLeft,
        PadButton.North => GamepadButton.RightFaceUp,
        PadButton.LeftShoulder => GamepadButton.LeftTrigger1,
        PadButton.RightShoulder => GamepadButton.RightTrigger1,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.Select => GamepadButton.MiddleLeft,
        PadButton.DpadUp => GamepadButton.LeftFaceUp,
        PadButton.DpadDown => GamepadButton.LeftFaceDown,
        PadButton.DpadLeft => GamepadButton.LeftFaceLeft,
        PadButton.LeftThumb => GamepadButton.LeftThumb,
        PadButton.RightThumb => GamepadButton.RightThumb,
        _ => GamepadButton.LeftFaceRight,
    };

    /// <summary>
    /// Reading a character removes it from raylib's queue, so a second call before new input
    /// arrives leaves TypedText empty.
    /// </summary>
    public void Poll()
    {
        typed.Clear();
        // Zero marks the empty queue. Values are Unicode code points, and one above U+FFFF is
        // appended as two chars, so the text's length can exceed the number of characters typed.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) typed.Append(char.ConvertFromUtf32(c));
        typedText = typed.ToString();
    }

    public bool IsDown(Key k) => Raylib.IsKeyDown(Map(k));
    public bool WentDown(Key k) => Raylib.IsKeyPressed(Map(k));
    public bool WentUp(Key k) => Raylib.IsKeyReleased(Map(k));
    /// <summary>
    /// Also true on the repeats the system sends while a key is held, which WentDown leaves out.
    /// </summary>
    public bool WentDownOrRepeated(Key k) => Raylib.IsKeyPressed(Map(k)) || Raylib.IsKeyPressedRepeat(Map(k));
    public Vector2 MouseDelta => Raylib.GetMouseDelta();
    /// <summary>
    /// A pad unplugged with a button held gives no release here; only PadDown turns false.
    /// </summary>
    public bool PadWentUp(PadButton b) => PadAvailable && Raylib.IsGamepadButtonReleased(Pad, Map(b));

    public string ClipboardText
    {
        // Null becomes empty text in both directions, so callers never receive null and raylib is
        // never handed it.
        get => Raylib.GetClipboardText_() ?? "";
        set => Raylib.SetClipboardText(value ?? "");
    }
    /// <summary>
    /// The number is cast unchecked, so it must follow raylib's order: 0 left, 1 right, 2 middle.
    /// </summary>
    public bool MouseDown(int b) => Raylib.IsMouseButtonDown((MouseButton)b);
    public bool MouseWentDown(int b) => Raylib.IsMouseButtonPressed((MouseButton)b);
    public bool MouseWentUp(int b) => Raylib.IsMouseButtonReleased((MouseButton)b);
    public Vector2 MousePosition => Raylib.GetMousePosition();
    public float MouseWheel => Raylib.GetMouseWheelMove();
    public bool PadAvailable => Raylib.IsGamepadAvailable(Pad);
    public bool PadDown(PadButton b) => PadAvailable && Raylib.IsGamepadButtonDown(Pad, Map(b));
    public bool PadWentDown(PadButton b) => PadAvailable && Raylib.IsGamepadButtonPressed(Pad, Map(b));
    public string TypedText => typedText;

    public float PadAxisValue(PadAxis a)
    {
        // Returns before the trigger conversion below, which would turn a 0 into 0.5, a
        // half-pulled trigger.
        if (!PadAvailable) return 0f;
        float v = Raylib.GetGamepadAxisMovement(Pad, a switch
        {
            PadAxis.LeftX => GamepadAxis.LeftX,
            PadAxis.LeftY => GamepadAxis.LeftY,
            PadAxis.RightX => GamepadAxis.RightX,
            PadAxis.RightY => GamepadAxis.RightY,
            PadAxis.LeftTrigger => GamepadAxis.LeftTrigger,
            _ => GamepadAxis.RightTrigger,
        });
        // Triggers rest at -1 in raylib; the game wants 0 at rest.
        if (a is PadAxis.LeftTrigger or PadAxis.RightTrigger) v = (v + 1f) * 0.5f;
        // Triggers now run from 0 to 1, so a raw 0 gives 0.5 and a raw 1 stays 1. Sticks keep
        // raylib's -1 to 1, with no dead zone applied.
        return v;
    }
}

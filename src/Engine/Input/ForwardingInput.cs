using System.Numerics;

namespace BriskRacer.Engine;

/// <summary>
/// An input source that passes everything through to another one: what a recorder wraps around
/// the live devices. A subclass watches in <see cref="Poll"/> and leaves the rest as it is.
/// </summary>
public abstract class ForwardingInput : IInputBackend
{
    /// <summary>The source passed through.</summary>
    protected IInputBackend Inner { get; set; }

    protected ForwardingInput(IInputBackend inner) { Inner = inner; }

    public virtual void Poll() => Inner.Poll();
    public bool IsDown(Key k) => Inner.IsDown(k);
    public bool WentDown(Key k) => Inner.WentDown(k);
    public bool WentUp(Key k) => Inner.WentUp(k);
    public bool WentDownOrRepeated(Key k) => Inner.WentDownOrRepeated(k);
    public bool MouseDown(int button) => Inner.MouseDown(button);
    public bool MouseWentDown(int button) => Inner.MouseWentDown(button);
    public bool MouseWentUp(int button) => Inner.MouseWentUp(button);
    public Vector2 MousePosition => Inner.MousePosition;
    public Vector2 MouseDelta => Inner.MouseDelta;
    public float MouseWheel => Inner.MouseWheel;
    public bool PadAvailable => Inner.PadAvailable;
    public bool PadDown(PadButton b) => Inner.PadDown(b);
    public bool PadWentDown(PadButton b) => Inner.PadWentDown(b);
    public bool PadWentUp(PadButton b) => Inner.PadWentUp(b);
    public float PadAxisValue(PadAxis a) => Inner.PadAxisValue(a);
    public string TypedText => Inner.TypedText;
    public int PointerCount => Inner.PointerCount;
    public PointerState GetPointer(int index) => Inner.GetPointer(index);
    public Vector3 Acceleration => Inner.Acceleration;
    public string ClipboardText { get => Inner.ClipboardText; set => Inner.ClipboardText = value; }
}

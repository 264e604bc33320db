using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// What the input source told the game in one frame, as numbered slots: every key (its held,
/// went-down, went-up and repeat bits), every pad button, the pad axes, the mouse (position,
/// movement, wheel, three buttons) and whether a pad is plugged in. A frame stores only the slots
/// that changed, so an idle stretch costs a couple of bytes a frame before packing.
/// </summary>
public static class ReplaySlots
{
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;
    public static readonly int PadCount = Enum.GetValues<PadButton>().Length;
    public const int AxisCount = 6;
    public static int Keys => 0;
    public static int Pads => KeyCount;
    public static int Axes => KeyCount + PadCount;
    public static int MouseX => Axes + AxisCount;
    public static int MouseY => MouseX + 1;
    public static int MouseDX => MouseX + 2;
    public static int MouseDY => MouseX + 3;
    public static int Wheel => MouseX + 4;
    /// <summary>Three mouse buttons: held, went down, went up.</summary>
    public static int MouseButtons => MouseX + 5;
    public static int PadPlugged => MouseButtons + 3;
    /// <summary>The window had lost the focus (1) or has it (0): the game pauses a race when it goes.</summary>
    public static int FocusLost => PadPlugged + 1;
    public static int Count => FocusLost + 1;

    public const uint Held = 1, WentDown = 2, WentUp = 4, Repeated = 8;

    /// <summary>Reads every slot of <paramref name="src"/> into <paramref name="into"/>.</summary>
    public static void Read(IInputBackend src, uint[] into)
    {
        for (int k = 1; k < KeyCount; k++)
        {
            var key = (Key)k;
            uint v = (src.IsDown(key) ? Held : 0) | (src.WentDown(key) ? WentDown : 0) | (src.WentUp(key) ? WentUp : 0)
                | (src.WentDownOrRepeated(key) ? Repeated : 0);
            into[Keys + k] = v;
        }
        bool pad = src.PadAvailable;
        into[PadPlugged] = pad ? 1u : 0u;
        for (int b = 0; b < PadCount; b++)
        {
            var btn = (PadButton)b;
            into[Pads + b] = pad ? (src.PadDown(btn) ? Held : 0) | (src.PadWentDown(btn) ? WentDown : 0) | (src.PadWentUp(btn) ? WentUp : 0) : 0u;
        }
        for (int a = 0; a < AxisCount; a++) into[Axes + a] = pad ? Bits(src.PadAxisValue((PadAxis)a)) : 0u;
        var m = src.MousePosition;
        var d = src.MouseDelta;
        into[MouseX] = Bits(m.X); into[MouseY] = Bits(m.Y);
        into[MouseDX] = Bits(d.X); into[MouseDY] = Bits(d.Y);
        into[Wheel] = Bits(src.MouseWheel);
        for (int b = 0; b < 3; b++)
            into[MouseButtons + b] = (src.MouseDown(b) ? Held : 0) | (src.MouseWentDown(b) ? WentDown : 0) | (src.MouseWentUp(b) ? WentUp : 0);
    }

    public static uint Bits(float f) => BitConverter.SingleToUInt32Bits(f);
    public static float Float(uint bits) => BitConverter.UInt32BitsToSingle(bits);
}

/// <summary>The frames of a recording: lengths, changed slots and typed text.</summary>
public sealed class ReplayFrames
{
    readonly List<float> dts = new();
    /// <summary>Where each frame's changes start in <see cref="slots"/>; one more entry than frames.</summary>
    readonly List<int> starts = new() { 0 };
    readonly List<int> slots = new();
    readonly List<uint> values = new();
    readonly Dictionary<int, string> texts = new();

    public int Count => dts.Count;
    public float Dt(int frame) => dts[frame];

    public void Add(float dt, ReadOnlySpan<int> changedSlots, ReadOnlySpan<uint> changedValues, string text)
    {
        if (text.Length > 0) texts[dts.Count] = text;
        dts.Add(dt);
        for (int i = 0; i < changedSlots.Length; i++) { slots.Add(changedSlots[i]); values.Add(changedValues[i]); }
        starts.Add(slots.Count);
    }

    /// <summary>Applies frame <paramref name="frame"/>'s changes to the slot values.</summary>
    public void Apply(int frame, uint[] state)
    {
        for (int i = starts[frame]; i < starts[frame + 1]; i++) state[slots[i]] = values[i];
    }

    public string Text(int frame) => texts.TryGetValue(frame, out var t) ? t : "";

    /// <summary>Sets the length of the newest frame (it is known only after the frame's input).</summary>
    public void SetLastDt(float dt) { if (dts.Count > 0) dts[^1] = dt; }

    internal void Write(BinaryWriter w)
    {
        w.Write7BitEncodedInt(dts.Count);
        float prev = float.NaN;
        for (int f = 0; f < dts.Count; f++)
        {
            bool newDt = BitConverter.SingleToUInt32Bits(dts[f]) != BitConverter.SingleToUInt32Bits(prev);
            bool hasText = texts.ContainsKey(f);
            int n = starts[f + 1] - starts[f];
            // One byte for the common frame: a length as before, no text, up to 63 changes.
            int head = (newDt ? 1 : 0) | (hasText ? 2 : 0) | (Math.Min(n, 63) << 2);
            w.Write((byte)head);
            if (n >= 63) w.Write7BitEncodedInt(n - 63);
            if (newDt) { w.Write(dts[f]); prev = dts[f]; }
            if (hasText) w.Write(texts[f]);
            int last = 0;
            for (int i = starts[f]; i < starts[f + 1]; i++)
            {
                // Slots in rising order within a frame, so the gaps are small.
                w.Write7BitEncodedInt(slots[i] - last);
                last = slots[i];
                w.Write7BitEncodedInt((int)values[i]);
            }
        }
    }

    internal static ReplayFrames Read(BinaryReader r)
    {
        var fr = new ReplayFrames();
        int count = r.Read7BitEncodedInt();
        if (count < 0 || count > 60 * 60 * 60 * 4) throw new InvalidDataException("impossible frame count");
        float dt = float.NaN;
        int slotCount = ReplaySlots.Count;
        for (int f = 0; f < count; f++)
        {
            int head = r.ReadByte();
            int n = head >> 2;
            if (n == 63) n += r.Read7BitEncodedInt();
            if (n > slotCount) throw new InvalidDataException($"frame {f} changes more input than there is");
            if ((head & 1) != 0) dt = r.ReadSingle();
            if (!float.IsFinite(dt) || dt < 0f || dt > 10f) throw new InvalidDataException($"frame {f} has a length no frame can have");
            if ((head & 2) != 0) fr.texts[f] = r.ReadString();
            fr.dts.Add(dt);
            int slot = 0;
            for (int i = 0; i < n; i++)
            {
                slot += r.Read7BitEncodedInt();
                if (slot >= slotCount) throw new InvalidDataException($"frame {f} names input slot {slot}");
                fr.slots.Add(slot);
                fr.values.Add((uint)r.Read7BitEncodedInt());
            }
            fr.starts.Add(fr.slots.Count);
        }
        return fr;
    }
}

/// <summary>
/// Passes a live input source through to the game unchanged and keeps, frame by frame, what it
/// said and how long the frame ran, for <see cref="ReplayFile"/>. Nothing is allocated per frame
/// once the lists have grown.
/// </summary>
public sealed class ReplayRecorder : ForwardingInput
{
    public ReplayRecorder() : base(new NoInput()) { }

    readonly uint[] state = new uint[ReplaySlots.Count], next = new uint[ReplaySlots.Count];
    readonly int[] changedSlots = new int[ReplaySlots.Count];
    readonly uint[] changedValues = new uint[ReplaySlots.Count];

    public ReplayFrames Frames { get; } = new();

    bool focusLost;

    /// <summary>For <see cref="HostOptions.Focus"/>: notes whether the window has the focus, for the frame about to be polled.</summary>
    public bool NoteFocus(bool focused) { focusLost = !focused; return focused; }

    /// <summary>The frame the current (or last) race scene began in, or -1.</summary>
    public int RaceStartFrame { get; set; } = -1;

    /// <summary>For <see cref="HostOptions.WrapInput"/>: records the source the run reads.</summary>
    public IInputBackend Wrap(IInputBackend source) { Inner = source; return this; }

    /// <summary>For <see cref="HostOptions.FrameTime"/>: notes the frame's length and keeps it.</summary>
    public float NoteFrameTime(float dt) { Frames.SetLastDt(dt); return dt; }

    IInputBackend? readOnce;

    public override void Poll()
    {
        Inner.Poll();
        // A run without devices (headless) says the same every frame: its few hundred answers are read once.
        if (Inner is not NoInput || !ReferenceEquals(readOnce, Inner)) ReplaySlots.Read(Inner, next);
        readOnce = Inner;
        next[ReplaySlots.FocusLost] = focusLost ? 1u : 0u;
        int n = 0;
        for (int i = 0; i < next.Length; i++)
        {
            if (next[i] == state[i]) continue;
            state[i] = next[i];
            changedSlots[n] = i;
            changedValues[n] = next[i];
            n++;
        }
        string text = Inner.TypedText;
        Frames.Add(1f / 60f, changedSlots.AsSpan(0, n), changedValues.AsSpan(0, n), text ?? "");
    }

}

/// <summary>
/// Plays recorded frames back as the game's input source: each game frame (<see cref="FrameTime"/>,
/// called once a frame after the poll) is the next recorded frame with its recorded length. The
/// live devices are polled only for the replay's own keys (<see cref="Live"/>); the game never sees them.
/// </summary>
public sealed class ReplayInput : IInputBackend
{
    readonly ReplayFrames frames;
    readonly uint[] state = new uint[ReplaySlots.Count];
    string text = "";
    string clipboard = "";

    /// <summary>Frames played so far; the frame being run is one less.</summary>
    public int Played { get; private set; }
    /// <summary>Every recorded frame has been run.</summary>
    public bool Finished => Played >= frames.Count;
    public int Count => frames.Count;
    /// <summary>The devices of a window replay, for pause, speed and camera keys.</summary>
    public IInputBackend Live { get; private set; } = new NoInput();

    public ReplayInput(ReplayFrames frames) { this.frames = frames; }

    public IInputBackend Wrap(IInputBackend live) { Live = live; return this; }

    /// <summary>For <see cref="HostOptions.Focus"/>: the game sees the recorded window focus, never the live one.</summary>
    public bool Focus(bool live) => state[ReplaySlots.FocusLost] == 0;

    /// <summary>For <see cref="HostOptions.FrameTime"/>: runs the next recorded frame's input and gives its length.</summary>
    public float FrameTime(float measured)
    {
        if (Finished) { text = ""; return measured; }
        frames.Apply(Played, state);
        text = frames.Text(Played);
        return frames.Dt(Played++);
    }

    public void Poll() => Live.Poll();

    bool Bit(int slot, uint bit) => (state[slot] & bit) != 0;
    public bool IsDown(Key k) => Bit(ReplaySlots.Keys + (int)k, ReplaySlots.Held);
    public bool WentDown(Key k) => Bit(ReplaySlots.Keys + (int)k, ReplaySlots.WentDown);
    public bool WentUp(Key k) => Bit(ReplaySlots.Keys + (int)k, ReplaySlots.WentUp);
    public bool WentDownOrRepeated(Key k) => Bit(ReplaySlots.Keys + (int)k, ReplaySlots.Repeated);
    public bool MouseDown(int button) => button is >= 0 and < 3 && Bit(ReplaySlots.MouseButtons + button, ReplaySlots.Held);
    public bool MouseWentDown(int button) => button is >= 0 and < 3 && Bit(ReplaySlots.MouseButtons + button, ReplaySlots.WentDown);
    public bool MouseWentUp(int button) => button is >= 0 and < 3 && Bit(ReplaySlots.MouseButtons + button, ReplaySlots.WentUp);
    public Vector2 MousePosition => new(ReplaySlots.Float(state[ReplaySlots.MouseX]), ReplaySlots.Float(state[ReplaySlots.MouseY]));
    public Vector2 MouseDelta => new(ReplaySlots.Float(state[ReplaySlots.MouseDX]), ReplaySlots.Float(state[ReplaySlots.MouseDY]));
    public float MouseWheel => ReplaySlots.Float(state[ReplaySlots.Wheel]);
    public bool PadAvailable => state[ReplaySlots.PadPlugged] != 0;
    public bool PadDown(PadButton b) => Bit(ReplaySlots.Pads + (int)b, ReplaySlots.Held);
    public bool PadWentDown(PadButton b) => Bit(ReplaySlots.Pads + (int)b, ReplaySlots.WentDown);
    public bool PadWentUp(PadButton b) => Bit(ReplaySlots.Pads + (int)b, ReplaySlots.WentUp);
    public float PadAxisValue(PadAxis a) => ReplaySlots.Float(state[ReplaySlots.Axes + (int)a]);
    public string TypedText => text;
    public string ClipboardText { get => clipboard; set => clipboard = value ?? ""; }
}

using System.Globalization;
using System.Numerics;
using System.Text;

namespace BriskRacer.Engine;

/// <summary>
/// Input with no devices behind it, driven by calls or by a recorded script: what tests and
/// headless replays use. Every change is scheduled for a poll (a frame): a change asked for now
/// takes effect at the next <see cref="Poll"/>, so "went down" and "went up" read as they would from
/// a real device. Pointer 0 is the mouse (its left button); other ids are touches.
/// <para>
/// The script format is one event per line, "#" starting a comment, the first word the poll number
/// (0 is the first frame): <c>12 key down Enter</c>, <c>13 key up Enter</c>, <c>20 pad down South</c>,
/// <c>20 axis LeftX -0.5</c>, <c>30 pointer down 0 640 360</c>, <c>31 pointer move 0 650 360</c>,
/// <c>32 pointer up 0</c>, <c>40 wheel -1</c>, <c>50 text hello world</c>, <c>60 accel 0.3 -0.9 0</c>.
/// Pointer positions are window pixels.
/// </para>
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    abstract record Change;
    sealed record KeyChange(Key Key, bool Down) : Change;
    sealed record PadChange(PadButton Button, bool Down) : Change;
    sealed record AxisChange(PadAxis Axis, float Value) : Change;
    sealed record PointerChange(int Id, Vector2? Position, bool? Down) : Change;
    sealed record WheelChange(float Delta) : Change;
    sealed record TextChange(string Text) : Change;
    sealed record AccelChange(Vector3 Value) : Change;

    sealed class Pointer
    {
        public int Id;
        public Vector2 Position, LastPosition;
        public bool Down, WasDown;
    }

    readonly List<(int poll, Change change)> pending = new();
    readonly bool[] keys = new bool[KeyCount], keysBefore = new bool[KeyCount];
    readonly bool[] pads = new bool[PadCount], padsBefore = new bool[PadCount];
    readonly float[] axes = new float[6];
    readonly List<Pointer> pointers = new();
    readonly StringBuilder typed = new();
    string typedText = "";
    float wheel, wheelNext;
    Vector3 accel;
    string clipboard = "";

    static readonly int KeyCount = Enum.GetValues<Key>().Length;
    static readonly int PadCount = Enum.GetValues<PadButton>().Length;

    /// <summary>Polls done so far; the next poll has this number.</summary>
    public int PollCount { get; private set; }
    /// <summary>Whether a gamepad is reported as plugged in.</summary>
    public bool PadConnected = true;
    /// <summary>True once every scheduled change has been applied.</summary>
    public bool Finished => pending.Count == 0;

    public ScriptedInput() { pointers.Add(new Pointer { Id = 0, Position = new Vector2(-1, -1), LastPosition = new Vector2(-1, -1) }); }

    // ---- scheduling ------------------------------------------------------------------------------

    /// <summary>Keeps the changes in poll order (equal polls in the order asked), so a poll only looks at the front.</summary>
    void At(int poll, Change c)
    {
        poll = Math.Max(poll, PollCount);
        int lo = 0, hi = pending.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (pending[mid].poll <= poll) lo = mid + 1; else hi = mid;
        }
        pending.Insert(lo, (poll, c));
    }
    void Next(Change c) => At(PollCount, c);

    public void Press(Key k) => Next(new KeyChange(k, true));
    public void Release(Key k) => Next(new KeyChange(k, false));
    /// <summary>Down at the next poll, up at the one after.</summary>
    public void Tap(Key k) { At(PollCount, new KeyChange(k, true)); At(PollCount + 1, new KeyChange(k, false)); }
    public void PadPress(PadButton b) => Next(new PadChange(b, true));
    public void PadRelease(PadButton b) => Next(new PadChange(b, false));
    public void PadTap(PadButton b) { At(PollCount, new PadChange(b, true)); At(PollCount + 1, new PadChange(b, false)); }
    public void SetAxis(PadAxis a, float v) => Next(new AxisChange(a, v));
    public void PointerDown(int id, Vector2 pos) => Next(new PointerChange(id, pos, true));
    public void PointerMove(int id, Vector2 pos) => Next(new PointerChange(id, pos, null));
    public void PointerUp(int id) => Next(new PointerChange(id, null, false));
    public void MoveMouse(Vector2 pos) => PointerMove(0, pos);
    /// <summary>Mouse down at the next poll, up at the one after, both at <paramref name="pos"/>.</summary>
    public void Click(Vector2 pos)
    {
        At(PollCount, new PointerChange(0, pos, true));
        At(PollCount + 1, new PointerChange(0, pos, false));
    }
    public void Wheel(float delta) => Next(new WheelChange(delta));
    public void Type(string text) => Next(new TextChange(text));
    public void SetAcceleration(Vector3 a) => Next(new AccelChange(a));

    /// <summary>Reads a script (see the class comment) and schedules its events at their polls.</summary>
    public static ScriptedInput FromScript(string script)
    {
        var s = new ScriptedInput();
        s.Load(script);
        return s;
    }

    public void Load(string script)
    {
        int lineNo = 0;
        foreach (var raw in script.Split('\n'))
        {
            lineNo++;
            var line = raw;
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            try { ParseLine(line); }
            catch (Exception e) when (e is FormatException or ArgumentException or IndexOutOfRangeException)
            {
                throw new FormatException($"input script line {lineNo}: '{raw.Trim()}': {e.Message}");
            }
        }
    }

    void ParseLine(string line)
    {
        var w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int poll = int.Parse(w[0], CultureInfo.InvariantCulture);
        float F(int i) => float.Parse(w[i], CultureInfo.InvariantCulture);
        switch (w[1])
        {
            case "key": At(poll, new KeyChange(Enum.Parse<Key>(w[3]), Down(w[2]))); break;
            case "pad": At(poll, new PadChange(Enum.Parse<PadButton>(w[3]), Down(w[2]))); break;
            case "axis": At(poll, new AxisChange(Enum.Parse<PadAxis>(w[2]), F(3))); break;
            case "wheel": At(poll, new WheelChange(F(2))); break;
            case "accel": At(poll, new AccelChange(new Vector3(F(2), F(3), F(4)))); break;
            case "text":
                {
                    int at = line.IndexOf("text", StringComparison.Ordinal) + 5;
                    At(poll, new TextChange(at < line.Length ? line[at..] : ""));
                    break;
                }
            case "pointer":
                {
                    int id = int.Parse(w[3], CultureInfo.InvariantCulture);
                    Vector2? pos = w.Length >= 6 ? new Vector2(F(4), F(5)) : null;
                    switch (w[2])
                    {
                        case "down": At(poll, new PointerChange(id, pos, true)); break;
                        case "up": At(poll, new PointerChange(id, pos, false)); break;
                        case "move": At(poll, new PointerChange(id, pos ?? throw new FormatException("move needs x y"), null)); break;
                        default: throw new FormatException($"unknown pointer event '{w[2]}'");
                    }
                    break;
                }
            default: throw new FormatException($"unknown event '{w[1]}'");
        }

        static bool Down(string s) => s switch
        {
            "down" => true,
            "up" => false,
            _ => throw new FormatException($"expected down or up, found '{s}'"),
        };
    }

    // ---- the backend -----------------------------------------------------------------------------

    public void Poll()
    {
        Array.Copy(keys, keysBefore, keys.Length);
        Array.Copy(pads, padsBefore, pads.Length);
        for (int i = pointers.Count - 1; i >= 0; i--)
        {
            var p = pointers[i];
            // A touch that lifted last frame is gone; the mouse stays.
            if (p.Id != 0 && !p.Down && !p.WasDown) { pointers.RemoveAt(i); continue; }
            p.WasDown = p.Down;
            p.LastPosition = p.Position;
        }
        typed.Clear();
        wheel = 0f;
        int now = PollCount, done = 0;
        while (done < pending.Count && pending[done].poll <= now)
        {
            Apply(pending[done].change);
            done++;
        }
        pending.RemoveRange(0, done);
        typedText = typed.ToString();
        wheel += wheelNext;
        wheelNext = 0f;
        PollCount++;
    }

    void Apply(Change c)
    {
        switch (c)
        {
            case KeyChange k: keys[(int)k.Key] = k.Down; break;
            case PadChange p: pads[(int)p.Button] = p.Down; break;
            case AxisChange a: axes[(int)a.Axis] = a.Value; break;
            case WheelChange w: wheelNext += w.Delta; break;
            case TextChange t: typed.Append(t.Text); break;
            case AccelChange a: accel = a.Value; break;
            case PointerChange pc:
                {
                    Pointer? p = null;
                    for (int i = 0; i < pointers.Count; i++) if (pointers[i].Id == pc.Id) { p = pointers[i]; break; }
                    if (p == null)
                    {
                        p = new Pointer { Id = pc.Id, Position = pc.Position ?? Vector2.Zero };
                        p.LastPosition = p.Position;
                        pointers.Add(p);
                    }
                    if (pc.Position is { } pos) p.Position = pos;
                    if (pc.Down is { } d) p.Down = d;
                    break;
                }
        }
    }

    public bool IsDown(Key k) => keys[(int)k];
    public bool WentDown(Key k) => keys[(int)k] && !keysBefore[(int)k];
    public bool WentUp(Key k) => !keys[(int)k] && keysBefore[(int)k];
    public bool MouseDown(int button) => button == 0 && pointers[0].Down;
    public bool MouseWentDown(int button) => button == 0 && pointers[0].Down && !pointers[0].WasDown;
    public bool MouseWentUp(int button) => button == 0 && !pointers[0].Down && pointers[0].WasDown;
    public Vector2 MousePosition => pointers[0].Position;
    public Vector2 MouseDelta => pointers[0].LastPosition.X < 0 ? Vector2.Zero : pointers[0].Position - pointers[0].LastPosition;
    public float MouseWheel => wheel;
    public bool PadAvailable => PadConnected;
    public bool PadDown(PadButton b) => pads[(int)b];
    public bool PadWentDown(PadButton b) => pads[(int)b] && !padsBefore[(int)b];
    public bool PadWentUp(PadButton b) => !pads[(int)b] && padsBefore[(int)b];
    public float PadAxisValue(PadAxis a) => axes[(int)a];
    public string TypedText => typedText;
    public Vector3 Acceleration => accel;
    public string ClipboardText { get => clipboard; set => clipboard = value ?? ""; }
    public int PointerCount => pointers.Count;

    public PointerState GetPointer(int index)
    {
        var p = pointers[index];
        return new PointerState(p.Id, p.Position, p.Down, p.Down && !p.WasDown, !p.Down && p.WasDown, p.Id == 0);
    }
}

/// <summary>
/// Wraps a live input source and writes what it sees as a <see cref="ScriptedInput"/> script, so a
/// played session can be replayed headless. Only changes are written: keys, pad buttons, axes
/// (by more than 0.01), the mouse pointer, the wheel, typed text and the acceleration vector.
/// </summary>
public sealed class InputRecorder : ForwardingInput
{
    readonly StringBuilder script = new();
    readonly bool[] keys = new bool[Enum.GetValues<Key>().Length];
    readonly bool[] pads = new bool[Enum.GetValues<PadButton>().Length];
    readonly float[] axes = new float[6];
    Vector2 mouse = new(-1, -1);
    bool mouseDown;
    Vector3 accel;
    int poll;

    public InputRecorder(IInputBackend inner) : base(inner) { }

    /// <summary>The script so far.</summary>
    public string Script => script.ToString();

    public override void Poll()
    {
        Inner.Poll();
        var inv = CultureInfo.InvariantCulture;
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k == Key.None) continue;
            bool d = Inner.IsDown(k);
            if (d != keys[(int)k]) { keys[(int)k] = d; script.Append(inv, $"{poll} key {(d ? "down" : "up")} {k}\n"); }
        }
        if (Inner.PadAvailable)
        {
            foreach (var b in Enum.GetValues<PadButton>())
            {
                bool d = Inner.PadDown(b);
                if (d != pads[(int)b]) { pads[(int)b] = d; script.Append(inv, $"{poll} pad {(d ? "down" : "up")} {b}\n"); }
            }
            foreach (var a in Enum.GetValues<PadAxis>())
            {
                float v = Inner.PadAxisValue(a);
                if (MathF.Abs(v - axes[(int)a]) > 0.01f) { axes[(int)a] = v; script.Append(inv, $"{poll} axis {a} {v:0.###}\n"); }
            }
        }
        var m = Inner.MousePosition;
        bool md = Inner.MouseDown(0);
        if (md != mouseDown)
        {
            mouseDown = md;
            mouse = m;
            script.Append(inv, $"{poll} pointer {(md ? "down" : "up")} 0 {m.X:0.#} {m.Y:0.#}\n");
        }
        else if (m != mouse)
        {
            mouse = m;
            script.Append(inv, $"{poll} pointer move 0 {m.X:0.#} {m.Y:0.#}\n");
        }
        float w = Inner.MouseWheel;
        if (w != 0f) script.Append(inv, $"{poll} wheel {w:0.###}\n");
        string t = Inner.TypedText;
        if (t.Length > 0 && t.IndexOf('\n', StringComparison.Ordinal) < 0) script.Append(inv, $"{poll} text {t}\n");
        var acc = Inner.Acceleration;
        if (Vector3.DistanceSquared(acc, accel) > 1e-4f) { accel = acc; script.Append(inv, $"{poll} accel {acc.X:0.###} {acc.Y:0.###} {acc.Z:0.###}\n"); }
        poll++;
    }
}

using System.Numerics;

namespace BriskRacer.Engine.UI;

/// <summary>
/// Turns input into widget events once a frame, before other components update: every pointer
/// (the mouse and each touch) is hit-tested against the canvases in drawing order (topmost first)
/// and sends enter / exit / down / up / click / drag / scroll to the first handler on the hit
/// object or its parents, each pointer on its own, so two pads can be held at once. The keyboard
/// and gamepad move a focus between the buttons that can be seen and reached: arrows, Tab
/// (Shift+Tab back), the d-pad or the left stick move it, Enter or gamepad A clicks the focused
/// widget. The back key (Escape, gamepad B) is left to the game (<see cref="Input.backKeyReleased"/>).
/// The focus frame shows while the keys are in use and hides when the mouse takes over.
/// </summary>
public sealed class EventSystem : Component
{
    public static EventSystem? current { get; private set; }

    /// <summary>How far (canvas units) a pressed pointer moves before it drags.</summary>
    public float dragThreshold = 10f;
    /// <summary>Whether the arrows, Tab, the d-pad and the stick move the focus (off while a race is driven with them).</summary>
    public bool navigationEnabled = true;
    /// <summary>The focus frame's colour.</summary>
    public static Color32 focusColor = new(255, 214, 64, 255);

    GameObject? selected;
    readonly Dictionary<int, PointerEventData> pointers = new();
    readonly List<int> seenIds = new();
    readonly List<int> goneIds = new();
    int lastFrame = -1;
    bool swallowBack, backReleased;
    /// <summary>Whether this frame's input has had the widgets placed.</summary>
    bool laidOut;
    float stickRepeatAt;
    Vector2 stickDir;

    public GameObject? currentSelectedGameObject => selected != null && selected.IsAlive ? selected : null;
    /// <summary>True while the focus frame is drawn: the last input was a focus key, not the mouse.</summary>
    public bool focusVisible { get; private set; }
    /// <summary>True while a text input has the keyboard.</summary>
    public bool isEditingText => currentSelectedGameObject?.GetComponent<InputField>() is { isFocused: true };

    protected override void Awake()
    {
        if (current == null || !current.IsAlive) current = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    protected override void Update()
    {
        if (!ReferenceEquals(current, this))
        {
            if (current == null || !current.IsAlive) current = this;
            else return;
        }
        if (lastFrame == Time.frameCount) return;
        lastFrame = Time.frameCount;
        Process();
    }

    /// <summary>Runs one frame of input now (tests call this between their own polls).</summary>
    public void Process()
    {
        // The widgets' places, for the pointers to hit and the focus keys to move between. A run
        // without a window places them only when a pointer, a focus or a focus key needs them.
        laidOut = false;
        if (Application.HasWindow || Input.Backend.PointerCount > 0 || pointers.Count > 0 || currentSelectedGameObject != null)
            LayOut();
        if (Input.backKeyReleased) { backReleased = !swallowBack; swallowBack = false; }
        else backReleased = false;
        ProcessPointers();
        ProcessKeys();
        var sel = currentSelectedGameObject;
        if (sel != null && sel.activeInHierarchy) sel.GetComponent<IUpdateSelectedHandler>()?.OnUpdateSelected();
    }

    /// <summary>
    /// The back key (Escape, gamepad B) went up this frame and no widget used it (Escape that
    /// cancels a text edit is not also a back key). Without an event system: the raw key.
    /// </summary>
    public static bool backKeyReleased
        => current != null && current.IsAlive && current.isActiveAndEnabled && current.lastFrame == Time.frameCount ? current.backReleased : Input.backKeyReleased;

    /// <summary>Keeps the next release of the back key from counting as a back key (a widget used it).</summary>
    public void SwallowBackKey() => swallowBack = true;

    public void SetSelectedGameObject(GameObject? go) => SetSelectedGameObject(go, focusVisible);

    /// <summary>Moves the focus; <paramref name="showFocus"/> says whether the focus frame shows.</summary>
    public void SetSelectedGameObject(GameObject? go, bool showFocus)
    {
        var old = currentSelectedGameObject;
        bool visibleChanged = focusVisible != showFocus;
        focusVisible = showFocus;
        if (ReferenceEquals(old, go))
        {
            if (visibleChanged) old?.GetComponent<Selectable>()?.ApplyState();
            return;
        }
        selected = go;
        if (old != null)
        {
            old.GetComponent<IDeselectHandler>()?.OnDeselect();
            old.GetComponent<Selectable>()?.ApplyState();
        }
        if (go != null)
        {
            go.GetComponent<ISelectHandler>()?.OnSelect();
            go.GetComponent<Selectable>()?.ApplyState();
            if (showFocus) go.GetComponentInParent<ScrollRect>()?.Reveal(go.GetComponent<RectTransform>());
        }
    }

    static Vector2 ToCanvas(Vector2 pixels) => pixels / CanvasScale();

    static float CanvasScale()
    {
        var list = Canvas.enabledCanvases;
        for (int i = 0; i < list.Count; i++) if (list[i].isActiveAndEnabled) return list[i].scaleFactor;
        return 1f;
    }

    // ---- pointers ---------------------------------------------------------------------------------

    void ProcessPointers()
    {
        var input = Input.Backend;
        int n = input.PointerCount;
        seenIds.Clear();
        for (int i = 0; i < n; i++)
        {
            var ps = input.GetPointer(i);
            seenIds.Add(ps.Id);
            if (!pointers.TryGetValue(ps.Id, out var e))
            {
                e = new PointerEventData { pointerId = ps.Id, isMouse = ps.IsMouse };
                e.position = ToCanvas(ps.Position);
                pointers[ps.Id] = e;
            }
            ProcessPointer(e, ps);
        }
        goneIds.Clear();
        foreach (var id in pointers.Keys) if (!seenIds.Contains(id)) goneIds.Add(id);
        foreach (var id in goneIds)
        {
            var e = pointers[id];
            if (e.pressed) Release(e, null);
            SetHovered(e, null);
            pointers.Remove(id);
        }
    }

    void ProcessPointer(PointerEventData e, PointerState ps)
    {
        var pos = ToCanvas(ps.Position);
        e.delta = pos - e.position;
        e.position = pos;
        e.screenPosition = ps.Position;
        bool offWindow = ps.Position.X < 0 || ps.Position.Y < 0;
        if (ps.IsMouse && e.delta != Vector2.Zero && !offWindow && focusVisible && !e.pressed)
        {
            // The mouse took over: the focus frame goes until a focus key is used again.
            focusVisible = false;
            currentSelectedGameObject?.GetComponent<Selectable>()?.ApplyState();
        }
        var hit = offWindow ? null : Canvas.RaycastAll(pos);
        bool hovering = ps.IsMouse || ps.Pressed || ps.PressedThisFrame || ps.ReleasedThisFrame;
        SetHovered(e, hovering ? hit : null);
        e.pointerEnter = hit;

        if (ps.PressedThisFrame) Press(e, hit);
        if (e.pressed && ps.Pressed && !ps.PressedThisFrame) Drag(e);
        if (e.pressed && (ps.ReleasedThisFrame || !ps.Pressed)) Release(e, hit);
        // A touch is over nothing once it lifts.
        if (!ps.Pressed && !ps.IsMouse) SetHovered(e, null);

        if (ps.IsMouse)
        {
            float wheel = Input.Backend.MouseWheel;
            if (wheel != 0f && hit != null)
            {
                e.scrollDelta = new Vector2(0, wheel);
                Find<IScrollHandler>(hit)?.OnScroll(e);
                e.scrollDelta = Vector2.Zero;
            }
        }
    }

    void Press(PointerEventData e, GameObject? hit)
    {
        e.pressed = true;
        e.pressPosition = e.position;
        e.eligibleForClick = true;
        e.dragging = false;
        GameObject? pressTarget = null;
        if (hit != null)
        {
            var down = FindObject<IPointerDownHandler>(hit);
            down?.GetComponent<IPointerDownHandler>()!.OnPointerDown(e);
            pressTarget = down ?? FindObject<IPointerClickHandler>(hit);
            e.pointerDrag = FindObject<IDragHandler>(hit);
        }
        else e.pointerDrag = null;
        e.pointerPress = pressTarget;
        // A press elsewhere takes the focus off a text input.
        var sel = currentSelectedGameObject;
        if (sel != null && sel.GetComponent<InputField>() != null && (pressTarget == null || !ReferenceEquals(pressTarget, sel))) SetSelectedGameObject(null, false);
    }

    void Drag(PointerEventData e)
    {
        if (e.pointerDrag == null || !e.pointerDrag.IsAlive) return;
        if (!e.dragging)
        {
            if ((e.position - e.pressPosition).Length() < dragThreshold) return;
            e.dragging = true;
            e.pointerDrag.GetComponent<IBeginDragHandler>()?.OnBeginDrag(e);
            if (e.pointerPress != null && !ReferenceEquals(e.pointerPress, e.pointerDrag))
            {
                // Dragging a list by one of its buttons: the button lets go without a click.
                e.pointerPress.GetComponent<IPointerUpHandler>()?.OnPointerUp(e);
                e.pointerPress = null;
                e.eligibleForClick = false;
            }
        }
        if (e.delta != Vector2.Zero) e.pointerDrag.GetComponent<IDragHandler>()?.OnDrag(e);
    }

    void Release(PointerEventData e, GameObject? hit)
    {
        e.pressed = false;
        var press = e.pointerPress;
        if (press != null && press.IsAlive)
        {
            press.GetComponent<IPointerUpHandler>()?.OnPointerUp(e);
            var clickTarget = hit != null ? FindObject<IPointerClickHandler>(hit) : null;
            if (e.eligibleForClick && clickTarget != null && ReferenceEquals(clickTarget, press) && press.activeInHierarchy)
                press.GetComponent<IPointerClickHandler>()!.OnPointerClick(e);
        }
        if (e.dragging && e.pointerDrag != null && e.pointerDrag.IsAlive) e.pointerDrag.GetComponent<IEndDragHandler>()?.OnEndDrag(e);
        e.pointerPress = null;
        e.pointerDrag = null;
        e.dragging = false;
        e.eligibleForClick = false;
    }

    /// <summary>Sends exit to objects the pointer left and enter to those it came over (the hit and its parents).</summary>
    static void SetHovered(PointerEventData e, GameObject? hit)
    {
        var now = e.scratch;
        now.Clear();
        for (var t = hit?.transform; t != null; t = t.parent)
        {
            if (!t.gameObject.activeInHierarchy) { now.Clear(); break; }
            now.Add(t.gameObject);
        }
        var old = e.hovered;
        for (int i = old.Count - 1; i >= 0; i--)
        {
            var go = old[i];
            if (now.Contains(go)) continue;
            old.RemoveAt(i);
            if (go.IsAlive) go.GetComponent<IPointerExitHandler>()?.OnPointerExit(e);
        }
        for (int i = now.Count - 1; i >= 0; i--)
        {
            var go = now[i];
            if (old.Contains(go)) continue;
            old.Add(go);
            go.GetComponent<IPointerEnterHandler>()?.OnPointerEnter(e);
        }
    }

    static T? Find<T>(GameObject from) where T : class
    {
        var go = FindObject<T>(from);
        return go?.GetComponent<T>();
    }

    /// <summary>The hit object or its nearest parent with a handler of the kind.</summary>
    static GameObject? FindObject<T>(GameObject from) where T : class
    {
        for (var t = from.transform; t != null; t = t.parent)
        {
            var h = t.gameObject.GetComponent<T>();
            if (h != null && (h is not Component c || c.enabled)) return t.gameObject;
        }
        return null;
    }

    /// <summary>The pointer with this id as the event system last saw it, if it is there.</summary>
    public PointerEventData? GetPointer(int id) => pointers.TryGetValue(id, out var e) ? e : null;

    // ---- keys and gamepad ------------------------------------------------------------------------------

    void LayOut()
    {
        if (laidOut) return;
        laidOut = true;
        Canvas.ForceUpdateCanvases();
    }

    void ProcessKeys()
    {
        if (isEditingText) return;
        var sel = currentSelectedGameObject;
        bool submit = Input.GetKeyDown(Key.Enter) || Input.GetPadButtonDown(PadButton.South);
        if (submit && sel != null && sel.activeInHierarchy && Reachable(sel.GetComponent<Selectable>()))
        {
            if (!focusVisible) { focusVisible = true; sel.GetComponent<Selectable>()?.ApplyState(); }
            sel.GetComponent<ISubmitHandler>()?.OnSubmit();
            return;
        }
        if (!navigationEnabled) return;
        Vector2 dir = Vector2.Zero;
        bool tab = Input.GetKeyDown(Key.Tab);
        if (Input.GetKeyDown(Key.Left) || Input.GetPadButtonDown(PadButton.DpadLeft)) dir = new Vector2(-1, 0);
        else if (Input.GetKeyDown(Key.Right) || Input.GetPadButtonDown(PadButton.DpadRight)) dir = new Vector2(1, 0);
        else if (Input.GetKeyDown(Key.Up) || Input.GetPadButtonDown(PadButton.DpadUp)) dir = new Vector2(0, -1);
        else if (Input.GetKeyDown(Key.Down) || Input.GetPadButtonDown(PadButton.DpadDown)) dir = new Vector2(0, 1);
        else dir = StickMove();
        if (dir == Vector2.Zero && !tab && !submit) return;
        LayOut();

        var current = sel?.GetComponent<Selectable>();
        if (current == null || !current.isActiveAndEnabled || !Reachable(current))
        {
            // Nothing focused yet (or it went away): the first key only shows where the focus is.
            var first = FirstReachable();
            if (first != null) SetSelectedGameObject(first.gameObject, true);
            return;
        }
        if (!focusVisible && (dir != Vector2.Zero || tab))
        {
            SetSelectedGameObject(current.gameObject, true);
            return;
        }
        if (dir != Vector2.Zero && current.GetComponent<IMoveHandler>() is { } mover && mover.OnMove(dir)) return;
        Selectable? next = tab ? Tabbed(current, Input.shiftHeld ? -1 : 1) : InDirection(current, dir);
        if (next != null) SetSelectedGameObject(next.gameObject, true);
    }

    Vector2 StickMove()
    {
        if (!Input.padAvailable) { stickDir = Vector2.Zero; return Vector2.Zero; }
        float x = Input.GetPadAxis(PadAxis.LeftX), y = Input.GetPadAxis(PadAxis.LeftY);
        Vector2 d = Vector2.Zero;
        if (MathF.Abs(x) > 0.5f && MathF.Abs(x) >= MathF.Abs(y)) d = new Vector2(MathF.Sign(x), 0);
        else if (MathF.Abs(y) > 0.5f) d = new Vector2(0, MathF.Sign(y));
        float now = Time.unscaledTime;
        if (d == Vector2.Zero) { stickDir = d; return d; }
        if (d != stickDir) { stickDir = d; stickRepeatAt = now + 0.4f; return d; }
        if (now >= stickRepeatAt) { stickRepeatAt = now + 0.15f; return d; }
        return Vector2.Zero;
    }

    static readonly List<Selectable> candidates = new();

    /// <summary>Focusable widgets that can be seen and reached, in drawing order.</summary>
    static List<Selectable> Reachables()
    {
        candidates.Clear();
        var all = Selectable.enabledSelectables;
        for (int i = 0; i < all.Count; i++)
            if (Reachable(all[i])) candidates.Add(all[i]);
        return candidates;
    }

    /// <summary>Shown, interactable, navigable, and not covered by something drawn over it.</summary>
    internal static bool Reachable(Selectable? s)
    {
        if (s == null || !s.isActiveAndEnabled || !s.IsInteractable() || s.navigation == NavigationMode.None) return false;
        var rt = s.rectTransform;
        var r = rt.rect;
        if (r.width <= 0 || r.height <= 0) return false;
        // Inside a clipped list, a widget scrolled out of view still counts if the list is reachable.
        var mask = s.GetComponentInParent<RectMask2D>();
        var probe = r.center;
        if (mask != null && mask.GetComponent<RectTransform>() is { } mrt)
        {
            var vis = r.Intersect(mrt.rect);
            if (vis.width > 1 && vis.height > 1) probe = vis.center;
            else
            {
                var hitList = Canvas.RaycastAll(mrt.rect.center);
                return hitList != null && hitList.transform.IsChildOf(mask.transform);
            }
        }
        var hit = Canvas.RaycastAll(probe);
        return hit != null && (hit.transform.IsChildOf(s.transform) || s.transform.IsChildOf(hit.transform));
    }

    static Selectable? FirstReachable()
    {
        var list = Reachables();
        Selectable? best = null;
        float bestD = float.MaxValue;
        var centre = Canvas.enabledCanvases.Count > 0 ? Canvas.enabledCanvases[0].canvasRect.center : Vector2.Zero;
        foreach (var s in list)
        {
            float d = Vector2.DistanceSquared(s.rectTransform.rect.center, centre);
            if (d < bestD) { bestD = d; best = s; }
        }
        return best;
    }

    static Selectable? Tabbed(Selectable from, int step)
    {
        var list = Reachables();
        if (list.Count == 0) return null;
        // Reading order: top to bottom, then left to right.
        list.Sort((a, b) =>
        {
            var ra = a.rectTransform.rect; var rb = b.rectTransform.rect;
            if (MathF.Abs(ra.center.Y - rb.center.Y) > MathF.Min(ra.height, rb.height) * 0.5f) return ra.center.Y.CompareTo(rb.center.Y);
            return ra.center.X.CompareTo(rb.center.X);
        });
        int i = list.IndexOf(from);
        if (i < 0) return list[0];
        return list[((i + step) % list.Count + list.Count) % list.Count];
    }

    /// <summary>The reachable widget best placed in the direction: near and in line with the way the key points.</summary>
    internal static Selectable? InDirection(Selectable from, Vector2 dir)
    {
        var list = Reachables();
        var fr = from.rectTransform.rect;
        // Start from the edge of the current widget that faces the way we go.
        var start = fr.center + new Vector2(dir.X * fr.width * 0.5f, dir.Y * fr.height * 0.5f);
        Selectable? best = null;
        float bestScore = float.NegativeInfinity;
        foreach (var s in list)
        {
            if (ReferenceEquals(s, from)) continue;
            var r = s.rectTransform.rect;
            var target = r.center - new Vector2(dir.X * r.width * 0.5f, dir.Y * r.height * 0.5f);
            var v = target - start;
            float along = Vector2.Dot(v, dir);
            if (along < -1f) continue;
            var toCentre = r.center - fr.center;
            if (Vector2.Dot(toCentre, dir) <= 0) continue;
            float across = MathF.Abs(dir.X != 0 ? v.Y : v.X);
            // Straight ahead beats off to the side; nearer beats farther.
            float score = -(MathF.Max(along, 0f) + across * 2f);
            if (score > bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    internal static void PaintFocus(UIPainter p, UIRect r)
    {
        var ring = r.Inflate(6f);
        p.Frame(ring, 4f, focusColor);
        p.Frame(ring.Inflate(2f), 2f, new Color32(20, 20, 20, 160));
    }
}

using System.Numerics;

namespace BriskRacer.Engine.UI;

/// <summary>
/// One pointer's state as the event system hands it to widgets. Positions are canvas units
/// (<see cref="screenPosition"/> is window pixels). The same object is reused for a pointer
/// from frame to frame: read it during the call, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>0 is the mouse; touches have their own ids.</summary>
    public int pointerId { get; internal set; }
    public Vector2 position { get; internal set; }
    public Vector2 screenPosition { get; internal set; }
    /// <summary>Movement since the last frame, canvas units.</summary>
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    /// <summary>Wheel notches this frame (y: positive away from the user).</summary>
    public Vector2 scrollDelta { get; internal set; }
    /// <summary>The object the pointer is over (the topmost hit).</summary>
    public GameObject? pointerEnter { get; internal set; }
    /// <summary>The object that took the press, if the press is still live.</summary>
    public GameObject? pointerPress { get; internal set; }
    /// <summary>The object being dragged (or that would be, once the pointer moves far enough).</summary>
    public GameObject? pointerDrag { get; internal set; }
    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; internal set; }
    public bool isMouse { get; internal set; }
    internal bool pressed;
    internal readonly List<GameObject> hovered = new();
    internal readonly List<GameObject> scratch = new();
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
/// <summary>Enter on a keyboard, A on a gamepad, with this widget focused.</summary>
public interface ISubmitHandler { void OnSubmit(); }
/// <summary>Called every frame while this widget has the focus (a text input reads its keys here).</summary>
public interface IUpdateSelectedHandler { void OnUpdateSelected(); }
public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }
/// <summary>A focused widget that uses some direction keys itself (a slider's left and right); return true to keep them.</summary>
public interface IMoveHandler { bool OnMove(Vector2 direction); }

/// <summary>A list of listeners a widget calls: clicks, edits, value changes.</summary>
public sealed class UIEvent
{
    readonly List<Action> listeners = new();
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    public void Invoke()
    {
        for (int i = 0; i < listeners.Count; i++) listeners[i]();
    }
}

/// <summary>A list of listeners that take the new value.</summary>
public sealed class UIEvent<T>
{
    readonly List<Action<T>> listeners = new();
    public void AddListener(Action<T> a) => listeners.Add(a);
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    public void Invoke(T value)
    {
        for (int i = 0; i < listeners.Count; i++) listeners[i](value);
    }
}

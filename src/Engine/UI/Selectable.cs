using System.Numerics;

namespace BriskRacer.Engine.UI;

/// <summary>How a widget shows its state.</summary>
public enum Transition { None, ColorTint, SpriteSwap }

/// <summary>Whether the focus keys can reach a widget.</summary>
public enum NavigationMode { None, Automatic }

/// <summary>The tints of a widget's states, multiplied into its graphic's colour.</summary>
public struct ColorBlock
{
    public Color32 normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;

    public static ColorBlock Default => new()
    {
        normalColor = new Color32(255, 255, 255),
        highlightedColor = new Color32(235, 235, 235),
        pressedColor = new Color32(190, 190, 190),
        selectedColor = new Color32(245, 245, 245),
        disabledColor = new Color32(150, 150, 150, 160),
    };
}

/// <summary>The sprites of a widget's states for <see cref="Transition.SpriteSwap"/>; a missing one keeps the normal sprite.</summary>
public struct SpriteState
{
    public Sprite? highlightedSprite, pressedSprite, selectedSprite, disabledSprite;
}

/// <summary>The look a widget is in.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>
/// The base of widgets a player operates (buttons, toggles, sliders, text inputs): the
/// <see cref="interactable"/> flag, the normal / hover / pressed / focused / disabled looks on its
/// <see cref="targetGraphic"/>, and a place in keyboard and gamepad focus order (the arrows, Tab,
/// the d-pad and the left stick move the focus between the widgets that can be seen and reached).
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    internal static readonly List<Selectable> enabledSelectables = new();

    bool interactableFlag = true;
    public Graphic? targetGraphic;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.Default;
    public SpriteState spriteState;
    public NavigationMode navigation = NavigationMode.Automatic;

    int pointersInside, pointersDown;
    RectTransform? rectCache;

    public bool interactable
    {
        get => interactableFlag;
        set
        {
            if (interactableFlag == value) return;
            interactableFlag = value;
            if (!value && EventSystem.current is { } es && ReferenceEquals(es.currentSelectedGameObject, gameObjectOrNull)) es.SetSelectedGameObject(null);
            ApplyState();
        }
    }

    GameObject? gameObjectOrNull => IsAlive ? gameObject : null;

    public RectTransform rectTransform
    {
        get
        {
            if (rectCache == null || !rectCache.IsAlive) rectCache = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
            return rectCache;
        }
    }

    /// <summary>Interactable, and no fading group above switches interaction off.</summary>
    public bool IsInteractable()
    {
        if (!interactableFlag) return false;
        for (var t = transform; t != null; t = t.parent!)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.enabled && !g.interactable) return false;
            if (t.parent == null) break;
        }
        return true;
    }

    public bool isPointerInside => pointersInside > 0;
    public bool isPointerDown => pointersDown > 0;
    public bool isSelected => EventSystem.current is { } es && ReferenceEquals(es.currentSelectedGameObject, gameObjectOrNull);

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (pointersDown > 0 && pointersInside > 0) return SelectionState.Pressed;
            if (pointersInside > 0) return SelectionState.Highlighted;
            if (isSelected && EventSystem.current!.focusVisible) return SelectionState.Selected;
            return SelectionState.Normal;
        }
    }

    protected override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable()
    {
        targetGraphic ??= GetComponent<Graphic>();
        if (!enabledSelectables.Contains(this)) enabledSelectables.Add(this);
        ApplyState();
    }

    protected override void OnDisable()
    {
        enabledSelectables.Remove(this);
        pointersInside = pointersDown = 0;
        if (EventSystem.current is { } es && ReferenceEquals(es.currentSelectedGameObject, gameObjectOrNull)) es.SetSelectedGameObject(null);
        ApplyState();
    }

    protected override void OnCopied(Component source)
    {
        rectCache = null;
        pointersInside = pointersDown = 0;
    }

    /// <summary>Shows the current state on the target graphic.</summary>
    public void ApplyState()
    {
        var g = targetGraphic;
        if (g == null) return;
        var state = currentSelectionState;
        g.stateTint = transition == Transition.ColorTint ? state switch
        {
            SelectionState.Highlighted => colors.highlightedColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Selected => colors.selectedColor,
            SelectionState.Disabled => colors.disabledColor,
            _ => colors.normalColor,
        } : new Color32(255, 255, 255);
        if (g is Image img)
        {
            img.overrideSprite = transition != Transition.SpriteSwap ? null : state switch
            {
                SelectionState.Highlighted => spriteState.highlightedSprite,
                SelectionState.Pressed => spriteState.pressedSprite,
                SelectionState.Selected => spriteState.selectedSprite ?? spriteState.highlightedSprite,
                SelectionState.Disabled => spriteState.disabledSprite,
                _ => null,
            };
        }
    }

    public virtual void OnPointerEnter(PointerEventData e) { pointersInside++; ApplyState(); }
    public virtual void OnPointerExit(PointerEventData e) { pointersInside = Math.Max(0, pointersInside - 1); ApplyState(); }

    public virtual void OnPointerDown(PointerEventData e)
    {
        pointersDown++;
        if (IsInteractable() && navigation != NavigationMode.None) EventSystem.current?.SetSelectedGameObject(gameObject, false);
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData e) { pointersDown = Math.Max(0, pointersDown - 1); ApplyState(); }

    /// <summary>Gives this widget the keyboard focus (shown with the focus frame).</summary>
    public void Select() => EventSystem.current?.SetSelectedGameObject(gameObject, true);
}

/// <summary>A clickable widget: a pointer click or, with the focus on it, Enter or gamepad A calls <see cref="onClick"/>.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UIEvent onClick = new();

    protected override void OnCopied(Component source)
    {
        base.OnCopied(source);
        onClick = new UIEvent();
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) onClick.Invoke();
    }

    public virtual void OnSubmit()
    {
        if (IsInteractable()) onClick.Invoke();
    }
}

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="allowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Component
{
    public bool allowSwitchOff;
    readonly List<Toggle> toggles = new();

    internal void Register(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Unregister(Toggle t) => toggles.Remove(t);

    /// <summary>Switches every other toggle off because <paramref name="on"/> came on.</summary>
    public void NotifyToggleOn(Toggle on)
    {
        for (int i = 0; i < toggles.Count; i++)
            if (!ReferenceEquals(toggles[i], on) && toggles[i].isOn) toggles[i].isOn = false;
    }

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < toggles.Count; i++) if (toggles[i].isOn) return true;
        return false;
    }

    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.isOn);

    public void SetAllTogglesOff()
    {
        bool keep = allowSwitchOff;
        allowSwitchOff = true;
        for (int i = 0; i < toggles.Count; i++) toggles[i].isOn = false;
        allowSwitchOff = keep;
    }

}

/// <summary>An on/off switch; in a group, one of a set of choices. <see cref="graphic"/> (a check mark) shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    bool on;
    ToggleGroup? groupRef;
    public Graphic? graphic;
    public UIEvent<bool> onValueChanged = new();

    public ToggleGroup? group
    {
        get => groupRef;
        set
        {
            groupRef?.Unregister(this);
            groupRef = value;
            value?.Register(this);
            if (value != null && on) value.NotifyToggleOn(this);
        }
    }

    public bool isOn
    {
        get => on;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (on == value) return;
        on = value;
        if (on && groupRef != null) groupRef.NotifyToggleOn(this);
        if (graphic != null) graphic.enabled = on;
        if (notify) onValueChanged.Invoke(on);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (groupRef != null) groupRef.Register(this);
        if (graphic != null) graphic.enabled = on;
    }

    protected override void OnCopied(Component source)
    {
        base.OnCopied(source);
        onValueChanged = new UIEvent<bool>();
        groupRef?.Register(this);
    }

    public void OnPointerClick(PointerEventData e) => Flip();
    public void OnSubmit() => Flip();

    void Flip()
    {
        if (!IsInteractable()) return;
        // In a group that must keep a choice, the chosen toggle stays on when clicked again.
        if (on && groupRef != null && !groupRef.allowSwitchOff) return;
        isOn = !on;
    }
}

/// <summary>Which way a slider's value grows.</summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging
/// along it, or with left and right while it has the focus. It stretches <see cref="fillRect"/> up to
/// the value and moves <see cref="handleRect"/> there.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IBeginDragHandler, IDragHandler, IMoveHandler
{
    public RectTransform? fillRect, handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public float minValue, maxValue = 1f;
    public bool wholeNumbers;
    float val;
    public UIEvent<float> onValueChanged = new();

    public float value
    {
        get => val;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : (val - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        v = Math.Clamp(v, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != val;
        val = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    void UpdateVisuals()
    {
        float n = normalizedValue;
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reverse = direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;
        if (fillRect != null)
        {
            if (!vertical)
            {
                fillRect.anchorMin = new Vector2(reverse ? 1 - n : 0, 0);
                fillRect.anchorMax = new Vector2(reverse ? 1 : n, 1);
            }
            else
            {
                fillRect.anchorMin = new Vector2(0, reverse ? 1 - n : 0);
                fillRect.anchorMax = new Vector2(1, reverse ? 1 : n);
            }
        }
        if (handleRect != null)
        {
            float at = reverse ? 1 - n : n;
            handleRect.anchorMin = vertical ? new Vector2(0, at) : new Vector2(at, 0);
            handleRect.anchorMax = vertical ? new Vector2(1, at) : new Vector2(at, 1);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    protected override void OnCopied(Component source)
    {
        base.OnCopied(source);
        onValueChanged = new UIEvent<float>();
    }

    void SetFromPointer(PointerEventData e)
    {
        var rt = rectTransform;
        var local = rt.CanvasToLocal(e.position);
        var size = rt.size;
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        float n = vertical ? (size.Y > 0 ? local.Y / size.Y : 0) : (size.X > 0 ? local.X / size.X : 0);
        if (direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop) n = 1 - n;
        normalizedValue = Math.Clamp(n, 0f, 1f);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e);
    }

    public void OnBeginDrag(PointerEventData e) { }
    public void OnDrag(PointerEventData e) { if (IsInteractable()) SetFromPointer(e); }

    public bool OnMove(Vector2 dir)
    {
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        float along = vertical ? -dir.Y : dir.X;
        if (along == 0 || !IsInteractable()) return false;
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) along = -along;
        float step = wholeNumbers ? 1f : (maxValue - minValue) * 0.1f;
        value = val + MathF.Sign(along) * step;
        return true;
    }
}

using System.Text;

namespace BriskRacer.Engine.UI;

/// <summary>
/// A one-line text input. A click (or Enter / gamepad A with the focus on it) starts editing:
/// typed characters go in at the caret, Left / Right / Home / End move it (with Shift they select),
/// Backspace and Delete remove, Ctrl+A selects all, Ctrl+C / Ctrl+X / Ctrl+V use the clipboard.
/// <see cref="characterLimit"/> caps the length. Enter, a click elsewhere or the focus moving away
/// ends the edit and calls <see cref="onEndEdit"/> with the text; Escape puts back the text the edit
/// started with and ends it the same way. Its <see cref="textComponent"/> shows the text and
/// <see cref="placeholder"/> shows while it is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISubmitHandler, IUpdateSelectedHandler, IDeselectHandler, IOverlayPainter
{
    public Text? textComponent;
    public Graphic? placeholder;
    /// <summary>0 is no limit.</summary>
    public int characterLimit;
    public Color32 caretColor = new(255, 255, 255, 255);
    public Color32 selectionColor = new(90, 150, 255, 110);
    public UIEvent<string> onValueChanged = new();
    public UIEvent<string> onEndEdit = new();

    StringBuilder value = new();
    string? valueString = "";
    string startText = "";
    int caret, anchor;
    float blinkStart;
    int activatedFrame = -1;

    public bool isFocused { get; private set; }
    public int caretPosition { get => caret; set { caret = anchor = Math.Clamp(value, 0, this.value.Length); } }
    public int selectionAnchorPosition { get => anchor; set => anchor = Math.Clamp(value, 0, this.value.Length); }
    public int selectionFocusPosition { get => caret; set => caret = Math.Clamp(value, 0, this.value.Length); }

    public string text
    {
        get => valueString ??= value.ToString();
        set => SetText(value ?? "", true);
    }

    public void SetTextWithoutNotify(string s) => SetText(s, false);

    void SetText(string s, bool notify)
    {
        if (characterLimit > 0 && s.Length > characterLimit) s = s[..characterLimit];
        if (s == text) return;
        value.Clear().Append(s);
        valueString = s;
        caret = Math.Min(caret, value.Length);
        anchor = Math.Min(anchor, value.Length);
        Show();
        if (notify) onValueChanged.Invoke(s);
    }

    protected override void OnCopied(Component source)
    {
        base.OnCopied(source);
        value = new StringBuilder(((InputField)source).text);
        isFocused = false;
        onValueChanged = new UIEvent<string>();
        onEndEdit = new UIEvent<string>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    void Show()
    {
        if (textComponent != null) { textComponent.richText = false; textComponent.wrap = false; textComponent.text = text; }
        if (placeholder != null) placeholder.enabled = value.Length == 0 && !isFocused;
    }

    /// <summary>Starts editing with the caret at the end and everything selected.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        if (!isFocused)
        {
            isFocused = true;
            startText = text;
        }
        EventSystem.current?.SetSelectedGameObject(gameObject, EventSystem.current.focusVisible);
        activatedFrame = Time.frameCount;
        anchor = 0;
        caret = value.Length;
        blinkStart = Time.unscaledTime;
        Show();
    }

    public void DeactivateInputField()
    {
        if (!isFocused) return;
        isFocused = false;
        Show();
        onEndEdit.Invoke(text);
    }

    public void OnPointerClick(PointerEventData e) { if (!isFocused) ActivateInputField(); }
    public void OnSubmit() { if (!isFocused) ActivateInputField(); }
    public void OnDeselect() => DeactivateInputField();

    public void OnUpdateSelected()
    {
        // The key that started the edit is not also its first keystroke.
        if (!isFocused || activatedFrame == Time.frameCount) return;
        bool shift = Input.shiftHeld, ctrl = Input.controlHeld;
        if (Input.GetKeyDown(Key.Escape))
        {
            EventSystem.current?.SwallowBackKey();
            SetText(startText, true);
            EndEdit();
            return;
        }
        if (Input.GetKeyDown(Key.Enter))
        {
            EndEdit();
            return;
        }
        if (ctrl && Input.GetKeyDown(Key.A)) { anchor = 0; caret = value.Length; }
        else if (ctrl && Input.GetKeyDown(Key.C)) { if (HasSelection) Input.clipboard = Selected(); }
        else if (ctrl && Input.GetKeyDown(Key.X)) { if (HasSelection) { Input.clipboard = Selected(); Replace(""); } }
        else if (ctrl && Input.GetKeyDown(Key.V)) Replace(Clean(Input.clipboard));
        else
        {
            string typed = Input.inputString;
            if (typed.Length > 0 && !ctrl) Replace(Clean(typed));
        }
        if (Input.GetKeyRepeat(Key.Backspace))
        {
            if (HasSelection) Replace("");
            else if (caret > 0) { anchor = caret - 1; Replace(""); }
        }
        if (Input.GetKeyRepeat(Key.Delete))
        {
            if (HasSelection) Replace("");
            else if (caret < value.Length) { anchor = caret + 1; Replace(""); }
        }
        if (Input.GetKeyRepeat(Key.Left)) Move(HasSelection && !shift ? Math.Min(caret, anchor) : caret - 1, shift);
        if (Input.GetKeyRepeat(Key.Right)) Move(HasSelection && !shift ? Math.Max(caret, anchor) : caret + 1, shift);
        if (Input.GetKeyDown(Key.Home)) Move(0, shift);
        if (Input.GetKeyDown(Key.End)) Move(value.Length, shift);
    }

    void EndEdit()
    {
        DeactivateInputField();
        // The field keeps the focus for the keys, no longer the keyboard.
    }

    bool HasSelection => caret != anchor;
    string Selected() => value.ToString(Math.Min(caret, anchor), Math.Abs(caret - anchor));

    void Move(int to, bool select)
    {
        caret = Math.Clamp(to, 0, value.Length);
        if (!select) anchor = caret;
        blinkStart = Time.unscaledTime;
    }

    static string Clean(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (char c in s) if (!char.IsControl(c)) sb.Append(c);
        return sb.ToString();
    }

    /// <summary>Puts <paramref name="s"/> in place of the selection (or at the caret), within the length limit.</summary>
    void Replace(string s)
    {
        int from = Math.Min(caret, anchor), len = Math.Abs(caret - anchor);
        if (characterLimit > 0)
        {
            int room = characterLimit - (value.Length - len);
            if (room < s.Length) s = s[..Math.Max(0, room)];
        }
        if (len == 0 && s.Length == 0) return;
        value.Remove(from, len).Insert(from, s);
        valueString = null;
        caret = anchor = from + s.Length;
        blinkStart = Time.unscaledTime;
        Show();
        onValueChanged.Invoke(text);
    }

    public void PaintOverlay(UIPainter p, UIRect rect, float alpha)
    {
        if (!isFocused || textComponent == null) return;
        var tr = textComponent.rectTransform.rect;
        textComponent.Refresh();
        float size = textComponent.drawnFontSize;
        float lineW = textComponent.CaretX(value.Length);
        int col = (int)textComponent.alignment % 3;
        float x0 = col switch { 0 => tr.x, 1 => tr.x + (tr.width - lineW) * 0.5f, _ => tr.xMax - lineW };
        float y = tr.y + (tr.height - size) * 0.5f;
        if (HasSelection)
        {
            float a = textComponent.CaretX(Math.Min(caret, anchor)), b = textComponent.CaretX(Math.Max(caret, anchor));
            p.Fill(new UIRect(x0 + a, y, b - a, size * 1.1f), Graphic.Multiply(selectionColor, new Color32(255, 255, 255), alpha));
        }
        bool blinkOn = ((Time.unscaledTime - blinkStart) % 1.0f) < 0.55f;
        if (blinkOn)
        {
            float cx = x0 + textComponent.CaretX(caret);
            p.Fill(new UIRect(cx - 1.5f, y - size * 0.05f, 3f, size * 1.15f), Graphic.Multiply(caretColor, new Color32(255, 255, 255), alpha));
        }
    }
}

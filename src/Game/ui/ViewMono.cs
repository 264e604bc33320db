using System.Globalization;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;

namespace BriskRacer.Game;

/// <summary>
/// The base of every screen's view. The view owns the panel's widgets: when it is created it
/// finds, anywhere under <see cref="ViewObject"/> (hidden objects included, depth first), the
/// buttons whose object names start with "btn", the texts with "txt", the images with "img" and
/// the text inputs with "input", and keeps them by name. A click on a registered button becomes
/// the <typeparamref name="TAction"/> member of the same name and goes to <see cref="OnSendMessage"/>,
/// which the presenter subscribes to: no per-button wiring.
/// <para>
/// How a screen is made:
/// <list type="number">
/// <item>Write the action enumeration (its members are the button names), the view
/// (<c>class PauseView : ViewMono&lt;PauseViewPresenter, PauseView.ActionType&gt;</c>), its presenter
/// (<c>class PauseViewPresenter : ViewPresenterMono&lt;PauseViewPresenter, PauseView, PauseView.ActionType&gt;</c>,
/// overriding <c>Execute</c>) and the <c>PauseViewUIData</c> constants of its widget names.</item>
/// <item>Write the layout in <c>src/Content/Panels/PauseViewPanel.cs</c>: a class implementing
/// <c>IPanelLayout</c> whose <c>Name</c> is the view's name ("PauseView") and whose <c>Build</c> returns a
/// template (<see cref="UIBuild.Template"/>) carrying the view component, with <see cref="ViewObject"/>
/// set to the shown/hidden child, <see cref="AbstractViewVexo.panelLevel"/> and
/// <see cref="AbstractViewVexo.StackEnabled"/> set, and the widgets named as the UIData says.
/// Every such class is found and registered as a resource by that name at start-up.</item>
/// <item>Other code opens the screen through <c>PauseViewPresenter.Instance.ShowPanel()</c>: the first
/// request creates the panel from the resource, under the stack's layer for its level.</item>
/// </list>
/// </para>
/// </summary>
public abstract class ViewMono<TPresenter, TAction> : AbstractViewVexo
    where TPresenter : Component, new()
    where TAction : struct, Enum
{
    /// <summary>An action of the view: the clicked button's object, or nothing for the back key.</summary>
    public delegate void ViewDelegate(TAction action, object? sender);

    /// <summary>Subscribers notified of actions; the presenter subscribes its <c>Execute</c>.</summary>
    public ViewDelegate? OnSendMessage;
    public Dictionary<string, Button> mButtonDict = new(StringComparer.Ordinal);
    public Dictionary<string, Text> mTextDict = new(StringComparer.Ordinal);
    public Dictionary<string, Image> mImgDict = new(StringComparer.Ordinal);
    public Dictionary<string, InputField> mInputDict = new(StringComparer.Ordinal);
    /// <summary>The panel's root object: its subtree holds the widgets, its shown state is the panel's visibility.</summary>
    public GameObject? ViewObject;

    GameObject Root => ViewObject ?? gameObject;

    /// <summary>Whether <see cref="ViewObject"/> is shown.</summary>
    public bool IsVisible => Root.activeSelfFlag;

    protected override void OnCopied(Component source)
    {
        mButtonDict = new Dictionary<string, Button>(StringComparer.Ordinal);
        mTextDict = new Dictionary<string, Text>(StringComparer.Ordinal);
        mImgDict = new Dictionary<string, Image>(StringComparer.Ordinal);
        mInputDict = new Dictionary<string, InputField>(StringComparer.Ordinal);
    }

    protected override void Awake()
    {
        if (GetComponent<TPresenter>() == null) gameObject.AddComponent<TPresenter>();
        InitButton();
        InitText();
        InitImg();
        InitInputField();
        InitPanel();
    }

    /// <summary>The screen's own set-up once its widgets are known; concrete views call the base first.</summary>
    public virtual void InitPanel() { }

    public virtual void InitButton()
    {
        foreach (var b in Root.GetComponentsInChildren<Button>(true))
        {
            var go = b.gameObject;
            if (!go.name.StartsWith("btn", StringComparison.Ordinal) || !mButtonDict.TryAdd(go.name, b)) continue;
            b.onClick.AddListener(() => HandButton(go));
        }
    }

    public virtual Button? GetButton(string key) => mButtonDict.TryGetValue(key, out var b) ? b : null;

    public virtual void InitText() => Register(mTextDict, "txt");

    public virtual void InitImg() => Register(mImgDict, "img");

    public virtual void InitInputField() => Register(mInputDict, "input");

    void Register<T>(Dictionary<string, T> into, string prefix) where T : Component
    {
        foreach (var w in Root.GetComponentsInChildren<T>(true))
            if (w.gameObject.name.StartsWith(prefix, StringComparison.Ordinal)) into.TryAdd(w.gameObject.name, w);
    }

    /// <summary>Sets the label's text to the value's plain text form; an unknown key does nothing.</summary>
    public virtual void UpdateText(string key, object val)
    {
        if (mTextDict.TryGetValue(key, out var t)) t.text = Convert.ToString(val, CultureInfo.InvariantCulture) ?? "";
    }

    /// <summary>Shows the sprite at the path the value names, or hides the image when there is none.</summary>
    public virtual void UpdateImg(string key, object val)
    {
        if (!mImgDict.TryGetValue(key, out var img)) return;
        var sprite = UISprites.Load(Convert.ToString(val, CultureInfo.InvariantCulture) ?? "");
        if (sprite != null)
        {
            img.gameObject.SetActive(true);
            img.sprite = sprite;
        }
        else img.gameObject.SetActive(false);
    }

    /// <summary>Turns a click on <paramref name="btn"/> into the action of its name; false when nobody listens.</summary>
    public virtual bool HandButton(GameObject btn)
    {
        var listeners = OnSendMessage;
        if (listeners == null) return false;
        // By member name only: no numbers, no lists of names.
        string name = btn.name;
        bool byName = name.Length > 0 && !char.IsDigit(name[0]) && name[0] != '-' && name[0] != '+' && !name.Contains(',', StringComparison.Ordinal) && !char.IsWhiteSpace(name[0]);
        if (!byName || !Enum.TryParse<TAction>(name, false, out var action) || !Enum.IsDefined(action))
        {
            Log.Line($"ViewMono no action for button: {btn.name}");
            return false;
        }
        listeners(action, btn);
        return true;
    }

    public virtual void SetButtonInteractable(string key, bool flag)
    {
        if (mButtonDict.TryGetValue(key, out var b)) b.interactable = flag;
    }

    public virtual void SetButtonActive(string key, bool flag)
    {
        if (mButtonDict.TryGetValue(key, out var b)) b.gameObject.SetActive(flag);
    }

    public virtual void SetImageActive(string key, bool flag)
    {
        if (mImgDict.TryGetValue(key, out var i)) i.gameObject.SetActive(flag);
    }

    public virtual void SetTextActive(string key, bool flag)
    {
        if (mTextDict.TryGetValue(key, out var t)) t.gameObject.SetActive(flag);
    }

    /// <summary>Shows the panel and puts it on the stack; a panel already shown is logged and left as it is.</summary>
    public virtual void ShowPanel()
    {
        var root = Root;
        if (root.activeSelfFlag)
        {
            Log.Line("============ view Already shown ====== : " + root.name);
            return;
        }
        root.SetActive(true);
        var stack = ViewStack.Instance;
        if (stack != null && StackEnabled) stack.Push(this);
    }

    /// <summary>Hides a shown panel and takes it off the stack.</summary>
    public virtual void HidePanel()
    {
        var root = Root;
        if (!root.activeSelfFlag) return;
        root.SetActive(false);
        var stack = ViewStack.Instance;
        if (stack != null && StackEnabled) stack.Pop(this);
    }

    public virtual Image? GetImage(string key) => mImgDict.TryGetValue(key, out var i) ? i : null;

    public virtual Text? GetText(string key) => mTextDict.TryGetValue(key, out var t) ? t : null;

    /// <summary>Refreshes the panel from the game's data; nothing in the base.</summary>
    public virtual void UpdatePanelUIData() { }

    /// <summary>The back key: sends the action "btnBack"; a view without one logs the failure.</summary>
    public override void OnBack()
    {
        base.OnBack();
        try
        {
            var action = Enum.Parse<TAction>("btnBack", false);
            var listeners = OnSendMessage ?? throw new InvalidOperationException("nothing is subscribed to " + GetType().Name);
            listeners(action, null);
        }
        catch (Exception e)
        {
            Log.Line("ViewMono Exception:" + e.Message + "\n" + e.StackTrace);
        }
    }
}

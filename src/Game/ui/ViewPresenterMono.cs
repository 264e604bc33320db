using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The base of every screen's presenter: a singleton (<c>Instance</c> creates the panel from the
/// resource named after the view on first use) that sits on the panel's root next to its view,
/// subscribes <see cref="Execute"/> to the view's actions before its first frame and is the screen's
/// entry point for the rest of the game. Presenters read state, set widgets through the view and
/// react to actions and bus events; they never draw. See <see cref="ViewMono{TPresenter, TAction}"/>
/// for how a screen is made.
/// </summary>
public abstract class ViewPresenterMono<TPresenter, TView, TAction> : SingleMono<TPresenter>, IPanelLevel
    where TPresenter : ViewPresenterMono<TPresenter, TView, TAction>, new()
    where TView : ViewMono<TPresenter, TAction>
    where TAction : struct, Enum
{
    /// <summary>The view on the same scene object.</summary>
    public TView? ViewComponent;

    protected override void Awake()
    {
        base.Awake();
        ViewComponent ??= GetComponent<TView>();
    }

    protected override void Start() => InitPanel();

    /// <summary>The screen's reaction to an action of its view.</summary>
    public virtual void Execute(TAction evt, object? o) { }

    /// <summary>Subscribes <see cref="Execute"/> to the view; presenters that override it call the base.</summary>
    public virtual void InitPanel()
    {
        var v = View;
        if (v == null) return;
        v.OnSendMessage -= Execute;
        v.OnSendMessage += Execute;
    }

    public virtual void ShowPanel() => View?.ShowPanel();

    public virtual void HidePanel() => View?.HidePanel();

    TView? View => ViewComponent ??= GetComponent<TView>();

    public bool IsVisible => View?.IsVisible ?? false;

    public PanelLevel panelLevel => View?.panelLevel ?? PanelLevel.BG;

    int IPanelLevel.panelLevel => (int)panelLevel;
}

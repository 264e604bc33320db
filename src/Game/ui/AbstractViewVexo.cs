using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>The layer a panel is placed under when it is created.</summary>
public enum PanelLevel
{
    BG = 0,
    TOP = 1,
    TOAST = 2,
}

/// <summary>
/// The non-generic base of every view: what the panel stack needs to know of a panel.
/// <see cref="StackEnabled"/> and <see cref="panelLevel"/> come with the panel's layout.
/// </summary>
public abstract class AbstractViewVexo : Component
{
    /// <summary>Whether showing and hiding the view pushes it onto and removes it from the <see cref="ViewStack"/>.</summary>
    public bool StackEnabled = true;
    /// <summary>The layer the panel is placed under when it is created.</summary>
    public PanelLevel panelLevel = PanelLevel.BG;

    /// <summary>
    /// A dialog or panel that answers the back key itself while it is open (a message dialog
    /// cancels, the pause panel continues): the back key goes to the latest shown such view before
    /// the views shown earlier.
    /// </summary>
    public virtual bool TakesBackKey => false;

    /// <summary>The device's back key reached this view (see <see cref="ViewStack"/> for which view that is).</summary>
    public virtual void OnBack() { }
}

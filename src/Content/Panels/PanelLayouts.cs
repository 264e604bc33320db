using BriskRacer.Engine;

namespace BriskRacer.Content.Panels;

/// <summary>
/// The layout of one panel, written in code: one class per panel, in a file of its own in this
/// folder (<c>PauseViewPanel.cs</c> for the "PauseView" panel). <see cref="Name"/> is the resource
/// name the panel's presenter loads (the presenter's type name without "Presenter"); <see cref="Build"/>
/// returns the template the panel is copied from, built with <c>UIBuild</c>: a root carrying the
/// view component (its <c>ViewObject</c>, <c>panelLevel</c> and <c>StackEnabled</c> set) and the widgets
/// named as the view's UIData class lists them. A new layout is added to <see cref="PanelLayouts"/>'
/// list (a test fails while one is missing from it).
/// <code>
/// sealed class PauseViewPanel : IPanelLayout
/// {
///     public string Name => "PauseView";
///     public GameObject Build()
///     {
///         var root = UIBuild.Template(Name);
///         var panel = UIBuild.Node(root, "Panel");              // shown and hidden
///         panel.SetActive(false);
///         UIBuild.Blocker(panel, "Blocker");                    // catches clicks behind the frame
///         UIBuild.Button(panel, PauseViewUIData.BtnContinue, sprite, "Continue").At(Anchors.Center, new(0, -60), new(520, 110));
///         var view = root.AddComponent&lt;PauseView&gt;();
///         view.ViewObject = panel;
///         view.panelLevel = PanelLevel.TOP;
///         return root;
///     }
/// }
/// </code>
/// </summary>
public interface IPanelLayout
{
    string Name { get; }
    GameObject Build();
}

/// <summary>Finds every panel layout of the content and registers it as a resource by its name.</summary>
public static class PanelLayouts
{
    static IPanelLayout[]? all;

    /// <summary>Every layout, in name order.</summary>
    public static IReadOnlyList<IPanelLayout> All => all ??= Make().OrderBy(l => l.Name, StringComparer.Ordinal).ToArray();

    // Listed rather than found by looking through the assembly's types, which cost every launch ~12 ms.
    static IPanelLayout[] Make() => new IPanelLayout[]
    {
        new GarageViewPanel(),
        new LevelSelectViewPanel(),
        new LoadingViewPanel(),
        new MainViewPanel(),
        new MsgViewPanel(),
        new PauseViewPanel(),
        new PersonalDataViewPanel(),
        new RaceUIViewPanel(),
        new ReplayBarPanel(),
        new ResultViewPanel(),
        new SettingViewPanel(),
        new SignViewPanel(),
        new StoreViewPanel(),
        new TitleViewPanel(),
    };

    /// <summary>Registers every layout; the template is built on first load and kept.</summary>
    public static void Register()
    {
        foreach (var layout in All)
        {
            var l = layout;
            Resources.RegisterFactory(l.Name, () => l.Build());
        }
    }
}

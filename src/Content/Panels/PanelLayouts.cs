using System.Reflection;
using BriskRacer.Engine;

namespace BriskRacer.Content.Panels;

/// <summary>
/// The layout of one panel, written in code: one class per panel, in a file of its own in this
/// folder (<c>PauseViewPanel.cs</c> for the "PauseView" panel). <see cref="Name"/> is the resource
/// name the panel's presenter loads (the presenter's type name without "Presenter"); <see cref="Build"/>
/// returns the template the panel is copied from, built with <c>UIBuild</c>: a root carrying the
/// view component (its <c>ViewObject</c>, <c>panelLevel</c> and <c>StackEnabled</c> set) and the widgets
/// named as the view's UIData class lists them. Every non-abstract class implementing this
/// interface with a parameterless constructor is registered by <see cref="PanelLayouts.Register"/>;
/// no list to edit.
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
    public static IReadOnlyList<IPanelLayout> All => all ??= Discover();

    static IPanelLayout[] Discover()
        => typeof(PanelLayouts).Assembly.GetTypes()
            .Where(t => typeof(IPanelLayout).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } && t.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes) != null)
            .Select(t => (IPanelLayout)Activator.CreateInstance(t, nonPublic: true)!)
            .OrderBy(l => l.Name, StringComparer.Ordinal)
            .ToArray();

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

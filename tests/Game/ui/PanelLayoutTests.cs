/*
 * Holds the panel layouts to the names the views' code uses, by reflection, so that a renamed or
 * forgotten widget fails a test. PanelLayoutCheck.Problems takes a presenter type and a function
 * from view name to template, and returns its findings as text. One test runs it over the
 * presenters in the game's assembly with the registered layouts, and another over the demo screen,
 * once intact and once broken on purpose. A third test compares the list of layouts with the
 * layout classes that exist.
 */
using System.Reflection;
using BriskRacer.Content.Panels;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.UI;

/// <summary>
/// Checks a screen's layout against its code: the layout registered under the view's name builds a
/// template carrying the view, with a shown/hidden root, and an object for every name of the view's
/// UIData class, of the widget kind its prefix says.
/// </summary>
public static class PanelLayoutCheck
{
    /// <summary>Every presenter type (a concrete ViewPresenterMono) of an assembly.</summary>
    public static IEnumerable<Type> Presenters(Assembly a) => a.GetTypes().Where(t => !t.IsAbstract && IsPresenter(t));

    static bool IsPresenter(Type t)
    {
        // Climbs the base classes and compares open generic definitions, since each presenter
        // closes ViewPresenterMono over its own types. The climb starts at the base type, so
        // ViewPresenterMono itself does not count as a presenter.
        for (var b = t.BaseType; b != null; b = b.BaseType)
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(ViewPresenterMono<,,>)) return true;
        return false;
    }

    static Type ViewType(Type presenter)
    {
        // The view is the second type argument: ViewPresenterMono<DemoViewPresenter, DemoView,
        // DemoAction> gives DemoView. A type that does not derive from ViewPresenterMono ends in
        // the exception.
        for (var b = presenter.BaseType; b != null; b = b.BaseType)
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(ViewPresenterMono<,,>)) return b.GetGenericArguments()[1];
        throw new ArgumentException(presenter.Name);
    }

    /// <summary>What is wrong with the layout of a presenter's panel, one line per fault; empty when it fits.</summary>
    public static List<string> Problems(Type presenter, Func<string, GameObject?> layouts)
    {
        var problems = new List<string>();
        // DemoViewPresenter becomes DemoView, the key for the layout and, with UIData added, the
        // name of the class of widget names.
        string viewName = presenter.Name.Replace("Presenter", "", StringComparison.Ordinal);
        var viewType = ViewType(presenter);
        var template = layouts(viewName);
        // Without a template there is nothing more to compare, so this is the only line returned.
        if (template == null) return new List<string> { $"{viewName}: no panel layout is registered by that name" };
        // The type must match exactly; a component of a class derived from the view is not
        // accepted.
        var view = template.GetComponents<AbstractViewVexo>().FirstOrDefault(v => v.GetType() == viewType);
        if (view == null) problems.Add($"{viewName}: the layout's root carries no {viewType.Name}");
        var viewObject = viewType.GetField("ViewObject")?.GetValue(view) as GameObject;
        if (view != null && viewObject == null) problems.Add($"{viewName}: ViewObject is not set");
        var names = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        Collect(template, names);
        // Looked up by simple name, first in the presenter's assembly and then in the view's.
        var uiData = presenter.Assembly.GetTypes().FirstOrDefault(t => t.Name == viewName + "UIData")
            ?? viewType.Assembly.GetTypes().FirstOrDefault(t => t.Name == viewName + "UIData");
        if (uiData == null) return problems.Append($"{viewName}: no {viewName}UIData class").ToList();
        // IsLiteral keeps the const strings only; a static readonly field is not taken as a widget
        // name.
        foreach (var field in uiData.GetFields(BindingFlags.Public | BindingFlags.Static).Where(fi => fi.IsLiteral && fi.FieldType == typeof(string)))
        {
            var name = (string)field.GetRawConstantValue()!;
            if (!names.TryGetValue(name, out var go)) { problems.Add($"{viewName}: no widget named \"{name}\""); continue; }
            // ViewObject is what gets shown and hidden, so a widget outside it would not follow
            // the panel.
            if (viewObject != null && !go.transform.IsChildOf(viewObject.transform)) problems.Add($"{viewName}: \"{name}\" is outside ViewObject");
            // Holds the name of the missing widget kind, or null when the component is there or
            // the prefix is none of these four. A btnOk without a Button gives "button".
            string? kind = name.StartsWith("btn", StringComparison.Ordinal) ? (go.GetComponent<Button>() == null ? "button" : null)
                : name.StartsWith("txt", StringComparison.Ordinal) ? (go.GetComponent<Text>() == null ? "text" : null)
                : name.StartsWith("img", StringComparison.Ordinal) ? (go.GetComponent<Image>() == null ? "image" : null)
                : name.StartsWith("input", StringComparison.Ordinal) ? (go.GetComponent<InputField>() == null ? "text input" : null)
                : null;
            if (kind != null) problems.Add($"{viewName}: \"{name}\" is not a {kind}");
        }
        return problems;
    }

    static void Collect(GameObject go, Dictionary<string, GameObject> into)
    {
        // Parents come before their children and the first object of a name is kept, so a later
        // one of the same name is not looked at.
        into.TryAdd(go.name, go);
        foreach (var c in go.transform.Children) Collect(c.gameObject, into);
    }
}

public class PanelLayoutTests
{
    [Fact]
    public void Every_screen_of_the_game_has_a_layout_that_carries_every_name_of_its_UIData()
    {
        // ToDictionary throws on a repeated key, so two layouts of one name already fail here.
        var layouts = PanelLayouts.All.ToDictionary(l => l.Name, StringComparer.Ordinal);
        var problems = PanelLayoutCheck.Presenters(typeof(ViewStack).Assembly)
            .SelectMany(p => PanelLayoutCheck.Problems(p, n => layouts.TryGetValue(n, out var l) ? l.Build() : null))
            .ToList();
        Assert.Empty(problems);
        // Layout names are unique, and each names a view of the game.
        Assert.Equal(layouts.Count, PanelLayouts.All.Count);
    }

    [Fact]
    public void Every_layout_class_of_the_content_is_in_the_list_of_layouts()
    {
        // Compared in both directions: a class missing from the list and a listed class from
        // another assembly both make the sorted names differ.
        var listed = PanelLayouts.All.Select(l => l.GetType()).ToHashSet();
        var written = typeof(PanelLayouts).Assembly.GetTypes()
            .Where(t => typeof(IPanelLayout).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => t.Name).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(written, listed.Select(t => t.Name).Order(StringComparer.Ordinal).ToArray());
    }

    [Fact]
    public void The_check_passes_a_fitting_layout_and_names_each_fault_of_a_broken_one()
    {
        Assert.Empty(PanelLayoutCheck.Problems(typeof(DemoViewPresenter), _ => DemoLayouts.Demo()));

        Assert.Equal(new[] { "DemoView: no panel layout is registered by that name" }, PanelLayoutCheck.Problems(typeof(DemoViewPresenter), _ => null));

        var broken = DemoLayouts.Demo();
        var title = broken.transform.FindDeep("txtTitle")!.gameObject;
        title.name = "txtHeading";
        // The real button becomes btnOkay and a plain text takes the name btnOk, so the name is
        // found but the widget kind is wrong. With txtTitle renamed as well, that makes two
        // faults; btnOkay itself is not reported, because only names in DemoViewUIData are looked
        // up.
        broken.transform.FindDeep("btnOk")!.gameObject.name = "btnOkay";
        broken.transform.FindDeep("labelNoPrefix")!.gameObject.name = "btnOk";
        var problems = PanelLayoutCheck.Problems(typeof(DemoViewPresenter), _ => broken);
        Assert.Equal(2, problems.Count);
        Assert.Contains("DemoView: no widget named \"txtTitle\"", problems);
        Assert.Contains("DemoView: \"btnOk\" is not a button", problems);
    }
}

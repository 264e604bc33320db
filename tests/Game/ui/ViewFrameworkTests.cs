/*
 * Exercises the base classes of the game's screens with three tiny ones: DemoView with a back
 * action, PlainView without one, and AskView, which answers the back key itself. DemoLayouts
 * builds their templates, and the test constructor registers them as resource factories. A panel
 * is created when its presenter's Instance is first asked for, so a test that wants a different
 * layout registers its factory before that. A presenter receives actions only after a frame has
 * run, which is why tests call f.Frame before sending keys or clicks. The presenters record what
 * reaches them, and the log capture shows the refusals.
 */
using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using BriskRacer.Game;
using BriskRacer.Tests.Engine.UI;
using Xunit;

namespace BriskRacer.Tests.Game.UI;

// Two tiny screens: one that handles the back key, one whose actions have no "btnBack".
public enum DemoAction { btnBack, btnOk, btnHelp }
/// <summary>
/// Action names are matched with button names. With no btnBack here, the back key on a PlainView
/// finds no action and ends in a log line.
/// </summary>
public enum PlainAction { btnOk }

public sealed class DemoView : ViewMono<DemoViewPresenter, DemoAction> { }

public sealed class DemoViewPresenter : ViewPresenterMono<DemoViewPresenter, DemoView, DemoAction>
{
    /// <summary>
    /// Keeps each action with its argument: the clicked button's object for a click, null for the
    /// back key.
    /// </summary>
    public readonly List<(DemoAction, object?)> Actions = new();
    public override void Execute(DemoAction evt, object? o) => Actions.Add((evt, o));
}

/// <summary>
/// PanelLayoutCheck finds this class by the view's name plus UIData and expects an object in the
/// layout for each constant. btnHelp has no constant, so that check does not ask for it.
/// </summary>
public static class DemoViewUIData
{
    public const string BtnBack = "btnBack";
    public const string BtnOk = "btnOk";
    public const string TxtTitle = "txtTitle";
    public const string ImgIcon = "imgIcon";
    public const string InputName = "inputName";
}

public sealed class PlainView : ViewMono<PlainViewPresenter, PlainAction> { }

/// <summary>A dialog that answers the back key itself.</summary>
public sealed class AskView : ViewMono<AskViewPresenter, PlainAction>
{
    public int Backs;
    /// <summary>
    /// Lets the stack prefer this view for the back key over views shown before it. The OnBack
    /// override then counts the key instead of sending an action, so a test can tell which view was
    /// asked.
    /// </summary>
    public override bool TakesBackKey => true;
    public override void OnBack() => Backs++;
}

public sealed class AskViewPresenter : ViewPresenterMono<AskViewPresenter, AskView, PlainAction>
{
    /// <summary>
    /// Empty because the tests read AskView.Backs; the presenter is needed only to create, show and
    /// hide the view.
    /// </summary>
    public override void Execute(PlainAction evt, object? o) { }
}

public sealed class PlainViewPresenter : ViewPresenterMono<PlainViewPresenter, PlainView, PlainAction>
{
    /// <summary>
    /// The back key tests expect this to stay 0, which shows that no action was sent to the plain
    /// screen.
    /// </summary>
    public int Calls;
    public override void Execute(PlainAction evt, object? o) => Calls++;
}

/// <summary>The layouts of the two screens, as content code writes them.</summary>
static class DemoLayouts
{
    /// <summary>
    /// The defaults give a panel on the TOP layer that joins the stack; the test of a view kept off
    /// the stack passes BG and false.
    /// </summary>
    public static GameObject Demo(PanelLevel level = PanelLevel.TOP, bool stacked = true)
    {
        var root = UIBuild.Template("DemoView");
        var panel = UIBuild.Node(root, "Panel");
        // The panel starts hidden and becomes ViewObject below, the part that showing and hiding
        // switches. The view component sits on the root above it.
        panel.SetActive(false);
        UIBuild.Button(panel, DemoViewUIData.BtnBack, null, "Back").At(Anchors.TopLeft, new Vector2(20, 20), new Vector2(200, 100));
        UIBuild.Button(panel, DemoViewUIData.BtnOk, null, "OK").At(Anchors.Center, new Vector2(0, 0), new Vector2(300, 120));
        // Registered although it starts hidden.
        var hiddenGroup = UIBuild.Node(panel, "Extra");
        hiddenGroup.SetActive(false);
        UIBuild.Button(hiddenGroup, "btnHelp", null, "?").At(Anchors.TopRight, new Vector2(-20, 20), new Vector2(100, 100));
        UIBuild.Text(panel, DemoViewUIData.TxtTitle, "Title", 50).At(Anchors.Top, new Vector2(0, 150), new Vector2(800, 80));
        // This text and the closeNoPrefix button are real widgets whose names lack a known prefix,
        // so they show that the view collects by name and not by component alone.
        UIBuild.Text(panel, "labelNoPrefix", "left alone", 30).At(Anchors.Top, new Vector2(0, 250), new Vector2(800, 80));
        UIBuild.Button(panel, "closeNoPrefix", null, "x").At(Anchors.Bottom, new Vector2(0, -20), new Vector2(100, 100));
        UIBuild.Image(panel, DemoViewUIData.ImgIcon).At(Anchors.Left, new Vector2(40, 0), new Vector2(64, 64));
        UIBuild.InputField(panel, DemoViewUIData.InputName, null, "Name").At(Anchors.Bottom, new Vector2(0, -200), new Vector2(500, 80));
        var view = root.AddComponent<DemoView>();
        view.ViewObject = panel;
        view.panelLevel = level;
        view.StackEnabled = stacked;
        return root;
    }

    public static GameObject Ask()
    {
        var root = UIBuild.Template("AskView");
        var panel = UIBuild.Node(root, "Panel");
        panel.SetActive(false);
        UIBuild.Button(panel, "btnOk", null, "OK").At(Anchors.Center, Vector2.Zero, new Vector2(300, 120));
        var view = root.AddComponent<AskView>();
        view.ViewObject = panel;
        view.panelLevel = PanelLevel.TOP;
        return root;
    }

    /// <summary>
    /// Level and stacking keep their default values here; a shown PlainView does join the stack, as
    /// the back key tests count on.
    /// </summary>
    public static GameObject Plain()
    {
        var root = UIBuild.Template("PlainView");
        var panel = UIBuild.Node(root, "Panel");
        panel.SetActive(false);
        UIBuild.Button(panel, "btnOk", null, "OK").At(Anchors.Center, Vector2.Zero, new Vector2(300, 120));
        var view = root.AddComponent<PlainView>();
        view.ViewObject = panel;
        return root;
    }
}

public sealed class ViewFrameworkTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture's world and the log
    /// capture are in place when the stack creates its root.
    /// </summary>
    readonly UiFixture f = new();
    readonly Log.Capture log = Log.StartCapture();
    readonly ViewStack stack;

    public ViewFrameworkTests()
    {
        // The canvas of the fixture is not needed: the stack brings its own persistent root.
        f.Canvas.enabled = false;
        stack = ViewStack.EnsureRoot();
        // Each factory call builds a fresh template, so what one test does to its objects does not
        // reach the next one's template.
        Resources.RegisterFactory("DemoView", () => DemoLayouts.Demo());
        Resources.RegisterFactory("PlainView", () => DemoLayouts.Plain());
        Resources.RegisterFactory("AskView", () => DemoLayouts.Ask());
    }

    public void Dispose()
    {
        // The capture ends before the fixture is taken down, so lines logged during the teardown
        // are not collected.
        log.Dispose();
        f.Dispose();
    }

    /// <summary>
    /// Counts lines that contain the text, not its occurrences; a line holding it twice counts
    /// once.
    /// </summary>
    int Count(string part) => log.Lines.Count(l => l.Contains(part, StringComparison.Ordinal));

    [Fact]
    public void The_first_request_creates_one_panel_under_the_layer_of_its_level_and_later_requests_reuse_it()
    {
        var p = DemoViewPresenter.Instance!;
        Assert.Same(p, DemoViewPresenter.Instance);
        // Searched in the whole world and not only under the layer, so a second panel created
        // anywhere would be noticed.
        var panels = f.T.World.Objects.Where(o => o.name == "DemoView").ToList();
        Assert.Single(panels);
        Assert.Same(stack.top, panels[0].transform.parent);
        Assert.Equal(PanelLevel.TOP, p.panelLevel);
        Assert.NotNull(p.ViewComponent);
        // The stack, its layers and the panel survive a scene load.
        SceneRegistry.Register("UiTestEmpty", () => { });
        // The scene is empty, so the objects still alive after the load are those that were made
        // to persist.
        f.T.World.Scenes.LoadSceneNow("UiTestEmpty");
        Assert.True(p.IsAlive);
        Assert.Same(p, DemoViewPresenter.Instance);

        // A panel whose level names no layer stays at the scene root.
        Resources.RegisterFactory("PlainView", () =>
        {
            var root = DemoLayouts.Plain();
            // 7 stands for a level without a layer. The factory is replaced before
            // PlainViewPresenter.Instance is first used in this test, so the panel is built from
            // this template.
            root.GetComponent<PlainView>()!.panelLevel = (PanelLevel)7;
            return root;
        });
        var plain = PlainViewPresenter.Instance!;
        Assert.Null(plain.transform.parent);
        Assert.Equal("PlainView", plain.gameObject.name);
    }

    [Fact]
    public void Widgets_are_found_by_prefix_hidden_ones_included_and_others_are_left_alone()
    {
        var v = DemoViewPresenter.Instance!.ViewComponent!;
        // btnHelp is listed although its parent group is inactive, and closeNoPrefix is missing
        // although it is a Button. The keys are sorted so that the order of the search does not
        // matter.
        Assert.Equal(new[] { "btnBack", "btnHelp", "btnOk" }, v.mButtonDict.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(new[] { "txtTitle" }, v.mTextDict.Keys);
        Assert.Equal(new[] { "imgIcon" }, v.mImgDict.Keys);
        Assert.Equal(new[] { "inputName" }, v.mInputDict.Keys);
        Assert.Null(v.GetText("labelNoPrefix"));
        Assert.Null(v.GetButton("closeNoPrefix"));

        v.UpdateText("txtTitle", 1234);
        Assert.Equal("1234", v.GetText("txtTitle")!.text);
        // The label is not in mTextDict, so the update has nothing to write to. Its text is then
        // read through the object tree, because GetText returns null for it.
        v.UpdateText("labelNoPrefix", "changed");
        var label = v.ViewObject!.transform.FindDeep("labelNoPrefix")!.gameObject.GetComponent<Text>()!;
        Assert.Equal("left alone", label.text);

        v.SetButtonInteractable("btnOk", false);
        Assert.False(v.GetButton("btnOk")!.interactable);
        v.SetTextActive("txtTitle", false);
        Assert.False(v.GetText("txtTitle")!.gameObject.activeSelfFlag);
        // Unknown keys do nothing and throw nothing.
        v.SetButtonActive("btnNone", false);
        v.SetImageActive("imgNone", false);
        v.UpdateImg("imgNone", "x");
        Assert.Null(v.GetImage("imgNone"));
    }

    [Fact]
    public void UpdateImg_shows_a_found_sprite_and_hides_the_image_for_a_path_that_names_none()
    {
        var tex = new Texture2D("t", 8, 8);
        var atlas = new SpriteAtlas("DemoAtlas");
        atlas.Add(new Sprite("star", tex, 0, 0, 8, 8));
        Resources.Register("DemoAtlas", atlas);
        var single = Sprite.Whole("Sprites/solo", tex);
        Resources.Register("Sprites/solo", single);
        var v = DemoViewPresenter.Instance!.ViewComponent!;
        var img = v.GetImage("imgIcon")!;

        // In this path the first part is the registered name of the atlas and the second the
        // sprite in it; Sprites/solo is registered as a whole path and gives the sprite directly.
        v.UpdateImg("imgIcon", "DemoAtlas/star");
        Assert.Same(atlas.GetSprite("star"), img.sprite);
        Assert.True(img.gameObject.activeSelfFlag);
        v.UpdateImg("imgIcon", "Sprites/solo");
        Assert.Same(single, img.sprite);

        v.UpdateImg("imgIcon", "DemoAtlas/missing");
        Assert.False(img.gameObject.activeSelfFlag);
        // A valid path after a bad one must switch the object on again, otherwise one missing
        // sprite would hide the image for good.
        v.UpdateImg("imgIcon", "Sprites/solo");
        Assert.True(img.gameObject.activeSelfFlag);
    }

    [Fact]
    public void A_click_becomes_the_action_of_the_button_name_once_the_presenter_has_started()
    {
        var p = DemoViewPresenter.Instance!;
        var v = p.ViewComponent!;
        var ok = v.GetButton("btnOk")!.gameObject;
        // Before the presenter's first frame nobody listens.
        Assert.False(v.HandButton(ok));
        // The frame after showing lets the presenter start and subscribe; from then on HandButton
        // finds a listener and returns true.
        p.ShowPanel();
        f.Frame();
        Assert.True(v.HandButton(ok));
        Assert.Equal((DemoAction.btnOk, (object?)ok), p.Actions.Single());

        // A real click through the pointer reaches the same place.
        Canvas.ForceUpdateCanvases();
        // The canvases are laid out just before, so the rectangle has its final place when its
        // centre is clicked.
        f.Click(v.GetButton("btnOk")!.rectTransform.rect.center);
        // One action from the direct HandButton call and one from the pointer.
        Assert.Equal(2, p.Actions.Count(a => a.Item1 == DemoAction.btnOk));
        // A button whose name is no action is not dispatched.
        var stray = UIBuild.Button(v.ViewObject!, "btnStray", null);
        // btnStray matches no member of DemoAction, so HandButton returns false and the presenter
        // gets nothing.
        Assert.False(v.HandButton(stray.gameObject));
    }

    [Fact]
    public void Showing_twice_logs_once_and_keeps_a_single_stack_entry_and_hiding_twice_is_quiet()
    {
        var p = DemoViewPresenter.Instance!;
        p.ShowPanel();
        p.ShowPanel();
        // The line may name the view's root or its panel; the sum accepts either and still demands
        // exactly one line.
        Assert.Equal(1, Count("============ view Already shown ====== : DemoView") + Count("============ view Already shown ====== : Panel"));
        Assert.Single(stack.viewList);
        Assert.True(p.IsVisible);
        p.HidePanel();
        p.HidePanel();
        Assert.Empty(stack.viewList);
        Assert.False(p.IsVisible);
        Assert.Equal(1, Count("Already shown"));

        // The same rules on the stack itself, without the presenter: a second push logs and adds
        // no entry, and popping a view that is not there does nothing.
        stack.Push(p.ViewComponent!);
        stack.Push(p.ViewComponent!);
        Assert.Equal(1, Count("StackView ========== item already in"));
        Assert.Single(stack.viewList);
        stack.Pop(p.ViewComponent!);
        stack.Pop(p.ViewComponent!);
        Assert.Empty(stack.viewList);
    }

    [Fact]
    public void A_view_kept_off_the_stack_shows_and_hides_without_touching_it()
    {
        // Replaces the factory from the constructor before the presenter is first asked for, so
        // the panel is created from this variant.
        Resources.RegisterFactory("DemoView", () => DemoLayouts.Demo(PanelLevel.BG, stacked: false));
        var p = DemoViewPresenter.Instance!;
        Assert.Same(stack.bg, p.transform.parent);
        p.ShowPanel();
        Assert.True(p.IsVisible);
        Assert.Empty(stack.viewList);
        p.HidePanel();
        Assert.False(p.IsVisible);
        Assert.Empty(stack.viewList);
    }

    [Fact]
    public void The_back_key_release_asks_only_the_earliest_shown_view()
    {
        // Empty stack: nothing happens.
        f.Tap(Key.Escape);
        // With no view on the stack there is nobody to ask, and that must not be logged as a
        // failure.
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("ViewMono", StringComparison.Ordinal));

        var demo = DemoViewPresenter.Instance!;
        var plain = PlainViewPresenter.Instance!;
        demo.ShowPanel();
        plain.ShowPanel();
        // Lets both presenters subscribe; without it the back key would find no listener and no
        // action would be recorded.
        f.Frame();
        Assert.Equal(2, stack.viewList.Count);

        f.In.Press(Key.Escape);
        f.Frame();
        Assert.Empty(demo.Actions);           // a press is not enough: the release counts
        f.In.Release(Key.Escape);
        f.Frame();
        // The argument is null because no button was clicked. Demo was shown first, so it alone is
        // asked, and the plain view below stays at 0 calls.
        Assert.Equal((DemoAction.btnBack, (object?)null), demo.Actions.Single());
        Assert.Equal(0, plain.Calls);

        // The same key from a gamepad.
        f.In.PadTap(PadButton.East);
        // Two frames, so that the press and the release of the tap are both processed; the action
        // comes with the release.
        f.Frame(2);
        Assert.Equal(2, demo.Actions.Count);
    }

    [Fact]
    public void A_dialog_that_answers_the_back_key_gets_it_before_views_shown_earlier_or_later_and_then_the_earliest_again()
    {
        var demo = DemoViewPresenter.Instance!;
        var ask = AskViewPresenter.Instance!;
        var plain = PlainViewPresenter.Instance!;
        demo.ShowPanel();
        ask.ShowPanel();
        // A panel shown after the dialog (the menus refreshing under it) does not take the key from it.
        plain.ShowPanel();
        f.Frame();
        // The dialog was shown second of three, so neither the earliest nor the latest rule would
        // pick it; only its TakesBackKey does.
        Assert.Same(ask.ViewComponent, stack.BackKeyTarget());
        f.Tap(Key.Escape);
        Assert.Equal(1, ask.ViewComponent!.Backs);
        Assert.Empty(demo.Actions);
        f.In.PadTap(PadButton.East);
        f.Frame(2);
        Assert.Equal(2, ask.ViewComponent.Backs);
        Assert.Empty(demo.Actions);

        // Closed: the earliest shown view has the back key again.
        ask.HidePanel();
        // Hiding the dialog takes it off the stack, so the key goes to demo, the earliest of the
        // two views left, and the dialog's count stays at 2.
        f.Tap(Key.Escape);
        Assert.Equal(2, ask.ViewComponent.Backs);
        Assert.Equal((DemoAction.btnBack, (object?)null), demo.Actions.Single());
        Assert.Equal(0, plain.Calls);
    }

    [Fact]
    public void A_view_without_a_back_action_ignores_the_back_key_apart_from_the_log_line()
    {
        var plain = PlainViewPresenter.Instance!;
        plain.ShowPanel();
        f.Frame();
        f.Tap(Key.Escape);
        Assert.Equal(0, plain.Calls);
        // PlainAction has no btnBack, so the view logs one line, sends no action and stays open.
        Assert.Equal(1, Count("ViewMono Exception:"));
        Assert.True(plain.IsVisible);

        // Nothing subscribed is the same failure.
        var demoView = DemoViewPresenter.Instance!.ViewComponent!;
        // DemoAction does have btnBack, but with the subscription removed nobody receives it.
        // OnBack is called directly, so the view need not be shown, and its line brings the count
        // to 2.
        demoView.OnSendMessage = null;
        demoView.OnBack();
        Assert.Equal(2, Count("ViewMono Exception:"));
    }
}

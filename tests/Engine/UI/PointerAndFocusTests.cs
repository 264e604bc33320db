/*
 * Drives widgets with simulated mouse, touch, key and pad input and checks which of them reacts.
 * Each test builds its own UiFixture, puts widgets under its root, feeds input through f.In and
 * runs f.Frame before it asserts, so that the frame can turn the input into events and states.
 * f.Click and f.Tap are followed by assertions directly. Widgets are placed in canvas units: the
 * 1280 × 720 tests convert points with f.Px before handing them to f.In, while those on the
 * default fixture pass them unconverted. PadProbe logs pointer events for the pointer tests, and
 * Grid lays out the buttons for the focus tests.
 */
using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using Xunit;

namespace BriskRacer.Tests.Engine.UI;

/// <summary>A widget that writes down the pointer events it gets.</summary>
sealed class PadProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Set by a press and cleared by a release or an exit, so a finger that slides off counts as
    /// having let go. It does not remember which pointer pressed: an up or exit from another
    /// pointer clears it as well.
    /// </summary>
    public bool Held;
    public void OnPointerDown(PointerEventData e) { Events.Add($"down{e.pointerId}"); Held = true; }
    public void OnPointerUp(PointerEventData e) { Events.Add($"up{e.pointerId}"); Held = false; }
    public void OnPointerEnter(PointerEventData e) => Events.Add($"enter{e.pointerId}");
    public void OnPointerExit(PointerEventData e) { Events.Add($"exit{e.pointerId}"); Held = false; }
    public void OnPointerClick(PointerEventData e) => Events.Add($"click{e.pointerId}");
}

public class PointerAndFocusTests
{
    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_button()
    {
        using var f = new UiFixture(1280, 720);
        // This button spans x 100-400 and y 100-220, so (250, 160) is its centre. The other one
        // sits 300 lower, with its centre at (250, 460).
        var b = f.Button("btnA", new Vector2(100, 100), new Vector2(300, 120));
        var other = f.Button("btnB", new Vector2(100, 400), new Vector2(300, 120));
        int clicks = 0, others = 0;
        b.onClick.AddListener(() => clicks++);
        other.onClick.AddListener(() => others++);

        f.Click(new Vector2(250, 160));
        Assert.Equal(1, clicks);

        // Pressed on A, released over B: neither clicks.
        f.In.MoveMouse(f.Px(new Vector2(250, 160)));
        f.Frame();
        f.In.PointerDown(0, f.Px(new Vector2(250, 160)));
        f.Frame();
        Assert.Equal(SelectionState.Pressed, b.currentSelectionState);
        f.In.PointerMove(0, f.Px(new Vector2(250, 460)));
        f.Frame();
        f.In.PointerUp(0);
        f.Frame();
        // The 1 is left over from the plain click above; the press that slid across added to
        // neither count.
        Assert.Equal((1, 0), (clicks, others));
        // The pointer still rests on B after the release, so B shows the hover state although the
        // press began on A.
        Assert.Equal(SelectionState.Highlighted, other.currentSelectionState);

        // A button that is not interactable shows so and does not click.
        b.interactable = false;
        f.Click(new Vector2(250, 160));
        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Disabled, b.currentSelectionState);
        Assert.Equal(ColorBlock.Default.disabledColor, b.targetGraphic!.stateTint);
    }

    [Fact]
    public void Two_pointers_hold_two_pads_at_once_and_each_lets_go_on_its_own()
    {
        using var f = new UiFixture(1280, 720);
        var left = UIBuild.Image(f.Root, "imgLeft").At(Anchors.BottomLeft, new Vector2(0, 0), new Vector2(400, 400)).gameObject.AddComponent<PadProbe>();
        var right = UIBuild.Image(f.Root, "imgRight").At(Anchors.BottomRight, new Vector2(0, 0), new Vector2(400, 400)).gameObject.AddComponent<PadProbe>();
        var c = f.Canvas.canvasRect;
        // Each pad is a 400 × 400 square in a bottom corner, so the point 200 in from both edges
        // is its centre. Y counts down from the top, hence height - 200.
        var lp = f.Px(new Vector2(200, c.height - 200));
        var rp = f.Px(new Vector2(c.width - 200, c.height - 200));

        f.In.PointerDown(1, lp);
        f.Frame();
        f.In.PointerDown(2, rp);
        f.Frame();
        Assert.True(left.Held && right.Held);
        // No move came before the press, so the press itself has to bring the enter, and the enter
        // comes ahead of the down.
        Assert.Equal(new[] { "enter1", "down1" }, left.Events);
        Assert.Equal(new[] { "enter2", "down2" }, right.Events);

        // The left finger slides off its pad: it leaves the pad, the right one is still held.
        f.In.PointerMove(1, f.Px(new Vector2(700, 300)));
        f.Frame();
        Assert.False(left.Held);
        Assert.True(right.Held);
        Assert.Equal("exit1", left.Events[^1]);

        f.In.PointerUp(2);
        f.Frame();
        Assert.False(right.Held);
        // Lifting a pointer over the pad it pressed gives up, then click, then exit, all within
        // the one frame.
        Assert.Equal(new[] { "enter2", "down2", "up2", "click2", "exit2" }, right.Events);
        // Pointer 1 is lifted away from the pad it pressed. Three frames run so that a click
        // arriving late would be caught too.
        f.In.PointerUp(1);
        f.Frame(3);
        Assert.DoesNotContain("click1", left.Events);
    }

    [Fact]
    public void The_mouse_hovers_enters_and_leaves_without_pressing()
    {
        using var f = new UiFixture();
        var pad = UIBuild.Image(f.Root, "img").At(Anchors.TopLeft, new Vector2(0, 0), new Vector2(200, 200)).gameObject.AddComponent<PadProbe>();
        // The child covers the pad's first 50 × 50 units: (100, 100) hits the pad itself, (20, 20)
        // hits the child.
        var child = UIBuild.Image(pad.gameObject, "inner").At(Anchors.TopLeft, new Vector2(0, 0), new Vector2(50, 50));
        f.In.MoveMouse(new Vector2(100, 100));
        f.Frame();
        // Moving onto a child keeps the parent entered.
        f.In.MoveMouse(new Vector2(20, 20));
        f.Frame();
        f.In.MoveMouse(new Vector2(500, 500));
        f.Frame();
        // The mouse reports as pointer 0. One enter and one exit in the whole log show that
        // crossing onto the child raised neither on the parent.
        Assert.Equal(new[] { "enter0", "exit0" }, pad.Events);
        Assert.NotNull(child);
    }

    /// <summary>
    /// Buttons are indexed [column, row] and start at x 300, 700, 1100 and y 200, 450 for a 3 × 2
    /// grid. Each is 300 × 150, which leaves gaps of 100 both ways; g[1, 1] has its centre at (850,
    /// 525).
    /// </summary>
    static Button[,] Grid(UiFixture f, int cols, int rows)
    {
        var g = new Button[cols, rows];
        for (int x = 0; x < cols; x++)
            for (int y = 0; y < rows; y++)
                g[x, y] = f.Button($"btn{x}{y}", new Vector2(300 + x * 400, 200 + y * 250), new Vector2(300, 150));
        return g;
    }

    [Fact]
    public void Arrows_and_the_pad_move_the_focus_to_the_neighbour_and_Enter_clicks_it()
    {
        using var f = new UiFixture();
        var g = Grid(f, 3, 2);
        var es = EventSystem.current!;
        int clicked = 0;
        g[2, 1].onClick.AddListener(() => clicked++);
        f.Frame();
        Assert.Null(es.currentSelectedGameObject);

        // The first key only shows the focus, on the widget nearest the middle.
        f.Tap(Key.Right);
        Assert.Same(g[1, 1].gameObject, es.currentSelectedGameObject);
        Assert.True(es.focusVisible);
        Assert.Equal(SelectionState.Selected, g[1, 1].currentSelectionState);

        f.Tap(Key.Up);
        Assert.Same(g[1, 0].gameObject, es.currentSelectedGameObject);
        f.Tap(Key.Right);
        Assert.Same(g[2, 0].gameObject, es.currentSelectedGameObject);
        f.Tap(Key.Right);                       // nothing further right: stays
        Assert.Same(g[2, 0].gameObject, es.currentSelectedGameObject);
        f.In.PadTap(PadButton.DpadDown);
        f.Frame(2);
        Assert.Same(g[2, 1].gameObject, es.currentSelectedGameObject);
        f.Tap(Key.Enter);
        Assert.Equal(1, clicked);
        f.In.PadTap(PadButton.South);
        f.Frame(2);
        Assert.Equal(2, clicked);

        // The stick moves once when pushed, then repeats only after a pause.
        f.In.SetAxis(PadAxis.LeftX, -0.9f);
        f.Frame();
        Assert.Same(g[1, 1].gameObject, es.currentSelectedGameObject);
        f.Frame(5);
        Assert.Same(g[1, 1].gameObject, es.currentSelectedGameObject);
        f.Frame(30);
        // By frame 36 of the push the repeat has come. Column 0 is the last one to the left, so
        // further repeats could not show here.
        Assert.Same(g[0, 1].gameObject, es.currentSelectedGameObject);
        // Centre the stick and let a frame see it, so that the held direction does not mix with
        // the keys that follow.
        f.In.SetAxis(PadAxis.LeftX, 0f);
        f.Frame();

        // A disabled widget is passed over; Tab goes in reading order and wraps.
        g[1, 1].interactable = false;
        f.Tap(Key.Right);
        // From g[0, 1] the focus jumps 800 units along its own row, though g[1, 0] in the row
        // above is closer (about 472 between centres). Direction therefore counts for more than
        // plain distance.
        Assert.Same(g[2, 1].gameObject, es.currentSelectedGameObject);
        // g[2, 1] is last in reading order, so Tab wraps to the first button.
        f.Tap(Key.Tab);
        Assert.Same(g[0, 0].gameObject, es.currentSelectedGameObject);
        // Shift has to stay down across the whole Tab tap to reverse it; going back from the first
        // button wraps to the last.
        f.In.Press(Key.LeftShift);
        f.Tap(Key.Tab);
        f.In.Release(Key.LeftShift);
        f.Frame();
        Assert.Same(g[2, 1].gameObject, es.currentSelectedGameObject);
    }

    [Fact]
    public void A_dialog_over_a_menu_keeps_the_focus_to_itself_and_the_mouse_hides_the_focus_frame()
    {
        using var f = new UiFixture();
        var g = Grid(f, 3, 2);
        var dialog = UIBuild.Node(f.Root, "Dialog");
        UIBuild.Blocker(dialog, "Blocker");
        // The dialog's buttons start at y 600, just where the grid's lower row ends, so Up would
        // reach the menu if the dialog did not hold the focus.
        var yes = f.Button("btnYes", new Vector2(600, 600), new Vector2(250, 120), dialog);
        var no = f.Button("btnNo", new Vector2(1000, 600), new Vector2(250, 120), dialog);
        var es = EventSystem.current!;
        // The first key only shows the focus. Either dialog button will do, as the test cares
        // about the dialog and not about which one is nearer.
        f.Tap(Key.Down);
        Assert.True(ReferenceEquals(es.currentSelectedGameObject, yes.gameObject) || ReferenceEquals(es.currentSelectedGameObject, no.gameObject));
        for (int i = 0; i < 6; i++)
        {
            f.Tap(i % 2 == 0 ? Key.Up : Key.Left);
            f.Tap(Key.Tab);
            var sel = es.currentSelectedGameObject;
            Assert.True(ReferenceEquals(sel, yes.gameObject) || ReferenceEquals(sel, no.gameObject), $"focus escaped to {sel}");
        }
        // The focus frame is drawn round the focused widget, and goes when the mouse moves.
        var r = es.currentSelectedGameObject!.GetComponent<RectTransform>()!.rect;
        var d = f.Draw();
        // The frame is an untextured quad in the focus colour whose left edge lies 5 to 11 units
        // outside the widget.
        Assert.Contains(d.Quads, q => q.Texture == null && q.Tint == EventSystem.focusColor && q.Pos.X <= r.x - 5 && q.Pos.X >= r.x - 11);
        f.In.MoveMouse(new Vector2(5, 5));
        f.Frame();
        Assert.False(es.focusVisible);
        Assert.DoesNotContain(f.Draw().Quads, q => q.Tint == EventSystem.focusColor);
        Assert.NotNull(g);

        // With the dialog gone the menu is reachable again.
        dialog.SetActive(false);
        f.Tap(Key.Down);
        f.Tap(Key.Down);
        Assert.StartsWith("btn", es.currentSelectedGameObject!.name, StringComparison.Ordinal);
        // The dialog's buttons also start with "btn", so the prefix check alone would not prove
        // that the focus had left the dialog.
        Assert.DoesNotContain(es.currentSelectedGameObject!.name, new[] { "btnYes", "btnNo" });
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_choice_and_a_slider_follows_the_pointer_and_the_arrows()
    {
        using var f = new UiFixture();
        var group = f.Root.AddComponent<ToggleGroup>();
        var a = UIBuild.Toggle(f.Root, "tA", null, null, true, group).At(Anchors.TopLeft, new Vector2(100, 100), new Vector2(80, 80));
        var b = UIBuild.Toggle(f.Root, "tB", null, null, false, group).At(Anchors.TopLeft, new Vector2(300, 100), new Vector2(80, 80));
        var changes = new List<bool>();
        b.onValueChanged.AddListener(changes.Add);
        f.Click(new Vector2(340, 140));
        Assert.True(b.isOn);
        Assert.False(a.isOn);
        Assert.True(b.graphic!.enabled);
        Assert.False(a.graphic!.enabled);
        f.Click(new Vector2(340, 140));        // clicking the chosen one keeps it
        Assert.True(b.isOn);
        // One entry only: the second click left b on and raised no event.
        Assert.Equal(new[] { true }, changes);
        group.allowSwitchOff = true;
        f.Click(new Vector2(340, 140));
        Assert.False(b.isOn);

        var s = UIBuild.Slider(f.Root, "slider", null, null, null, 0, 10, 0).At(Anchors.TopLeft, new Vector2(100, 500), new Vector2(1000, 40));
        s.wholeNumbers = true;
        // The slider runs from x 100 to 1100 for values 0 to 10, so x 800 gives (800 - 100) / 1000
        // × 10 = 7, and x 400 further down gives 3.
        f.Click(new Vector2(100 + 700, 520));
        Assert.Equal(7f, s.value);
        Assert.Equal(0.7f, s.fillRect!.anchorMax.X, 3);
        f.In.PointerDown(0, new Vector2(800, 520));
        f.Frame();
        f.In.PointerMove(0, new Vector2(400, 520));
        f.Frame();
        f.In.PointerUp(0);
        f.Frame();
        Assert.Equal(3f, s.value);
        s.Select();
        f.Tap(Key.Right);
        // With the slider focused, Right steps its value by one and does not move the focus to
        // another widget.
        Assert.Equal(4f, s.value);
        Assert.Same(s.gameObject, EventSystem.current!.currentSelectedGameObject);
    }
}

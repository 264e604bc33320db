/*
 * Checks a scrolling list and a text field by feeding input through a UiFixture and running frames
 * before reading the result. The scroll tests share List, which builds a clamped view over ten
 * rows, and read the content's anchoredPosition.Y: 0 at the top, down to -500 at the end. The
 * input field tests share Field and follow the text, caret, clipboard and onEndEdit calls through
 * typed characters and held modifier keys. Each step builds on the state the one before it left,
 * so the order of the input matters.
 */
using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using Xunit;

namespace BriskRacer.Tests.Engine.UI;

public class ScrollAndInputFieldTests
{
    /// <summary>A 400 × 500 view over a list of ten 100-high rows (1000 high).</summary>
    static (ScrollRect view, Button[] rows) List(UiFixture f)
    {
        var view = UIBuild.ScrollView(f.Root, "list", out var content).At(Anchors.TopLeft, new Vector2(100, 100), new Vector2(400, 500));
        view.movementType = MovementType.Clamped;
        // The content is pinned to the top edge (y 0 is the top) and stretched over the full
        // width, so sizeDelta gives 0 extra width and a height of 1000. Scrolling down makes
        // anchoredPosition.Y negative.
        content.anchorMin = new Vector2(0, 0);
        content.anchorMax = new Vector2(1, 0);
        content.pivot = new Vector2(0.5f, 0);
        content.sizeDelta = new Vector2(0, 1000);
        var rows = new Button[10];
        // Rows start 100 apart but are 90 high. With the view at y 100, row i spans 100 + 100 × i
        // to 190 + 100 × i while unscrolled.
        for (int i = 0; i < 10; i++)
            rows[i] = UIBuild.Button(content.gameObject, $"btnRow{i}", null, $"Row {i}").At(Anchors.TopLeft, new Vector2(0, i * 100), new Vector2(400, 90));
        // Brings the layout up to date, so that callers can raycast or read rectangles without
        // running a frame first.
        Canvas.ForceUpdateCanvases();
        return (view, rows);
    }

    [Fact]
    public void Rows_outside_the_view_are_clipped_from_drawing_and_from_hits()
    {
        using var f = new UiFixture();
        var (_, rows) = List(f);
        var d = f.Draw();
        // Rows 0-4 lie inside (the fifth shows 90 of its 90 units); rows 5-9 draw nothing.
        Assert.Equal(5, d.Quads.Count(q => q.Size.X == 400));
        Assert.Contains("Row 4", d.Texts);
        Assert.DoesNotContain("Row 5", d.Texts);
        Assert.Single(d.Clips);
        Assert.Equal((new Vector2(100, 100), new Vector2(400, 500)), d.Clips[0]);
        // Row 5 sits at y 600-690: below the view, so a click there hits nothing.
        Assert.Null(Canvas.RaycastAll(new Vector2(200, 640)));
        // Row 4 spans y 500-590, inside the view's lower edge at 600.
        Assert.Same(rows[4].gameObject, Canvas.RaycastAll(new Vector2(200, 540)));
    }

    [Fact]
    public void The_wheel_and_a_drag_move_the_list_within_its_ends_and_a_flick_glides_on()
    {
        using var f = new UiFixture();
        var (view, rows) = List(f);
        var content = view.content!;
        // The mouse is put over the view first, so that the wheel turns act on this list.
        f.In.MoveMouse(new Vector2(300, 300));
        f.Frame();
        f.In.Wheel(-2);                           // two notches towards the user: down the list
        f.Frame();
        // Two notches gave 120 units, so one notch is 60. Ten notches back would be 600, far more
        // than the 120 there are to the top.
        Assert.Equal(-120f, content.anchoredPosition.Y);
        f.In.Wheel(10);                           // far past the top: stops there
        f.Frame();
        Assert.Equal(0f, content.anchoredPosition.Y);
        Assert.Equal(1f, view.verticalNormalizedPosition, 3);

        // Dragging by a row moves the list and does not click the row.
        int clicks = 0;
        rows[1].onClick.AddListener(() => clicks++);
        // With the list at its top, row 1 spans y 200-290, so this press lands on the row whose
        // clicks are counted.
        f.In.PointerDown(0, new Vector2(300, 250));
        f.Frame();
        for (int i = 1; i <= 10; i++)
        {
            f.In.PointerMove(0, new Vector2(300, 250 - 20 * i));
            f.Frame();
        }
        // The list follows from where the pointer had gone far enough to count as a drag.
        Assert.Equal(-180f, content.anchoredPosition.Y, 0);
        f.In.PointerUp(0);
        f.Frame();
        Assert.Equal(0, clicks);
        // Inertia: the list keeps going up a while after the release, slowing down, and stops at the end.
        float atRelease = content.anchoredPosition.Y;
        f.Frame(10);
        float later = content.anchoredPosition.Y;
        Assert.True(later < atRelease - 50, $"glided from {atRelease} to {later}");
        f.Frame(300);
        // The lowest position is the view's height less the content's: 500 - 1000 = -500. The 300
        // frames give the glide ample time to get there.
        Assert.Equal(-500f, content.anchoredPosition.Y, 0);
        Assert.Equal(0f, view.verticalNormalizedPosition, 3);
        Assert.Equal(Vector2.Zero, view.velocity);
    }

    [Fact]
    public void An_elastic_list_springs_back_after_a_pull_past_its_top_and_the_focus_scrolls_rows_into_view()
    {
        using var f = new UiFixture();
        var (view, rows) = List(f);
        view.movementType = MovementType.Elastic;
        var content = view.content!;
        f.In.PointerDown(0, new Vector2(300, 200));
        f.Frame();
        for (int i = 1; i <= 10; i++)
        {
            f.In.PointerMove(0, new Vector2(300, 200 + 30 * i));
            f.Frame();
        }
        float pulled = content.anchoredPosition.Y;
        // The lower bound shows that the list does give way past its top; a clamped one would have
        // stayed at 0.
        Assert.InRange(pulled, 20f, 299f);        // follows less than the 300 the pointer went
        f.In.PointerUp(0);
        f.Frame(60);
        Assert.Equal(0f, content.anchoredPosition.Y, 0);

        // Three steps down from row 3 reach row 6, which unscrolled spans y 700-790, below the
        // view. Only scrolling by at least 190 can bring it inside.
        rows[3].Select();
        f.Tap(Key.Down);
        f.Tap(Key.Down);
        f.Tap(Key.Down);
        Assert.Same(rows[6].gameObject, EventSystem.current!.currentSelectedGameObject);
        // Layout is refreshed before the rectangle is read, so that it includes the scrolling the
        // focus caused.
        Canvas.ForceUpdateCanvases();
        var r = rows[6].rectTransform.rect;
        Assert.True(r.y >= 100 - 0.5f && r.yMax <= 600 + 0.5f, $"row 6 at {r}");
    }

    /// <summary>
    /// The default limit of 0 does not cut the text: the Escape test types "mmm" into such a field
    /// and gets all of it.
    /// </summary>
    static InputField Field(UiFixture f, int limit = 0)
    {
        var field = UIBuild.InputField(f.Root, "inputName", null, "Your name").At(Anchors.TopLeft, new Vector2(100, 100), new Vector2(600, 90));
        field.characterLimit = limit;
        return field;
    }

    [Fact]
    public void Typing_edits_at_the_caret_with_selection_and_clipboard_within_the_length_limit()
    {
        using var f = new UiFixture();
        var field = Field(f, limit: 12);
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        f.Click(new Vector2(300, 140));
        Assert.True(field.isFocused);
        Assert.True(EventSystem.current!.isEditingText);

        f.In.Type("Hello");
        f.Frame();
        Assert.Equal("Hello", field.text);
        Assert.False(field.placeholder!.enabled);
        // Two steps left put the caret after "Hel", so "XY" goes in at 3 and leaves the caret at
        // 5.
        f.Tap(Key.Left);
        f.Tap(Key.Left);
        f.In.Type("XY");
        f.Frame();
        Assert.Equal("HelXYlo", field.text);
        Assert.Equal(5, field.caretPosition);
        // From caret 5, Backspace takes the Y before it and Delete the l after it, which leaves
        // the caret at 4.
        f.Tap(Key.Backspace);
        f.Tap(Key.Delete);
        Assert.Equal("HelXo", field.text);

        // Shift+Home selects back to the start; typing replaces the selection.
        f.In.Press(Key.LeftShift);
        // Selects from caret 4 back to 0, that is "HelX". The selection must outlast the release
        // of Shift, as the copy and the typing below rely on it.
        f.Tap(Key.Home);
        f.In.Release(Key.LeftShift);
        f.Frame();
        f.In.Press(Key.LeftControl);
        f.Tap(Key.C);
        f.In.Release(Key.LeftControl);
        f.Frame();
        Assert.Equal("HelX", f.In.ClipboardText);
        f.In.Type("Max");
        f.Frame();
        Assert.Equal("Maxo", field.text);

        // Select all and paste: the paste is cut to the limit.
        f.In.ClipboardText = "A very long name indeed";
        f.In.Press(Key.LeftControl);
        f.Tap(Key.A);
        f.Tap(Key.V);
        f.In.Release(Key.LeftControl);
        f.Frame();
        // Exactly 12 characters, the trailing space included. The field is now full, so the "zz"
        // typed next is dropped.
        Assert.Equal("A very long ", field.text);
        f.In.Type("zz");
        f.Frame();
        Assert.Equal(12, field.text.Length);

        f.In.Press(Key.LeftControl);
        f.Tap(Key.A);
        f.Tap(Key.X);
        f.In.Release(Key.LeftControl);
        f.Frame();
        Assert.Equal("", field.text);
        // The cut puts the field's shortened text on the clipboard in place of the longer one
        // pasted from.
        Assert.Equal("A very long ", f.In.ClipboardText);
        // The text is empty, yet the placeholder stays hidden because the field is still being
        // edited.
        Assert.True(field.placeholder!.enabled == false);

        f.In.Type("Kit");
        f.Frame();
        f.Tap(Key.Enter);
        Assert.False(field.isFocused);
        // A single entry: none of the edits, copies or pastes before Enter raised onEndEdit.
        Assert.Equal(new[] { "Kit" }, ended);
        Assert.True(field.placeholder.enabled == false);
    }

    [Fact]
    public void Escape_puts_the_text_back_without_counting_as_the_back_key_and_a_click_elsewhere_ends_the_edit()
    {
        using var f = new UiFixture();
        var field = Field(f);
        field.text = "Ada";
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        f.Click(new Vector2(300, 140));
        f.In.Type("mmm");
        f.Frame();
        Assert.Equal("mmm", field.text);    // everything was selected when the edit began
        f.In.Press(Key.Escape);
        f.Frame();
        f.In.Release(Key.Escape);
        f.Frame();
        Assert.False(EventSystem.backKeyReleased);
        Assert.Equal("Ada", field.text);
        // Cancelling raises onEndEdit too, with the restored text and not the typed "mmm".
        Assert.Equal(new[] { "Ada" }, ended);

        // The next Escape is a back key again.
        f.In.Press(Key.Escape);
        f.Frame();
        f.In.Release(Key.Escape);
        f.Frame();
        Assert.True(EventSystem.backKeyReleased);

        f.Click(new Vector2(300, 140));
        f.In.Type("Bo");
        f.Frame();
        f.Click(new Vector2(1500, 900));
        Assert.False(field.isFocused);
        // Clicking elsewhere keeps what was typed, unlike Escape. "Bo" replaced "Ada" because
        // starting the edit selected it all.
        Assert.Equal("Bo", ended[^1]);

        // Keyboard only: Enter on the focused field starts the edit without ending it at once.
        field.Select();
        // Enter both starts and ends an edit, so one tap must not do the two in turn.
        f.Tap(Key.Enter);
        Assert.True(field.isFocused);
        var d = f.Draw();
        // Starting from the keyboard selects the existing "Bo" as well, and the selection is drawn
        // as a quad in its own colour.
        Assert.Contains(d.Quads, q => q.Tint == field.selectionColor);
    }
}

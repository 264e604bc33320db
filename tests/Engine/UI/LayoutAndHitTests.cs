/*
 * Checks where widgets land, how they scale with the window, which one a pointer hits and what
 * gets drawn. A UiFixture supplies a canvas for a window size, UIBuild adds widgets below its
 * root, and Canvas.ForceUpdateCanvases has to run after changes to the layout before rectangles
 * are read or hits are tested. Rectangles are in canvas units with the origin at the top left and
 * y growing downwards. Draw returns the recorded quads and clips, so the picture can be checked
 * without a screen.
 */
using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using Xunit;

namespace BriskRacer.Tests.Engine.UI;

public class LayoutAndHitTests
{
    [Theory]
    // Window, scale (pixels per canvas unit), canvas size in canvas units.
    [InlineData(1920, 1080, 1f, 1920f, 1080f)]
    [InlineData(1280, 720, 2f / 3f, 1920f, 1080f)]
    [InlineData(3840, 2160, 2f, 1920f, 1080f)]
    // Other shapes: the geometric mean of the two fits, so neither side is cut much.
    [InlineData(1280, 1024, 0.79495f, 1610.2f, 1288.1f)]
    [InlineData(2560, 1080, 1.1547f, 2217.0f, 935.3f)]
    public void The_reference_canvas_fits_the_window_by_the_mean_of_width_and_height(int w, int h, float scale, float cw, float ch)
    {
        using var f = new UiFixture(w, h);
        // For 2560 by 1080 the fits are 2560 / 1920 = 1.3333 and 1080 / 1080 = 1. The root of
        // their product is 1.1547, and 2560 / 1.1547 gives a canvas 2217 units wide. The table
        // holds rounded numbers, hence the limited precision.
        Assert.Equal(scale, f.Canvas.scaleFactor, 3);
        Assert.Equal(cw, f.Canvas.canvasRect.width, 0);
        Assert.Equal(ch, f.Canvas.canvasRect.height, 0);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    public void Anchored_widgets_keep_to_their_corners_and_stretched_ones_to_their_insets_under_resize(int w, int h)
    {
        using var f = new UiFixture(w, h);
        // The offset runs from the anchored corner to the same corner of the widget, so the left
        // edge is width - 20 - 200 = width - 220.
        var topRight = UIBuild.Image(f.Root, "tr").At(Anchors.TopRight, new Vector2(-20, 30), new Vector2(200, 100));
        var bottomLeft = UIBuild.Image(f.Root, "bl").At(Anchors.BottomLeft, new Vector2(40, -50), new Vector2(120, 80));
        var bar = UIBuild.Image(f.Root, "bar").Fill(100, 0, 100, 0);
        // An anchor y of 1 is the bottom edge. These lines replace the vertical stretch from Fill
        // with a strip fixed to the bottom, while the horizontal stretch stays.
        bar.rectTransform.anchorMin = new Vector2(0, 1);
        bar.rectTransform.anchorMax = new Vector2(1, 1);
        bar.rectTransform.pivot = new Vector2(0.5f, 1);
        // On a stretched axis the size is added to the span between the anchors, so -200 leaves
        // 100 units free on either side; on the fixed axis 60 is the height itself.
        bar.rectTransform.sizeDelta = new Vector2(-200, 60);
        var centred = UIBuild.Image(f.Root, "c").At(Anchors.Center, new Vector2(-600, 0), new Vector2(300, 200));
        Canvas.ForceUpdateCanvases();
        var c = f.Canvas.canvasRect;

        Assert.Equal(Round(new UIRect(c.width - 220, 30, 200, 100)), Round(topRight.rectTransform.rect));
        Assert.Equal(Round(new UIRect(40, c.height - 130, 120, 80)), Round(bottomLeft.rectTransform.rect));
        Assert.Equal(Round(new UIRect(100, c.height - 60, c.width - 200, 60)), Round(bar.rectTransform.rect));
        // The centre lies 600 left of the canvas centre, and half the width is 150, hence 750.
        Assert.Equal(Round(new UIRect(c.width / 2 - 750, c.height / 2 - 100, 300, 200)), Round(centred.rectTransform.rect));

        // Drawn in window pixels: canvas units times the scale, snapped to whole pixels.
        var d = f.Draw();
        // Finds the top right image by shape: the bottom left one sits too low, and the centred
        // one and the bar are too wide.
        var q = d.Quads.Single(x => x.Size.X > 100 * f.Scale && x.Size.X < 250 * f.Scale && x.Pos.Y < 40 * f.Scale);
        Assert.Equal(MathF.Round((c.width - 220) * f.Scale), q.Pos.X);
        Assert.Equal(MathF.Round(30 * f.Scale), q.Pos.Y);
    }

    /// <summary>
    /// Rounds to a tenth of a unit, since canvas sizes at uneven scales carry small float errors.
    /// </summary>
    static UIRect Round(UIRect r) => new(MathF.Round(r.x, 1), MathF.Round(r.y, 1), MathF.Round(r.width, 1), MathF.Round(r.height, 1));

    [Fact]
    public void Children_lay_out_in_their_parent_and_scale_with_it_about_the_pivot()
    {
        using var f = new UiFixture();
        var frame = UIBuild.Image(f.Root, "frame").At(Anchors.Center, Vector2.Zero, new Vector2(800, 400));
        var inner = UIBuild.Image(frame.gameObject, "inner").At(Anchors.TopLeft, new Vector2(10, 20), new Vector2(100, 50));
        Canvas.ForceUpdateCanvases();
        // Centred on the 1920 by 1080 canvas: (1920 - 800) / 2 = 560 and (1080 - 400) / 2 = 340.
        Assert.Equal(new UIRect(560, 340, 800, 400), frame.rectTransform.rect);
        Assert.Equal(new UIRect(560 + 10, 340 + 20, 100, 50), inner.rectTransform.rect);

        frame.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        Canvas.ForceUpdateCanvases();
        // The pivot at (960, 540) stays put while the size halves, so the left edge moves to 960 -
        // 200 = 760 and the top to 540 - 100 = 440. The child's offset and size halve as well.
        Assert.Equal(new UIRect(760, 440, 400, 200), frame.rectTransform.rect);
        Assert.Equal(new UIRect(760 + 5, 440 + 10, 50, 25), inner.rectTransform.rect);
    }

    [Fact]
    public void Hits_go_to_the_last_drawn_widget_under_the_pointer()
    {
        using var f = new UiFixture();
        var back = UIBuild.Image(f.Root, "back").At(Anchors.TopLeft, new Vector2(0, 0), new Vector2(400, 400));
        var child = UIBuild.Image(back.gameObject, "child").At(Anchors.TopLeft, new Vector2(50, 50), new Vector2(100, 100));
        var sibling = UIBuild.Image(f.Root, "sibling").At(Anchors.TopLeft, new Vector2(300, 300), new Vector2(200, 200));
        // This label and the two images after it cover all the points tested and come later in the
        // order, so any of them would win if it took hits.
        var label = UIBuild.Text(f.Root, "label", "over everything", 30).At(Anchors.TopLeft, new Vector2(0, 0), new Vector2(600, 600));
        var hidden = UIBuild.Image(f.Root, "hidden").At(Anchors.TopLeft, new Vector2(0, 0), new Vector2(600, 600));
        hidden.gameObject.SetActive(false);
        var off = UIBuild.Image(f.Root, "noHits").At(Anchors.TopLeft, new Vector2(0, 0), new Vector2(600, 600));
        off.raycastTarget = false;
        Canvas.ForceUpdateCanvases();

        Assert.Same(child.gameObject, Canvas.RaycastAll(new Vector2(60, 60)));      // child over its parent
        Assert.Same(back.gameObject, Canvas.RaycastAll(new Vector2(200, 200)));
        Assert.Same(sibling.gameObject, Canvas.RaycastAll(new Vector2(350, 350)));  // later sibling over earlier
        // The point lies inside the three large widgets but outside back, child and sibling, so
        // nothing is left to hit.
        Assert.Null(Canvas.RaycastAll(new Vector2(550, 100)));                      // texts, hidden and hit-less images let it through

        // A second canvas with a higher order is hit first; an invisible blocker still takes the hit.
        var top = UIBuild.Canvas("Top", 2000);
        var blocker = UIBuild.Blocker(top.gameObject, "blocker");
        Canvas.ForceUpdateCanvases();
        Assert.Same(blocker.gameObject, Canvas.RaycastAll(new Vector2(60, 60)));
        // The blocker spans the canvas, so a quad this wide would mean that it was drawn.
        Assert.DoesNotContain(f.Draw().Quads, q => q.Size.X >= 1900);

        // A group that lets hits through takes its subtree out of the search.
        top.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Assert.Same(child.gameObject, Canvas.RaycastAll(new Vector2(60, 60)));
    }

    [Fact]
    public void A_mask_clips_hits_and_drawing_of_its_children()
    {
        using var f = new UiFixture();
        var view = UIBuild.Image(f.Root, "view").At(Anchors.TopLeft, new Vector2(100, 100), new Vector2(200, 200));
        view.gameObject.AddComponent<RectMask2D>();
        var inside = UIBuild.Image(view.gameObject, "inside").At(Anchors.TopLeft, new Vector2(0, 0), new Vector2(50, 50));
        // Spans x 250 to 350 while the view ends at 300, so just its left half, 50 units wide, can
        // be seen or hit.
        var across = UIBuild.Image(view.gameObject, "across").At(Anchors.TopLeft, new Vector2(150, 0), new Vector2(100, 50));
        var outside = UIBuild.Image(view.gameObject, "outside").At(Anchors.TopLeft, new Vector2(0, 300), new Vector2(50, 50));
        Canvas.ForceUpdateCanvases();

        Assert.Same(across.gameObject, Canvas.RaycastAll(new Vector2(260, 120)));
        Assert.Null(Canvas.RaycastAll(new Vector2(320, 120)));   // the part of "across" outside the view
        // The point is inside the widget called outside, which starts at y 400, while the view
        // ends at y 300.
        Assert.Null(Canvas.RaycastAll(new Vector2(120, 420)));   // wholly outside

        var d = f.Draw();
        // The view, the inside child, and the clipped half of "across"; nothing of "outside".
        Assert.Equal(3, d.Quads.Count);
        Assert.Contains(d.Quads, q => q.Pos == new Vector2(250, 100) && q.Size == new Vector2(50, 50));
        Assert.Single(d.Clips);
        // A clip left open would go on cutting whatever is drawn after the masked children.
        Assert.Equal(0, d.OpenClips);
        Assert.NotNull(inside);
        Assert.NotNull(outside);
    }
}

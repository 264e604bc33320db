/*
 * Checks what text and images draw, by laying out one widget on a UiFixture and inspecting the
 * runs, quads and fans that f.Draw records. The text tests cover colour and bold markup, wrapping,
 * shrinking to fit, replacement of missing glyphs, alignment and allocation, with Label building
 * most of their widgets. The image tests compare the position, size and texture window of each
 * piece for sliced, filled and clipped sprites. Two small private classes stand in for the font
 * metrics and the drawing target where a test needs to control or count them.
 */
using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using Xunit;

namespace BriskRacer.Tests.Engine.UI;

public class TextAndImageTests
{
    /// <summary>
    /// The box sits at the canvas origin with its text in the upper left. The defaults leave the
    /// short test strings ample room, so only tests that pass their own width or height force
    /// wrapping or shrinking.
    /// </summary>
    static Text Label(UiFixture f, string text, float width = 1000, float height = 200, float size = 40)
        => UIBuild.Text(f.Root, "txt", text, size, TextAnchor.UpperLeft).At(Anchors.TopLeft, new Vector2(0, 0), new Vector2(width, height));

    /// <summary>
    /// The last number counts drawn runs that are not in the label's own colour. The nested case
    /// gives 3, as the outer colour is drawn once before and once after the inner one. In the last
    /// case the unknown colour name leaves its opening tag as text, while the closing tag still
    /// disappears.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain", 0)]
    [InlineData("Get <color=#ffee64>500</color> coins", "Get 500 coins", 1)]
    [InlineData("<color=#ff0000>a<color=#00ff00>b</color>c</color>", "abc", 3)]
    [InlineData("x <b>bold</b> y", "x bold y", 0)]
    // Not markup: shown as written.
    [InlineData("1 < 2 and <size=3> stays", "1 < 2 and <size=3> stays", 0)]
    [InlineData("<color=red>word</color>", "<color=red>word", 0)]
    public void Colour_markup_colours_its_part_and_anything_else_shows_as_written(string source, string visible, int colouredRuns)
    {
        using var f = new UiFixture();
        var t = Label(f, source);
        // A base colour that none of the markup uses, so that any other colour on a run must come
        // from a tag.
        t.color = new Color32(10, 20, 30);
        Assert.Equal(visible, t.visibleText);
        var d = f.Draw();
        // The tidied string bound to joined only decides whether anything was drawn. What gets
        // compared is the plain join of the runs from JoinWithSpaces, so spaces inside them must
        // match exactly.
        Assert.Equal(visible, string.Concat(d.Lines.Select(l => l.Text)).Replace("  ", " ", StringComparison.Ordinal).Trim() is var joined && joined.Length > 0 ? JoinWithSpaces(d) : "");
        Assert.Equal(colouredRuns, d.Lines.Count(l => l.Color != new Color32(10, 20, 30)));
    }

    /// <summary>The drawn runs, joined as they sit on the line (runs keep their spaces inside).</summary>
    static string JoinWithSpaces(RecordingDraw2D d) => string.Concat(d.Lines.Select(l => l.Text));

    [Fact]
    public void Nested_colours_come_back_to_the_outer_one_and_bold_runs_use_the_bold_face()
    {
        using var f = new UiFixture();
        var t = Label(f, "<color=#ff0000>a<color=#00ff0080>b</color>c</color> <b>d</b>");
        // The base face is set to regular so that a bold run can only come from the <b> tag.
        t.fontStyle = FontStyle.Regular;
        var d = f.Draw();
        Assert.Equal(new Color32(255, 0, 0), d.Lines.Single(l => l.Text == "a").Color);
        // The eight-digit form carries alpha last: hex 80 is 128. The six-digit colours come out
        // opaque.
        Assert.Equal(new Color32(0, 255, 0, 128), d.Lines.Single(l => l.Text == "b").Color);
        Assert.Equal(new Color32(255, 0, 0), d.Lines.Single(l => l.Text == "c").Color);
        Assert.Equal(FontStyle.Bold, d.Lines.Single(l => l.Text == "d").Style);
        Assert.Equal(FontStyle.Regular, d.Lines.Single(l => l.Text == "a").Style);
        // Runs follow each other on the line.
        var a = d.Lines.Single(l => l.Text == "a");
        var b = d.Lines.Single(l => l.Text == "b");
        Assert.True(b.Pos.X > a.Pos.X && b.Pos.Y == a.Pos.Y);
    }

    [Fact]
    public void Long_text_wraps_at_word_ends_within_its_width_and_best_fit_shrinks_it_to_fit()
    {
        using var f = new UiFixture();
        var t = Label(f, "The quick brown fox jumps over the lazy dog again and again", width: 400, height: 400);
        var lines = t.LaidOutLines();
        Assert.True(lines.Length >= 3);
        for (int i = 0; i < lines.Length; i++)
        {
            Assert.True(t.LineWidth(i) <= 400.01f, $"line {i} '{lines[i]}' is {t.LineWidth(i)} wide");
            Assert.False(lines[i].StartsWith(' ') || lines[i].EndsWith(' '));
        }
        // Joining with single spaces gives back the source, so each wrap swallowed exactly one
        // space and lost no word.
        Assert.Equal("The quick brown fox jumps over the lazy dog again and again", string.Join(" ", lines));
        // Explicit line breaks are kept.
        t.text = "one\ntwo";
        // Reading the lines right after setting the text gives the new layout; no draw is needed
        // in between.
        Assert.Equal(new[] { "one", "two" }, t.LaidOutLines());

        // One line that cannot fit at 60 shrinks until it does.
        var fit = Label(f, "A label that is far too long for its box", width: 300, height: 70, size: 60);
        // With wrapping off the label cannot break into more lines, so a smaller size is the only
        // way to fit the 300 width.
        fit.wrap = false;
        fit.bestFit = true;
        fit.minFontSize = 10;
        Assert.True(fit.drawnFontSize < 60);
        Assert.True(fit.LineWidth(0) <= 300.5f);
        Assert.Equal(1, fit.lineCountLaidOut);
    }

    [Fact]
    public void Full_width_punctuation_the_face_lacks_becomes_its_plain_form()
    {
        using var f = new UiFixture();
        // The metrics are shared static state, so the old ones are put back in the finally block
        // even when an assertion fails; otherwise later tests would measure with the wrong face.
        var previous = TextMetrics.Current;
        TextMetrics.Current = new ApproximateTextMetrics();
        try
        {
            // A replaced mark also gains a space where text follows, as in "500，now" to "500,
            // now". The bracket pair adds none of its own: "！（" becomes "! (" with one space.
            var t = Label(f, "Buy it？Coins：500，now！（ok）");
            Assert.Equal("Buy it? Coins: 500, now! (ok)", t.visibleText);
            // A face that has the marks keeps them.
            TextMetrics.Current = new WideFace();
            // Text is set again after the swap, so its visible form is worked out against the new
            // face.
            t.text = "Coins：500，now";
            Assert.Equal("Coins：500，now", t.visibleText);
        }
        finally { TextMetrics.Current = previous; }
    }

    /// <summary>
    /// Claims a glyph for every character, so nothing needs replacing. Characters from 0x3000 up
    /// are a full size wide and the rest half: at size 40 that is 40 and 20.
    /// </summary>
    sealed class WideFace : ITextMetrics
    {
        public float Advance(char c, float size, FontStyle style) => size * (c >= 0x3000 ? 1f : 0.5f);
        public bool HasGlyph(char c, FontStyle style) => true;
    }

    [Fact]
    public void Alignment_places_lines_in_the_rectangle_and_text_scales_with_the_window()
    {
        using var f = new UiFixture(1280, 720);
        var t = UIBuild.Text(f.Root, "txt", "Hi", 60, TextAnchor.LowerRight).At(Anchors.TopLeft, new Vector2(0, 0), new Vector2(600, 300));
        var line = f.Draw().Lines.Single();
        float w = t.LineWidth(0);
        // Lower right alignment leaves the spare room to the left and above: 600 less the line's
        // width, and 300 less a line height of 60. Drawn positions are in window pixels, hence the
        // scale and the rounding.
        Assert.Equal(MathF.Round((600 - w) * f.Scale), line.Pos.X, 0);
        Assert.Equal(MathF.Round((300 - 60) * f.Scale), line.Pos.Y, 0);
        Assert.Equal(60 * f.Scale, line.Size, 3);

        // A label refreshed every frame from a shared buffer allocates nothing once laid out.
        var buffer = new char[8];
        var d = new RecordingDraw2D();
        void Frame(int i)
        {
            buffer[0] = (char)('0' + i % 10);
            buffer[1] = (char)('0' + i / 10 % 10);
            t.SetText(buffer.AsSpan(0, 2));
            f.Canvas.DrawTo(d);
            d.Clear();
        }
        // Warm-up: 200 frames run through all hundred two-digit pairs twice, so that first-time
        // allocations are over before measuring. The units digit comes first, so i = 12 shows
        // "21".
        for (int i = 0; i < 200; i++) Frame(i);
        // Created before the first reading, so that its own allocation is not counted.
        var nullDraw = new CountingDraw2D();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            buffer[0] = (char)('0' + i % 10);
            t.SetText(buffer.AsSpan(0, 1));
            f.Canvas.DrawTo(nullDraw);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One text call per frame proves that the label was really drawn, and that the zero above
        // does not come from skipped work.
        Assert.Equal(100, nullDraw.Texts);
    }

    /// <summary>Counts, keeps nothing: for allocation checks.</summary>
    sealed class CountingDraw2D : IDraw2D
    {
        public int Texts;
        public void Rect(Vector2 pos, Vector2 size, Color32 color) { }
        public void Sprite(Sprite sprite, Vector2 pos, Vector2 size, Color32 tint, float rotationDeg = 0f) { }
        public void SpriteRegion(Texture2D texture, Vector4 uvRect, Vector2 pos, Vector2 size, float rotationDeg, Color32 tint) { }
        public void Text(string text, Vector2 pos, float size, Color32 color) { }
        public Vector2 MeasureText(string text, float size) => Vector2.Zero;
        public void PixelQuad(Texture2D? texture, Vector4 uvRect, Vector2 pixelPos, Vector2 pixelSize, Color32 tint) { }
        /// <summary>
        /// The only call that counts. It takes the characters as a span, so no string has to be
        /// made to draw a label.
        /// </summary>
        public void PixelText(ReadOnlySpan<char> text, Vector2 pixelPos, float pixelSize, Color32 color, FontStyle style) => Texts++;
    }

    /// <summary>
    /// A sprite that covers its whole 64 × 64 texture, so a border of 16 is exactly a quarter in
    /// texture coordinates.
    /// </summary>
    static Sprite Frame64() => new("frame", new Texture2D("frame", 64, 64), 0, 0, 64, 64);

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_edges_and_centre()
    {
        using var f = new UiFixture();
        var img = UIBuild.Sliced(f.Root, "img", Frame64(), 16).At(Anchors.TopLeft, new Vector2(100, 100), new Vector2(400, 200));
        // Texture windows are x, y, width, height with y counted from the bottom, while positions
        // count down from the top. That is why the upper left corner has window y 0.75 and the
        // lower right one, at 500 - 16 and 300 - 16, has 0.
        var q = f.Draw().Quads;
        Assert.Equal(9, q.Count);
        // Corners: 16 × 16 at the rectangle's corners with the sprite's corner windows.
        Assert.Contains(q, x => x.Pos == new Vector2(100, 100) && x.Size == new Vector2(16, 16) && Near(x.Uv, new Vector4(0, 0.75f, 0.25f, 0.25f)));
        Assert.Contains(q, x => x.Pos == new Vector2(484, 284) && x.Size == new Vector2(16, 16) && Near(x.Uv, new Vector4(0.75f, 0, 0.25f, 0.25f)));
        // The centre stretches over what is left.
        Assert.Contains(q, x => x.Pos == new Vector2(116, 116) && x.Size == new Vector2(368, 168) && Near(x.Uv, new Vector4(0.25f, 0.25f, 0.5f, 0.5f)));
        Assert.Equal(400 * 200, q.Sum(x => x.Size.X * x.Size.Y));

        // Too small for its borders: they shrink alike and still tile the rectangle.
        img.rectTransform.sizeDelta = new Vector2(20, 20);
        var small = f.Draw().Quads;
        Assert.Equal(20 * 20, small.Sum(x => x.Size.X * x.Size.Y));
        img.fillCenter = false;
        // Back to full size before counting, so that only the centre is missing from the nine
        // pieces.
        img.rectTransform.sizeDelta = new Vector2(400, 200);
        Assert.Equal(8, f.Draw().Quads.Count);
    }

    static bool Near(Vector4 a, Vector4 b) => Vector4.Distance(a, b) < 1e-4f;

    /// <summary>
    /// The last four numbers are the drawn rectangle. A quarter of the 400 width is 100, starting
    /// at x 100 from the left or at 500 - 100 = 400 from the right; half of the 200 height is 100,
    /// starting at y 200 when filled from the bottom.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 100, 100, 100, 200)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 400, 100, 100, 200)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 100, 200, 400, 100)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, 100, 100, 400, 100)]
    public void Straight_fills_show_their_share_of_the_rectangle_and_of_the_sprite(FillMethod method, FillOrigin origin, float amount, float x, float y, float w, float h)
    {
        using var f = new UiFixture();
        var img = UIBuild.Image(f.Root, "img", Frame64()).At(Anchors.TopLeft, new Vector2(100, 100), new Vector2(400, 200));
        img.type = ImageType.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        var q = f.Draw().Quads.Single();
        Assert.Equal(new Vector2(x, y), q.Pos);
        Assert.Equal(new Vector2(w, h), q.Size);
        // The texture window shrinks with the fill along the same axis and stays whole on the
        // other, so the sprite is cut off and not squeezed.
        Assert.Equal(method == FillMethod.Horizontal ? amount : 1f, q.Uv.Z, 4);
        Assert.Equal(method == FillMethod.Vertical ? amount : 1f, q.Uv.W, 4);
        img.fillAmount = 0;
        Assert.Empty(f.Draw().Quads);
    }

    /// <summary>
    /// The image spans x 100-200 and y 0-100. A quarter clockwise from the top goes from the middle
    /// of the top edge (150,0) round the corner (200,0) to the middle of the right edge (200,50).
    /// From the bottom, clockwise runs to the left first.
    /// </summary>
    [Theory]
    // Amount, origin, clockwise, the fan's outline after the centre.
    [InlineData(0.25f, FillOrigin.Top, true, "150,0 200,0 200,50")]
    [InlineData(0.5f, FillOrigin.Top, true, "150,0 200,0 200,100 150,100")]
    [InlineData(0.25f, FillOrigin.Top, false, "150,0 100,0 100,50")]
    [InlineData(0.75f, FillOrigin.Bottom, true, "150,100 100,100 100,0 200,0 200,50")]
    public void A_radial_fill_sweeps_from_its_origin_edge_round_the_corners(float amount, FillOrigin origin, bool clockwise, string outline)
    {
        using var f = new UiFixture();
        var img = UIBuild.Image(f.Root, "img").At(Anchors.TopLeft, new Vector2(100, 0), new Vector2(100, 100));
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = amount;
        var fan = f.Draw().Fans.Single();
        Assert.Equal(new Vector2(150, 50), fan.Points[0]);
        // Points are rounded to whole units, so that small float errors do not upset the text
        // comparison.
        var pts = string.Join(" ", fan.Points.Skip(1).Select(p => $"{MathF.Round(p.X)},{MathF.Round(p.Y)}"));
        Assert.Equal(outline, pts);
        // A full fill is drawn as one plain quad with no fan.
        img.fillAmount = 1f;
        var d = f.Draw();
        Assert.Empty(d.Fans);
        Assert.Single(d.Quads);
    }

    [Fact]
    public void A_clipped_sprite_keeps_the_matching_part_of_its_picture()
    {
        using var f = new UiFixture();
        var view = UIBuild.Image(f.Root, "view").At(Anchors.TopLeft, new Vector2(0, 0), new Vector2(150, 1000));
        // Fully transparent, so that the view adds no quad of its own and Single finds just the
        // sprite.
        view.color = new Color32(0, 0, 0, 0);
        view.gameObject.AddComponent<RectMask2D>();
        UIBuild.Image(view.gameObject, "img", Frame64()).At(Anchors.TopLeft, new Vector2(100, 0), new Vector2(100, 100));
        var q = f.Draw().Quads.Single();
        Assert.Equal(new Vector2(100, 0), q.Pos);
        // The sprite spans x 100-200 and the mask ends at 150, so half is left: 50 wide, with the
        // left half of the texture window.
        Assert.Equal(new Vector2(50, 100), q.Size);
        Assert.True(Near(q.Uv, new Vector4(0, 0, 0.5f, 1)));
    }
}

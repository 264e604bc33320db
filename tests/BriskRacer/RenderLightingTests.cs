using Xunit;
using Xunit.Abstractions;

namespace BriskRacer.Tests.Executable;

/// <summary>
/// The renderer's light and post chain, judged by their pictures: fixed scenes seen from straight
/// above (north up), drawn in a real window under the virtual screen.
/// </summary>
public class RenderLightingTests
{
    readonly ITestOutputHelper output;
    public RenderLightingTests(ITestOutputHelper o) => output = o;

    PngImage? Draw(string scene)
    {
        using var dir = new Processes.TempDir();
        string shot = dir.File(scene + ".png");
        var r = RenderSmokeTests.RunInWindow(output, "--fresh", "--scene", scene, "--frames", "5", "--screenshot", shot);
        if (r == null) return null;
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}\n{RenderSmokeTests.Tail(r.Stdout)}");
        return PngImage.Load(shot);
    }

    static double Mean(PngImage img, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = img.Pixel(x, y);
                sum += 0.299 * r + 0.587 * g + 0.114 * b;
            }
        return sum / ((x1 - x0) * (y1 - y0));
    }

    [Fact]
    public void A_block_on_a_sunlit_plane_darkens_the_plane_on_its_far_side_from_the_sun()
    {
        var img = Draw("RenderTestShadow");
        if (img == null) return;
        // The block stands in the middle; the sun is low in the west.
        double east = Mean(img, 700, 340, 760, 380), west = Mean(img, 520, 340, 580, 380);
        double north = Mean(img, 610, 200, 670, 260);
        output.WriteLine($"east {east:0.0} west {west:0.0} north {north:0.0}");
        Assert.True(east < west * 0.75, $"shadow east of the block: {east:0.0} against {west:0.0} west of it");
        // Away from the block the plane is evenly lit: the darkening is the block's shadow, not a gradient.
        Assert.InRange(north, west * 0.9, west * 1.1);
    }

    [Fact]
    public void In_the_dark_a_beam_lights_the_road_ahead_of_a_car_and_not_behind_it()
    {
        var img = Draw("RenderTestHeadlamp");
        if (img == null) return;
        // The car points north (up the picture) from the middle.
        double ahead = Mean(img, 610, 180, 670, 260), behind = Mean(img, 610, 460, 670, 540);
        output.WriteLine($"ahead {ahead:0.0} behind {behind:0.0}");
        Assert.True(ahead > behind * 2 + 20, $"road ahead {ahead:0.0}, behind {behind:0.0}");
        // The beam is a cone: beside the car, at the same distance ahead, the road stays dark.
        double beside = Mean(img, 200, 180, 260, 260);
        Assert.True(beside < ahead * 0.5, $"beside the beam {beside:0.0}");
    }

    [Fact]
    public void The_edges_of_a_turned_white_square_on_black_have_intermediate_pixels()
    {
        var img = Draw("RenderTestEdge");
        if (img == null) return;
        static bool Between((byte r, byte g, byte b) p) => p.g > 40 && p.g < 215;
        static bool White((byte r, byte g, byte b) p) => p.g >= 215;
        int edge = img.Count(300, 100, 980, 620, Between);
        int white = img.Count(300, 100, 980, 620, White);
        output.WriteLine($"intermediate {edge} white {white}");
        Assert.True(white > 40000, "the square is drawn");
        // A turned square without smoothing has only black and white pixels; with it, its four
        // slanted edges (some 1,700 pixels long) carry grey steps.
        Assert.True(edge > 600, $"intermediate pixels along the edges: {edge}");
    }

    [Fact]
    public void Small_on_the_screen_a_renderer_draws_its_simple_mesh_or_nothing()
    {
        var img = Draw("RenderTestDetail");
        if (img == null) return;
        // 20 m up with a 50° view: about 38.6 pixels a metre; the squares stand 6 m apart.
        const double perMetre = 720 / (2 * 20 * 0.46631);
        int Px(double metres) => (int)Math.Round(640 + metres * perMetre);
        double At(double x, double z) => Mean(img, Px(x) - 4, (int)Math.Round(360 - z * perMetre) - 4, Px(x) + 4, (int)Math.Round(360 - z * perMetre) + 4);
        output.WriteLine($"full {At(-6, 0):0} / {At(-6 + 1.2, 0):0}; simple {At(0, 0):0} / {At(1.2, 0):0}; hidden {At(6, 0):0}");
        // In full: three metres across, white 1.2 m from its middle.
        Assert.True(At(-6, 0) > 200 && At(-6 + 1.2, 0) > 200, "the square drawn in full");
        // The simple mesh, a metre across: white in the middle, ground 1.2 m out.
        Assert.True(At(0, 0) > 200, "the simple mesh is drawn");
        Assert.True(At(1.2, 0) < 40 && At(0, 1.2) < 40, "the full mesh is not drawn with it");
        Assert.True(At(6, 0) < 40, "the square too small to draw is left out");
    }

    [Fact]
    public void Lit_at_the_corners_of_the_triangles_flat_faces_look_as_they_do_lit_per_pixel()
    {
        var perPixel = Draw("RenderTestLit");
        var perVertex = Draw("RenderTestLitPerVertex");
        if (perPixel == null || perVertex == null) return;
        // The near and the fogged far plane, the block's top and front, the glass front, the sky.
        var regions = new (string what, int x0, int y0, int x1, int y1)[]
        {
            ("near plane", 300, 620, 420, 700), ("far plane", 200, 250, 320, 300), ("block top", 610, 330, 670, 350),
            ("block front", 600, 380, 680, 440), ("glass front", 790, 330, 850, 420),
        };
        foreach (var (what, x0, y0, x1, y1) in regions)
        {
            double a = Mean(perPixel, x0, y0, x1, y1), b = Mean(perVertex, x0, y0, x1, y1);
            output.WriteLine($"{what}: per pixel {a:0.0}, per corner {b:0.0}");
            Assert.True(a > 15, $"{what} is lit and in the picture ({a:0.0})");
            Assert.True(Math.Abs(a - b) < 4, $"{what}: per pixel {a:0.0}, per corner {b:0.0}");
        }
    }

    double lastHidden;

    /// <summary>Draws a scene with the renderer's profile on; returns the picture and the frames whose canvas was kept.</summary>
    (PngImage img, int kept, int frames)? DrawKeepingCount(string scene)
    {
        string? display = VirtualScreen.Display ?? Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) { output.WriteLine("SKIPPED: no virtual screen"); return null; }
        using var dir = new Processes.TempDir();
        string shot = dir.File(scene + ".png");
        var r = Processes.Run("BriskRacer", new[] { "--fresh", "--scene", scene, "--frames", "6", "--screenshot", shot },
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["BRISK_PROFILE"] = "1" }, 120_000);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}\n{RenderSmokeTests.Tail(r.Stdout)}");
        var m = System.Text.RegularExpressions.Regex.Match(r.Stdout, @"canvas kept from the last frame in (\d+) of (\d+) frames; ([\d.]+)% of the view hidden");
        lastHidden = m.Success ? double.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture) : -1;
        Assert.True(m.Success, "the profile says how often the canvas was kept: " + RenderSmokeTests.Tail(r.Stdout));
        return (PngImage.Load(shot), int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture),
            int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Scaled")]
    public void A_canvas_kept_from_the_last_frame_looks_as_it_does_drawn_afresh(string scale)
    {
        var still = DrawKeepingCount("RenderTestCanvas" + scale);
        var moving = DrawKeepingCount("RenderTestCanvasMoving" + scale);
        if (still == null || moving == null) return;
        output.WriteLine($"kept {still.Value.kept} of {still.Value.frames} standing still, {moving.Value.kept} of {moving.Value.frames} moving");
        Assert.True(still.Value.kept >= still.Value.frames - 2, "a canvas the same as the last frame's is kept");
        Assert.Equal(0, moving.Value.kept);
        PngImage a = still.Value.img, b = moving.Value.img;
        int worst = 0, off = 0, drawn = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var (r1, g1, b1) = a.Pixel(x, y);
                var (r2, g2, b2) = b.Pixel(x, y);
                int d = Math.Max(Math.Abs(r1 - r2), Math.Max(Math.Abs(g1 - g2), Math.Abs(b1 - b2)));
                worst = Math.Max(worst, d);
                if (d > 2) off++;
                if (r1 > 150 && g1 < 90) drawn++;
            }
        output.WriteLine($"largest difference {worst}, pixels more than 2 apart {off}, reddish {drawn}");
        Assert.True(drawn > 20000, "the red panel is on the screen");
        // Rounding the kept colours to whole levels moves a pixel by a level or two at most.
        Assert.True(worst <= 3, $"largest difference {worst}");
        Assert.True(off == 0, $"{off} pixels differ by more than 2");
    }

    [Fact]
    public void The_view_left_unshaded_under_an_opaque_panel_changes_nothing_on_the_screen()
    {
        var opaque = DrawKeepingCount("RenderTestCanvasPanel");
        double hidden = lastHidden;
        var seeThrough = DrawKeepingCount("RenderTestCanvasPanelSeeThrough");
        double hiddenSeeThrough = lastHidden;
        if (opaque == null || seeThrough == null) return;
        output.WriteLine($"hidden {hidden}% under the opaque panel, {hiddenSeeThrough}% under the see-through one");
        // The panel covers about an eighth of the window: the view under it, less its margins, is not shaded.
        Assert.InRange(hidden, 8.0, 14.0);
        Assert.Equal(0.0, hiddenSeeThrough);
        // A level short of opaque, the panel lets through at most a level of the block: the two
        // pictures are the same everywhere, up to the panel's very edge.
        PngImage a = opaque.Value.img, b = seeThrough.Value.img;
        int worst = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var (r1, g1, b1) = a.Pixel(x, y);
                var (r2, g2, b2) = b.Pixel(x, y);
                worst = Math.Max(worst, Math.Max(Math.Abs(r1 - r2), Math.Max(Math.Abs(g1 - g2), Math.Abs(b1 - b2))));
            }
        output.WriteLine($"largest difference {worst}");
        Assert.True(worst <= 3, $"largest difference {worst}");
    }
}

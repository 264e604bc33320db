/*
 * Times a menu panel through the frame loop under scripted mouse input. Run hands over to
 * MenuPanel, which swaps in a ScriptedInput, opens a World, shows the panel that BuildMenu makes,
 * then polls, begins the frame, draws to a NullDraw2D and ends the frame 6,600 times. The first
 * 600 frames are warm-up: frame times and allocation leave them out, while draw calls and clicks
 * count from the start. The input backend is static state, so it is put back when the run ends.
 */
using System.Diagnostics;
using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using BriskRacer.Game;

namespace BriskRacer.Bench;

/// <summary>A menu screen for the benchmark: a view and presenter over fifty widgets.</summary>
public enum BenchMenuAction { btnBack, btnItem0, btnItem1, btnItem2, btnItem3, btnItem4, btnItem5, btnItem6, btnItem7, btnItem8, btnItem9, btnItem10, btnItem11, btnItem12, btnItem13, btnItem14 }

public sealed class BenchMenuView : ViewMono<BenchMenuViewPresenter, BenchMenuAction> { }

public sealed class BenchMenuViewPresenter : ViewPresenterMono<BenchMenuViewPresenter, BenchMenuView, BenchMenuAction>
{
    /// <summary>
    /// Reported as ui.menu_clicks. A zero there would mean the scripted presses set off no action,
    /// so the frame figures would describe a menu that is only hovered over.
    /// </summary>
    public int Clicks;
    public override void Execute(BenchMenuAction evt, object? o) => Clicks++;
}

/// <summary>
/// CPU time of the widget toolkit per frame, drawing onto a canvas that records nothing (so the
/// figure is ours, not the graphics driver's). The menu part: a panel of fifty widgets (sixteen
/// labelled buttons, ten texts with markup, eight sliced and filled images) on the panel stack,
/// the mouse moving over it every frame and clicking now and then.
/// </summary>
sealed class UiBench : IBenchmark
{
    public string Name => "ui";

    public void Run(Report report) => MenuPanel(report);

    static void MenuPanel(Report report)
    {
        var previousInput = Input.Backend;
        var input = new ScriptedInput();
        Input.Backend = input;
        Application.ScreenWidth = 1280;
        Application.ScreenHeight = 720;
        try
        {
            using var world = new World();
            world.Time.UseSimulatedRealTime = true;
            ViewStack.EnsureRoot();
            // Registered under the same name that BuildMenu gives its template, and before the
            // presenter is first asked for.
            Resources.RegisterFactory("BenchMenuView", BuildMenu);
            var presenter = BenchMenuViewPresenter.Instance!;
            presenter.ShowPanel();
            var canvas = world.FindObjectOfType<Canvas>()!;
            var draw = new NullDraw2D();
            const int warm = 600, frames = 6000;
            var times = new double[frames];
            long allocBefore = 0;
            // The mouse circles over the buttons and clicks every half second: the whole script is
            // made first, so the frames' figures are the toolkit's own.
            var script = new System.Text.StringBuilder();
            for (int i = 0; i < warm + frames; i++)
            {
                // One turn takes about 126 frames (2π / 0.05). x stays within 220 to 1060 and y
                // within 110 to 610, inside the 1280 by 720 screen set above.
                float a = i * 0.05f;
                int x = (int)(640 + 420 * MathF.Cos(a)), y = (int)(360 + 250 * MathF.Sin(a));
                // Script lines carry poll numbers, so the polls already made are added to i;
                // without that offset the moves would be out of step with the loop below.
                script.Append(i + input.PollCount).Append(" pointer move 0 ").Append(x).Append(' ').Append(y).Append('\n');
                // The button goes down on one frame and up on the next, so a press spans two
                // polls. With i from 0 to 6599 that makes 220 presses.
                if (i % 30 == 0) script.Append(i + input.PollCount).Append(" pointer down 0\n").Append(i + 1 + input.PollCount).Append(" pointer up 0\n");
            }
            input.Load(script.ToString());
            for (int i = 0; i < warm + frames; i++)
            {
                // Read once, at the first measured frame, so the script text and the warm-up stay
                // out of the figure. The times array already exists by then, and the counter
                // covers this thread only.
                if (i == warm) allocBefore = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                input.Poll();
                world.BeginFrame(1f / 60f);
                canvas.DrawTo(draw);
                world.EndFrame();
                // Shifted by the warm-up: frame 600 fills slot 0 and frame 6599 fills slot 5999,
                // so the percentiles see no empty slots.
                if (i >= warm) times[i - warm] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
            int widgets = presenter.GetComponentsInChildren<Graphic>(true).Length;
            report.Add("ui.menu_widgets", widgets);
            report.Add("ui.menu_frame_ms_median", Stats.Percentile(times, 50), "0.0000");
            report.Add("ui.menu_frame_ms_p99", Stats.Percentile(times, 99), "0.0000");
            report.Add("ui.menu_alloc_bytes_per_frame", alloc / (double)frames, "0.0");
            // Divided by all 6,600 frames, unlike the allocation, because the canvas has been
            // counting since the first warm-up frame.
            report.Add("ui.menu_draw_calls_per_frame", draw.Calls / (double)(warm + frames), "0.0");
            report.Add("ui.menu_clicks", presenter.Clicks);
        }
        finally
        {
            // Runs even when a frame throws, so later code in this process does not keep reading
            // the finished script.
            Input.Backend = previousInput;
        }
    }

    static GameObject BuildMenu()
    {
        var tex = new Texture2D("bench_frame", 32, 32);
        // Opaque white texels, with the colour coming from the tints passed below; all the images
        // and buttons share this one sprite.
        for (int i = 0; i < tex.pixels.Length; i++) tex.pixels[i] = new Color32(255, 255, 255);
        var frame = Sprite.Whole("bench_frame", tex);
        var root = UIBuild.Template("BenchMenuView");
        var panel = UIBuild.Node(root, "Panel");
        panel.SetActive(false);
        UIBuild.Sliced(panel, "imgBackground", frame, 10, new Color32(30, 40, 70)).Fill(40, 40, 40, 40);
        // Fifteen buttons in three rows of five, named after the BenchMenuAction members, so the
        // names and the enum must change together. Item 7 lands in column 2, row 1, at 800, 360.
        for (int i = 0; i < 15; i++)
            UIBuild.Button(panel, "btnItem" + i, frame, $"Item {i + 1}", 36).At(Anchors.TopLeft, new Vector2(100 + i % 5 * 350, 200 + i / 5 * 160), new Vector2(320, 130));
        UIBuild.Button(panel, "btnBack", frame, "Back", 36).At(Anchors.TopLeft, new Vector2(60, 60), new Vector2(200, 100));
        // Two rows of five under the buttons. Each text has a colour tag and is long for its 320
        // width, so markup and wrapping are part of the measured work.
        for (int i = 0; i < 10; i++)
            UIBuild.Text(panel, "txtInfo" + i, $"Line {i}: <color=#ffd640>{i * 125}</color> coins, a longer label that wraps", 28, TextAnchor.UpperLeft)
                .At(Anchors.TopLeft, new Vector2(100 + i % 5 * 350, 700 + i / 5 * 150), new Vector2(320, 130));
        for (int i = 0; i < 8; i++)
        {
            var img = UIBuild.Image(panel, "imgGauge" + i, frame, new Color32(90, 220, 140)).At(Anchors.TopRight, new Vector2(-60 - i % 2 * 120, 200 + i / 2 * 120), new Vector2(100, 100));
            img.type = ImageType.Filled;
            // Alternates the two fill methods, four images each, so both are drawn in every frame.
            img.fillMethod = i % 2 == 0 ? FillMethod.Radial360 : FillMethod.Horizontal;
            // Runs from 0.3 to 0.86, so none of the eight gauges is empty or full and each one
            // needs a partial fill.
            img.fillAmount = 0.3f + 0.08f * i;
        }
        var view = root.AddComponent<BenchMenuView>();
        view.ViewObject = panel;
        return root;
    }

    /// <summary>Takes every drawing call and keeps nothing.</summary>
    sealed class NullDraw2D : IDraw2D
    {
        /// <summary>
        /// Goes up by one for each rectangle, sprite, quad, fan or text. Measuring and clip changes
        /// leave it alone, so the reported draw calls are drawing only.
        /// </summary>
        public long Calls;
        public void Rect(Vector2 pos, Vector2 size, Color32 color) => Calls++;
        public void Sprite(Sprite sprite, Vector2 pos, Vector2 size, Color32 tint, float rotationDeg = 0f) => Calls++;
        public void SpriteRegion(Texture2D texture, Vector4 uvRect, Vector2 pos, Vector2 size, float rotationDeg, Color32 tint) => Calls++;
        public void Text(string text, Vector2 pos, float size, Color32 color) => Calls++;
        public Vector2 MeasureText(string text, float size) => Vector2.Zero;
        public void PixelQuad(Texture2D? texture, Vector4 uvRect, Vector2 pixelPos, Vector2 pixelSize, Color32 tint) => Calls++;
        public void PixelFan(Texture2D? texture, ReadOnlySpan<Vector2> pixelPoints, ReadOnlySpan<Vector2> uvs, Color32 tint) => Calls++;
        public void PixelText(ReadOnlySpan<char> text, Vector2 pixelPos, float pixelSize, Color32 color, FontStyle style) => Calls++;
        public void PushClip(Vector2 pixelPos, Vector2 pixelSize) { }
        public void PopClip() { }
    }
}

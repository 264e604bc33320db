/*
 * Starts a seeded autopilot race in its own world, steps it until racing begins, then times the
 * HUD by calling its update, layout and paint directly. Painting goes to a target that only counts
 * calls, so no real drawing enters the figures. Setup runs first because the scene, the race
 * manager and the presenter are reached through static state. An untimed warm-up precedes the
 * measured frames, which stop early if the race leaves the racing state.
 */
using System.Diagnostics;
using System.Numerics;
using BriskRacer.Content;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using BriskRacer.Game;

namespace BriskRacer.Bench;

/// <summary>
/// The race screen's cost per racing frame: the presenter's update (controls and every HUD rule)
/// plus laying out and painting the HUD's canvas, on one thread, in a headless six-car race.
/// Reports the median and 99th percentile in milliseconds and the bytes allocated per frame.
/// </summary>
sealed class HudBench : IBenchmark
{
    public string Name => "ui";

    const int Frames = 3000;

    /// <summary>A drawing target that takes the canvas's calls and draws nothing.</summary>
    sealed class NullDraw : IDraw2D
    {
        public int calls;
        public void Rect(Vector2 pos, Vector2 size, Color32 color) => calls++;
        public void Sprite(Sprite sprite, Vector2 pos, Vector2 size, Color32 tint, float rotationDeg = 0f) => calls++;
        public void SpriteRegion(Texture2D texture, Vector4 uvRect, Vector2 pos, Vector2 size, float rotationDeg, Color32 tint) => calls++;
        public void Text(string text, Vector2 pos, float size, Color32 color) => calls++;
        /// <summary>
        /// Estimates width as half the text size per character, so ten characters at size 20
        /// measure 100 by 20. Measuring and clipping are not counted as draw calls.
        /// </summary>
        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
        public void PixelQuad(Texture2D? texture, Vector4 uvRect, Vector2 pixelPos, Vector2 pixelSize, Color32 tint) => calls++;
        public void PixelFan(Texture2D? texture, ReadOnlySpan<Vector2> pixelPoints, ReadOnlySpan<Vector2> uvs, Color32 tint) => calls++;
        public void PixelText(ReadOnlySpan<char> text, Vector2 pixelPos, float pixelSize, Color32 color, FontStyle style) => calls++;
        public void PushClip(Vector2 pixelPos, Vector2 pixelSize) { }
        public void PopClip() { }
    }

    public void Run(Report report)
    {
        ContentBoot.Register(null);
        Prefs.Store = new MemoryStore();
        GameState.ResetAll();
        RaceConfig.ConfigGameData();
        using var world = new World();
        world.Time.UseSimulatedRealTime = true;
        GameRandom.Seed(1);
        UIController.firstScene = "";
        RaceUIViewPresenter.autopilot = true;
        Boot.CreateFirstScene().AddComponent<RaceBoot>().levelId = "L05";
        // Gives the race up to 3600 steps, 60 simulated seconds, to reach racing.
        for (int i = 0; i < 60 * 60 && RaceManager.instance is not { Status: RaceStatus.Racing }; i++) world.Step(1f / 60f);
        var mgr = RaceManager.instance ?? throw new InvalidOperationException("the race did not start");
        var hud = RaceUIViewPresenter.Instance ?? throw new InvalidOperationException("no race screen");
        var canvas = hud.GetComponentInParent<Canvas>() ?? throw new InvalidOperationException("the race screen has no canvas");
        var draw = new NullDraw();
        // Warm up: every text and every rule has run once.
        for (int i = 0; i < 300; i++) { world.Step(1f / 60f); hud.UpdateFrame(1f / 60f); canvas.DrawCanvas(draw); }

        var ms = new double[Frames];
        long bytes = 0;
        int racing = 0;
        var sw = new Stopwatch();
        for (int f = 0; f < Frames && mgr.Status == RaceStatus.Racing; f++)
        {
            // The world step stays ahead of both the allocation reading and the stopwatch, so its
            // cost is in neither figure.
            world.Step(1f / 60f);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            hud.UpdateFrame(1f / 60f);
            Canvas.ForceUpdateCanvases();
            canvas.DrawCanvas(draw);
            sw.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            // The counter doubles as the write index, so the filled entries are contiguous from
            // zero.
            ms[racing++] = sw.Elapsed.TotalMilliseconds;
        }
        RaceUIViewPresenter.autopilot = false;
        // Drops the unused tail. If racing ended after 1200 frames, the 1800 remaining zeros would
        // pull the median to 0.
        var taken = ms.AsSpan(0, racing).ToArray();
        report.Add("ui.hud.frames", racing);
        report.Add("ui.hud.median_ms", Stats.Percentile(taken, 50), "0.000");
        report.Add("ui.hud.p99_ms", Stats.Percentile(taken, 99), "0.000");
        report.Add("ui.hud.bytes_per_frame", racing > 0 ? bytes / (double)racing : 0, "0.0");
        // The call counter also ran through the 300 warm-up frames, so they join the divisor: 3000
        // measured frames divide by 3300.
        report.Add("ui.hud.draw_calls_per_frame", racing > 0 ? draw.calls / (double)(racing + 300) : 0, "0.0");
    }
}

using System.Numerics;
using Raylib_cs;

namespace BriskRacer.Engine;

/// <summary>
/// Draws a world through raylib: the 3D view (maybe at a lower internal resolution, scaled up),
/// then the canvas. The GPU's copies of meshes and pictures, the mesh pass and the canvas each
/// live in a file of their own.
/// </summary>
sealed class RaylibRenderer : IDisposable
{
    readonly GpuResources gpu = new();
    readonly MeshPass meshes;
    readonly CanvasPass canvas;
    readonly ShadowPass shadow;
    readonly PostChain post = new();
    OffscreenPass? offscreen;
    RenderTexture2D target;
    int targetW, targetH;
    int ownDrawCalls;

    /// <summary>Share of the window's resolution the 3D view is drawn at (weak devices draw less).</summary>
    public static float RenderScale => RenderSettings.renderScale;
    public int DrawCalls => meshes.DrawCalls + canvas.DrawCalls + shadow.DrawCalls + post.DrawCalls + ownDrawCalls;

    public RaylibRenderer()
    {
        meshes = new MeshPass(gpu);
        canvas = new CanvasPass(gpu);
        shadow = new ShadowPass(gpu);
        meshes.Shadow = shadow;
    }

    public void Init()
    {
        gpu.Init();
        Application.GraphicsDeviceName = GlNative.RendererName();
        bool software = GlNative.IsSoftware(Application.GraphicsDeviceName);
        meshes.Init(software);
        gpu.CheapFiltering = software;
        PresentsLate = software;
        canvas.Init();
        post.Init();
        Offscreen.Renderer = offscreen = new OffscreenPass(meshes);
        RenderSettings.displayRefreshRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
    }

    /// <summary>
    /// Whether the host should present each frame late, during the next (see <see cref="Render"/>).
    /// A software renderer fills the window's pixels on its worker threads while the processor that
    /// drew them waits: presented late, the next frame's update and 3D view are set up meanwhile.
    /// </summary>
    public bool PresentsLate { get; private set; }

    /// <summary>
    /// Draws the world. <paramref name="presentPrevious"/>, when given, puts the last frame (drawn
    /// into the window, not yet shown) on the screen: it is called once, after this frame's 3D view
    /// is handed over and before anything of this frame is drawn into the window.
    /// </summary>
    public void Render(World world, Action? presentPrevious = null)
    {
        meshes.DrawCalls = canvas.DrawCalls = ownDrawCalls = 0;
        post.DrawCalls = 0;
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        var cam = Camera.main;
        float rs = RenderScale;
        bool scaled = rs > 0f && rs < 0.999f;
        // The 3D view always goes through a picture of its own, so the post chain can work on it.
        int vw = scaled ? Math.Max(16, (int)MathF.Round(sw * rs)) : sw, vh = scaled ? Math.Max(16, (int)MathF.Round(sh * rs)) : sh;
        EnsureTarget(vw, vh);
        Mark(-1);
        var canvasLayer = canvas.Prepare(world, sw, sh);
        Mark(5);
        shadow.Render(cam, World.CurrentOrNull?.Time.FixedStepAlpha ?? 1f);
        Mark(0);
        Raylib.BeginTextureMode(target);
        // With a camera the sky covers every pixel nothing solid does: only the depth needs clearing,
        // which saves a software renderer filling the whole colour picture first.
        if (cam != null && GlNative.CanClearDepth) GlNative.ClearDepth();
        else Raylib.ClearBackground(cam != null ? RaylibConvert.Col(cam.backgroundColor) : Color.Black);
        // The 3D view under the canvas's opaque panels is left unshaded. Not with streaks or bloom,
        // which spread the view's pixels further than the panels' margins.
        ReadOnlySpan<(int x, int y, int w, int h)> hiddenView = default, hiddenWindow = default;
        if (cam != null && GlNative.CanHide && !RenderSettings.bloom && !(cam.radialBlur > 0.001f))
        {
            canvas.FindHidden(sw, sh, vw, vh);
            hiddenView = canvas.HiddenView;
            hiddenWindow = canvas.HiddenWindow;
            if (hiddenView.Length > 0)
            {
                Rlgl.DrawRenderBatchActive();
                GlNative.HideRects(hiddenView);
            }
        }
        if (cam != null)
        {
            var c3 = MeshPass.ToCamera3D(cam);
            // The projection is made from the clip planes at the start of the 3D pass.
            Rlgl.SetClipPlanes(cam.nearClipPlane, cam.farClipPlane);
            Raylib.BeginMode3D(c3);
            float aspect = cam.aspect > 0f ? cam.aspect : vw / (float)vh;
            if (cam.aspect > 0f) MeshPass.FixedAspectProjection(cam);
            Mark(1);
            meshes.Draw3D(cam, aspect, sky: true);
            Mark(2);
            meshes.DrawEffects(c3);
            Raylib.EndMode3D();
        }
        Raylib.EndTextureMode();
        Mark(3);
        if (presentPrevious != null)
        {
            presentPrevious();
            Mark(6);
        }
        post.Present(target, targetW, targetH, new Rectangle(0, 0, sw, sh), cam?.radialBlur ?? 0f, cam?.radialBlurCentre ?? new Vector2(0.5f, 0.5f), canvasLayer, hiddenView, hiddenWindow);
        Mark(4);
        canvas.DrawRecorded();
        Mark(5);
        ProfileFrames++;
    }

    /// <summary>
    /// Where a frame goes, for BRISK_PROFILE: stopwatch ticks per part of the frame (sun shadow,
    /// clearing, meshes and sky, effects, post chain, canvas, showing the last frame). With 1 a part's figure is the time to
    /// hand its drawing over; with 2 each part also waits until its pixels are done, so the figure is
    /// its whole cost; 3 adds the processor time the software renderer's threads spent on each part.
    /// </summary>
    public static readonly long[] Profile = new long[7];
    static readonly double[] rasterMs = new double[7];
    public static long ProfileFrames;
    static readonly string profile = Environment.GetEnvironmentVariable("BRISK_PROFILE") ?? "";
    static readonly bool waitEachPart = profile is "2" or "3", rasterProfile = profile == "3";
    long markAt;
    double rasterAt;

    void Mark(int part)
    {
        if (waitEachPart)
        {
            Rlgl.DrawRenderBatchActive();
            GlNative.Finish();
        }
        if (rasterProfile)
        {
            double r = RasterThreadMs();
            if (part >= 0) rasterMs[part] += r - rasterAt;
            rasterAt = r;
        }
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (part >= 0) Profile[part] += now - markAt;
        markAt = now;
    }

    static string[]? rasterThreads;

    /// <summary>Processor time so far of the software renderer's worker threads (Linux), in ms.</summary>
    static double RasterThreadMs()
    {
        try
        {
            rasterThreads ??= Directory.GetDirectories("/proc/self/task").Select(d => Path.Combine(d, "stat"))
                .Where(f => File.ReadAllText(f).Contains("(llvmpipe", StringComparison.Ordinal)).ToArray();
            double t = 0;
            foreach (var f in rasterThreads)
            {
                string stat = File.ReadAllText(f);
                var fields = ProcStat.FieldsAfterName(stat);
                t += (double.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture) + double.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture)) * 10.0;
            }
            return t;
        }
        catch (IOException) { return 0; }
    }

    void EnsureTarget(int w, int h)
    {
        if (target.Id != 0 && w == targetW && h == targetH) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        targetW = w; targetH = h;
    }

    public void Dispose()
    {
        if (profile is "1" or "2" or "3" && ProfileFrames > 0)
        {
            double k = 1000.0 / System.Diagnostics.Stopwatch.Frequency / ProfileFrames;
            Console.WriteLine($"verts/frame {MeshPass.VertsDrawn / ProfileFrames} triangles/frame {MeshPass.TrisDrawn / ProfileFrames}");
            Console.WriteLine($"canvas kept from the last frame in {canvas.LayeredFrames} of {canvas.Frames} frames; {100 * canvas.HiddenShare / Math.Max(1, canvas.Frames):0.0}% of the view hidden under it");
            Console.WriteLine($"render ms/frame: shadow {Profile[0] * k:0.000} clear {Profile[1] * k:0.000} meshes+sky {Profile[2] * k:0.000} effects {Profile[3] * k:0.000} post {Profile[4] * k:0.000} canvas {Profile[5] * k:0.000} present {Profile[6] * k:0.000}");
            double f = ProfileFrames;
            if (rasterProfile)
                Console.WriteLine($"renderer threads' cpu ms/frame: shadow {rasterMs[0] / f:0.00} clear {rasterMs[1] / f:0.00} meshes+sky {rasterMs[2] / f:0.00} effects {rasterMs[3] / f:0.00} post {rasterMs[4] / f:0.00} canvas {rasterMs[5] / f:0.00} present {rasterMs[6] / f:0.00}");
        }
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        Offscreen.Renderer = null;
        offscreen?.Dispose();
        canvas.Dispose();
        post.Dispose();
        shadow.Dispose();
        meshes.Dispose();
        gpu.Dispose();
    }
}

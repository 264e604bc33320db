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
        meshes.Init(GlNative.IsSoftware(Application.GraphicsDeviceName));
        gpu.CheapFiltering = GlNative.IsSoftware(Application.GraphicsDeviceName);
        canvas.Init();
        post.Init();
        Offscreen.Renderer = offscreen = new OffscreenPass(meshes);
        RenderSettings.displayRefreshRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
    }

    public void Render(World world)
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
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        shadow.Render(cam, World.CurrentOrNull?.Time.FixedStepAlpha ?? 1f);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(cam != null ? RaylibConvert.Col(cam.backgroundColor) : Color.Black);
        if (cam != null)
        {
            var c3 = MeshPass.ToCamera3D(cam);
            meshes.DrawSky(c3, cam, vw, vh);
            // The projection is made from the clip planes at the start of the 3D pass.
            Rlgl.SetClipPlanes(cam.nearClipPlane, cam.farClipPlane);
            Raylib.BeginMode3D(c3);
            float aspect = cam.aspect > 0f ? cam.aspect : vw / (float)vh;
            if (cam.aspect > 0f) MeshPass.FixedAspectProjection(cam);
            long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            meshes.Draw3D(cam, aspect);
            long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
            meshes.DrawEffects(c3);
            Raylib.EndMode3D();
            long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
            Profile[0] += t1 - t0; Profile[1] += t2 - t1; Profile[2] += t3 - t2;
        }
        Raylib.EndTextureMode();
        long p0 = System.Diagnostics.Stopwatch.GetTimestamp();
        post.Present(target, targetW, targetH, new Rectangle(0, 0, sw, sh), cam?.radialBlur ?? 0f, cam?.radialBlurCentre ?? new Vector2(0.5f, 0.5f));
        long c0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Profile[4] += c0 - p0;
        canvas.Draw(world);
        Profile[3] += System.Diagnostics.Stopwatch.GetTimestamp() - c0;
        ProfileFrames++;
    }

    /// <summary>Stopwatch ticks per part of the frame: sun shadow and sky, meshes, effects, canvas, post chain.</summary>
    public static readonly long[] Profile = new long[5];
    public static long ProfileFrames;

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
        if (Environment.GetEnvironmentVariable("BRISK_PROFILE") == "1" && ProfileFrames > 0)
        {
            double k = 1000.0 / System.Diagnostics.Stopwatch.Frequency / ProfileFrames;
            Console.WriteLine($"verts/frame {MeshPass.VertsDrawn / ProfileFrames} triangles/frame {MeshPass.TrisDrawn / ProfileFrames}");
            Console.WriteLine($"render ms/frame: shadow+sky {Profile[0] * k:0.000} meshes {Profile[1] * k:0.000} effects {Profile[2] * k:0.000} post {Profile[4] * k:0.000} canvas {Profile[3] * k:0.000}");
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

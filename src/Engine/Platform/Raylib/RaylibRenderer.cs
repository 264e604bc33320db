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
    RenderTexture2D target;
    int targetW, targetH;
    int ownDrawCalls;

    /// <summary>Share of the window's resolution the 3D view is drawn at (weak devices draw less).</summary>
    public static float RenderScale => RenderSettings.renderScale;
    public int DrawCalls => meshes.DrawCalls + canvas.DrawCalls + ownDrawCalls;

    public RaylibRenderer()
    {
        meshes = new MeshPass(gpu);
        canvas = new CanvasPass(gpu);
    }

    public void Init()
    {
        gpu.Init();
        Application.GraphicsDeviceName = GlNative.RendererName();
        meshes.Init(GlNative.IsSoftware(Application.GraphicsDeviceName));
        canvas.Init();
        RenderSettings.displayRefreshRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
    }

    public void Render(World world)
    {
        meshes.DrawCalls = canvas.DrawCalls = ownDrawCalls = 0;
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        var cam = Camera.main;
        float rs = RenderScale;
        bool scaled = rs > 0f && rs < 0.999f;
        if (scaled)
        {
            EnsureTarget(Math.Max(16, (int)MathF.Round(sw * rs)), Math.Max(16, (int)MathF.Round(sh * rs)));
            Raylib.BeginTextureMode(target);
        }
        int vw = scaled ? targetW : sw, vh = scaled ? targetH : sh;
        Raylib.ClearBackground(cam != null ? RaylibConvert.Col(cam.backgroundColor) : Color.Black);
        if (cam != null)
        {
            var c3 = MeshPass.ToCamera3D(cam);
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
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
        if (scaled)
        {
            Raylib.EndTextureMode();
            // Render textures are stored upside down.
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, targetW, -targetH), new Rectangle(0, 0, sw, sh), Vector2.Zero, 0f, Color.White);
            ownDrawCalls++;
        }
        long c0 = System.Diagnostics.Stopwatch.GetTimestamp();
        canvas.Draw(world);
        Profile[3] += System.Diagnostics.Stopwatch.GetTimestamp() - c0;
        ProfileFrames++;
    }

    /// <summary>Stopwatch ticks per part of the frame: sky, meshes, effects, canvas.</summary>
    public static readonly long[] Profile = new long[4];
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
            Console.WriteLine($"render ms/frame: sky {Profile[0] * k:0.000} meshes {Profile[1] * k:0.000} effects {Profile[2] * k:0.000} canvas {Profile[3] * k:0.000}");
        }
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        canvas.Dispose();
        meshes.Dispose();
        gpu.Dispose();
    }
}

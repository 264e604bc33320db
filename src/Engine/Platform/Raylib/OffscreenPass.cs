using System.Numerics;
using Raylib_cs;

namespace BriskRacer.Engine;

/// <summary>
/// Draws one object tree into a picture of its own through the window's mesh pass: a render target
/// as big as the picture times the supersampling, the mesh pass shown only the subject's meshes
/// (no lamps, no sun shadow), read back and averaged down into the texture's rectangle.
/// </summary>
sealed unsafe class OffscreenPass : IOffscreenRenderer, IDisposable
{
    readonly MeshPass meshes;
    readonly GameObject cameraObject;
    readonly Camera camera;
    readonly List<MeshRenderer> subjectRenderers = new(), keptRenderers = new();
    readonly List<LightSource> keptLights = new();
    RenderTexture2D target;
    int targetW, targetH;

    public OffscreenPass(MeshPass meshes)
    {
        this.meshes = meshes;
        cameraObject = GameObject.CreateTemplate("OffscreenCamera");
        camera = cameraObject.AddComponent<Camera>();
    }

    public bool Render(GameObject subject, in OffscreenView view, Texture2D into, int x, int y, int width, int height)
    {
        if (width <= 0 || height <= 0 || x < 0 || y < 0 || x + width > into.width || y + height > into.height) return false;
        int ss = Math.Clamp(view.Supersample, 1, 4);
        int rw = width * ss, rh = height * ss;
        EnsureTarget(rw, rh);

        var t = camera.transform;
        t.position = view.Eye;
        var look = view.Target - view.Eye;
        t.rotation = MathX.LookRotation(look.LengthSquared() > 1e-8f ? look : MathX.Forward, MathX.Up);
        camera.fieldOfView = view.FieldOfView;
        camera.nearClipPlane = view.Near;
        camera.farClipPlane = view.Far;
        camera.aspect = width / (float)height;

        subjectRenderers.Clear();
        foreach (var r in subject.GetComponentsInChildren<MeshRenderer>())
            if (r.mesh != null && r.enabled && r.gameObject.activeInHierarchy) subjectRenderers.Add(r);

        // The mesh pass draws what is enabled and lights it with the lamps near its camera: show it
        // the subject alone, without lamps or the sun's shadow, for the length of this picture.
        var drawn = MeshRenderer.Enabled;
        var lamps = LightSource.Enabled;
        keptRenderers.AddRange(drawn);
        keptLights.AddRange(lamps);
        drawn.Clear();
        drawn.AddRange(subjectRenderers);
        lamps.Clear();
        var shadow = meshes.Shadow;
        meshes.Shadow = null;
        bool fog = RenderSettings.fog;
        RenderSettings.fog = false;
        try
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginTextureMode(target);
            var bg = view.Background;
            Raylib.ClearBackground(new Color(bg.r, bg.g, bg.b, bg.a));
            Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
            Raylib.BeginMode3D(MeshPass.ToCamera3D(camera));
            MeshPass.FixedAspectProjection(camera);
            meshes.Draw3D(camera, camera.aspect);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
        }
        finally
        {
            RenderSettings.fog = fog;
            meshes.Shadow = shadow;
            drawn.Clear();
            drawn.AddRange(keptRenderers);
            lamps.AddRange(keptLights);
            keptRenderers.Clear();
            keptLights.Clear();
            subjectRenderers.Clear();
        }

        var img = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            Downsample((byte*)img.Data, rw, ss, into, x, y, width, height);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
        into.Apply();
        return true;
    }

    /// <summary>
    /// Averages each ss × ss block into one pixel, colours weighted by their cover so the edges do not
    /// darken. The target's rows come back bottom row first, as the texture keeps them.
    /// </summary>
    static void Downsample(byte* src, int srcW, int ss, Texture2D into, int x0, int y0, int w, int h)
    {
        int n = ss * ss;
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < ss; sy++)
                {
                    byte* row = src + ((j * ss + sy) * srcW + i * ss) * 4;
                    for (int sx = 0; sx < ss; sx++, row += 4)
                    {
                        int pa = row[3];
                        r += row[0] * pa; g += row[1] * pa; b += row[2] * pa; a += pa;
                    }
                }
                into.pixels[(y0 + j) * into.width + x0 + i] = a == 0
                    ? default
                    : new Color32((byte)(r / a), (byte)(g / a), (byte)(b / a), (byte)(a / n));
            }
    }

    void EnsureTarget(int w, int h)
    {
        if (target.Id != 0 && w == targetW && h == targetH) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(w, h);
        targetW = w; targetH = h;
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
    }
}

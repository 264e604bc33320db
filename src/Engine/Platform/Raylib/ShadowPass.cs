using System.Numerics;
using Raylib_cs;

namespace BriskRacer.Engine;

/// <summary>
/// The sun's shadow: the depth of everything that casts a shadow near the camera, seen from the
/// sun through an orthographic box <see cref="RenderSettings.shadowDistance"/> metres wide, drawn
/// into a colour picture (two channels of depth) that the surface shaders compare against.
/// </summary>
sealed unsafe class ShadowPass : IDisposable
{
    readonly GpuResources gpu;
    RenderTexture2D target;
    Shader depth;
    int mvpLoc;
    bool compiled;

    public ShadowPass(GpuResources gpu) { this.gpu = gpu; }

    public bool Active { get; private set; }
    public int Size { get; private set; }
    public uint TextureId => target.Texture.Id;
    /// <summary>World (raylib space) to the sun's clip space.</summary>
    public Matrix4x4 ViewProjection { get; private set; }
    public int DrawCalls;

    /// <summary>Draws the depth picture for this frame, or switches the shadow off when the tier has none.</summary>
    public void Render(Camera? cam, float alpha)
    {
        DrawCalls = 0;
        Active = false;
        if (cam == null || !RenderSettings.shadowMap) return;
        int size = Math.Clamp(RenderSettings.shadowMapSize, 256, 4096);
        if (!compiled)
        {
            depth = Raylib.LoadShaderFromMemory(ShaderSources.Vertex, ShaderSources.ShadowDepth);
            mvpLoc = Raylib.GetShaderLocation(depth, "mvp");
            compiled = true;
        }
        if (target.Id == 0 || Size != size)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(size, size);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
            Size = size;
        }

        // The box sits a little ahead of the camera along its view, where it spends most of its pixels.
        var ct = cam.transform;
        float half = RenderSettings.shadowDistance * 0.5f;
        var focus = ct.position + ct.forward * (half * 0.6f);
        var sun = Vector3.Normalize(RenderSettings.sunDirection);
        var c = RaylibConvert.Pos(focus);
        var s = RaylibConvert.Pos(sun);
        // Snap the box to whole texels so the shadow's edges do not crawl as the camera moves.
        var view = Raymath.MatrixLookAt(c - s * 150f, c, MathF.Abs(s.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var proj = Raymath.MatrixOrtho(-half, half, -half, half, 1f, 300f);
        var vp = Raymath.MatrixMultiply(view, proj);
        var origin = Vector4.Transform(new Vector4(0, 0, 0, 1), Matrix4x4.Transpose(vp));
        float texel = 2f / size;
        var snap = Raymath.MatrixTranslate(MathF.Round(origin.X / texel) * texel - origin.X, MathF.Round(origin.Y / texel) * texel - origin.Y, 0f);
        vp = Raymath.MatrixMultiply(vp, snap);
        ViewProjection = vp;

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(depth.Id);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        float reach = half * 1.5f;
        var list = MeshRenderer.Enabled;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.mesh == null || !r.castShadows || !r.isActiveAndEnabled) continue;
            var material = r.DrawMaterial;
            if (material != null && ShaderLibrary.IsBlended(material)) continue;
            var gm = gpu.Upload(r.mesh);
            var m = MeshPass.DrawMatrix(r, alpha);
            var centre = Vector3.Transform(gm.Center, m);
            var sc = r.transform.lossyScale;
            float radius = gm.Radius * MathF.Max(MathF.Abs(sc.X), MathF.Max(MathF.Abs(sc.Y), MathF.Abs(sc.Z)));
            if (Vector3.Distance(centre, focus) - radius > reach) continue;
            Rlgl.SetUniformMatrix(mvpLoc, Raymath.MatrixMultiply(RaylibConvert.Model(m), vp));
            foreach (var part in gm.Parts)
            {
                Rlgl.EnableVertexArray(part.VaoId);
                Rlgl.DrawVertexArrayElements(0, part.TriangleCount * 3, null);
                DrawCalls++;
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.DisableShader();
        Raylib.EndTextureMode();
        Active = true;

    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        if (compiled) Raylib.UnloadShader(depth);
    }
}

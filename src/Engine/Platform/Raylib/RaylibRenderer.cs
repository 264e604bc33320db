using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BriskRacer.Engine;

/// <summary>Draws a world through raylib: meshes from the main camera, then canvas texts.</summary>
sealed unsafe class RaylibRenderer : IDisposable
{
    public const float CanvasWidth = 960f, CanvasHeight = 540f;

    Material3D? defaultMaterial;
    Font font;
    bool fontLoaded;
    readonly List<Raylib_cs.Mesh> uploaded = new();

    struct Material3D { public Raylib_cs.Material Mat; }

    public void Init()
    {
        string? path = FontFinder.Find();
        var codepoints = FontCodepoints();
        if (path != null)
        {
            font = Raylib.LoadFontEx(path, 48, codepoints, codepoints.Length);
            fontLoaded = font.Texture.Id != 0;
            if (fontLoaded) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        if (!fontLoaded) font = Raylib.GetFontDefault();
        defaultMaterial = new Material3D { Mat = Raylib.LoadMaterialDefault() };
    }

    /// <summary>Printable ASCII plus the full-width punctuation the game's texts use.</summary>
    static int[] FontCodepoints()
    {
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        foreach (char c in "，。？！：；（）“”‘’、…—×·°") cps.Add(c);
        return cps.ToArray();
    }

    public void Render(World world)
    {
        var cam = Camera.main;
        Raylib.ClearBackground(cam != null ? RaylibConvert.Col(cam.backgroundColor) : Color.Black);
        if (cam != null)
        {
            var t = cam.transform;
            var c3 = new Camera3D
            {
                Position = RaylibConvert.Pos(t.position),
                Target = RaylibConvert.Pos(t.position + t.forward),
                Up = RaylibConvert.Pos(t.up),
                FovY = cam.fieldOfView,
                Projection = CameraProjection.Perspective,
            };
            Raylib.BeginMode3D(c3);
            Rlgl.SetClipPlanes(cam.nearClipPlane, cam.farClipPlane);
            foreach (var go in world.Objects)
            {
                if (!go.activeInHierarchy) continue;
                var mr = go.GetComponent<MeshRenderer>();
                if (mr == null || !mr.enabled || mr.mesh == null) continue;
                DrawMesh(mr.mesh, mr.DrawMaterial, go.transform.localToWorldMatrix);
            }
            Raylib.EndMode3D();
        }
        DrawCanvas(world);
    }

    void DrawMesh(Mesh mesh, Material? material, Matrix4x4 model)
    {
        var gpu = Upload(mesh);
        var mat = defaultMaterial!.Value.Mat;
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = material != null ? RaylibConvert.Col(material.color) : Color.White;
        Raylib.DrawMesh(gpu, mat, RaylibConvert.Model(model));
    }

    Raylib_cs.Mesh Upload(Mesh m)
    {
        if (m.GpuHandle is GpuMesh g && g.Version == m.Version) return g.Mesh;
        if (m.GpuHandle is GpuMesh old) Raylib.UnloadMesh(old.Mesh);
        int vc = m.vertices.Length;
        var rm = new Raylib_cs.Mesh { VertexCount = vc, TriangleCount = m.triangles.Length / 3 };
        rm.Vertices = (float*)NativeMemory.Alloc((nuint)(vc * 3 * sizeof(float)));
        rm.Normals = (float*)NativeMemory.Alloc((nuint)(vc * 3 * sizeof(float)));
        rm.TexCoords = (float*)NativeMemory.Alloc((nuint)(vc * 2 * sizeof(float)));
        rm.Indices = (ushort*)NativeMemory.Alloc((nuint)(m.triangles.Length * sizeof(ushort)));
        for (int i = 0; i < vc; i++)
        {
            var p = RaylibConvert.Pos(m.vertices[i]);
            rm.Vertices[i * 3] = p.X; rm.Vertices[i * 3 + 1] = p.Y; rm.Vertices[i * 3 + 2] = p.Z;
            var n = i < m.normals.Length ? RaylibConvert.Pos(m.normals[i]) : Vector3.UnitY;
            rm.Normals[i * 3] = n.X; rm.Normals[i * 3 + 1] = n.Y; rm.Normals[i * 3 + 2] = n.Z;
            var uv = i < m.uv.Length ? m.uv[i] : Vector2.Zero;
            rm.TexCoords[i * 2] = uv.X; rm.TexCoords[i * 2 + 1] = uv.Y;
        }
        // Mirroring z reverses handedness, so a front that winds clockwise in the game's frame
        // would still wind clockwise in raylib's, where fronts wind counter-clockwise: swap two
        // corners of every triangle.
        for (int i = 0; i + 2 < m.triangles.Length; i += 3)
        {
            rm.Indices[i] = (ushort)m.triangles[i];
            rm.Indices[i + 1] = (ushort)m.triangles[i + 2];
            rm.Indices[i + 2] = (ushort)m.triangles[i + 1];
        }
        Raylib.UploadMesh(ref rm, false);
        m.GpuHandle = new GpuMesh(rm, m.Version);
        uploaded.Add(rm);
        return rm;
    }

    sealed record GpuMesh(Raylib_cs.Mesh Mesh, int Version);

    void DrawCanvas(World world)
    {
        float sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        float scale = MathF.Min(sw / CanvasWidth, sh / CanvasHeight);
        var origin = new Vector2((sw - CanvasWidth * scale) / 2f, (sh - CanvasHeight * scale) / 2f);
        foreach (var go in world.Objects)
        {
            if (!go.activeInHierarchy) continue;
            var st = go.GetComponent<ScreenText>();
            if (st == null || !st.enabled || st.text.Length == 0) continue;
            Raylib.DrawTextEx(font, st.text, origin + st.position * scale, st.fontSize * scale, 1f * scale, RaylibConvert.Col(st.color));
        }
    }

    public void Dispose()
    {
        foreach (var m in uploaded) Raylib.UnloadMesh(m);
        uploaded.Clear();
        if (fontLoaded) Raylib.UnloadFont(font);
    }
}

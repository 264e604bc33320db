using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BriskRacer.Engine;

/// <summary>A mesh as the GPU holds it: one or more pieces of at most 65,535 vertices, and its bounds.</summary>
sealed class GpuMesh
{
    public Raylib_cs.Mesh[] Parts = Array.Empty<Raylib_cs.Mesh>();
    public int Version;
    public Vector3 Center;
    public float Radius;
}

/// <summary>A picture as the GPU holds it.</summary>
sealed class GpuTexture
{
    public Raylib_cs.Texture2D Tex;
    public int Version;
    /// <summary>For a canvas picture: one bit per 8 × 8 block, set where every pixel is opaque.</summary>
    public ulong[]? Solid;
    public int SolidCols;
    /// <summary>Uploaded with its smaller levels (when its size allows them); false for a picture drawn only at about its own size.</summary>
    public bool Levels;
}

/// <summary>
/// What the GPU holds for our meshes and pictures: uploaded on first use and again when they
/// change, released together at the end.
/// </summary>
sealed unsafe class GpuResources : IDisposable
{
    readonly List<Raylib_cs.Mesh> uploadedMeshes = new();
    readonly List<Raylib_cs.Texture2D> uploadedTextures = new();

    /// <summary>A white pixel, for surfaces without a picture.</summary>
    public Raylib_cs.Texture2D White { get; private set; }
    /// <summary>A soft round dot, for particles.</summary>
    public Raylib_cs.Texture2D Dot { get; private set; }
    /// <summary>Counts picture uploads: an upload disturbs the texture bindings a pass keeps.</summary>
    public int TextureUploads { get; private set; }

    public void Init()
    {
        var img = Raylib.GenImageColor(1, 1, Color.White);
        White = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        var soft = Raylib.GenImageGradientRadial(32, 32, 0f, Color.White, new Color(255, 255, 255, 0));
        Dot = Raylib.LoadTextureFromImage(soft);
        Raylib.UnloadImage(soft);
    }

    public GpuMesh Upload(Mesh m)
    {
        if (m.GpuHandle is GpuMesh g && g.Version == m.Version) return g;
        if (m.GpuHandle is GpuMesh old)
            foreach (var p in old.Parts) { Raylib.UnloadMesh(p); uploadedMeshes.Remove(p); }
        var gm = new GpuMesh { Version = m.Version };
        var (mn, mx) = m.Bounds();
        gm.Center = (mn + mx) * 0.5f;
        gm.Radius = (mx - mn).Length() * 0.5f;
        var parts = new List<Raylib_cs.Mesh>();
        // Built meshes often repeat a corner once per triangle; drawing each distinct corner once
        // saves a software renderer most of its vertex work.
        var welded = MeshWelder.Weld(m);
        // raylib indexes with 16 bits: big meshes go up in pieces of at most 65,535 vertices.
        if (welded.vertices.Length <= 65535) parts.Add(UploadPart(welded, null));
        else foreach (var tris in SplitTriangles(welded)) parts.Add(UploadPart(welded, tris));
        gm.Parts = parts.ToArray();
        m.GpuHandle = gm;
        return gm;
    }

    static IEnumerable<int[]> SplitTriangles(Mesh m)
    {
        var chunk = new List<int>();
        var seen = new HashSet<int>();
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            int added = 0;
            for (int k = 0; k < 3; k++) if (!seen.Contains(m.triangles[t + k])) added++;
            if (seen.Count + added > 65535)
            {
                yield return chunk.ToArray();
                chunk.Clear();
                seen.Clear();
            }
            for (int k = 0; k < 3; k++) { chunk.Add(m.triangles[t + k]); seen.Add(m.triangles[t + k]); }
        }
        if (chunk.Count > 0) yield return chunk.ToArray();
    }

    Raylib_cs.Mesh UploadPart(Mesh m, int[]? tris)
    {
        int[] triangles = tris ?? m.triangles;
        // Remap the vertices this piece uses to a dense range.
        var remap = new Dictionary<int, int>();
        var order = new List<int>();
        if (tris == null) { for (int i = 0; i < m.vertices.Length; i++) order.Add(i); }
        else foreach (int v in triangles) if (!remap.ContainsKey(v)) { remap[v] = order.Count; order.Add(v); }
        int vc = order.Count;
        var rm = new Raylib_cs.Mesh { VertexCount = vc, TriangleCount = triangles.Length / 3 };
        rm.Vertices = (float*)NativeMemory.Alloc((nuint)(vc * 3 * sizeof(float)));
        rm.Normals = (float*)NativeMemory.Alloc((nuint)(vc * 3 * sizeof(float)));
        rm.TexCoords = (float*)NativeMemory.Alloc((nuint)(vc * 2 * sizeof(float)));
        bool hasColors = m.colors.Length == m.vertices.Length;
        if (hasColors) rm.Colors = (byte*)NativeMemory.Alloc((nuint)(vc * 4));
        rm.Indices = (ushort*)NativeMemory.Alloc((nuint)(triangles.Length * sizeof(ushort)));
        for (int i = 0; i < vc; i++)
        {
            int src = order[i];
            var p = RaylibConvert.Pos(m.vertices[src]);
            rm.Vertices[i * 3] = p.X; rm.Vertices[i * 3 + 1] = p.Y; rm.Vertices[i * 3 + 2] = p.Z;
            var n = src < m.normals.Length ? RaylibConvert.Pos(m.normals[src]) : Vector3.UnitY;
            rm.Normals[i * 3] = n.X; rm.Normals[i * 3 + 1] = n.Y; rm.Normals[i * 3 + 2] = n.Z;
            var uv = src < m.uv.Length ? m.uv[src] : Vector2.Zero;
            rm.TexCoords[i * 2] = uv.X; rm.TexCoords[i * 2 + 1] = uv.Y;
            if (hasColors)
            {
                var c = m.colors[src];
                rm.Colors[i * 4] = c.r; rm.Colors[i * 4 + 1] = c.g; rm.Colors[i * 4 + 2] = c.b; rm.Colors[i * 4 + 3] = c.a;
            }
        }
        // Our fronts wind clockwise as the viewer sees them, OpenGL's counter-clockwise; the picture is
        // the same after mirroring z, so each triangle's winding is reversed.
        for (int i = 0; i < triangles.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int src = triangles[i + (k == 0 ? 0 : 3 - k)];
                rm.Indices[i + k] = (ushort)(tris == null ? src : remap[src]);
            }
        }
        Raylib.UploadMesh(ref rm, false);
        ReleaseCpuArrays(ref rm);
        uploadedMeshes.Add(rm);
        return rm;
    }

    /// <summary>
    /// The driver keeps its own copy of an uploaded mesh's buffers, and drawing reads only those:
    /// the arrays it was uploaded from go (about 20 MB a race under a software renderer).
    /// </summary>
    internal static void ReleaseCpuArrays(ref Raylib_cs.Mesh rm)
    {
        NativeMemory.Free(rm.Vertices); rm.Vertices = null;
        NativeMemory.Free(rm.Normals); rm.Normals = null;
        NativeMemory.Free(rm.TexCoords); rm.TexCoords = null;
        NativeMemory.Free(rm.Colors); rm.Colors = null;
        NativeMemory.Free(rm.Indices); rm.Indices = null;
    }

    const int MinFilter = 0x2801, LinearMipmapNearest = 0x2701;
    /// <summary>Mipmapped pictures are filtered from one level only (set for software renderers).</summary>
    public bool CheapFiltering;

    /// <param name="levels">
    /// With smaller levels for drawing it smaller (the 3D view); without, for a picture only ever drawn
    /// at about its own size (the canvas), which saves making them and a third of its memory. A
    /// picture uploaded without levels is uploaded again with them when they are asked for.
    /// </param>
    public Raylib_cs.Texture2D Upload(Texture2D t, bool levels = true)
    {
        if (t.GpuHandle is GpuTexture g && g.Version == t.Version && (g.Levels || !levels)) return g.Tex;
        if (t.GpuHandle is GpuTexture old) { Raylib.UnloadTexture(old.Tex); uploadedTextures.Remove(old.Tex); }
        Raylib_cs.Texture2D tex;
        int count = levels && CheapFiltering ? MipLevels.Count(t.width, t.height) : 1;
        if (count > 1)
        {
            // A software renderer's own mipmap pass costs ~100 ms the first time: the levels are made here.
            byte* chain = MipLevels.Build(t.pixels, t.width, t.height, count);
            try { tex = Raylib.LoadTextureFromImage(new Image { Data = chain, Width = t.width, Height = t.height, Mipmaps = count, Format = PixelFormat.UncompressedR8G8B8A8 }); }
            finally { NativeMemory.Free(chain); }
        }
        else
        {
            fixed (Color32* px = t.pixels)
            {
                var img = new Image { Data = px, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib.LoadTextureFromImage(img);
            }
            if (levels && !CheapFiltering) Raylib.GenTextureMipmaps(ref tex);
        }
        // Pictures whose sizes are not powers of two get no mipmaps: filter those without.
        Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        // A software renderer pays twice for blending two mipmap levels: it takes the nearer one.
        if (tex.Mipmaps > 1 && CheapFiltering) Rlgl.TextureParameters(tex.Id, MinFilter, LinearMipmapNearest);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        TextureUploads++;
        var gt = new GpuTexture { Tex = tex, Version = t.Version, Levels = levels };
        if (!levels) MapSolidBlocks(gt, t);
        t.GpuHandle = gt;
        uploadedTextures.Add(tex);
        // The card has the picture now; one that can paint itself again drops its copy in memory.
        t.ReleasePixels();
        return tex;
    }

    const int Block = 8;

    /// <summary>Notes which blocks of a canvas picture are fully opaque, while its pixels are at hand.</summary>
    static void MapSolidBlocks(GpuTexture g, Texture2D t)
    {
        int cols = (t.width + Block - 1) / Block, rows = (t.height + Block - 1) / Block;
        var bits = new ulong[(cols * rows + 63) / 64];
        var px = t.pixels;
        for (int by = 0; by < rows; by++)
            for (int bx = 0; bx < cols; bx++)
            {
                bool solid = true;
                int y1 = Math.Min(t.height, (by + 1) * Block), x1 = Math.Min(t.width, (bx + 1) * Block);
                for (int y = by * Block; y < y1 && solid; y++)
                    for (int x = bx * Block; x < x1; x++)
                        if (px[y * t.width + x].a != 255) { solid = false; break; }
                if (solid) bits[(by * cols + bx) >> 6] |= 1UL << ((by * cols + bx) & 63);
            }
        g.Solid = bits;
        g.SolidCols = cols;
    }

    /// <summary>
    /// Whether a canvas picture is opaque all over a window of it (texture coordinates, v up, and a
    /// texel round it, which filtering reads), as its last upload found; false for a picture not
    /// uploaded for the canvas, or changed since.
    /// </summary>
    public static bool IsSolid(Texture2D t, System.Numerics.Vector4 uvRect)
    {
        if (t.GpuHandle is not GpuTexture { Solid: { } bits } g || g.Version != t.Version) return false;
        float u0 = Math.Min(uvRect.X, uvRect.X + uvRect.Z), u1 = Math.Max(uvRect.X, uvRect.X + uvRect.Z);
        float v0 = Math.Min(uvRect.Y, uvRect.Y + uvRect.W), v1 = Math.Max(uvRect.Y, uvRect.Y + uvRect.W);
        int x0 = Math.Max(0, (int)MathF.Floor(u0 * t.width) - 1), x1 = Math.Min(t.width, (int)MathF.Ceiling(u1 * t.width) + 1);
        int y0 = Math.Max(0, (int)MathF.Floor(v0 * t.height) - 1), y1 = Math.Min(t.height, (int)MathF.Ceiling(v1 * t.height) + 1);
        if (x1 <= x0 || y1 <= y0) return false;
        for (int by = y0 / Block; by <= (y1 - 1) / Block; by++)
            for (int bx = x0 / Block; bx <= (x1 - 1) / Block; bx++)
            {
                int i = by * g.SolidCols + bx;
                if ((bits[i >> 6] & (1UL << (i & 63))) == 0) return false;
            }
        return true;
    }

    public void Dispose()
    {
        foreach (var m in uploadedMeshes) Raylib.UnloadMesh(m);
        uploadedMeshes.Clear();
        foreach (var t in uploadedTextures) Raylib.UnloadTexture(t);
        uploadedTextures.Clear();
        if (White.Id != 0) Raylib.UnloadTexture(White);
        if (Dot.Id != 0) Raylib.UnloadTexture(Dot);
    }
}

using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Content.Tracks;

/// <summary>
/// Collects triangles into meshes of one material. Every face is given with the way it looks,
/// and its triangles are wound clockwise seen from that side, as the engine draws them. A mesh is
/// closed and a new one begun before it passes 16-bit indices.
/// </summary>
public sealed class MeshBuilder
{
    public const int MaxVertices = 60000;
    readonly string name;
    readonly List<Vector3> verts = new();
    readonly List<Vector3> norms = new();
    readonly List<Vector2> uvs = new();
    readonly List<Color32> cols = new();
    readonly List<int> tris = new();
    Color32 tint = new(255, 255, 255, 255);
    bool coloured;
    readonly List<Mesh> done = new();

    public MeshBuilder(string name) { this.name = name; }

    public int VertexCount => verts.Count;

    /// <summary>
    /// The colour every vertex added from now on carries (white at first). A builder that was ever
    /// given one writes vertex colours, so many differently coloured things share one material.
    /// </summary>
    public Color32 Tint { get => tint; set { tint = value; coloured = true; } }
    public bool IsEmpty => verts.Count == 0 && done.Count == 0;

    /// <summary>Makes room for a piece of <paramref name="vertices"/> vertices, starting a new mesh if needed.</summary>
    public void Reserve(int vertices)
    {
        if (verts.Count + vertices > MaxVertices) Flush();
    }

    public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        verts.Add(p); norms.Add(n); uvs.Add(uv); cols.Add(tint);
        return verts.Count - 1;
    }

    /// <summary>A triangle of existing vertices seen from the side <paramref name="facing"/> points to.</summary>
    public void Triangle(int a, int b, int c, Vector3 facing)
    {
        var cr = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
        if (Vector3.Dot(cr, facing) < 0) (b, c) = (c, b);
        tris.Add(a); tris.Add(b); tris.Add(c);
    }

    /// <summary>A quad of four corners in order around it, flat-shaded, seen from the side of <paramref name="normal"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default, Vector2 uvD = default)
    {
        Reserve(4);
        int i0 = Vertex(a, normal, uvA), i1 = Vertex(b, normal, uvB), i2 = Vertex(c, normal, uvC), i3 = Vertex(d, normal, uvD);
        Triangle(i0, i1, i2, normal);
        Triangle(i0, i2, i3, normal);
    }

    /// <summary>A quad between two existing pairs of vertices (a0,b0) and (a1,b1), seen from <paramref name="facing"/>.</summary>
    public void Strip(int a0, int b0, int a1, int b1, Vector3 facing)
    {
        Triangle(a0, a1, b1, facing);
        Triangle(a0, b1, b0, facing);
    }

    /// <summary>A box turned by <paramref name="yawDegrees"/> about y, standing on <paramref name="baseCentre"/>; the bottom is left out.</summary>
    public void Box(Vector3 baseCentre, Vector3 size, float yawDegrees, bool bottom = false)
    {
        var q = MathX.Euler(0, yawDegrees, 0);
        var r = Vector3.Transform(MathX.Right, q) * (size.X / 2);
        var f = Vector3.Transform(MathX.Forward, q) * (size.Z / 2);
        var u = MathX.Up * size.Y;
        var c = baseCentre;
        Vector3 p000 = c - r - f, p100 = c + r - f, p110 = c + r + f, p010 = c - r + f;
        Vector3 rn = Vector3.Normalize(r), fn = Vector3.Normalize(f);
        Reserve(24);
        Quad(p000 + u, p010 + u, p110 + u, p100 + u, MathX.Up, new(0, 0), new(0, 1), new(1, 1), new(1, 0));
        Quad(p000, p000 + u, p100 + u, p100, -fn, new(0, 0), new(0, 1), new(1, 1), new(1, 0));
        Quad(p110, p110 + u, p010 + u, p010, fn, new(0, 0), new(0, 1), new(1, 1), new(1, 0));
        Quad(p100, p100 + u, p110 + u, p110, rn, new(0, 0), new(0, 1), new(1, 1), new(1, 0));
        Quad(p010, p010 + u, p000 + u, p000, -rn, new(0, 0), new(0, 1), new(1, 1), new(1, 0));
        if (bottom) Quad(p000, p100, p110, p010, -MathX.Up);
    }

    /// <summary>
    /// A box like <see cref="Box"/> whose sides repeat a picture every <paramref name="tile"/> metres
    /// (along, up), starting <paramref name="uOffset"/> repeats in; the top shows the picture once.
    /// </summary>
    public void TiledBox(Vector3 baseCentre, Vector3 size, float yawDegrees, Vector2 tile, float uOffset)
    {
        var q = MathX.Euler(0, yawDegrees, 0);
        var r = Vector3.Transform(MathX.Right, q) * (size.X / 2);
        var f = Vector3.Transform(MathX.Forward, q) * (size.Z / 2);
        var u = MathX.Up * size.Y;
        var c = baseCentre;
        Vector3 p000 = c - r - f, p100 = c + r - f, p110 = c + r + f, p010 = c - r + f;
        Vector3 rn = Vector3.Normalize(r), fn = Vector3.Normalize(f);
        float ux = size.X / tile.X, uz = size.Z / tile.X, vy = size.Y / tile.Y;
        Reserve(20);
        Quad(p000 + u, p010 + u, p110 + u, p100 + u, MathX.Up, new(0, 0), new(0, 1), new(1, 1), new(1, 0));
        float o = uOffset;
        Quad(p000, p000 + u, p100 + u, p100, -fn, new(o, 0), new(o, vy), new(o + ux, vy), new(o + ux, 0));
        o += ux;
        Quad(p100, p100 + u, p110 + u, p110, rn, new(o, 0), new(o, vy), new(o + uz, vy), new(o + uz, 0));
        o += uz;
        Quad(p110, p110 + u, p010 + u, p010, fn, new(o, 0), new(o, vy), new(o + ux, vy), new(o + ux, 0));
        o += ux;
        Quad(p010, p010 + u, p000 + u, p000, -rn, new(o, 0), new(o, vy), new(o + uz, vy), new(o + uz, 0));
    }

    void Flush()
    {
        if (verts.Count == 0) return;
        done.Add(new Mesh(done.Count == 0 ? name : $"{name}_{done.Count}")
        {
            vertices = verts.ToArray(), normals = norms.ToArray(), uv = uvs.ToArray(), triangles = tris.ToArray(),
            colors = coloured ? cols.ToArray() : Array.Empty<Color32>(),
        });
        verts.Clear(); norms.Clear(); uvs.Clear(); cols.Clear(); tris.Clear();
    }

    /// <summary>The finished meshes (none when nothing was added).</summary>
    public List<Mesh> Finish()
    {
        Flush();
        var r = new List<Mesh>(done);
        done.Clear();
        return r;
    }
}

using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Content;

/// <summary>
/// Collects flat-shaded triangles for one car part. Every triangle gets its own three vertices
/// and the normal its winding implies (front faces clockwise seen from outside, as the engine
/// draws them), so the faceted look and the lighting can never disagree with the winding.
/// Degenerate triangles are dropped.
/// </summary>
sealed class MeshBuilder
{
    readonly List<Vector3> verts = new(256);
    readonly List<Vector3> norms = new(256);
    readonly List<Vector2> uvs = new(256);
    readonly List<Color32> colours = new(256);
    static readonly Color32 White = new(255, 255, 255);
    /// <summary>Vertex colour of the triangles added from now on (white leaves the material's colour alone).</summary>
    public Color32 Colour = White;
    /// <summary>Maps a point to texture coordinates; side projection by default.</summary>
    public Func<Vector3, Vector2> UvOf = p => new Vector2(p.Z, p.Y);

    public int TriangleCount => verts.Count / 3;

    /// <summary>One triangle, wound clockwise seen from the side it faces.</summary>
    public void Tri(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (len < 1e-9f) return;
        n /= len;
        verts.Add(a); verts.Add(b); verts.Add(c);
        norms.Add(n); norms.Add(n); norms.Add(n);
        uvs.Add(UvOf(a)); uvs.Add(UvOf(b)); uvs.Add(UvOf(c));
        colours.Add(Colour); colours.Add(Colour); colours.Add(Colour);
    }

    /// <summary>A quad a-b-c-d in clockwise order seen from the side it faces.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Tri(a, b, c);
        Tri(a, c, d);
    }

    /// <summary>A closed box of <paramref name="size"/> centred on <paramref name="centre"/>, turned by <paramref name="rotation"/>.</summary>
    public void Box(Vector3 centre, Vector3 size, Quaternion rotation)
    {
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rotation);
        Vector3 p000 = P(-1, -1, -1), p100 = P(1, -1, -1), p010 = P(-1, 1, -1), p110 = P(1, 1, -1);
        Vector3 p001 = P(-1, -1, 1), p101 = P(1, -1, 1), p011 = P(-1, 1, 1), p111 = P(1, 1, 1);
        Quad(p000, p010, p110, p100); // back (-z)
        Quad(p101, p111, p011, p001); // front (+z)
        Quad(p100, p110, p111, p101); // right (+x)
        Quad(p001, p011, p010, p000); // left (-x)
        Quad(p010, p011, p111, p110); // top (+y)
        Quad(p000, p100, p101, p001); // bottom (-y)
    }

    public void Box(Vector3 centre, Vector3 size) => Box(centre, size, Quaternion.Identity);

    /// <summary>
    /// A closed solid of revolution about the x axis through <paramref name="centre"/>: the profile
    /// is a closed polygon of (x, radius) points, listed so that the solid lies to the right of
    /// each edge when x points right and the radius points up.
    /// </summary>
    public void Revolve(Vector3 centre, ReadOnlySpan<Vector2> profile, int segments)
    {
        int n = profile.Length;
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            for (int i = 0; i < n; i++)
            {
                var p = profile[i];
                var q = profile[(i + 1) % n];
                Quad(Ring(centre, p, a0), Ring(centre, p, a1), Ring(centre, q, a1), Ring(centre, q, a0));
            }
        }
    }

    static Vector3 Ring(Vector3 centre, Vector2 xr, float angle)
        => centre + new Vector3(xr.X, xr.Y * MathF.Cos(angle), xr.Y * MathF.Sin(angle));

    /// <summary>A closed cylinder along the z axis, centred on <paramref name="centre"/>.</summary>
    public void CylinderZ(Vector3 centre, float radius, float length, int segments) => CylinderZ(centre, radius, length, segments, Quaternion.Identity);

    /// <summary>A closed cylinder along the z axis turned by <paramref name="rotation"/>, centred on <paramref name="centre"/>.</summary>
    public void CylinderZ(Vector3 centre, float radius, float length, int segments, Quaternion rotation)
    {
        if (rotation != Quaternion.Identity)
        {
            var local = new MeshBuilder();
            local.CylinderZ(Vector3.Zero, radius, length, segments, Quaternion.Identity);
            for (int i = 0; i < local.verts.Count; i += 3)
                Tri(centre + Vector3.Transform(local.verts[i], rotation), centre + Vector3.Transform(local.verts[i + 1], rotation), centre + Vector3.Transform(local.verts[i + 2], rotation));
            return;
        }
        float h = length / 2f;
        var back = centre - new Vector3(0, 0, h);
        var front = centre + new Vector3(0, 0, h);
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0) * radius;
            var d1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0) * radius;
            Quad(back + d0, back + d1, front + d1, front + d0);
            Tri(front, front + d0, front + d1);
            Tri(back, back + d1, back + d0);
        }
    }

    /// <summary>A one-sided rectangle facing <paramref name="normal"/>, with <paramref name="up"/> along its height.</summary>
    public void Panel(Vector3 centre, Vector3 normal, Vector3 up, float width, float height)
    {
        normal = Vector3.Normalize(normal);
        var right = Vector3.Normalize(Vector3.Cross(up, normal)) * (width / 2f);
        var u = Vector3.Normalize(up) * (height / 2f);
        var a = centre - right - u;
        var b = centre - right + u;
        var c = centre + right + u;
        var d = centre + right - u;
        // Wound so the cross product of the first two edges points along the normal.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) >= 0) Quad(a, b, c, d);
        else Quad(d, c, b, a);
    }

    public Mesh ToMesh(string name)
    {
        var tris = new int[verts.Count];
        for (int i = 0; i < tris.Length; i++) tris[i] = i;
        return new Mesh(name)
        {
            vertices = verts.ToArray(),
            normals = norms.ToArray(),
            uv = uvs.ToArray(),
            colors = colours.Exists(c => c != White) ? colours.ToArray() : Array.Empty<Color32>(),
            triangles = tris,
        };
    }
}

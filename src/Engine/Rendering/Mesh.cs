using System.Numerics;

namespace BriskRacer.Engine;

/// <summary>
/// Triangles held in memory in the game's frame (left-handed; front faces wind clockwise seen
/// from the front). The renderer uploads them on first draw and again when Version changes.
/// </summary>
public sealed class Mesh
{
    public string name;
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public Vector2[] uv = Array.Empty<Vector2>();
    public Color32[] colors = Array.Empty<Color32>();
    public int[] triangles = Array.Empty<int>();
    public int Version;
    internal object? GpuHandle;
    /// <summary>Its triangles made ready to collide, when something prepared them (see <see cref="Physics.PrepareCollision"/>).</summary>
    internal object? CollisionCache;

    public Mesh(string name = "Mesh") { this.name = name; }

    public (Vector3 min, Vector3 max) Bounds()
    {
        if (vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 mn = vertices[0], mx = vertices[0];
        foreach (var v in vertices) { mn = Vector3.Min(mn, v); mx = Vector3.Max(mx, v); }
        return (mn, mx);
    }

    /// <summary>An axis-aligned box centred on the origin.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var h = size / 2f;
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // Corners seen from outside, clockwise in the left-handed frame.
            int b = verts.Count;
            Vector3 c = n * Vector3.Dot(h, Abs(n));
            Vector3 du = u * Vector3.Dot(h, Abs(u)), dv = v * Vector3.Dot(h, Abs(v));
            verts.Add(c - du - dv); verts.Add(c - du + dv); verts.Add(c + du + dv); verts.Add(c + du - dv);
            for (int i = 0; i < 4; i++) norms.Add(n);
            uvs.Add(new(0, 0)); uvs.Add(new(0, 1)); uvs.Add(new(1, 1)); uvs.Add(new(1, 0));
            tris.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        static Vector3 Abs(Vector3 a) => Vector3.Abs(a);
        Face(new(0, 0, -1), new(1, 0, 0), new(0, 1, 0));
        Face(new(0, 0, 1), new(-1, 0, 0), new(0, 1, 0));
        Face(new(1, 0, 0), new(0, 0, 1), new(0, 1, 0));
        Face(new(-1, 0, 0), new(0, 0, -1), new(0, 1, 0));
        Face(new(0, 1, 0), new(1, 0, 0), new(0, 0, 1));
        Face(new(0, -1, 0), new(1, 0, 0), new(0, 0, -1));
        return new Mesh(name) { vertices = verts.ToArray(), normals = norms.ToArray(), uv = uvs.ToArray(), triangles = tris.ToArray() };
    }
}

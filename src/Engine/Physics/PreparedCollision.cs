using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace BriskRacer.Engine;

/// <summary>
/// A mesh's triangles made ready to collide as a fixed collider, ahead of the frame that adds the
/// collider: on a worker that generates the mesh, say, so the load frame only files them. Kept on
/// the mesh while its arrays and version stay as they were; good for a collider with no scale.
/// </summary>
static class PreparedCollision
{
    sealed class Kept
    {
        public required Vector3[] vertices;
        public required int[] triangles;
        public required int version;
        public required TriangleMesh mesh;
    }

    /// <summary>Prepares the mesh's collision as an unscaled fixed collider will use it. Safe on any thread that owns the mesh.</summary>
    public static void Prepare(Mesh mesh)
    {
        var (tm, _) = Build(mesh, Vector3.Zero, Quaternion.Identity, Vector3.One, Vector3.Zero);
        mesh.CollisionCache = tm == null ? null
            : new Kept { vertices = mesh.vertices, triangles = mesh.triangles, version = mesh.Version, mesh = tm };
    }

    /// <summary>The prepared triangles, when the mesh has not changed since they were made.</summary>
    public static TriangleMesh? Find(Mesh mesh)
        => mesh.CollisionCache is Kept k && k.version == mesh.Version && ReferenceEquals(k.vertices, mesh.vertices)
           && ReferenceEquals(k.triangles, mesh.triangles) ? k.mesh : null;

    /// <summary>
    /// The mesh's triangles scaled, turned and moved to <paramref name="position"/> in a body whose
    /// origin is <paramref name="origin"/>; triangles with an index out of
    /// range or no area are left out. Null, with the reason when there is one, if none is left.
    /// </summary>
    public static (TriangleMesh? mesh, string? problem) Build(Mesh mesh, Vector3 position, Quaternion turn, Vector3 scale, Vector3 origin)
    {
        var v = mesh.vertices;
        var idx = mesh.triangles;
        int n = idx.Length / 3;
        if (n == 0) return (null, null);
        var tris = new JTriangle[n];
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            int a = idx[i * 3], b = idx[i * 3 + 1], c = idx[i * 3 + 2];
            if ((uint)a >= v.Length || (uint)b >= v.Length || (uint)c >= v.Length) continue;
            tris[count++] = new JTriangle(Place(v[a]), Place(v[b]), Place(v[c]));
        }
        if (count == 0) return (null, null);
        try { return (new TriangleMesh(new ReadOnlySpan<JTriangle>(tris, 0, count), true), null); }
        catch (Exception e) { return (null, e.Message); }

        JVector Place(Vector3 local) => (position + Vector3.Transform(local * scale, turn) - origin).ToJ();
    }
}

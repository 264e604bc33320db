using System.Numerics;

namespace BriskRacer.Engine;

/// <summary>
/// Cuts a large mesh into pieces by a square grid on the ground, so that drawing can skip the
/// pieces out of view (a whole track's scenery batched into one mesh would always be drawn).
/// </summary>
public static class MeshChunks
{
    /// <summary>The mesh split by triangle centre into cells of <paramref name="cell"/> metres; a small mesh comes back whole.</summary>
    public static List<Mesh> SplitByGrid(Mesh mesh, float cell)
    {
        var (mn, mx) = mesh.Bounds();
        if (mx.X - mn.X <= cell && mx.Z - mn.Z <= cell) return new List<Mesh> { mesh };
        var buckets = new Dictionary<(int, int), List<int>>();
        var order = new List<(int, int)>();
        var tris = mesh.triangles;
        var v = mesh.vertices;
        for (int t = 0; t < tris.Length; t += 3)
        {
            var c = (v[tris[t]] + v[tris[t + 1]] + v[tris[t + 2]]) / 3f;
            var key = ((int)MathF.Floor((c.X - mn.X) / cell), (int)MathF.Floor((c.Z - mn.Z) / cell));
            if (!buckets.TryGetValue(key, out var list)) { list = new List<int>(); buckets[key] = list; order.Add(key); }
            list.Add(tris[t]); list.Add(tris[t + 1]); list.Add(tris[t + 2]);
        }
        var result = new List<Mesh>(order.Count);
        bool hasN = mesh.normals.Length == v.Length, hasUv = mesh.uv.Length == v.Length, hasC = mesh.colors.Length == v.Length;
        foreach (var key in order)
        {
            var src = buckets[key];
            var remap = new Dictionary<int, int>();
            var verts = new List<Vector3>();
            var norms = new List<Vector3>();
            var uvs = new List<Vector2>();
            var cols = new List<Color32>();
            var outTris = new int[src.Count];
            for (int i = 0; i < src.Count; i++)
            {
                int s = src[i];
                if (!remap.TryGetValue(s, out int d))
                {
                    d = verts.Count;
                    remap[s] = d;
                    verts.Add(v[s]);
                    if (hasN) norms.Add(mesh.normals[s]);
                    if (hasUv) uvs.Add(mesh.uv[s]);
                    if (hasC) cols.Add(mesh.colors[s]);
                }
                outTris[i] = d;
            }
            result.Add(new Mesh($"{mesh.name}_{key.Item1}_{key.Item2}")
            {
                vertices = verts.ToArray(), normals = norms.ToArray(), uv = uvs.ToArray(), colors = cols.ToArray(), triangles = outTris,
            });
        }
        return result;
    }
}

namespace BriskRacer.Engine;

/// <summary>Merges the vertices of a mesh that agree in every attribute, so each distinct corner is stored once.</summary>
public static class MeshWelder
{
    readonly record struct Corner(System.Numerics.Vector3 P, System.Numerics.Vector3 N, System.Numerics.Vector2 Uv, Color32 C);

    /// <summary>
    /// A mesh drawing the same triangles with no two identical vertices; the mesh itself when it
    /// has none to merge. Attributes missing from the mesh take the renderer's defaults.
    /// </summary>
    public static Mesh Weld(Mesh m)
    {
        int n = m.vertices.Length;
        bool hasN = m.normals.Length == n, hasUv = m.uv.Length == n, hasC = m.colors.Length == n;
        var index = new Dictionary<Corner, int>(n);
        var remap = new int[n];
        for (int i = 0; i < n; i++)
        {
            var key = new Corner(m.vertices[i], hasN ? m.normals[i] : default, hasUv ? m.uv[i] : default, hasC ? m.colors[i] : default);
            if (!index.TryGetValue(key, out int j)) { j = index.Count; index.Add(key, j); }
            remap[i] = j;
        }
        if (index.Count == n) return m;
        var w = new Mesh(m.name)
        {
            vertices = new System.Numerics.Vector3[index.Count],
            normals = hasN ? new System.Numerics.Vector3[index.Count] : Array.Empty<System.Numerics.Vector3>(),
            uv = hasUv ? new System.Numerics.Vector2[index.Count] : Array.Empty<System.Numerics.Vector2>(),
            colors = hasC ? new Color32[index.Count] : Array.Empty<Color32>(),
            triangles = new int[m.triangles.Length],
        };
        foreach (var (c, j) in index)
        {
            w.vertices[j] = c.P;
            if (hasN) w.normals[j] = c.N;
            if (hasUv) w.uv[j] = c.Uv;
            if (hasC) w.colors[j] = c.C;
        }
        for (int t = 0; t < m.triangles.Length; t++) w.triangles[t] = remap[m.triangles[t]];
        return w;
    }
}

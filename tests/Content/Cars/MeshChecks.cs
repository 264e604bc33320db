using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Tests.Content.Cars;

/// <summary>Geometry measures the car tests share: closure, signed volume, bounds in a model's root space.</summary>
static class MeshChecks
{
    /// <summary>
    /// True when every edge is used as often in one direction as in the other once coincident
    /// vertices are merged: a closed, consistently wound surface (or a union of such).
    /// </summary>
    public static bool IsClosed(Mesh m)
    {
        var ids = new Dictionary<(long, long, long), int>();
        int Id(Vector3 p)
        {
            var key = ((long)MathF.Round(p.X * 1e5f), (long)MathF.Round(p.Y * 1e5f), (long)MathF.Round(p.Z * 1e5f));
            if (!ids.TryGetValue(key, out int id)) ids[key] = id = ids.Count;
            return id;
        }
        var balance = new Dictionary<(int, int), int>();
        var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            int a = Id(m.vertices[t[i]]), b = Id(m.vertices[t[i + 1]]), c = Id(m.vertices[t[i + 2]]);
            foreach (var (u, v) in new[] { (a, b), (b, c), (c, a) })
            {
                if (u == v) continue;
                var key = u < v ? (u, v) : (v, u);
                balance[key] = balance.GetValueOrDefault(key) + (u < v ? 1 : -1);
            }
        }
        return balance.Values.All(v => v == 0);
    }

    /// <summary>Volume enclosed, positive when the front faces (clockwise seen from outside) face out.</summary>
    public static double SignedVolume(Mesh m)
    {
        double sum = 0;
        var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = m.vertices[t[i]];
            var b = m.vertices[t[i + 1]];
            var c = m.vertices[t[i + 2]];
            sum += Vector3.Dot(a, Vector3.Cross(b, c));
        }
        return sum / 6.0;
    }

    /// <summary>Triangles whose stored normal disagrees with the direction their winding gives.</summary>
    public static int NormalsAgainstWinding(Mesh m)
    {
        int bad = 0;
        var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = m.vertices[t[i]];
            var face = Vector3.Cross(m.vertices[t[i + 1]] - a, m.vertices[t[i + 2]] - a);
            for (int k = 0; k < 3; k++)
                if (Vector3.Dot(face, m.normals[t[i + k]]) <= 0) { bad++; break; }
        }
        return bad;
    }

    /// <summary>A mesh's vertices in the space of its model's root.</summary>
    public static IEnumerable<Vector3> RootVertices(MeshRenderer mr)
    {
        var toRoot = mr.transform.localToWorldMatrix * Inverse(mr.transform.root.localToWorldMatrix);
        foreach (var v in mr.mesh!.vertices) yield return Vector3.Transform(v, toRoot);
    }

    public static (Vector3 min, Vector3 max) Bounds(IEnumerable<Vector3> points)
    {
        var mn = new Vector3(float.MaxValue);
        var mx = new Vector3(float.MinValue);
        foreach (var p in points) { mn = Vector3.Min(mn, p); mx = Vector3.Max(mx, p); }
        return (mn, mx);
    }

    public static (Vector3 min, Vector3 max) BoundsUnder(Transform t)
        => Bounds(t.gameObject.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.mesh != null).SelectMany(RootVertices));

    static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>Every transform below <paramref name="root"/>, depth first, the root excluded.</summary>
    public static IEnumerable<Transform> Below(Transform root)
    {
        foreach (var c in root.Children)
        {
            yield return c;
            foreach (var d in Below(c)) yield return d;
        }
    }
}

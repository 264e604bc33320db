using System.Numerics;

namespace BriskRacer.Content.Tracks;

/// <summary>
/// Finds centre-line samples near a point on the map quickly (a grid of buckets over x and z),
/// for keeping scenery off the road and for checking that items lie on it.
/// </summary>
public sealed class RoadIndex
{
    const float Cell = 16f;
    readonly CentreLine line;
    public CentreLine Line => line;
    readonly Dictionary<(int, int), List<int>> buckets = new();

    public RoadIndex(CentreLine line)
    {
        this.line = line;
        foreach (var s in line.Samples)
        {
            var key = Key(s.Position.X, s.Position.Z);
            if (!buckets.TryGetValue(key, out var list)) buckets[key] = list = new List<int>();
            list.Add(s.Index);
        }
    }

    static (int, int) Key(float x, float z) => ((int)MathF.Floor(x / Cell), (int)MathF.Floor(z / Cell));

    /// <summary>Calls <paramref name="visit"/> for every sample within <paramref name="radius"/> (horizontally) of the point.</summary>
    public void Near(float x, float z, float radius, Action<int> visit)
    {
        int x0 = (int)MathF.Floor((x - radius) / Cell), x1 = (int)MathF.Floor((x + radius) / Cell);
        int z0 = (int)MathF.Floor((z - radius) / Cell), z1 = (int)MathF.Floor((z + radius) / Cell);
        float r2 = radius * radius;
        for (int i = x0; i <= x1; i++)
            for (int k = z0; k <= z1; k++)
            {
                if (!buckets.TryGetValue((i, k), out var list)) continue;
                foreach (var idx in list)
                {
                    var p = line.Samples[idx].Position;
                    float dx = p.X - x, dz = p.Z - z;
                    if (dx * dx + dz * dz <= r2) visit(idx);
                }
            }
    }

    /// <summary>
    /// Horizontal clearance of a point from the road: its distance to the nearest road edge
    /// (negative on the road), looking only this far. Roads whose surface is more than
    /// <paramref name="ignoreBelow"/> metres below <paramref name="y"/> (bridges' undersides) or above it are skipped when set.
    /// </summary>
    public float Clearance(float x, float z, float searchRadius = 60f, float? y = null, float ignoreBelow = float.PositiveInfinity, float ignoreAbove = float.PositiveInfinity)
    {
        float best = float.PositiveInfinity;
        Near(x, z, searchRadius, idx =>
        {
            var s = line.Samples[idx];
            if (y is float yy && (yy - s.Position.Y > ignoreBelow || s.Position.Y - yy > ignoreAbove)) return;
            float d = Lateral(s, x, z) - s.HalfWidth;
            if (d < best) best = d;
        });
        return best;
    }

    /// <summary>Distance from the point to the centre line near the sample (perpendicular within one spacing).</summary>
    float Lateral(RoadSample s, float x, float z)
    {
        var d = new Vector2(x - s.Position.X, z - s.Position.Z);
        var t = Vector2.Normalize(new Vector2(s.Tangent.X, s.Tangent.Z));
        float along = Vector2.Dot(d, t);
        float half = line.Spacing * 0.5f;
        float across = MathF.Abs(d.X * t.Y - d.Y * t.X);
        if (MathF.Abs(along) <= half) return across;
        float over = MathF.Abs(along) - half;
        return MathF.Sqrt(across * across + over * over);
    }

    /// <summary>
    /// The sample whose road surface holds the point: the nearest one (horizontally) whose surface
    /// lies within <paramref name="heightTolerance"/> of the point's height, or -1.
    /// </summary>
    public int SurfaceUnder(Vector3 p, float heightTolerance = 3f)
    {
        int best = -1; float bestD = float.PositiveInfinity;
        Near(p.X, p.Z, 40f, idx =>
        {
            var s = line.Samples[idx];
            if (MathF.Abs(s.Position.Y - p.Y) > heightTolerance) return;
            float d = Vector2.DistanceSquared(new(p.X, p.Z), new(s.Position.X, s.Position.Z));
            if (d < bestD) { bestD = d; best = idx; }
        });
        return best;
    }

    /// <summary>Lateral offset of a point from the centre line at a sample, positive to the right.</summary>
    public static float Offset(RoadSample s, Vector3 p) => Vector3.Dot(p - s.Position, s.Right);
}

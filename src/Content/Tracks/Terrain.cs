/*
 * Builds the ground under a circuit and answers height and shoreline questions about it. Create
 * measures the road's bounds and lowest point, lays a grid around them and, for hills, computes a
 * height for every grid corner; otherwise one level serves everywhere. Height and BuildMesh split
 * each cell along the same diagonal, so objects placed by Height rest on the drawn triangles. The
 * instance does not change after Create.
 */
using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Content.Tracks;

/// <summary>
/// The ground around a circuit. Flat ground lies just below the lowest road. Hilly ground is a
/// height grid that follows the heights of the road nearby, so a climbing road runs up a
/// hillside; near the road it always stays below the road surface.
/// </summary>
sealed class Terrain
{
    const float FlatCell = 50f, HillCell = 12f, Margin = 200f;
    /// <summary>
    /// The grid's lowest corner, the cell size in metres and the level used when there is no height
    /// array.
    /// </summary>
    readonly float x0, z0, cell, flatLevel;
    readonly int nx, nz;
    /// <summary>
    /// Null means flat ground. Otherwise it holds (nx + 1) × (nz + 1) corner heights, row by row
    /// along x.
    /// </summary>
    readonly float[]? heights;
    /// <summary>
    /// Water lies beyond this Z; null means no shore, as on hilly ground.
    /// </summary>
    readonly float? shoreZ;

    public float MinX => x0;
    public float MinZ => z0;
    public float MaxX => x0 + nx * cell;
    public float MaxZ => z0 + nz * cell;

    Terrain(float x0, float z0, float cell, int nx, int nz, float flatLevel, float[]? heights, float? shoreZ)
    {
        this.x0 = x0; this.z0 = z0; this.cell = cell; this.nx = nx; this.nz = nz; this.flatLevel = flatLevel; this.heights = heights; this.shoreZ = shoreZ;
    }

    public static Terrain Create(TrackDescription d, CentreLine line, RoadIndex index)
    {
        // The lowest height starts at 0, so a circuit wholly above 0 still gets its base level
        // just below 0.
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue, minY = 0;
        foreach (var s in line.Samples)
        {
            minX = MathF.Min(minX, s.Position.X); maxX = MathF.Max(maxX, s.Position.X);
            minZ = MathF.Min(minZ, s.Position.Z); maxZ = MathF.Max(maxZ, s.Position.Z);
            minY = MathF.Min(minY, s.Position.Y);
        }
        // Hills sit a little lower so the ground never shows through the road where it is lowest.
        float level = minY - (d.Terrain == TerrainKind.Hills ? 0.4f : 0.1f);
        float cell = d.Terrain == TerrainKind.Hills ? HillCell : FlatCell;
        // Rounds outward to whole cells: a lowest X of -130 with 50 m cells gives -330 / 50 =
        // -6.6, so the grid starts at -350.
        float gx0 = MathF.Floor((minX - Margin) / cell) * cell, gz0 = MathF.Floor((minZ - Margin) / cell) * cell;
        int nx = (int)MathF.Ceiling((maxX + Margin - gx0) / cell), nz = (int)MathF.Ceiling((maxZ + Margin - gz0) / cell);
        if (d.Terrain != TerrainKind.Hills) return new Terrain(gx0, gz0, cell, nx, nz, level, null, d.Water?.ShoreZ);

        var h = new float[(nx + 1) * (nz + 1)];
        // Slightly more than the square root of two, so it covers the full diagonal of a cell.
        float diag = cell * 1.42f;
        for (int k = 0; k <= nz; k++)
            for (int i = 0; i <= nx; i++)
            {
                float x = gx0 + i * cell, z = gz0 + k * cell;
                // Far from every road the ground settles at the lowest level.
                double sw = 1.0 / (180.0 * 180.0), swy = sw * level;
                // Stays infinite, and so has no effect, where no road is close enough to cover the
                // corner's cells.
                float cap = float.PositiveInfinity;
                index.Near(x, z, 180f, j =>
                {
                    var s = line.Samples[j];
                    float dx = s.Position.X - x, dz = s.Position.Z - z;
                    float d2 = dx * dx + dz * dz;
                    // Nearer samples count more, and the 900 (30 m squared) keeps the weight
                    // finite on the road itself: a sample 30 m away counts half as much as one at
                    // 0.
                    double w = 1.0 / (d2 + 900.0);
                    sw += w; swy += w * s.Position.Y;
                    // Includes a cell diagonal because a triangle under the road can have its
                    // corners that far outside it; all of them must be lowered to keep the
                    // triangle below the surface.
                    float reach = s.HalfWidth + d.KerbWidth + d.Barrier.Thickness + 2f + diag;
                    if (d2 < reach * reach) cap = MathF.Min(cap, s.Position.Y - 0.3f);
                });
                // The cap is applied last so it beats the average. It cannot push below level: the
                // cap is at least the lowest road minus 0.3, and level is at most that road minus
                // 0.4.
                h[k * (nx + 1) + i] = MathF.Min(MathF.Max(level, (float)(swy / sw)), cap);
            }
        return new Terrain(gx0, gz0, cell, nx, nz, level, h, null);
    }

    /// <summary>Ground height at a point, exactly on the ground mesh's triangles.</summary>
    public float Height(float x, float z)
    {
        if (heights == null) return flatLevel;
        float fx = (x - x0) / cell, fz = (z - z0) / cell;
        // Clamping the cell here and the fraction below gives points outside the grid the height
        // of its nearest edge.
        int i = Math.Clamp((int)MathF.Floor(fx), 0, nx - 1), k = Math.Clamp((int)MathF.Floor(fz), 0, nz - 1);
        float u = Math.Clamp(fx - i, 0f, 1f), v = Math.Clamp(fz - k, 0f, 1f);
        float h00 = H(i, k), h10 = H(i + 1, k), h01 = H(i, k + 1), h11 = H(i + 1, k + 1);
        // Each cell is split along its diagonal from (0,0) to (1,1).
        return u >= v ? h00 + (h10 - h00) * u + (h11 - h10) * v : h00 + (h11 - h01) * u + (h01 - h00) * v;
    }

    /// <summary>
    /// Only for hilly ground; Height returns before calling it when there is no array.
    /// </summary>
    float H(int i, int k) => heights![k * (nx + 1) + i];

    /// <summary>
    /// A point exactly on the shoreline counts as land.
    /// </summary>
    public bool InWater(float x, float z) => shoreZ is float s && z > s;

    public void BuildMesh(TrackContext c)
    {
        var b = new MeshBuilder("Ground");
        for (int k = 0; k < nz; k++)
            for (int i = 0; i < nx; i++)
            {
                float xa = x0 + i * cell, xb = xa + cell, za = z0 + k * cell, zb = za + cell;
                // Cells wholly beyond the shore are left out and one that straddles it is cut
                // there: a cell from 100 to 150 with the shore at 120 ends at 120.
                if (shoreZ is float s) { if (za >= s) continue; zb = MathF.Min(zb, s); }
                var p00 = new Vector3(xa, Height(xa, za), za); var p10 = new Vector3(xb, Height(xb, za), za);
                var p01 = new Vector3(xa, Height(xa, zb), zb); var p11 = new Vector3(xb, Height(xb, zb), zb);
                b.Reserve(6);
                // The two triangles share no vertices, so each keeps its own normal and the ground
                // looks faceted. Their shared edge must stay p00 to p11 to agree with Height.
                var n1 = Normal(p00, p10, p11); var n2 = Normal(p00, p11, p01);
                // Texture coordinates come from world position, one unit per 10 m, so the pattern
                // runs on across cell borders.
                int a0 = b.Vertex(p00, n1, new(xa / 10f, za / 10f)), a1 = b.Vertex(p10, n1, new(xb / 10f, za / 10f)), a2 = b.Vertex(p11, n1, new(xb / 10f, zb / 10f));
                b.Triangle(a0, a1, a2, MathX.Up);
                int c0 = b.Vertex(p00, n2, new(xa / 10f, za / 10f)), c1 = b.Vertex(p11, n2, new(xb / 10f, zb / 10f)), c2 = b.Vertex(p01, n2, new(xa / 10f, zb / 10f));
                b.Triangle(c0, c1, c2, MathX.Up);
            }
        c.Add("Ground", b, TrackMaterials.Ground, TrackLayers.Ground, true);

        if (c.D.Water is WaterPlan w)
        {
            var water = new MeshBuilder("Water");
            float far = MaxZ + 400f;
            // These locals hide the field x0: the water reaches 400 m past the ground on both
            // sides, and far does the same beyond the shore.
            float x0 = MinX - 400, x1 = MaxX + 400;
            water.Quad(new(x0, w.Level, w.ShoreZ), new(x0, w.Level, far), new(x1, w.Level, far), new(x1, w.Level, w.ShoreZ), MathX.Up,
                new(x0 / 20f, w.ShoreZ / 20f), new(x0 / 20f, far / 20f), new(x1 / 20f, far / 20f), new(x1 / 20f, w.ShoreZ / 20f));
            c.Add("Water", water, TrackMaterials.Water, TrackLayers.Default, false);
            var quay = new MeshBuilder("Quay");
            // An upright wall along the shoreline from the ground down to half a metre under the
            // water, closing the gap between the two surfaces.
            quay.Quad(new(MinX, flatLevel, w.ShoreZ), new(MaxX, flatLevel, w.ShoreZ), new(MaxX, w.Level - 0.5f, w.ShoreZ), new(MinX, w.Level - 0.5f, w.ShoreZ), MathX.Forward);
            c.Add("Quay", quay, TrackMaterials.Concrete, TrackLayers.Default, false);
        }
    }

    static Vector3 Normal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        // Turned upward whatever the corner order; a triangle with almost no area has no usable
        // direction and gets straight up.
        if (n.Y < 0) n = -n;
        return n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : MathX.Up;
    }
}

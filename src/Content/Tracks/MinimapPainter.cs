using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Content.Tracks;

/// <summary>
/// How the minimap picture lies over the world: the picture covers x from -LeftOffset to
/// RightOffset and z from TopOffset downwards, with a margin of half a window
/// (<see cref="SpaceWidth"/> pixels) on every side. Pixel rows count from the top of the picture.
/// </summary>
public readonly record struct MinimapCalibration(int TextureSize, float SpaceWidth, float LeftOffset, float RightOffset, float TopOffset)
{
    /// <summary>Picture pixels per metre.</summary>
    public float ScaleFactor => (TextureSize - SpaceWidth) / (LeftOffset + RightOffset);
    /// <summary>Pixel of the world origin, from the left.</summary>
    public float OrgX => SpaceWidth * 0.5f + LeftOffset * ScaleFactor;
    /// <summary>Pixel of the world origin, from the top.</summary>
    public float OrgY => SpaceWidth * 0.5f + TopOffset * ScaleFactor;

    /// <summary>Picture pixel (x from the left, y from the top) of a world point.</summary>
    public Vector2 WorldToPixel(float x, float z) => new(OrgX + x * ScaleFactor, OrgY - z * ScaleFactor);
}

/// <summary>
/// Draws the road from above on a transparent square picture and works out its calibration. The
/// calibration speaks of picture rows from the top; the texture stores them from the bottom, as
/// every texture does, so the material's texture offset selects the right window.
/// </summary>
public static class MinimapPainter
{
    public const int Size = 1024;
    /// <summary>
    /// How much of the world the minimap window shows around the car, metres: enough to see the
    /// next bend coming on every circuit (no straight is much longer), with the road still a
    /// few pixels wide in the race screen's small window.
    /// </summary>
    const float WindowMetres = 460f;
    /// <summary>Least half width of the drawn road and width of its dark edge, in picture pixels.</summary>
    const float MinHalfRoad = 3.2f, OutlineWidth = 3.4f;
    static readonly Color32 Fill = new(232, 234, 238, 255);
    static readonly Color32 TunnelFill = new(165, 170, 182, 255);
    static readonly Color32 Outline = new(36, 40, 50, 255);
    static readonly Color32 StartMark = new(235, 64, 52, 255);

    public static MinimapCalibration Calibrate(CentreLine line, float edge)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var s in line.Samples)
        {
            float r = s.HalfWidth + edge;
            minX = MathF.Min(minX, s.Position.X - r); maxX = MathF.Max(maxX, s.Position.X + r);
            minZ = MathF.Min(minZ, s.Position.Z - r); maxZ = MathF.Max(maxZ, s.Position.Z + r);
        }
        float span = MathF.Max(maxX - minX, maxZ - minZ) + 40f;
        float cx = (minX + maxX) / 2, cz = (minZ + maxZ) / 2;
        float space = MathF.Round(Math.Clamp(WindowMetres * Size / (span + WindowMetres), 200f, 420f));
        return new MinimapCalibration(Size, space, -(cx - span / 2), cx + span / 2, cz + span / 2);
    }

    /// <summary>
    /// The circuit's map, painted when something first reads it (the renderer uploading it: a
    /// headless race never does) and dropped from memory once the graphics card has it.
    /// </summary>
    public static Texture2D Paint(string id, CentreLine line, MinimapCalibration cal, IReadOnlyList<(float From, float To)> tunnels)
    {
        var covered = tunnels.ToArray();
        return new Texture2D($"Minimap_{id}", Size, Size, px => PaintInto(px, line, cal, covered), releaseAfterUpload: true);
    }

    static void PaintInto(Color32[] pixels, CentreLine line, MinimapCalibration cal, IReadOnlyList<(float From, float To)> tunnels)
    {
        var kind = new byte[Size * Size];          // 0 empty, 1 outline, 2 road
        var height = new float[Size * Size];
        float scale = cal.ScaleFactor;
        int n = line.Count;
        for (int i = 0; i < n; i++)
        {
            var a = line[i]; var b = line[i + 1];
            var pa = cal.WorldToPixel(a.Position.X, a.Position.Z);
            var pb = cal.WorldToPixel(b.Position.X, b.Position.Z);
            float rFill = MathF.Max(MinHalfRoad, a.HalfWidth * scale);
            float rOut = rFill + OutlineWidth;
            float y = a.Position.Y;
            bool covered = false;
            foreach (var t in tunnels) if (line.Within(a.S, t.From, t.To)) covered = true;
            var fill = covered ? TunnelFill : Fill;
            int x0 = (int)MathF.Floor(MathF.Min(pa.X, pb.X) - rOut), x1 = (int)MathF.Ceiling(MathF.Max(pa.X, pb.X) + rOut);
            int y0 = (int)MathF.Floor(MathF.Min(pa.Y, pb.Y) - rOut), y1 = (int)MathF.Ceiling(MathF.Max(pa.Y, pb.Y) + rOut);
            for (int py = Math.Max(0, y0); py <= Math.Min(Size - 1, y1); py++)
                for (int px = Math.Max(0, x0); px <= Math.Min(Size - 1, x1); px++)
                {
                    float d = SegmentDistance(new Vector2(px + 0.5f, py + 0.5f), pa, pb);
                    if (d > rOut) continue;
                    // Texture rows count from the bottom: picture row py (from the top) is stored upside down.
                    int k = (Size - 1 - py) * Size + px;
                    if (d <= rFill)
                    {
                        // A road covers what lies below it; a road at about the same height joins it.
                        if (kind[k] == 0 || y > height[k] - 2f)
                        {
                            pixels[k] = fill;
                            height[k] = kind[k] == 2 ? MathF.Max(height[k], y) : y;
                            kind[k] = 2;
                        }
                    }
                    else if (kind[k] == 0 || height[k] < y - 2f)
                    {
                        pixels[k] = Outline; kind[k] = 1; height[k] = y;
                    }
                }
        }
        // The start line across the road.
        var s0 = line[0];
        var l = cal.WorldToPixel(s0.Edge(-s0.HalfWidth).X, s0.Edge(-s0.HalfWidth).Z);
        var r2 = cal.WorldToPixel(s0.Edge(s0.HalfWidth).X, s0.Edge(s0.HalfWidth).Z);
        for (int py = (int)MathF.Min(l.Y, r2.Y) - 3; py <= (int)MathF.Max(l.Y, r2.Y) + 3; py++)
            for (int px = (int)MathF.Min(l.X, r2.X) - 3; px <= (int)MathF.Max(l.X, r2.X) + 3; px++)
            {
                if (px < 0 || py < 0 || px >= Size || py >= Size) continue;
                if (SegmentDistance(new Vector2(px + 0.5f, py + 0.5f), l, r2) <= 2.2f) pixels[(Size - 1 - py) * Size + px] = StartMark;
            }
    }

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-9f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}

using System.Numerics;
using BriskRacer.Content.Tracks;
using BriskRacer.Engine;
using static BriskRacer.Content.Art.ArtPalette;

namespace BriskRacer.Content.Art;

/// <summary>
/// Paints "MapIconAtlas": each circuit's outline "map_S01" … "map_S05" (256 × 192) traced from
/// its generated centre line, seen from above with north up, the start line marked and the
/// driving direction shown; and the level card stars "imgStar" and "imgUnStar" (96 × 96).
/// </summary>
public static class MapIconAtlas
{
    public const int Width = 256, Height = 192;
    public const float Margin = 14f;

    public static string MapName(string trackId) => "map_" + trackId;

    public static IReadOnlyList<string> Names { get; } = TrackLibrary.Ids.Select(MapName).Concat(new[] { "imgStar", "imgUnStar" }).ToArray();

    public static SpriteAtlas Build()
    {
        var a = new AtlasBuilder(ArtLibrary.MapIcons);
        foreach (var id in TrackLibrary.Ids) a.Add(MapName(id), Width, Height, () => Map(CentreLine.Build(TrackLibrary.Describe(id))));
        a.Add("imgStar", 96, () => Icons.Paint(96, Icons.Star));
        a.Add("imgUnStar", 96, () => Icons.Paint(96, Icons.StarEmpty));
        return a.Build();
    }

    /// <summary>The centre line in picture pixels (y down, north up), scaled to fill the picture inside the margin.</summary>
    public static List<Vector2> Fit(CentreLine line, int width, int height, float margin)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var s in line.Samples)
        {
            minX = MathF.Min(minX, s.Position.X); maxX = MathF.Max(maxX, s.Position.X);
            minZ = MathF.Min(minZ, s.Position.Z); maxZ = MathF.Max(maxZ, s.Position.Z);
        }
        float scale = MathF.Min((width - 2 * margin) / MathF.Max(maxX - minX, 1f), (height - 2 * margin) / MathF.Max(maxZ - minZ, 1f));
        float cx = (minX + maxX) / 2f, cz = (minZ + maxZ) / 2f;
        var pts = new List<Vector2>(line.Count);
        foreach (var s in line.Samples)
            pts.Add(new Vector2(width / 2f + (s.Position.X - cx) * scale, height / 2f - (s.Position.Z - cz) * scale));
        return pts;
    }

    static ArtCanvas Map(CentreLine line)
    {
        var c = new ArtCanvas(Width, Height);
        var pts = Fit(line, Width, Height, Margin);
        var field = new PolylineField(pts, true, Width, Height, 14f);
        var casing = field.Stroke(15f);
        var road = field.Stroke(10f);
        c.Shadow(casing, new Vector2(0, 3), 4, Shadow.Alpha(0.6f));
        c.Fill(casing, Ink);
        c.Fill(road, Brush.Vertical(0, Hex("#F4F7FB"), Height, Hex("#B9C3D2")));
        c.Fill(field.Stroke(2.6f), Cyan.Alpha(0.9f));

        // The start line across the road, chequered, and an arrow a little way on pointing the way round.
        var start = pts[0];
        var dir = Vector2.Normalize(pts[Math.Min(3, pts.Count - 1)] - pts[0]);
        float angle = MathF.Atan2(dir.X, -dir.Y) * 180f / MathF.PI;
        var bar = Shape.Rect(Box.Around(start, 3.5f, 10f), 1f).Turn(start, angle + 90f);
        c.Fill(bar.Grow(1.5f), Ink);
        for (int i = 0; i < 4; i++)
        {
            var cell = Shape.Rect(Box.Around(start + new Vector2(-1.75f + (i % 2) * 3.5f, -7.5f + i * 5f), 1.75f, 2.5f)).Turn(start, angle + 90f);
            c.Fill(cell, i % 2 == 0 ? GlyphWhite : Ink);
        }
        int ahead = Math.Min(pts.Count / 14, pts.Count - 2);
        var tip = pts[ahead];
        var along = Vector2.Normalize(pts[ahead + 1] - pts[ahead - 1 < 0 ? 0 : ahead - 1]);
        float a2 = MathF.Atan2(along.X, -along.Y) * 180f / MathF.PI;
        var arrow = Shape.Regular(tip, 7.5f, 3, a2);
        c.Fill(arrow.Grow(2f), Ink);
        c.Fill(arrow, Amber);
        return c;
    }
}

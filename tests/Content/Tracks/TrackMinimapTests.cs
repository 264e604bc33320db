using System.Numerics;
using BriskRacer.Content.Tracks;
using Xunit;

namespace BriskRacer.Tests.Content.Tracks;

public class TrackMinimapTests
{
    public static TheoryData<string> Ids => TrackGeometryTests.Ids;

    /// <summary>The minimap's own reading of the calibration: pixels per metre and the origin's pixel (y from the top).</summary>
    static Vector2 MapPixel(TrackData t, Vector3 world)
    {
        var c = t.Calibration;
        float w = t.Minimap.width;
        float scaleFactor = (w - c.SpaceWidth) / (c.LeftOffset + c.RightOffset);
        float orgX = c.SpaceWidth * 0.5f + c.LeftOffset * scaleFactor;
        float orgY = c.SpaceWidth * 0.5f + c.TopOffset * scaleFactor;
        return new Vector2(orgX + world.X * scaleFactor, orgY - world.Z * scaleFactor);
    }

    /// <summary>The picture's pixel at a position counted from the top; texture rows count from the bottom.</summary>
    static BriskRacer.Engine.Color32 PixelAt(TrackData t, Vector2 p) => t.Minimap.GetPixel((int)p.X, t.Minimap.height - 1 - (int)p.Y);

    [Fact]
    public void A_run_that_draws_nothing_never_paints_the_map_and_a_dropped_map_paints_again_the_same()
    {
        var t = TrackLibrary.Get("S03");
        var map = MinimapPainter.Paint("S03", t.Line, t.Calibration, t.Tunnels);
        // The map is 4 MB and 5 MB more while painted: a headless race does without it.
        Assert.False(map.IsPainted);
        Assert.True(map.ReleasesAfterUpload);
        var first = map.pixels.ToArray();
        Assert.Equal(t.Minimap.pixels, first);
        Assert.True(map.ReleasePixels());
        Assert.Equal(first, map.pixels);
    }

    [Theory, MemberData(nameof(Ids))]
    public void StartLineAndFarthestPointLandOnTheDrawnRoad(string id)
    {
        var t = TrackLibrary.Get(id);
        Assert.Equal(1024, t.Minimap.width);
        Assert.Equal(1024, t.Minimap.height);
        var start = PixelAt(t, MapPixel(t, t.Line[0].Position));
        Assert.Equal(255, start.a);
        // The start line is marked in red.
        Assert.True(start.r > 200 && start.g < 100);
        var far = t.Line.Samples.MaxBy(s => Vector3.Distance(s.Position, t.Line[0].Position));
        var farPixel = PixelAt(t, MapPixel(t, far.Position));
        Assert.Equal(255, farPixel.a);
        Assert.True(farPixel.r > 150);
        // Away from the road the picture is clear.
        var off = far.Position + far.Right * (far.HalfWidth + 40f);
        if (t.Index.Clearance(off.X, off.Z, 60f) > 30f) Assert.Equal(0, PixelAt(t, MapPixel(t, off)).a);
    }

    /// <summary>
    /// The race shows one window of the picture around the car: it spans a few hundred metres on
    /// every circuit, and in it the road is drawn a few pixels wide between dark edges on both sides.
    /// </summary>
    [Theory, MemberData(nameof(Ids))]
    public void TheWindowShowsAStretchOfRoadWithADarkEdgeOnBothSides(string id)
    {
        var t = TrackLibrary.Get(id);
        float metres = t.Calibration.SpaceWidth / t.Calibration.ScaleFactor;
        Assert.InRange(metres, 400f, 520f);
        int checkedSamples = 0;
        for (int i = 5; i < t.Line.Count; i += 10)
        {
            var s = t.Line[i];
            // Only where no other road runs close by.
            if (t.Index.Clearance(s.Edge(s.HalfWidth + 30f).X, s.Edge(s.HalfWidth + 30f).Z, 80f) < 25f) continue;
            if (t.Index.Clearance(s.Edge(-s.HalfWidth - 30f).X, s.Edge(-s.HalfWidth - 30f).Z, 80f) < 25f) continue;
            checkedSamples++;
            var centre = MapPixel(t, s.Position);
            var across = Vector2.Normalize(MapPixel(t, s.Position + s.Right) - centre);
            float half = MathF.Max(3.2f, s.HalfWidth * t.Calibration.ScaleFactor);
            // The road shares of the window: wide enough to read in a 200-pixel window.
            Assert.True(2 * half / t.Calibration.SpaceWidth * 200f >= 4f, $"{id}: road {2 * half:0.0} px in a {t.Calibration.SpaceWidth} px window");
            var road = PixelAt(t, centre);
            Assert.True(road.a == 255 && road.r > 150, $"{id}: no road drawn at {s.S:0} m");
            foreach (int side in new[] { -1, 1 })
            {
                var edge = PixelAt(t, centre + across * (side * (half + 1.8f)));
                Assert.True(edge.a == 255 && edge.r < 80, $"{id}: no dark edge {(side < 0 ? "left" : "right")} of the road at {s.S:0} m: {edge}");
                Assert.Equal(0, PixelAt(t, centre + across * (side * (half + 6f))).a);
            }
        }
        Assert.True(checkedSamples > 20);
    }

    [Theory, MemberData(nameof(Ids))]
    public void WholeRoadFitsInsideTheMarginOfHalfAWindow(string id)
    {
        var t = TrackLibrary.Get(id);
        float lo = t.Calibration.SpaceWidth / 2, hi = t.Minimap.width - t.Calibration.SpaceWidth / 2;
        foreach (var s in t.Line.Samples)
        {
            var p = MapPixel(t, s.Position);
            Assert.InRange(p.X, lo, hi);
            Assert.InRange(p.Y, lo, hi);
            Assert.Equal(255, PixelAt(t, p).a);
        }
        // North is up: the road's northernmost point lies nearest the top of the picture.
        var north = t.Line.Samples.MaxBy(s => s.Position.Z);
        Assert.Equal(t.Line.Samples.Min(s => MapPixel(t, s.Position).Y), MapPixel(t, north.Position).Y, 3);
        Assert.Equal(MapPixel(t, Vector3.Zero), t.Calibration.WorldToPixel(0, 0));
    }

    [Fact]
    public void HigherRoadIsDrawnOverTheLowerWhereTheyCross()
    {
        var t = TrackLibrary.Get("S03");
        // Just off the centre of the crossing, across the lower road's direction but on the upper road.
        var upper = t.Line.Samples.Where(s => s.Position.Y > 8f).MinBy(s => new Vector2(s.Position.X, s.Position.Z).Length());
        var lower = t.Line.Samples.Where(s => s.Position.Y < 1f).MinBy(s => new Vector2(s.Position.X, s.Position.Z).Length());
        // A point on the upper road that lies over the lower road's outline edge stays road-coloured.
        var p = upper.Position + upper.Tangent * (lower.HalfWidth + 2f);
        var c = PixelAt(t, MapPixel(t, p));
        Assert.True(c.r > 150, $"pixel {c}");
    }
}

/*
 * Checks that coins, nitro bottles and lighting zones agree with the road they belong to.
 * AssertOnRoad finds the road sample under a point, then tests its sideways offset and its height
 * above the asphalt. The zone tests lift road points by one metre and ask each box whether it
 * holds them, first inside its own stretch and then well away from it. Stretches are given as
 * distances along the lap and may run across the start line, which is why they go through WrapS.
 */
using System.Numerics;
using BriskRacer.Content.Tracks;
using Xunit;

namespace BriskRacer.Tests.Content.Tracks;

public class TrackPickupTests
{
    public static TheoryData<string> Ids => TrackGeometryTests.Ids;

    static void AssertOnRoad(TrackData t, Vector3 p, float lift, string what)
    {
        int i = t.Index.SurfaceUnder(p, lift + 1f);
        Assert.True(i >= 0, $"{t.Id}: {what} at {p} is not over the road");
        var s = t.Line[i];
        // Half a metre is kept free at each edge: on a 12 m road an item may lie at most 5.5 m
        // from the centre.
        Assert.True(MathF.Abs(RoadIndex.Offset(s, p)) <= s.HalfWidth - 0.5f, $"{t.Id}: {what} at {s.S:0} m is off the asphalt");
        Assert.InRange(p.Y - s.Position.Y, lift - 0.3f, lift + 0.3f);
    }

    [Theory, MemberData(nameof(Ids))]
    public void EveryCoinAndNitroBottleLiesOnTheRoad(string id)
    {
        var t = TrackLibrary.Get(id);
        Assert.True(t.CoinRows.Length >= 5);
        Assert.True(t.NitroPoints.Length >= 4);
        foreach (var row in t.CoinRows)
        {
            Assert.Equal(5, row.Count);
            var coins = row.CoinPositions().ToList();
            Assert.Equal(5, coins.Count);
            // Five coins over 25 m stand 5 m apart.
            Assert.Equal(5f, Vector3.Distance(coins[0], coins[1]), 2);
            foreach (var c in coins) AssertOnRoad(t, c, 1.2f, "coin");
        }
        foreach (var n in t.NitroPoints) AssertOnRoad(t, n.Position, 0.2f, "nitro");
    }

    [Theory, MemberData(nameof(Ids))]
    public void ZonesHoldTheirStretchOfRoadAndOnlyThat(string id)
    {
        var t = TrackLibrary.Get(id);
        var line = t.Line;
        Assert.Contains(t.Zones, z => z.Kind == ZoneKind.Sunny);
        Assert.Contains(t.Zones, z => z.Kind == ZoneKind.Dark);
        // Every car starts in zone 0, so it holds the start line and the grid.
        Assert.True(t.Zones[0].Contains(line[0].Position + Vector3.UnitY));
        for (int z = 0; z < t.Zones.Length; z++)
        {
            var zone = t.Zones[z];
            // A zone's name is its index in the array, written without regard to the machine's
            // culture.
            Assert.Equal(z.ToString(System.Globalization.CultureInfo.InvariantCulture), zone.Name);
            Assert.Same(ZoneLighting.For(zone.Kind), zone.Lighting);
            // Three points across each sample, the outer two half a metre inside the edges, show
            // that the box is wide enough as well as long enough.
            foreach (int i in line.IndicesBetween(zone.FromS, zone.ToS))
                foreach (var lat in new[] { -line[i].HalfWidth + 0.5f, 0f, line[i].HalfWidth - 0.5f })
                    Assert.True(zone.Contains(line[i].Edge(lat) + Vector3.UnitY), $"{id} zone {z} misses road at {line[i].S:0} m");
            // Road well outside the stretch stays outside the box, so a zone lights only its own stretch.
            foreach (var s in line.Samples)
            {
                // Widens the stretch by 40 m at both ends before testing the rest. On a 2000 m lap
                // a zone from 10 m starts at -30, which wraps to 1970.
                if (line.Within(s.S, line.WrapS(zone.FromS - 40f), line.WrapS(zone.ToS + 40f))) continue;
                Assert.False(zone.Contains(s.Position + Vector3.UnitY), $"{id} zone {z} also holds road at {s.S:0} m");
            }
        }
    }

    [Fact]
    public void DarkZonesCoverTheRoofedStretches()
    {
        foreach (var id in TrackLibrary.Ids)
        {
            var t = TrackLibrary.Get(id);
            Assert.NotEmpty(t.Tunnels);
            foreach (var (from, to) in t.Tunnels)
            {
                // Wrapping the length handles a roof across the start line: from 1950 to 50 on a
                // 2000 m lap gives 100 m, so the middle is 50 m past 1950.
                var mid = t.Line.At(from + t.Line.WrapS(to - from) / 2).Position + Vector3.UnitY;
                Assert.Contains(t.Zones, z => z.Kind == ZoneKind.Dark && z.Contains(mid));
            }
        }
    }
}

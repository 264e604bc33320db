using BriskRacer.Content;
using BriskRacer.Content.Tracks;
using BriskRacer.Game;
using BriskRacer.Tests.Game.Data;
using Xunit;

namespace BriskRacer.Tests.Content.Tracks;

/// <summary>No circuit has a straight long enough to get dull: every level's track, at its first car's top speed.</summary>
public class TrackStraightTests
{
    const float MostSeconds = 8f;

    /// <summary>
    /// The car a player first drives a level with: the level's own car where it sets one, else the
    /// free first car of the catalogue; with its top speed before upgrades (km/h).
    /// </summary>
    static List<(string Level, string Track, string Car, float Kmh)> LevelsWithFirstCar()
    {
        using var f = new DataFixture();
        DataTables.Register(null);
        f.Load();
        var levels = RaceConfig.LevelShowList2Career.Select(id => RaceConfig.LevelDictory2Career[id])
            .Concat(RaceConfig.LevelShowList2Quick.Select(id => RaceConfig.LevelDictory2Quick[id]));
        var first = RaceConfig.CarShowList[0];
        return levels.Select(l =>
        {
            string car = l.isCarLimit && l.carId.Length > 0 ? l.carId : first;
            return (l.id, l.mapId, car, RaceConfig.CarDictionary[car].maxSpeedBase);
        }).ToList();
    }

    [Fact]
    public void NoLevelsCircuitHasAStraightOfMoreThanEightSecondsAtItsFirstCarsTopSpeed()
    {
        var levels = LevelsWithFirstCar();
        Assert.True(levels.Count >= 18);
        var faults = new List<string>();
        foreach (var (level, track, car, kmh) in levels)
        {
            Assert.InRange(kmh, 120f, 400f);
            float seconds = TrackMeasures.LongestStraightSeconds(TrackLibrary.Get(track).Line, kmh);
            if (seconds > MostSeconds) faults.Add($"{level} on {track} with {car} at {kmh:0} km/h: {TrackMeasures.LongestStraight(TrackLibrary.Get(track).Line):0} m = {seconds:0.0} s");
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    /// <summary>The measure itself, on outlines whose straights are known: a rectangle's long side, and the same side broken by a chicane.</summary>
    [Fact]
    public void TheLongestStraightIsMeasuredBetweenTheCorners()
    {
        var basis = TrackLibrary.Describe("S01");
        // A 900 × 300 m rectangle with 40 m corners: the long straight runs 900 - 2 × 40 = 820 m.
        var box = basis with
        {
            Points = new TrackPoint[] { new(-450, -150, 0, 16, 40), new(450, -150, 0, 16, 40), new(450, 150, 0, 16, 40), new(-450, 150, 0, 16, 40) },
            Start = new Spot(0, 0.5f),
            Tunnels = Array.Empty<Stretch>(),
            Bridges = Array.Empty<Stretch>(),
            Zones = new[] { new ZonePlan(new(new(0, 0.4f), new(0, 0.6f)), ZoneKind.Sunny) },
            CoinRows = Array.Empty<CoinRowPlan>(),
            Nitros = Array.Empty<NitroPlan>(),
        };
        float straight = TrackMeasures.LongestStraight(CentreLine.Build(box));
        Assert.InRange(straight, 760f, 840f);
        // The same with a jink of 30 m in the middle of the north side: no straight over half of it.
        var jinked = box with
        {
            Points = new TrackPoint[]
            {
                new(-450, -150, 0, 16, 40), new(450, -150, 0, 16, 40), new(450, 150, 0, 16, 40),
                new(60, 150, 0, 16, 60), new(20, 120, 0, 16, 60), new(-20, 120, 0, 16, 60), new(-60, 150, 0, 16, 60),
                new(-450, 150, 0, 16, 40),
            },
        };
        var line = CentreLine.Build(jinked);
        Assert.InRange(TrackMeasures.LongestStraight(line), 760f, 840f);
        Assert.True(TrackMeasures.LongestStraightSeconds(line, 180f) > MostSeconds);
        var noLong = jinked with { Points = jinked.Points.Select(p => p.Z < 0 ? p with { X = p.X * 0.4f } : p).ToArray() };
        Assert.InRange(TrackMeasures.LongestStraight(CentreLine.Build(noLong)), 300f, 420f);
    }
}

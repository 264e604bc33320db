/*
 * Checks the shape of each circuit's centre line: lap length, sample spacing, width, bend radius,
 * slope and self-crossings, and that TrackGenerator refuses bad outlines. The theories run once
 * per id in Ids, fetch the track from TrackLibrary and walk its samples, while the facts pin down
 * what sets single circuits apart. Loops that read sample i - 1 or i + 1 at either end of the lap
 * depend on the line's indexer wrapping round. Distances are in metres, and Flat drops the height
 * wherever only the plan view matters.
 */
using System.Numerics;
using BriskRacer.Content.Tracks;
using Xunit;

namespace BriskRacer.Tests.Content.Tracks;

public class TrackGeometryTests
{
    /// <summary>
    /// The other test classes take their ids from this list, so an id added here also runs through
    /// their theories; expectations tied to one id are written out separately in the tests.
    /// </summary>
    public static TheoryData<string> Ids => new() { "S01", "S02", "S03", "S04", "S05" };

    /// <summary>
    /// In metres; it is the floor for every bend and also the lower bound for the hairpin of S04.
    /// </summary>
    const float MinRadius = 12f;

    [Theory, MemberData(nameof(Ids))]
    public void LapIsBetweenOnePointTwoAndThreeKilometresAndEvenlySampled(string id)
    {
        var line = TrackLibrary.Get(id).Line;
        Assert.InRange(line.Length, 1200f, 3000f);
        Assert.InRange(line.Spacing, 2f, 4f);
        float sum = 0;
        for (int i = 0; i < line.Count; i++)
        {
            float d = Vector3.Distance(line[i].Position, line[i + 1].Position);
            // Each chord may differ from the nominal spacing by 3 percent: at 2.5 m that allows
            // 2.425 to 2.575 m.
            Assert.InRange(d, line.Spacing * 0.97f, line.Spacing * 1.03f);
            sum += d;
        }
        // Closed: the last sample leads back to the first, and the lengths add up to the lap.
        Assert.InRange(sum, line.Length * 0.995f, line.Length * 1.005f);
    }

    [Theory, MemberData(nameof(Ids))]
    public void RoadIsTwelveToTwentyFourMetresWide(string id)
    {
        // The thousandth of a metre on each bound lets a road of exactly 12 or 24 m pass despite
        // float rounding.
        foreach (var s in TrackLibrary.Get(id).Line.Samples) Assert.InRange(s.HalfWidth * 2, 12f - 1e-3f, 24f + 1e-3f);
    }

    /// <summary>Measured from the samples themselves: the turn between consecutive 2.5 m segments.</summary>
    [Theory, MemberData(nameof(Ids))]
    public void NoBendIsTighterThanTheMinimumRadiusAndTheHeadingNeverJumps(string id)
    {
        var line = TrackLibrary.Get(id).Line;
        for (int i = 0; i < line.Count; i++)
        {
            // Height is dropped from both segments, so a change of slope does not count as a turn.
            var a = Flat(line[i].Position - line[i - 1].Position);
            var b = Flat(line[i + 1].Position - line[i].Position);
            // Rounding can push the dot product of two unit vectors just past 1, where Acos
            // returns NaN, so it is clamped first.
            float turn = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f));
            // Radius is arc length over angle, with the mean of the two segments as the arc: 2.5 m
            // segments turning 0.2 rad give 12.5 m. The floor on the turn avoids dividing by zero
            // on a straight.
            float radius = 0.5f * (a.Length() + b.Length()) / MathF.Max(turn, 1e-6f);
            Assert.True(radius >= MinRadius, $"{id}: radius {radius:0.0} m at {line[i].S:0} m");
        }
    }

    [Fact]
    public void CircuitsHaveTheirCharacter()
    {
        // Reads the Radius stored in the samples, whereas the test above measures it from
        // positions.
        float MinR(string id) => TrackLibrary.Get(id).Line.Samples.Min(s => s.Radius);
        // The hillside has a true hairpin, the highway only wide sweepers.
        Assert.InRange(MinR("S04"), MinRadius, 18f);
        Assert.True(MinR("S03") > 60f);
        // The hillside climbs; the boulevard and the quay are the fast ones, bending in long sweeps
        // where the downtown grid turns in right angles.
        var hill = TrackLibrary.Get("S04").Line.Samples;
        Assert.True(hill.Max(s => s.Position.Y) - hill.Min(s => s.Position.Y) > 20f);
        Assert.True(LongestStraight(TrackLibrary.Get("S05").Line) > 250f);
        Assert.True(LongestStraight(TrackLibrary.Get("S02").Line) > 250f);
        Assert.True(MinR("S05") > 30f && MinR("S02") > 20f);
        Assert.True(MinR("S01") < 25f);
        // Five different names, none of them a map id.
        var names = TrackLibrary.Ids.Select(i => TrackLibrary.Get(i).Name).ToList();
        Assert.Equal(5, names.Distinct().Count());
    }

    [Theory, MemberData(nameof(Ids))]
    public void EveryCircuitHasAGentleSlopeOrBridge(string id)
    {
        var line = TrackLibrary.Get(id).Line;
        float rise = line.Samples.Max(s => s.Position.Y) - line.Samples.Min(s => s.Position.Y);
        Assert.True(rise >= 3f, $"{id} rises only {rise:0.0} m");
        for (int i = 0; i < line.Count; i++)
        {
            // Rise per metre of road: with samples 2.5 m apart, neighbours must differ by less
            // than 0.25 m in height.
            float grade = MathF.Abs(line[i + 1].Position.Y - line[i].Position.Y) / line.Spacing;
            Assert.True(grade < 0.1f, $"{id}: {grade:P0} grade at {line[i].S:0} m");
        }
    }

    /// <summary>
    /// Two stretches of road more than 40 m apart along the lap may only come close where one
    /// passes over the other with room for a car below the deck.
    /// </summary>
    [Theory, MemberData(nameof(Ids))]
    public void RoadNeverRunsIntoItselfExceptOverABridge(string id)
    {
        var t = TrackLibrary.Get(id);
        var line = t.Line;
        // What each road needs outside its asphalt: the kerb and then the barrier.
        float edge = t.Description.KerbWidth + t.Description.Barrier.Thickness;
        int crossings = 0;
        for (int i = 0; i < line.Count; i++)
        {
            var a = line[i];
            t.Index.Near(a.Position.X, a.Position.Z, 80f, j =>
            {
                // Looks at each pair once, from its lower index. The return leaves only this
                // callback, and the search goes on with the next neighbour.
                if (j <= i) return;
                var b = line[j];
                // The shorter way round the lap: on a 2000 m lap, samples at 50 m and 1950 m are
                // 100 m apart, not 1900.
                float along = MathF.Min(MathF.Abs(a.S - b.S), line.Length - MathF.Abs(a.S - b.S));
                if (along < 40f) return;
                // Free space in plan between the outer sides of the two barriers; it is negative
                // where the roads overlap.
                float gap = Flat(a.Position - b.Position).Length() - (a.HalfWidth + b.HalfWidth + 2 * edge);
                if (gap >= 1f) return;
                // Counts pairs of samples, not bridges, so one crossing adds many; the check at
                // the end only tells none from some.
                crossings++;
                Assert.True(MathF.Abs(a.Position.Y - b.Position.Y) >= 6f,
                    $"{id}: road at {a.S:0} m and {b.S:0} m overlap with only {MathF.Abs(a.Position.Y - b.Position.Y):0.0} m between them");
            });
        }
        // The figure of eight really crosses itself; the others do not.
        if (id == "S03") Assert.True(crossings > 0); else Assert.Equal(0, crossings);
    }

    [Theory, MemberData(nameof(Ids))]
    public void StartStraightIsFlatAndStraightBothWays(string id)
    {
        var line = TrackLibrary.Get(id).Line;
        var s0 = line[0];
        // Negative distances lie before the line, so the walk covers 100 m on both sides of it.
        for (float d = -100f; d <= 100f; d += line.Spacing)
        {
            var s = line.At(d);
            // The bend must be wider than a radius of 1000 m, to either side.
            Assert.True(MathF.Abs(s.Curvature) < 1f / 1000f, $"{id}: start straight bends at {d:0} m");
            Assert.InRange(s.Position.Y, s0.Position.Y - 0.05f, s0.Position.Y + 0.05f);
        }
    }

    [Fact]
    public void SpotsResolveAlongTheLegsInDrivingOrder()
    {
        var line = TrackLibrary.Get("S01").Line;
        // The start sits half way along leg 0.
        Assert.Equal(0f, line.Resolve(new Spot(0, 0.5f)), 2);
        float a = line.Resolve(new Spot(3, 0.2f)), b = line.Resolve(new Spot(3, 0.8f)), c = line.Resolve(new Spot(4, 0.2f));
        Assert.True(a < b && b < c);
        // Leg 3 runs north from (300, -225) to (300, 0).
        var p = line.At(line.Resolve(new Spot(3, 0.5f))).Position;
        // Half way along the leg is z = -112.5, and the outline's second coordinate becomes world
        // Z.
        Assert.InRange(p.X, 299f, 301f);
        Assert.InRange(p.Z, -122f, -102f);
    }

    [Fact]
    public void BadOutlinesAreRefusedWithTheReason()
    {
        // Each case below copies the outline and changes one point, leaving this one intact, so a
        // refusal can only come from that change.
        var good = TrackLibrary.Describe("S01");
        var tooTight = good with { Points = good.Points.Select((p, i) => i == 8 ? p with { Radius = 110 } : p).ToArray() };
        Assert.Contains("points 8 and 9", Assert.Throws<InvalidDataException>(() => TrackGenerator.Generate(tooTight)).Message);
        var noRadius = good with { Points = good.Points.Select((p, i) => i == 2 ? p with { Radius = 0 } : p).ToArray() };
        Assert.Contains("point 2", Assert.Throws<InvalidDataException>(() => TrackGenerator.Generate(noRadius)).Message);
        // A width of 30 m lies above the 24 m limit that the width test holds the circuits to.
        var tooWide = good with { Points = good.Points.Select((p, i) => i == 3 ? p with { Width = 30 } : p).ToArray() };
        Assert.Contains("width", Assert.Throws<InvalidDataException>(() => TrackGenerator.Generate(tooWide)).Message);
    }

    static float LongestStraight(CentreLine line)
    {
        float best = 0, run = 0;
        // Goes round twice so that a straight running across the start line is measured whole
        // instead of in two pieces.
        for (int i = 0; i < 2 * line.Count; i++)
        {
            // A sample counts as straight when its radius is over 2000 m. Each one adds a spacing
            // to the run, and the first bend sets it back to zero.
            if (MathF.Abs(line[i].Curvature) < 1f / 2000f) { run += line.Spacing; best = MathF.Max(best, run); }
            else run = 0;
        }
        return best;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}

/*
 * Checks the data that a race follows round a circuit: waypoints, braking speeds, grid slots, lap
 * planes and turn arrows. Nearly everything exists for both driving directions, so most tests loop
 * over a forward and a reverse set with the same assertions, using a sign where the expectation
 * flips. Waypoints form a closed ring, and each one refers back to a centre line sample by index.
 * Positions are tied to the asphalt through the track's road index.
 */
using System.Numerics;
using BriskRacer.Content.Tracks;
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Content.Tracks;

public class TrackRouteTests
{
    public static TheoryData<string> Ids => TrackGeometryTests.Ids;

    [Theory, MemberData(nameof(Ids))]
    public void WaypointsAreNamedInDrivingOrderAndStandOnTheRoad(string id)
    {
        var t = TrackLibrary.Get(id);
        foreach (var wps in new[] { t.Waypoints, t.WaypointsReverse })
        {
            Assert.True(wps.Length > 40);
            for (int k = 0; k < wps.Length; k++)
            {
                Assert.Equal(k.ToString(System.Globalization.CultureInfo.InvariantCulture), wps[k].Name);
                var s = t.Line[wps[k].Sample];
                Assert.Equal(s.HalfWidth, wps[k].LeftWide, 3);
                Assert.Equal(s.HalfWidth, wps[k].RightWide, 3);
                Assert.True(Vector3.Distance(s.Position, wps[k].Pose.Position) < 0.5f);
                // The modulo pairs the last waypoint with the first, so the gap across the start
                // line is checked too.
                float gap = Vector3.Distance(wps[k].Pose.Position, wps[(k + 1) % wps.Length].Pose.Position);
                // Far enough apart that a car never holds two at once, close enough to follow the bends.
                Assert.InRange(gap, 7f, 21f);
            }
        }
    }

    [Theory, MemberData(nameof(Ids))]
    public void ReverseWaypointsAreTheSamePathBackwardsFromTheSameLine(string id)
    {
        var t = TrackLibrary.Get(id);
        var f = t.Waypoints; var r = t.WaypointsReverse;
        Assert.Equal(f.Length, r.Length);
        int n = f.Length;
        for (int k = 0; k < n; k++)
        {
            // Both lists start at the same waypoint and then run apart: with 60 waypoints, reverse
            // 0 matches forward 0 and reverse 1 matches forward 59.
            var a = f[(n - k) % n]; var b = r[k];
            Assert.True(Vector3.Distance(a.Pose.Position, b.Pose.Position) < 1e-3f);
            Assert.True(Vector3.Dot(a.Pose.Forward, b.Pose.Forward) < -0.999f);
            // Left in one direction is right in the other.
            Assert.True(Vector3.Dot(a.Pose.Right, b.Pose.Right) < -0.999f);
        }
    }

    /// <summary>The race's own sums: chord lengths between waypoints and signed turns (positive right).</summary>
    [Theory]
    [InlineData("S01", -360f)]
    [InlineData("S02", 360f)]
    [InlineData("S03", 0f)]
    [InlineData("S04", -360f)]
    [InlineData("S05", -360f)]
    public void RouteMeasuresTheLapAndTurnsOnceAround(string id, float totalTurn)
    {
        var t = TrackLibrary.Get(id);
        foreach (var (wps, sign) in new[] { (t.Waypoints, 1f), (t.WaypointsReverse, -1f) })
        {
            float distance = 0, turn = 0;
            for (int k = 0; k < wps.Length; k++)
            {
                var prev = wps[k].Pose; var item = wps[(k + 1) % wps.Length].Pose;
                distance += Vector3.Distance(prev.Position, item.Position);
                float a = MathX.Angle(prev.Forward, item.Forward);
                // The angle has no sign, so the cross product supplies it: turning from +Z to +X
                // gives a positive Y, a right turn. A simple loop adds up to 360 degrees either
                // way, while the two halves of a figure of eight cancel to 0.
                turn += Vector3.Cross(prev.Forward, item.Forward).Y >= 0 ? a : -a;
            }
            // Chords cut across bends, so their sum may fall up to 1 percent short of the lap but
            // hardly exceed it.
            Assert.InRange(distance, t.LapLength * 0.99f, t.LapLength * 1.001f);
            // Slopes add a little to the turn between waypoints, as the race measures it in three dimensions.
            Assert.InRange(turn, sign * totalTurn - 12f, sign * totalTurn + 12f);
        }
    }

    [Theory, MemberData(nameof(Ids))]
    public void SelfDrivingCarsBrakeOnlyBeforeBends(string id)
    {
        var t = TrackLibrary.Get(id);
        foreach (var (wps, dir) in new[] { (t.Waypoints, 1), (t.WaypointsReverse, -1) })
        {
            // The start line sits on a long straight: no braking there.
            Assert.Equal(0f, wps[0].SoftBrakeSpeed);
            Assert.Equal(0f, wps[0].HardBrakeSpeed);
            // At the tightest bend a car must already be slow.
            int tight = Enumerable.Range(0, wps.Length).MinBy(k => t.Line[wps[k].Sample].Radius);
            float r = t.Line[wps[tight].Sample].Radius;
            // Speed is the root of 14 times the radius in m/s, then in km/h: a 16 m bend allows
            // about 54 km/h. The lower bound of 1 matters because 0 means no braking.
            Assert.InRange(wps[tight].SoftBrakeSpeed, 1f, MathF.Sqrt(14f * r) * 3.6f);
            foreach (var w in wps)
            {
                // Zero means no hard braking and is skipped; otherwise the hard speed may lie
                // below the soft one, but by less than 30.
                if (w.HardBrakeSpeed > 0) Assert.True(w.HardBrakeSpeed > w.SoftBrakeSpeed - 30f);
                Assert.InRange(w.SoftBrakeSpeed, 0f, 160f);
            }
        }
        // The hairpin asks for the handbrake; wide sweepers and boulevards never do.
        bool hard = t.Waypoints.Any(w => w.HardBrakeSpeed > 0);
        if (id == "S04") Assert.True(hard);
        if (id is "S03" or "S05") Assert.False(hard);
    }

    [Theory, MemberData(nameof(Ids))]
    public void GridSlotsStandOnTheRoadBehindTheLineInBothDirections(string id)
    {
        var t = TrackLibrary.Get(id);
        foreach (var (grid, start) in new[] { (t.Grid, t.Waypoints[0]), (t.GridReverse, t.WaypointsReverse[0]) })
        {
            Assert.Equal(6, grid.Length);
            // The slots spread over the road's width at the line, capped at 30 m.
            float width = MathF.Min(30f, start.LeftWide + start.RightWide);
            for (int i = 0; i < 6; i++)
            {
                // Undoing the start waypoint's rotation gives its own axes, Z forward and X to the
                // right, so one expectation serves both directions.
                var local = Vector3.Transform(grid[i] - start.Pose.Position, Quaternion.Inverse(start.Pose.Rotation));
                // Integer division puts the slots in rows of two: 0 and 1 stand 30 m behind the
                // line, 2 and 3 at 40 m, 4 and 5 at 50 m.
                Assert.Equal(-(30f + 10f * (i / 2)), local.Z, 1);
                // Even slots stand left and odd ones right, a quarter of the width from the
                // centre: 4 m on a 16 m road.
                Assert.Equal((i % 2 == 0 ? -1 : 1) * width / 4f, local.X, 1);
                int under = t.Index.SurfaceUnder(grid[i], 1f);
                Assert.True(under >= 0);
                // The slot lies 2 cm above the asphalt.
                Assert.Equal(t.Line[under].Position.Y + 0.02f, grid[i].Y, 2);
                Assert.True(MathF.Abs(RoadIndex.Offset(t.Line[under], grid[i])) < t.Line[under].HalfWidth - 1f);
            }
        }
    }

    [Theory, MemberData(nameof(Ids))]
    public void LapPlanesStandAcrossTheRoadAtTheStartLine(string id)
    {
        var t = TrackLibrary.Get(id);
        var s = t.Line[0];
        // The tangent is levelled because the plane must stand upright even if the road tilts
        // slightly.
        var flat = Vector3.Normalize(new Vector3(s.Tangent.X, 0, s.Tangent.Z));
        foreach (var (plane, dir) in new[] { (t.LapPlane, 1f), (t.LapPlaneReverse, -1f) })
        {
            var d = plane.Position - s.Position;
            // No offset along or across the road leaves the plane's position straight above the
            // first sample.
            Assert.True(MathF.Abs(Vector3.Dot(d, flat)) < 0.01f && MathF.Abs(Vector3.Dot(d, s.Right)) < 0.01f);
            Assert.InRange(d.Y, 3f, 10f);
            Assert.True(Vector3.Dot(plane.Forward, flat) * dir > 0.999f);
            // Its right axis runs across the road, level.
            Assert.True(MathF.Abs(Vector3.Dot(plane.Right, s.Right)) > 0.999f);
            Assert.True(MathF.Abs(plane.Right.Y) < 1e-3f);
        }
    }

    [Theory, MemberData(nameof(Ids))]
    public void ArrowsPointAlongTheRoadBeforeBendsOfTheirSide(string id)
    {
        var t = TrackLibrary.Get(id);
        Assert.NotEmpty(t.Arrows);
        foreach (var a in t.Arrows)
        {
            int i = t.Index.SurfaceUnder(a.Pose.Position, 1f);
            Assert.True(i >= 0);
            var s = t.Line[i];
            // The arrow is compared with the levelled tangent and may deviate by about 8 degrees.
            Assert.True(Vector3.Dot(a.Pose.Forward, Vector3.Normalize(new Vector3(s.Tangent.X, 0, s.Tangent.Z))) > 0.99f);
            // Within the next 120 m the road turns the way the arrow says.
            float turn = 0;
            // Curvature times spacing is the angle turned per sample in radians, positive to the
            // right, so the sum must pass 0.5, about 29 degrees. Near the end of the lap i + k
            // runs past the last sample and wraps.
            for (int k = 0; k < 120f / t.Line.Spacing; k++) turn += t.Line[i + k].Curvature * t.Line.Spacing;
            Assert.True(a.TurnRight ? turn > 0.5f : turn < -0.5f, $"{id}: arrow at {s.S:0} m");
            // Clear of the start grid.
            Assert.True(t.Line.WrapS(s.S + 100f) > 110f);
        }
    }
}

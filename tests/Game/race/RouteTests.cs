using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.race;

/// <summary>The route of a track: order, distances, turn angles, road width and the start grid.</summary>
public class RouteTests
{
    /// <summary>Four waypoints at the corners of a 100 × 50 rectangle, driven clockwise seen from above.</summary>
    static readonly Vector3[] Rectangle = { new(0, 0, 0), new(0, 0, 100), new(50, 0, 100), new(50, 0, 0) };

    static MiniRace RectangleRace(int ais = 0, RaceConfig.RoadDirection direction = RaceConfig.RoadDirection.Positive)
    {
        // The names have a gap and "10" sorts before "2" as text: only a numeric sort gives the loop.
        var race = new MiniRace(Rectangle, wide: 5f, names: new[] { "0", "1", "2", "10" });
        var start = race.Waypoint("0");
        start.LeftWide = 22f;
        start.RightWide = 18f;
        return race.Start(ais: ais, direction: direction);
    }

    [Fact]
    public void The_loop_is_ordered_by_number_with_cumulative_distances_and_the_lap_closing_on_the_start()
    {
        using var log = Log.StartCapture();
        using var race = RectangleRace();
        var wps = race.Mgr.waypoints;
        Assert.Equal(new[] { "0", "1", "2", "10" }, wps.Select(w => w.gameObject.name));
        // Waypoint 0 holds the whole loop once it is closed.
        Assert.Equal(new[] { 300f, 100f, 150f, 250f }, wps.Select(w => MathF.Round(w.distance, 3)));
        Assert.Equal(300f, race.Mgr.RoadDistance, 3);
        Assert.All(wps, w => Assert.Same(w.transform, w.t));
        Assert.Contains("roadWidth:30,distance:300", log.Lines);
    }

    [Theory]
    [InlineData(RaceConfig.RoadDirection.Positive, 90f)]
    [InlineData(RaceConfig.RoadDirection.Reverse, -90f)]
    public void Turn_angles_are_signed_right_positive_left_negative(RaceConfig.RoadDirection direction, float expected)
    {
        using var race = RectangleRace(direction: direction);
        Assert.All(race.Mgr.waypoints, w => Assert.Equal(expected, w.angle, 2));
    }

    [Fact]
    public void The_road_width_at_the_start_is_capped_at_30()
    {
        using var race = RectangleRace();
        Assert.Equal(30f, race.Mgr.RoadWidth);
    }

    [Fact]
    public void The_grid_has_two_columns_a_quarter_width_off_centre_in_rows_ten_apart_from_30_behind()
    {
        using var race = RectangleRace(ais: 5);
        var m = race.Mgr;
        // The corner start point faces half-way between its two sides; the grid is laid out in its frame.
        var s = m.StartPoint;
        var local = new[]
        {
            new Vector3(-7.5f, 0, -30f), new Vector3(7.5f, 0, -30f),
            new Vector3(-7.5f, 0, -40f), new Vector3(7.5f, 0, -40f),
            new Vector3(-7.5f, 0, -50f), new Vector3(7.5f, 0, -50f),
        };
        var expected = local.Select(p => s.TransformPoint(p) + new Vector3(0, 0.02f, 0)).ToArray();
        for (int i = 0; i < 6; i++)
        {
            AssertNear(expected[i], m.GetStartPosition(0, i));
            // Every racer was spawned on its slot, facing along the start point.
            AssertNear(expected[i], m.cars[i].carTransform.position);
            Assert.True(MathX.Angle(m.cars[i].carTransform.rotation, m.StartPoint.rotation) < 0.01f);
        }
    }

    [Fact]
    public void A_grid_slot_without_road_below_is_raised_by_one()
    {
        using var race = RectangleRace();
        // The same collider off the road layer: the ray looks only for road.
        var slot5 = race.Mgr.StartPoint.TransformPoint(new Vector3(7.5f, 0, -50f));
        race.Road.layer = Layers.Default;
        AssertNear(slot5 + new Vector3(0, 1f, 0), race.Mgr.GetStartPosition(0, 5));
        race.Road.layer = GameLayers.Road;
        AssertNear(slot5 + new Vector3(0, 0.02f, 0), race.Mgr.GetStartPosition(0, 5));
    }

    [Fact]
    public void A_waypoint_named_other_than_a_number_stops_the_set_up()
    {
        var race = new MiniRace(Rectangle, names: new[] { "0", "1", "two", "3" });
        try { Assert.Throws<FormatException>(() => race.Start()); }
        finally { race.Dispose(); }
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float tol = 0.01f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
}

using System.Diagnostics;
using BriskRacer.Content.Tracks;
using BriskRacer.Engine;

namespace BriskRacer.Bench;

/// <summary>
/// Time to make each circuit from its description: centre line, meshes, route, pickups,
/// minimap, and its scene objects in a fresh world (median of five runs after a warm-up); and
/// each circuit's longest straight, in metres and in seconds at the top speed of the catalogue's
/// first car (the one every player starts with).
/// </summary>
sealed class TrackBench : IBenchmark
{
    public string Name => "track";

    public void Run(Report report)
    {
        // The car table's first row is the starting car; its tenth field its top speed in km/h.
        var first = BriskRacer.Content.DataTables.Shipped("CarData").Split('\n')[0].Split(',');
        float kmh = float.Parse(first[9], System.Globalization.CultureInfo.InvariantCulture);
        foreach (var id in TrackLibrary.Ids)
        {
            var d = TrackLibrary.Describe(id);
            Build(d); // warm up
            var times = new List<double>();
            TrackData? data = null;
            for (int i = 0; i < 5; i++)
            {
                var sw = Stopwatch.StartNew();
                data = Build(d);
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            times.Sort();
            report.Add($"track.build_ms.{id}", times[times.Count / 2], "0.0");
            report.Add($"track.triangles.{id}", data!.TriangleCount, "0");
            report.Add($"track.lap_m.{id}", data.LapLength, "0");
            report.Add($"track.longest_straight_m.{id}", TrackMeasures.LongestStraight(data.Line), "0");
            report.Add($"track.longest_straight_s.{id}", TrackMeasures.LongestStraightSeconds(data.Line, kmh), "0.0");
        }
    }

    static TrackData Build(TrackDescription d)
    {
        using var world = new World();
        var data = TrackGenerator.Generate(d);
        TrackSceneBuilder.Build(data);
        return data;
    }
}

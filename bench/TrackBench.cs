using System.Diagnostics;
using BriskRacer.Content.Tracks;
using BriskRacer.Engine;

namespace BriskRacer.Bench;

/// <summary>
/// Time to make each circuit from its description: centre line, meshes, route, pickups,
/// minimap, and its scene objects in a fresh world (median of five runs after a warm-up).
/// </summary>
sealed class TrackBench : IBenchmark
{
    public string Name => "track";

    public void Run(Report report)
    {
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

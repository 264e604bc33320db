/*
 * Times car building and spawning with one shared stopwatch, going from cold to warm. The first
 * full build supplies the list that the spawn rounds copy and the triangle and mesh counts read;
 * later builds are timed and dropped. That build has to stay first, because nothing here clears
 * what earlier builds leave behind.
 */
using System.Diagnostics;
using BriskRacer.Content;
using BriskRacer.Engine;

namespace BriskRacer.Bench;

/// <summary>Building the eight car models from their designs, cold (first build in the process) and warm, and spawning them.</summary>
sealed class CarModelBench : IBenchmark
{
    public string Name => "cars";

    public void Run(Report report)
    {
        var sw = Stopwatch.StartNew();
        var built = BuildAll();
        report.Add("cars.build_ms", sw.Elapsed.TotalMilliseconds);

        var warm = new double[20];
        for (int i = 0; i < warm.Length; i++)
        {
            sw.Restart();
            BuildAll();
            warm[i] = sw.Elapsed.TotalMilliseconds;
        }
        report.Add("cars.build_warm_median_ms", Stats.Percentile(warm, 50));

        using var world = new World();
        var spawn = new double[20];
        for (int i = 0; i < spawn.Length; i++)
        {
            sw.Restart();
            // Copies from earlier rounds are not destroyed here, so the twentieth round spawns
            // beside nineteen earlier sets.
            foreach (var t in built) GameObject.Instantiate(t);
            spawn[i] = sw.Elapsed.TotalMilliseconds;
        }
        report.Add("cars.spawn_all_median_ms", Stats.Percentile(spawn, 50));
        report.Add("cars.triangles_max", built.Max(t => t.GetComponent<CarModelInfo>()!.triangleCount));
        // Per model: triangles, and the meshes a race car draws (its renderers that are switched on).
        foreach (var d in CarDesigns.All)
        {
            var once = new double[10];
            for (int i = 0; i < once.Length; i++)
            {
                sw.Restart();
                CarLibrary.Build(d);
                once[i] = sw.Elapsed.TotalMilliseconds;
            }
            report.Add($"cars.build_warm_median_ms.{d.id}", Stats.Percentile(once, 50));
        }
        foreach (var t in built)
        {
            var info = t.GetComponent<CarModelInfo>()!;
            report.Add($"cars.triangles.{info.carId}", info.triangleCount);
            report.Add($"cars.meshes.{info.carId}", t.GetComponentsInChildren<MeshRenderer>(true).Count(r => r.enabled && r.mesh != null));
        }
    }

    /// <summary>
    /// ToList makes the builds run inside the caller's timing. A lazy Select would leave the
    /// stopwatch measuring almost nothing and would build the cars again on each pass over the
    /// result.
    /// </summary>
    static List<GameObject> BuildAll() => CarDesigns.All.Select(CarLibrary.Build).ToList();
}

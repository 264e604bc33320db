using System.Diagnostics;
using BriskRacer.Engine;

namespace BriskRacer.Bench;

/// <summary>Headless frames per second of the bare loop, and with 1,000 objects that each update every frame.</summary>
sealed class LoopBench : IBenchmark
{
    public string Name => "loop";

    sealed class Spinner : Component
    {
        float angle;
        protected override void Update() => angle += Time.deltaTime * 90f;
    }

    public void Run(Report report)
    {
        // Both empty-scene figures come from one measurement, so they agree.
        double empty = Measure(0);
        report.Add("loop.empty_fps", empty, "0");
        report.Add("loop.objects1000_fps", Measure(1000), "0");
        report.Add("loop.empty_frame_us", 1e6 / empty, "0.000");
    }

    /// <summary>
    /// Frames per second, the median of five timed rounds, after half a second of untimed frames so
    /// the runtime has compiled the loop at full speed first (its first hundreds of milliseconds run
    /// slower, less optimised code).
    /// </summary>
    static double Measure(int objects)
    {
        using var world = new World();
        world.Time.UseSimulatedRealTime = true;
        for (int i = 0; i < objects; i++) new GameObject("o" + i).AddComponent<Spinner>();
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 500) for (int i = 0; i < 1000; i++) world.Step(1f / 60f);
        const int frames = 50_000;
        var rounds = new double[5];
        for (int r = 0; r < rounds.Length; r++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) world.Step(1f / 60f);
            rounds[r] = frames / sw.Elapsed.TotalSeconds;
        }
        return Stats.Percentile(rounds, 50);
    }
}

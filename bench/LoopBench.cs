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
        report.Add("loop.empty_fps", Measure(0));
        report.Add("loop.objects1000_fps", Measure(1000));
        report.Add("loop.empty_frame_us", 1e6 / Measure(0));
    }

    static double Measure(int objects)
    {
        using var world = new World();
        world.Time.UseSimulatedRealTime = true;
        for (int i = 0; i < objects; i++) new GameObject("o" + i).AddComponent<Spinner>();
        for (int i = 0; i < 2000; i++) world.Step(1f / 60f); // warm up
        const int frames = 50_000;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) world.Step(1f / 60f);
        return frames / sw.Elapsed.TotalSeconds;
    }
}

using System.Diagnostics;
using BriskRacer.Content;
using BriskRacer.Engine;

namespace BriskRacer.Bench;

/// <summary>
/// One physics step of six test cars (24 wheel rays, car-car and car-wall contacts) on the busy
/// test ground (200 static colliders), on one thread. Also the whole fixed step with the cars'
/// vehicle physics, where the time goes, and the bytes allocated per simulated second.
/// </summary>
sealed class PhysicsBench : IBenchmark
{
    public string Name => "physics";

    /// <summary>Times the physics world's own step inside the frame.</summary>
    sealed class TimedStep : IPhysicsStep
    {
        public readonly IPhysicsStep inner;
        public readonly List<double> samples = new();
        public bool record;
        public TimedStep(IPhysicsStep inner) { this.inner = inner; }
        public void Step(float dt)
        {
            long t0 = Stopwatch.GetTimestamp();
            inner.Step(dt);
            if (record) samples.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
        }
    }

    public void Run(Report report)
    {
        using var world = new World();
        world.Time.UseSimulatedRealTime = true;
        GameRandom.Seed(3);
        var scenario = new TestRaceScenario();
        var pw = PhysicsWorld.For(world);
        var timed = new TimedStep(pw);
        world.Physics = timed;

        const float dt = 0.02f;
        int step = 0;
        void Frame() { scenario.Drive(step * dt); world.Step(dt); step++; }

        for (int i = 0; i < 6000; i++) Frame(); // warm up: cars up to speed and mixing, code fully compiled
        Array.Clear(pw.PhaseTicks);
        pw.CollectSolverTimings = true;
        var frames = new List<double>();
        long pairSum = 0;
        timed.record = true;
        const int measured = 5000;
        for (int i = 0; i < measured; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Frame();
            frames.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
            pairSum += pw.ContactPairCount;
        }
        report.Add("physics.contact_pairs_mean", pairSum / (double)measured, "0.0");

        timed.record = false;
        pw.CollectSolverTimings = false;
        var s = timed.samples.ToArray();
        report.Add("physics.step_median_us", Stats.Percentile(s, 50), "0.0");
        report.Add("physics.step_p99_us", Stats.Percentile(s, 99), "0.0");
        report.Add("physics.fixed_step_median_us", Stats.Percentile(frames.ToArray(), 50), "0.0");
        report.Add("physics.fixed_step_p99_us", Stats.Percentile(frames.ToArray(), 99), "0.0");
        report.Add("physics.static_colliders", pw.ColliderCount - scenario.cars.Count);
        string[] phase = { "sync", "wheels", "solver", "writeback_and_reports" };
        for (int i = 0; i < 4; i++)
            report.Add($"physics.phase_{phase[i]}_us", pw.PhaseTicks[i] * 1e6 / Stopwatch.Frequency / measured, "0.0");
        foreach (var (name, ms) in pw.SolverTimings())
            if (ms > 0.0005 * measured) report.Add($"physics.solver_{name}_us", ms * 1000.0 / measured, "0.0");

        // Allocation on the step path, per simulated second.
        for (int i = 0; i < 200; i++) Frame();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        const int allocSteps = 2500;
        for (int i = 0; i < allocSteps; i++) Frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
        report.Add("physics.alloc_bytes_per_sim_second", bytes / (allocSteps * dt), "0");
        report.Add("physics.nonfinite_repairs", pw.NonFiniteRepairs);
        world.Physics = pw; // so the world's disposal frees the solver's memory
    }
}

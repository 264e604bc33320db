/*
 * Drives the test cars for 4 simulated seconds (200 steps of 0.02 s), then times downward rays
 * from their wheel origins and reports the mean cost and the share that hit.
 */
using System.Diagnostics;
using System.Numerics;
using BriskRacer.Content;
using BriskRacer.Engine;

namespace BriskRacer.Bench;

/// <summary>The cost of one wheel-length ray cast on the busy test ground, skipping the car's own body.</summary>
sealed class PhysicsRayProbe : IBenchmark
{
    public string Name => "physics_rays";

    public void Run(Report report)
    {
        using var world = new World();
        var scenario = new TestRaceScenario();
        var pw = PhysicsWorld.For(world);
        for (int i = 0; i < 200; i++) { scenario.Drive(i * 0.02f); world.Step(0.02f); }
        // Read once after the last step; the world is not stepped again, so the warm-up and timed
        // casts query the same scene.
        var origins = scenario.cars.SelectMany(c => c.wheelData.Select(w => (w.origin, c.cachedRigidbody))).ToArray();
        const int n = 200_000;
        int hits = 0;
        for (int i = 0; i < n; i++) Cast(i); // warm up
        var sw = Stopwatch.StartNew();
        // The figure includes the loop, the modulo and the hit count, not the ray alone.
        for (int i = 0; i < n; i++) if (Cast(i)) hits++;
        report.Add("physics_rays.ray_us", sw.Elapsed.TotalMicroseconds / n, "0.000");
        report.Add("physics_rays.hit_share", hits / (double)n, "0.00");

        bool Cast(int i)
        {
            var (o, rb) = origins[i % origins.Length];
            return pw.Raycast(o, -Vector3.UnitY, 0.58f, Layers.DefaultRaycastLayers, rb, false, out _);
        }
    }
}
